using System.Numerics;
using TankerPark.Game.Arcade.CarEscape.Content;
using TankerPark.Game.Common;
using TankerPark.Game.Shell;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Arcade.CarEscape;

/// <summary>
/// Lays out screen 4 in portrait: an orthographic camera over the board, the controller, the play bar, the
/// win card, the tip, coin, shop and settings panels and the screen's own mode list.
/// </summary>
public static class CarEscapeScreen
{
    public const int Index = Screens.CarEscape;

    public static void Build(Engine e)
    {
        var content = e.Services.GetOrRegister(CarEscapeContent.Shipped);
        var camGo = e.CreateObject("Main Camera");
        camGo.Tag = Camera.MainCameraTag;
        camGo.Transform.Position = new Vector3(0, 0, -10);
        camGo.AddComponent<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 10f; c.ClearFlags = CameraClearFlags.SolidColor; c.BackgroundColor = Color.Hex("#4E9A3A"); c.NearClipPlane = 0.1f; c.FarClipPlane = 50f; });

        var spawner = e.CreateObject("LevelSpawner");
        spawner.Transform.Position = new Vector3(0, -0.6f, 0);
        var gmObj = e.CreateObject("GameController");
        gmObj.Tag = "GameController";
        var launch = e.Services.TryGet<LaunchOptions>();
        var gm = gmObj.AddComponent<GameManager>(g =>
        {
            g.Content = content;
            g.levelSpawner = spawner.Transform;
        });
        var (above, below) = CarEscapeHud.Build(e, gm);
        camGo.AddComponent<BoardFit>(f => { f.Manager = gm; f.Hud = gm.hudCanvas; f.Above = above; f.Below = below; });
        // --level N opens board N of the novice run.
        if (LaunchLevel.Take<LaunchApplied>(e) is int n) gm.StartBoard = n - 1;
        if (launch?.Autopilot == true) gmObj.AddComponent<CarEscapeAutopilot>();
    }

    private sealed class LaunchApplied;
}
