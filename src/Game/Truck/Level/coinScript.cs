using System.Globalization;
using TankerPark.Game.Progress;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Truck.Level;

/// <summary>On the truck: picks up coins (objects tagged "Coin") into the level's score.</summary>
public sealed class coinScript : Behaviour, ITriggerHandler
{
    public Text? Addcoins, CurrentScoretxt;
    public Common.Audio.SoundCue? coinsound;
    public int score;

    private readonly int[] _truckKeys = new int[6];

    // Reading order of the truck keys here: white, blue, metallic, red, no-joint, new.
    private static readonly string[] Keys =
        ["TruckWhiteCylinder", "TruckBlueCylinder", "TruckMetallicCylinder", "TruckRedCylinder", "TruckWithNoJoinTrailer", "NewTruckRedCylinder"];
    /// <summary>Coins a pick-up adds, per truck in the order above; the label shows the same number.</summary>
    private static readonly int[] Amounts = [13, 15, 17, 20, 9, 13];

    // The labels' texts for every score the level's coins can reach, made at the start: a pick-up makes no string.
    private string[] _scoreTexts = [];
    private string _amountText = "";
    private int _scoreAtStart;

    protected override void Start()
    {
        for (int i = 0; i < Keys.Length; i++) _truckKeys[i] = Prefs.GetInt(Keys[i]);
        int amount = AmountPerCoin();
        _amountText = "+" + amount.ToString(CultureInfo.InvariantCulture);
        int coins = Engine.FindGameObjectsWithTag("Coin").Count;
        _scoreAtStart = score;
        _scoreTexts = new string[coins + 1];
        for (int k = 0; k <= coins; k++) _scoreTexts[k] = (score + k * amount).ToString(CultureInfo.InvariantCulture);
        PrepareInvoke(nameof(Hidecoins));
    }

    private string ScoreText(int amount)
    {
        int gained = score - _scoreAtStart;
        int k = amount > 0 ? gained / amount : gained == 0 ? 0 : -1;
        return k >= 0 && k < _scoreTexts.Length && k * amount == gained ? _scoreTexts[k] : score.ToString(CultureInfo.InvariantCulture);
    }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Coin") || !other.GameObject.ActiveInHierarchy) return;
        Pick(other.GameObject);
    }

    public void Pick(GameObject coin)
    {
        int amount = AmountPerCoin();
        if (amount > 0)
        {
            score += amount;
            if (Addcoins != null) Addcoins.text = _amountText;
        }
        coinsound?.PlayOneShot();
        if (CurrentScoretxt != null) CurrentScoretxt.text = ScoreText(amount);
        Prefs.SetInt(TruckLevelKeys.CmpletScore, score);
        Addcoins?.GameObject.SetActive(true);
        CancelInvoke(nameof(Hidecoins));
        Invoke(nameof(Hidecoins), 0.8f);
        coin.SetActive(false);
    }

    /// <summary>The first selected truck's amount, or 0 when no truck key is set.</summary>
    public int AmountPerCoin()
    {
        for (int i = 0; i < _truckKeys.Length; i++) if (_truckKeys[i] == 1) return Amounts[i];
        return 0;
    }

    public void Hidecoins() => Addcoins?.GameObject.SetActive(false);
}
