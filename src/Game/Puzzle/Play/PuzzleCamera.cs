using System.Numerics;
using TankerPark.Game.Puzzle.Data;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Puzzle.Play;

/// <summary>Frames the lot to the screen's width: a steeper, closer view while playing, wider on a boss level.</summary>
public sealed class PuzzleCamera : Behaviour
{
    public Camera cam = null!;

    /// <summary>The horizontal field of view, in radians, that makes <paramref name="width"/> units fill the screen at the fitted distance.</summary>
    public float Hfov => 2f * MathF.Atan(MathF.Tan(cam.FieldOfView * Mathf.Deg2Rad / 2f) * cam.Aspect);

    /// <summary>The camera's place on the line of sight through <paramref name="c"/> where the view spans <paramref name="width"/>.</summary>
    public static Vector3 GetCameraPosition(Vector3 c, float width, Vector3 forward, float hfov)
    {
        float d = MathF.Abs(forward.Y * width / (2f * MathF.Tan(hfov / 2f)));
        return new Vector3(c.X + forward.X * d / forward.Y, c.Y + d, c.Z + forward.Z * d / forward.Y);
    }

    private Level? _level;
    private bool _boss;
    private float _aspect;

    // The window may change shape at any time: the lot is framed again.
    protected override void LateUpdate()
    {
        if (_level != null && MathF.Abs(cam.Aspect - _aspect) > 1e-3f) Init(_level, _boss);
    }

    /// <summary>The Part's framing of a W x H lot: the menu view's centre and width, the game view's centre, width and pitch.</summary>
    public static (Vector3 centre, float width, float? pitch) View(Vector2Int size, bool game, bool boss)
    {
        float w = size.x, h = size.y;
        if (!game) return (new Vector3(w / 2f, 0, h / 2f), w + 5f, null);
        return (new Vector3(w / 2.5f, 0, h / 2.5f), MathF.Sqrt(w * w + h * h) + (boss ? 50f : 30f), boss ? 75f : 60f);
    }

    public void Init(Level level, bool boss)
    {
        _level = level;
        _boss = boss;
        _aspect = cam.Aspect;
        float w = level.size.x, h = level.size.y;
        float pitch = boss ? 75f : 60f;
        var rotation = Rotation.Euler(new Vector3(pitch, 0, 0));
        var forward = Vector3.Transform(new Vector3(0, 0, 1), rotation);
        var centre = new Vector3(w / 2f, 0, h / 2f);
        // Framed to the lot with its roads around it, whatever the window's shape.
        float width = MathF.Max(w + 5f, (h + 5f) * cam.Aspect * 0.8f);
        Transform.Position = GetCameraPosition(centre, width, forward, Hfov);
        Transform.Rotation = rotation;
    }
}
