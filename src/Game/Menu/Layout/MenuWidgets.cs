using TankerPark.Platform.Audio;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Menu.Layout;

// The menu's small widget ports over the engine's widgets.

internal sealed class SwitchImage(Image image, UiIcon on, UiIcon off, Color onColor, Color offColor) : ISwitchPicture
{
    private bool _on;
    public bool ShowsOn
    {
        get => _on;
        set
        {
            _on = value;
            image.Icon = value ? on : off;
            image.Color = value ? UiTheme.Lighter(onColor) : UiTheme.Lighter(offColor);
            image.Color2 = value ? onColor : offColor;
            // The lip follows the face, so an off switch shows no green.
            image.ShadowColor = (value ? onColor : offColor).Scaled(0.7f) with { A = 1f };
        }
    }
}

internal sealed class TextLabel(Text text, string prefix = "") : ILabel
{
    public string Text { get => text.Content[prefix.Length..]; set => text.Content = prefix + value; }
}

internal sealed class BarPort(Scrollbar bar) : IScrollBar
{
    public float Value { get => bar.Value; set => bar.Value = value; }
    public float Size { get => bar.Size; set => bar.Size = value; }
}

/// <summary>Lets a list entry's button be switched usable from the menu's rules.</summary>
internal sealed class UsableButton : Component, IUsable
{
    public Button? Button;
    public bool Interactable
    {
        get => Button?.Interactable ?? false;
        set { if (Button != null) Button.Interactable = value; }
    }
}

internal sealed class MaterialPaint(Material material) : IBodyPaint
{
    public Color Color { get => material.Color; set => material.Color = value; }
}

/// <summary>Paints every part of a truck body at once, each keeping its own shade of the colour.</summary>
internal sealed class MultiPaint(IReadOnlyList<(Material material, float shade)> parts) : IBodyPaint
{
    private Color _color = Color.White;
    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            foreach (var (m, k) in parts) m.Color = value.Scaled(k);
        }
    }
}

/// <summary>Menu music on one source, clicks on another.</summary>
internal sealed class SourceAudio(Platform.Audio.AudioSource music, Platform.Audio.AudioSource clicks) : IMenuAudio
{
    public void PlayClick() => clicks.PlayOneShot(clicks.Engine.Audio().Clip(Platform.Audio.ClipSynth.Click));

    public void PlayMusic()
    {
        music.Clip = music.Engine.Audio().Clip(Platform.Audio.ClipSynth.MenuMusic);
        music.Loop = true;
        music.Volume = 0.55f;
        music.Play();
    }

    public void StopMusic()
    {
        music.Stop();
        music.Clip = null;
    }
}

/// <summary>Shrinks a drawing of fixed size to fit its parent's width (a narrow window's cards), never enlarging it.</summary>
public sealed class FitToParentWidth : Behaviour
{
    public float Margin = 24f;

    protected override void LateUpdate()
    {
        var rt = GetComponent<RectTransform>();
        var parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (rt == null || parent == null) return;
        float w = rt.Rect.Width, room = parent.Rect.Width - 2 * Margin;
        float k = w > 0 && room > 0 ? MathF.Min(1f, room / w) : 1f;
        if (MathF.Abs(Transform.LocalScale.X - k) > 1e-3f) Transform.LocalScale = new System.Numerics.Vector3(k, k, 1f);
    }
}
