using TankerPark.Platform.Core;

namespace TankerPark.Game.Menu.Garage;

/// <summary>A stat bar that fills towards its target for 2.5 s after it starts.</summary>
public sealed class ScrollbarMove : Behaviour
{
    public const float RunSeconds = 2.5f;

    public IScrollBar? scrollbar;
    public float TargetValue;
    public float Speed = 2f;
    public bool ScriptOn = true;
    private float _startedAt;

    protected override void Start() => _startedAt = Time.Time;

    /// <summary>Restarts the fill towards a new size (the garage shows another truck).</summary>
    public void TargetValueSet(float size)
    {
        TargetValue = size;
        _startedAt = Time.Time;
        ScriptOn = true;
    }

    protected override void Update()
    {
        if (!ScriptOn || scrollbar == null) return;
        if (Time.Time - _startedAt > RunSeconds) { ScriptOn = false; return; }
        scrollbar.Size = Mathf.Lerp(scrollbar.Size, TargetValue, Time.DeltaTime * Speed);
    }
}
