using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Services.Ads;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Arcade.Steering;

/// <summary>
/// Keeps a panel's card clear of the rectangle advert that the pause, complete and fail panels bring up in the
/// window's top-left corner: centred where it fits, else moved right or down by the least, else shrunk beside it.
/// </summary>
public sealed class BannerClearance : Behaviour
{
    /// <summary>The placeholder draws an advert pixel as 1.6 units of a landscape canvas.</summary>
    public const float UnitsPerAdvertPixel = 1.6f;
    public const float Margin = 24f;

    /// <summary>The corner the rectangle advert takes, in landscape canvas units (width, height from the top-left).</summary>
    public static Vector2 Corner => new(AdSize.MediumRectangle.Width * UnitsPerAdvertPixel, AdSize.MediumRectangle.Height * UnitsPerAdvertPixel);

    private RectTransform? _card;
    private Vector2 _size;
    private Vector2 _lastCanvas = new(-1, -1);

    public static void Attach(GameObject card) => card.AddComponent<BannerClearance>();

    protected override void Start()
    {
        _card = GetComponent<RectTransform>();
        if (_card != null) _size = _card.SizeDelta;
        Fit();
    }

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        var canvas = _card?.Canvas;
        if (_card == null || canvas == null) return;
        var size = canvas.Size;
        if (size == _lastCanvas || size.X <= 0 || size.Y <= 0) return;
        _lastCanvas = size;
        var (offset, scale) = Place(size, _size);
        _card.AnchoredPosition = offset;
        _card.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>The card's offset from the centre (y up) and its scale, for a canvas and card in canvas units.</summary>
    public static (Vector2 Offset, float Scale) Place(Vector2 canvas, Vector2 card)
    {
        var c = Corner;
        float W = canvas.X, H = canvas.Y, w = card.X, h = card.Y, m = Margin;
        float left = (W - w) / 2, top = (H - h) / 2;
        if (left >= c.X + m || top >= c.Y + m) return (Vector2.Zero, 1f);
        float right = c.X + m - left, down = c.Y + m - top;
        bool fitsRight = c.X + m + w <= W - m && h <= H - 2 * m;
        bool fitsDown = c.Y + m + h <= H - m && w <= W - 2 * m;
        if (fitsRight && (!fitsDown || right <= down)) return (new Vector2(right, 0), 1f);
        if (fitsDown) return (new Vector2(0, -down), 1f);
        // Neither way fits whole: the larger of the two shrunken cards, against the corner's edge.
        float sRight = MathF.Min((W - c.X - 2 * m) / w, (H - 2 * m) / h);
        float sDown = MathF.Min((H - c.Y - 2 * m) / h, (W - 2 * m) / w);
        if (sRight >= sDown)
        {
            float s = Math.Clamp(sRight, 0.1f, 1f);
            return (new Vector2(c.X + m + s * w / 2 - W / 2, 0), s);
        }
        float sd = Math.Clamp(sDown, 0.1f, 1f);
        return (new Vector2(0, H / 2 - (c.Y + m + sd * h / 2)), sd);
    }
}
