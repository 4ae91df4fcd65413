/*
 * Tests SessionRules and CoinCountUp as plain functions of their arguments, with no game running.
 * The advert rule keeps no state of its own: it returns the next key, and the caller has to store
 * it and pass it back.
 */
using Canvass;

namespace TankerPark.DrawPath.Tests;

/// <summary>The session's small rules as tables: the hand-over, unlocking, the reward, the advert alternation, the count-up, parking tags.</summary>
public sealed class SessionRuleTests
{
    /// <summary>
    /// A number within 1 to 70 is kept even above the highest open level, as 70 with 3 open shows.
    /// Otherwise the open level is used, itself held to the range: 0 open gives 1 and 85 gives 70.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(70, 3, 70)]
    [InlineData(0, 4, 4)]
    [InlineData(99, 4, 4)]
    [InlineData(72, 10, 10)]
    [InlineData(-5, 0, 1)]
    [InlineData(0, 85, 70)]
    public void Level2D_outside_one_to_seventy_opens_the_highest_open_level(int level2D, int open, int expected) =>
        Assert.Equal(expected, SessionRules.ResolveLevel(level2D, open));

    [Theory]
    [InlineData(5, 5, true)]
    [InlineData(3, 5, false)]
    [InlineData(6, 5, false)]
    public void Only_the_highest_open_level_opens_the_next(int level, int open, bool opens) => Assert.Equal(opens, SessionRules.OpensNext(level, open));

    [Fact]
    public void The_next_button_shows_an_interstitial_every_second_time_from_a_fresh_install()
    {
        int key = 0;
        var shown = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            var (advert, next) = SessionRules.NextLevelAdvert(key);
            shown.Add(advert);
            key = next;
        }
        Assert.Equal([false, true, false, true], shown);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 6)]
    public void Every_coin_is_worth_two(int coins, int reward) => Assert.Equal(reward, SessionRules.Reward(coins));

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 240f)]
    [InlineData(0.1f)]
    public void The_count_up_advances_at_any_frame_rate_and_stops_on_the_target(float dt)
    {
        var c = new CoinCountUp(6);
        int frames = 0;
        while (!c.Done && frames++ < 10000) c.Advance(dt);
        Assert.True(c.Done);
        Assert.Equal(6, c.Shown);
        // Six coins at 70 a second take about 0.086 s. The tolerance of 0.11 is a little over the
        // longest frame tested, because the count can only end on a whole frame.
        Assert.InRange(frames * dt, 6f / 70f - 0.11f, 6f / 70f + 0.11f);
        Assert.True(new CoinCountUp(0).Done);
    }

    /// <summary>
    /// Matching names are not enough: the white pair is refused as well.
    /// </summary>
    [Theory]
    [InlineData("BlueCar", "BlueParkingPoint", true)]
    [InlineData("YellowCar", "YellowParkingPoint", true)]
    [InlineData("BlueCar", "RedParkingPoint", false)]
    [InlineData("RedCar", "WhiteParkingPoint", false)]
    [InlineData("WhiteCar", "WhiteParkingPoint", false)]
    public void A_car_parks_only_in_the_spot_of_its_colour(string car, string spot, bool parks) => Assert.Equal(parks, SessionRules.Parks(car, spot));

    [Fact]
    public void Each_colour_has_its_own_shape()
    {
        var shapes = Enum.GetValues<CarColour>().Select(SessionRules.Symbol).ToList();
        Assert.Equal(shapes.Count, shapes.Distinct().Count());
    }
}
