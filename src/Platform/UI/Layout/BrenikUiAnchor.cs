using TankerPark.Platform.Core;

namespace TankerPark.Platform.UI.Layout;

/// <summary>
/// Layout aid: turns a widget's pixel offsets into anchors, so it keeps its place and size now but stretches
/// with its parent afterwards. Layout code runs it once over a finished tree.
/// </summary>
public static class BrenikUiAnchor
{
    /// <summary>One widget; skipped unless it and its parent are rect widgets with a non-empty parent rect.</summary>
    public static void setanchors(GameObject gameObject)
    {
        var rt = gameObject.GetComponent<RectTransform>();
        var parent = gameObject.Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (rt == null || parent == null) return;
        var size = parent.Rect.Size;
        // An empty parent would give infinite anchors; there is nothing to scale with yet.
        if (size.X == 0 || size.Y == 0) return;
        var offsetMin = rt.OffsetMin;
        var offsetMax = rt.OffsetMax;
        rt.AnchorMin += offsetMin / size;
        rt.AnchorMax += offsetMax / size;
        rt.AnchoredPosition = default;
        rt.SizeDelta = default;
    }

    /// <summary>The object and every object below it, parents before children.</summary>
    public static void SetAnchorsInHierarchy(GameObject root)
    {
        setanchors(root);
        for (int i = 0; i < root.Transform.ChildCount; i++) SetAnchorsInHierarchy(root.Transform.GetChild(i).GameObject);
    }
}
