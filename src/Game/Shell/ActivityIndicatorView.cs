/*
 * Shows the platform's busy state. Build makes the ring node, puts this behaviour on it and fills
 * the array that Update walks, so a view has to be made through Build. Update asks for the
 * indicator service afresh each frame, hides the dots when it is missing or stopped, and otherwise
 * advances a clock that picks the leading dot.
 */
using TankerPark.Platform.Core;
using TankerPark.Platform.Services;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Shell;

/// <summary>Draws the platform's activity indicator: a ring of dots with a bright one going round, while it runs.</summary>
public sealed class ActivityIndicatorView : Behaviour
{
    public const int Dots = 8;
    public const float StepSeconds = 0.08f;
    private readonly Image[] _dots = new Image[Dots];
    private GameObject _ring = null!;
    private float _clock;

    public static ActivityIndicatorView Build(UiFactory ui, UiParent parent, Place place)
    {
        var ring = ui.Node(parent, "ActivityIndicator", place);
        var view = ring.GameObject.AddComponent<ActivityIndicatorView>();
        view._ring = ring.GameObject;
        for (int i = 0; i < Dots; i++)
        {
            float a = i * MathF.Tau / Dots;
            // Sine gives x and cosine gives y, so dot 0 is at the top and dot 2 at the right.
            var p = Place.Center(14, 14, MathF.Sin(a) * 26, MathF.Cos(a) * 26);
            view._dots[i] = ui.Image(ring, p, Color.White, 7, name: "Dot");
            view._dots[i].RaycastTarget = false;
        }
        return view;
    }

    protected override void Update()
    {
        var indicator = Engine.Services.TryGet<IActivityIndicator>();
        bool running = indicator is { Running: true };
        for (int i = 0; i < Dots; i++) _dots[i].Enabled = running;
        if (!running) return;
        _clock += Time.UnscaledDeltaTime;
        int lead = (int)(_clock / StepSeconds) % Dots;
        float scale = indicator!.Style == ActivityIndicatorStyle.Small ? 0.7f : 1f;
        // Drawn over the dark road, so every style is light; the style sets the size.
        var tone = Color.White;
        _ring.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        for (int i = 0; i < Dots; i++)
        {
            // Steps since the lead passed dot i, wrapped to 0..7: with lead 2, dot 1 gives 1
            // (alpha about 0.89) and dot 3 gives 7 (about 0.26).
            int behind = (lead - i + Dots) % Dots;
            _dots[i].Color = tone.WithAlpha(1f - behind / (float)Dots * 0.85f);
        }
    }
}
