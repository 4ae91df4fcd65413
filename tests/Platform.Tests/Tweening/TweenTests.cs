/*
 * Runs tweens on a real engine, stepping it frame by frame and comparing the values they write
 * with what the elapsed time calls for. Make gives each test a fresh engine and the tween system
 * that belongs to it, so no tween carries over. A frame counts as 1/60 s, which is how the frame
 * counts turn into seconds. The first two tests check the easing functions alone, without an
 * engine.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Tweening;

namespace TankerPark.Platform.Tests.Tweening;

public class TweenTests
{
    private const float Dt = 1f / 60f;

    private static (Engine engine, TweenSystem tweens) Make()
    {
        var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        return (engine, TweenSystem.Of(engine));
    }

    /// <summary>
    /// An Out curve is its In curve turned round, 1 - f(1 - t), which ties the pairs together.
    /// InQuad at 0.5 is 0.25, so OutQuad is 1 - 0.25 = 0.75; InBack at 0.3 is -0.0802, so OutBack
    /// at 0.7 is 1.0802.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutBack, 0.7f, 1.0802f)]   // overshoots before settling
    [InlineData(Ease.InBack, 0.3f, -0.0802f)]   // pulls back before going
    [InlineData(Ease.OutBounce, 0.5f, 0.7656f)]
    public void Easing_curves_have_their_known_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 3);
    }

    [Fact]
    public void Every_curve_starts_at_0_and_ends_at_1()
    {
        foreach (var e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(e, 0f), 4);
            Assert.Equal(1f, Easing.Evaluate(e, 1f), 4);
            // A point just short of the end catches a curve that reaches 1 only by a jump at t =
            // 1, which would show as a jerk on the last frame.
            Assert.Equal(1f, Easing.Evaluate(e, 0.99999f), 2);
        }
    }

    [Fact]
    public void A_tween_moves_with_game_time_lands_exactly_and_completes_once()
    {
        var (engine, tweens) = Make();
        float v = 0;
        int done = 0;
        tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => done++);

        // 30 frames are 0.5 s, half of the 1 s tween, so v is near 5. The next 40 run past the
        // end: v must be exactly 10 without overshoot, the callback must have run once, and the
        // finished tween must be gone from the count.
        engine.RunFrames(30);   // made between frames: runs from the first
        Assert.Equal(5f, v, 1);
        engine.RunFrames(40);
        Assert.Equal(10f, v);
        Assert.Equal(1, done);
        Assert.Equal(0, tweens.Count);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_ends_so_steps_chain()
    {
        var (engine, tweens) = Make();
        var go = engine.CreateObject("Car");
        go.Transform.LocalScale = Vector3.Zero;
        // Bounce-in: to 0.5 in 0.15 s linear, then to 1 in 0.35 s.
        go.Transform.DoScale(0.5f, 0.15f).SetEase(Ease.Linear);
        // Both tweens are made while the scale is 0. The second must take its start value when its
        // delay ends, at 0.5; had it taken 0 at creation, the object would snap back to nothing as
        // the second step began.
        go.Transform.DoScale(1f, 0.35f).SetEase(Ease.OutBack).SetDelay(0.15f);

        engine.RunFrames(9);   // 0.15 s
        Assert.Equal(0.5f, go.Transform.LocalScale.X, 1);
        // 27 frames are 0.45 s, so the second step is 0.3 s into its 0.35 s, where OutBack is
        // above 1. The 20 frames after that pass the end at 0.5 s.
        engine.RunFrames(18);
        Assert.True(go.Transform.LocalScale.X > 1f, "back-out overshoots before settling");
        engine.RunFrames(20);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_tweens_but_not_unscaled_ones()
    {
        var (engine, tweens) = Make();
        float scaled = 0, unscaled = 0;
        tweens.To(() => scaled, x => scaled = x, 1f, 0.5f);
        // SetUpdate(true) takes this tween off the scaled clock. The 60 frames make 1 s, twice its
        // length, so it finishes while the other has not moved from 0.
        tweens.To(() => unscaled, x => unscaled = x, 1f, 0.5f).SetUpdate(true);
        engine.Time.TimeScale = 0;

        engine.RunFrames(60);

        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void Yoyo_loops_come_back_and_endless_loops_run_until_killed()
    {
        var (engine, tweens) = Make();
        float pulse = 1, spin = 0;
        // The two loops are one pass out and one back, 0.2 s in all. After 7 frames, about 0.117
        // s, the value has just turned and is still above 1.1; later it rests at its start value
        // of 1, not at the target of 1.2.
        tweens.To(() => pulse, x => pulse = x, 1.2f, 0.1f).SetLoops(2, LoopType.Yoyo);
        var endless = tweens.To(() => spin, x => spin = x, 1f, 0.25f).SetLoops(-1).SetEase(Ease.Linear);

        engine.RunFrames(7);
        Assert.True(pulse > 1.1f);
        engine.RunFrames(60);
        Assert.Equal(1f, pulse);
        Assert.True(endless.IsActive);
        // 67 frames are about 1.12 s, enough for four loops of 0.25 s, so asking for three leaves
        // room for rounding.
        Assert.True(endless.CompletedLoops >= 3);

        endless.Kill();
        float at = spin;
        engine.RunFrames(10);
        Assert.Equal(at, spin);
    }

    [Fact]
    public void Killing_by_target_stops_its_tweens_and_a_destroyed_target_ends_quietly()
    {
        var (engine, tweens) = Make();
        var a = engine.CreateObject("A");
        var b = engine.CreateObject("B");
        a.Transform.DoLocalMove(new Vector3(10, 0, 0), 1f);
        b.Transform.DoLocalMove(new Vector3(10, 0, 0), 1f);
        int completedA = 0;
        a.Transform.DoScale(2f, 1f).OnComplete(() => completedA++);
        engine.RunFrames(10);

        // Kills the move and the scale on this transform, hence 2. With complete set, they jump to
        // their end values and run their completion callbacks, unlike the plain Kill in the loop
        // test.
        Assert.Equal(2, a.Transform.DoKill(complete: true));
        Assert.Equal(new Vector3(10, 0, 0), a.Transform.LocalPosition);
        Assert.Equal(1, completedA);

        // The move on b has run only 10 of its 60 frames, so it is still active when its target
        // goes. The 120 frames would carry it well past its end.
        engine.DestroyImmediate(b);
        engine.RunFrames(120);   // would throw if it still wrote to the destroyed transform's tween
        Assert.Equal(0, tweens.Count);
    }

    [Fact]
    public void Delayed_calls_wait_game_time_and_next_frame_calls_wait_one_frame()
    {
        var (engine, tweens) = Make();
        var log = new List<string>();
        var host = engine.CreateObject("Host").AddComponent<Probe>();
        host.OnUpdate = () =>
        {
            // The request is made from inside frame 1, so the callback has to wait for frame 2 and
            // may not run later in the same frame. The count check makes the request only once.
            if (engine.Time.FrameCount == 1) tweens.NextFrame(() => log.Add($"next {engine.Time.FrameCount}"));
        };
        tweens.DelayedCall(0.5f, () => log.Add($"delayed {engine.Time.Time:0.00}"));

        engine.RunFrames(40);

        Assert.Equal(new[] { "next 2", "delayed 0.50" }, log);
    }

    [Fact]
    public void Sequence_plays_appended_steps_in_turn_joins_alongside_and_calls_back_in_order()
    {
        var (engine, tweens) = Make();
        float x = 0, y = 0;
        var log = new List<string>();
        var seq = tweens.Sequence();
        seq.Append(tweens.To(() => x, v => x = v, 1f, 0.2f).SetEase(Ease.Linear))
           .Join(tweens.To(() => y, v => y = v, 1f, 0.2f).SetEase(Ease.Linear))
           .AppendCallback(() => log.Add($"half x={x} y={y}"))
           .AppendInterval(0.1f)
           .Append(tweens.To(() => x, v => x = v, 0f, 0.2f).SetEase(Ease.Linear))
           .AppendCallback(() => log.Add($"end x={x}"));
        seq.OnComplete(() => log.Add("complete"));

        // A joined step runs beside the one before it and adds no time here, so the length is 0.2
        // + 0.1 + 0.2 = 0.5 s.
        Assert.Equal(0.5f, seq.Duration, 3);
        engine.RunFrames(16);   // 0.25 s: first pair done, resting
        Assert.Equal((1f, 1f), (x, y));
        // The second x tween goes from 1 to 0, so it must read its start when its turn comes, not
        // when it was made with x at 0. The log proves that "end" comes before the sequence's own
        // completion.
        engine.RunFrames(30);

        Assert.Equal(new[] { "half x=1 y=1", "end x=0", "complete" }, log);
    }

    /// <summary>
    /// Lets a test run code inside the engine's update of an object, which calls made between
    /// frames can't reproduce.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public Action? OnUpdate;
        protected internal override void Update() => OnUpdate?.Invoke();
    }
}
