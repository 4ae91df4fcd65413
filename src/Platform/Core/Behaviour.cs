using System.Collections;

namespace TankerPark.Platform.Core;

/// <summary>
/// Game script: overriding Update, FixedUpdate or LateUpdate opts the type into that callback; types that
/// do not override one pay nothing for it.
/// </summary>
public abstract class Behaviour : Component
{
    internal int UpdateSlot = -1, FixedSlot = -1, LateSlot = -1;
    /// <summary>The methods this behaviour has invoked by name, bound once (a timed call then builds nothing).</summary>
    internal List<KeyValuePair<string, Action>>? InvokeCalls;

    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }

    protected Input.InputState Input => Engine.Input;
    protected SceneManager Scenes => Engine.Scenes;

    public void Invoke(string methodName, float delaySeconds) => Engine.Invokes.Add(this, methodName, delaySeconds, -1f);
    /// <summary>Readies methods for <see cref="Invoke"/> now (at the start), so their first call in play costs nothing.</summary>
    public void PrepareInvoke(params ReadOnlySpan<string> methodNames)
    {
        foreach (var name in methodNames) Engine.Invokes.Prepare(this, name);
    }
    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds) => Engine.Invokes.Add(this, methodName, delaySeconds, repeatSeconds);
    public void CancelInvoke(string methodName) => Engine.Invokes.Cancel(this, methodName);
    public void CancelInvoke() => Engine.Invokes.Cancel(this, null);
    public bool IsInvoking(string methodName) => Engine.Invokes.IsInvoking(this, methodName);
    public bool IsInvoking() => Engine.Invokes.IsInvoking(this, null);

    /// <summary>Runs the first step at once; later steps follow the yielded waits. Stops when the object is deactivated or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) { if (routine != null) Engine.Coroutines.Stop(routine); }
    public void StopAllCoroutines() => Engine.Coroutines.StopAll(this);

    protected GameObject CreateObject(string name, GameObject? parent = null) => Engine.CreateObject(name, parent);
    protected void Destroy(GameObject obj) => Engine.Destroy(obj);
    protected void Destroy(Component c) => Engine.Destroy(c);
    protected void Destroy(GameObject obj, float delaySeconds) => Engine.Destroy(obj, delaySeconds);
    protected GameObject? FindWithTag(string tag) => Engine.FindWithTag(tag);
    protected T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Engine.FindObjectOfType<T>(includeInactive);
}

/// <summary>Opt-in: told when the application loses or regains the foreground (on the desktop, window focus).</summary>
public interface IApplicationPauseHandler
{
    void OnApplicationPause(bool paused);
}

public interface IApplicationQuitHandler
{
    void OnApplicationQuit();
}
