using System.Numerics;

namespace TankerPark.Platform.Rendering;

/// <summary>
/// Bakes several placed meshes into as few meshes as their vertices allow. Scenery that never moves apart
/// (a building's walls and its sixty windows) then costs one renderer and one instance instead of one per part.
/// </summary>
public static class MeshCombiner
{
    /// <summary>Vertices one mesh may hold: the window backend draws with 16-bit indices.</summary>
    public const int MaxVertices = 65535;

    /// <summary>
    /// Each part's vertices moved by its matrix into the space the matrices map to; normals follow by the
    /// inverse transpose, and a mirroring matrix has its triangles turned so the front stays the front.
    /// Parts go into the current mesh until the next would pass <paramref name="maxVertices"/>; one part larger
    /// than that on its own cannot be combined and throws.
    /// </summary>
    public static List<Mesh> Combine(IReadOnlyList<(Mesh mesh, Matrix4x4 transform)> parts, string name, int maxVertices = MaxVertices)
    {
        var result = new List<Mesh>();
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var tris = new List<int>();
        bool uv = parts.Count > 0;
        foreach (var (m, _) in parts) uv &= m.UV.Length == m.VertexCount;
        var uvs = new List<Vector2>();

        void Flush()
        {
            if (verts.Count == 0) return;
            var mesh = new Mesh(result.Count == 0 ? name : $"{name} {result.Count + 1}") { Vertices = verts.ToArray() };
            mesh.Normals = normals.ToArray();
            if (uv) mesh.UV = uvs.ToArray();
            mesh.Triangles = tris.ToArray();
            result.Add(mesh);
            verts.Clear(); normals.Clear(); tris.Clear(); uvs.Clear();
        }

        foreach (var (mesh, t) in parts)
        {
            if (mesh.VertexCount > maxVertices)
                throw new ArgumentException($"Mesh '{mesh.Name}' has {mesh.VertexCount} vertices, more than one combined mesh may hold ({maxVertices}).");
            if (verts.Count + mesh.VertexCount > maxVertices) Flush();
            Matrix4x4.Invert(t, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            int first = verts.Count;
            var src = mesh.Vertices;
            var srcN = mesh.Normals;
            for (int i = 0; i < src.Length; i++)
            {
                verts.Add(Vector3.Transform(src[i], t));
                var n = i < srcN.Length ? Vector3.TransformNormal(srcN[i], normalMatrix) : Vector3.UnitY;
                float len = n.Length();
                normals.Add(len > 1e-12f ? n / len : Vector3.UnitY);
                if (uv) uvs.Add(mesh.UV[i]);
            }
            bool mirrored = t.GetDeterminant() < 0;
            var idx = mesh.Triangles;
            for (int i = 0; i < idx.Length; i += 3)
            {
                tris.Add(first + idx[i]);
                tris.Add(first + (mirrored ? idx[i + 2] : idx[i + 1]));
                tris.Add(first + (mirrored ? idx[i + 1] : idx[i + 2]));
            }
        }
        Flush();
        return result;
    }
}
