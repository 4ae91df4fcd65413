/*
 * Carries a board from loading to its win and on to the next one. Start restores the saved tips,
 * coins and car, then hands a board index to levelNo, which clears the old board, builds the new
 * one and resets all play state. Complete starts WinSequence, which stores progress, pays coins
 * and shows the win card; nextBt and RestartScene lead back into levelNo, while nextModScreen
 * leaves for the menu. The steps share currentLevel, which counts from 0 during play and moves up
 * by one at the win, and level_loaded, which counts from 1 and stays put until the next load.
 */
using System.Collections;
using System.Numerics;
using TankerPark.Game.Ads;
using TankerPark.Game.Arcade.CarEscape.Content;
using TankerPark.Game.Arcade.CarEscape.Rules;
using TankerPark.Platform.Audio;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Arcade.CarEscape;

public sealed partial class GameManager
{
    /// <summary>Board to open instead of "puzzlelevelstart" (the command line's --level, from 0), read once.</summary>
    public int? StartBoard;

    /// <summary>
    /// The saved car and the unlock counts must be in place before levelNo runs, because
    /// SpawnPlayer draws the car that vehicle names. ApplySound also comes before the board, so a
    /// muted screen stays silent from the first sound.
    /// </summary>
    protected override void Start()
    {
        Show(winText, false);
        if (!Prefs.HasKey("Tips")) Prefs.SetInt("Tips", TipsOnFirstRun);
        newTips = Prefs.GetInt("Tips");
        Say(tipsText, newTips.ToString("0", System.Globalization.CultureInfo.InvariantCulture));
        vehicle = Math.Clamp(Prefs.GetInt("CurrentCar"), 0, 2);
        // Car 0 needs no ownership key; a saved car 1 or 2 that is not marked as owned falls back
        // to it.
        if (vehicle > 0 && Prefs.GetInt("Car" + vehicle) != 1) vehicle = 0;
        if (!Prefs.HasKey("totalScore")) Prefs.SetInt("totalScore", 0);
        coins = Prefs.GetInt("totalScore");
        ShowCoins();
        CarButtons();
        InUseMarkers();
        Trophy();
        initlizePlayerPrafrance();
        LockOrUnlockCheck();
        // A flag left by another screen's advert must not pay a reward here.
        if (Prefs.GetInt("RewardWacthed") != 0) Prefs.SetInt("RewardWacthed", 0);
        ApplySound();
        mod_No = 0;
        int start = StartBoard ?? Prefs.GetInt(CarEscapeMode.HandOverKey);
        levelNo(start);
    }


    /// <summary>Loads board <paramref name="no"/> (from 0) of the current mode; a number past the run is brought inside it.</summary>
    public void levelNo(int no)
    {
        // With a BoardCount of 70, index 70 is logged and opens index 69, the last board, instead
        // of failing in Content.Load.
        if (no < 0 || no >= BoardCount)
        {
            Log.Error($"Car escape: no board {no + 1} in {ModeName} (it has {BoardCount}); opening {Math.Clamp(no, 0, BoardCount - 1) + 1}");
            no = Math.Clamp(no, 0, BoardCount - 1);
        }
        // Must come before the build: it also stops a WinSequence still waiting, which would
        // otherwise put its win card over the new board.
        ClearBoard();
        var file = Content.Load(mod_No, no + 1);
        Board = file;
        // Early novice boards have big cells; from the sixteenth on cars (and cells) stand at 0.4.
        float scale = mod_No == 0 && no <= 14 ? 1f : 0.4f;
        Vector3 at = levelSpawner?.Position ?? Vector3.Zero;
        Geometry = new BoardGeometry(file.Columns, file.Rows, scale, new Vector2(at.X, at.Y));
        temp = BoardBuilder.Build(Engine, file, Geometry, at);
        Show(gameMods[mod_No], false);
        Show(modeSelection, false);
        Show(playPanel, true);
        Show(backInPlay, true);
        Show(backInLevels, false);
        currentLevel = no;
        // Content.Load and the labels count from 1, so index 0 is board 1 here.
        level_loaded = no + 1;
        Prefs.SetInt("CurrentLevel", no);
        script = temp.GetComponent<ChangeSprite>();
        Model = file.ToBoard();
        // Removed cars and the solver belong to the previous board; keeping either would hide cars
        // or give hints for the wrong layout.
        Array.Clear(_removed);
        _solver = null;
        _cars.Clear();
        // Slot 0 is held open for the player's car, which SpawnPlayer fills in. The sort below
        // starts at 1, so its comparer does not meet this null and the other cars end up in
        // CarIndex order.
        _cars.Add(null);
        foreach (var d in temp.GetComponentsInChildren<DragScript>()) _cars.Add(d);
        _cars.Sort(1, _cars.Count - 1, Comparer<CarDrag?>.Create((a, b) => a!.CarIndex.CompareTo(b!.CarIndex)));
        // Needs Model, Geometry, script and slot 0 of _cars, all set above.
        SpawnPlayer();
        // The camera frames the new board before anything is drawn or dragged.
        Camera.MainOf(Engine)?.GetComponent<BoardFit>()?.Fit();
        if (mod_No == 0 && no == 0) Tutorial();
        Moves = 0;
        _undo.Clear();
        Won = false;
        Driving = false;
        // The very first board keeps the text that Tutorial has just written.
        if (!(mod_No == 0 && no == 0)) Say(messageText, "");
        // The setter also places the selection ring, so it has to follow SpawnPlayer, when the new
        // player car exists.
        Selected = 0;
        HideHint();
        ShowMoves();
        CustomAnalytics.eventMessage(this, "puzzle" + level_loaded + "_start");
    }

