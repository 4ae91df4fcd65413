using System.Numerics;

namespace TankerPark.Platform.UI;

/// <summary>An axis-aligned rectangle. In canvas units the origin is bottom-left and y goes up; in window pixels the origin is top-left and y goes down.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Size => new(Width, Height);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public UiRect Intersect(UiRect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        return new(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public UiRect Inset(float d) => new(X + d, Y + d, MathF.Max(0, Width - 2 * d), MathF.Max(0, Height - 2 * d));
    public UiRect Offset(float dx, float dy) => new(X + dx, Y + dy, Width, Height);
}

/// <summary>Where text sits inside its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum GradientDirection { None, Vertical, Horizontal }

public enum FillMethod { Horizontal, Vertical }

/// <summary>Pictures drawn from shapes, so the game ships no image files.</summary>
public enum UiIcon
{
    None, Play, Pause, Gear, Garage, Star, Lock, Coin, ArrowLeft, ArrowRight, ArrowUp, ArrowDown, Home, Restart, Next,
    Close, SoundOn, SoundOff, Vibrate, Camera, Share, Heart, ThumbUp, SteeringWheel, GasPedal, BrakePedal, Check, Cart,
    HandPointer,
}

/// <summary>A named picture an image shows (the game swaps them, e.g. sound on and off).</summary>
public sealed record Sprite(string Name, UiIcon Icon = UiIcon.None, Core.Color? Tint = null);
