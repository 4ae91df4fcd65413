/*
 * Checks the two attention animations by sampling a test image frame by frame instead of looking
 * inside the tweens. Rig builds a bare screen with one element and hands it to UIAnimations as its
 * test target. Each test then shortens the durations, starts a preset and follows rotation, height
 * and scale until the element is back at rest. That return matters because a preset can be run
 * again or killed halfway.
 */
using System.Numerics;
using Quarnel;
using TankerPark.Platform.UI;

namespace TankerPark.Puzzle.Tests.Store;

/// <summary>The two attention presets on a test element of a bare screen.</summary>
public sealed class UIAnimationsTests
{
    /// <summary>
    /// The element rests at height 50, the value the hop tests measure against. An existing
    /// UIAnimations is reused, and one is created only if the screen has none. The caller has to
    /// dispose the returned game.
    /// </summary>
    private static (TestGame g, UIAnimations a, RectTransform rt) Rig()
    {
        var g = new TestGame("Game");
        g.Frames(1);
        var ui = new UiFactory(g.Engine);
        var canvas = ui.Canvas("Test");
        var rt = ui.Image(canvas, Place.Center(100, 100, 0, 50), TankerPark.Platform.Core.Color.White).RectTransform;
        var a = UIAnimations.instance ?? g.Engine.CreateObject("UIAnimations").AddComponent<UIAnimations>();
        a.testTransform = rt;
        return (g, a, rt);
    }

    /// <summary>
    /// The list holds one target per swing plus a final 0, and the sign of the angle picks the
    /// first side: 2 swings of 15 give 15, -15, 0.
    /// </summary>
    [Theory]
    [InlineData(5, -10f, new[] { -10f, 10, -10, 10, -10, 0 })]
    [InlineData(2, 15f, new[] { 15f, -15, 0 })]
    [InlineData(1, -10f, new[] { -10f, 0 })]
    public void The_wiggle_swings_to_the_amplitude_alternating_then_back_to_rest(int amount, float angle, float[] targets)
    {
        Assert.Equal(targets, UIAnimations.WiggleTargets(amount, angle));
    }

    [Fact]
    public void Preset_one_reaches_each_swing_and_hops_back_to_where_it_stood()
    {
        var (g, a, rt) = Rig();
        using var _ = g;
        a.rotationsDelay = 0.1f;
        a.TestAnimation1();
        var z = new List<float>();
        float highest = 0;
        for (int i = 0; i < 60; i++)
        {
            g.Frames(1);
            // Rounding to two decimals keeps tiny float differences from counting as turns.
            z.Add(MathF.Round(UIAnimations.SignedZ(rt.Transform), 2));
            highest = MathF.Max(highest, rt.AnchoredPosition.Y);
        }
        // Where the swing turns, and where it ends.
        var turns = new List<float>();
        // A turn is a change of direction or the arrival at a value that then holds. For -8, -10,
        // -7 the differences -2 and 3 have a negative product, so -10 is noted. For 2, 0, 0 the
        // second condition notes the 0. A peak held for several frames is listed once, at its
        // first frame.
        for (int i = 1; i < z.Count - 1; i++)
            if ((z[i] - z[i - 1]) * (z[i + 1] - z[i]) < 0 || (z[i] != z[i - 1] && z[i + 1] == z[i])) turns.Add(z[i]);
        Assert.Equal([-10f, 10, -10, 10, -10, 0], turns);
        Assert.True(highest > 85, $"the hop rises about 40 above 50: {highest}");
        g.Seconds(0.5);
        Assert.Equal(50, rt.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Kill_stops_a_preset_and_leaves_the_element_upright_at_its_place_and_size()
    {
        var (g, a, rt) = Rig();
        using var _ = g;
        a.rotationsDelay = 0.1f;
        a.TestAnimation1();
        g.Seconds(0.9);
        // Makes sure the kill comes in mid-hop, as otherwise the return to 50 would show nothing.
        Assert.True(rt.AnchoredPosition.Y > 50.5f, $"hopping when killed: y {rt.AnchoredPosition.Y}");
        a.TestKillAnimation1();
        g.Seconds(1);
        Assert.Equal(50, rt.AnchoredPosition.Y, 3);
        Assert.Equal(0, UIAnimations.SignedZ(rt.Transform), 3);

        a.TestAnimation2();
        g.Seconds(0.2);
        Assert.NotEqual(Vector3.One, rt.Transform.LocalScale);
        // The same kill call must also stop preset two and undo its scale.
        a.TestKillAnimation1();
        g.Seconds(1);
        Assert.Equal(Vector3.One, rt.Transform.LocalScale);
        Assert.Equal(0, UIAnimations.SignedZ(rt.Transform), 3);
    }

    [Fact]
    public void A_second_preset_two_breathes_again_for_as_long_before_it_spins()
    {
        var (g, a, rt) = Rig();
        using var _ = g;
        a.scaleDuration = 0.25f;
        a.scaleDuration_2 = 1f;
        a.fullRotationDuration = 0.5f;
        // Runs the preset twice on the same component, because a duration used up as a countdown
        // would spoil only the second run. For that reason scaleDuration_2 must still read 1 after
        // breathing.
        for (int run = 0; run < 2; run++)
        {
            a.TestAnimation2();
            float peak = 1f;
            for (int i = 0; i < 50; i++) { g.Frames(1); peak = MathF.Max(peak, rt.Transform.LocalScale.X); }
            Assert.True(peak > 1.05f, $"run {run + 1} breathes (peak scale {peak})");
            Assert.Equal(1f, a.scaleDuration_2);
            g.Seconds(0.9);
            Assert.True(MathF.Abs(UIAnimations.SignedZ(rt.Transform)) > 1, $"run {run + 1} spins after breathing");
            g.Seconds(1);
            Assert.Equal(0, UIAnimations.SignedZ(rt.Transform), 2);
        }
    }
}
