/*
 * Builds small animator state machines and checks which state they reach, which triggers they use
 * up and what pose results. A controller holds the states, transitions and parameters; an Animator
 * on an object runs it as frames pass, and tests steer it by setting parameters. Frames count as
 * sixtieths of a second, so each frame count is chosen against a clip length or a fade duration.
 */
using System.Numerics;
using TankerPark.Platform.Animation;
using TankerPark.Platform.Core;
using TankerPark.Platform.Tests.Core;

namespace TankerPark.Platform.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Turns out to the given angle at half the length and back to zero at the end. The empty path
    /// targets the animator's own object rather than a child.
    /// </summary>
    private static AnimationClip Turn(string name, float length, float degrees) =>
        new AnimationClip(name, length).Keys("", AnimatedProperty.LocalEuler, (0f, Vector3.Zero), (length / 2, new Vector3(0, degrees, 0)), (length, Vector3.Zero));

    /// <summary>A tappable sign as a layout would map it: idle, a slight wobble and a tap spin, each back to idle when done.</summary>
    private static (Engine e, Animator a) Sign()
    {
        var c = new AnimatorController();
        c.AddState("Idle");
        c.AddState("Slight", Turn("slight", 1f, 10f));
        c.AddState("Tap", Turn("tap", 1f, 90f));
        // Duration 0 switches state without a fade. The way back to Idle has ExitTime 1, meaning
        // the clip plays to its end first.
        c.AddTriggerTransition("Idle", "Slight", "Slight Rotation Trigger").Duration = 0f;
        c.AddTriggerTransition("Idle", "Tap", "Tap Rotation Trigger").Duration = 0f;
        c.AddTransition("Slight", "Idle").ExitTime = 1f;
        c.AddTransition("Tap", "Idle").ExitTime = 1f;
        var e = Frames.NewEngine();
        var a = e.CreateObject("TrafficLight").AddComponent<Animator>(x => x.Controller = c);
        // Settles the machine in Idle before it is returned, so a test that subscribes to
        // StateEntered afterwards does not record that first entry.
        e.RunFrames(2);
        return (e, a);
    }

    [Fact]
    public void A_trigger_plays_its_clip_once_and_the_state_returns_to_idle()
    {
        var (e, a) = Sign();
        var entered = new List<string>();
        a.StateEntered += (_, s) => entered.Add(s);
        a.SetTrigger("Tap Rotation Trigger");
        // 30 frames are half of the one-second clip, where the turn peaks at 90 degrees.
        e.RunFrames(30);
        Assert.True(a.IsInState("Tap"));
        Assert.Equal(90f, a.Transform.LocalEulerAngles.Y, 0);
        // Taking the transition uses the trigger up; left set, it would start the spin again from
        // Idle.
        Assert.False(a.IsTriggerSet("Tap Rotation Trigger"));
        e.RunFrames(40);
        Assert.True(a.IsInState("Idle"));
        Assert.Equal(new[] { "Tap", "Idle" }, entered);
    }

    [Fact]
    public void A_trigger_set_twice_fires_once_and_one_set_where_nothing_takes_it_waits_for_its_turn()
    {
        var (e, a) = Sign();
        var entered = new List<string>();
        a.StateEntered += (_, s) => entered.Add(s);
        // A trigger is a flag and not a count, so setting it twice gives a single wobble.
        a.SetTrigger("Slight Rotation Trigger");
        a.SetTrigger("Slight Rotation Trigger");
        e.RunFrames(10);
        // Tapped during the wobble: no transition leaves the wobble on a tap, so the tap waits until idle.
        a.SetTrigger("Tap Rotation Trigger");
        // 70 frames in all: the wobble ends after about 60, Idle is entered, and the waiting tap
        // is taken from there.
        e.RunFrames(60);
        Assert.Equal(new[] { "Slight", "Idle", "Tap" }, entered);
        // The tap has already been used, so the reset cancels nothing, and the following two
        // seconds show that the spin plays through and does not repeat.
        a.ResetTrigger("Tap Rotation Trigger");
        e.RunFrames(120);
        Assert.Equal(new[] { "Slight", "Idle", "Tap", "Idle" }, entered);
    }

    [Fact]
    public void A_door_follows_its_bool_and_fades_between_up_and_down()
    {
        var c = new AnimatorController();
        // A single key makes each clip a fixed pose, so any movement of the panel between 0 and 3
        // comes from the fade alone.
        c.AddState("Down", new AnimationClip("down", 0.5f).Keys("Panel", AnimatedProperty.LocalPosition, (0f, Vector3.Zero)));
        c.AddState("Up", new AnimationClip("up", 0.5f).Keys("Panel", AnimatedProperty.LocalPosition, (0f, new Vector3(0, 3, 0))));
        c.AddTransition("Down", "Up", AnimatorCondition.If("moveup")).Duration = 0.5f;
        c.AddTransition("Up", "Down", AnimatorCondition.IfNot("moveup")).Duration = 0.5f;
        var e = Frames.NewEngine();
        var door = e.CreateObject("Door");
        var panel = e.CreateObject("Panel", door);
        var a = door.AddComponent<Animator>(x => x.Controller = c);
        e.RunFrames(5);
        Assert.Equal(0f, panel.Transform.LocalPosition.Y);

        a.SetBool("moveup", true);
        // A quarter of a second is half of the fade, which puts the panel near 1.5; the range
        // leaves room for a frame either way.
        e.RunFrames(15);
        Assert.True(a.IsInTransition);
        Assert.InRange(panel.Transform.LocalPosition.Y, 1f, 2f);
        e.RunFrames(30);
        Assert.False(a.IsInTransition);
        Assert.Equal(3f, panel.Transform.LocalPosition.Y, 3);
        Assert.True(a.GetBool("moveup"), "a bool stays set, unlike a trigger");

        a.SetBool("moveup", false);
        e.RunFrames(60);
        Assert.True(a.IsInState("Down"));
        Assert.Equal(0f, panel.Transform.LocalPosition.Y, 3);

        // Switched off, it holds its pose and keeps its parameters.
        a.Enabled = false;
        // The value set while disabled is kept but moves nothing. Once enabled, the door rises
        // without the bool being set again.
        a.SetBool("moveup", true);
        e.RunFrames(60);
        Assert.Equal(0f, panel.Transform.LocalPosition.Y, 3);
        a.Enabled = true;
        e.RunFrames(60);
        Assert.Equal(3f, panel.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Pedestrian_parameters_drive_its_speed_and_a_jump_needs_the_ground()
    {
        var c = new AnimatorController();
        c.AddState("Move");
        c.AddState("Jump", new AnimationClip("jump", 0.6f));
        c.AddParameter("walk", AnimatorParameterType.Float).AddParameter("turn", AnimatorParameterType.Float).AddParameter("run", AnimatorParameterType.Float);
        // Driven parameters are computed from others as frames run. With walk 1 and run 0.5, speed
        // is 1.4 + 2.6 * 0.5 = 2.7; with turn -1, angle is -3.
        c.Drive("speed", a => a.GetFloat("walk") * (1.4f + 2.6f * a.GetFloat("run")));
        c.Drive("angle", a => a.GetFloat("turn") * 3f);
        // Both conditions must hold at once. Neither bool is declared beforehand; naming them in
        // the conditions is enough for SetBool to accept them.
        c.AddTransition("Move", "Jump", AnimatorCondition.If("jump"), AnimatorCondition.If("gr")).Duration = 0f;
        c.AddTransition("Jump", "Move").ExitTime = 1f;
        var e = Frames.NewEngine();
        var a = e.CreateObject("Clown").AddComponent<Animator>(x => x.Controller = c);
        a.SetFloat("walk", 1f);
        a.SetFloat("run", 0.5f);
        a.SetFloat("turn", -1f);
        e.RunFrames(1);
        Assert.Equal(2.7f, a.GetFloat("speed"), 4);
        Assert.Equal(-3f, a.GetFloat("angle"), 4);

        a.SetBool("jump", true);
        e.RunFrames(5);
        Assert.True(a.IsInState("Move"), "no jump in the air");
        // jump is still set from before, so adding gr completes the pair and the next frame takes
        // the transition.
        a.SetBool("gr", true);
        e.RunFrames(1);
        Assert.True(a.IsInState("Jump"));
    }

    [Fact]
    public void Misspelt_or_mistyped_names_are_logged_once_and_change_nothing()
    {
        var (e, a) = Sign();
        a.SetTrigger("Tap Rotation Triger");
        a.SetTrigger("Tap Rotation Triger");
        // The name exists but as a trigger. The call must not fire it, or the sign would have left
        // Idle by the check below.
        a.SetBool("Tap Rotation Trigger", true);
        Assert.False(a.Play("Spin"));
        e.RunFrames(30);
        Assert.True(a.IsInState("Idle"));
        // Assert.Single demands exactly one match, so the second misspelt call must not log again.
        Assert.Single(e.Log.Recent, l => l.Contains("no parameter 'Tap Rotation Triger'"));
        Assert.Single(e.Log.Recent, l => l.Contains("'Tap Rotation Trigger' is a Trigger, not a Bool"));
        Assert.Single(e.Log.Recent, l => l.Contains("no state 'Spin'"));
    }

    [Fact]
    public void A_controller_refuses_transitions_to_missing_states_and_parameters_tested_as_the_wrong_kind()
    {
        var c = new AnimatorController();
        c.AddState("Idle");
        Assert.Throws<ArgumentException>(() => c.AddState("Idle"));
        Assert.Throws<ArgumentException>(() => c.AddTransition("Idle", "Nowhere"));
        c.AddParameter("run", AnimatorParameterType.Float);
        // If tests a bool while run was declared a float, so the mismatch is refused when the
        // transition is added, not when it would first run.
        Assert.Throws<ArgumentException>(() => c.AddTransition(null, "Idle", AnimatorCondition.If("run")));
        // Declaring a known name again with another type is refused too, so a parameter keeps one
        // kind.
        Assert.Throws<ArgumentException>(() => c.AddParameter("run", AnimatorParameterType.Bool));
    }
}
