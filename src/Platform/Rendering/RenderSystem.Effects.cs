using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Rendering;

public sealed partial class RenderSystem
{
    private const float ShadowLift = 0.015f, LineLift = 0.03f;

    // The unit quad faces -z; turned +90 degrees about x it lies on the ground facing up.
    private static readonly Matrix4x4 LieFlat = Matrix4x4.CreateRotationX(MathF.PI / 2f);

    private void AddShadows(RenderWorld world, DrawList list)
    {
        var settings = world.Settings;
        for (int i = 0; i < world.Renderers.Count; i++)
        {
            var r = world.Renderers[i];
            if (!r.CastShadows || r.Mesh == null) continue;
            AddCachedBlob(world, list, r, r.Mesh);
        }
        for (int i = 0; i < world.Shadows.Count; i++)
        {
            var s = world.Shadows[i];
            var frame = YawFrame(s.Transform, out var inv);
            Bounds local;
            if (s.Size != Vector2.Zero)
            {
                Vector3 p = Vector3.Transform(s.Transform.Position, inv);
                local = new Bounds(p, new Vector3(s.Size.X, 0f, s.Size.Y));
            }
            else
            {
                bool any = false;
                local = default;
                Gather(s.Transform, inv, ref local, ref any);
                if (!any) continue;
            }
            if (TryMakeBlob(settings, frame, local, s.Strength, s.Transform, true, out var blob, out _)) list.AddShadow(blob);
        }
    }

