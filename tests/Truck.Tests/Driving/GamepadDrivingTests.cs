/*
 * Boots a headless game on screen 2 with its saved keys set beforehand, waits until the pause
 * button shows with no chooser, intro or modal over it, then holds the right trigger and measures
 * how far the truck moved.
 */
namespace TankerPark.Game.Tests.Driving;

public class GamepadDrivingTests
{
    [Fact]
    public void Right_trigger_drives_the_truck_forward()
    {
        using var game = new TestGame(2, setup: g => { g.Prefs.SetInt("TruckWhiteCylinder", 1); g.Prefs.SetInt("Ctrl", 0); });
        // The chooser and then the intro come first; the truck drives once the pause button shows after them.
        game.Until(() => game.Engine.FindObjectOfType<TankerPark.Game.Truck.Session.TruckController>() is { ControlPanel.ActiveSelf: false, BlackScreen.ActiveSelf: false, BtnPause.ActiveSelf: true }
            && game.Engine.GetSystem<Platform.UI.UiSystem>()!.TopModal == null && game.Time > 1, 60, "driving to start");
        var truck = game.Engine.FindWithTag("Player")!;
        var start = truck.Transform.Position;
        // The axis keeps its value until it is set again, so the trigger stays down for 180
        // frames.
        game.Engine.Input.SetAxis(Platform.Input.GamepadAxis.RightTrigger, 1f);
        game.Seconds(3);
        game.Engine.Input.SetAxis(Platform.Input.GamepadAxis.RightTrigger, 0f);
        float moved = System.Numerics.Vector3.Distance(start, truck.Transform.Position);
        Assert.True(moved > 3f, $"three seconds of full right trigger moved the truck {moved:0.00} m");
    }
}
