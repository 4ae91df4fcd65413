/*
 * Runs the truck garage: browsing, buying and painting trucks, with ownership and colour choices
 * kept in Prefs. The field counter says which truck is on the turntable, and nearly every step
 * here acts on that index, while currentbodycolor holds the colour being tried. A colour is first
 * painted as a preview and saved only when it is owned, bought or given; resetbodycolor puts the
 * saved one back. SetColorsAtStart must write its starting keys before it paints the models from
 * them.
 */
using TankerPark.Game.Progress;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Menu;

public sealed partial class MainMenuTruck
{
    public const int ColourPrice = 200;
    /// <summary>
    /// Must match the number of colours in DefaultPalette, since GrantAllColours writes one
    /// ownership key for each index below it.
    /// </summary>
    public const int PaletteSize = 6;

    /// <summary>
    /// Both lists are indexed by garage index, like counter.
    /// </summary>
    public List<GameObject?> btntruck = new(), TruckModel = new();
    public GameObject? buyBtn, coinsinfopanel, UpgradeBtn, Colors_Panel, BuyBodyColorBtn1, UnlockAllColorBtn;
    public ILabel? pricetag;
    /// <summary>Price of each garage index.</summary>
    public List<int> TrucksPrices = [0, 2000, 4000, 6000, 8000, 12000];
    /// <summary>
    /// Indexed by palette index, so entry 3 is the lock on yellow.
    /// </summary>
    public List<GameObject?> ColorLocks = new();
    /// <summary>Body paint of each garage truck, by garage index.</summary>
    public List<IBodyPaint?> bodyColorMaterial = new();
    /// <summary>0 the default colour, then blue, pink, yellow, green, red.</summary>
    public static readonly IReadOnlyList<Color> DefaultPalette =
    [
        Color.Hex("E9EDF2"), Color.Hex("2E7BEF"), Color.Hex("F06EB4"), Color.Hex("F7C531"), Color.Hex("3DBE5A"), Color.Hex("E0342C"),
    ];
    /// <summary>
    /// A separate list filled from DefaultPalette, so changing an entry here leaves the defaults
    /// alone.
    /// </summary>
    public List<Color> truckcolors = [.. DefaultPalette];

    /// <summary>Garage index of the truck on the turntable.</summary>
    public int counter;
    /// <summary>Palette index being previewed.</summary>
    public int currentbodycolor;

    /// <summary>Lets the layout follow the turntable (names, stat bars).</summary>
    public event Action<int>? GarageTruckShown;

    private static string OwnKey(int truck, int colour) => GarageKeys.BodyColourOwned(truck, colour);
    private static string ChosenKey(int truck) => GarageKeys.BodyColour(truck);
    private bool ColourOwned(int truck, int colour) => Prefs.GetInt(OwnKey(truck, colour)) == 1;
    /// <summary>
    /// Truck 0 is owned without any key; the others need a stored 1.
    /// </summary>
    private bool TruckOwned(int truck) => truck == 0 || Prefs.GetInt(GarageKeys.Owned(truck)) == 1;

    private void SetColorsAtStart()
    {
        // Colours 0 and 1 are free for garage indices 0 to 4. Writing the same 1 again on a later
        // start changes nothing.
        for (int i = 0; i <= 4; i++)
            for (int j = 0; j <= 1; j++) Prefs.SetInt(OwnKey(i, j), 1);
        if (Prefs.GetInt(MenuKeys.BuyAllColors) == 1) HideColourOffers();
        if (Prefs.GetInt(MenuKeys.FirstTimeColor) == 0)
        {
            // First choices alternate between the default colour and blue. The FirstTimeColor flag
            // keeps later starts from overwriting what the player has chosen since.
            int[] first = [0, 1, 0, 1, 0, 1];
            for (int i = 0; i < first.Length; i++) Prefs.SetInt(ChosenKey(i), first[i]);
            Prefs.SetInt(MenuKeys.FirstTimeColor, 1);
        }
        for (int k = 0; k < bodyColorMaterial.Count; k++)
            if (bodyColorMaterial[k] is { } paint) paint.Color = Palette(Prefs.GetInt(ChosenKey(k)));
    }

    /// <summary>
    /// An index outside the list, such as a stale saved 9, falls back to colour 0, so truckcolors
    /// must never be empty.
    /// </summary>
    private Color Palette(int index) => index >= 0 && index < truckcolors.Count ? truckcolors[index] : truckcolors[0];

    private void HideColourOffers()
    {
        // Starts at 2 because colours 0 and 1 are free and have nothing to offer.
        for (int i = 2; i <= 5; i++) Show(At(ColorLocks, i), false);
        Show(BuyBodyColorBtn1, false);
        Show(UnlockAllColorBtn, false);
    }

    public void nexttrucK()
    {
        // Stops at the last truck instead of wrapping round; the display is refreshed either way.
        if (counter < TruckRoster.TruckCount - 1) counter++;
        ShowGarageTruck();
    }

    public void PretrucK()
    {
        if (counter > 0) counter--;
        ShowGarageTruck();
    }

