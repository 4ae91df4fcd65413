using System.Numerics;
using TankerPark.Game.Puzzle.Data;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Puzzle.Play;

/// <summary>An obstacle on the lot; a moving one runs its cycle and blocks cars only while closed, never closing on a car.</summary>
public sealed class ObstacleController : Behaviour
{
    public ObstacleData Data;
    public Vector3 offset;
    public bool IsTilting;
    /// <summary>The blocking box is on.</summary>
    public bool Blocking = true;
    public GameObject? movablePart;

    private int _step = -1;
    private float _stepLeft;

    public void Init(ObstacleData data, int depth)
    {
        Data = data;
        offset = GridPlacement.Offset(data.obstacle.size, data.angle);
        Transform.EulerAngles = new Vector3(0, data.angle, 0);
        Transform.Position = GridPlacement.Position(data.obstacle.size, data.position, data.angle, depth);
        IsTilting = false;
        Blocking = true;
        _step = -1;
        _stepLeft = 0;
    }

    public CellRect Footprint => Data.Footprint;

    /// <summary>How long a moving obstacle stays open from now (0 while it blocks; unbounded for a fixed one that never does).</summary>
    public float OpenFor
    {
        get
        {
            if (Blocking) return 0;
            var steps = Data.obstacle.movementData;
            float t = Math.Max(0, _stepLeft);
            for (int i = 1; i < steps.Length; i++)
            {
                var s = steps[(_step + i) % steps.Length];
                if (s.isInteractable) break;
                t += s.duration;
            }
            return t;
        }
    }

    public void Disable()
    {
        IsTilting = false;
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        var steps = Data.obstacle?.movementData;
        if (Data.obstacle == null || !Data.obstacle.isMoving || steps == null || steps.Length == 0) return;
        _stepLeft -= Engine.Time.DeltaTime;
        if (_stepLeft > 0) return;
        int next = (_step + 1) % steps.Length;
        var s = steps[next];
        // Closing waits while a car stands in the way.
        if (!Blocking && s.isInteractable && LevelController.instance?.AnyCarOn(Footprint) == true)
        {
            _stepLeft = 0.1f;
            return;
        }
        _step = next;
        _stepLeft = s.duration;
        Blocking = s.isInteractable;
        if (movablePart != null) movablePart.Transform.LocalPosition = s.position;
    }
}