    private static void Gather(Transform t, in Matrix4x4 inv, ref Bounds acc, ref bool any)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        var r = t.GameObject.GetComponent<MeshRenderer>();
        if (r != null && r.Enabled && r.Mesh != null)
        {
            Bounds b = r.Mesh.Bounds.Transformed(t.LocalToWorld * inv);
            if (any) acc.Encapsulate(b); else { acc = b; any = true; }
        }
        for (int i = 0; i < t.ChildCount; i++) Gather(t.GetChild(i), inv, ref acc, ref any);
    }

    /// <summary>A frame at the object's position turned only by its yaw, so footprints follow the heading but not the tilt.</summary>
    private static Matrix4x4 YawFrame(Transform t, out Matrix4x4 inverse)
    {
        Vector3 f = t.Forward;
        f.Y = 0;
        if (f.LengthSquared() < 1e-6f) { f = t.Right; f = new Vector3(-f.Z, 0, f.X); }
        float yaw = MathF.Atan2(f.X, f.Z);
        Vector3 pos = t.Position;
        // Positive yaw turns +z toward +x: that is System.Numerics' rotation about y by the same angle.
        var frame = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(pos);
        inverse = Matrix4x4.CreateTranslation(-pos) * Matrix4x4.CreateRotationY(-yaw);
        return frame;
    }

    private bool TryMakeBlob(RenderSettings settings, in Matrix4x4 frame, Bounds local, float strength, Transform caster, bool boxy, out SpriteItem sprite, out Vector3 probe)
    {
        sprite = default;
        Vector3 centre = Vector3.Transform(new Vector3(local.Center.X, local.Min.Y, local.Center.Z), frame);
        probe = centre;
        float ground = GroundBelow(centre, settings.ShadowGroundHeight, caster);
        float height = centre.Y - ground;
        if (height < -0.5f || height > settings.ShadowFadeHeight) return false;
        float rise = Mathf.Clamp01(height / settings.ShadowFadeHeight);
        float alpha = settings.ShadowColor.A * strength * (1f - rise);
        if (alpha <= 0.005f) return false;
        float fx = MathF.Max(0.15f, local.Size.X), fz = MathF.Max(0.15f, local.Size.Z);
        float sx, sz;
        sprite = new SpriteItem { Color = settings.ShadowColor.WithAlpha(alpha) };
        // Long or boxy footprints (trucks, crates) get a soft rectangle, whose core reaches past the body's
        // sides; round ones (trees, cones, wheels) a disc. Both spread as the caster rises.
        if (boxy || MathF.Max(fx, fz) > 1.4f * MathF.Min(fx, fz))
        {
            float margin = (0.2f + 0.12f * MathF.Min(fx, fz)) * settings.ShadowSpread * (1f + rise);
            sx = fx + 2f * margin; sz = fz + 2f * margin;
            sprite.Shape = SpriteShape.SoftRect;
            sprite.Soft = new Vector2(2f * margin / sx, 2f * margin / sz);
        }
        else
        {
            float grow = 1.15f * settings.ShadowSpread * (1f + 0.3f * rise);
            sx = fx * grow; sz = fz * grow;
            sprite.Shape = SpriteShape.Disc;
        }
        // Scale the quad to the footprint, lay it flat, turn it with the frame and drop it to the ground.
        Matrix4x4 m = Matrix4x4.CreateScale(sx, sz, 1f) * LieFlat * frame;
        m.M41 = centre.X; m.M42 = ground + ShadowLift; m.M43 = centre.Z;
        sprite.World = m;
        return true;
    }

    /// <summary>Top of the highest receiving renderer under the point that is not above it (and not part of the caster), else the default ground.</summary>
    private float GroundBelow(Vector3 p, float fallback, Transform caster)
    {
        float best = float.NegativeInfinity;
        for (int i = 0; i < _receiverCount; i++)
        {
            ref readonly Bounds b = ref _receiverBounds[i];
            if (p.X < b.Min.X || p.X > b.Max.X || p.Z < b.Min.Z || p.Z > b.Max.Z) continue;
            float top = b.Max.Y;
            if (top > p.Y + 0.25f || top <= best) continue;
            if (_receivers[i].Transform.IsChildOf(caster)) continue;
            best = top;
        }
        return float.IsNegativeInfinity(best) ? fallback : best;
    }

    private static void AddLines(RenderWorld world, DrawList list)
    {
        for (int i = 0; i < world.Lines.Count; i++)
        {
            var line = world.Lines[i];
            for (int k = 0; k + 1 < line.PositionCount; k++)
            {
                Vector3 a = line.WorldPoint(k), b = line.WorldPoint(k + 1);
                Vector3 d = b - a;
                float len = d.Length();
                if (len < 1e-4f) continue;
                Vector3 dir = d / len;
                Vector3 side = Mathf.SafeNormalize(new Vector3(dir.Z, 0, -dir.X));
                if (side == Vector3.Zero) side = Vector3.UnitX;
                Vector3 normal = Vector3.Cross(dir, side);
                Vector3 mid = (a + b) * 0.5f + new Vector3(0, LineLift, 0);
                // Rows are where the quad's x, y and z axes go; the quad faces -z, so z maps to minus the face normal.
                // Overlapping half a width at each joint hides the gaps at bends.
                float l = len + line.Width * 0.5f;
                var m = new Matrix4x4(
                    side.X * line.Width, side.Y * line.Width, side.Z * line.Width, 0,
                    dir.X * l, dir.Y * l, dir.Z * l, 0,
                    -normal.X, -normal.Y, -normal.Z, 0,
                    mid.X, mid.Y, mid.Z, 1);
                list.AddDecal(new SpriteItem { World = m, Color = line.Color, Shape = SpriteShape.Rect });
            }
        }
    }

    private static void AddParticles(RenderWorld world, in CameraView view, DrawList list)
    {
        Matrix4x4 face = Matrix4x4.CreateFromQuaternion(view.Rotation);
        for (int i = 0; i < world.Particles.Count; i++)
        {
            var ps = world.Particles[i];
            var parts = ps.Particles;
            for (int k = 0; k < parts.Length; k++)
            {
                ref readonly var p = ref parts[k];
                float size = ps.SizeAt(p);
                Matrix4x4 m = Matrix4x4.CreateScale(size) * face;
                m.M41 = p.Position.X; m.M42 = p.Position.Y; m.M43 = p.Position.Z;
                list.AddSprite(new SpriteItem { World = m, Color = ps.ColorAt(p), Shape = SpriteShape.Disc });
            }
        }
    }
}
