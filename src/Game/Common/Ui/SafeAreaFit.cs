using TankerPark.Game.Shell.SafeArea;
using TankerPark.Platform.Core;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Common.Ui;

/// <summary>
/// Keeps its rect on the safe area of the window (clear of a display cutout), following resizes and inset
/// changes. A screen's buttons, cards and texts go under it; full-bleed pieces (backgrounds, dimming,
/// letterbox bars, tints, drag areas) stay outside.
/// </summary>
public sealed class SafeAreaFit : Behaviour
{
    private (float, float, float, float) _last = (-1, -1, -1, -1);

    protected override void Start()
    {
        // The inset listener is installed once per run, by the first screen that asks.
        if (!AndroidSafeArea.InsetsListenerInstalled && GetComponent<AndroidSafeArea>() == null) GameObject.AddComponent<AndroidSafeArea>();
        Fit();
    }
    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        var rt = GetComponent<RectTransform>();
        var canvas = rt?.Canvas;
        if (rt == null || canvas == null) return;
        float s = canvas.ScaleFactor;
        var size = Engine.Input.ScreenSize;
        if (s <= 0 || size.X <= 0 || size.Y <= 0) return;
        var safe = AndroidSafeArea.SafeAreaOf(Engine);
        var m = (safe.x / s, safe.y / s, (size.X - safe.x - safe.width) / s, (size.Y - safe.y - safe.height) / s);
        if (m == _last) return;
        _last = m;
        Place.Fill(MathF.Max(0, m.Item1), MathF.Max(0, m.Item2), MathF.Max(0, m.Item3), MathF.Max(0, m.Item4)).ApplyTo(rt);
    }

    /// <summary>
    /// Moves the canvas's children into a safe-area node, all but the full-bleed ones and the dialogs (their
    /// dimming covers the whole window; their cards sit in the middle). Drawing order is kept among those
    /// moved; the node goes right after <paramref name="behind"/> (a full-window drag area), else first.
    /// </summary>
    public static RectTransform Wrap(UiFactory ui, GameObject canvas, ICollection<GameObject> fullBleed, GameObject? behind = null)
    {
        var node = ui.Node(canvas, "SafeArea", Place.Fill());
        node.GameObject.AddComponent<SafeAreaFit>();
        var move = new List<Transform>();
        foreach (var child in canvas.Transform.Children)
        {
            if (child == node.Transform || fullBleed.Contains(child.GameObject) || child.GameObject.GetComponent<Modal>() != null) continue;
            if (child.GameObject.GetComponent<RectTransform>() == null) continue;
            move.Add(child);
        }
        foreach (var t in move) t.SetParent(node.Transform, worldPositionStays: false);
        if (behind != null && behind.Transform.Parent == canvas.Transform) node.Transform.SetSiblingIndex(behind.Transform.GetSiblingIndex() + 1);
        else node.Transform.SetAsFirstSibling();
        return node;
    }
}
