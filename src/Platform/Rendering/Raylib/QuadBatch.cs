using System.Numerics;
using Raylib_cs;

namespace TankerPark.Platform.Rendering.Raylib;

/// <summary>
/// Many unlit quads in one dynamic mesh, drawn with one call: corners in GL space, texture coordinates 0..1, the
/// colour per vertex and the shape in the second texture coordinates (x below 0: disc; 0: plain; above 0: the
/// soft-edge fractions of a soft rectangle).
/// </summary>
internal sealed unsafe class QuadBatch
{
    // Buffer slots of a raylib 5.5 mesh, as UpdateMeshBuffer numbers them.
    private const int PositionBuffer = 0, TexCoordBuffer = 1, ColorBuffer = 3, TexCoord2Buffer = 5;
    private Raylib_cs.Mesh _mesh;
    private int _capacity;
    private int _count;

    public int Count => _count;

    public void Fill(ReadOnlySpan<SpriteItem> items)
    {
        Ensure(items.Length);
        _count = items.Length;
        float* pos = _mesh.Vertices;
        float* uv2 = _mesh.TexCoords2;
        byte* col = _mesh.Colors;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var s = ref items[i];
            // The unit quad's corners (-0.5..0.5 in x and y) through the item's matrix, then into GL space.
            Vector3 c0 = Corner(s.World, -0.5f, -0.5f), c1 = Corner(s.World, 0.5f, -0.5f), c2 = Corner(s.World, 0.5f, 0.5f), c3 = Corner(s.World, -0.5f, 0.5f);
            float* p = pos + i * 12;
            Put(p, c0); Put(p + 3, c1); Put(p + 6, c2); Put(p + 9, c3);
            Vector2 shape = s.Shape switch { SpriteShape.Disc => new Vector2(-1f, -1f), SpriteShape.SoftRect => Vector2.Max(s.Soft, new Vector2(0.001f)), _ => Vector2.Zero };
            for (int k = 0; k < 4; k++)
            {
                uv2[i * 8 + k * 2] = shape.X;
                uv2[i * 8 + k * 2 + 1] = shape.Y;
                var rc = RaylibRenderBackend.ToRaylib(s.Color);
                byte* cc = col + (i * 4 + k) * 4;
                cc[0] = rc.R; cc[1] = rc.G; cc[2] = rc.B; cc[3] = rc.A;
            }
        }
        if (_count == 0) return;
        Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, PositionBuffer, _mesh.Vertices, _count * 12 * sizeof(float), 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, ColorBuffer, _mesh.Colors, _count * 16, 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, TexCoord2Buffer, _mesh.TexCoords2, _count * 8 * sizeof(float), 0);
    }

    public void Draw(Raylib_cs.Material material)
    {
        if (_count == 0) return;
        var m = _mesh;
        m.VertexCount = _count * 4;
        m.TriangleCount = _count * 2;
        Raylib_cs.Raylib.DrawMesh(m, material, Matrix4x4.Identity);
    }

    private static Vector3 Corner(in Matrix4x4 w, float x, float y) => GlSpace.Point(Vector3.Transform(new Vector3(x, y, 0f), w));

    private static void Put(float* p, Vector3 v) { p[0] = v.X; p[1] = v.Y; p[2] = v.Z; }

    private void Ensure(int quads)
    {
        if (quads <= _capacity) return;
        if (_capacity > 0) Raylib_cs.Raylib.UnloadMesh(_mesh);
        int cap = Math.Max(64, _capacity);
        while (cap < quads) cap *= 2;
        var m = new Raylib_cs.Mesh { VertexCount = cap * 4, TriangleCount = cap * 2 };
        m.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(cap * 12 * sizeof(float)));
        m.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(cap * 8 * sizeof(float)));
        m.TexCoords2 = (float*)Raylib_cs.Raylib.MemAlloc((uint)(cap * 8 * sizeof(float)));
        m.Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(cap * 16));
        m.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(cap * 6 * sizeof(ushort)));
        for (int i = 0; i < cap; i++)
        {
            float* t = m.TexCoords + i * 8;
            t[0] = 0; t[1] = 0; t[2] = 1; t[3] = 0; t[4] = 1; t[5] = 1; t[6] = 0; t[7] = 1;
            ushort* ix = m.Indices + i * 6;
            ushort b = (ushort)(i * 4);
            // Both windings draw: culling is off for quads.
            ix[0] = b; ix[1] = (ushort)(b + 1); ix[2] = (ushort)(b + 2); ix[3] = b; ix[4] = (ushort)(b + 2); ix[5] = (ushort)(b + 3);
        }
        Raylib_cs.Raylib.UploadMesh(ref m, true);
        _mesh = m;
        _capacity = cap;
    }

    public void Unload()
    {
        if (_capacity > 0) Raylib_cs.Raylib.UnloadMesh(_mesh);
        _capacity = 0;
    }
}