    /// <summary>The player's car in use, on the board's spawn point, at the board's scale and held to its axis.</summary>
    private void SpawnPlayer()
    {
        // Matters when useOpenCar swaps cars in the middle of a board: the old car is gone before
        // its replacement is built, so two player cars do not overlap.
        if (tempcar != null) Engine.DestroyImmediate(tempcar);
        var spec = Model!.Player;
        var car = Engine.CreateObject("PlayerCar");
        car.Tag = "Player";
        car.Layer = BoardGeometry.PlayerLayer;
        BoardBuilder.Place(car, spec, Geometry!, true);
        var beams = CarArt.Draw(car, spec.Length, CarArt.PlayerColours[vehicle], true, vehicle);
        var smoke = new GameObject[2];
        for (int i = 0; i < 2; i++)
        {
            smoke[i] = Engine.CreateObject("Smoke" + i, car);
            // One puff to each side, 0.15 of a cell from the middle line and 0.62 of the body
            // length behind the centre, which is just past the rear end at 0.5.
            CarArt.Quad(smoke[i], "Puff", new Vector2((i == 0 ? -0.5f : 0.5f) * CarArt.Cell * 0.3f, -CarArt.BodyLength(spec.Length) * 0.62f), new Vector2(0.5f, 0.5f) * CarArt.Cell * 0.3f, Color.Hex("#ECEFF1").WithAlpha(0.7f), 5, SpriteShape.Disc);
            smoke[i].SetActive(false);
        }
        BoardBuilder.Physics(car, spec);
        car.AddComponent<PlayerDrag>(p =>
        {
            p.CarIndex = 0;
            p.headLight = beams;
            p.smoke = smoke;
            p.script = script;
            // One unit more than the board's height and lane together, so the ray's reach grows
            // with the board.
            p.RayLength = Geometry!.Height + Geometry.Lane + 1f;
        });
        tempcar = car;
        _cars[0] = car.GetComponent<PlayerDrag>();
        var e = car.Transform.EulerAngles;
        carPos[0] = e.X; carPos[1] = e.Y; carPos[2] = e.Z;
        result = MathF.Abs(e.Y);
        resultZee = MathF.Abs(e.Z);
    }

