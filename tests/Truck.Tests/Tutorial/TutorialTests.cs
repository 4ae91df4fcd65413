/*
 * Steps the driving tutorial through time and checks when its hints change: gas, brake, a camera
 * drag to each side, then a start message before the tutorial switches itself off. Lesson sets up
 * TutScript on a bare engine with empty objects as hints, and the tests call its button handlers
 * directly. The route trigger and the random tips are tested on engines of their own.
 * TutorialOnLevelOneTests runs the tutorial inside a real level instead, where the input comes
 * from the keyboard.
 */
using System.Numerics;
using TankerPark.Game.Truck.Tutorial;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Tests.Tutorial;

public class TutorialTests
{
    private sealed class Lesson
    {
        public readonly Engine E = new(new EngineOptions { RethrowExceptions = true });
        public readonly TutScript Tut;
        public readonly GameObject GasHand, BrakeHand, RightHand, LeftHand, StartMessage;

        public Lesson()
        {
            // The hints start inactive, so one that is found active must have been switched on by
            // the script.
            GameObject Hidden(string name) { var g = E.CreateObject(name); g.SetActive(false); return g; }
            GasHand = Hidden("gas hand");
            BrakeHand = Hidden("brake hand");
            RightHand = Hidden("right hand");
            LeftHand = Hidden("left hand");
            StartMessage = Hidden("start message");
            var (gas, brake, right, left, msg) = (GasHand, BrakeHand, RightHand, LeftHand, StartMessage);
            Tut = E.CreateObject("tutorial").AddComponent<TutScript>(t =>
            {
                t.Hand_Gas = gas; t.Hand_Brake = brake; t.Right_Hand_Camera = right; t.left_Hand_Camera = left; t.start_mesg = msg;
            });
        }

        /// <summary>
        /// Converts to whole frames at 60 a second, so 4.9 s is 294 frames, six short of the
        /// five-second hold.
        /// </summary>
        public void Seconds(float s) => E.RunFrames((int)MathF.Round(s * 60));
    }

    [Fact]
    public void Releasing_gas_at_4_9_s_restarts_the_five_second_hold()
    {
        var l = new Lesson();
        l.E.Frame(1f / 60);
        Assert.True(l.GasHand.ActiveSelf);

        l.Tut.HandGas_Btn_PDownClick();
        l.Seconds(4.9f);
        l.Tut.HandGas_Btn_PUpClick();
        l.E.Frame(1f / 60);
        Assert.Equal(0, l.Tut.counter);
        Assert.Equal(0f, l.Tut.HandGasTimer);

        // The count starts again from zero: 4.8 s more is not enough though 9.7 s were held in all.
        l.Tut.HandGas_Btn_PDownClick();
        l.Seconds(4.8f);
        Assert.Equal(0, l.Tut.counter);
        // The two holds add up to 303 frames, just over the 300 that five seconds take.
        l.Seconds(0.25f);
        Assert.Equal(1, l.Tut.counter);
        Assert.False(l.GasHand.ActiveSelf);
        Assert.True(l.BrakeHand.ActiveSelf);
    }

    [Fact]
    public void Doing_nothing_ends_the_hints_at_10_s_and_the_tutorial_two_seconds_later()
    {
        var l = new Lesson();
        // 594 frames is just short of the ten-second limit; the 12 frames after it bring the total
        // to 606, just past it.
        l.Seconds(9.9f);
        Assert.True(l.GasHand.ActiveSelf);
        l.Seconds(0.2f);
        Assert.False(l.GasHand.ActiveSelf);
        Assert.False(l.BrakeHand.ActiveSelf);
        Assert.True(l.Tut.GameObject.ActiveSelf);
        // The two seconds run from the ten-second limit, so the tutorial should be gone by about
        // 12 s; this wait ends at 12.15 s.
        l.Seconds(2.05f);
        Assert.False(l.Tut.GameObject.ActiveSelf);
    }

