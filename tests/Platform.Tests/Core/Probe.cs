/*
 * Supplies the recording behaviour and the engine set-up that other tests share. A test gives
 * several probes one journal list and different ids, steps an engine from Frames, then reads the
 * order of calls as "id.callback" strings.
 */
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Tests.Core;

/// <summary>A behaviour that writes every callback it gets into a shared journal.</summary>
internal sealed class Probe : Behaviour
{
    /// <summary>
    /// Each probe starts with a list of its own; assign a common one to see the order across
    /// objects.
    /// </summary>
    public List<string> Journal = new();
    public string Id = "p";
    private void Note(string what) => Journal.Add($"{Id}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    public void Tick() => Note("Tick");
}

/// <summary>
/// Exceptions are rethrown so that a failing behaviour fails the test rather than passing as a log
/// line.
/// </summary>
internal static class Frames
{
    public const float Dt = 1f / 60f;
    public static Engine NewEngine() => new(new EngineOptions { Headless = true, RethrowExceptions = true });
}