    /// <summary>The first board teaches the drag: arrows over the car until it moves into the cell above it.</summary>
    private void Tutorial()
    {
        var g = Geometry!;
        var p = Model!.Player;
        // A child of the board object, so ClearBoard removes the tutorial together with the board.
        var tut = Engine.CreateObject("Tutorial", temp);
        // Half the car plus half a cell leads to the middle of the next cell: for a car of length
        // 2 and a cell size of 1, that is 1.5 above the car's centre.
        var top = g.CarCentre(p) + new Vector2(0, (p.Length / 2f + 0.5f) * g.CellSize);
        tut.Transform.Position = new Vector3(top, 0);
        // The box is half a cell wide, so in that example it begins at 1.25 while the car's cells
        // end at 1.0; the car has to move before it can touch it.
        tut.AddComponent<Platform.Physics2D.BoxCollider2D>(c => { c.Size = new Vector2(0.5f, 0.5f) * g.CellSize; c.IsTrigger = true; });
        var first = Engine.CreateObject("FirstHand", tut);
        for (int i = 0; i < 2; i++)
        {
            // Two arrowheads, 0.3 of a cell apart, each made of two bars tilted 45 degrees against
            // each other.
            float y = -0.25f * g.CellSize + i * 0.3f * g.CellSize, s = 0.35f * g.CellSize;
            CarArt.Quad(first, "Left", new Vector2(-s * 0.22f, y), new Vector2(s * 0.16f, s * 0.62f), Color.Hex("#FFFFFF"), 9, angle: -45f);
            CarArt.Quad(first, "Right", new Vector2(s * 0.22f, y), new Vector2(s * 0.16f, s * 0.62f), Color.Hex("#FFFFFF"), 9, angle: 45f);
        }
        var second = Engine.CreateObject("SecondHand", tut);
        CarArt.Quad(second, "Glow", Vector2.Zero, new Vector2(0.8f, 0.8f) * g.CellSize, Color.Hex("#76FF03").WithAlpha(0.4f), 9, SpriteShape.Disc);
        second.SetActive(false);
        tut.AddComponent<Tutorscript2d>(t => { t.firstHand = first; t.secondHand = second; });
        Say(messageText, "Drag your car up and out");
    }

    /// <summary>
    /// Board and Model keep their values here; the caller replaces them or leaves the screen.
    /// </summary>
    private void ClearBoard()
    {
        if (tempcar != null) { Engine.DestroyImmediate(tempcar); tempcar = null; }
        if (temp != null) { Engine.DestroyImmediate(temp); temp = null; }
        StopAllCoroutines();
        HideHint();
    }

    /// <summary>
    /// Driving stays set until levelNo resets it, and meanwhile useOpenCar does not respawn the
    /// car.
    /// </summary>
    internal void CarDrivingOut() { Driving = true; HideHint(); }

    /// <summary>The exit calls this; one win per board, however often the car enters it.</summary>
    public void Complete()
    {
        if (Won || Board == null) return;
        Won = true;
        StartCoroutine(WinSequence());
        CustomAnalytics.eventMessage(this, "puzzle" + currentLevel + "_complete");
    }

    /// <summary>
    /// Progress and the first coins are stored before the first wait, so stopping the coroutine
    /// later loses neither.
    /// </summary>
    private IEnumerator WinSequence()
    {
        // From here currentLevel is the index of the next board, which nextBt opens directly and
        // RestartScene steps back from.
        currentLevel += 1;
        if (mod_No == 0 && Prefs.GetInt("levelsplayedpuzzle") < currentLevel) Prefs.SetInt("levelsplayedpuzzle", currentLevel);
        string unlock = "un_lock" + mod_No + "Levels";
        // Winning board 1 makes currentLevel 1 and opens 2 boards; winning the last of 70 would
        // give 71 and is held at 70. The check below keeps a replayed early board from lowering
        // the count.
        int open = Math.Min(currentLevel + 1, BoardCount);
        if (Prefs.GetInt(unlock) < open) Prefs.SetInt(unlock, open);
        Show(playPanel, false);
        AddCoins(WinCoins);
        Sound(ClipSynth.Coin);
        yield return new WaitForSeconds(0.3f);
        // With an optimum of 9, up to 9 moves earn three stars, 10 to 12 two, and 13 one. With an
        // optimum of 3, the floor of two extra moves stretches two stars to 5.
        int stars = Stars(Moves, Board!.OptimalMoves);
        Say(winStarsText, stars == 3 ? "Perfect!" : stars == 2 ? "Well done!" : "Cleared!");
        Say(winMovesText, Board.OptimalMoves == 0 && Moves == 0 ? "Free way out" : $"{Moves} / {Board.OptimalMoves} moves");
        for (int i = 0; i < winStars.Length; i++) if (winStars[i] is { } s) s.Color = i < stars ? Color.Hex("#FFC107") : Color.Hex("#5C6B7A");
        Show(winText, true);
        Show(backInPlay, false);
        Sound(ClipSynth.Success);
        yield return new WaitForSeconds(1f);
        bool last = level_loaded >= BoardCount;
        Show(nextButton, !last);
        Show(lastBoardText, last);
        Log.Info("completeted");
        // Novice board 50 pays WinCoins a second time and swaps the next button for winPanel,
        // which nextModScreen closes as it unlocks the other modes.
        if (level_loaded == 50 && mod_No == 0)
        {
            Show(playPanel, false);
            Show(nextButton, false);
            AddCoins(WinCoins);
            yield return new WaitForSeconds(0.1f);
            Show(winPanel, true);
            Log.Info("winpanel True");
        }
    }

