/*
 * Adds sun shadow sprites to a view's draw list from a cache kept per caster. The cached sprites
 * are rebuilt when a compared input differs, then culled and faded for the current eye. Culling
 * reads the shared frustum planes, so BuildDrawList must extract them for this view first.
 */
using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Rendering;

public sealed partial class RenderSystem
{
    /// <summary>The sun shadows in view, faded with distance as the fog fades what casts them (the quads take no fog).</summary>
    private void AddSunShadows(RenderWorld world, Vector3 eye, DrawList list)
    {
        if (world.SunShadows.Count == 0) return;
        var sun = world.SunLight;
        if (sun == null) return;
        var settings = world.Settings;
        Vector3 light = Mathf.SafeNormalize(sun.Direction);
        float alpha = settings.ShadowColor.A;
        for (int i = 0; i < world.SunShadows.Count; i++)
        {
            var s = world.SunShadows[i];
            var c = s.Cache;
            float a = alpha * s.Strength;
            // Strength is compared through the alpha it yields, so changing it also rebuilds.
            if (c.CasterVersion != s.Version || c.TransformVersion != s.Transform.Version || c.Light != light || c.Alpha != a)
            {
                c.Build(s, light, s.Ground ?? settings.ShadowGroundHeight, a, settings.ShadowColor);
                c.CasterVersion = s.Version;
                c.TransformVersion = s.Transform.Version;
                c.Light = light;
                c.Alpha = a;
            }
            if (c.Count == 0 || !SphereVisible(c.Centre, c.Radius + 1f)) continue;
            float fade = 1f;
            if (settings.FogEnabled && settings.FogEnd > settings.FogStart)
            {
                // Measured from half a radius nearer than the centre: with fog from 50 to 100, a
                // centre 80 away and radius 10 give d = 75 and fade 0.5.
                float d = Vector3.Distance(eye, c.Centre) - c.Radius * 0.5f;
                fade = 1f - Mathf.Clamp01((d - settings.FogStart) / (settings.FogEnd - settings.FogStart));
                if (fade <= 0.02f) continue;
            }
            for (int k = 0; k < c.Count; k++)
            {
                ref readonly var sprite = ref c.Sprites[k];
                if (fade >= 0.999f) list.AddShadow(sprite);
                else
                {
                    // Fades a copy, since the cached sprite must keep its full alpha for other
                    // views and later frames.
                    var faded = sprite;
                    faded.Color = sprite.Color.WithAlpha(sprite.Color.A * fade);
                    list.AddShadow(faded);
                }
            }
        }
    }
}
