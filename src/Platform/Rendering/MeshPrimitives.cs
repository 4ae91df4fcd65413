using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Rendering;

/// <summary>
/// Primitive meshes, all centred on the origin: box of the given size; cylinder and cone along y from -h/2 to
/// +h/2 (the cone's apex on top); sphere; plane in x-z facing +y; quad in x-y facing -z (towards a camera
/// looking along +z), with texture coordinates 0..1.
/// </summary>
public static class MeshPrimitives
{
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var b = new Builder();
        Vector3 h = size * 0.5f;
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // u and v span the face; n*h picks the face plane.
            Vector3 c = n * Vector3.Abs(h);
            Vector3 du = u * Vector3.Dot(Vector3.Abs(u), h), dv = v * Vector3.Dot(Vector3.Abs(v), h);
            b.Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
        }
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return b.Build(name);
    }

    public static Mesh Cylinder(float radius, float height, int segments = 24, string name = "Cylinder")
    {
        var b = new Builder();
        float hy = height * 0.5f;
        var top = new Vector3(0, hy, 0);
        var bottom = new Vector3(0, -hy, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            // Smooth sides: each corner carries its own radial normal.
            b.QuadSmooth(bottom + d0 * radius, bottom + d1 * radius, top + d1 * radius, top + d0 * radius, d0, d1, d1, d0);
            b.Triangle(top, top + d0 * radius, top + d1 * radius, Vector3.UnitY);
            b.Triangle(bottom, bottom + d1 * radius, bottom + d0 * radius, -Vector3.UnitY);
        }
        return b.Build(name);
    }

    public static Mesh Cone(float radius, float height, int segments = 24, string name = "Cone")
    {
        var b = new Builder();
        float hy = height * 0.5f;
        var apex = new Vector3(0, hy, 0);
        var bottom = new Vector3(0, -hy, 0);
        float slope = radius / height;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments, am = (a0 + a1) * 0.5f;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var dm = new Vector3(MathF.Sin(am), 0, MathF.Cos(am));
            Vector3 N(Vector3 d) => Vector3.Normalize(d + new Vector3(0, slope, 0));
            b.TriangleSmooth(bottom + d0 * radius, bottom + d1 * radius, apex, N(d0), N(d1), N(dm));
            b.Triangle(bottom, bottom + d1 * radius, bottom + d0 * radius, -Vector3.UnitY);
        }
        return b.Build(name);
    }

    public static Mesh Sphere(float radius, int rings = 12, int segments = 24, string name = "Sphere")
    {
        var b = new Builder();
        Vector3 P(int r, int s)
        {
            float lat = MathF.PI * r / rings - MathF.PI / 2f, lon = MathF.Tau * s / segments;
            return new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon));
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                Vector3 a = P(r, s), c = P(r, s + 1), d = P(r + 1, s + 1), e = P(r + 1, s);
                if (r > 0) b.TriangleSmooth(a * radius, c * radius, d * radius, a, c, d);
                if (r < rings - 1) b.TriangleSmooth(a * radius, d * radius, e * radius, a, d, e);
            }
        return b.Build(name);
    }

    /// <summary>A flat rectangle in x-z facing +y, split into <paramref name="divisions"/> squares a side (fog and lighting look better on long grounds).</summary>
    public static Mesh Plane(float width, float depth, int divisions = 1, string name = "Plane")
    {
        var b = new Builder();
        divisions = Math.Max(1, divisions);
        for (int i = 0; i < divisions; i++)
            for (int j = 0; j < divisions; j++)
            {
                float x0 = width * ((float)i / divisions - 0.5f), x1 = width * ((float)(i + 1) / divisions - 0.5f);
                float z0 = depth * ((float)j / divisions - 0.5f), z1 = depth * ((float)(j + 1) / divisions - 0.5f);
                b.Quad(new(x0, 0, z0), new(x1, 0, z0), new(x1, 0, z1), new(x0, 0, z1), Vector3.UnitY);
            }
        return b.Build(name);
    }

    /// <summary>Unit square in x-y facing -z, texture coordinates 0..1 (billboards and blob shadows).</summary>
    public static Mesh Quad(string name = "Quad")
    {
        var m = new Mesh(name)
        {
            Vertices = [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)],
        };
        m.Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        m.UV = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        // Seen from -z with x right and y up, 0-3-2 and 0-2-1 run clockwise: the front.
        m.Triangles = [0, 3, 2, 0, 2, 1];
        return m;
    }

    /// <summary>Unit square in x-y facing +z (the way a part's forward points).</summary>
    public static Mesh Panel(string name = "Panel")
    {
        var b = new Builder();
        b.Quad(new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0), Vector3.UnitZ);
        return b.Build(name);
    }

    /// <summary>Collects triangles and orders each one so its winding agrees with its normal.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _v = new(), _n = new();
        private readonly List<int> _i = new();

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 n) => TriangleSmooth(a, b, c, n, n, n);

        public void TriangleSmooth(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
        {
            Vector3 face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-14f) return;
            int k = _v.Count;
            _v.Add(a); _v.Add(b); _v.Add(c);
            _n.Add(na); _n.Add(nb); _n.Add(nc);
            if (Vector3.Dot(face, na + nb + nc) >= 0) { _i.Add(k); _i.Add(k + 1); _i.Add(k + 2); }
            else { _i.Add(k); _i.Add(k + 2); _i.Add(k + 1); }
        }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n) => QuadSmooth(a, b, c, d, n, n, n, n);

        public void QuadSmooth(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd)
        {
            TriangleSmooth(a, b, c, na, nb, nc);
            TriangleSmooth(a, c, d, na, nc, nd);
        }

        /// <summary>Corners that share position and normal become one vertex (less work for the vertex stage).</summary>
        public Mesh Build(string name)
        {
            var index = new Dictionary<(Vector3, Vector3), int>();
            var verts = new List<Vector3>();
            var normals = new List<Vector3>();
            var tris = new int[_i.Count];
            for (int k = 0; k < _i.Count; k++)
            {
                int src = _i[k];
                var key = (Round(_v[src]), Round(_n[src]));
                if (!index.TryGetValue(key, out int dst))
                {
                    dst = verts.Count;
                    index[key] = dst;
                    verts.Add(_v[src]);
                    normals.Add(_n[src]);
                }
                tris[k] = dst;
            }
            var m = new Mesh(name) { Vertices = verts.ToArray() };
            m.Normals = normals.ToArray();
            m.Triangles = tris;
            return m;
        }

        private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 5), MathF.Round(v.Y, 5), MathF.Round(v.Z, 5));
    }
}
