using System.Numerics;

namespace TankerPark.Platform.Rendering.Raylib;

/// <summary>
/// The game's space is left-handed (x right, y up, z forward); GL's is right-handed (x right, y up, z toward the
/// viewer). Mirroring z maps one onto the other: F = diag(1, 1, -1). Points and directions flip z; a transform
/// M becomes F M F; mirroring swaps handedness, so triangle windings reverse (our clockwise front faces become
/// GL's counter-clockwise ones). Raylib matrices are the transpose of System.Numerics ones (column vectors,
/// translation in M14..M34).
/// </summary>
public static class GlSpace
{
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);
    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>F M F for a row-vector matrix: negate the entries that mix z with x, y or translation.</summary>
    public static Matrix4x4 Transform(in Matrix4x4 m) => new(
        m.M11, m.M12, -m.M13, m.M14,
        m.M21, m.M22, -m.M23, m.M24,
        -m.M31, -m.M32, m.M33, -m.M34,
        m.M41, m.M42, -m.M43, m.M44);

    /// <summary>Our row-vector world matrix as the column-vector GL matrix raylib draws with.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 ours) => Matrix4x4.Transpose(Transform(ours));

    /// <summary>Eye, target and up for a raylib camera looking where ours looks.</summary>
    public static (Vector3 eye, Vector3 target, Vector3 up) Camera(Vector3 position, Quaternion rotation)
    {
        Vector3 f = Vector3.Transform(Vector3.UnitZ, rotation), u = Vector3.Transform(Vector3.UnitY, rotation);
        return (Point(position), Point(position + f), Direction(u));
    }

    /// <summary>Mesh data in GL space: z mirrored and each triangle's winding reversed.</summary>
    public static GlMeshData ConvertMesh(Mesh mesh, int subMesh)
    {
        var (start, count) = mesh.GetSubMesh(subMesh);
        int n = mesh.VertexCount;
        if (n > ushort.MaxValue + 1) throw new InvalidOperationException($"Mesh '{mesh.Name}' has {n} vertices; the window draws at most 65536 per mesh.");
        var pos = new float[n * 3];
        var nor = new float[n * 3];
        var uv = new float[n * 2];
        var v = mesh.Vertices;
        var nn = mesh.Normals;
        var tc = mesh.UV;
        for (int i = 0; i < n; i++)
        {
            pos[i * 3] = v[i].X; pos[i * 3 + 1] = v[i].Y; pos[i * 3 + 2] = -v[i].Z;
            if (i < nn.Length) { nor[i * 3] = nn[i].X; nor[i * 3 + 1] = nn[i].Y; nor[i * 3 + 2] = -nn[i].Z; }
            if (i < tc.Length) { uv[i * 2] = tc[i].X; uv[i * 2 + 1] = tc[i].Y; }
        }
        var idx = new ushort[count];
        var t = mesh.Triangles;
        for (int i = 0; i < count; i += 3)
        {
            idx[i] = (ushort)t[start + i];
            idx[i + 1] = (ushort)t[start + i + 2];
            idx[i + 2] = (ushort)t[start + i + 1];
        }
        return new GlMeshData(pos, nor, uv, idx);
    }
}

public sealed record GlMeshData(float[] Positions, float[] Normals, float[] TexCoords, ushort[] Indices);
