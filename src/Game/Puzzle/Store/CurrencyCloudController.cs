/*
 * Sends pooled coins from a button to the counter and floats a text above the button. Awake builds
 * the pool; without it SpawnCurrency does nothing. Each call clears the burst before it, then
 * gives each coin a tween sequence of its own, whose last step hides the coin, lowers Flying and
 * makes the counter swell through Pulse.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Tweening;
using TankerPark.Platform.UI;

namespace Quarnel;

/// <summary>
/// Coins that burst from a button and fly to the coin counter, with a floating "+N". The store books the coins
/// itself; the first coin to arrive only tells it to count the shown balance up.
/// </summary>
public sealed class CurrencyCloudController : Behaviour
{
    public const string PoolName = "Coin UI";
    public RectTransform target = null!;
    public Text floatingText = null!;
    public Prefab coinPrefab = null!;
    public RectTransform cloudLayer = null!;

    private Pool? _coins;
    private Tween? _pulse;
    private float _pulseStart;

    public int Flying { get; private set; }

    protected override void Awake()
    {
        _coins = PoolManager.instance?.AddPool(new PoolSettings { name = PoolName, singlePoolPrefab = coinPrefab, size = 15, autoSizeIncrement = true, objectsContainer = cloudLayer.Transform });
    }

    private TweenSystem Tweens => TweenSystem.Of(Engine);

    public void SpawnCurrency(RectTransform rectTransform, int elementsAmount, string text, Action onCurrencyHittedTarget)
    {
        if (_coins == null) return;
        // Each coin's sequence carries its RectTransform as target, which is how it is found here.
        // A sequence left running would hide a coin already in use again and lower Flying for a
        // burst that is over.
        foreach (var o in _coins.pooledObjects) TweenSystem.Of(Engine).Kill(o.GetComponent<RectTransform>()!);
        _coins.ReturnToPoolEverything(true);
        Flying = 0;
        Vector2 from = rectTransform.CanvasPosition;
        float scale = 1f;
        if (text.Length > 0)
        {
            var ft = floatingText.RectTransform;
            Tweens.Kill(ft);
            Tweens.Kill(ft.Transform);
            Tweens.Kill(floatingText);
            floatingText.Content = text;
            floatingText.GameObject.SetActive(true);
            ft.CanvasPosition = from + new Vector2(0, 60);
            ft.Transform.LocalScale = Vector3.Zero;
            floatingText.Color = floatingText.Color with { A = 1 };
            // Read after CanvasPosition is set, so the rise of 150 starts from the text's new
            // place.
            Vector2 up = ft.AnchoredPosition + new Vector2(0, 150);
            var seq = Tweens.Sequence();
            seq.Append(ft.Transform.DoScale(1f, 0.3f).SetEase(Ease.OutCubic));
            seq.Append(floatingText.DoFade(0f, 0.5f).SetEase(Ease.InExpo));
            // Joined to the fade: the text grows for 0.3 s, then rises and fades together for 0.5
            // s, 0.8 s in all.
            seq.Join(ft.DoAnchorPos(up, 0.5f).SetEase(Ease.InQuad));
            seq.SetUpdate(true).SetTarget(ft);
        }
        // Shared by the callbacks of this call's coins, so the caller hears of one arrival per
        // burst. With no coins spawned it is not told at all.
        bool told = false;
        for (int i = 0; i < elementsAmount; i++)
        {
            var coin = _coins.GetPooledObject(true);
            if (coin == null) break;
            var rt = coin.GetComponent<RectTransform>()!;
            var img = coin.GetComponent<Image>()!;
            rt.CanvasPosition = from;
            rt.Transform.LocalScale = Vector3.One * scale;
            img.IconColor = img.IconColor with { A = 0 };
            float angle = Engine.Random.Range(0f, MathF.PI * 2), dist = Engine.Random.Range(40f, 200f);
            Vector2 burst = from + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * dist;
            float fly = Engine.Random.Range(0.2f, 0.4f);
            Flying++;
            var seq = Tweens.Sequence();
            seq.Append(Tweens.To(() => img.IconColor.A, a => img.IconColor = img.IconColor with { A = a }, 1f, 0.2f).SetEase(Ease.Linear));
            seq.Join(rt.DoCanvasMove(burst, fly).SetEase(Ease.OutCubic));
            seq.AppendInterval(0.1f);
            // The counter's position is read now, not on take-off, so a counter that moves later
            // is missed. A coin lands 0.8 to 1.0 s after the start: 0.2 to 0.4 s of burst, 0.1 s
            // of rest and 0.5 s of flight.
            seq.Append(rt.DoCanvasMove(target.CanvasPosition, 0.5f).SetEase(Ease.InSine));
            seq.Join(rt.Transform.DoScale(0.5f, 0.5f).SetEase(Ease.InExpo));
            seq.AppendCallback(() =>
            {
                coin.SetActive(false);
                Flying--;
                Pulse();
                if (told) return;
                told = true;
                onCurrencyHittedTarget();
            });
            seq.SetUpdate(true).SetTarget(rt);
        }
    }

    /// <summary>The counter swells a little as a coin lands; a pulse well under way is not started again.</summary>
    private void Pulse()
    {
        // A pulse lasts 0.25 s and shields its first 0.2 s: a coin landing 0.1 s in changes
        // nothing, one at 0.22 s starts the swell again.
        if (_pulse is { IsActive: true } && Engine.Time.UnscaledTime - _pulseStart < 0.8f * 0.25f) return;
        _pulseStart = Engine.Time.UnscaledTime;
        _pulse?.Kill();
        target.Transform.LocalScale = Vector3.One;
        var seq = Tweens.Sequence();
        seq.Append(target.Transform.DoScale(1.2f, 0.15f).SetEase(Ease.OutQuad));
        seq.Append(target.Transform.DoScale(1f, 0.1f).SetEase(Ease.InQuad));
        _pulse = seq.SetUpdate(true);
    }
}
