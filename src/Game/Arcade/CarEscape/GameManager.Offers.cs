/*
 * Handles what the player does around the board, by changing saved keys and the fields that mirror
 * them, then refreshing the widgets. A rewarded offer takes two steps: AskReward notes the kind
 * and shows the advert, and LateUpdate watches the "RewardWacthed" key until it can pay or give
 * up. Shop purchases go through the wallet, and a newly chosen car is put on the running board by
 * SpawnPlayer. The mode list sets mod_No in noviceMode, and OpenBoard then passes an index to
 * levelNo. ApplySound has to run before RestoreSound, since it records the volume to return to.
 */
using TankerPark.Game.Ads;
using TankerPark.Platform.Audio;
using TankerPark.Platform.Core;
using TankerPark.Platform.Services;

namespace TankerPark.Game.Arcade.CarEscape;

/// <summary>Tips, rewarded adverts, the car shop, the mode list, settings, sound and rating.</summary>
public sealed partial class GameManager
{
    /// <summary>
    /// The mode and board number last written to levelText; the starting pair matches no board, so
    /// the first check writes the label.
    /// </summary>
    private (int, int) _labelFor = (-1, -1);

    // ---- tips ----
    /// <summary>Removes one car that stands in the way; the tip is spent only when a car goes.</summary>
    public void useTip()
    {
        // CanDrag, a loaded model and at least one tip are needed; otherwise the press does
        // nothing.
        if (newTips <= 0 || !CanDrag || currentLevel < 0 || Model == null) return;
        removeCars.Clear();
        var blockers = new List<int>();
        var p = Model.Player;
        for (int i = 1; i < Model.CarCount; i++)
        {
            if (_removed[i]) continue;
            var c = Model.CarAt(i);
            // Looks along the player's column from the cell in front of the car to the last row:
            // at Row 1 with Length 2 on 6 rows, that is rows 3, 4 and 5. The break lists a car
            // once even if it covers several of them.
            for (int r = p.Row + p.Length; r < Model.Rows; r++) if (c.Covers(p.Column, r)) { blockers.Add(i); break; }
        }
        foreach (var b in blockers) if (CarObject(b) is { } o) removeCars.Add(o.GameObject);
        if (blockers.Count == 0) { Say(messageText, "Nothing stands in the way: drive out!"); return; }
        int pick = blockers[Engine.Random.Range(0, blockers.Count)];
        // The car stays in Model so that the other indexes do not shift; Free and ActiveBoard skip
        // it by this flag. The solver was built with the car in place, so the next hint has to
        // make a new one.
        _removed[pick] = true;
        _solver = null;
        CarObject(pick)?.GameObject.SetActive(false);
        // A removed car cannot come back: slides before it are kept, not undone.
        _undo.Clear();
        newTips -= 1;
        Log.Info($"New Tip {newTips}");
        Prefs.SetInt("Tips", newTips);
        Say(tipsText, newTips.ToString("0", System.Globalization.CultureInfo.InvariantCulture));
        // The selection returns to the player's car, since a hidden car can no longer be moved.
        if (Selected == pick) Selected = 0;
        HideHint();
    }

    public void moreTips() => Show(tipPanel, true);
    public void closeTips() => Show(tipPanel, false);

    public void watchvideo_Tips() => AskReward(1);
    public void watchvideo_coins() => AskReward(2);

    /// <summary>
    /// The kind is 1 for tips and 2 for coins, and 0 means that no offer is waiting. A result left
    /// in the key is cleared before the advert starts, so it cannot pay for this request.
    /// </summary>
    private void AskReward(int kind)
    {
        rewardcounter = kind;
        if (Prefs.GetInt("RewardWacthed") != 0) Prefs.SetInt("RewardWacthed", 0);
        AdsGuard.Run(this, a => a.RewardedAdShowMultiple());
    }

    protected override void LateUpdate()
    {
        // The widgets and the key are checked before they are written, so a frame in which nothing
        // changed writes nothing.
        if (newTips == 0)
        {
            if (Active(tipButton)) Show(tipButton, false);
            if (!Active(tipOffButton)) Show(tipOffButton, true);
            if (Prefs.GetInt("tipoff") != 1) Prefs.SetInt("tipoff", 1);
        }
        // PERF: the label is made again only when the board changes, not every frame.
        if (Board != null && _labelFor != (mod_No, level_loaded))
        {
            _labelFor = (mod_No, level_loaded);
            Say(levelText, $"{ModeName}-{level_loaded}");
        }
        // The flag is read only while an offer of this screen waits for it, and written only when it changes.
        if (rewardcounter == 0) return;
        int flag = Prefs.GetInt("RewardWacthed");
        // A flag of 1 pays the offer and 2 reports that there was no video; any other value leaves
        // it waiting. Both outcomes reset the counter and the key, so one advert pays once.
        if (flag == 1)
        {
            if (rewardcounter == 2) AddCoins(WinCoins);
            else
            {
                // The count is set to TipsOnFirstRun, not raised by it.
                newTips = TipsOnFirstRun;
                Prefs.SetInt("Tips", newTips);
                Say(tipsText, newTips.ToString("0", System.Globalization.CultureInfo.InvariantCulture));
                Show(tipPanel, false);
                Show(tipButton, true);
                Show(tipOffButton, false);
            }
            rewardcounter = 0;
            Prefs.SetInt("RewardWacthed", 0);
        }
        else if (flag == 2)
        {
            rewardcounter = 0;
            Prefs.SetInt("RewardWacthed", 0);
            Say(messageText, "No video available right now");
        }
    }

