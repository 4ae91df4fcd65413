using System.Collections.Concurrent;

namespace TankerPark.Platform.Core;

/// <summary>Services the host provides (store, adverts, device...), looked up by interface type.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();
    public void Register<T>(T service) where T : class => _services[typeof(T)] = service;
    public T Get<T>() where T : class =>
        _services.TryGetValue(typeof(T), out var s) ? (T)s : throw new InvalidOperationException($"No {typeof(T).Name} service is registered.");
    public T? TryGet<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    /// <summary>The registered service, else the one <paramref name="make"/> makes, registered first.</summary>
    public T GetOrRegister<T>(Func<T> make) where T : class
    {
        if (TryGet<T>() is { } s) return s;
        var made = make();
        Register(made);
        return made;
    }
    public bool Has<T>() where T : class => _services.ContainsKey(typeof(T));
}

/// <summary>Work posted from other threads (advert callbacks), run on the frame loop at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();
    public void Post(Action action) => _queue.Enqueue(action);
    public int Pending => _queue.Count;
    internal void Drain(GameLog log)
    {
        while (_queue.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception e) { log.Error("Exception: " + e.Message); }
        }
    }
}

/// <summary>An engine facility stepped by the frame loop (physics, UI, rendering, audio).</summary>
public abstract class EngineSystem
{
    public Engine Engine { get; internal set; } = null!;
    /// <summary>Lower runs first within a phase.</summary>
    public virtual int Order => 0;
    protected internal virtual void OnInput() { }
    protected internal virtual void OnFixedStep(float dt) { }
    protected internal virtual void OnUi() { }
    protected internal virtual void OnRender() { }
    protected internal virtual void OnFrameEnd() { }
    protected internal virtual void OnSceneUnloading() { }
    protected internal virtual void OnSceneLoaded() { }
    protected internal virtual void OnObjectDestroyed(GameObject go) { }
}
