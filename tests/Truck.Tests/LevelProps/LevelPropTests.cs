/*
 * Tests the moving and see-through level props in small hand-built worlds, without screens or
 * level files. Each test creates its own engine, adds a prop and whatever it meets, steps a
 * counted number of 1/60 s frames and reads the prop's state. The frame counts come from the
 * props' speeds and waits, so a change to those timings means working the counts out again.
 */
using System.Numerics;
using TankerPark.Game.Truck.LevelProps;
using TankerPark.Platform.Animation;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;
using TankerPark.Platform.Rendering;
using Anim = TankerPark.Platform.Animation.Animation;

namespace TankerPark.Game.Tests.LevelProps;

public class LevelPropTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Exceptions thrown in components reach the test, and gravity is off so that bodies stay where
    /// a test puts them.
    /// </summary>
    private static (Engine e, PhysicsSystem physics) NewWorld()
    {
        var e = new Engine(new EngineOptions { RethrowExceptions = true });
        var physics = PhysicsSystem.Of(e);
        physics.Gravity = Vector3.Zero;
        return (e, physics);
    }

    /// <summary>
    /// A barrier at the bottom of its travel, 0.9 below zero. Its box is 1 high, so its top edge is
    /// always 0.5 above its height.
    /// </summary>
    private static Roadblocker Barrier(Engine e)
    {
        var go = e.CreateObject("barrier");
        go.Transform.LocalPosition = new Vector3(0, -0.9f, 0);
        go.AddComponent<BoxCollider>(c => c.Size = new Vector3(3, 1, 0.3f));
        return go.AddComponent<Roadblocker>();
    }

    /// <summary>
    /// The frame counts add up: 119 frames is just under 2 s, then the checks fall at about 3.0,
    /// 3.8, 4.8, 6.3, 9.3 and 10.3 s. Each lands inside one phase and clear of its ends, so a frame
    /// of rounding does not matter.
    /// </summary>
    [Fact]
    public void Barrier_rises_holds_sinks_holds_and_rises_again()
    {
        var (e, _) = NewWorld();
        var barrier = Barrier(e);
        e.RunFrames(119);
        Assert.Equal(-0.9f, barrier.Height, 3);   // waits 2 s before the first rise

        e.RunFrames(60);                          // 2 u/s covers the 1.54 u in under a second
        // The upper limit leaves room for one frame of overshoot, which is 0.033 at 2 u/s.
        Assert.InRange(barrier.Height, 0.64f, 0.7f);
        e.RunFrames(50);                          // holding 1.5 s at the top
        Assert.InRange(barrier.Height, 0.64f, 0.7f);
        e.RunFrames(60);                          // sinks at 1 u/s from about 4.3 s
        Assert.True(barrier.IsSinking);
        Assert.InRange(barrier.Height, -0.2f, 0.3f);
        e.RunFrames(90);
        Assert.InRange(barrier.Height, -0.95f, -0.9f);
        e.RunFrames(180);                         // still within the 4 s hold (bottom reached near 5.9 s)
        Assert.InRange(barrier.Height, -0.95f, -0.9f);
        Assert.False(barrier.IsRising);
        e.RunFrames(60);
        Assert.True(barrier.IsRising, $"the barrier should rise again after its 4 s at the bottom (height {barrier.Height})");
    }

    [Fact]
    public void Barrier_hit_on_the_way_up_sinks_and_never_rises_again()
    {
        var (e, _) = NewWorld();
        var barrier = Barrier(e);
        // The truck sits right above the barrier's travel, so the rising barrier meets it half way.
        var truck = e.CreateObject("truck");
        truck.Tag = "Player";
        truck.Transform.Position = new Vector3(0, 0.9f, 0);
        // The truck's underside is at 0.9 - 0.25 = 0.65, so the barrier's top touches it at height
        // 0.15. That is 1.05 of travel at 2 u/s, about 32 frames into the rise.
        truck.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 0.5f, 1));
        truck.AddComponent<Rigidbody>(rb => rb.Mass = 1000f);

        // 120 frames of waiting, then 45 of rising, which is enough to pass the contact at about
        // frame 32.
        e.RunFrames(120 + 45);
        Assert.True(barrier.IsHit, $"the rising barrier should have touched the truck (height {barrier.Height})");
        Assert.True(barrier.Height < 0.64f, "hit before reaching the top");
        // An untouched barrier needs about 7.8 s for a full cycle, so 20 s gives it time for more
        // than two.
        e.RunFrames(60 * 20);
        Assert.InRange(barrier.Height, -0.95f, -0.9f);
        Assert.False(barrier.IsRising);
    }

    /// <summary>
    /// The platform and its target both stand at the origin, so there is no distance to cover. The
    /// lift must still finish properly: stop, unparent the truck and lift its constraints.
    /// </summary>
    [Fact]
    public void Lift_starting_at_its_target_releases_the_player_on_the_first_frame()
    {
        var (e, _) = NewWorld();
        var platform = e.CreateObject("lift");
        var top = e.CreateObject("top").Transform;
        var lift = platform.AddComponent<ElevatorController>(l => { l.point2 = top; l.up = true; });
        var truck = e.CreateObject("truck");
        // Starting fully frozen makes the release visible, as the constraints must change to None.
        var rb = truck.AddComponent<Rigidbody>(r => r.Constraints = RigidbodyConstraints.FreezeAll);
        lift.setplatform(truck.Transform);
        Assert.Same(platform.Transform, truck.Transform.Parent);

        e.Frame(Dt);
        Assert.False(lift.start);
        Assert.Null(truck.Transform.Parent);
        Assert.Equal(RigidbodyConstraints.None, rb.Constraints);
    }

    /// <summary>
    /// The climb of 4 at 2 u/s takes 120 frames and the 90 degree turn at 90 degrees per second
    /// takes 60. The first check is half way up, and the second, at frame 130, is just after
    /// arrival.
    /// </summary>
    [Fact]
    public void Lift_carries_the_player_to_the_target_pose_and_keeps_its_edge_colliders_off()
    {
        var (e, _) = NewWorld();
        var platform = e.CreateObject("lift");
        var top = e.CreateObject("top").Transform;
        top.Position = new Vector3(0, 4, 0);
        top.Rotation = Rotation.Euler(0, 90, 0);
        var edge = e.CreateObject("edge", platform);
        var lift = platform.AddComponent<ElevatorController>(l => { l.point2 = top; l.movingSpeed = 2f; l.rotationSpeed = 90f; l.colliders.Add(edge); });
        var truck = e.CreateObject("truck");
        truck.Transform.Position = new Vector3(0, 0.5f, 1);
        lift.setplatform(truck.Transform);

        e.RunFrames(60);
        Assert.True(lift.start);
        Assert.Equal(2f, platform.Transform.Position.Y, 1);
        Assert.Equal(2.5f, truck.Transform.Position.Y, 1);  // rides along
        e.RunFrames(70);
        Assert.False(lift.start);
        // Compared without a tolerance: the platform must end exactly on the target, not just near
        // it.
        Assert.Equal(top.Position, platform.Transform.Position);
        Assert.Null(truck.Transform.Parent);
        Assert.False(edge.ActiveSelf);
    }

    /// <summary>
    /// The walls have different numbers of materials and leave one after the other, so originals
    /// that were mixed up or given back too early would show.
    /// </summary>
    [Fact]
    public void Two_walls_in_the_see_through_volume_each_get_their_own_materials_back()
    {
        var (e, _) = NewWorld();
        var glass = new Material(new Color(1, 1, 1, 0.3f), "glass");
        var volume = e.CreateObject("volume");
        volume.AddComponent<BoxCollider>(c => { c.Size = new Vector3(10, 10, 10); c.IsTrigger = true; });
        volume.AddComponent<Rigidbody>(r => r.UseGravity = false);   // a moving volume, as it follows the camera
        var changer = volume.AddComponent<TransparencyChanger>(t => t.matTransparent = glass);

        (GameObject wall, MeshRenderer renderer, Material[] own) Wall(string name, float x, int materials)
        {
            var go = e.CreateObject(name);
            go.Transform.Position = new Vector3(x, 0, 0);
            go.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
            var r = go.AddComponent<MeshRenderer>();
            // Each slot gets its own colour and name, so a material returned to the wrong slot can
            // be told apart.
            var own = Enumerable.Range(0, materials).Select(i => new Material(Color.Rgb(200, 50 * i, 10), $"{name}-{i}")).ToArray();
            r.SharedMaterials = own;
            return (go, r, own);
        }

        var a = Wall("wall A", 1, 2);
        var b = Wall("wall B", -1, 1);
        e.RunFrames(3);
        Assert.All(a.renderer.SharedMaterials.Concat(b.renderer.SharedMaterials), m => Assert.Equal(glass.Color, m.Color));
        // Both slots are still there while see-through, one glass material for each original.
        Assert.Equal(2, a.renderer.MaterialCount);

        // Only wall A leaves; wall B must stay glass while A gets its own materials back.
        a.wall.Transform.Position = new Vector3(50, 0, 0);
        e.RunFrames(3);
        Assert.Equal(a.own, a.renderer.SharedMaterials);
        Assert.Equal(glass.Color, b.renderer.SharedMaterial.Color);

        b.wall.Transform.Position = new Vector3(-50, 0, 0);
        e.RunFrames(3);
        Assert.Equal(b.own, b.renderer.SharedMaterials);
        Assert.Empty(changer.listEnvironmentMats);
    }

    [Fact]
    public void Bay_volumes_entering_the_see_through_volume_stay_as_they_are()
    {
        var (e, _) = NewWorld();
        var volume = e.CreateObject("volume");
        volume.AddComponent<BoxCollider>(c => { c.Size = new Vector3(10, 10, 10); c.IsTrigger = true; });
        volume.AddComponent<Rigidbody>(r => r.UseGravity = false);
        volume.AddComponent<TransparencyChanger>(t => t.matTransparent = new Material(Color.White));
        var bay = e.CreateObject("bay");
        // This tag is what marks the object as a bay. An untagged wall of the same size in the
        // volume turns to glass, as the test above shows.
        bay.Tag = "Parking1";
        bay.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
        var own = new Material(Color.Rgb(0, 200, 0));
        bay.AddComponent<MeshRenderer>(r => r.SharedMaterial = own);
        e.RunFrames(3);
        Assert.Same(own, bay.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    /// <summary>
    /// The colliders have no renderer and the visible part has no collider, so the change has to go
    /// through their common parent.
    /// </summary>
    [Fact]
    public void Prop_with_bare_collider_children_turns_its_parts_see_through_until_its_last_collider_leaves()
    {
        var (e, _) = NewWorld();
        var volume = e.CreateObject("volume");
        volume.AddComponent<BoxCollider>(c => { c.Size = new Vector3(4, 10, 4); c.IsTrigger = true; });
        var body = volume.AddComponent<Rigidbody>(r => r.UseGravity = false);
        var glass = new Material(new Color(1, 1, 1, 0.3f));
        volume.AddComponent<TransparencyChanger>(t => t.matTransparent = glass);
        var shop = e.CreateObject("shop");
        shop.AddComponent<TankerPark.Game.Truck.Level.prefabData>();
        var wall = e.CreateObject("Part", shop).AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material(Color.Rgb(180, 60, 40)));
        var own = wall.SharedMaterial;
        // The volume covers x from -2 to 2 and these boxes cover -1.75 to -0.25 and 2.25 to 3.75,
        // so only the left one is inside at first.
        foreach (float x in new[] { -1f, 3f })
        {
            var c = e.CreateObject("Collider", shop);
            c.Transform.LocalPosition = new Vector3(x, 0, 0);
            c.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.5f, 2, 1.5f));
        }
        var truck = e.CreateObject("truck");
        truck.AddComponent<BoxCollider>();
        var truckLook = new Material(Color.White);
        truck.AddComponent<MeshRenderer>(r => r.SharedMaterial = truckLook);
        truck.AddComponent<Rigidbody>(r => r.UseGravity = false);
        e.RunFrames(3);
        Assert.Equal(glass.Color, wall.SharedMaterial.Color);
        Assert.Same(truckLook, truck.GetComponent<MeshRenderer>()!.SharedMaterial);   // moving bodies stay as they are

        // The volume now covers x from 1.5 to 5.5: the left collider leaves as the right one
        // enters, and the prop must not end up with its own material.
        body.Transform.Position = new Vector3(3.5f, 0, 0);   // still over the right-hand collider only
        e.RunFrames(3);
        Assert.Equal(glass.Color, wall.SharedMaterial.Color);
        body.Transform.Position = new Vector3(30, 0, 0);
        e.RunFrames(3);
        Assert.Same(own, wall.SharedMaterial);
    }

    /// <summary>
    /// Collider and renderer are siblings here as in the shop, but the parent has no prefabData, so
    /// touching the ground must not change the level's surface.
    /// </summary>
    [Fact]
    public void Ground_under_the_volume_keeps_the_level_surfaces_as_they_are()
    {
        var (e, _) = NewWorld();
        var level = e.CreateObject("Level01");
        var ground = e.CreateObject("Ground", level);
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        // The ground's top is at y = 0 and the volume reaches down to -2, so the two do overlap.
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(200, 1, 200));
        var surfaceLook = new Material(Color.Rgb(120, 120, 120));
        var surface = e.CreateObject("GroundSurface", level).AddComponent<MeshRenderer>(r => r.SharedMaterial = surfaceLook);
        var volume = e.CreateObject("volume");
        volume.AddComponent<BoxCollider>(c => { c.Size = new Vector3(4, 4, 10); c.IsTrigger = true; });
        volume.AddComponent<Rigidbody>(r => r.UseGravity = false);
        volume.AddComponent<TransparencyChanger>(t => t.matTransparent = new Material(new Color(1, 1, 1, 0.3f)));
        e.RunFrames(3);
        Assert.Same(surfaceLook, surface.SharedMaterial);
    }

    /// <summary>
    /// 60 frames at 90 degrees per second make a quarter turn. Spinning about the forward axis
    /// leaves that axis where it was, which the second check confirms.
    /// </summary>
    [Fact]
    public void Coin_spins_about_its_forward_axis_at_its_speed()
    {
        var e = new Engine(new EngineOptions { RethrowExceptions = true });
        var coin = e.CreateObject("coin").AddComponent<RotateCoins>(c => c.speed = 90f);
        e.RunFrames(60);
        Assert.Equal(90f, coin.Transform.LocalEulerAngles.Z, 0);
        Assert.Equal(Rotation.Forward.Z, coin.Transform.Forward.Z, 3);
    }

    /// <summary>
    /// Each tap shows one step. Steps 0 to 6 make seven taps per clip, and the eighth goes on to
    /// the next clip at step 0.
    /// </summary>
    [Fact]
    public void Stepper_shows_each_clip_in_sixths_then_moves_to_the_next_clip()
    {
        var e = new Engine(new EngineOptions { RethrowExceptions = true });
        var model = e.CreateObject("model");
        e.CreateObject("arm", model);
        var anim = model.AddComponent<Anim>();
        anim.AddClip(new AnimationClip("open", 3f).Keys("arm", AnimatedProperty.LocalPosition, (0f, Vector3.Zero), (3f, new Vector3(6, 0, 0))));
        anim.AddClip(new AnimationClip("close", 1f).Keys("arm", AnimatedProperty.LocalScale, (0f, Vector3.One), (1f, new Vector3(2))));
        var stepper = e.CreateObject("stepper").AddComponent<AnimStepper>(s => s.target = model);
        // The first frame fills the stepper's clip list from the target, in the order the clips
        // were added.
        e.Frame(Dt);
        Assert.Equal(new[] { "open", "close" }, stepper.clips);

        var seen = new List<float>();
        for (int i = 0; i < 7; i++)
        {
            e.Input.TapPointer(0);
            e.Frame(Dt);
            seen.Add(stepper.crtime);
            Assert.Equal("open", stepper.crname);
        }
        Assert.Equal(new[] { 0f, 1 / 6f, 2 / 6f, 3 / 6f, 4 / 6f, 5 / 6f, 1f }, seen.ToArray(), new FloatEq());
        // crtime is a fraction of the clip and not seconds: at 1 the arm is at the key for 3 s,
        // where X is 6.
        Assert.Equal(6f, model.Transform.Find("arm")!.LocalPosition.X, 3);

        e.Input.TapPointer(0);
        e.Frame(Dt);
        Assert.Equal("close", stepper.crname);
        Assert.Equal(0, stepper.crstep);
        Assert.False(anim["open"]!.Enabled);
    }

    private sealed class FloatEq : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-4f;
        /// <summary>
        /// Values that differ slightly can count as equal, and equal values must share a hash, so
        /// one constant serves for all.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
