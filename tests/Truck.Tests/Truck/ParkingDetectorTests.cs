/*
 * Feeds trigger events and contacts straight to the truck's handlers on a real level, so each test
 * controls their exact order and speed without driving. The parking tests enter and leave the two
 * bay volumes and then run frames, since completion is decided there and not in the event call.
 * The hit tests count contacts against hitcounter, which goes down to 0, and wait out the grace
 * period between hits that should both count. The last ones follow the second-chance panel to its
 * answers.
 */
using System.Numerics;
using TankerPark.Game.Menu;
using TankerPark.Game.Progress;
using TankerPark.Game.Truck.Parking;
using TankerPark.Platform.Physics;

namespace TankerPark.Game.Tests.Truck;

/// <summary>The bay rule and the hit rule of the parking detector, on a real level with its truck.</summary>
public sealed class ParkingDetectorTests
{
    /// <summary>
    /// Single throws unless exactly one collider carries the tag, so a badly built bay stops the
    /// test here.
    /// </summary>
    private static Collider Volume(TruckLevel level, string tag) =>
        level.Layout.Scenery.Bay.GetComponentsInChildren<BoxCollider>().Single(c => c.CompareTag(tag));

    /// <summary>
    /// The trailer reports through its own component; the cab reports through the detector itself,
    /// which a later test uses.
    /// </summary>
    private static ITriggerHandler Trailer(TruckLevel level) => level.Layout.Rig!.Trailer.GetComponent<TruckTrailerCollision>()!;

    [Fact]
    public void Trailer_in_one_volume_never_completes_and_re_entering_the_other_completes()
    {
        using var level = new TruckLevel(1);
        var trailer = Trailer(level);
        var p1 = Volume(level, "Parking1");
        var p2 = Volume(level, "Parking2");

        trailer.OnTriggerEnter(p1);
        level.Game.Seconds(3);
        Assert.False(level.Gm.boolLevelComplete, "one volume alone must not complete");

        trailer.OnTriggerEnter(p2);
        // No frame runs between this exit and the enter before it, so the moment with both volumes
        // held is never evaluated. By the next frame Parking2 alone is held.
        trailer.OnTriggerExit(p1);
        level.Game.Frames(2);
        Assert.False(level.Gm.boolLevelComplete, "leaving Parking1 clears it");
        trailer.OnTriggerEnter(p1);
        level.Game.Frames(1);
        Assert.True(level.Gm.boolLevelComplete);
        Assert.True(level.Layout.Rig!.Body.IsKinematic, "a parked truck stops");
    }

    [Fact]
    public void A_second_trailer_collider_leaving_keeps_the_volume_held_by_the_first()
    {
        using var level = new TruckLevel(1);
        var trailer = Trailer(level);
        var p1 = Volume(level, "Parking1");
        var other = level.Layout.Scenery.Bay.GetComponentsInChildren<BoxCollider>().Single(c => c.CompareTag("Parking2"));

        trailer.OnTriggerEnter(p1);
        trailer.OnTriggerEnter(p1);
        // Two enters and one exit leave one collider inside. The volume must therefore be counted:
        // a plain flag would be cleared here and the level would not complete.
        trailer.OnTriggerExit(p1);
        trailer.OnTriggerEnter(other);
        level.Game.Frames(1);

        Assert.True(level.Gm.boolLevelComplete);
    }

    [Theory]
    [InlineData(TruckKind.White, false)]
    [InlineData(TruckKind.NoJoint, true)]
    public void The_trucks_own_body_counts_only_for_the_truck_without_a_jointed_trailer(TruckKind kind, bool completes)
    {
        using var level = new TruckLevel(1, kind);
        // These are the same two events that complete a level when the trailer reports them; from
        // the cab they must be ignored if a jointed trailer is there to do it.
        var cab = (ITriggerHandler)level.Detector;

        cab.OnTriggerEnter(Volume(level, "Parking1"));
        cab.OnTriggerEnter(Volume(level, "Parking2"));
        level.Game.Frames(1);

        Assert.Equal(completes, level.Gm.boolLevelComplete);
    }

