using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;

namespace Canvass;

/// <summary>
/// A door zone: while a car stands in it its doors get "moveup" = false (they come down), and when a car
/// leaves they get "moveup" = true (they go up). At the start it does nothing: the doors begin as authored.
/// </summary>
public sealed class ObstacleManager : Behaviour, ITriggerHandler, ITriggerStayHandler
{
    public List<DoorAnimator> ObstacleObj = new();

    private static bool IsCar(Collider c) => c.GameObject.Tag is "GreenCar" or "BlueCar" or "RedCar" or "YellowCar";

    public void OnTriggerEnter(Collider other) { }

    public void OnTriggerStay(Collider other)
    {
        if (IsCar(other)) DoorAnimationDisable();
    }

    public void OnTriggerExit(Collider other)
    {
        if (IsCar(other)) DoorAnimationEnable();
    }

    public void DoorAnimationDisable() { foreach (var d in ObstacleObj) d.SetBool("moveup", false); }
    public void DoorAnimationEnable() { foreach (var d in ObstacleObj) d.SetBool("moveup", true); }
}

/// <summary>
/// A door of a door zone: a barrier that slides up out of the way ("moveup" true) or down across the lane.
/// Down, it is a barrier (tag "Collider"); up, nothing blocks and its collider is off.
/// </summary>
public sealed class DoorAnimator : Behaviour
{
    public const float Travel = 1.6f, Seconds = 0.5f;
    public bool MoveUp;
    public Collider? Blocker;
    public Transform? Panel;
    private float _lift;

    /// <summary>Fully up (nothing blocks) or not.</summary>
    public bool IsOpen => _lift >= 1f;
    public bool IsClosed => _lift <= 0f;

    public void SetBool(string name, bool value)
    {
        if (name == "moveup") MoveUp = value;
    }

    public void Snap(bool up)
    {
        MoveUp = up;
        _lift = up ? 1f : 0f;
        Apply();
    }

    protected override void FixedUpdate()
    {
        float target = MoveUp ? 1f : 0f;
        if (_lift == target) return;
        _lift = Math.Clamp(_lift + (MoveUp ? 1f : -1f) * Time.FixedDeltaTime / Seconds, 0f, 1f);
        Apply();
    }

    private void Apply()
    {
        // The door blocks from the moment it starts down until it is all the way up.
        if (Blocker != null) Blocker.Enabled = _lift < 1f;
        if (Panel != null) Panel.LocalPosition = new System.Numerics.Vector3(0, _lift * Travel, 0);
    }
}
