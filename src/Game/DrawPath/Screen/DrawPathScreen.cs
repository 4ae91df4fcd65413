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
        var content = e.Services.TryGet<DrawPathContent>() ?? Register(e, DrawPathContent.Shipped());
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

        var gmObj = e.CreateObject("DrawGameManager");
        gmObj.Tag = DrawGameManager.ManagerTag;
        var gm = gmObj.AddComponent<DrawGameManager>(g => g.currentLevel = level);
        gm.backGroundMusic = SoundCue.Create(gmObj, ClipSynth.LevelMusic, true);
        gm.CompleteClappingSound = SoundCue.Create(gmObj, ClipSynth.Success, false);

        int env = e.Random.Range(0, Surroundings.Count);
        Surroundings.Build(e, env);
        var ground = new LevelBuilder(e, gm).Build(file);
        DrawPathHud.Build(e, gm, level);
        gmObj.AddComponent<DrawPathLayout>(l => { l.Level = file; l.Ground = ground; l.Environment = env; });
        if (e.Services.TryGet<LaunchOptions>()?.Autopilot == true || e.Services.TryGet<DrawAutopilotOptions>() != null) gmObj.AddComponent<DrawAutopilot>();
    }

    private static T Register<T>(Engine e, T service) where T : class
    {
        e.Services.Register(service);
        return service;
    }

    /// <summary>--screen 6 --level N opens level N, once per run (next and restart then go their own way).</summary>
    private static void ApplyLaunchOptions(Engine e)
    {
        var o = e.Services.TryGet<LaunchOptions>();
        if (o == null || e.Services.TryGet<LaunchApplied>() != null) return;
        e.Services.Register(new LaunchApplied());
        if (o.Level is int n) e.Prefs.SetInt(DrawPathKeys.Level2D, n);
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