    [Fact]
    public void Camera_drag_step_holds_off_the_ten_second_limit_and_the_drags_finish_the_lesson()
    {
        var l = new Lesson();
        l.Tut.HandGas_Btn_PDownClick();
        l.Seconds(5.05f);
        Assert.Equal(1, l.Tut.counter);
        // Two 5 s holds cannot both fit in the first 10 s by a frame or so; step in at the brake's end.
        l.Tut.HandBrakeTimer = 5f;
        l.E.Frame(1f / 60);
        Assert.Equal(2, l.Tut.counter);
        Assert.True(l.RightHand.ActiveSelf);

        // About 35 s have passed by the end of this wait, far beyond the limit that ends an idle
        // tutorial, yet the drag step must still be waiting.
        l.Seconds(30f);
        Assert.Equal(2, l.Tut.counter);
        Assert.True(l.Tut.GameObject.ActiveSelf);

        l.Tut.HandCamera_Btn_DragBeginClick();
        l.Seconds(0.3f);
        l.Tut.HandCamera_Btn_DragEndClick();
        // No frame runs between the end of the drag and this check, so the handler itself must
        // advance the counter.
        Assert.Equal(3, l.Tut.counter);
        Assert.True(l.LeftHand.ActiveSelf);
        // The end of this drag is never signalled: the start message has to appear while the drag
        // is still going on.
        l.Tut.left_HandCamera_Btn_DragBeginClick();
        l.Seconds(0.3f);
        Assert.True(l.StartMessage.ActiveSelf);
        l.Seconds(2.1f);
        Assert.False(l.StartMessage.ActiveSelf);
        Assert.False(l.Tut.GameObject.ActiveSelf);
    }

    [Fact]
    public void Route_trigger_hides_the_steering_hint_and_frees_the_truck_three_seconds_later()
    {
        var e = new Engine(new EngineOptions { RethrowExceptions = true });
        // There is no ground in this scene, so with gravity the truck would fall away from the
        // trigger.
        PhysicsSystem.Of(e).Gravity = Vector3.Zero;
        var truck = e.CreateObject("truck");
        truck.Tag = "Player";
        truck.Transform.Position = new Vector3(0, 0, -10);
        truck.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 2, 4));
        var rb = truck.AddComponent<Rigidbody>();
        var tutor = e.CreateObject("tutor");
        var trigger = e.CreateObject("hint end");
        trigger.AddComponent<BoxCollider>(c => { c.Size = new Vector3(6, 4, 2); c.IsTrigger = true; });
        trigger.AddComponent<tutorial_left_right_onscrip>(t => t.TutorObj = tutor);
        e.RunFrames(2);

        // The truck began 10 m away, clear of the trigger, so this jump is what makes it enter.
        truck.Transform.Position = Vector3.Zero;
        e.RunFrames(3);
        Assert.False(tutor.ActiveSelf);
        Assert.False(trigger.ActiveSelf);
        rb.IsKinematic = true;   // what the layout's hint stop does while the hint shows
        // Three seconds are 180 frames. With the three frames above, at most 173 have passed since
        // the trigger fired, so the truck must still be held; ten more take it past 180. The
        // release has to come even though the trigger object is already inactive.
        e.RunFrames(170);
        Assert.True(rb.IsKinematic);
        e.RunFrames(10);
        Assert.False(rb.IsKinematic);
    }

    [Fact]
    public void Hint_text_is_one_of_the_eight_tips_and_the_seed_decides_which()
    {
        // Each call uses a new engine, so the tip depends only on the seed.
        string Shown(int seed)
        {
            var e = new Engine(new EngineOptions { Seed = seed, RethrowExceptions = true });
            var text = e.CreateObject("hint").AddComponent<Text>();
            e.CreateObject("hinter").AddComponent<HintScript>(h => h.HintTEXT = text);
            e.Frame(1f / 60);
            return text.text;
        }
        var seen = Enumerable.Range(1, 40).Select(Shown).ToHashSet();
        // The allowed set goes first and the tips seen second; swapped, the check would demand
        // that all the tips had turned up.
        Assert.Subset(HintScript.Hints.ToHashSet(), seen);
        Assert.True(seen.Count > 3, "forty seeds should show more than three different tips");
        Assert.Equal(Shown(7), Shown(7));
    }
}

public class TutorialOnLevelOneTests
{
    [Fact]
    public void Holding_the_gas_key_counts_as_holding_the_gas_pedal_once_driving_starts()
    {
        using var game = new TestGame(2, setup: g => g.Prefs.SetInt("TruckWhiteCylinder", 1));
        game.Until(() => game.Find<TutScript>() != null, 60, "the tutorial to start with the driving controls");
        Assert.True(game.Engine.FindObjectOfType<TankerPark.Game.Truck.Session.TruckController>()!.BtnPause!.ActiveSelf, "driving has started");
        var tut = game.Get<TutScript>();
        game.Frames(1);
        Assert.True(tut.Hand_Gas!.ActiveInHierarchy);

        // Only the key is pressed and no tutorial handler is called, so the counter can rise only
        // if the game passes the key on as a pedal hold.
        game.Engine.Input.SetKey(Platform.Input.Key.Up, true);
        game.Seconds(5.2);
        game.Engine.Input.SetKey(Platform.Input.Key.Up, false);
        game.Frames(2);
        Assert.Equal(1, tut.counter);
        Assert.True(tut.Hand_Brake!.ActiveInHierarchy);
    }
}
