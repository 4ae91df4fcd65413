/*
 * Runs the test-drive scene in one game and checks that the keyboard moves the truck, that a
 * number key swaps it, and that a chosen steering scheme is both stored and shown. The steps share
 * that game, so each starts from the state the last one left.
 */
using TankerPark.Game.Menu;
using TankerPark.Game.Progress;
using TankerPark.Game.Truck.TestDrive;
using TankerPark.Platform.Input;
using TankerPark.Platform.Vehicles;

namespace TankerPark.Game.Tests.Trucks;

public class TestDriveScreenTests
{
    [Fact]
    public void The_yard_drives_with_the_keyboard_swaps_trucks_and_stores_the_scheme()
    {
        using var game = new TestGame("testdrive");
        game.Frames(5);
        var yard = game.Get<TestDriveController>();
        Assert.Equal(TruckKind.White, yard.Rig!.Kind);
        game.Engine.Input.SetKey(Key.Up, true);
        game.Seconds(3);
        Assert.True(yard.Rig.Controller.SpeedKmh > 10f, $"holding Up for 3 s should get the truck going, speed {yard.Rig.Controller.SpeedKmh:F1} km/h");
        game.Engine.Input.SetKey(Key.Up, false);

        game.Tap(Key.Num5);
        Assert.Equal(TruckKind.NoJoint, yard.Rig.Kind);
        // A single controller in the scene shows that the swap removed the old truck instead of
        // leaving it beside the new one.
        Assert.Single(game.Engine.FindObjectsOfType<VehicleController>());

        yard.SetScheme(2);
        Assert.Equal(2, game.Prefs.GetInt("Ctrl"));
        Assert.Equal(DrivingScheme.SteeringWheel, yard.Driver.Scheme);
        var controls = game.Get<OnScreenDriveControls>();
        Assert.True(controls.Wheel.ActiveSelf && !controls.Arrows.ActiveSelf, "the steering wheel should replace the arrows");
    }
}