    /// <summary>Three stars at the optimum, two within a third more (at least two moves), one otherwise.</summary>
    public static int Stars(int moves, int optimal) => moves <= optimal ? 3 : moves <= optimal + Math.Max(2, optimal / 3) ? 2 : 1;

    /// <summary>
    /// The coins field is a copy for the labels, taken from the wallet after each change.
    /// </summary>
    private void AddCoins(int n)
    {
        var wallet = new Progress.CoinWallet(Prefs);
        wallet.Add(n);
        coins = wallet.Balance;
        ShowCoins();
    }

    private void ShowCoins()
    {
        Say(coinsText, coins.ToString("0", System.Globalization.CultureInfo.InvariantCulture));
        Say(shopCoinsText, coins.ToString("0", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Counting from a stored 0, the calls store 1, then 2, and the third shows the advert and
    /// stores 1 again. After that every second call shows one.
    /// </summary>
    private void AdvertStep()
    {
        int n = Prefs.GetInt("adalternate") + 1;
        if (n >= 3)
        {
            AdsGuard.Run(this, a => a.LevelCompleteAdCall());
            n = 1;
        }
        Prefs.SetInt("adalternate", n);
    }

    public void nextBt()
    {
        // Without a win, currentLevel still points at the board in play, so the press is refused.
        // Both checks precede AdvertStep, so a refused press does not count towards an advert.
        if (currentLevel < 0 || !Won) return;
        // The last board of a run has no next one: the button is hidden, and a stray press does nothing.
        if (currentLevel >= BoardCount) return;
        AdvertStep();
        Show(winText, false);
        Show(nextButton, false);
        levelNo(currentLevel);
        Show(playPanel, true);
    }

    public void nextModScreen()
    {
        AdvertStep();
        ClearBoard();
        Show(winText, false);
        Show(winPanel, false);
        // Trophy reads this key through ModesLocked, so it has to be written first.
        Prefs.SetInt("WinGame", 1);
        Trophy();
        Scenes.LoadScene(Screens.Menu);
    }

    public void RestartScene()
    {
        if (Board == null) return;
        Prefs.SetInt("CurrentLevel", currentLevel);
        Show(winText, false);
        Show(nextButton, false);
        Show(winPanel, false);
        // A win has already moved currentLevel on by one, so replaying the same board takes it
        // back.
        levelNo(Won ? currentLevel - 1 : currentLevel);
        // Tips spent on the board stay spent, although levelNo brings the removed cars back.
        Prefs.SetInt("Tips", newTips);
        Say(tipsText, newTips.ToString("0", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The intermediate and expert runs wait for the novice trophy ("WinGame" 1).</summary>
    public bool ModesLocked => Prefs.GetInt("WinGame") != 1;

    private void Trophy()
    {
        // The lock's cover lets presses through: the buttons under it are switched off while it shows.
        for (int m = 1; m < modeButtons.Length; m++)
        {
            if (modeButtons[m] is { } b) b.Interactable = !ModesLocked;
            Show(modeLocks[m], ModesLocked);
        }
        Show(firstModeLock, ModesLocked);
        if (ModesLocked) return;
        Show(firstWinImage, false);
        Show(firstTrophy, true);
    }

    /// <summary>
    /// The "firsttime" key limits this to one run; repeating it would set each mode back to a
    /// single open board.
    /// </summary>
    public void initlizePlayerPrafrance()
    {
        if (Prefs.HasKey("firsttime")) return;
        Prefs.SetInt("firsttime", 1);
        for (int m = 0; m < 3; m++) Prefs.SetInt("un_lock" + m + "Levels", 1);
    }

    protected override void OnDestroy() => RestoreSound();

    private AudioSource? _audio;

    private void Sound(string clip)
    {
        // A headless engine gets no audio source; otherwise the first sound creates it and later
        // ones share it.
        if (Engine.Headless) return;
        _audio ??= GameObject.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.Volume = 0.8f; });
        _audio.PlayOneShot(Engine.Audio().Clip(clip));
    }
}
