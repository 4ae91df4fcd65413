/*
 * Takes the truck's rewind through its whole course in a small scene built by Yard. Running frames
 * fills the recorder's sample list; FalseRigid asks for a rewind, and one frame later the panel is
 * open and time is frozen. The slider position then reaches the recorder as indexVal, and Draging
 * puts the body on that sample. RewindPlayClick closes the panel, and recording resumes after a
 * settle delay. The last test covers TimeKeeper, a recorder for one body that works from a slider
 * without the manager.
 */
using System.Numerics;
using TankerPark.Game.Truck.Parking;
using TankerPark.Game.Truck.Rewind;
using TankerPark.Platform.Audio;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Tests.Rewind;

public class RewindTests
{
    /// <summary>A truck rolling along +z at 5 m/s with a recorder, and the screen's rewind manager.</summary>
    private sealed class Yard
    {
        public readonly Engine E = new(new EngineOptions { RethrowExceptions = true });
        public readonly RewindObjectsTimeKeeper Recorder;
        public readonly TruckCollision Truck;
        public readonly GameManagerzz Manager;
        public readonly Slider Slider;
        public readonly Rigidbody Body;
        public readonly GameObject Panel, Play;

        public Yard()
        {
            // The scene has no ground, so gravity would make the truck fall and spoil the straight
            // run along z.
            PhysicsSystem.Of(E).Gravity = Vector3.Zero;
            var truck = E.CreateObject("truck");
            truck.Tag = "Player";
            truck.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 2, 6));
            // Without drag the truck holds its 5 m/s, so distances follow from frame counts: 120
            // frames at 60 per second are 10 m.
            Body = truck.AddComponent<Rigidbody>(r => { r.Mass = 5000; r.Drag = 0; });
            Truck = truck.AddComponent<TruckCollision>();
            Recorder = truck.AddComponent<RewindObjectsTimeKeeper>();
            Slider = E.CreateObject("slider").AddComponent<Slider>();
            Panel = E.CreateObject("RewindSliderBtn");
            Play = E.CreateObject("RewindPlayBtn");
            // Both start hidden, so finding them active later shows that the rewind opened them.
            Panel.SetActive(false);
            Play.SetActive(false);
            var (rec, body, slider, panel, play) = (Recorder, Body, Slider, Panel, Play);
            Manager = E.CreateObject("rewind").AddComponent<GameManagerzz>(m =>
            {
                m.RewindObj = new[] { rec };
                m.RewindRigidBody = new[] { body };
                m.slider = slider;
                m.RewindSliderBtn = panel;
                m.RewindPlayBtn = play;
            });
            // A slider change scrubs at once, inside the setter, with whatever indexVal holds
            // then. The new slider position is copied to indexVal only when a frame runs.
            slider.OnValueChanged.AddListener(_ => rec.Draging());
            // This frame runs with the truck at rest and counts towards the samples, on top of the
            // frames a test asks for.
            E.Frame(1f / 60);
            Body.Velocity = new Vector3(0, 0, 5);
        }

        public void Frames(int n) => E.RunFrames(n);

        /// <summary>Asks for a rewind and lets the panel open.</summary>
        public void Rewind()
        {
            Truck.FalseRigid();
            E.Frame(1f / 60);
        }
    }

    [Fact]
    public void Rewind_early_in_a_level_offers_only_the_frames_recorded_so_far()
    {
        var y = new Yard();
        y.Frames(120);
        y.Rewind();
        Assert.True(y.Panel.ActiveSelf);
        Assert.True(y.Play.ActiveSelf);
        Assert.Equal(0f, y.E.Time.TimeScale);
        // About 122 frames have run: one in the Yard constructor, 120 here and one in Rewind. The
        // range leaves room for a few frames at either end that store nothing.
        Assert.InRange(y.Recorder.SampleCount, 118, 123);
        // The flag goes up only with a full buffer of 300 samples, which 120 frames cannot reach.
        Assert.False(RewindState.IndexIcrementBool);

        // Time is frozen: no further samples while the panel is open.
        int samples = y.Recorder.SampleCount;
        y.Frames(30);
        Assert.Equal(samples, y.Recorder.SampleCount);
    }

    /// <summary>
    /// Position 0 leaves the truck in place even though a sample 0 exists. At 100 the truck goes
    /// back about 20 frames, or 20 * 5 / 60 = 1.7 m, which clears the 0.5 m the test asks for.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(60, true)]
    [InlineData(100, true)]
    [InlineData(200, false)]   // beyond the 120-odd stored samples
    public void Scrub_moves_the_truck_only_to_stored_samples(int position, bool moves)
    {
        var y = new Yard();
        y.Frames(120);
        y.Rewind();
        var before = y.Body.Transform.Position;
        // Writing indexVal directly bypasses the slider and the manager, so the recorder's own
        // handling of the range is what gets tested.
        y.Recorder.indexVal = position;
        y.Recorder.Draging();
        var after = y.Body.Transform.Position;
        if (!moves) Assert.Equal(before, after);
        else
        {
            Assert.Equal(y.Recorder.positionVal[position], after);
            Assert.True(after.Z < before.Z - 0.5f, $"scrubbing to {position} should move the truck back (z {before.Z} -> {after.Z})");
        }
    }

    [Fact]
    public void Open_panel_hands_the_slider_position_to_the_recorders_and_scrubs()
    {
        var y = new Yard();
        y.Frames(120);
        y.Rewind();
        // The maximum goes first so that 40.7 and 50.2 lie within the slider's range.
        y.Slider.MaxValue = 300;
        y.Slider.Value = 40.7f;
        y.E.Frame(1f / 60);
        // The fraction is cut off, not rounded: 40.7 gives sample 40.
        Assert.Equal(40, y.Recorder.indexVal);
        y.Slider.Value = 50.2f;   // the slider's change event scrubs with the position set last frame
        Assert.Equal(y.Recorder.positionVal[40], y.Body.Transform.Position);
        Assert.True(y.Recorder.isRewinding);
    }

    [Fact]
    public void Full_buffer_keeps_the_last_frames_and_raises_the_filled_flag()
    {
        var y = new Yard();
        // 400 frames overrun the 300 samples by about 100, so the oldest one kept should lie near
        // z = 5 * 100 / 60 = 8.3, above the 7.5 checked below. Had the first samples been kept, it
        // would be near 0.
        y.Frames(400);
        Assert.True(RewindState.IndexIcrementBool);
        Assert.Equal(300, y.Recorder.indexVal);
        Assert.InRange(y.Recorder.SampleCount, 299, 300);
        // Oldest sample is from about 300 frames ago, not from the start.
        Assert.True(y.Recorder.positionVal[0].Z > 5f * 90 / 60, $"oldest kept z {y.Recorder.positionVal[0].Z}");
    }

    [Fact]
    public void Crash_text_is_held_back_while_the_rewind_panel_is_open()
    {
        var y = new Yard();
        var crash = y.E.CreateObject("CrashText");
        crash.SetActive(false);
        var relay = y.E.CreateObject("trailer").AddComponent<TruckTrailerCollision>(t => t.CrashText = crash);
        var wall = y.E.CreateObject("wall").AddComponent<BoxCollider>();
        // 310 frames are enough to fill the 300 samples, and the flag check confirms it before the
        // rewind starts.
        y.Frames(310);
        Assert.True(RewindState.IndexIcrementBool);
        y.Rewind();

        relay.Contact(wall);
        y.Frames(5);
        Assert.False(crash.ActiveSelf);

        // With the panel closed again, the same contact shows it.
        y.Manager.RewindPlayClick();
        y.Frames(100);
        relay.Contact(wall);
        Assert.True(crash.ActiveSelf);
    }

    [Fact]
    public void Play_brings_audio_back_at_once_and_recording_after_the_settle_delay()
    {
        var y = new Yard();
        y.Frames(60);
        y.Rewind();
        Assert.True(y.E.Audio().Paused);
        // Moving the slider off its end position makes the later check for 498 show a real reset
        // by RewindPlayClick.
        y.Slider.Value = 30;
        y.Frames(2);

        y.Manager.RewindPlayClick();
        Assert.False(y.E.Audio().Paused);
        Assert.False(y.Panel.ActiveSelf);
        Assert.Equal(1f, y.E.Time.TimeScale);
        Assert.Equal(498f, y.Slider.Value);
        int samples = y.Recorder.SampleCount;
        y.Frames(60);
        Assert.False(y.E.Audio().Paused);                     // not paused again while the panel settles
        Assert.Equal(samples, y.Recorder.SampleCount);        // 1 s in: still settling
        Assert.True(TruckCollision.VehicleDropBool);
        // The settle delay ends somewhere between 60 and 120 frames after the click, and
        // VehicleDropBool stays set until then.
        y.Frames(60);
        Assert.False(TruckCollision.VehicleDropBool);
        y.Frames(1);
        // The truck has no parent, so its local and world positions agree. One frame at 5 m/s
        // covers 0.083 m; the 0.2 m limit therefore allows a lag of about two frames.
        float gap = Vector3.Distance(y.Body.Transform.LocalPosition, y.Recorder.positionVal[^1]);
        Assert.True(gap < 0.2f, $"the newest sample should be this frame's pose (off by {gap} m)");
        Assert.True(y.Manager.SaveLastPos);
    }

    [Fact]
    public void Single_body_recorder_keeps_100_world_samples_and_a_scrub_ends_its_recording()
    {
        var e = new Engine(new EngineOptions { RethrowExceptions = true });
        PhysicsSystem.Of(e).Gravity = Vector3.Zero;
        var slider = e.CreateObject("slider").AddComponent<Slider>(s => s.MaxValue = 100);
        var box = e.CreateObject("box");
        box.AddComponent<BoxCollider>();
        // The body starts fully frozen and is free after the first frame, so the velocity is set
        // only after that frame.
        var rb = box.AddComponent<Rigidbody>(r => r.Constraints = RigidbodyConstraints.FreezeAll);
        var keeper = box.AddComponent<TimeKeeper>(k => k.slider = slider);
        e.Frame(1f / 60);
        Assert.Equal(RigidbodyConstraints.None, rb.Constraints);
        rb.Velocity = new Vector3(3, 0, 0);
        e.RunFrames(150);
        // 150 frames overrun the limit of 100. The index stops at 100, while the list may hold one
        // sample more.
        Assert.Equal(100, keeper.indexVal);
        Assert.InRange(keeper.positionVal.Count, 100, 101);

        // No listener is attached here, so Draging is called by hand. It takes the position 20
        // straight from the slider, with no frame in between.
        slider.Value = 20;
        keeper.Draging();
        Assert.Equal(keeper.positionVal[20], box.Transform.Position);
        int count = keeper.positionVal.Count;
        e.RunFrames(30);
        Assert.Equal(count, keeper.positionVal.Count);
    }
}
