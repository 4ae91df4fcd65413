using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace Canvass;

/// <summary>
/// The painted ribbon of one route as a single mesh that grows piece by piece (and patch by patch at the bends),
/// instead of an object per piece. Without a window it only counts what it would draw.
/// </summary>
public sealed class RibbonMesh : Component
{
    private Vector3[] _v = new Vector3[64];
    private Vector2[] _uv = new Vector2[64];
    private int[] _t = new int[96];
    private int _vc, _tc;
    private Mesh? _mesh;

    /// <summary>Pieces (one a segment) and patch triangles painted so far.</summary>
    public int Pieces { get; private set; }
    public int PatchTriangles { get; private set; }

    /// <summary>Builds a drawn mesh only where there is a window to show it.</summary>
    public bool Drawn { get; set; }

    public void AddPiece(RibbonPiece p)
    {
        Pieces++;
        int b = Quad(p.StartPlus, p.StartMinus, p.EndPlus, p.EndMinus);
        Tri(b, b + 2, b + 1);
        Tri(b + 2, b + 3, b + 1);
        Upload();
    }

    public void AddPatch(BendPatch p)
    {
        if (p.TriangleCount == 0) return;
        PatchTriangles += p.TriangleCount;
        int b = Quad(p.V0, p.V1, p.V2, p.V3);
        if (p.PlusTriangle) Tri(b, b + 2, b + 1);
        if (p.MinusTriangle) Tri(b + 3, b + 1, b + 2);
        Upload();
    }

    public void Clear()
    {
        _vc = _tc = 0;
        Pieces = PatchTriangles = 0;
        Upload();
    }

    private int Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        if (!Drawn) return 0;
        if (_vc + 4 > _v.Length) { Array.Resize(ref _v, _v.Length * 2); Array.Resize(ref _uv, _uv.Length * 2); }
        int start = _vc;
        _v[_vc] = a; _v[_vc + 1] = b; _v[_vc + 2] = c; _v[_vc + 3] = d;
        for (int i = 0; i < 4; i++) _uv[start + i] = new Vector2(_v[start + i].X, _v[start + i].Z);
        _vc += 4;
        return start;
    }

    private void Tri(int a, int b, int c)
    {
        if (!Drawn) return;
        if (_tc + 3 > _t.Length) Array.Resize(ref _t, _t.Length * 2);
        // Upward facing: the ribbon is seen from above whichever way its corners were listed.
        Vector3 n = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        if (n.Y < 0) (b, c) = (c, b);
        _t[_tc++] = a; _t[_tc++] = b; _t[_tc++] = c;
    }

    private void Upload()
    {
        if (!Drawn) return;
        var r = GetComponent<MeshRenderer>();
        if (r == null) return;
        _mesh ??= new Mesh("Ribbon");
        // The mesh takes exact arrays; a route grows only while it is drawn, never in a steady frame.
        var t = new int[_tc];
        Array.Copy(_t, t, _tc);
        _mesh.Triangles = [];
        _mesh.Vertices = _v[.._vc];
        _mesh.UV = _uv[.._vc];
        _mesh.Triangles = t;
        var n = new Vector3[_vc];
        Array.Fill(n, Vector3.UnitY);
        _mesh.Normals = n;
        r.Mesh = _vc == 0 ? null : _mesh;
    }
}
