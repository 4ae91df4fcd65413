using TankerPark.Platform.Core;

namespace TankerPark.Platform.Rendering;

/// <summary>
/// Named colour and number properties. "_Color" is the main colour and "_EmissionColor" a light the surface
/// gives off; "_Albedo" a colour added on top (a selection shine) and "_GrayscaleIntensity" how far the lit
/// colour is turned grey (0 to 1). These four are kept in fields so drawing reads them without a lookup. A colour
/// with alpha below 1 is drawn after the opaque objects, blended.
/// </summary>
public sealed class Material
{
    public const string MainColorName = "_Color";
    public const string EmissionColorName = "_EmissionColor";
    public const string AlbedoName = "_Albedo";
    public const string GrayscaleName = "_GrayscaleIntensity";

    private Color _color = Color.White;
    private Color _emission = Color.Black;
    private Color _albedo = Color.Clear;
    private float _grayscale;
    private Dictionary<string, Color>? _colors;
    private Dictionary<string, float>? _floats;

    public Material(string name = "Material") { Name = name; }
    public Material(Color color, string name = "Material") : this(name) { _color = color; }

    /// <summary>A copy with its own properties, as a renderer makes when it is given its own material.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        _color = source._color;
        _emission = source._emission;
        _albedo = source._albedo;
        _grayscale = source._grayscale;
        if (source._colors != null) _colors = new Dictionary<string, Color>(source._colors, StringComparer.Ordinal);
        if (source._floats != null) _floats = new Dictionary<string, float>(source._floats, StringComparer.Ordinal);
    }

    public string Name { get; set; }
    public Color Color { get => _color; set => _color = value; }
    public Color EmissionColor { get => _emission; set => _emission = value; }
    public bool IsTransparent => _color.A < 0.999f;
    /// <summary>Added to the lit colour (its alpha is not used).</summary>
    public Color Albedo { get => _albedo; set => _albedo = value; }
    /// <summary>0 full colour, 1 grey.</summary>
    public float Grayscale { get => _grayscale; set => _grayscale = Mathf.Clamp01(float.IsFinite(value) ? value : 0f); }

    public void SetColor(string name, Color color)
    {
        switch (name)
        {
            case MainColorName: _color = color; break;
            case EmissionColorName: _emission = color; break;
            case AlbedoName: _albedo = color; break;
            default: (_colors ??= new(StringComparer.Ordinal))[name] = color; break;
        }
    }

    /// <summary>The colour of that name; black when it was never set (as shaders read an unset colour).</summary>
    public Color GetColor(string name) => name switch
    {
        MainColorName => _color,
        EmissionColorName => _emission,
        AlbedoName => _albedo,
        _ => _colors != null && _colors.TryGetValue(name, out var c) ? c : Color.Black,
    };

    public bool HasProperty(string name) =>
        name is MainColorName or EmissionColorName or AlbedoName or GrayscaleName || (_colors?.ContainsKey(name) ?? false) || (_floats?.ContainsKey(name) ?? false);

    public void SetFloat(string name, float value)
    {
        if (name == GrayscaleName) Grayscale = value;
        else (_floats ??= new(StringComparer.Ordinal))[name] = value;
    }

    public float GetFloat(string name) => name == GrayscaleName ? _grayscale : _floats != null && _floats.TryGetValue(name, out var v) ? v : 0f;

    public override string ToString() => $"Material '{Name}' {_color}";
}