    private static Collider Obstacle(TruckLevel level)
    {
        var go = level.Game.Engine.CreateObject("Wall");
        return go.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// Sets the speed and reports the contact with no frame in between, so physics cannot change
    /// the value that the threshold is tested against.
    /// </summary>
    private static void HitAt(TruckLevel level, Collider obstacle, float speed)
    {
        level.Layout.Rig!.Body.Velocity = new Vector3(0, 0, speed);
        level.Detector.Contact(obstacle);
    }

    /// <summary>
    /// The limit is exclusive: 0.4 leaves the counter at its starting 2 with no vibration, while
    /// 0.41 takes it to 1 with one vibration.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 2f, 0)]
    [InlineData(0.41f, 1f, 1)]
    public void A_contact_counts_only_above_the_threshold_speed(float speed, float left, int vibrations)
    {
        using var level = new TruckLevel(1, setup: g => g.Prefs.SetInt("vibrate", 1));
        HitAt(level, Obstacle(level), speed);

        Assert.Equal(left, level.Detector.hitcounter);
        Assert.Equal(vibrations, level.Detector.Vibrations);
    }

    [Fact]
    public void Two_contacts_inside_the_grace_count_once_but_both_vibrate()
    {
        using var level = new TruckLevel(1, setup: g => g.Prefs.SetInt("vibrate", 1));
        var wall = Obstacle(level);

        HitAt(level, wall, 2f);
        level.Game.Seconds(1);
        HitAt(level, wall, 2f);

        // The second contact comes 1 s after the first, within the grace, so the counter drops
        // once, from 2 to 1.
        Assert.Equal(1f, level.Detector.hitcounter);
        Assert.Equal(2, level.Detector.Vibrations);
        Assert.True(level.Gm.Crasheffect!.ActiveSelf);
        // This reaches 3.2 s after the first hit but 2.2 s after the second, so the ignored
        // contact must not hold the flash on for a further full grace.
        level.Game.Seconds(2.2);
        Assert.False(level.Gm.Crasheffect.ActiveSelf, "the crash flash ends with the grace");
    }

    [Theory]
    [InlineData(1, false)]   // watched: one more hit absorbed, the next fails
    [InlineData(2, true)]    // no advert available: fails at once
    public void Level_8_allows_one_hit_then_offers_the_second_chance(int advertOutcome, bool failsAtOnce)
    {
        using var level = new TruckLevel(8);
        var wall = Obstacle(level);
        var d = level.Detector;
        Assert.Equal(1f, d.hitcounter);

        HitAt(level, wall, 2f);
        Assert.Equal(0f, d.hitcounter);
        // Outlasts the grace; without the wait the next hit would not count and no offer would
        // appear.
        level.Game.Seconds(3.1);
        HitAt(level, wall, 2f);
        Assert.True(level.Gm.rewardpanel!.ActiveSelf, "the second counted hit offers the second chance");
        Assert.False(level.Gm.boolLevelFail);

        // The controller reads the advert's result from this preference and resets it to 0 in the
        // next frame, so one result is used once. A 1 restores the counter to 1; a 2 fails the
        // level.
        level.Game.Prefs.SetInt("RewardWacthed", advertOutcome);
        level.Game.Frames(1);
        Assert.False(level.Gm.rewardpanel.ActiveSelf);
        Assert.Equal(0, level.Game.Prefs.GetInt("RewardWacthed"));
        Assert.Equal(failsAtOnce, level.Gm.boolLevelFail);
        if (failsAtOnce) return;

        Assert.Equal(1f, d.hitcounter);
        Assert.Equal(1f, level.Gm.hitsSlider!.Value);
        level.Game.Seconds(3.1);
        // After the refill the first hit takes 1 to 0 and the second fails the level, because the
        // offer is not made again.
        HitAt(level, wall, 2f);
        Assert.Equal(0f, d.hitcounter);
        level.Game.Seconds(3.1);
        HitAt(level, wall, 2f);
        Assert.True(level.Gm.boolLevelFail, "after the second chance the next hit fails the level");
    }

    [Fact]
    public void Refusing_the_offer_fails_the_level_and_stops_the_clock()
    {
        using var level = new TruckLevel(8);
        // Opens the panel directly, since the refusal does not depend on the hits that normally
        // lead to it.
        level.Gm.rewardpanel!.SetActive(true);

        level.Gm.no_click();
        level.Game.Frames(2);

        Assert.False(level.Gm.rewardpanel.ActiveSelf);
        Assert.True(level.Gm.gobjPanelFail!.ActiveSelf);
        Assert.Equal(0f, level.Game.Engine.Time.TimeScale);
    }
}
