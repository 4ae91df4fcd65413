using TankerPark.Platform.Core;

namespace TankerPark.Platform.Rendering;

/// <summary>
/// Values that one renderer draws with in place of its material's, without a material of its own (a car greyed
/// out or shining while its neighbours share the same material). A renderer copies the block when it is given
/// one, so the block can be changed and given again. The names drawing reads are those of <see cref="Material"/>.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private Dictionary<string, Color>? _colors;
    private Dictionary<string, float>? _floats;
    // The drawn ones, in fields so building a draw list never looks them up by name.
    internal Color? MainColor, Emission, Albedo;
    internal float? Grayscale;

    public bool IsEmpty => MainColor == null && Emission == null && Albedo == null && Grayscale == null && (_colors?.Count ?? 0) == 0 && (_floats?.Count ?? 0) == 0;

    public void SetColor(string name, Color color)
    {
        switch (name)
        {
            case Material.MainColorName: MainColor = color; break;
            case Material.EmissionColorName: Emission = color; break;
            case Material.AlbedoName: Albedo = color; break;
            default: (_colors ??= new(StringComparer.Ordinal))[name] = color; break;
        }
    }

    public void SetFloat(string name, float value)
    {
        if (name == Material.GrayscaleName) Grayscale = Mathf.Clamp01(float.IsFinite(value) ? value : 0f);
        else (_floats ??= new(StringComparer.Ordinal))[name] = value;
    }

    /// <summary>The colour set under that name; black when none was.</summary>
    public Color GetColor(string name) => name switch
    {
        Material.MainColorName => MainColor ?? Color.Black,
        Material.EmissionColorName => Emission ?? Color.Black,
        Material.AlbedoName => Albedo ?? Color.Black,
        _ => _colors != null && _colors.TryGetValue(name, out var c) ? c : Color.Black,
    };

    public float GetFloat(string name) => name == Material.GrayscaleName ? Grayscale ?? 0f : _floats != null && _floats.TryGetValue(name, out var v) ? v : 0f;

    public bool HasProperty(string name) => name switch
    {
        Material.MainColorName => MainColor != null,
        Material.EmissionColorName => Emission != null,
        Material.AlbedoName => Albedo != null,
        Material.GrayscaleName => Grayscale != null,
        _ => (_colors?.ContainsKey(name) ?? false) || (_floats?.ContainsKey(name) ?? false),
    };

    public void Clear()
    {
        MainColor = Emission = Albedo = null;
        Grayscale = null;
        _colors?.Clear();
        _floats?.Clear();
    }

    /// <summary>Makes <paramref name="into"/> hold exactly what this block holds.</summary>
    public void CopyTo(MaterialPropertyBlock into)
    {
        if (ReferenceEquals(into, this)) return;
        into.Clear();
        into.MainColor = MainColor; into.Emission = Emission; into.Albedo = Albedo; into.Grayscale = Grayscale;
        if (_colors != null) foreach (var kv in _colors) into.SetColor(kv.Key, kv.Value);
        if (_floats != null) foreach (var kv in _floats) into.SetFloat(kv.Key, kv.Value);
    }
}
