/*
 * Plays keyed clips on a parent object and checks what they do to its child "arm", found by path.
 * One test lets frames advance the clip under each wrap mode; the other sets the time by hand and
 * then switches clips.
 */
using System.Numerics;
using TankerPark.Platform.Animation;
using TankerPark.Platform.Tests.Core;
using Anim = TankerPark.Platform.Animation.Animation;

namespace TankerPark.Platform.Tests.Animation;

public class AnimationTests
{
    /// <summary>
    /// Moves the arm from x 0 to 4 over two seconds, so x is twice the clip time.
    /// </summary>
    private static AnimationClip Slide(string name, WrapMode wrap = WrapMode.Once) =>
        new AnimationClip(name, 2f) { Wrap = wrap }.Keys("arm", AnimatedProperty.LocalPosition, (0f, Vector3.Zero), (2f, new Vector3(4, 0, 0)));

    /// <summary>
    /// Once stays at the end, 4. Loop at 2.5 seconds is half a second into its second round, so 1.
    /// PingPong at 3 is one second into the way back, so 2.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 3f, 4f)]
    [InlineData(WrapMode.Loop, 2.5f, 1f)]
    [InlineData(WrapMode.PingPong, 3f, 2f)]
    public void Playing_clip_moves_the_child_by_path_under_its_wrap_mode(WrapMode wrap, float seconds, float expectedX)
    {
        var e = Frames.NewEngine();
        var root = e.CreateObject("crane");
        var arm = e.CreateObject("arm", root);
        var anim = root.AddComponent<Anim>();
        anim.AddClip(Slide("slide", wrap));
        anim.Play("slide");
        e.RunFrames((int)(seconds * 60));
        Assert.Equal(expectedX, arm.Transform.LocalPosition.X, 1);
    }

    [Fact]
    public void Normalised_time_set_by_hand_is_what_sample_shows_and_play_switches_clips()
    {
        var e = Frames.NewEngine();
        var root = e.CreateObject("crane");
        var arm = e.CreateObject("arm", root);
        var anim = root.AddComponent<Anim>();
        anim.AddClip(Slide("a"));
        anim.AddClip(new AnimationClip("b", 1f).Keys("arm", AnimatedProperty.LocalScale, (0f, Vector3.One), (1f, new Vector3(3))));

        anim.Play("a");
        // Zero speed keeps the time as set: 0.25 of two seconds is 0.5, where x is 1. Sample
        // applies it without running a frame.
        anim["a"]!.Speed = 0f;
        anim["a"]!.NormalizedTime = 0.25f;
        anim.Sample();
        Assert.Equal(1f, arm.Transform.LocalPosition.X, 3);

        Assert.True(anim.Play("b"));
        Assert.False(anim["a"]!.Enabled);
        Assert.False(anim.Play("missing"));
        // The failed Play leaves "b" running; half of its one second takes the scale from 1 to 2.
        e.RunFrames(30);
        Assert.Equal(2f, arm.Transform.LocalScale.X, 1);
        // "b" keys only the scale, so the position left by "a" remains.
        Assert.Equal(1f, arm.Transform.LocalPosition.X, 3);
    }
}
