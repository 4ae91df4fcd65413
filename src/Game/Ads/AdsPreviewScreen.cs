using TankerPark.Game.Progress;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Ads;

/// <summary>
/// A development screen for looking at the advert placeholders: all four banners once they load, and buttons
/// that ask the advert manager for each full-screen format. Opened with --screen adspreview.
/// </summary>
public static class AdsPreviewScreen
{
    public const string Name = "adspreview";
    public const int Index = 201;

    public static void Build(Engine engine)
    {
        var cam = engine.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();

        var ui = new UiFactory(engine);
        var canvas = ui.Canvas("Preview");
        ui.Title(canvas, "Advert placeholders", Place.Center(1200, 120, 0, 200));
        var status = ui.Label(canvas, "", Place.Center(1400, 60, 0, 100), ui.Theme.BodySize, ui.Theme.TextDark, name: "Status");
        var preview = engine.CreateObject("AdsPreview").AddComponent<AdsPreview>(p => p.status = status);
        string[] labels = { "Interstitial", "Rewarded", "App open" };
        string[] handlers = { nameof(AdsPreview.ShowInterstitial), nameof(AdsPreview.ShowRewarded), nameof(AdsPreview.ShowAppOpen) };
        Action[] calls = { preview.ShowInterstitial, preview.ShowRewarded, preview.ShowAppOpen };
        for (int i = 0; i < 3; i++)
            ui.Button(canvas, labels[i], Place.Center(380, 120, (i - 1) * 420, -60), handlers[i], calls[i], i == 1 ? ButtonStyle.Gold : ButtonStyle.Primary);
    }
}

/// <summary>Drives the advert manager for the preview screen, through the same guard every screen uses.</summary>
public sealed class AdsPreview : Behaviour
{
    public Text? status;
    private bool _bannersShown, _rightShown;

    protected override void Start()
    {
        // Opened straight from the command line there is no boot screen, hence no manager yet.
        if (FindObjectOfType<AdsCallerManager>() == null) AdsCallerManagerLayout.Attach(CreateObject(Shell.BootScreen.AdsManagerObjectName));
    }

    protected override void Update()
    {
        AdsGuard.Run(this, m =>
        {
            if (!_bannersShown && m.BannerAdCounter == 2 && m.SmallBannerAdCounter_3 == 2)
            {
                _bannersShown = true;
                m.ShowBanner();
                m.ShowBanner_2();
                m.ShowSmallBanner();
                m.InitSamllBannerRight();
            }
            if (!_rightShown && m.SmallBannerRightAdCounter_3 == 2) { _rightShown = true; m.ShowSmallBannerRight(); }
            if (status != null) status.Content = $"{m.statusText}   RewardWacthed = {Prefs.GetInt(SharedKeys.RewardWacthed)}";
        });
    }

    public void ShowInterstitial() => AdsGuard.Run(this, m => m.LevelCompleteAdCall());
    public void ShowRewarded() => AdsGuard.Run(this, m => m.RewardedAdShowMultiple());
    public void ShowAppOpen() => AdsGuard.Run(this, m => m.ShowAppOpenAd());
}
