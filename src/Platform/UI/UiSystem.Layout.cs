/*
 * Flattens the object tree of each active root canvas into lists of graphics and selectables in
 * draw order, bottom first. Paint runs through the graphics forwards and Raycast backwards, so
 * both agree on what is on top. Layout clears and refills the lists it is given. OnUi and OnRender
 * pass the same pair, so a raycast sees whatever the latest layout left there.
 */
using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.UI;

public sealed partial class UiSystem
{
    /// <summary>
    /// Passed by value down the walk: what an object changes reaches its descendants and is gone
    /// again for its siblings.
    /// </summary>
    private struct WalkState
    {
        public UiMap Map;
        public float Alpha;
        public bool Blocks;
        public bool HasClip;
        public UiRect Clip;
        public Canvas Canvas;
        public bool ForPaint;
        public bool Rotated;
        public Matrix3x2 Spin;
    }

    /// <summary>Lays out every active canvas into draw order. Paint layouts add the selectables' press and hover scale.</summary>
    private void Layout(List<UiEntry> entries, List<SelectableEntry> selectables, bool forPaint)
    {
        entries.Clear();
        selectables.Clear();
        CollectRoots();
        foreach (var canvas in _roots)
        {
            // A canvas that gives no map adds nothing to either list.
            if (!canvas.TryGetRootMap(out var map)) continue;
            var state = new WalkState { Map = map, Alpha = 1f, Blocks = true, Canvas = canvas, ForPaint = forPaint };
            Walk(canvas.GameObject, RectTransform.RootRect(canvas), true, state, entries, selectables);
        }
    }

