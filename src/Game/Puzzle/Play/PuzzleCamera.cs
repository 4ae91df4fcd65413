using System.Numerics;
using TankerPark.Game.Puzzle.Data;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;
using TankerPark.Platform.Tweening;

namespace TankerPark.Game.Puzzle.Play;

/// <summary>
/// Looks down on the lot: a tilted menu view on the title and win stages, a steeper game view in play (wider and
/// steeper still on a boss level), each framed to the lot's width. The screen opens with a zoom from 45 to 55
/// degrees; when it ends the start panel shows.
/// </summary>
public sealed class PuzzleCamera : Behaviour
{
    public const float OpeningFov = 45f, PlayFov = 55f, OpeningZoomSeconds = 1.5f;
    public const float GameMoveSeconds = 0.6f, MenuMoveSeconds = 0.5f;

    public Camera cam = null!;
    /// <summary>The layout's pitch, kept by the menu view.</summary>
    public float menuPitch = 45f;
    /// <summary>The layout's field of view, the one the horizontal field is measured with.</summary>
    public float layoutFov = PlayFov;
    /// <summary>The opening zoom has ended: the start panel comes up.</summary>
    public Action? openingDone;

    /// <summary>The horizontal field of view in radians, measured with the layout's field of view.</summary>
    public float hfov { get; private set; }
    public bool Zooming => _zoomAt >= 0;
    public bool Moving => _move != null;
    /// <summary>The view the camera is in or on its way to.</summary>
    public bool InGameView { get; private set; }

    private sealed class Move
    {
        public Vector3 FromPosition;
        public float FromPitch, Duration, T;
    }

    private Level? _level;
    private bool _boss;
    private Move? _move;
    private float _zoomAt = -1, _aspect, _pitch;

    /// <summary>The camera's place on the line of sight through <paramref name="c"/> where the view spans <paramref name="width"/>.</summary>
    public static Vector3 GetCameraPosition(Vector3 c, float width, Vector3 forward, float hfov)
    {
        float d = MathF.Abs(forward.Y * width / (2f * MathF.Tan(hfov / 2f)));
        return new Vector3(c.X + forward.X * d / forward.Y, c.Y + d, c.Z + forward.Z * d / forward.Y);
    }

    public static float MeasureHfov(float verticalFovDegrees, float aspect) =>
        2f * MathF.Atan(MathF.Tan(verticalFovDegrees * Mathf.Deg2Rad / 2f) * aspect);

    /// <summary>The framing of a W x H lot: the menu view's centre and width, the game view's centre, width and pitch.</summary>
    public static (Vector3 centre, float width, float? pitch) View(Vector2Int size, bool game, bool boss)
    {
        float w = size.x, h = size.y;
        if (!game) return (new Vector3(w / 2f, 0, h / 2f), w + 5f, null);
        return (new Vector3(w / 2.5f, 0, h / 2.5f), MathF.Sqrt(w * w + h * h) + (boss ? 50f : 30f), boss ? 75f : 60f);
    }

    protected override void Awake()
    {
        _aspect = cam.Aspect;
        hfov = MeasureHfov(layoutFov, _aspect);
        cam.FieldOfView = OpeningFov;
    }

    // One frame after the screen starts, the opening zoom.
    protected override void Start() => Tweens.NextFrame(() => { if (_zoomAt == -1) _zoomAt = 0; });

    private TweenSystem Tweens => TweenSystem.Of(Engine);

    /// <summary>The menu view at once.</summary>
    public void Init(Level level, bool boss) => Place(level, boss, game: false, seconds: 0);

    /// <summary>The game view at once (a rebuild in play).</summary>
    public void SnapToGamePosition(Level level, bool boss) => Place(level, boss, game: true, seconds: 0);

    public void ChangeAngleToGamePosition(Level level, bool boss) => Place(level, boss, game: true, GameMoveSeconds);

    public void ChangeAngleToMenuPosition(Level level) => Place(level, _boss, game: false, MenuMoveSeconds);

    private void Place(Level level, bool boss, bool game, float seconds)
    {
        _level = level;
        _boss = boss;
        InGameView = game;
        if (seconds <= 0)
        {
            _move = null;
            Apply(Target(out _pitch), _pitch);
            return;
        }
        // A later move takes over from wherever the camera is now.
        _move = new Move { FromPosition = Transform.Position, FromPitch = _pitch, Duration = seconds };
    }

