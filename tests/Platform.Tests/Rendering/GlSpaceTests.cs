/*
 * Checks GlSpace, which carries points, matrices, cameras and meshes from the game's left-handed
 * space into GL's right-handed one by negating z. The first tests pin the mirror for single points
 * and then require that a converted matrix gives the same result as moving first and mirroring
 * afterwards. The camera test builds a view from the converted eye, target and up, and measures
 * known points in it. The mesh tests cover what a mirror puts at risk: winding, outward normals
 * and the split into sub-meshes.
 */
using System.Numerics;
using Raylib_cs;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;
using TankerPark.Platform.Rendering.Raylib;

namespace TankerPark.Platform.Tests.Rendering;

/// <summary>The mirror between the game's left-handed space and GL's right-handed one (raymath runs without a window).</summary>
public class GlSpaceTests
{
    [Theory]
    [InlineData(1, 0, 0, 1, 0, 0)]
    [InlineData(0, 1, 0, 0, 1, 0)]
    [InlineData(0, 0, 1, 0, 0, -1)]
    [InlineData(2, -3, 4, 2, -3, -4)]
    public void Points_keep_x_and_y_and_mirror_z(float x, float y, float z, float gx, float gy, float gz) =>
        Assert.Equal(new Vector3(gx, gy, gz), GlSpace.Point(new Vector3(x, y, z)));

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 0, 45)]
    [InlineData(20, 135, -10)]
    public void Raylib_matrix_moves_a_gl_point_where_our_matrix_moves_ours(float ex, float ey, float ez)
    {
        // System.Numerics applies these left to right: scale, then rotation, then translation. The
        // scale differs per axis and the offset is not zero, so a wrong multiplication order or a
        // transposed matrix would move the sample points visibly.
        Matrix4x4 ours = Matrix4x4.CreateScale(1f, 2f, 3f) * Matrix4x4.CreateFromQuaternion(Rotation.Euler(ex, ey, ez)) * Matrix4x4.CreateTranslation(5, 1, -7);
        Matrix4x4 rl = GlSpace.ToRaylib(ours);
        foreach (var p in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.3f, -2f, 4f) })
        {
            // Two routes must meet: move in game space and mirror the result, or mirror the point
            // and move it with the converted matrix. For (0, 0, 1) the second route starts from
            // (0, 0, -1).
            Vector3 expected = GlSpace.Point(Vector3.Transform(p, ours));
            Vector3 actual = Raymath.Vector3Transform(GlSpace.Point(p), rl);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{p} went to {actual}, expected {expected}");
        }
    }

    [Fact]
    public void Yaw_90_turns_forward_to_plus_x_in_gl_too()
    {
        Matrix4x4 rl = GlSpace.ToRaylib(Matrix4x4.CreateFromQuaternion(Rotation.Euler(0, 90, 0)));
        // Our forward (+z) is GL's -z; after a yaw of 90 degrees both name the same +x.
        Vector3 v = Raymath.Vector3Transform(new Vector3(0, 0, -1), rl);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), v) < 1e-5f, $"got {v}");
    }

    [Fact]
    public void Camera_view_keeps_right_on_the_right_and_ahead_in_front()
    {
        var pos = new Vector3(3, 4, -6);
        var rot = Rotation.Euler(25, 40, 0);
        var (eye, target, up) = GlSpace.Camera(pos, rot);
        Matrix4x4 view = Raymath.MatrixLookAt(eye, target, up);
        Vector3 fwd = Vector3.Transform(Vector3.UnitZ, rot), right = Vector3.Transform(Vector3.UnitX, rot), upv = Vector3.Transform(Vector3.UnitY, rot);

        // Mirrors a game-space point into GL space before applying the view, because the view was
        // built from GL coordinates.
        Vector3 Eye(Vector3 world) => Raymath.Vector3Transform(GlSpace.Point(world), view);
        Vector3 ahead = Eye(pos + fwd * 5);
        // GL eyes look along -z, so a point 5 units ahead should land near (0, 0, -5); the limits
        // leave room only for float rounding.
        Assert.True(ahead.Z < -4.99f && MathF.Abs(ahead.X) < 1e-3f, $"a point ahead must be in front of the GL eye (-z), got {ahead}");
        Assert.True(Eye(pos + fwd * 5 + right).X > 0.99f, "our right must be the GL eye's right");
        Assert.True(Eye(pos + fwd * 5 + upv).Y > 0.99f, "our up must be the GL eye's up");
    }

    [Fact]
    public void Converted_meshes_wind_counter_clockwise_around_their_normals()
    {
        var data = GlSpace.ConvertMesh(MeshPrimitives.Box(new Vector3(1, 2, 3)), 0);
        // Positions and normals are flat arrays with three floats per vertex, so vertex i starts
        // at i * 3.
        Vector3 P(int i) => new(data.Positions[i * 3], data.Positions[i * 3 + 1], data.Positions[i * 3 + 2]);
        Vector3 N(int i) => new(data.Normals[i * 3], data.Normals[i * 3 + 1], data.Normals[i * 3 + 2]);
        for (int t = 0; t < data.Indices.Length; t += 3)
        {
            int a = data.Indices[t], b = data.Indices[t + 1], c = data.Indices[t + 2];
            // GL's front faces run counter-clockwise: the right-handed cross product points along the normal.
            Assert.True(Vector3.Dot(Vector3.Cross(P(b) - P(a), P(c) - P(a)), N(a)) > 0, $"triangle {t / 3} would be culled");
            // The box is centred on the origin, so an outward normal makes a positive dot product
            // with its own vertex position.
            Assert.True(Vector3.Dot(N(a), P(a)) > 0, "normals stay outward after the mirror");
        }
    }

    [Fact]
    public void Sub_meshes_convert_only_their_own_triangles()
    {
        var mesh = MeshPrimitives.Box(Vector3.One);
        // A box has 12 triangles, 36 indices; 6 and 30 split them into two consecutive ranges, and
        // the second argument of ConvertMesh picks the range.
        mesh.SetSubMeshes(6, 30);
        Assert.Equal(6, GlSpace.ConvertMesh(mesh, 0).Indices.Length);
        Assert.Equal(30, GlSpace.ConvertMesh(mesh, 1).Indices.Length);
    }
}
