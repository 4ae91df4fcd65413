/*
 * Builds a menu without its real screen, so tests can call it directly and read what it did. The
 * fakes stand behind the menu's interfaces and record calls or hold plain values, while MenuRig
 * owns the engine, the preferences and the objects the menu refers to. A test creates a rig,
 * writes progress with Cleared and Set, calls Start, and then uses Menu. Start wires the
 * references and runs one frame, so preferences meant for start-up must be written earlier.
 */
using TankerPark.Game.Menu;
using TankerPark.Game.Progress;
using TankerPark.Platform.Core;
using TankerPark.Platform.Storage;

namespace TankerPark.Game.Tests.Menu;

internal sealed class FakeAdverts : IMenuAdverts
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// With no store the call is recorded but no outcome is written; the rig's constructor fills
    /// this in.
    /// </summary>
    public IProgressStore? Prefs;
    /// <summary>What a rewarded advert writes back: 1 watched, 2 none.</summary>
    public int RewardOutcome = 1;
    /// <summary>
    /// While true, each advert call throws and is not added to Calls.
    /// </summary>
    public bool Fail;

    private void Call(string name)
    {
        if (Fail) throw new InvalidOperationException("advert service down");
        Calls.Add(name);
    }
    public void LevelCompleteAdCall() => Call(nameof(LevelCompleteAdCall));
    public void HideBanner() => Call(nameof(HideBanner));
    public void HideBanner_2() => Call(nameof(HideBanner_2));
    /// <summary>
    /// The outcome is written before the call returns, so no frames are needed for an advert to
    /// play. When Fail is set, the throw comes first and the stored value stays as it was.
    /// </summary>
    public void RewardedAdShowMultiple()
    {
        Call(nameof(RewardedAdShowMultiple));
        Prefs?.SetInt("RewardWacthed", RewardOutcome);
    }
}

internal sealed class FakeAnalytics : IMenuAnalytics
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Null until StartGameAnalytics is called, which keeps "never called" apart from "called with
    /// false".
    /// </summary>
    public bool? Submission;
    public void EventMessage(string eventName) => Events.Add(eventName);
    public void StartGameAnalytics(bool submitEvents) => Submission = submitEvents;
}

internal sealed class FakeDevice : IMenuDevice
{
    public bool InternetReachable { get; set; } = true;
    public readonly List<string> Opened = new(), Shared = new();
    public MenuOrientation Orientation;
    public void OpenUrl(string url) => Opened.Add(url);
    public string Share(string text) { Shared.Add(text); return "Copied"; }
    public void SetOrientation(MenuOrientation orientation) => Orientation = orientation;
}

internal sealed class FakeAudio : IMenuAudio
{
    public int Clicks;
    public bool MusicPlaying;
    public void PlayClick() => Clicks++;
    public void PlayMusic() => MusicPlaying = true;
    public void StopMusic() => MusicPlaying = false;
}

internal sealed class FakeSwitch : ISwitchPicture { public bool ShowsOn { get; set; } }
internal sealed class FakeLabel : ILabel { public string Text { get; set; } = ""; }
internal sealed class FakeScroll : IScrollBar { public float Value { get; set; } public float Size { get; set; } }
internal sealed class FakePaint : IBodyPaint { public Color Color { get; set; } }
/// <summary>
/// A component, unlike the plain fakes above, because it has to sit on a game object next to the
/// entry it controls.
/// </summary>
internal sealed class FakeUsable : Component, IUsable { public bool Interactable { get; set; } = true; }

/// <summary>A bare menu: every layout reference is a plain object or a fake, laid out as the real screen is.</summary>
internal sealed class MenuRig
{
    /// <summary>
    /// Exceptions are set to be rethrown, so that one inside a frame fails the test.
    /// </summary>
    public readonly Engine Engine = new(new EngineOptions { RethrowExceptions = true });
    public readonly FakeAdverts Adverts = new();
    public readonly FakeAnalytics Analytics = new();
    public readonly FakeDevice Device = new();
    public readonly FakeAudio Audio = new();
    /// <summary>
    /// Null until Start has run; only preferences and fakes can be used before that.
    /// </summary>
    public MainMenuTruck Menu = null!;

    public MenuRig()
    {
        // Statics such as the level number outlive a rig, so without the reset one test's level
        // would leak into the next.
        MainMenuTruck.ResetStatics();
        // Several tests search the log for messages, so it must record regardless of other
        // settings.
        Engine.Log.AlwaysOn = true;
        // The advert fake and the menu share one store; this is how a reward outcome reaches the
        // menu.
        Adverts.Prefs = Engine.Prefs;
    }

    public IProgressStore Prefs => Engine.Prefs;
    public int Int(string key) => Prefs.GetInt(key);

    private GameObject Obj(string name, GameObject parent, bool active = true)
    {
        var go = Engine.CreateObject(name, parent);
        go.SetActive(active);
        return go;
    }

    /// <summary>
    /// Names end in the zero-based index, so Many("L", 29, ...) gives L0 to L28, and list position
    /// and name agree.
    /// </summary>
    private List<GameObject?> Many(string stem, int count, GameObject parent, bool active = true)
    {
        var list = new List<GameObject?>();
        for (int i = 0; i < count; i++) list.Add(Obj(stem + i, parent, active));
        return list;
    }

