using System.Numerics;

namespace TankerPark.Platform.UI;

/// <summary>
/// Where a widget goes in its parent, said briefly: anchors, pivot, position and size in canvas units (y up).
/// <c>Place.Center(400, 120, y: -200)</c>, <c>Place.Top(300, 80, y: -40)</c>, <c>Place.Fill(20)</c>.
/// </summary>
public readonly record struct Place(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    private static Place At(float ax, float ay, float w, float h, float x, float y) =>
        new(new(ax, ay), new(ax, ay), new(ax, ay), new(x, y), new(w, h));

    public static Place Center(float w, float h, float x = 0, float y = 0) => new(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(x, y), new(w, h));
    public static Place Top(float w, float h, float x = 0, float y = 0) => At(0.5f, 1, w, h, x, y);
    public static Place Bottom(float w, float h, float x = 0, float y = 0) => At(0.5f, 0, w, h, x, y);
    public static Place Left(float w, float h, float x = 0, float y = 0) => At(0, 0.5f, w, h, x, y);
    public static Place Right(float w, float h, float x = 0, float y = 0) => At(1, 0.5f, w, h, x, y);
    public static Place TopLeft(float w, float h, float x = 0, float y = 0) => At(0, 1, w, h, x, y);
    public static Place TopRight(float w, float h, float x = 0, float y = 0) => At(1, 1, w, h, x, y);
    public static Place BottomLeft(float w, float h, float x = 0, float y = 0) => At(0, 0, w, h, x, y);
    public static Place BottomRight(float w, float h, float x = 0, float y = 0) => At(1, 0, w, h, x, y);

    /// <summary>Fills the parent inside a margin.</summary>
    public static Place Fill(float margin = 0) => Fill(margin, margin, margin, margin);
    public static Place Fill(float left, float bottom, float right, float top) =>
        new(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new((left - right) / 2, (bottom - top) / 2), new(-(left + right), -(bottom + top)));

    /// <summary>A band across the top of the parent, <paramref name="height"/> tall.</summary>
    public static Place TopBand(float height, float margin = 0) => new(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -margin), new(-2 * margin, height));
    public static Place BottomBand(float height, float margin = 0) => new(new(0, 0), new(1, 0), new(0.5f, 0), new(0, margin), new(-2 * margin, height));

    /// <summary>Anchors as fractions of the parent, with no offsets (stretch between them).</summary>
    public static Place Anchors(float minX, float minY, float maxX, float maxY) => new(new(minX, minY), new(maxX, maxY), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

    public Place Offset(float x, float y) => this with { Position = Position + new Vector2(x, y) };

    public void ApplyTo(RectTransform rt)
    {
        rt.AnchorMin = AnchorMin; rt.AnchorMax = AnchorMax; rt.Pivot = Pivot;
        rt.AnchoredPosition = Position; rt.SizeDelta = Size;
    }
}
