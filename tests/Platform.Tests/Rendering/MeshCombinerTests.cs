/*
 * Checks MeshCombiner, which bakes placed meshes into as few meshes as a vertex limit allows. The
 * tests look at the combined geometry itself: bounds for position and size, and the cross product
 * of each triangle's edges for its facing. A mirrored placement and the vertex limit get their own
 * tests.
 */
using System.Numerics;
using TankerPark.Platform.Rendering;

namespace TankerPark.Platform.Tests.Rendering;

public class MeshCombinerTests
{
    /// <summary>
    /// Gives the unnormalised facing of the triangle whose first index sits at t, so t advances in
    /// steps of 3. Only its direction is used.
    /// </summary>
    private static Vector3 Face(Mesh m, int t)
    {
        var v = m.Vertices;
        int a = m.Triangles[t], b = m.Triangles[t + 1], c = m.Triangles[t + 2];
        return Vector3.Cross(v[b] - v[a], v[c] - v[a]);
    }

    [Fact]
    public void Parts_keep_their_place_size_and_facing()
    {
        var box = MeshPrimitives.Box(Vector3.One);
        // Scaled to 2 along x, then turned a quarter, the box spans -1 to 1 in z and 9.5 to 10.5
        // in x. Its far corner (10.5, 0.5, 1) exceeds the first box on x and z, and so decides the
        // combined maximum.
        var moved = Matrix4x4.CreateScale(2, 1, 1) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);
        var result = MeshCombiner.Combine([(box, Matrix4x4.Identity), (box, moved)], "pair");

        var m = Assert.Single(result);
        Assert.Equal(2 * box.VertexCount, m.VertexCount);
        Assert.Equal(2 * box.Triangles.Length, m.Triangles.Length);
        // The second box, turned a quarter, is 2 long across z around x = 10.
        Assert.True(Vector3.Distance(new Vector3(10.5f, 0.5f, 1f), m.Bounds.Max) < 1e-4f, $"{m.Bounds.Max}");
        for (int t = 0; t < m.Triangles.Length; t += 3)
            foreach (int i in m.Triangles.AsSpan(t, 3))
            {
                Assert.InRange(m.Normals[i].Length(), 0.999f, 1.001f);
                Assert.True(Vector3.Dot(Face(m, t), m.Normals[i]) > 0, $"triangle {t / 3} disagrees with its normal");
            }
    }

    [Fact]
    public void A_mirroring_placement_turns_triangles_so_they_still_face_out()
    {
        var cyl = MeshPrimitives.Cylinder(0.5f, 1f, 8);
        // A scale of -1 on one axis has a negative determinant and reverses the winding, so the
        // combiner has to swap indices to keep the triangles facing out.
        var mirrored = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(0, 0, 5);
        var m = Assert.Single(MeshCombiner.Combine([(cyl, mirrored)], "mirror"));
        var centre = new Vector3(0, 0, 5);
        for (int t = 0; t < m.Triangles.Length; t += 3)
        {
            var v = m.Vertices;
            // The cylinder is convex and centred on (0, 0, 5), so an outward triangle faces the
            // same way as the line from that centre to its centroid.
            var centroid = (v[m.Triangles[t]] + v[m.Triangles[t + 1]] + v[m.Triangles[t + 2]]) / 3f;
            Assert.True(Vector3.Dot(Face(m, t), centroid - centre) > 0, $"triangle {t / 3} faces inward");
        }
    }

    [Fact]
    public void Vertices_past_the_limit_go_into_another_mesh_and_an_oversized_part_is_refused()
    {
        var box = MeshPrimitives.Box(Vector3.One);   // 24 vertices
        var parts = Enumerable.Range(0, 5).Select(i => (box, Matrix4x4.CreateTranslation(i, 0, 0))).ToList();
        // Two boxes make 48 vertices and a third would make 72, over the limit of 50. Five boxes
        // therefore become 48, 48 and 24.
        var result = MeshCombiner.Combine(parts, "row", maxVertices: 50);
        Assert.Equal([48, 48, 24], result.Select(r => r.VertexCount));
        Assert.Equal(5 * box.Triangles.Length, result.Sum(r => r.Triangles.Length));
        // One box has 24 vertices and cannot fit under 20; a single part is refused rather than
        // cut up.
        Assert.Throws<ArgumentException>(() => MeshCombiner.Combine([(box, Matrix4x4.Identity)], "big", maxVertices: 20));
    }
}