    // ---- car shop ----
    public void storeButton() { Show(shopPanel, true); Show(backInPlay, false); if (levelText != null) levelText.GameObject.SetActive(false); CarButtons(); }
    /// <summary>
    /// After a win the back button stays hidden, as WinSequence left it.
    /// </summary>
    public void backtoGame() { Show(shopPanel, false); Show(backInPlay, !Won); if (levelText != null) levelText.GameObject.SetActive(true); }
    public void coinsPanel() => Show(coinPanel, true);
    public void backfromCoinPanel() => Show(coinPanel, false);

    private void CarButtons()
    {
        ShowCoins();
        // carLocks begins with car 1, while selectButtons is indexed by the car number itself,
        // hence 0 beside 1 here and 1 beside 2 below.
        if (Prefs.GetInt("Car1") == 1) { Show(carLocks[0], false); Show(selectButtons[1], vehicle != 1); }
        if (Prefs.GetInt("Car2") == 1) { Show(carLocks[1], false); Show(selectButtons[2], vehicle != 2); }
        if (Prefs.GetInt("rateusclick") == 1) Show(rateButton, false);
    }

    private void InUseMarkers()
    {
        for (int i = 0; i < 3; i++)
        {
            Show(inUseMarkers[i], i == vehicle);
            // Car 0 is owned without a key. The car in use shows its marker and no select button;
            // an unowned car shows neither.
            bool owned = i == 0 || Prefs.GetInt("Car" + i) == 1;
            Show(selectButtons[i], owned && i != vehicle);
        }
    }

    /// <summary>Buys car 1 or 2 for 50 coins (the car is granted before the coins are taken).</summary>
    public void btnBuy1(int vehicle)
    {
        // The parameter hides the field of the same name: here vehicle is the car to buy, not the
        // one in use. A car already owned is not charged again.
        if (vehicle is not (1 or 2) || Prefs.GetInt("Car" + vehicle) == 1) return;
        var wallet = new Progress.CoinWallet(Prefs);
        // The callback marks the car as owned; a false result means the purchase did not go
        // through, and the method ends with the coins field and the buttons unchanged.
        if (!wallet.TryBuy(CarPrice, () => Prefs.SetInt("Car" + vehicle, 1))) { Say(messageText, "Not enough coins"); return; }
        coins = wallet.Balance;
        Sound(ClipSynth.Coin);
        CarButtons();
        InUseMarkers();
    }

    /// <summary>Puts another owned car on the board, spawned as board loading spawns it (scale and axis kept).</summary>
    public void useOpenCar(int newCar)
    {
        if (newCar is < 0 or > 2 || (newCar > 0 && Prefs.GetInt("Car" + newCar) != 1)) return;
        vehicle = newCar;
        Prefs.SetInt("CurrentCar", vehicle);
        // After a win or while driving out, the choice is only saved, and the new car appears when
        // levelNo next spawns one.
        if (Board != null && !Won && !Driving)
        {
            var at = Model!.Player;
            SpawnPlayer();
            if (CarObject(0) is { } car) Settle(car, at);
            // The ring was a child of the car just destroyed, so it is made again; a ring on
            // another car is not affected.
            if (Selected == 0) PlaceRing();
        }
        InUseMarkers();
    }

    // ---- the screen's own mode list ----
    public void noviceMode(int no)
    {
        // Serves all three modes despite its name: 0 is open to everyone, 1 and 2 wait for the
        // trophy.
        if (no is < 0 or > 2 || (no > 0 && ModesLocked)) return;
        Prefs.SetInt("currentmode", no);
        mod_No = no;
        Show(gameMods[no], true);
        Show(modeSelection, false);
        Show(settingsButton, false);
        Show(backInLevels, true);
        LockOrUnlockCheck();
    }

    public void backfromLevel()
    {
        Show(playPanel, false);
        foreach (var m in gameMods) Show(m, false);
        Show(backInLevels, false);
        Show(backInPlay, false);
        Show(settingsButton, true);
        Show(modeSelection, true);
    }

