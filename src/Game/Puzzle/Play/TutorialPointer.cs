using System.Numerics;
using TankerPark.Game.Puzzle.Data;
using TankerPark.Platform.Core;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Puzzle.Play;

/// <summary>
/// The tutorial's looping hand: it presses on the step's car and slides the way the car must be swiped, again and
/// again, until the step is done.
/// </summary>
public sealed class TutorialPointer : Behaviour
{
    public const float Cycle = 1.4f, Reach = 2.2f;
    public GameObject hand = null!;
    public Image? icon;

    public MovableController? Car { get; private set; }
    public SwipeDirection Direction { get; private set; }
    private float _t;

    public static TutorialPointer Build(Engine e)
    {
        var ui = new UiFactory(e);
        var canvas = ui.WorldCanvas("TutorialHand", new Vector2(160, 160), 0.009f);
        var img = ui.Icon(canvas, UiIcon.HandPointer, Place.Fill(), Color.White, "Hand");
        img.FillBody = false;
        canvas.GameObject.SetActive(false);
        return e.CreateObject("TutorialPointer").AddComponent<TutorialPointer>(p => { p.hand = canvas.GameObject; p.icon = img; });
    }

    /// <summary>The way a finger moves for the swipe, on the lot (the camera looks along +z).</summary>
    public static Vector3 Way(SwipeDirection d) => d switch
    {
        SwipeDirection.Left => new Vector3(-1, 0, 0),
        SwipeDirection.Right => new Vector3(1, 0, 0),
        SwipeDirection.Top => new Vector3(0, 0, 1),
        _ => new Vector3(0, 0, -1),
    };

    public void Show(MovableController? car, SwipeDirection direction)
    {
        Car = car;
        Direction = direction;
        _t = 0;
        hand.SetActive(car != null);
        if (car != null) Follow();
    }

    protected override void Update()
    {
        if (Car == null) return;
        if (!Car.IsActiveAndEnabled) { Show(null, default); return; }
        _t = (_t + Engine.Time.DeltaTime) % Cycle;
        Follow();
    }

    private void Follow()
    {
        // Rest on the car a moment, slide out, and fade before the next press.
        float k = Math.Clamp((_t - 0.25f) / 0.8f, 0f, 1f);
        float eased = 1f - (1f - k) * (1f - k);
        hand.Transform.Position = Car!.Position + new Vector3(0.35f, 1.3f, -0.45f) + Way(Direction) * (eased * Reach);
        if (icon != null) icon.IconColor = Color.White.WithAlpha(_t > 1.15f ? MathF.Max(0, 1 - (_t - 1.15f) / 0.25f) : 1f);
    }
}
