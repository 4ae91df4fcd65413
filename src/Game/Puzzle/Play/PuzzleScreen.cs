/*
 * Builds the whole puzzle scene in one top-to-bottom pass. Saved settings and the chosen skins are
 * settled first, because the camera, the lot and the model pools are made from them; the HUD
 * follows, and the game controller comes near the end. The controller is handed delegates that
 * close over the objects made before it, so it drives the labels, panels, crowd and lot without
 * looking them up. Calls the other way, from buttons and keys, mostly look up
 * GameController.instance when pressed, since the buttons exist before the controller does. The
 * coin payout pieces are built hidden and joined to the controller later through Payout.Wire.
 */
using System.Numerics;
using Quarnel;
using TankerPark.Game.Common;
using TankerPark.Game.Puzzle.Data;
using TankerPark.Game.Shell;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;
using TankerPark.Platform.Tweening;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Puzzle.Play;

/// <summary>
/// Lays out the puzzle screen "Game": the store and the settings, the pools of car and obstacle models from the
/// selected skins, the lot, the camera, the HUD, the session controller and the pointer.
/// </summary>
public static class PuzzleScreen
{
    /// <summary>Marks that the command line's --level was applied (it counts for the first visit only).</summary>
    private sealed class LaunchApplied;

    public static void Build(Engine e)
    {
        // The content is loaded only when the services hold none yet; a later visit to the screen
        // gets the registered copy.
        var data = e.Services.GetOrRegister(() => PuzzleContent.Shipped().LoadAll());
        var settings = new PrefsSettings(e.Prefs);
        // Comes before the repair below, so the repair sees the level ids written here.
        ApplyLaunchOptions(e, settings, data.Levels.LevelsCount);

        var storeObj = e.CreateObject("Store");
        var store = storeObj.AddComponent<StoreController>(s => s.storeDatabase = data.Store);
        PuzzleSettingsRepair.Repair(settings, data.Levels, data.Store, e.Log);
        // The cast yields null when there is no store model, no selection or a product of another
        // type, and the default skin then steps in. That may be null as well, which is why later
        // uses write carSkin?. and envSkin?.
        var carSkin = store.Model?.GetSelectedProduct(StoreProductType.CharacterSkin) as CarSkinProduct
            ?? data.Store.DefaultOf(StoreProductType.CharacterSkin) as CarSkinProduct;
        var envSkin = store.Model?.GetSelectedProduct(StoreProductType.EnvironmentSkin) as EnvironmentSkinProduct
            ?? data.Store.DefaultOf(StoreProductType.EnvironmentSkin) as EnvironmentSkinProduct;
        // Writes back the skin actually used, so a fallback to the default is saved too. With no
        // skin at all the stored id stays as it was.
        if (carSkin != null) settings.SetInt(PrefsSettings.Key.CarSkinID, carSkin.id);
        if (envSkin != null) settings.SetInt(PrefsSettings.Key.EnvironmentSkinID, envSkin.id);

        e.CreateObject("Sun").AddComponent<Light>(l => l.Intensity = 1.05f).Transform.EulerAngles = new Vector3(55, 25, 0);
        // The rig carries the views; the camera under it shakes for a vibration.
        var rig = e.CreateObject("CameraRig");
        var camObj = e.CreateObject("Main Camera");
        camObj.Transform.SetParent(rig.Transform, false);
        camObj.Tag = Camera.MainCameraTag;
        // The background takes the skin's grass colour, the same one paintLot applies when the
        // skin changes; the sky colour serves only when there is no environment skin.
        var cam = camObj.AddComponent<Camera>(c => { c.FieldOfView = PuzzleCamera.PlayFov; c.FarClipPlane = 500f; c.BackgroundColor = envSkin?.skinPrefab.grass ?? Palette.Sky; });
        camObj.AddComponent<TankerPark.Platform.Services.CameraShake>(s => { s.Amplitude = 0.05f; s.RollDegrees = 0.3f; });
        var camera = rig.AddComponent<PuzzleCamera>(c => c.cam = cam);

        var mb = new ModelBuilder(e);
        // Kept in a local because showLevel lays it out again for each level shown and paintLot
        // repaints it.
        var lot = PuzzleLook.Surroundings(e, envSkin?.skinPrefab);

        var pools = e.CreateObject("Pools").AddComponent<PoolManager>();
        var levelObj = e.CreateObject("LevelController");
        levelObj.Tag = "Level";
        var lc = levelObj.AddComponent<LevelController>(l =>
        {
            l.pools = pools;
            // Uses the skin chosen when the screen was built, picking the model by the kind's
            // index. Without a skin, CarPrefab is given null as the model.
            l.carModel = kind => PuzzleLook.CarPrefab(kind, carSkin?.GetMovableObject(kind.index), data.Configurations);
            // The skin's obstacleModels must run parallel to data.Levels.obstacles: the kind at
            // index 2 there takes obstacleModels[2]. A kind missing from that list gives index -1,
            // which fails the lookup whenever a skin is present.
            l.obstacleModel = kind => PuzzleLook.ObstaclePrefab(kind, envSkin?.obstacleModels[Array.IndexOf(data.Levels.obstacles, kind)].obstaclePrefab);
        });
        // Keep this after the component is configured, since the pool manager and both model
        // delegates are supplied there.
        lc.InitPools(data.Levels);
        var crowd = e.CreateObject("Pedestrians").AddComponent<PedestrianCrowd>();
        var props = e.CreateObject("Props").AddComponent<PuzzleProps>();
        lc.pedestrianAt = crowd.Touches;

        var ui = new UiFactory(e);
        var canvas = ui.Canvas("Puzzle HUD");
        // The text is only a start value; showLevel replaces it.
        var levelText = ui.Label(canvas, "LEVEL 1", Place.Top(600, 90, 0, -30), 56, Color.White, bold: true, name: "levelText");
        var hitsText = ui.Label(canvas, "", Place.Top(600, 70, 0, -110), 44, Palette.Yellow, bold: true, name: "HitsText");
        // Outlined, so they read over the pale kerbs and pavements of a big lot as well as over the road.
        foreach (var t in new[] { levelText, hitsText }) { t.OutlineWidth = 3; t.OutlineColor = new Color(0.08f, 0.1f, 0.16f, 0.85f); }
        var policeCard = ui.Panel(canvas, Place.Bottom(900, 70, 0, 24), new Color(0.05f, 0.1f, 0.3f, 0.75f), "PoliceBosslevel");
        ui.Label(policeCard, "POLICE LEVEL: MIND THE OFFICER", Place.Fill(10, 5, 10, 5), 40, Color.White, bold: true);
        // Banners only show; a press through them reaches the lot.
        policeCard.RaycastTarget = false;
        var startRoot = ui.Panel(canvas, Place.Fill(0, 0, 0, 0), new Color(0, 0, 0, 0), "startCanvas");
        startRoot.RaycastTarget = false;
        // Only a holder: a card's shadow here would dim the whole screen while the title shows.
        startRoot.ShadowColor = new Color(0, 0, 0, 0);
        var title = ui.Label(startRoot, "TRAFFIC JAM", Place.Top(1100, 140, 0, -150), 120, Palette.Yellow, bold: true, name: "titleImage");
        title.OutlineWidth = 5;
        title.OutlineColor = new Color(0.25f, 0.12f, 0, 0.9f);
        var startCard = ui.Panel(startRoot, Place.Bottom(700, 130, 0, 110), new Color(0, 0, 0, 0.55f), "tapToPlayCard");
        ui.Label(startCard, "TAP TO PLAY", Place.Fill(10, 5, 10, 5), 80, Color.White, bold: true, name: "tapToPlayText");
        startCard.RaycastTarget = false;
        // The component sits on the holder itself, so its Show and Hide switch the title and the
        // prompt card on and off together.
        var startPanel = startRoot.GameObject.AddComponent<StartPanel>(p =>
        {
            p.startCanvasGroup = startRoot.GameObject.AddComponent<CanvasGroup>();
            p.titleImage = title;
            // The card's transform rather than the label's, so the dark card and its words grow
            // and pulse as one.
            p.tapToPlayText = startCard.GameObject.Transform;
        });
        // The holder was created active, so it is put away here until showStartPrompt asks for it.
        startPanel.Hide();
        // Seconds the title takes to fade out, from the skin, or 0.5 without one. FadeOut raises
        // anything under 0.01 to 0.01, so a skin with 0 still avoids a division by zero.
        float blend = envSkin?.skinPrefab.blendDuration ?? 0.5f;
        var whistle = e.CreateObject("PoliceWhistle").AddComponent<TankerPark.Game.Common.Audio.SoundCue>(c => c.Clip = "whistle");
        var coinsText = TankerPark.Game.Common.Ui.HudPieces.CoinCounter(ui, canvas, Place.TopLeft(260, 90, 30, -30), "coinsAmountText");
        var pauseButton = TankerPark.Game.Common.Ui.HudPieces.PauseButton(ui, canvas, new(nameof(GameController.pause_click), () => GameController.instance?.pause_click()));
        // The controller is looked up at the press, because it does not exist yet at this point;
        // with no controller the press does nothing.
        var replay = ui.IconButton(canvas, UiIcon.Restart, Place.TopRight(120, 120, -170, -24), nameof(GameController.ReplayLevel),
            () => GameController.instance?.ReplayLevel(), ButtonStyle.Light);
        replay.GameObject.SetActive(false);
        var shop = ui.IconButton(canvas, UiIcon.Cart, Place.TopRight(120, 120, -310, -24), "ShopButton", Store.StoreScreen.ShopButton, ButtonStyle.Gold);
        var winPanel = EnvironmentWinPanel.Build(e);
        // Pairs a handler's name with an action that finds the controller at the press and is
        // skipped when there is none.
        static TankerPark.Game.Common.Ui.PanelAction Act(string handler, Action<GameController> run) => new(handler, () => { if (GameController.instance is { } g) run(g); });
        var complete = TankerPark.Game.Common.Ui.LevelPanels.Complete(ui, canvas, "complete_Panel", Act(nameof(GameController.menuBtn), g => g.menuBtn()),
            Act(nameof(GameController.RestartCompBtn), g => g.RestartCompBtn()), Act(nameof(GameController.NextBTn), g => g.NextBTn()), out var completeCoins);
        var failed = TankerPark.Game.Common.Ui.LevelPanels.Failed(ui, canvas, "Fail_panel", "LEVEL FAILED", "No moves left, or a car ran into someone.",
            Act(nameof(GameController.menuBtn), g => g.menuBtn()), Act(nameof(GameController.RestartFailBtn), g => g.RestartFailBtn()));
        var pause = TankerPark.Game.Common.Ui.LevelPanels.Pause(ui, canvas, "pause_panel", Act(nameof(GameController.Resume_click), g => g.Resume_click()),
            Act(nameof(GameController.RestartPauseBtn), g => g.RestartPauseBtn()), Act(nameof(GameController.menuBtn), g => g.menuBtn()));

        // Needs the completion panel already built: the offer is parented to that panel's root,
        // and the skip button takes its place in the canvas order.
        var payout = BuildPayout(e, ui, canvas, complete, cam, winPanel);
        var feedback = e.CreateObject("PayoutFeedback").AddComponent<PayoutFeedback>(a => a.settings = settings);
        // The counter, the big "+n" and the panel's count pulse for each coin that arrives.
        var bounces = new[] { coinsText.GameObject.Transform.Parent!.GameObject, completeCoins.GameObject }
            .Select(o => o.AddComponent<CoinBounce>()).ToArray();

        var tutorial = e.CreateObject("Tutorial").AddComponent<TutorialController>(t => t.database = data.Tutorials);
        tutorial.showPointer = TutorialPointer.Build(e).Show;
        var gmObj = e.CreateObject("GameController");
        gmObj.Tag = "GameController";
        gmObj.AddComponent<GameController>(g =>
        {
            g.settings = settings;
            g.levelDatabase = data.Levels;
            g.levels = lc;
            g.cameraController = camera;
            // Passes the cars as lc.movables stands at the call, not as it stood when the screen
            // was built.
            g.knockDown = () => crowd.KnockDown(lc.movables);
            camera.openingDone = g.ShowStartPanel;
            g.tutorial = tutorial;
            // Unlike carModel above, the skin is an argument, so the controller can ask for models
            // of a skin other than the one chosen at build.
            g.carModels = (skin, kind) => PuzzleLook.CarPrefab(kind, skin.GetMovableObject(kind.index), data.Configurations);
            g.showPolice = on => policeCard.GameObject.SetActive(on);
            // Showing starts the title sequence afresh, while hiding fades over the skin's blend
            // time instead of cutting off.
            g.showStartPrompt = on => { if (on) startPanel.Show(); else startPanel.FadeOut(blend); };
            g.whistle = whistle.Play;
            g.showReplay = on => replay.GameObject.SetActive(on);
            g.pausePanel = pause.Root;
            g.completePanel = complete.Root;
            g.animateNext = () => Quarnel.UIAnimations.instance?.HiglightAnimation1(complete.Main.GetComponent<RectTransform>()!);
            g.FailPanel = failed.Root;
            // A payout of 0 with a balance of 120 puts "+0" on the completion panel and "120" on
            // the counter, but leaves the win panel's count alone, so it stays blank after Show
            // has cleared it.
            g.showPayout = (got, balance) =>
            {
                var text = "+" + got.ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (got > 0) winPanel.SetCoinsAmount(got);
                completeCoins.Content = text;
                coinsText.Content = balance.ToString(System.Globalization.CultureInfo.InvariantCulture);
            };
            payout.Wire(g);
            g.feedback = feedback;
            // For the coin counter the label's parent is listed, so the whole counter goes and not
            // just its number.
            var hud = new[] { levelText.GameObject, hitsText.GameObject, coinsText.GameObject.Transform.Parent!.GameObject, pauseButton.GameObject,
                replay.GameObject, shop.GameObject, payout.Skip.GameObject };
            // Hides by transparency rather than by deactivating, because replay and skip have
            // their own active state, set by showReplay and showSkip. Bringing the HUD back must
            // not reveal a button that those have switched off.
            g.showHud = on =>
            {
                foreach (var o in hud)
                {
                    // The group is added on the first call and reused after that.
                    var group = o.GetComponent<CanvasGroup>() ?? o.AddComponent<CanvasGroup>();
                    group.Alpha = on ? 1f : 0f;
                    group.Interactable = group.BlocksRaycasts = on;
                }
            };
            g.winPanel = winPanel;
            g.bounceCoin = () => { foreach (var b in bounces) b.Bounce(); winPanel.BounceCoin(); };
            // Null clears the line; 3 gives "BOSS LEVEL  MOVES 3".
            g.showHits = n => hitsText.Content = n is int left ? "BOSS LEVEL  MOVES " + left.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
            // The number is zero-based, so 0 reads "LEVEL 1". The lot, crowd and props are rebuilt
            // from LevelController.CurrentLevel, not from n, so the current level must be set
            // before this is called.
            g.showLevel = n =>
            {
                levelText.Content = "LEVEL " + (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                coinsText.Content = g.CoinsCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
                lot.Layout(LevelController.CurrentLevel!);
                crowd.Build(LevelController.CurrentLevel!);
                props.Layout(LevelController.CurrentLevel!);
            };
        });
        // The counter is read again from the settings when the store closes, so a balance changed
        // there shows at once.
        Store.StoreScreen.Build(e, data.StoreAnimation, shop.GetComponent<RectTransform>()).onClosed =
            () => coinsText.Content = settings.GetInt(PrefsSettings.Key.CoinsCountID).ToString(System.Globalization.CultureInfo.InvariantCulture);
        e.CreateObject("Skins").AddComponent<Store.PuzzleSkins>(s =>
        {
            s.settings = settings;
            s.data = data;
            s.carPrefab = (kind, model) => PuzzleLook.CarPrefab(kind, model, data.Configurations);
            s.obstaclePrefab = PuzzleLook.ObstaclePrefab;
            // The background and the lot change together, as both take their look from the same
            // skin model.
            s.paintLot = m => { cam.BackgroundColor = m.grass; lot.Repaint(m); };
        }).Started(carSkin?.id ?? 0, envSkin?.id ?? 0);
        var marker = mb.Root("Selection");
        mb.Cone(marker, "Pointer", Vector3.Zero, 0.5f, 0.6f, Palette.Yellow, new Vector3(180, 0, 0));
        marker.SetActive(false);
        e.CreateObject("Input").AddComponent<UITouchHandler>(t => { t.marker = marker; t.props = props; });
        // Must follow the creation of the controller, as it reads the instance right away instead
        // of at a later call.
        if (store.Model != null) store.Model.SkinTarget = GameController.instance;
        // Missing launch options count as autopilot off.
        if (e.Services.TryGet<LaunchOptions>()?.Autopilot == true) e.CreateObject("Autopilot").AddComponent<PuzzleAutopilot>();
    }

    /// <summary>The win's coin rain, the triple-coins offer on the completion panel, the skip button and the advert message.</summary>
    private sealed record Payout(CoinsRain Rain, Button Triple, Text NoThanks, Button Skip, Text Message)
    {
        /// <summary>
        /// Joins both directions: the rain reports its coins to the controller, and the controller
        /// gets the delegates that show the offer, the skip button and the message.
        /// </summary>
        public void Wire(GameController g)
        {
            g.coinsRain = Rain;
            Rain.collected = g.CollectCoin;
            Rain.landed = g.CoinLanded;
            g.showOffer = ShowOffer;
            g.showSkip = on => Skip.GameObject.SetActive(on);
            // An empty text hides the label, so clearing the message needs no separate call.
            g.showMessage = text => { Message.Content = text; Message.GameObject.SetActive(text.Length > 0); };
        }

        /// <summary>The offer fades in over half a second; its "no thanks" line a second and a half later. Hidden at once.</summary>
        private void ShowOffer(bool on)
        {
            Fade(Triple.GameObject, on, 0);
            Fade(NoThanks.GameObject, on, GameController.NoThanksDelay);
        }

        /// <summary>
        /// Any running fade is stopped first, so one still waiting out its delay cannot act on an
        /// offer that has since been hidden or shown again. When showing, alpha drops to 0 before
        /// the delay starts; otherwise the object would stand fully visible until its fade began.
        /// </summary>
        private static void Fade(GameObject o, bool on, float delay)
        {
            var group = o.GetComponent<CanvasGroup>() ?? o.AddComponent<CanvasGroup>();
            group.DoKill();
            o.SetActive(on);
            if (!on) return;
            group.Alpha = 0;
            group.DoFade(1f, GameController.OfferFadeSeconds).SetDelay(delay).SetEase(TankerPark.Platform.Tweening.Ease.Linear);
        }
    }

    /// <summary>
    /// Runs before the controller exists, so it only creates the pieces; Wire connects them
    /// afterwards.
    /// </summary>
    private static Payout BuildPayout(Engine e, UiFactory ui, UiParent canvas, TankerPark.Game.Common.Ui.LevelPanel complete, Camera cam,
        EnvironmentWinPanel winPanel)
    {
        var rain = e.CreateObject("CoinsRain").AddComponent<CoinsRain>();
        // Coins fly into the win panel's coin over the lot; asked each frame, as the camera swings out.
        rain.gatherPoint = () => winPanel.CoinGatherPoint(cam.Transform);
        rain.dropHeight = 12f;
        // Under the card, on the panel's backdrop: the card has no room left.
        var backdrop = complete.Root.GetComponent<Image>()!;
        var triple = ui.Button(backdrop, "GET x5", Place.Center(560, 110, 0, -425), nameof(GameController.GetX3Click),
            () => GameController.instance?.GetX3Click(), ButtonStyle.Success, UiIcon.Coin);
        triple.GameObject.Name = "getX3Button";
        var noThanks = ui.Label(backdrop, "watch a short video for five times the coins (X)", Place.Center(1000, 50, 0, -505), 32, Color.White, name: "noThanksText");
        triple.GameObject.SetActive(false);
        noThanks.GameObject.SetActive(false);
        // Gives the X key the same action as the button, provided the panel's root carries a
        // Modal.
        complete.Root.GetComponent<Modal>()?.Shortcut(TankerPark.Platform.Input.Key.X, () => GameController.instance?.GetX3Click());
        var skip = ui.Button(canvas, "SKIP", Place.TopRight(220, 100, -24, -160), nameof(GameController.SkipButton),
            () => GameController.instance?.SkipButton(), ButtonStyle.Light, UiIcon.Next);
        skip.GameObject.Name = "SkipButton";
        skip.GameObject.SetActive(false);
        // With the HUD, under the level's panels and the dimming behind them (the pause panel opens over it).
        skip.Transform.SetSiblingIndex(complete.Root.Transform.GetSiblingIndex());
        var message = ui.Label(canvas, "", Place.Bottom(900, 70, 0, 200), 40, Palette.Yellow, bold: true, name: "rewardMessage");
        message.GameObject.SetActive(false);
        return new Payout(rain, triple, noThanks, skip, message);
    }

    private static void ApplyLaunchOptions(Engine e, PrefsSettings settings, int count)
    {
        // The LaunchApplied type is the marker for a level already taken; when no number comes
        // back, the saved level stands.
        if (LaunchLevel.Take<LaunchApplied>(e) is not int n) return;
        // Turns the one-based option into a zero-based id within range: with 40 levels, 1 gives 0,
        // 99 gives 39, and 0 gives 0. The count must be at least 1, as Math.Clamp throws when its
        // minimum exceeds its maximum.
        int id = Math.Clamp(n, 1, count) - 1;
        // Both ids are set to the same level, so neither keeps a value from an earlier session.
        settings.SetInt(PrefsSettings.Key.CurrentLevelID, id);
        settings.SetInt(PrefsSettings.Key.ActualLevelID, id);
    }
}
