/*
 * Drives trucks in a headless yard and holds their handling to limits: creep when parked,
 * acceleration and braking, turning circle, lean, and the hitch angle in reverse. A test builds a
 * TruckYard, sets the pedals and steering through Drive, steps the engine, and reads position,
 * speed or hitch angle from the rig. Each yard has its own engine, so no state passes from one
 * test to another. The seeded drive works differently: it reduces the final poses to one number
 * with PoseHash, which must match between two runs and match the stored value.
 */
using System.Numerics;
using TankerPark.Game.Menu;
using TankerPark.Game.Common.Trucks;
using TankerPark.Game.Progress;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Tests.Trucks;

/// <summary>How the trucks drive, each figure stated in its assertion.</summary>
public class TruckFeelTests
{
    /// <summary>
    /// The kinds are listed by hand, so a new TruckKind goes untested by the theories that use this
    /// list until it is added here.
    /// </summary>
    public static TheoryData<TruckKind> AllTrucks => new() { TruckKind.White, TruckKind.Blue, TruckKind.Metallic, TruckKind.Red, TruckKind.NoJoint, TruckKind.New };

    [Theory]
    [MemberData(nameof(AllTrucks))]
    public void Parked_on_flat_ground_the_truck_and_trailer_creep_less_than_a_centimetre_in_a_minute(TruckKind kind)
    {
        var y = new TruckYard(kind);
        y.Seconds(3);
        // The positions are read after three seconds, so that the truck settling onto its wheels
        // does not count as creep.
        Vector3 cab = y.CabPos, trailer = y.TrailerPos;
        y.Seconds(60);
        float cabCreep = Vector3.Distance(cab, y.CabPos), trailerCreep = Vector3.Distance(trailer, y.TrailerPos);
        Assert.True(cabCreep < 0.01f && trailerCreep < 0.01f, $"{kind}: parked creep in 60 s should be under 1 cm, cab {cabCreep * 100:F2} cm, trailer {trailerCreep * 100:F2} cm");
    }

    [Theory]
    [MemberData(nameof(AllTrucks))]
    public void On_a_ten_degree_ramp_with_the_handbrake_it_creeps_less_than_five_centimetres_in_a_minute(TruckKind kind)
    {
        // With a ramp angle the yard ignores its start argument and puts the truck 5 cm above the
        // middle of the slab, facing uphill; the three seconds below also cover that drop.
        var y = new TruckYard(kind, rampDegrees: 10f);
        y.Drive(handbrake: true);
        y.Seconds(3);
        Vector3 cab = y.CabPos, trailer = y.TrailerPos;
        y.Seconds(60);
        float cabCreep = Vector3.Distance(cab, y.CabPos), trailerCreep = Vector3.Distance(trailer, y.TrailerPos);
        Assert.True(cabCreep < 0.05f && trailerCreep < 0.05f, $"{kind}: creep on a 10 degree ramp in 60 s should be under 5 cm, cab {cabCreep * 100:F2} cm, trailer {trailerCreep * 100:F2} cm");
    }

    [Theory]
    [MemberData(nameof(AllTrucks))]
    public void Full_throttle_reaches_ninety_percent_of_top_speed_within_eight_seconds_and_brakes_to_a_stop_within_fifteen_metres(TruckKind kind)
    {
        var y = new TruckYard(kind);
        y.Seconds(1);
        y.Drive(gas: 1);
        float top = y.Car.MaxSpeed;
        float? t = y.Until(() => y.Car.SpeedKmh >= 0.9f * top, 8f);
        Assert.True(t != null, $"{kind}: should reach 90% of {top} km/h within 8 s, reached {y.Car.SpeedKmh:F1} km/h");
        // The result is not used: this only lets the truck get close to top speed before the
        // reading, and gives up after 10 s.
        y.Until(() => y.Car.SpeedKmh >= 0.99f * top, 10f);
        float reached = y.Car.SpeedKmh;
        Assert.True(reached <= top * 1.03f, $"{kind}: should not pass its top speed {top} km/h, went {reached:F1}");
        Vector3 from = y.CabPos;
        y.Drive(brake: 1);
        // Holding the brake at a standstill backs the truck up, as the reversing tests do, so the
        // distance is read at the first step below 0.5 km/h.
        float? stopped = y.Until(() => y.Car.SpeedKmh < 0.5f, 10f);
        float distance = Vector3.Distance(from, y.CabPos);
        Assert.True(stopped != null && distance < 15f, $"{kind}: braking from {reached:F1} km/h should stop within 15 m, took {distance:F1} m");
    }

