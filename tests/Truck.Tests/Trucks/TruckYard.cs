using System.Numerics;
using TankerPark.Game.Menu;
using TankerPark.Game.Common.Trucks;
using TankerPark.Game.Progress;
using TankerPark.Platform.Core;
using TankerPark.Platform.Hosting;
using TankerPark.Platform.Physics;
using TankerPark.Platform.Vehicles;

namespace TankerPark.Game.Tests.Trucks;

/// <summary>A headless engine with flat ground (or a ramp) and one truck, stepped in whole fixed steps.</summary>
internal sealed class TruckYard
{
    public TruckYard(TruckKind kind, float rampDegrees = 0f, int seed = 1, Vector3 start = default, float yaw = 0f)
    {
        Engine = new Engine(new EngineOptions { RethrowExceptions = true, Seed = seed });
        PlatformSystems.AddHeadless(Engine);
        Physics = PhysicsSystem.Of(Engine);
        var ground = Engine.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(600, 1, 600));
        if (rampDegrees != 0f)
        {
            // A long slab tilted about x so that +z climbs; the truck starts on its middle, facing uphill.
            var ramp = Engine.CreateObject("Ramp");
            ramp.Transform.Rotation = Rotation.Euler(-rampDegrees, 0, 0);
            ramp.Transform.Position = new Vector3(0, 4f, 0) - ramp.Transform.Up * 0.5f;
            ramp.AddComponent<BoxCollider>(c => c.Size = new Vector3(20, 1, 60));
            start = new Vector3(0, 4.05f, 0);
            Rig = TruckFactory.Build(Engine, kind, start, 0f);
            Rig.Root.Transform.Rotation = ramp.Transform.Rotation;
        }
        else Rig = TruckFactory.Build(Engine, kind, start, yaw);
    }

    public Engine Engine { get; }
    public PhysicsSystem Physics { get; }
    public TruckRig Rig { get; }
    public VehicleController Car => Rig.Controller;
    public Vector3 CabPos => Rig.Body.Position;
    public Vector3 TrailerPos => Rig.TrailerBody?.Position ?? Rig.Trailer.Transform.Position;
    public float Dt => Engine.Time.FixedDeltaTime;

    public void Step(int n = 1) { for (int i = 0; i < n; i++) Engine.Frame(Dt); }
    public void Seconds(float s) => Step((int)MathF.Round(s / Dt));

    public void Drive(float gas = 0, float brake = 0, float steer = 0, bool handbrake = false) =>
        Car.Controls = new DriveInput { Gas = gas, Brake = brake, Steer = steer, Handbrake = handbrake };

    /// <summary>Runs until the condition holds or the time is up; the seconds it took, or null.</summary>
    public float? Until(Func<bool> condition, float maxSeconds)
    {
        int steps = (int)(maxSeconds / Dt);
        for (int i = 0; i < steps; i++)
        {
            if (condition()) return i * Dt;
            Step();
        }
        return condition() ? maxSeconds : null;
    }

    /// <summary>Largest angle between a body's up and the world's up, degrees.</summary>
    public static float Tilt(Rigidbody rb) => Rotation.Angle(rb.Transform.Up, Rotation.Up);
}
