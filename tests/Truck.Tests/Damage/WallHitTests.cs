using System.Numerics;
using TankerPark.Game.Truck.Parking;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;

namespace TankerPark.Game.Tests.Damage;

public class WallHitTests
{
    /// <summary>A truck-sized body sliding into a wall: the solver stops it before contacts are reported.</summary>
    [Theory]
    [InlineData(0.3f, 2f)]
    [InlineData(1.4f, 1f)]   // about 5 km/h: a real knock
    [InlineData(2.8f, 1f)]
    public void Truck_running_into_a_wall_counts_a_hit_by_the_speed_it_hit_with(float speed, float allowanceLeft)
    {
        GameStatics.ResetAll();   // no host here, so clear what earlier games left in the named statics
        var e = new Engine(new EngineOptions { RethrowExceptions = true });
        PhysicsSystem.Of(e).Gravity = Vector3.Zero;
        var wall = e.CreateObject("wall");
        wall.Transform.Position = new Vector3(0, 1, 6);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(10, 3, 1));
        var truck = e.CreateObject("truck");
        truck.Tag = "Player";
        truck.Transform.Position = new Vector3(0, 1, 0);
        truck.AddComponent<BoxCollider>(c => c.Size = new Vector3(2.5f, 2, 6));
        var rb = truck.AddComponent<Rigidbody>(r => { r.Mass = 6000; r.Drag = 0; });
        var detector = truck.AddComponent<TruckParkingController>(d => d.boolTruckHasTrailer = false);
        e.Frame(1f / 60);
        rb.Velocity = new Vector3(0, 0, speed);

        e.RunFrames(660);
        Assert.True(rb.Transform.Position.Z > 2.3f, $"the truck should have reached the wall (z {rb.Transform.Position.Z})");
        Assert.True(detector.hitcounter == allowanceLeft, $"a {speed} m/s knock left {detector.hitcounter} of 2 hits (expected {allowanceLeft})");
    }
}
