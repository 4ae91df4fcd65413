using System.Numerics;
using TankerPark.Game.Puzzle.Data;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;
using TankerPark.Platform.Tweening;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Puzzle.Play;

/// <summary>
/// The win's panel over the lot: "PERFECT!" grows in, the coin icon after it, and the count of coins collected
/// beside the icon pulses with each coin; it fades out as the next level comes in. Laid out in proportion to the lot.
/// </summary>
public sealed class EnvironmentWinPanel : Behaviour
{
    public const float FadeSeconds = 0.5f, PerfectGrowSeconds = 1f, CoinDelay = 0.3f, CoinGrowSeconds = 1f;

    public Canvas winCanvas = null!;
    public CanvasGroup winCanvasGroup = null!;
    public Text perfectText = null!, coinsText = null!;
    /// <summary>The coin icon's holder (it grows in) and the icon (it pulses per coin).</summary>
    public RectTransform coinHolder = null!;
    public Image coinImage = null!;
    public bool isBouncingCoin;

    public bool Showing => winCanvas.GameObject.ActiveSelf && !_hiding;
    private bool _hiding;
    /// <summary>The coin icon's place on the canvas, in canvas units from its centre (y up).</summary>
    private Vector2 _coinAt;

    public static EnvironmentWinPanel Build(Engine e)
    {
        var ui = new UiFactory(e);
        var canvas = ui.WorldCanvas("winCanvas", new Vector2(600, 1000));
        // Part of the lot: under the HUD and its panels.
        canvas.SortOrder = -1;
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = group.BlocksRaycasts = false;
        var perfect = ui.Label(canvas, "PERFECT!", Place.Center(600, 120), 75, Palette.Yellow, bold: true, name: "perfectText");
        perfect.OutlineWidth = 4;
        perfect.OutlineColor = new Color(0.25f, 0.12f, 0, 0.9f);
        var holder = ui.Node(canvas, "coinImageHolder", Place.Center(72, 72));
        var coin = ui.Icon(holder, UiIcon.Coin, Place.Fill(), Palette.Coin, "coinImage");
        var coins = ui.Label(canvas, "", Place.Center(180, 84), 52, Palette.Coin, TextAnchor.MiddleLeft, true, "coinsText");
        coins.OutlineWidth = 3;
        coins.OutlineColor = new Color(0.25f, 0.12f, 0, 0.9f);
        coin.GameObject.AddComponent<CoinBounce>();
        coins.GameObject.AddComponent<CoinBounce>();
        canvas.GameObject.SetActive(false);
        return e.CreateObject("EnvironmentWinPanel").AddComponent<EnvironmentWinPanel>(p =>
        {
            p.winCanvas = canvas;
            p.winCanvasGroup = group;
            p.perfectText = perfect;
            p.coinHolder = holder;
            p.coinImage = coin;
            p.coinsText = coins;
        });
    }

    /// <summary>Over the lot, sized by its shorter side; the text grows in, the coin icon a moment later.</summary>
    public void Show(Level level)
    {
        isBouncingCoin = false;
        _hiding = false;
        coinsText.Content = "";
        int w = level.size.x, h = level.size.y;
        float u = 10f * Math.Min(w, h);
        winCanvas.WorldSize = new Vector2(100f * w, 100f * h);
        // Above the roofs over the lot's middle, so the cars never cut through it.
        winCanvas.Transform.Position = new Vector3(w / 2f, 1.5f, h / 2f);
        Lay(perfectText.GetComponent<RectTransform>()!, new Vector2(10 * u, 2 * u), new Vector2(0, -u));
        perfectText.FontSize = 1.26f * u;
        _coinAt = new Vector2(-u, -4 * u);
        Lay(coinHolder, new Vector2(1.2f * u, 1.2f * u), _coinAt);
        // Held by its left edge, just clear of the icon, so its pulse grows away from the coin rather than into it.
        new Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0.5f), new Vector2(-0.25f * u, -4 * u), new Vector2(3.4f * u, 1.4f * u))
            .ApplyTo(coinsText.GetComponent<RectTransform>()!);
        coinsText.FontSize = u;

        winCanvas.GameObject.SetActive(true);
        winCanvasGroup.DoKill();
        winCanvasGroup.Alpha = 0;
        winCanvasGroup.DoFade(1f, FadeSeconds).SetEase(Ease.Linear);
        perfectText.Transform.DoKill();
        perfectText.Transform.LocalScale = Vector3.Zero;
        perfectText.Transform.DoScale(1f, PerfectGrowSeconds).SetEase(Ease.OutBack);
        coinHolder.Transform.DoKill();
        coinHolder.Transform.LocalScale = Vector3.Zero;
        coinHolder.Transform.DoScale(1f, CoinGrowSeconds).SetDelay(CoinDelay).SetEase(Ease.OutBack);
    }

    /// <summary>
    /// Where the won coins gather: on the coin icon as <paramref name="camera"/> sees it. The canvas is drawn square
    /// to the camera at its own depth, so a canvas unit runs along the camera's right and up axes there.
    /// </summary>
    public Vector3 CoinGatherPoint(Transform camera)
    {
        float k = winCanvas.WorldScale;
        return winCanvas.Transform.Position + camera.Right * (_coinAt.X * k) + camera.Up * (_coinAt.Y * k);
    }

    private static void Lay(RectTransform r, Vector2 size, Vector2 at) => Place.Center(size.X, size.Y, at.X, at.Y).ApplyTo(r);

    /// <summary>"+" and the coins collected so far.</summary>
    public void SetCoinsAmount(int amount) =>
        coinsText.Content = "+" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A coin has arrived: the icon and the count pulse.</summary>
    public void BounceCoin()
    {
        isBouncingCoin = true;
        coinImage.GetComponent<CoinBounce>()?.Bounce();
        coinsText.GetComponent<CoinBounce>()?.Bounce();
    }

    /// <summary>Fades away over half a second, then is put away; nothing when it is not up.</summary>
    public void HideWinCanvas()
    {
        isBouncingCoin = false;
        if (!winCanvas.GameObject.ActiveSelf || _hiding) return;
        _hiding = true;
        winCanvasGroup.DoKill();
        winCanvasGroup.DoFade(0f, FadeSeconds).SetEase(Ease.Linear).OnComplete(() =>
        {
            _hiding = false;
            winCanvas.GameObject.SetActive(false);
        });
    }
}
