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

    /// <summary>Moves to a new shadow epoch when any receiver moved, came or went, or the shadow look changed; cached blobs of older epochs are redone.</summary>
    private void UpdateShadowEpoch(RenderSettings settings)
    {
        bool same = _receiverCount == _lastReceiverCount;
        var look = (settings.ShadowColor, settings.ShadowGroundHeight, settings.ShadowFadeHeight, settings.ShadowSpread);
        if (look != _lastShadowSettings) same = false;
        for (int i = 0; same && i < _receiverCount; i++)
            same = _lastReceivers[i] == _receivers[i] && _lastReceiverVersions[i] == ReceiverVersion(_receivers[i]);
        if (same) return;
        _shadowEpoch++;
        _lastShadowSettings = look;
        _lastReceiverCount = _receiverCount;
        if (_lastReceivers.Length < _receiverCount)
        {
            _lastReceivers = new MeshRenderer[_receivers.Length];
            _lastReceiverVersions = new int[_receivers.Length];
        }
        for (int i = 0; i < _receiverCount; i++)
        {
            _lastReceivers[i] = _receivers[i];
            _lastReceiverVersions[i] = ReceiverVersion(_receivers[i]);
        }
    }

    // The bounds cache already follows transform and mesh; its stamp changes whenever either does.
    private static int ReceiverVersion(MeshRenderer r) => HashCode.Combine(r.Cache.BoundsTransformVersion, r.Cache.BoundsMeshVersion, r.Cache.BoundsMesh);

    /// <summary>The blob under a shadow-casting renderer, reused while nothing it depends on changed.</summary>
    private void AddCachedBlob(RenderWorld world, DrawList list, MeshRenderer r, Mesh mesh)
    {
        ref var c = ref r.Cache;
        var t = r.Transform;
        if (!c.HasShadowResult || c.ShadowEpoch != _shadowEpoch || c.ShadowTransformVersion != t.Version || c.ShadowMesh != mesh || c.ShadowMeshVersion != mesh.Version)
        {
            var frame = YawFrame(t, out var inv);
            Bounds local = mesh.Bounds.Transformed(t.LocalToWorld * inv);
            c.ShadowVisible = TryMakeBlob(world.Settings, frame, local, 1f, t, mesh == world.Primitives.Box, out c.Shadow);
            c.ShadowEpoch = _shadowEpoch;
            c.ShadowTransformVersion = t.Version;
            c.ShadowMesh = mesh;
            c.ShadowMeshVersion = mesh.Version;
            c.HasShadowResult = true;
        }
        if (c.ShadowVisible) list.AddShadow(c.Shadow);
    }
}