    [Theory]
    [MemberData(nameof(AllTrucks))]
    public void At_full_lock_and_walking_pace_it_turns_a_circle_of_ten_to_fourteen_metres(TruckKind kind)
    {
        var y = new TruckYard(kind);
        // Lowering the limit lets full gas hold a walking pace. At 6 km/h, or 1.67 m/s, a circle
        // of 14 m radius is 88 m round and takes about 53 s, so the minute recorded below covers a
        // whole lap.
        y.Car.MaxSpeed = 6f;
        y.Drive(gas: 1, steer: 1);
        // The first 12 s are left out of the extents, because the path is not yet a steady circle
        // while the truck picks up speed.
        y.Seconds(12);
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        for (int i = 0; i < 60 * 50; i++)
        {
            y.Step();
            var p = y.CabPos;
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X); minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
        }
        // Width and depth are each two radii, so their sum is divided by four: 24 m by 24 m gives
        // 12 m. Averaging both axes evens out a path that is not quite round.
        float radius = ((maxX - minX) + (maxZ - minZ)) / 4f;
        Assert.True(radius is > 10f and < 14f, $"{kind}: full-lock circle radius at walking pace should be 10 to 14 m, was {radius:F1} m");
    }

    [Theory]
    [MemberData(nameof(AllTrucks))]
    public void At_top_speed_with_full_lock_it_does_not_tip_over(TruckKind kind)
    {
        var y = new TruckYard(kind);
        y.Drive(gas: 1);
        y.Until(() => y.Car.SpeedKmh >= 0.97f * y.Car.MaxSpeed, 15f);
        y.Drive(gas: 1, steer: 1);
        float worst = 0f;
        for (int i = 0; i < 8 * 50; i++)
        {
            y.Step();
            worst = MathF.Max(worst, TruckYard.Tilt(y.Rig.Body));
            // A rig without a jointed trailer has no trailer body and is judged by its main body
            // alone.
            if (y.Rig.TrailerBody != null) worst = MathF.Max(worst, TruckYard.Tilt(y.Rig.TrailerBody));
        }
        Assert.True(worst < 15f, $"{kind}: at top speed on full lock the body should lean less than 15 degrees, leaned {worst:F1}");
    }

    [Theory]
    [InlineData(TruckKind.White)]
    [InlineData(TruckKind.New)]
    public void Reversing_with_hitch_feedback_steering_keeps_the_hitch_inside_its_limit_over_thirty_metres(TruckKind kind)
    {
        var y = new TruckYard(kind);
        y.Seconds(1);
        // Set the trailer off line first: two seconds backing on full lock.
        y.Drive(brake: 1, steer: 1);
        y.Seconds(2);
        float start = y.Rig.HitchAngle;
        Vector3 from = y.TrailerPos;
        float worst = MathF.Abs(start);
        int guard = 0;
        // The step count is a way out for a truck that gets stuck: the loop ends after 3000 steps
        // and the distance check below then fails, instead of the test hanging.
        while (Vector3.Distance(from, y.TrailerPos) < 30f && guard++ < 60 * 50)
        {
            // Backing up, the cab's tail must follow the trailer's swing: steer against the hitch angle.
            float hitch = y.Rig.HitchAngle;
            // The steering is proportional to the hitch angle and reaches full lock at 8 degrees:
            // a hitch of 4 gives -0.5, a hitch of -12 gives 1. It is worked out again before each
            // step, since in reverse a fixed setting would let the trailer fold further.
            y.Drive(brake: 1, steer: Math.Clamp(-hitch / 8f, -1f, 1f));
            y.Step();
            worst = MathF.Max(worst, MathF.Abs(y.Rig.HitchAngle));
        }
        float travelled = Vector3.Distance(from, y.TrailerPos), end = y.Rig.HitchAngle;
        // Without a real swing at the start, the later check that the trailer comes back in line
        // would prove nothing.
        Assert.True(MathF.Abs(start) > 5f, $"{kind}: the full-lock start should have swung the trailer, hitch {start:F1}");
        Assert.True(travelled >= 30f, $"{kind}: should reverse 30 m, managed {travelled:F1} m");
        Assert.True(worst < TruckFactory.HitchLimit, $"{kind}: from {start:F1} degrees the hitch should stay inside its {TruckFactory.HitchLimit} degree limit while reversing, reached {worst:F1}");
        Assert.True(MathF.Abs(end) < 5f, $"{kind}: the feedback should bring the trailer back in line within 30 m, hitch ends at {end:F1}");
    }

    [Fact]
    public void Backing_up_on_full_lock_jackknifes_the_trailer_only_to_its_hitch_limit()
    {
        var y = new TruckYard(TruckKind.Red);
        y.Seconds(1);
        float worst = 0f;
        for (int i = 0; i < 12 * 50; i++)
        {
            y.Drive(brake: 1, steer: 1);
            y.Step();
            worst = MathF.Max(worst, MathF.Abs(y.Rig.HitchAngle));
        }
        // The two checks bracket the stop. The first fails if the trailer never folds far enough
        // to test the limit, the second if the hitch gives way by 1.5 degrees or more.
        Assert.True(worst > TruckFactory.HitchLimit - 3f, $"full lock in reverse should fold the trailer to its {TruckFactory.HitchLimit} degree stop, it reached {worst:F1}");
        Assert.True(worst < TruckFactory.HitchLimit + 1.5f, $"the hitch should hold at its {TruckFactory.HitchLimit} degree stop, it reached {worst:F1}");
    }

    /// <summary>
    /// The poses a seeded minute of driving ends in, as this build's physics and vehicle make them. A deliberate
    /// change to either moves it: run the test and store the value its failure prints.
    /// </summary>
    private const ulong SeededDriveReference = 0x472ECA818BE2915AUL;

    [Fact]
    public void A_seeded_minute_of_scripted_driving_ends_in_the_same_poses_twice_and_as_stored()
    {
        // Each run builds a new yard with the same seed, so the second run can repeat the first
        // only if nothing outside the engine affects the drive.
        static ulong Run()
        {
            var y = new TruckYard(TruckKind.White, seed: 7);
            var random = y.Engine.Random;
            for (int second = 0; second < 60; second++)
            {
                // The arguments are evaluated from left to right and draw from one generator.
                // Reordering them, or adding a draw, shifts the later inputs and so changes the
                // stored hash.
                y.Drive(gas: random.Range(0f, 1f), brake: random.Value < 0.2f ? 1f : 0f, steer: random.Range(-1f, 1f), handbrake: random.Value < 0.05f);
                y.Seconds(1);
            }
            var b = y.Rig.Body; var t = y.Rig.TrailerBody!;
            return PoseHash(b.Position, b.Rotation, t.Position, t.Rotation, b.Velocity);
        }

        ulong first = Run(), second = Run();
        // This check comes first because a drive that does not repeat itself cannot be compared
        // with a stored value.
        Assert.True(first == second, $"two seeded one-minute drives should end in the same poses: hash {first:X16} then {second:X16}");
        Assert.True(first == SeededDriveReference, $"a seeded one-minute drive should end in the stored poses {SeededDriveReference:X16}, it ended in {first:X16}");
    }

    /// <summary>FNV-1a over the bits of the floats: any difference in any pose shows.</summary>
    private static ulong PoseHash(params object[] values)
    {
        ulong h = 14695981039346656037UL;
        // Each float goes in as one 32-bit word, so even 0 and -0 hash differently. The
        // multiplication relies on ulong overflow wrapping round.
        void Add(float f) { h ^= BitConverter.SingleToUInt32Bits(f); h *= 1099511628211UL; }
        foreach (var v in values)
        {
            // Only vectors and quaternions are read; a value of another type leaves the hash
            // unchanged.
            if (v is Vector3 p) { Add(p.X); Add(p.Y); Add(p.Z); }
            else if (v is Quaternion q) { Add(q.X); Add(q.Y); Add(q.Z); Add(q.W); }
        }
        return h;
    }
}