    /// <summary>The pose of the view the camera is in: the lot's framing, pulled back where the window is too short to show the whole lot.</summary>
    private Vector3 Target(out float pitch)
    {
        var (centre, width, gamePitch) = View(_level!.size, InGameView, _boss);
        pitch = gamePitch ?? menuPitch;
        var forward = Forward(pitch);
        var framed = GetCameraPosition(centre, width, forward, hfov);
        float distance = Vector3.Distance(framed, centre);
        // The fitting rule spans a phone's narrow width; across a landscape window it leaves the lot a small
        // island, so there the game view comes in until the lot and its ring road fill the window comfortably.
        if (InGameView && cam.Aspect > 1f)
            distance = MathF.Min(distance, DistanceToShow(centre, pitch, RoadMargin, ComfortFill));
        return centre - forward * MathF.Max(distance, DistanceToShowLot(centre, pitch));
    }

    /// <summary>Cells of road round the lot that the landscape game view keeps in sight, and how much of the window they may fill.</summary>
    public const float RoadMargin = 2f, ComfortFill = 0.9f;

    private static Vector3 Forward(float pitch) => Vector3.Transform(new Vector3(0, 0, 1), Rotation.Euler(new Vector3(pitch, 0, 0)));

    /// <summary>
    /// How far back along the line of sight the lot and its kerbs fit the window at the narrowest field the camera
    /// uses (the opening zoom's), so a short wide window or a tall narrow one never cuts the lot.
    /// </summary>
    private float DistanceToShowLot(Vector3 centre, float pitch) => DistanceToShow(centre, pitch, 1f, 0.92f);

    private float DistanceToShow(Vector3 centre, float pitch, float margin, float fill)
    {
        var rotation = Rotation.Euler(new Vector3(pitch, 0, 0));
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float tanV = MathF.Tan(OpeningFov * Mathf.Deg2Rad / 2f) * fill, tanH = tanV * cam.Aspect;
        float w = _level!.size.x, h = _level.size.y, need = 0;
        foreach (var (x, z) in new[] { (-margin, -margin), (w + margin, -margin), (-margin, h + margin), (w + margin, h + margin) })
        {
            var r = new Vector3(x, 0, z) - centre;
            float along = Vector3.Dot(r, forward);
            need = MathF.Max(need, MathF.Abs(Vector3.Dot(r, up)) / tanV - along);
            need = MathF.Max(need, MathF.Abs(Vector3.Dot(r, right)) / tanH - along);
        }
        return need;
    }

    private void Apply(Vector3 position, float pitch)
    {
        _pitch = pitch;
        Transform.Position = position;
        Transform.Rotation = Rotation.Euler(new Vector3(pitch, 0, 0));
    }

    protected override void LateUpdate()
    {
        float dt = Engine.Time.DeltaTime;
        if (_zoomAt >= 0)
        {
            _zoomAt += dt;
            float k = Easing.Evaluate(Ease.OutBack, _zoomAt / OpeningZoomSeconds);
            cam.FieldOfView = OpeningFov + (PlayFov - OpeningFov) * k;
            if (_zoomAt >= OpeningZoomSeconds)
            {
                cam.FieldOfView = PlayFov;
                _zoomAt = -2;
                openingDone?.Invoke();
            }
        }
        if (_level == null) return;
        // The window may change shape at any time: the field is measured again and the lot framed again.
        if (MathF.Abs(cam.Aspect - _aspect) > 1e-3f)
        {
            _aspect = cam.Aspect;
            hfov = MeasureHfov(layoutFov, _aspect);
            if (_move == null) Apply(Target(out float p), p);
        }
        if (_move == null) return;
        _move.T += dt;
        var target = Target(out float targetPitch);
        if (_move.T >= _move.Duration)
        {
            _move = null;
            Apply(target, targetPitch);
            return;
        }
        float e = Easing.Evaluate(Ease.InOutSine, _move.T / _move.Duration);
        Apply(Vector3.Lerp(_move.FromPosition, target, e), _move.FromPitch + (targetPitch - _move.FromPitch) * e);
    }
}