    /// <summary>Shows the model and buttons of the truck at <see cref="counter"/>.</summary>
    public void ShowGarageTruck()
    {
        for (int i = 0; i < TruckRoster.TruckCount; i++)
        {
            Show(At(TruckModel, i), i == counter);
            Show(At(btntruck, i), i == counter);
        }
        // Closes the colour panel on every refresh, so a caller that wants it open must show it
        // afterwards, as Buy does.
        Show(Colors_Panel, false);
        if (counter == 0 || TruckOwned(counter))
        {
            Show(buyBtn, false);
            Show(UpgradeBtn, true);
        }
        else
        {
            Show(buyBtn, true);
            // Needs a price for every index counter can reach, or the lookup throws. The invariant
            // culture keeps the digits the same in every locale.
            if (pricetag != null) pricetag.Text = TrucksPrices[counter].ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Undoes the loop above for this truck, so an unowned one has no select button.
            Show(At(btntruck, counter), false);
            Show(UpgradeBtn, false);
        }
        GarageTruckShown?.Invoke(counter);
    }

    public void Buy()
    {
        // Copied once so that the price and the ownership key belong to the same truck.
        int truck = counter;
        if (!Wallet.TryBuy(TrucksPrices[truck], () => Prefs.SetInt(GarageKeys.Owned(truck), 1)))
        {
            Show(coinsinfopanel, true);
            return;
        }
        UpdateCoins();
        if (counter == 0) return;
        // The cast relies on garage indices being equal to the TruckKind values.
        SelectTruck((TruckKind)counter);
        Show(buyBtn, false);
        Show(At(btntruck, counter), true);
        Show(Colors_Panel, true);
        ShowGarageTruck();
        // ShowGarageTruck has just closed this panel; without this line the new owner would not be
        // offered colours.
        Show(Colors_Panel, true);
    }

    /// <summary>A tap on the turntable model: selects the truck shown, but only one the player owns.</summary>
    public void TapSelectShownTruck()
    {
        if (counter >= TruckRoster.TruckCount - 1 || !TruckOwned(counter)) return;
        SelectTruck((TruckKind)counter);
    }

    /// <summary>
    /// Paints at once but saves only an owned colour. For example, an unowned 3 turns the truck
    /// yellow and offers the buy button, while the saved choice stays as it was for resetbodycolor
    /// to restore.
    /// </summary>
    public void SetNewBodyColor(int no)
    {
        currentbodycolor = no;
        if (At(bodyColorMaterial, counter) is { } paint) paint.Color = Palette(no);
        if (ColourOwned(counter, no))
        {
            Prefs.SetInt(ChosenKey(counter), no);
            Show(BuyBodyColorBtn1, false);
        }
        else Show(BuyBodyColorBtn1, Prefs.GetInt(MenuKeys.BuyAllColors) == 0);
    }

    public void BuyBodyColorBtn()
    {
        // Ownership and choice are written in the purchase callback, so a refused purchase saves
        // neither and leaves the preview showing.
        bool bought = Wallet.TryBuy(ColourPrice, () =>
        {
            Prefs.SetInt(OwnKey(counter, currentbodycolor), 1);
            Prefs.SetInt(ChosenKey(counter), currentbodycolor);
        });
        if (!bought) return;
        UpdateCoins();
        checkBodyColorLocks();
        Show(BuyBodyColorBtn1, false);
    }

    public void RewardColor()
    {
        // Notes which reward is wanted, 1 for a colour and 2 for a level, before the advert is
        // requested.
        rewardCounter = 1;
        AdCall(a => a.RewardedAdShowMultiple());
    }

    /// <summary>
    /// Makes the same two writes as a purchase, without the wallet. It reads counter and
    /// currentbodycolor when called, so the preview must still be the colour that was asked for.
    /// </summary>
    public void GiveBodyColor()
    {
        Prefs.SetInt(OwnKey(counter, currentbodycolor), 1);
        Prefs.SetInt(ChosenKey(counter), currentbodycolor);
        checkBodyColorLocks();
    }

    private void GrantAllColours()
    {
        HideColourOffers();
        for (int i = 0; i <= 4; i++)
            for (int j = 0; j < PaletteSize; j++) Prefs.SetInt(OwnKey(i, j), 1);
        // SetColorsAtStart reads this flag to hide the colour offers again on later starts.
        Prefs.SetInt(MenuKeys.BuyAllColors, 1);
    }

    /// <summary>Ends a preview: the chosen colour goes back on the truck shown.</summary>
    public void resetbodycolor()
    {
        int chosen = Prefs.GetInt(ChosenKey(counter));
        currentbodycolor = chosen;
        if (At(bodyColorMaterial, counter) is { } paint) paint.Color = Palette(chosen);
    }

    public void checkBodyColorLocks()
    {
        if (ColorLocks.Count <= 2) return;
        bool locked = !ColourOwned(counter, currentbodycolor);
        Show(BuyBodyColorBtn1, locked);
        // Picks the lock by the saved colour. After a purchase or a reward that is also the
        // previewed one, so the lock just opened disappears.
        Show(At(ColorLocks, Prefs.GetInt(ChosenKey(counter))), locked);
    }

    /// <summary>
    /// Changes the paint only; neither the saved choice nor currentbodycolor moves, so
    /// resetbodycolor undoes it.
    /// </summary>
    public void SetColor(float r, float g, float b, float a)
    {
        if (At(bodyColorMaterial, counter) is { } paint) paint.Color = new Color(r, g, b, a);
    }

    private void SetPalette(int index) { var c = Palette(index); SetColor(c.R, c.G, c.B, c.A); }
    public void SetColorsfirst() => SetPalette(0);
    public void SetColorsBlue() => SetPalette(1);
    public void SetColorsPink() => SetPalette(2);
    public void SetColorsyellow() => SetPalette(3);
    public void SetColorsGreen() => SetPalette(4);
    public void SetColorsRed() => SetPalette(5);
}
