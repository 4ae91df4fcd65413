using System.Numerics;
using TankerPark.Game.Puzzle.Data;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Puzzle.Play;

/// <summary>
/// The tutorial's pointer: an arrow over the step's car that glides the way to swipe, again and again, until the
/// step is done. Up on the screen is away across the lot (+z), right is +x.
/// </summary>
public sealed class TutorialPointer : Behaviour
{
    public const float Travel = 1.6f, LoopSeconds = 1.2f, Height = 1.6f;

    private MovableController? _car;
    private Vector3 _way;
    private float _clock;

    public static Vector3 Way(SwipeDirection d) => d switch
    {
        SwipeDirection.Top => new Vector3(0, 0, 1),
        SwipeDirection.Down => new Vector3(0, 0, -1),
        SwipeDirection.Right => new Vector3(1, 0, 0),
        _ => new Vector3(-1, 0, 0),
    };

    public void Show(MovableController? car, SwipeDirection direction)
    {
        _car = car;
        _way = Way(direction);
        _clock = 0;
        GameObject.SetActive(car != null);
        if (car == null) return;
        // The arrow's tip leads: its yaw turns +z onto the way.
        Transform.EulerAngles = new Vector3(0, MathF.Atan2(_way.X, _way.Z) * 180f / MathF.PI, 0);
        Place();
    }

    protected override void Update()
    {
        if (_car == null) return;
        if (!_car.GameObject.ActiveSelf || _car.IsFinishing) { Show(null, default); return; }
        _clock = (_clock + Engine.Time.DeltaTime) % LoopSeconds;
        Place();
    }

    private void Place()
    {
        float k = _clock / LoopSeconds;
        Transform.Position = _car!.Position + new Vector3(0, Height, 0) + _way * (Travel * (k - 0.3f));
    }

    public static TutorialPointer Build(Engine e)
    {
        var mb = new ModelBuilder(e);
        var root = mb.Root("PointerImage");
        mb.Box(root, "Shaft", new Vector3(0, 0, -0.35f), new Vector3(0.22f, 0.12f, 0.7f), Palette.Yellow);
        mb.Cone(root, "Tip", new Vector3(0, 0, 0.15f), 0.55f, 0.5f, Palette.Yellow, new Vector3(90, 0, 0));
        var pointer = root.AddComponent<TutorialPointer>();
        root.SetActive(false);
        return pointer;
    }
}
