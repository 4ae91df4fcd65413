using System.Numerics;
using TankerPark.Game.Common;
using TankerPark.Game.Common.Audio;
using TankerPark.Game.Content;
using TankerPark.Game.DrawPath;
using TankerPark.Game.Shell;
using TankerPark.Platform.Audio;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace Canvass;

/// <summary>What the layout built, for the planner and the tests.</summary>
public sealed class DrawPathLayout : Component
{
    public DrawLevel Level = null!;
    public Ground Ground = null!;
    public int Environment;
}

/// <summary>
/// Lays out screen 6 in portrait: the level "Level2D" names (1 to 70; anything else opens the highest open
/// level), built from its file into this screen, in one of the four surroundings, under a camera that orbits
/// while nothing is drawn; the controller, its HUD and panels; the planner when the command line asks for it.
/// </summary>
public static class DrawPathScreen
{
    private sealed class LaunchApplied;

    public static void Build(Engine e)
    {
        var content = e.Services.GetOrRegister(DrawPathContent.Shipped);
        ApplyLaunchOptions(e);
        int level = SessionRules.ResolveLevel(e.Prefs.GetInt(DrawPathKeys.Level2D), e.Prefs.GetInt(DrawPathKeys.LevelCompleted2D));
        if (level != e.Prefs.GetInt(DrawPathKeys.Level2D))
        {
            e.Log.Error($"Draw path: no level {e.Prefs.GetInt(DrawPathKeys.Level2D)}; opening level {level}");
            e.Prefs.SetInt(DrawPathKeys.Level2D, level);
        }
        DrawLevel file;
        try { file = content.Load(level); }
        catch (ContentException ex)
        {
            // A broken level file is named in the log and the player is taken back to the menu.
            e.Log.Error(ex.Message);
            e.CreateObject("BackToMenu").AddComponent<BackToMenu>();
            return;
        }

        LevelTheme.Get("yard").Light(e);
        var camGo = e.CreateObject("Main Camera");
        camGo.Tag = Camera.MainCameraTag;
        camGo.AddComponent<Camera>(c => { c.FieldOfView = 50f; c.NearClipPlane = 0.3f; c.FarClipPlane = 200f; c.BackgroundColor = Palette.Sky; });
        var orbit = camGo.AddComponent<OrbitCameraController>(o =>
        {
            o.Pivot = new Vector3(0, 0, -0.4f);
            o.Yaw = 0f; o.Pitch = 64f; o.Distance = 19.5f;
            o.MinYaw = -25f; o.MaxYaw = 25f; o.MinPitch = 48f; o.MaxPitch = 82f;
            o.MinDistance = 14f; o.MaxDistance = 26f;
            o.Damping = 0f;
        });
        orbit.Snap();
        camGo.AddComponent<LotFraming>(f => f.Distance = orbit.Distance);

        var gmObj = e.CreateObject("DrawGameManager");
        gmObj.Tag = DrawGameManager.ManagerTag;
        var gm = gmObj.AddComponent<DrawGameManager>(g => g.currentLevel = level);
        gm.backGroundMusic = SoundCue.Create(gmObj, ClipSynth.LevelMusic, true);
        gm.CompleteClappingSound = SoundCue.Create(gmObj, ClipSynth.Success, false);

        int env = e.Random.Range(0, Surroundings.Count);
        Surroundings.Build(e, env);
        var ground = new LevelBuilder(e, gm).Build(file);
        DrawPathHud.Build(e, gm, file);
        gmObj.AddComponent<DrawPathLayout>(l => { l.Level = file; l.Ground = ground; l.Environment = env; });
        if (e.Services.TryGet<LaunchOptions>()?.Autopilot == true || e.Services.TryGet<DrawAutopilotOptions>() != null) gmObj.AddComponent<DrawAutopilot>();
    }

    /// <summary>--screen 6 --level N opens level N, once per run (next and restart then go their own way).</summary>
    private static void ApplyLaunchOptions(Engine e)
    {
        if (LaunchLevel.Take<LaunchApplied>(e) is int n) e.Prefs.SetInt(DrawPathKeys.Level2D, n);
    }
}

/// <summary>Leaves for the menu on the first frame (a level that could not be built).</summary>
public sealed class BackToMenu : Behaviour
{
    protected override void Update()
    {
        Enabled = false;
        Scenes.LoadScene(TankerPark.Game.Screens.Menu);
    }
}

/// <summary>
/// Keeps the whole lot across the window: on a narrow window (a tall phone shape) the camera backs off until both
/// kerbs are in view, and on any other it stays at its authored distance. Refitted whenever the window changes.
/// </summary>
public sealed class LotFraming : Behaviour
{
    public float Distance = 19.5f;
    public float Margin = 0.03f;
    private Vector2 _fitted;

    protected override void Update()
    {
        var size = Input.ScreenSize;
        if (size == _fitted || size.X <= 0 || size.Y <= 0) return;
        _fitted = size;
        var orbit = GetComponent<OrbitCameraController>();
        var cam = GetComponent<Camera>();
        if (orbit == null || cam == null) return;
        float lo = Distance, hi = Distance * 2.5f;
        orbit.MaxDistance = MathF.Max(orbit.MaxDistance, hi);
        if (!Fits(orbit, cam, lo, size))
        {
            for (int i = 0; i < 14; i++)
            {
                float mid = (lo + hi) / 2;
                if (Fits(orbit, cam, mid, size)) hi = mid; else lo = mid;
            }
            lo = hi;
        }
        orbit.Distance = lo;
        orbit.MaxDistance = MathF.Max(26f, lo * 1.3f);
        orbit.Snap();
    }

    private bool Fits(OrbitCameraController orbit, Camera cam, float distance, Vector2 size)
    {
        orbit.Distance = distance;
        orbit.Snap();
        float hx = DrawLevel.GroundWidth / 2 + 0.5f, hz = DrawLevel.GroundDepth / 2 + 0.5f;
        for (int i = 0; i < 4; i++)
        {
            var s = cam.WorldToScreenPoint(new Vector3(i % 2 == 0 ? -hx : hx, 0, i < 2 ? -hz : hz));
            if (s.Z <= 0 || s.X < size.X * Margin || s.X > size.X * (1 - Margin)) return false;
        }
        return true;
    }
}
