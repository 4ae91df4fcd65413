/*
 * Drives level 1 through simulated keys and checks how the cab moves, slows and pauses. Driving
 * gets a fresh level past the fly-over, and Hold presses keys for a while and returns how far and
 * which way the cab went. Each run owns its level, so no speed or heading carries over between
 * them.
 */
using System.Numerics;
using TankerPark.Game.Tests.Truck;
using TankerPark.Platform.Input;

namespace TankerPark.Game.Tests.Driving;

/// <summary>The keys the README promises: arrows or WASD drive, Space brakes, Esc pauses and resumes.</summary>
public class KeyboardDrivingTests
{
    private static TruckLevel Driving()
    {
        var level = new TruckLevel(1, setup: g => g.Prefs.SetInt("Ctrl", 0));
        level.Game.Tap(Key.Enter);             // skip the fly-over
        level.Game.Frames(5);
        Assert.True(level.Gm.ControlBtns!.ActiveSelf, "driving");
        return level;
    }

    /// <summary>
    /// Returns metres travelled along the heading the cab had at the start, so sideways drift does
    /// not count, and the yaw change in degrees, where a right turn is positive because Atan2(X, Z)
    /// grows from +Z towards +X.
    /// </summary>
    private static (float forward, float yaw) Hold(TruckLevel level, double seconds, params Key[] keys)
    {
        var cab = level.Layout.Rig!.Cab.Transform;
        var (p0, f0) = (cab.Position, cab.Forward);
        foreach (var k in keys) level.Game.Engine.Input.SetKey(k, true);
        level.Game.Seconds(seconds);
        foreach (var k in keys) level.Game.Engine.Input.SetKey(k, false);
        float yaw = MathF.Atan2(cab.Forward.X, cab.Forward.Z) - MathF.Atan2(f0.X, f0.Z);
        return (Vector3.Dot(cab.Position - p0, f0), yaw * 180 / MathF.PI);
    }

    [Theory]
    [InlineData(Key.Up, Key.None)]
    [InlineData(Key.W, Key.None)]
    [InlineData(Key.Up, Key.Right)]
    [InlineData(Key.W, Key.D)]
    [InlineData(Key.W, Key.A)]
    public void Arrows_and_WASD_drive_and_steer(Key gas, Key turn)
    {
        using var level = Driving();
        var (forward, yaw) = turn == Key.None ? Hold(level, 2.5, gas) : Hold(level, 2.5, gas, turn);
        Assert.True(forward > 2f, $"{gas} moved the truck {forward:0.00} m forward");
        if (turn == Key.None) Assert.InRange(yaw, -3f, 3f);
        else Assert.True(turn is Key.Right or Key.D ? yaw > 3f : yaw < -3f, $"{turn} turned the truck {yaw:0.0}°");
    }

    [Fact]
    public void Space_brakes_and_Esc_pauses_and_resumes()
    {
        // Both runs do the same 2.5 s of gas and then 1.5 s without it, so the brake key is their
        // only difference. If coasting ends at 5 m/s, braking must end below 3 m/s.
        float SpeedAfter(Key? brake)
        {
            using var run = Driving();
            Hold(run, 2.5, Key.Up);
            if (brake is Key k) Hold(run, 1.5, k); else run.Game.Seconds(1.5);
            return MathF.Abs(run.Layout.Rig!.Controller.ForwardSpeed);
        }
        float coasting = SpeedAfter(null), braked = SpeedAfter(Key.Space);
        Assert.True(braked < coasting * 0.6f, $"after 1.5 s the coasting truck does {coasting:0.0} m/s, the braked one {braked:0.0}");

        using var level = Driving();

        level.Game.Tap(Key.Escape);
        Assert.True(level.Gm.gobjPanelPause!.ActiveSelf);
        Assert.Equal(0f, level.Game.Engine.Time.TimeScale);
        level.Game.Tap(Key.Escape);
        Assert.False(level.Gm.gobjPanelPause.ActiveSelf);
        Assert.Equal(1f, level.Game.Engine.Time.TimeScale);
    }
}
