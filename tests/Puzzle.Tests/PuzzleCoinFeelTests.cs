/*
 * Plays a level to its win and then watches the coin payout through counters and pitches that
 * PayoutFeedback records, as no sound can be heard in a test. One test follows the coins into the
 * counter, one calls the feedback methods directly to find their rate limit and the effect of the
 * settings, and one times the offer's fades after the last coin. GameController's static WinStage
 * and its instance tell the tests when each phase begins.
 */
using Quarnel;
using TankerPark.Game.Puzzle.Play;
using TankerPark.Platform.UI;

namespace TankerPark.Puzzle.Tests;

/// <summary>How the win's coins sound and feel: a ring per coin that climbs as the count fills, a buzz, the counter's pulse, the offer's fades.</summary>
public sealed class PuzzleCoinFeelTests
{
    private static TestGame Open(int level, bool autopilot = true, Action<TestGame>? before = null) => new("Game", setup: t =>
    {
        before?.Invoke(t);
        t.Engine.Services.Register(t.Host.Options with { Level = level, Autopilot = autopilot });
    });

    /// <summary>
    /// Inactive objects are searched too, since parts of the win screen may still be hidden; a
    /// missing one throws with its name rather than failing later on null.
    /// </summary>
    private static T Named<T>(TestGame g, string name) where T : TankerPark.Platform.Core.Component =>
        g.Engine.FindObjectsOfType<T>(includeInactive: true).FirstOrDefault(c => c.GameObject.Name == name)
        ?? throw new InvalidOperationException("no " + name);

    [Fact]
    public void Each_coin_rings_as_it_lands_and_as_it_arrives_higher_as_the_count_fills_and_the_counter_pulses()
    {
        using var g = Open(1);
        var audio = g.Get<PayoutFeedback>();
        g.Until(() => GameController.WinStage, 25, "level 1 cleared");
        var card = Named<CoinBounce>(g, "CoinCard");
        var gm = GameController.instance!;
        float biggest = 1;
        // The condition also records the card's largest scale each time it is polled. The pulses
        // are over soon after each coin, so reading the scale once at the end would miss them.
        g.Until(() =>
        {
            biggest = MathF.Max(biggest, card.Transform.LocalScale.X);
            return gm.collectedAmount == gm.winAmountOfCoins;
        }, 8, "every coin in");
        // Landing and arriving coins share one clip and are told apart by pitch: 0.75 is a
        // landing, anything above it an arrival.
        var rings = audio.Played.Where(p => p.clip == PayoutFeedback.finalCoinCollectClip).Select(p => p.pitch).ToList();
        Assert.Contains(0.75f, rings);
        var arrivals = rings.Where(p => p > 0.75f).ToList();
        Assert.True(arrivals.Count >= 3, $"{arrivals.Count} arrival rings");
        // Comparing the list with its sorted self demands that the pitch never falls; two equal
        // rings in a row are allowed.
        Assert.Equal(arrivals.OrderBy(p => p), arrivals);
        Assert.True(arrivals[^1] > 1.1f && arrivals[^1] <= 1.25f, $"the last arrival rang at {arrivals[^1]}");
        Assert.True(audio.Vibrations > 0, "no buzz as the coins came down");
        Assert.Equal(CoinBounce.Peak, biggest, 2);
        g.Seconds(0.3);
        Assert.Equal(1f, card.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Bursts_of_coin_sounds_and_buzzes_play_once_per_seventieth_of_a_second_and_the_settings_silence_them()
    {
        using var g = Open(1, autopilot: false);
        g.Frames(2);
        var audio = g.Get<PayoutFeedback>();
        int Rings() => audio.Played.Count(p => p.clip == PayoutFeedback.finalCoinCollectClip);
        // Five requests within one frame must count as a single ring and a single buzz.
        for (int i = 0; i < 5; i++) { audio.PlayFinalCoinCollect(1f); audio.VibrateShort(); }
        Assert.Equal(1, Rings());
        Assert.Equal(1, audio.Vibrations);
        // A further ring is still refused 0.05 seconds after the first and accepted after 0.1
        // seconds, so the shortest gap lies between the two.
        g.Seconds(0.05);
        audio.PlayFinalCoinCollect(1f);
        Assert.Equal(1, Rings());
        g.Seconds(0.05);
        audio.PlayFinalCoinCollect(1f);
        audio.VibrateShort();
        Assert.Equal(2, Rings());
        Assert.Equal(2, audio.Vibrations);

        var settings = new PrefsSettings(g.Prefs);
        settings.SetFloat(PrefsSettings.Key.Volume, 0f);
        settings.SetBool(PrefsSettings.Key.Vibration, false);
        audio.settings = settings;
        // The wait is longer than the rate limit, so when the counts stay at 2 it is the settings
        // that silenced the calls and not the gap.
        g.Seconds(0.2);
        audio.PlayFinalCoinCollect(1f);
        audio.VibrateShort();
        Assert.Equal(2, Rings());
        Assert.Equal(2, audio.Vibrations);
    }

    [Fact]
    public void The_x5_offer_fades_in_over_half_a_second_and_its_line_a_second_and_a_half_later()
    {
        using var g = Open(1);
        g.Until(() => GameController.WinStage, 25, "level 1 cleared");
        var gm = GameController.instance!;
        g.Until(() => gm.OfferShown, 8, "every coin in and the offer up");
        var offer = Named<Button>(g, "getX3Button").GetComponent<CanvasGroup>()!;
        var line = Named<Text>(g, "noThanksText").GetComponent<CanvasGroup>()!;
        Assert.True(offer.Alpha < 0.1f, $"the offer starts at alpha {offer.Alpha}");
        g.Seconds(0.25);
        Assert.InRange(offer.Alpha, 0.3f, 0.7f);
        g.Seconds(0.3);
        Assert.Equal(1f, offer.Alpha);
        Assert.True(UITouchHandler.Enabled);
        Assert.Equal(0f, line.Alpha);
        // Counted from the offer's appearance, the line is still hidden after about 1.4 seconds
        // and fully shown after about 2.1, so its fade has to start and end between those two
        // samples.
        g.Seconds(0.85);
        Assert.Equal(0f, line.Alpha);
        g.Seconds(0.7);
        Assert.Equal(1f, line.Alpha);
    }
}
