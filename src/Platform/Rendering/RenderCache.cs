using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Rendering;

/// <summary>
/// What the render system worked out for one renderer, kept while its inputs stay the same: the world bounds
/// (until its transform or mesh changes) and its blob shadow (until that, the receivers below or the shadow
/// settings change). Most of a level never moves, so most renderers reuse both every frame.
/// </summary>
internal struct RenderCache
{
    public int BoundsTransformVersion, BoundsMeshVersion;
    public Mesh? BoundsMesh;
    public Bounds WorldBounds;
    public bool HasBounds;

    public int ShadowTransformVersion, ShadowMeshVersion, ShadowEpoch;
    public Mesh? ShadowMesh;
    public bool HasShadowResult, ShadowVisible;
    public SpriteItem Shadow;
    /// <summary>Where the blob looked for the ground below it (x, z).</summary>
    public Vector2 ShadowProbe;
}

public sealed partial class RenderSystem
{
    private MeshRenderer[] _lastReceivers = [];
    private int[] _lastReceiverVersions = [];
    private int _lastReceiverCount = -1;
    private (Color color, float ground, float fade, float spread) _lastShadowSettings;
    // Starts at 1 so a fresh cache (epoch 0) never matches.
    private int _shadowEpoch = 1;

    /// <summary>The renderer's world bounds, recomputed only when its transform or mesh changed.</summary>
    internal static Bounds WorldBoundsOf(MeshRenderer r, Mesh mesh)
    {
        ref var c = ref r.Cache;
        var t = r.Transform;
        if (!c.HasBounds || c.BoundsTransformVersion != t.Version || c.BoundsMesh != mesh || c.BoundsMeshVersion != mesh.Version)
        {
            c.WorldBounds = mesh.Bounds.Transformed(t.LocalToWorld);
            c.BoundsTransformVersion = t.Version;
            c.BoundsMesh = mesh;
            c.BoundsMeshVersion = mesh.Version;
            c.HasBounds = true;
        }
        return c.WorldBounds;
    }

    /// <summary>
    /// Moves to a new shadow epoch when any receiver moved, came or went, or the shadow look changed. A truck's
    /// own flat parts are receivers that move every frame, so a change is recorded as the ground areas it
    /// touched: a cached blob one epoch old stays good when its probe point lies outside all of them.
    /// </summary>
    private void UpdateShadowEpoch(RenderSettings settings)
    {
        _changedAreaCount = 0;
        var look = (settings.ShadowColor, settings.ShadowGroundHeight, settings.ShadowFadeHeight, settings.ShadowSpread);
        bool lookChanged = look != _lastShadowSettings;
        int common = Math.Min(_receiverCount, Math.Max(_lastReceiverCount, 0));
        for (int i = 0; i < common; i++)
        {
            if (_lastReceivers[i] == _receivers[i] && _lastReceiverVersions[i] == ReceiverVersion(_receivers[i])) continue;
            AddChangedArea(_lastReceiverBounds[i]);
            AddChangedArea(_receiverBounds[i]);
        }
        for (int i = common; i < _receiverCount; i++) AddChangedArea(_receiverBounds[i]);
        for (int i = common; i < _lastReceiverCount; i++) AddChangedArea(_lastReceiverBounds[i]);
        if (_changedAreaCount == 0 && !lookChanged) return;

        _shadowEpoch++;
        // Blobs of the previous epoch may carry over only when nothing but receiver areas changed.
        _carryOverEpoch = lookChanged ? -1 : _shadowEpoch - 1;
        _lastShadowSettings = look;
        _lastReceiverCount = _receiverCount;
        if (_lastReceivers.Length < _receiverCount)
        {
            _lastReceivers = new MeshRenderer[_receivers.Length];
            _lastReceiverVersions = new int[_receivers.Length];
            _lastReceiverBounds = new Bounds[_receivers.Length];
        }
        for (int i = 0; i < _receiverCount; i++)
        {
            _lastReceivers[i] = _receivers[i];
            _lastReceiverVersions[i] = ReceiverVersion(_receivers[i]);
            _lastReceiverBounds[i] = _receiverBounds[i];
        }
    }

    private Bounds[] _lastReceiverBounds = [];
    private Bounds[] _changedAreas = new Bounds[8];
    private int _changedAreaCount, _carryOverEpoch = -1;

    private void AddChangedArea(in Bounds b)
    {
        if (_changedAreaCount == _changedAreas.Length) Array.Resize(ref _changedAreas, _changedAreaCount * 2);
        _changedAreas[_changedAreaCount++] = b;
    }

    private bool InChangedArea(Vector2 p)
    {
        for (int i = 0; i < _changedAreaCount; i++)
        {
            ref readonly var b = ref _changedAreas[i];
            if (p.X >= b.Min.X && p.X <= b.Max.X && p.Y >= b.Min.Z && p.Y <= b.Max.Z) return true;
        }
        return false;
    }

    // The bounds cache already follows transform and mesh; its stamp changes whenever either does.
    private static int ReceiverVersion(MeshRenderer r) => HashCode.Combine(r.Cache.BoundsTransformVersion, r.Cache.BoundsMeshVersion, r.Cache.BoundsMesh);

    /// <summary>The blob under a shadow-casting renderer, reused while nothing it depends on changed.</summary>
    private void AddCachedBlob(RenderWorld world, DrawList list, MeshRenderer r, Mesh mesh)
    {
        ref var c = ref r.Cache;
        var t = r.Transform;
        bool stale = !c.HasShadowResult || c.ShadowTransformVersion != t.Version || c.ShadowMesh != mesh || c.ShadowMeshVersion != mesh.Version;
        if (!stale && c.ShadowEpoch != _shadowEpoch)
        {
            stale = c.ShadowEpoch != _carryOverEpoch || InChangedArea(c.ShadowProbe);
            if (!stale) c.ShadowEpoch = _shadowEpoch;
        }
        if (stale)
        {
            var frame = YawFrame(t, out var inv);
            Bounds local = mesh.Bounds.Transformed(t.LocalToWorld * inv);
            c.ShadowVisible = TryMakeBlob(world.Settings, frame, local, 1f, t, mesh == world.Primitives.Box, out c.Shadow, out var probe);
            c.ShadowProbe = new Vector2(probe.X, probe.Z);
            c.ShadowEpoch = _shadowEpoch;
            c.ShadowTransformVersion = t.Version;
            c.ShadowMesh = mesh;
            c.ShadowMeshVersion = mesh.Version;
            c.HasShadowResult = true;
        }
        if (c.ShadowVisible) list.AddShadow(c.Shadow);
    }
}
