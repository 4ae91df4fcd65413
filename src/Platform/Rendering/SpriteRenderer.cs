using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Rendering;

/// <summary>
/// A flat quad in its object's x/y plane, unlit, for boards seen by an orthographic camera: a plain, round or
/// soft-edged shape of <see cref="Size"/> world units. Sprites draw over the 3D scene in rising
/// <see cref="SortingOrder"/>, and in creation order within one order.
/// </summary>
public sealed class SpriteRenderer : Component, ISlotted
{
    private static int _serials;
    int ISlotted.Slot { get; set; } = -1;
    internal int Serial { get; } = Interlocked.Increment(ref _serials);

    public Color Color { get; set; } = Color.White;
    public SpriteShape Shape { get; set; } = SpriteShape.Rect;
    /// <summary>Width and height in the object's own units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    /// <summary>Offset of the quad's centre in the object's own units.</summary>
    public Vector2 Offset { get; set; }
    /// <summary>Rotation of the quad about the object's z, in degrees.</summary>
    public float Angle { get; set; }
    /// <summary>For soft rectangles: the fraction of each half-size that fades out (x, y).</summary>
    public Vector2 Soft { get; set; } = new(0.2f, 0.2f);
    public int SortingOrder { get; set; }

    internal Matrix4x4 WorldMatrix =>
        Matrix4x4.CreateScale(Size.X, Size.Y, 1f) * Matrix4x4.CreateRotationZ(Angle * Mathf.Deg2Rad)
        * Matrix4x4.CreateTranslation(Offset.X, Offset.Y, 0f) * Transform.LocalToWorld;

    protected internal override void OnEnable() => RenderWorld.Of(Engine).Sprites2D.Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Engine).Sprites2D.Remove(this);
}
