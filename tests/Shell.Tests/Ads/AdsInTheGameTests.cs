/*
 * Drives the advert manager inside the full game over the desktop advert service, where adverts
 * arrive after a delay instead of when a test releases them. The tests therefore wait for a state
 * with a time limit in game time, or record the frame on which it appears.
 */
using TankerPark.Game.Ads;
using TankerPark.Platform.Services.Ads;

namespace TankerPark.Game.Tests.Ads;

/// <summary>The manager in the running game: from the boot screen's advert object, over the desktop network.</summary>
public class AdsInTheGameTests
{
    [Fact]
    public void A_cold_boot_puts_the_manager_on_its_object_loads_every_format_and_keeps_it_into_the_menu()
    {
        using var game = new TestGame(0);
        var manager = game.Get<AdsCallerManager>();
        Assert.Equal(Game.Shell.BootScreen.AdsManagerObjectName, manager.Name);
        game.Until(() => manager.interstitialAd != null && manager.rewardedInterstitialAd != null && manager.appOpenAd != null && manager.BannerAdCounter == 2, 3, "the start-up loads");
        var banner = (DesktopBanner)manager.bannerView!;
        // The banner is loaded by now but must stay hidden during boot.
        Assert.False(banner.OnScreen);

        game.Until(() => game.Screen.Index == Screens.Menu, 10, "the menu");
        Assert.Same(manager, AdsCallerManager.InstanceIn(game.Engine));
        Assert.False(manager.IsDestroyed);
    }

    [Fact]
    public void Headless_boots_see_the_worker_callbacks_land_on_the_same_frames()
    {
        // Notes the first frame, counted from 1, on which the rewarded advert, the interstitial
        // and the second banner are in. A 0 means that it did not arrive within 120 frames, so the
        // result is checked for zeros before a second boot is compared with it; two equal failures
        // would otherwise pass.
        static int[] LoadFrames()
        {
            using var game = new TestGame(0);
            var m = game.Get<AdsCallerManager>();
            var frames = new int[3];
            for (int f = 1; f <= 120; f++)
            {
                game.Frames(1);
                if (frames[0] == 0 && m.rewardedInterstitialAd != null) frames[0] = f;
                if (frames[1] == 0 && m.interstitialAd != null) frames[1] = f;
                if (frames[2] == 0 && m.BannerAdCounter == 2) frames[2] = f;
            }
            return frames;
        }
        var first = LoadFrames();
        Assert.DoesNotContain(0, first);
        Assert.Equal(first, LoadFrames());
    }

    [Fact]
    public void On_the_preview_screen_a_rewarded_advert_left_to_run_pays_out()
    {
        using var game = new TestGame(AdsPreviewScreen.Name);
        // The fallback false keeps the wait going while the guard finds no manager.
        game.Until(() => AdsGuard.Run(game.Engine.FindObjectOfType<AdsPreview>()!, m => m.rewardedInterstitialAd != null, false), 3, "a rewarded advert");
        game.Press(nameof(AdsPreview.ShowRewarded));
        game.Until(() => game.Prefs.GetInt("RewardWacthed") == 1, 12, "the reward");
        // Nobody presses close here: the overlay has to vanish on its own within a second of the
        // reward.
        game.Until(() => game.Engine.Services.Get<IAdService>() is DesktopAdService { ActiveOverlay: null }, 1, "the placeholder to close by itself");
    }
}
