using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Rendering;

/// <summary>
/// Triangles on the CPU in the game's coordinates (left-handed, y up, z forward). Winding: for each triangle
/// (a, b, c), cross(b - a, c - a) points out of the front face, i.e. clockwise seen from the front.
/// The window backend mirrors z and reverses the winding when it uploads (see <see cref="GlSpace"/>).
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];
    private (int start, int count)[] _subMeshes = [(0, 0)];

    public Mesh(string name = "Mesh") { Name = name; }

    public string Name { get; set; }
    /// <summary>Bumped on every change; the window backend re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }
    public Bounds Bounds { get; private set; }

    public Vector3[] Vertices { get => _vertices; set { _vertices = value; RecalculateBounds(); Changed(); } }
    public Vector3[] Normals { get => _normals; set { _normals = value; Changed(); } }
    /// <summary>Texture coordinates, empty when the mesh has none.</summary>
    public Vector2[] UV { get => _uv; set { _uv = value; Changed(); } }
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            if (value.Length % 3 != 0) throw new ArgumentException($"Mesh '{Name}': index count {value.Length} is not a multiple of 3.", nameof(value));
            foreach (int i in value)
                if ((uint)i >= (uint)_vertices.Length) throw new ArgumentException($"Mesh '{Name}': index {i} is outside the {_vertices.Length} vertices.", nameof(value));
            _triangles = value;
            _subMeshes = [(0, value.Length)];
            Changed();
        }
    }

    public int VertexCount => _vertices.Length;
    public int SubMeshCount => _subMeshes.Length;
    /// <summary>Index range of one sub-mesh; renderers draw sub-mesh i with material i.</summary>
    public (int start, int count) GetSubMesh(int index) => _subMeshes[index];

    /// <summary>Splits the index list into consecutive ranges, one per material.</summary>
    public void SetSubMeshes(params int[] indexCounts)
    {
        int start = 0;
        var ranges = new (int, int)[indexCounts.Length];
        for (int i = 0; i < indexCounts.Length; i++)
        {
            if (indexCounts[i] % 3 != 0) throw new ArgumentException($"Mesh '{Name}': sub-mesh {i} has {indexCounts[i]} indices, not whole triangles.");
            ranges[i] = (start, indexCounts[i]);
            start += indexCounts[i];
        }
        if (start != _triangles.Length) throw new ArgumentException($"Mesh '{Name}': sub-meshes cover {start} of {_triangles.Length} indices.");
        _subMeshes = ranges;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { Bounds = default; return; }
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Flat-ish normals from the triangles (area weighted, shared vertices are smoothed).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            Vector3 f = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = Mathf.SafeNormalize(n[i]);
        Normals = n;
    }

    private void Changed() => Version++;

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {_triangles.Length / 3} triangles)";
}