    /// <summary>A level button of the open mode list: board <paramref name="number"/> from 1, if it is open.</summary>
    public void OpenBoard(int number)
    {
        // At least one board counts as open, so board 1 can be entered even if the unlock key
        // holds 0.
        int open = Math.Max(1, Prefs.GetInt("un_lock" + mod_No + "Levels"));
        if (number < 1 || number > BoardCount || number > open) return;
        foreach (var m in gameMods) Show(m, false);
        Show(settingsButton, true);
        Show(winText, false); Show(nextButton, false); Show(winPanel, false);
        levelNo(number - 1);
    }

    public void backfromGamePlay()
    {
        Show(modeSelection, false);
        Show(backInPlay, false);
        ClearBoard();
        // Complete, RestartScene and the label check treat a null Board as no board, so they do
        // nothing from here on.
        Board = null;
        Scenes.LoadScene(Screens.Menu);
    }

    /// <summary>Each mode's list: boards up to its unlock key open, the rest locked, the progress bar and label.</summary>
    public void LockOrUnlockCheck()
    {
        for (int m = 0; m < Modes.Length; m++)
        {
            var mode = Modes[m];
            int count = CarEscapeContentCount(m);
            // Math.Clamp throws when its upper bound is below the lower one, so a mode with no
            // boards still gets 1 as its upper bound.
            int n = Math.Clamp(Prefs.GetInt("un_lock" + m + "Levels"), 1, Math.Max(1, count));
            // With n = 3, indexes 0 to 2 are open and the locks start at index 3.
            for (int i = 0; i < mode.Locks.Length; i++) Show(mode.Locks[i], i >= n);
            for (int i = 0; i < mode.Buttons.Length; i++) if (mode.Buttons[i]?.GetComponent<Platform.UI.Button>() is { } b) b.Interactable = i < n;
            if (n == 1) { if (mode.levelSlider != null) mode.levelSlider.Value = 0; mode.clevel = 0; }
            else
            {
                // The cast keeps this from being an integer division: 35 of 70 gives 0.5 and the
                // label 50%, not 0. Because n is above 1 here, count cannot be 0.
                float v = n / (float)count;
                if (mode.levelSlider != null) mode.levelSlider.Value = v;
                Say(mode.percent, v.ToString("0%", System.Globalization.CultureInfo.InvariantCulture));
                // The newest open board is not counted, except when the whole run is open: of 70,
                // n = 35 gives 34 and n = 70 gives 70.
                mode.clevel = n == count ? n : n - 1;
            }
            Say(mode.currlevelNo, mode.clevel.ToString("0", System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private static int CarEscapeContentCount(int mode) => CarEscape.Content.CarEscapeContent.Count(mode);

    // ---- settings, sound, rating ----
    public void openSettingPanel() => Show(settingsPanel, true);
    public void closeSettingPanel() => Show(settingsPanel, false);

    public void OnSoundOff() => SetSound(false);
    public void OnSoundOn() => SetSound(true);

    /// <summary>
    /// The visible button offers the opposite state, so the off button shows while sound is on.
    /// Turning sound on sets full volume, not the level found on entry.
    /// </summary>
    private void SetSound(bool on)
    {
        Show(soundOffButton, on);
        Show(soundOnButton, !on);
        Prefs.SetInt("SoundValue", on ? 1 : 0);
        Engine.Audio().Volume = on ? 1f : 0f;
    }

    /// <summary>The stored choice counts on this screen only: the game's volume comes back on leaving.</summary>
    private void ApplySound()
    {
        // Has to be read before the volume is changed below, because RestoreSound returns to this
        // value. A missing "SoundValue" key counts as sound on.
        _volumeBefore = Engine.Audio().Volume;
        bool on = !Prefs.HasKey("SoundValue") || Prefs.GetInt("SoundValue") != 0;
        Show(soundOffButton, on);
        Show(soundOnButton, !on);
        Engine.Audio().Volume = on ? _volumeBefore : 0f;
    }

    private void RestoreSound() => Engine.Audio().Volume = _volumeBefore;

    public void RateUs_click()
    {
        // Once the key is set, later presses do nothing. Without a reachability service the
        // network is assumed to be there; when it is reported missing, the key stays unset and the
        // player can try again.
        if (Prefs.GetInt("rateusclick") != 0) return;
        bool reachable = Engine.Services.TryGet<IReachability>()?.InternetReachable ?? true;
        if (!reachable) { Say(messageText, "Connect to the internet to rate the game"); return; }
        if (Engine.Services.TryGet<IBrowser>() is { } browser) browser.Open(Shell.Desktop.DesktopShell.StorePageUrl);
        else Log.Info("Browser: open " + Shell.Desktop.DesktopShell.StorePageUrl);
        Prefs.SetInt("rateusclick", 1);
        Show(rateButton, false);
    }
}