    private List<GameObject> Entries(string stem, int count, GameObject parent, bool usable)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            var go = Obj(stem + i, parent);
            // Only entry 0 starts usable, so an entry further on that a test finds usable was
            // opened by the menu. Lists built with usable false get no such component at all.
            if (usable) go.AddComponent<FakeUsable>().Interactable = i == 0;
            list.Add(go);
        }
        return list;
    }

    /// <summary>Builds the menu and runs its first frame (start-up).</summary>
    public MenuRig Start()
    {
        var root = Engine.CreateObject("Menu");
        var ui = Obj("Canvas", root);
        // The callback fills in the references while the component is being added, ahead of the
        // frame at the end of Start.
        Menu = root.AddComponent<MainMenuTruck>(m =>
        {
            m.adverts = Adverts; m.analytics = Analytics; m.device = Device; m.audio = Audio;
            m.MainMenuPanel = Obj("MainMenuPanel", ui);
            m.GameModesPanel = Obj("GameModesPanel", ui, false);
            m.OptionPanel = Obj("OptionPanel", ui, false);
            m.panelvehicl = Obj("panelvehicl", ui, false);
            m.panelLevel = Obj("panelLevel", ui, false);
            m.ClosePanel = Obj("ClosePanel", ui, false);
            m.LoadingScrn = Obj("LoadingScrn", ui, false);
            m.Gerage_Trcuks = Obj("Gerage_Trcuks", root, false);
            m.btnSound = new FakeSwitch(); m.btnVibration = new FakeSwitch();
            m.arrowCtrlSelected = Obj("arrow", ui); m.tiltCtrlSelected = Obj("tilt", ui); m.steeringCtrlSelected = Obj("steer", ui);
            m.GdprOnBtn = Obj("GdprOn", ui, false); m.GdprOffBtn = Obj("GdprOff", ui);
            m.RateUsBtn = Obj("RateUs", ui); m.Puzzlemodelock = Obj("PuzzleModeLock", ui);
            // One cover fewer than the 30 levels, since level 1 has none: index i covers level i +
            // 2. They start hidden, so a visible cover is one the menu turned on.
            m.LevelLocks = Many("L", 29, ui, false);
            m.LevelRewardAdsBtn = Many("Reward", 30, ui, false);
            m.classicModeImg = Entries("Classic", 30, ui, false);
            m.ChallengeModeImg = Entries("Challenge", 70, ui, false);
            m.PuzzleModeImg = Entries("Puzzle", 70, ui, true);
            m.PathParkModeImg = Entries("Path", 70, ui, true);
            m.steerlevelsLock = Many("SteerLock", 70, ui);
            m.PuzzlelevelsLock = Many("PuzzleLock", 71, ui);
            m.levelLocks2D = Many("PathLock", 70, ui);
            m.classicModeScrollbar = new FakeScroll(); m.ChallengeModeScrollbar = new FakeScroll();
            m.PuzzleModeScrollbar = new FakeScroll(); m.PathParkModeScrollbar = new FakeScroll();
            // Spreads 30 values evenly from 0 to 1: entry 0 gives 0 and entry 29 gives 29 / 29 =
            // 1. The float divisor matters, as whole-number division would give 0 for all but the
            // last.
            for (int i = 0; i < 30; i++) m.classicModeScrollbarvalue.Add(i / 29f);
            m.Availablelevel = Obj("Availablelevel", ui);
            m.ChallengeAvailablelevel = Obj("ChallengeAvailable", ui);
            m.PuzzleAvailablelevel = Obj("PuzzleAvailable", ui);
            m.TxtCoinsScore = new FakeLabel();
            m.btntruck = Many("Select", 6, ui);
            m.TruckModel = Many("Model", 6, root);
            // Leaves only truck 0 and its select button active; the loop starts at 1 for that
            // reason.
            for (int i = 1; i < 6; i++) { m.TruckModel[i]!.SetActive(false); m.btntruck[i]!.SetActive(false); }
            m.pricetag = new FakeLabel();
            m.buyBtn = Obj("Buy", ui, false); m.coinsinfopanel = Obj("NoCoins", ui, false);
            m.UpgradeBtn = Obj("Upgrade", ui); m.Colors_Panel = Obj("Colours", ui, false);
            m.ColorLocks = Many("ColourLock", 6, ui);
            m.BuyBodyColorBtn1 = Obj("BuyColour", ui, false); m.UnlockAllColorBtn = Obj("AllColours", ui);
            for (int i = 0; i < 6; i++) m.bodyColorMaterial.Add(new FakePaint());
        });
        // The menu's start-up work happens in this frame, so Menu is ready for calls when Start
        // returns.
        Engine.Frame(1f / 60f);
        return this;
    }

    public void Frame(int n = 1) => Engine.RunFrames(n);

    /// <summary>
    /// Looks at the object's own flag, not its parents', so an object under a hidden panel can
    /// still count as shown. Null counts as hidden.
    /// </summary>
    public static bool Shown(GameObject? go) => go != null && go.ActiveSelf;

    /// <summary>Levels 1 .. last cleared for every truck, as a run of play leaves them.</summary>
    public MenuRig Cleared(int last)
    {
        // Writes one flag per truck and level. Zero writes nothing, and a later call with a
        // smaller number takes nothing back.
        for (int n = 1; n <= last; n++)
            foreach (var t in TruckRoster.Trucks) Prefs.SetInt(t.ClearedKey(n), 1);
        return this;
    }

    /// <summary>
    /// Returns the rig so that calls can be chained. After Start it still writes the store, but too
    /// late for the start-up frame.
    /// </summary>
    public MenuRig Set(string key, int value) { Prefs.SetInt(key, value); return this; }
}
