using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Rendering;

public enum LightType { Directional }

/// <summary>A sun-like light shining along its object's forward; the brightest enabled one lights the world.</summary>
public sealed class Light : Component, ISlotted
{
    int ISlotted.Slot { get; set; } = -1;
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Palette.SunLight;
    public float Intensity { get; set; } = 1f;
    /// <summary>Direction the light travels (world).</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderWorld.Of(Engine).Lights.Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Engine).Lights.Remove(this);
}
