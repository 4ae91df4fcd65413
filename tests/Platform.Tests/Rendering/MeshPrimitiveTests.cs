/*
 * Checks the built-in mesh shapes and the validation in Mesh. Make turns a shape name into a mesh
 * with fixed dimensions, so the theories can run the same geometric checks over several shapes:
 * facing, unit normals, centring and size. The flat shapes have no inside, so their front side is
 * tested separately, and the last test feeds Mesh bad indices.
 */
using System.Numerics;
using TankerPark.Platform.Rendering;

namespace TankerPark.Platform.Tests.Rendering;

public class MeshPrimitiveTests
{
    public static TheoryData<string> Solids => new() { "box", "cylinder", "cone", "sphere" };

    /// <summary>
    /// The size theory depends on these dimensions: a cylinder of radius 1 and height 4 must
    /// measure 2 by 4 by 2, and a sphere of radius 2 must measure 4 each way. Change both together.
    /// </summary>
    private static Mesh Make(string kind) => kind switch
    {
        "box" => MeshPrimitives.Box(new Vector3(2, 4, 6)),
        "cylinder" => MeshPrimitives.Cylinder(1f, 4f, 16),
        "cone" => MeshPrimitives.Cone(1f, 4f, 16),
        "sphere" => MeshPrimitives.Sphere(2f, 10, 16),
        "plane" => MeshPrimitives.Plane(4, 6, 3),
        "quad" => MeshPrimitives.Quad(),
        "panel" => MeshPrimitives.Panel(),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solid_normals_point_outward_and_windings_agree_with_them(string kind)
    {
        var m = Make(kind);
        for (int t = 0; t < m.Triangles.Length; t += 3)
        {
            int a = m.Triangles[t], b = m.Triangles[t + 1], c = m.Triangles[t + 2];
            Vector3 face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            Vector3 centroid = (m.Vertices[a] + m.Vertices[b] + m.Vertices[c]) / 3f;
            // These solids are convex with the origin inside, so the centroid doubles as an
            // outward direction. A positive dot product means the left-handed clockwise front is
            // on the outside.
            Assert.True(Vector3.Dot(face, centroid) > 0, $"{kind}: triangle {t / 3} faces inward");
            foreach (int i in new[] { a, b, c })
            {
                Assert.InRange(m.Normals[i].Length(), 0.999f, 1.001f);
                // Normals are compared with the face rather than required to equal it, because
                // smooth shapes tilt them towards neighbouring faces.
                Assert.True(Vector3.Dot(face, m.Normals[i]) > 0, $"{kind}: vertex normal of triangle {t / 3} disagrees with its winding");
            }
        }
    }

    [Theory]
    [InlineData("box", 2, 4, 6)]
    [InlineData("cylinder", 2, 4, 2)]
    [InlineData("cone", 2, 4, 2)]
    [InlineData("sphere", 4, 4, 4)]
    [InlineData("plane", 4, 0, 6)]
    [InlineData("quad", 1, 1, 0)]
    [InlineData("panel", 1, 1, 0)]
    public void Primitives_are_centred_with_the_documented_size(string kind, float x, float y, float z)
    {
        var b = Make(kind).Bounds;
        Assert.True(Vector3.Distance(Vector3.Zero, b.Center) < 1e-4f, $"{kind} centre {b.Center}");
        // The tolerance is wider than for the centre, since round shapes are built from flat
        // segments and may fall slightly short of their nominal size.
        Assert.True(Vector3.Distance(new Vector3(x, y, z), b.Size) < 0.05f, $"{kind} size {b.Size}");
    }

    [Fact]
    public void Plane_and_quad_face_their_documented_sides()
    {
        Assert.All(Make("plane").Normals, n => Assert.Equal(Vector3.UnitY, n));
        var q = Make("quad");
        var v = q.Vertices;
        // The sign of z in the edge cross product tells the front: negative for the quad, positive
        // for the panel, so the two are wound in opposite ways.
        Vector3 face = Vector3.Cross(v[q.Triangles[1]] - v[q.Triangles[0]], v[q.Triangles[2]] - v[q.Triangles[0]]);
        Assert.True(face.Z < 0, "the quad's front must face -z, towards a camera looking along +z");
        Assert.Equal(4, q.UV.Length);
        var p = Make("panel");
        Assert.True(Vector3.Cross(p.Vertices[p.Triangles[1]] - p.Vertices[p.Triangles[0]], p.Vertices[p.Triangles[2]] - p.Vertices[p.Triangles[0]]).Z > 0, "a panel faces +z");
        Assert.Equal(4, p.VertexCount);
    }

    [Fact]
    public void Bad_index_data_is_refused_with_the_mesh_name()
    {
        var m = new Mesh("broken") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        // Three vertices allow indices 0 to 2, so 3 is out of range. The message must carry the
        // mesh name so that a failure can be traced to its mesh.
        Assert.Contains("broken", Assert.Throws<ArgumentException>(() => m.Triangles = [0, 1, 3]).Message);
        // Two indices do not make a whole triangle.
        Assert.Throws<ArgumentException>(() => m.Triangles = [0, 1]);
        m.Triangles = [0, 1, 2];
        // The valid triangle set just before gives 3 indices, while the sub-meshes ask for 3 + 3 =
        // 6, so the counts do not add up to the index list.
        Assert.Throws<ArgumentException>(() => m.SetSubMeshes(3, 3));
    }
}
