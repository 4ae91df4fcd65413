using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Game.Puzzle.Play;

namespace TankerPark.Puzzle.Tests;

/// <summary>The win's panel over the lot: what grows in and when, the count it shows, and its fade as the next level comes.</summary>
public sealed class PuzzleWinPanelTests
{
    [Fact]
    public void At_the_win_perfect_grows_in_the_coin_follows_the_coins_fly_into_it_the_count_climbs_and_the_next_level_pops_in_as_it_fades_out_and_the_surroundings_move()
    {
        using var g = new TestGame("Game", setup: t => t.Engine.Services.Register(t.Host.Options with { Level = 4, Autopilot = true }));
        var panel = g.Get<EnvironmentWinPanel>();
        g.Until(() => UITouchHandler.Enabled, 5, "play open");
        Assert.False(panel.winCanvas.GameObject.ActiveSelf);
        g.Until(() => GameController.WinStage, 20, "level 4 cleared");
        var size = LevelController.CurrentLevel!.size;
        float u = 10f * Math.Min(size.x, size.y);
        Assert.True(panel.winCanvas.GameObject.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector2(100 * size.x, 100 * size.y), panel.winCanvas.WorldSize);
        Assert.Equal(1.26f * u, panel.perfectText.FontSize, 3);
        Assert.Equal("", panel.coinsText.Content);

        g.Seconds(0.25);
        Assert.InRange(panel.perfectText.Transform.LocalScale.X, 0.05f, 0.99f);
        Assert.Equal(0f, panel.coinHolder.Transform.LocalScale.X);
        Assert.InRange(panel.winCanvasGroup.Alpha, 0.3f, 0.7f);
        g.Seconds(1.2);
        Assert.Equal(1f, panel.perfectText.Transform.LocalScale.X, 3);
        Assert.Equal(1f, panel.coinHolder.Transform.LocalScale.X, 3);
        Assert.Equal(1f, panel.winCanvasGroup.Alpha);

        var gm = GameController.instance!;
        // The coins fly into the panel's coin: their gather point is drawn on the icon while the camera swings out,
        // and the count there climbs coin by coin.
        var cam = TankerPark.Platform.Rendering.RenderingExtensions.MainCamera(g.Engine)!;
        for (int i = 0; i < 3; i++)
        {
            var s = cam.WorldToScreenPoint(gm.coinsRain!.gatherPoint!());
            var icon = panel.coinImage.GetComponent<TankerPark.Platform.UI.RectTransform>()!.WindowRect;
            Assert.True(s.Z > 0, "the gather point in front of the camera");
            Assert.InRange(s.X, icon.X, icon.XMax);
            Assert.InRange(s.Y, icon.Y, icon.YMax);
            Assert.InRange(System.Numerics.Vector2.Distance(new(s.X, s.Y), icon.Center), 0f, icon.Width * 0.15f);
            g.Seconds(0.2);
        }
        g.Until(() => gm.collectedAmount > 0, 3, "a first coin in");
        Assert.InRange(gm.collectedAmount, 1, gm.winAmountOfCoins - 1);
        Assert.Equal("+" + gm.collectedAmount, panel.coinsText.Content);
        g.Until(() => gm.collectedAmount == gm.winAmountOfCoins, 8, "every coin in");
        Assert.Equal("+" + gm.winAmountOfCoins, panel.coinsText.Content);

        // The next level pops onto the lot as the panel fades; input opens a second later. Its lot is a cell wider:
        // the surroundings and the sign on the right-hand pavement move out to it over half a second.
        var sign = g.Get<ArrowSign>().Transform;
        float signFrom = sign.Position.X;
        gm.NextBTn();
        var next = LevelController.CurrentLevel!.size;
        Assert.Equal((size.x + 1, size.y), (next.x, next.y));
        var lot = g.Engine.Find("Lot")!.Transform;
        var layout = lot.GetChild(lot.ChildCount - 1);
        Transform Region(string name) => layout.Children.Single(c => c.GameObject.Name == name);
        var (middle, right, left) = (Region("Middle"), Region("FarRight"), Region("Left"));
        // The middle starts stretched to the old lot, the right-hand side where the old lot ended; the left stays.
        Assert.Equal((float)size.x / next.x, middle.LocalScale.X, 3);
        Assert.Equal(1f, middle.LocalScale.Z, 3);
        Assert.Equal(size.x - next.x, right.LocalPosition.X, 3);
        Assert.Equal(Vector3.One, left.LocalScale);
        Assert.Equal(Vector3.Zero, left.LocalPosition);
        Assert.Equal(signFrom, sign.Position.X, 3);
        var lc = LevelController.instance!;
        Assert.Equal(LevelController.CurrentLevel!.movableObjects.Length, lc.movables.Count);
        Assert.All(lc.movables, c => Assert.True(c.Transform.LocalScale.X < 0.5f, "a car of the next level should start small"));
        Assert.False(UITouchHandler.Enabled);
        g.Seconds(0.25);
        Assert.InRange(panel.winCanvasGroup.Alpha, 0.3f, 0.7f);
        Assert.InRange(middle.LocalScale.X, (float)size.x / next.x + 0.02f, 0.98f);
        Assert.InRange(right.LocalPosition.X, size.x - next.x + 0.1f, -0.1f);
        Assert.InRange(sign.Position.X, signFrom + 0.1f, signFrom + 0.9f);
        g.Seconds(0.35);
        Assert.False(panel.winCanvas.GameObject.ActiveSelf);
        Assert.Equal(1f, middle.LocalScale.X, 3);
        Assert.Equal(0f, right.LocalPosition.X, 3);
        Assert.Equal(signFrom + 1f, sign.Position.X, 3);
        g.Seconds(0.5);
        Assert.True(UITouchHandler.Enabled);
    }
}
