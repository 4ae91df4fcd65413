/*
 * Checks where sun shadows fall, how they follow a moved object and how fog fades them. The tests
 * set up a light and a shadow caster in a headless scene, draw, and turn the resulting quads into
 * ground points through Corners. Those points are compared with lengths worked out from the sun's
 * angle.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace TankerPark.Platform.Tests.Rendering;

/// <summary>Sun shadows of still objects: thrown away from the sun, as long as the height over the sun's tangent, flat on the ground.</summary>
public sealed class SunShadowTests
{
    /// <summary>The corners of every shadow quad on the ground (x, z).</summary>
    private static List<Vector2> Corners(ReadOnlySpan<SpriteItem> shadows)
    {
        var list = new List<Vector2>();
        foreach (var s in shadows)
            foreach (var c in new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f) })
            {
                // A quad is a unit square in its local xy plane, so its world matrix alone gives
                // the corners. They must lie at most 0.05 above the ground; the returned Vector2
                // carries world z in its Y.
                var p = Vector3.Transform(new Vector3(c, 0), s.World);
                Assert.InRange(p.Y, 0f, 0.05f);
                list.Add(new Vector2(p.X, p.Z));
            }
        return list;
    }

    public static TheoryData<ShadowShape, float> Shapes() => new()
    {
        { ShadowShape.Box, 0f }, { ShadowShape.Box, 30f }, { ShadowShape.Round, 0f }, { ShadowShape.Ball, 0f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_tall_thing_throws_its_shadow_away_from_the_sun(ShadowShape shape, float yaw)
    {
        var scene = new RenderTestScene();
        // Sun 45 degrees up, shining toward +x (yaw 90): a 10 m tall post throws a shadow 10 m long toward +x.
        var sun = scene.Engine.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(45f, 90f, 0f);
        sun.AddComponent<Light>();
        // Raises and tilts the camera so that the post and its long shadow are in view.
        scene.Camera.Transform.SetPositionAndRotation(new Vector3(5, 30, -20), Rotation.Euler(50f, 0f, 0f));
        var post = scene.Engine.CreateObject("Post");
        post.Transform.Position = new Vector3(2, 0, 3);
        post.Transform.Rotation = Rotation.Euler(0, yaw, 0);
        // The post is 10 tall and centred at height 5, so it stands on the ground. The ball has a
        // diameter of 2 and floats with its centre at height 9.
        var size = shape == ShadowShape.Ball ? new Vector3(2f) : new Vector3(1f, 10f, 1f);
        var centre = shape == ShadowShape.Ball ? new Vector3(0, 9f, 0) : new Vector3(0, 5f, 0);
        post.AddComponent<SunShadow>(s => s.Casters = [new ShadowCaster(shape, centre, size)]);

        var corners = Corners(scene.Draw().Shadows);
        Assert.NotEmpty(corners);
        float minX = corners.Min(c => c.X), maxX = corners.Max(c => c.X), minZ = corners.Min(c => c.Y), maxZ = corners.Max(c => c.Y);
        if (shape == ShadowShape.Ball)
        {
            // The ball's shadow lies 9 m down the light from its foot, stretched along it.
            Assert.InRange((minX + maxX) / 2, 2f + 8.5f, 2f + 9.5f);
            // At 45 degrees the ball's shadow is 2 / sin(45°), about 2.83, long but still 2 wide,
            // which leaves a margin over the 0.5 asked for.
            Assert.True(maxX - minX > maxZ - minZ + 0.5f, $"ellipse {maxX - minX} x {maxZ - minZ}");
        }
        else
        {
            // The unturned post reaches from x = 1.5 to 2.5, and its top is thrown 10 further, so
            // the shadow runs from about 1.5 to 12.5. Turned by 30 degrees it reaches about 0.18
            // further at both ends, still within the ranges.
            Assert.InRange(minX, 2f - 1f, 2f);
            Assert.InRange(maxX, 2f + 9.5f, 2f + 11f);
        }
        Assert.InRange((minZ + maxZ) / 2, 2.5f, 3.5f);
    }

    [Fact]
    public void The_shadow_follows_when_the_object_moves_and_fades_out_in_the_fog()
    {
        var scene = new RenderTestScene();
        var sun = scene.Engine.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(60f, 0f, 0f);
        sun.AddComponent<Light>();
        var settings = RenderWorld.Of(scene.Engine).Settings;
        settings.FogStart = 50f; settings.FogEnd = 100f;
        var box = scene.Engine.CreateObject("Box");
        box.Transform.Position = new Vector3(0, 0, 10);
        box.AddComponent<SunShadow>(s => s.Casters = [new ShadowCaster(ShadowShape.Box, new Vector3(0, 1, 0), new Vector3(2, 2, 2))]);
        float near = Corners(scene.Draw().Shadows).Average(c => c.Y);

        box.Transform.Position = new Vector3(0, 0, 30);
        var moved = scene.Draw().Shadows;
        // The box moved 20 along z under an unchanged sun, so the mean of the shadow's corners
        // must move by the same 20.
        Assert.InRange(Corners(moved).Average(c => c.Y) - near, 19.5f, 20.5f);
        float alpha = moved[0].Color.A;

        // The camera stands at z = -10, so the box is now about 90 away, inside the fog span of 50
        // to 100. At z = 30 it was about 40 away, before the fog starts, which makes that alpha
        // the unfaded reference.
        box.Transform.Position = new Vector3(0, 0, 80);
        var far = scene.Draw().Shadows;
        Assert.True(far.Length > 0 && far[0].Color.A < alpha * 0.6f, $"at 80 m the shadow is {far[0].Color.A}, near {alpha}");
        // About 150 away, past FogEnd, the shadow must be left out of the list altogether rather
        // than drawn with zero alpha.
        box.Transform.Position = new Vector3(0, 0, 140);
        Assert.Equal(0, scene.Draw().ShadowCount);
    }
}
