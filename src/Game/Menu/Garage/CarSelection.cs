using TankerPark.Game.Progress;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Menu.Garage;

/// <summary>The second, simpler truck shop: fixed prices, the same ownership keys as the garage.</summary>
public sealed class CarSelection : Behaviour
{
    public static readonly IReadOnlyList<int> Prices = [1000, 1500, 25000, 30000, 50000];

    /// <summary>Prices of trucks 1 .. 5; the menu sets the garage's, so a truck costs the same in both shops.</summary>
    public List<int> prices = [.. Prices];
    /// <summary>Tells the player why a buy did nothing.</summary>
    public ILabel? messageLabel;

    public List<GameObject?> trucks = new(), truckinfo = new();
    public GameObject? nextArrow, prevArrow;
    public ILabel? priceLabel, coinLabel;
    /// <summary>Per truck 1 .. 5 (index 0 unused): its buy button, its price tag and its start button.</summary>
    public List<GameObject?> bye = new(), money = new(), start = new();
    public IMenuAudio? audio;
    /// <summary>Entry shown.</summary>
    public int i;

    protected override void Start()
    {
        Show(At(trucks, 0), true);
        Show(At(truckinfo, 0), true);
        RefreshOwned();
    }

    protected override void Update()
    {
        Show(prevArrow, i != 0);
        Show(nextArrow, i + 1 != trucks.Count);
        // The label shows what the buy button charges (the first entry is owned from the start).
        if (priceLabel != null) priceLabel.Text = i >= 1 && i <= prices.Count ? "Price: " + prices[i - 1] : " ";
    }

    public void nextTruck() => Move(+1);
    public void preTruck() => Move(-1);

    // The arrows are hidden at the ends, so a move never leaves the list from a button.
    private void Move(int step)
    {
        int next = i + step;
        if (next < 0 || next >= trucks.Count) return;
        audio?.PlayClick();
        Show(At(trucks, i), false);
        Show(At(truckinfo, i), false);
        Show(At(trucks, next), true);
        Show(At(truckinfo, next), true);
        i = next;
    }

    public void btnBuy1() => Buy(1);
    public void btnBuy2() => Buy(2);
    public void btnBuy3() => Buy(3);
    public void btnBuy4() => Buy(4);
    public void btnBuy5() => Buy(5);

    private void Buy(int truck)
    {
        var wallet = new CoinWallet(Prefs);
        int price = prices[truck - 1];
        if (!wallet.TryBuy(price, () => Prefs.SetInt(GarageKeys.Owned(truck), 1)))
        {
            if (messageLabel == null) return;
            messageLabel.Text = $"Not enough coins: {price - wallet.Balance} more needed";
            CancelInvoke(nameof(ClearMessage));
            Invoke(nameof(ClearMessage), 2.5f);
            return;
        }
        audio?.PlayClick();
        RefreshOwned();
    }

    public void ClearMessage() { if (messageLabel != null) messageLabel.Text = " "; }

    public void RefreshOwned()
    {
        if (coinLabel != null) coinLabel.Text = new CoinWallet(Prefs).Balance.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int t = 1; t <= prices.Count; t++)
        {
            bool owned = Prefs.GetInt(GarageKeys.Owned(t)) == 1;
            Show(At(bye, t), !owned);
            Show(At(money, t), !owned);
            Show(At(start, t), owned);
        }
    }

    public void select1() => Prefs.SetInt(MenuKeys.TruckSelected, 1);
    public void select2() => Prefs.SetInt(MenuKeys.TruckSelected, 2);
    public void select3() => Prefs.SetInt(MenuKeys.TruckSelected, 3);
    public void select4() => Prefs.SetInt(MenuKeys.TruckSelected, 4);
    public void select5() => Prefs.SetInt(MenuKeys.TruckSelected, 5);

    public void Car_1() => Car(1);
    public void Car_2() => Car(2);
    public void Car_3() => Car(3);
    public void Car_4() => Car(4);
    public void Car_5() => Car(5);

    private void Car(int n)
    {
        audio?.PlayClick();
        Prefs.SetInt(MenuKeys.Car, n);
    }

    private static void Show(GameObject? go, bool shown) => go?.SetActive(shown);
    private static GameObject? At(List<GameObject?> list, int index) => index >= 0 && index < list.Count ? list[index] : null;
}