    /// <summary>
    /// Adds an object's own graphics before its children's, so children land later in the list and
    /// draw on top.
    /// </summary>
    private static void Walk(GameObject go, UiRect parentRect, bool isRoot, WalkState s, List<UiEntry> entries, List<SelectableEntry> selectables)
    {
        if (!go.ActiveInHierarchy) return;
        RectTransform? rt = null;
        CanvasGroup? group = null;
        Selectable? selectable = null;
        bool mask = false;
        var comps = go.Components;
        // A full pass comes first because group alpha, scale and turn must be settled before any
        // graphic here is recorded, whatever the component order. Layout groups also arrange here,
        // before the children are walked.
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform r: rt = r; break;
                case CanvasGroup g when g.Enabled: group = g; break;
                case Selectable sel when sel.Enabled: selectable ??= sel; break;
                case RectMask m when m.Enabled: mask = true; break;
                case LayoutGroup lg when lg.Enabled: lg.Arrange(); break;
            }
        }
        UiRect rect = isRoot ? parentRect : rt != null ? rt.Layout(parentRect) : parentRect;
        if (!isRoot && rt != null)
        {
            Vector3 ls = go.Transform.LocalScale;
            // Only paint layouts take the visual scale, so the rectangles OnUi hit-tests do not
            // shrink or grow with the press animation.
            float vs = s.ForPaint && selectable != null ? selectable.VisualScale : 1f;
            float kx = ls.X * vs, ky = ls.Y * vs;
            if (kx != 1f || ky != 1f) s.Map = s.Map.ScaledAbout(rt.PivotPoint(rect), new Vector2(kx, ky));
        }
        if (group != null)
        {
            // A group at 0.5 inside another at 0.5 gives 0.25; with IgnoreParentGroups it gives
            // 0.5 and also drops the parents' blocking.
            if (group.IgnoreParentGroups) { s.Alpha = group.Alpha; s.Blocks = group.BlocksRaycasts; }
            else { s.Alpha *= group.Alpha; s.Blocks &= group.BlocksRaycasts; }
        }
        UiRect px = s.Map.Apply(rect);
        if (!isRoot && rt != null)
        {
            Quaternion q = go.Transform.LocalRotation;
            if (q.Z != 0f)
            {
                // A turn about z (counter-clockwise on the canvas) is clockwise-negative in pixels, which run y down.
                float angle = -2f * MathF.Atan2(q.Z, q.W);
                // Z and W hold the sine and cosine of the half angle, hence the doubling: a
                // quarter turn has Z = W, Atan2 gives pi/4 and the angle is -pi/2.
                var turn = Matrix3x2.CreateRotation(angle, s.Map.Apply(rt.PivotPoint(rect)));
                // Row-vector order: the object's own turn applies first, then its ancestors'. Its
                // pivot is therefore taken in pixels before any turn.
                s.Spin = s.Rotated ? turn * s.Spin : turn;
                s.Rotated = true;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.Enabled && !g.IsDestroyed)
                entries.Add(new UiEntry { Graphic = g, Rect = px, Units = rect.Size, Alpha = s.Alpha, Scale = s.Map.Sy, Blocks = s.Blocks, HasClip = s.HasClip, Clip = s.Clip, Canvas = s.Canvas, Rotated = s.Rotated, Spin = s.Spin });
        }
        if (selectable != null)
            selectables.Add(new SelectableEntry { Selectable = selectable, Rect = px, Alpha = s.Alpha, Blocks = s.Blocks, HasClip = s.HasClip, Clip = s.Clip, Canvas = s.Canvas });
        if (mask)
        {
            // Set after this object's own graphics were added, so a mask clips descendants only.
            // Nested masks narrow: 0 to 100 with 50 to 200 leaves 50 to 100.
            s.Clip = s.HasClip ? s.Clip.Intersect(px) : px;
            s.HasClip = true;
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            // A nested canvas lays out as an ordinary child of this one.
            Walk(child, rect, false, s, entries, selectables);
        }
    }

    private void Paint(List<UiEntry> entries)
    {
        // Mirror what the painter was last told, so neighbours with the same clip and turn cause
        // no extra calls.
        bool clipped = false, rotated = false;
        UiRect clip = default;
        Matrix3x2 spin = Matrix3x2.Identity;
        foreach (var e in entries)
        {
            if (e.Rotated != rotated || (e.Rotated && e.Spin != spin))
            {
                if (e.Rotated) Painter.SetTransform(e.Spin); else Painter.ClearTransform();
                rotated = e.Rotated; spin = e.Spin;
            }
            if (e.HasClip != clipped || (e.HasClip && e.Clip != clip))
            {
                if (e.HasClip) Painter.SetClip(e.Clip); else Painter.ClearClip();
                clipped = e.HasClip; clip = e.Clip;
            }
            // Skipped only after the state above is updated, so the mirror stays true for the next
            // entry.
            if (e.Alpha <= 0f || (e.HasClip && (e.Clip.Width <= 0 || e.Clip.Height <= 0))) continue;
            try { e.Graphic.Paint(Painter, e.Rect, e.Units, e.Alpha, e.Scale); }
            catch (Exception ex) when (!Engine.Options.RethrowExceptions) { Engine.ReportException(e.Graphic, ex); }
        }
        // Leaves the painter without clip or transform for whoever draws next.
        if (clipped) Painter.ClearClip();
        if (rotated) Painter.ClearTransform();
    }

    /// <summary>The top-most graphic under a window pixel that takes hits, or null.</summary>
    public GameObject? Raycast(Vector2 windowPixel) => Raycast(_entries, windowPixel);

    private static GameObject? Raycast(List<UiEntry> entries, Vector2 p)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            // Alpha is not looked at: a fully transparent graphic still takes hits if it is a
            // target and its groups block.
            if (!e.Graphic.RaycastTarget || !e.Blocks) continue;
            if (e.HasClip && !e.Clip.Contains(p)) continue;
            Vector2 local = p;
            // Rect is stored unturned, so the point is turned back instead. The clip above is
            // tested with the point as it came.
            if (e.Rotated && Matrix3x2.Invert(e.Spin, out var back)) local = Vector2.Transform(p, back);
            if (!e.Rect.Contains(local)) continue;
            return e.Graphic.GameObject;
        }
        return null;
    }

    /// <summary>Recomputes the layout now (outside a frame, e.g. right after a screen is built) so hit tests see it.</summary>
    public void RefreshLayout()
    {
        EnsureScanned();
        Layout(_entries, _selectables, forPaint: false);
    }
}
