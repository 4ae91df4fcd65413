/*
 * Checks ray, sphere and box queries against boxes at known places along z. Row supplies two solid
 * boxes on separate layers and a trigger in front of them, so that masks, trigger flags and range
 * each change the answer. The remaining test uses a single body to check that a query sees a
 * position set since the last step.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;

namespace TankerPark.Platform.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Unit boxes put the near faces at z 1.5 (Volume), 4.5 (Near) and 9.5 (Far), which are the
    /// distances the rays expect.
    /// </summary>
    private static PhysicsFixture Row()
    {
        var f = new PhysicsFixture();
        f.StaticBox("Near", new Vector3(0, 0, 5), Vector3.One).Layer = 1;
        f.StaticBox("Far", new Vector3(0, 0, 10), Vector3.One).Layer = 2;
        f.StaticBox("Volume", new Vector3(0, 0, 2), Vector3.One, trigger: true);
        return f;
    }

    /// <summary>
    /// In the last case the range of 4 ends before Near at 4.5, and Volume is skipped as a trigger,
    /// so nothing is hit.
    /// </summary>
    [Theory]
    [InlineData(~0, false, 100f, "Near", 4.5f)]
    [InlineData(1 << 2, false, 100f, "Far", 9.5f)]
    [InlineData(~0, true, 100f, "Volume", 1.5f)]
    [InlineData(~0, false, 4f, null, 0f)]
    public void Ray_finds_the_nearest_collider_on_its_layers(int mask, bool triggers, float max, string? expected, float distance)
    {
        var f = Row();
        // The direction has length 2 on purpose: distance must come back in world units, 4.5 for
        // Near and not 2.25.
        bool hit = f.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out var h, max, mask, triggers);
        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, h.Collider.Name);
        Assert.True(MathF.Abs(h.Distance - distance) < 1e-3f, $"distance to {expected} should be {distance}, got {h.Distance}");
        Assert.True(Vector3.Distance(h.Point, new Vector3(0, 0, distance)) < 1e-3f);
        Assert.True(Vector3.Dot(h.Normal, new Vector3(0, 0, -1)) > 0.99f, $"normal should face the ray, got {h.Normal}");
    }

    [Fact]
    public void Ray_sees_a_body_where_it_was_just_placed()
    {
        var f = new PhysicsFixture();
        var box = f.DynamicBox("Box", Vector3.Zero, Vector3.One, gravity: false);
        f.Steps(1);
        box.Position = new Vector3(0, 0, 7);
        Assert.True(f.Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, out var h));
        Assert.Same(box, h.Rigidbody);
    }

    [Fact]
    public void Overlaps_answer_which_colliders_touch_the_volume()
    {
        var f = Row();
        var results = new List<Collider>();
        // The sphere spans z 2.3 to 4.7, just reaching Volume, which ends at 2.5, and Near, which
        // starts at 4.5. Triggers count here by default, unlike in CheckSphere below.
        Assert.Equal(2, f.Physics.OverlapSphere(new Vector3(0, 0, 3.5f), 1.2f, results));
        Assert.Equal(new[] { "Near", "Volume" }, results.Select(c => c.Name).OrderBy(n => n));
        // The list is reused, so finding Far at index 0 also shows that old results are replaced.
        Assert.Equal(1, f.Physics.OverlapBox(new Vector3(0, 0, 10), new Vector3(0.2f), Quaternion.Identity, results, 1 << 2));
        Assert.Equal("Far", results[0].Name);
        Assert.Null(f.Physics.CheckSphere(new Vector3(0, 0, 2), 0.3f));
        Assert.Equal("Volume", f.Physics.CheckSphere(new Vector3(0, 0, 2), 0.3f, hitTriggers: true)?.Name);
        // A turned box reaches what its axis-aligned bounds alone would not say.
        Assert.Equal(0, f.Physics.OverlapBox(new Vector3(0, 0, 7.5f), new Vector3(0.1f, 0.1f, 1.9f), Rotation.Euler(0, 90, 0), results));
        // Sizes are half extents: 2.1 spans z 5.4 to 9.6, past Near's end at 5.5 and Far's start
        // at 9.5.
        Assert.Equal(2, f.Physics.OverlapBox(new Vector3(0, 0, 7.5f), new Vector3(0.1f, 0.1f, 2.1f), Quaternion.Identity, results));
    }
}
