/*
 * Draws each UiIcon as a stack of simple filled shapes laid out in a unit square (0..1, y down).
 * Icon stores the target rectangle and a zero turn in _box and _rot; P and S then convert unit
 * positions and lengths to pixels for the shape helpers. Tri, Quad, Disc and Star fill the shared
 * _poly buffer and hand it to Poly, which derives rim normals into _pts and _nrm and calls
 * FillPoints. Box fills those two arrays itself, and Arc goes straight to raylib. As the buffers
 * are shared, one shape must be finished before the next begins.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace TankerPark.Platform.UI.Raylib;

public sealed partial class RaylibUiPainter
{
    /// <summary>
    /// Scratch corners for Poly, overwritten by each polygon. The largest user is Disc with up to
    /// 32 points, so raise this size along with that limit.
    /// </summary>
    private readonly Vector2[] _poly = new Vector2[40];
    /// <summary>
    /// Target rectangle in window pixels. P and S read it, so they give meaningful results only
    /// after Icon has set it.
    /// </summary>
    private UiRect _box;
    /// <summary>
    /// Turn in radians, non-zero only while Arrow is drawing.
    /// </summary>
    private float _rot;

    /// <summary>A point of the icon's unit square (0..1, y down), turned by the icon's rotation about the centre.</summary>
    private Vector2 P(float u, float v)
    {
        if (_rot != 0)
        {
            // With y down a positive angle turns clockwise on screen: at a quarter turn the point
            // (0.9, 0.5) has du 0.4 and dv 0, and lands on (0.5, 0.9), the bottom.
            float du = u - 0.5f, dv = v - 0.5f, c = MathF.Cos(_rot), s = MathF.Sin(_rot);
            u = 0.5f + du * c - dv * s; v = 0.5f + du * s + dv * c;
        }
        return new Vector2(_box.X + u * _box.Width, _box.Y + v * _box.Height);
    }

    /// <summary>
    /// Radii and thicknesses scale with the width alone, so discs stay round even where P stretches
    /// positions over a rectangle that isn't square.
    /// </summary>
    private float S(float k) => k * _box.Width;

    /// <summary>Fills a star-shaped polygon (every point visible from its centroid) with a smooth rim.</summary>
    private void Poly(int n, RlColor c)
    {
        Vector2 centre = Vector2.Zero;
        float area = 0;
        for (int i = 0; i < n; i++)
        {
            centre += _poly[i];
            var a = _poly[i]; var b = _poly[(i + 1) % n];
            // Shoelace sum, twice the signed area; only its sign is used, to tell the winding, so
            // callers may list points in either direction.
            area += a.X * b.Y - b.X * a.Y;
        }
        centre /= n;
        float sign = area >= 0 ? 1f : -1f;   // clockwise on screen has positive area with y down
        for (int i = 0; i < n; i++)
        {
            _pts[i] = _poly[i];
            Vector2 prev = _poly[(i + n - 1) % n], next = _poly[(i + 1) % n];
            Vector2 e1 = Vector2.Normalize(_poly[i] - prev), e2 = Vector2.Normalize(next - _poly[i]);
            // Adds the normals of the two edges that meet here, so the rim leaves the corner along
            // its bisector. They point outward for clockwise points, and sign flips them for the
            // other winding.
            Vector2 nrm = new Vector2(e1.Y, -e1.X) + new Vector2(e2.Y, -e2.X);
            // Opposite normals cancel out, and a repeated point gives NaN, which also fails this
            // comparison; either way the point gets a zero normal and no rim instead of bad
            // vertices.
            _nrm[i] = nrm.LengthSquared() > 1e-6f ? Vector2.Normalize(nrm) * sign : Vector2.Zero;
        }
        // Gradient 0 makes FillPoints use the flat colour without reading the rectangle, so
        // default is enough.
        FillPoints(n, centre, c, c, 0, default, Feather);
    }

    private void Tri(Vector2 a, Vector2 b, Vector2 c, RlColor col) { _poly[0] = a; _poly[1] = b; _poly[2] = c; Poly(3, col); }
    private void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RlColor col) { _poly[0] = a; _poly[1] = b; _poly[2] = c; _poly[3] = d; Poly(4, col); }

    private void Disc(Vector2 centre, float radius, RlColor c)
    {
        // One side per two pixels of radius, within 12 to 32: a radius of 40 gives 20 sides, and
        // 64 or more gives 32.
        int n = Math.Clamp((int)(radius * 0.5f), 12, 32);
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            _poly[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        Poly(n, c);
    }

    private void Line(Vector2 a, Vector2 b, float thick, RlColor c, bool roundCaps = true)
    {
        Vector2 d = b - a;
        // A line of almost no length has no direction to normalize, so nothing is drawn, caps
        // included.
        if (d.LengthSquared() < 1e-6f) return;
        Vector2 n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (thick / 2);
        // Each side is shifted by half the thickness, so the stroke is centred on a to b. Round
        // caps add another half thickness beyond both ends.
        Quad(a + n, b + n, b - n, a - n, c);
        if (roundCaps) { Disc(a, thick / 2, c); Disc(b, thick / 2, c); }
    }

    private void Box(float u0, float v0, float u1, float v1, float radius, RlColor c)
    {
        var a = P(u0, v0); var b = P(u1, v1);
        // P may have turned the corners, so they are sorted again into a minimum and maximum. The
        // result is always upright, which suits quarter turns but not other angles.
        var r = UiRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        int n = RoundedPoints(r, S(radius), _pts, _nrm);
        FillPoints(n, r.Center, c, c, 0, r, Feather);
    }

    /// <summary>
    /// Angles are in degrees, from 0 at the right and clockwise on screen, so 180 to 360 is the
    /// upper half. The radian _rot is converted to match. These rings skip FillPoints and so have
    /// no feathered rim.
    /// </summary>
    private void Arc(float u, float v, float r0, float r1, float a0, float a1, RlColor c) =>
        Raylib_cs.Raylib.DrawRing(P(u, v), S(r0), S(r1), a0 + _rot * 180f / MathF.PI, a1 + _rot * 180f / MathF.PI, 36, c);

    public void Icon(UiIcon icon, UiRect r, Core.Color color)
    {
        if (color.A <= 0 || r.Width <= 0) return;
        _box = r;
        _rot = 0;
        var c = C(color);
        var dark = C(color.Scaled(0.78f));
        // Later shapes cover earlier ones, so within a case the dark details must follow the body
        // they sit on. A value with no case draws nothing.
        switch (icon)
        {
            case UiIcon.Play: Tri(P(0.3f, 0.16f), P(0.84f, 0.5f), P(0.3f, 0.84f), c); break;
            case UiIcon.Pause: Box(0.24f, 0.18f, 0.42f, 0.82f, 0.05f, c); Box(0.58f, 0.18f, 0.76f, 0.82f, 0.05f, c); break;
            case UiIcon.Next: Tri(P(0.18f, 0.18f), P(0.66f, 0.5f), P(0.18f, 0.82f), c); Box(0.68f, 0.18f, 0.82f, 0.82f, 0.04f, c); break;
            case UiIcon.Gear: Gear(c); break;
            case UiIcon.Garage:
                Tri(P(0.06f, 0.46f), P(0.5f, 0.1f), P(0.94f, 0.46f), c);
                Box(0.16f, 0.44f, 0.3f, 0.9f, 0.02f, c); Box(0.7f, 0.44f, 0.84f, 0.9f, 0.02f, c); Box(0.16f, 0.44f, 0.84f, 0.54f, 0.01f, c);
                for (int i = 0; i < 3; i++) Box(0.34f, 0.6f + i * 0.11f, 0.66f, 0.66f + i * 0.11f, 0.02f, c);
                break;
            case UiIcon.Star: Star(0.5f, 0.53f, 0.47f, 0.2f, c); break;
            case UiIcon.Lock:
                // The upper half ring spans 0.26 to 0.74 across; the two small boxes carry its
                // ends down into the body, which starts at 0.46.
                Arc(0.5f, 0.44f, 0.15f, 0.24f, 180, 360, c);
                Box(0.26f, 0.42f, 0.35f, 0.5f, 0, c); Box(0.65f, 0.42f, 0.74f, 0.5f, 0, c);
                Box(0.18f, 0.46f, 0.82f, 0.9f, 0.09f, c);
                Disc(P(0.5f, 0.64f), S(0.065f), dark); Box(0.47f, 0.64f, 0.53f, 0.77f, 0.02f, dark);
                break;
            case UiIcon.Coin:
                // The dark disc is slightly larger and 0.03 lower than the face, so it shows
                // mainly as an edge along the bottom.
                Disc(P(0.5f, 0.5f), S(0.46f), dark);
                Disc(P(0.5f, 0.47f), S(0.44f), c);
                Arc(0.5f, 0.47f, 0.3f, 0.35f, 0, 360, dark);
                Star(0.5f, 0.49f, 0.2f, 0.085f, dark);
                break;
            case UiIcon.ArrowRight: Arrow(0, c); break;
            case UiIcon.ArrowDown: Arrow(MathF.PI / 2, c); break;
            case UiIcon.ArrowLeft: Arrow(MathF.PI, c); break;
            case UiIcon.ArrowUp: Arrow(-MathF.PI / 2, c); break;
            case UiIcon.Home:
                Tri(P(0.04f, 0.52f), P(0.5f, 0.08f), P(0.96f, 0.52f), c);
                Box(0.64f, 0.14f, 0.76f, 0.36f, 0.01f, c);
                Box(0.18f, 0.46f, 0.82f, 0.9f, 0.04f, c);
                Box(0.42f, 0.62f, 0.58f, 0.9f, 0.03f, dark);
                break;
            case UiIcon.Restart:
                // The ring stops at the top (270) and leaves a 40 degree gap to its right; the
                // triangle covers that end and points clockwise into the gap.
                Arc(0.5f, 0.54f, 0.25f, 0.37f, -50, 270, c);
                Tri(P(0.44f, 0.02f), P(0.7f, 0.17f), P(0.44f, 0.32f), c);
                break;
            case UiIcon.Close: Line(P(0.24f, 0.24f), P(0.76f, 0.76f), S(0.16f), c); Line(P(0.76f, 0.24f), P(0.24f, 0.76f), S(0.16f), c); break;
            case UiIcon.SoundOn:
                Speaker(c);
                Arc(0.5f, 0.5f, 0.17f, 0.24f, -50, 50, c);
                Arc(0.5f, 0.5f, 0.32f, 0.39f, -50, 50, c);
                break;
            case UiIcon.SoundOff:
                Speaker(c);
                Line(P(0.64f, 0.36f), P(0.88f, 0.64f), S(0.09f), c); Line(P(0.88f, 0.36f), P(0.64f, 0.64f), S(0.09f), c);
                break;
            case UiIcon.Vibrate:
                Box(0.34f, 0.12f, 0.66f, 0.88f, 0.07f, c);
                Box(0.39f, 0.2f, 0.61f, 0.74f, 0.02f, dark);
                for (int side = 0; side < 2; side++)
                {
                    float x0 = side == 0 ? 0.22f : 0.78f, x1 = side == 0 ? 0.12f : 0.88f;
                    // Three separate strokes start at heights 0.30, 0.44 and 0.58, and odd ones
                    // swap their ends so the slant alternates.
                    for (int i = 0; i < 3; i++) Line(P(i % 2 == 0 ? x0 : x1, 0.3f + i * 0.14f), P(i % 2 == 0 ? x1 : x0, 0.37f + i * 0.14f), S(0.05f), c);
                }
                break;
            case UiIcon.Camera:
                Box(0.34f, 0.18f, 0.62f, 0.34f, 0.04f, c);
                Box(0.08f, 0.28f, 0.92f, 0.84f, 0.1f, c);
                Disc(P(0.5f, 0.56f), S(0.2f), dark);
                Disc(P(0.5f, 0.56f), S(0.13f), c);
                Disc(P(0.78f, 0.38f), S(0.04f), dark);
                break;
            case UiIcon.Share:
                Line(P(0.7f, 0.22f), P(0.28f, 0.5f), S(0.07f), c); Line(P(0.28f, 0.5f), P(0.7f, 0.78f), S(0.07f), c);
                Disc(P(0.72f, 0.22f), S(0.13f), c); Disc(P(0.28f, 0.5f), S(0.13f), c); Disc(P(0.72f, 0.78f), S(0.13f), c);
                break;
            case UiIcon.Heart:
                Disc(P(0.31f, 0.37f), S(0.215f), c); Disc(P(0.69f, 0.37f), S(0.215f), c);
                // Filled only after the discs, because Disc overwrites _poly.
                _poly[0] = P(0.105f, 0.44f); _poly[1] = P(0.5f, 0.3f); _poly[2] = P(0.895f, 0.44f); _poly[3] = P(0.5f, 0.88f);
                Poly(4, c);
                break;
            case UiIcon.ThumbUp:
                Box(0.1f, 0.44f, 0.27f, 0.88f, 0.04f, c);
                Line(P(0.46f, 0.46f), P(0.56f, 0.14f), S(0.15f), c);
                Box(0.33f, 0.4f, 0.86f, 0.88f, 0.1f, c);
                for (int i = 0; i < 3; i++) Box(0.6f, 0.52f + i * 0.11f, 0.9f, 0.6f + i * 0.11f, 0.04f, dark);
                break;
            case UiIcon.SteeringWheel:
                Arc(0.5f, 0.5f, 0.34f, 0.46f, 0, 360, c);
                // No round caps: the inner ends lie under the hub and the outer ends inside the
                // rim, which covers 0.34 to 0.46 from the centre.
                Line(P(0.5f, 0.5f), P(0.1f, 0.5f), S(0.1f), c, false); Line(P(0.5f, 0.5f), P(0.9f, 0.5f), S(0.1f), c, false);
                Line(P(0.5f, 0.5f), P(0.5f, 0.9f), S(0.1f), c, false);
                Disc(P(0.5f, 0.5f), S(0.13f), c);
                Disc(P(0.5f, 0.5f), S(0.06f), dark);
                break;
            case UiIcon.GasPedal: Pedal(0.28f, 0.06f, 0.72f, 0.94f, 5, c, dark); break;
            case UiIcon.BrakePedal: Pedal(0.1f, 0.26f, 0.9f, 0.74f, 3, c, dark); break;
            case UiIcon.Check: Line(P(0.18f, 0.52f), P(0.42f, 0.76f), S(0.15f), c); Line(P(0.42f, 0.76f), P(0.84f, 0.26f), S(0.15f), c); break;
            case UiIcon.Cart:
                Line(P(0.04f, 0.18f), P(0.18f, 0.18f), S(0.07f), c); Line(P(0.18f, 0.18f), P(0.3f, 0.66f), S(0.07f), c);
                Quad(P(0.2f, 0.28f), P(0.92f, 0.28f), P(0.82f, 0.6f), P(0.28f, 0.6f), c);
                Line(P(0.3f, 0.66f), P(0.82f, 0.66f), S(0.07f), c);
                Disc(P(0.36f, 0.8f), S(0.075f), c); Disc(P(0.76f, 0.8f), S(0.075f), c);
                break;
            case UiIcon.HandPointer:
                Box(0.38f, 0.06f, 0.56f, 0.6f, 0.09f, c);
                Box(0.3f, 0.44f, 0.82f, 0.94f, 0.14f, c);
                Disc(P(0.64f, 0.46f), S(0.085f), c); Disc(P(0.75f, 0.5f), S(0.08f), c);
                Line(P(0.32f, 0.66f), P(0.16f, 0.5f), S(0.11f), c);
                break;
        }
        _rot = 0;
    }

    private void Star(float u, float v, float outer, float inner, RlColor c)
    {
        for (int i = 0; i < 10; i++)
        {
            // Starts at the top and steps 36 degrees; even points lie on the outer radius and odd
            // ones on the inner. The outline is concave, but the centre sees every point, as Poly
            // requires.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float rad = i % 2 == 0 ? outer : inner;
            _poly[i] = P(u + MathF.Cos(a) * rad, v + MathF.Sin(a) * rad);
        }
        Poly(10, c);
    }

    private void Gear(RlColor c)
    {
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4;
            Vector2 dir = new(MathF.Cos(a), MathF.Sin(a)), side = new(-dir.Y, dir.X);
            Vector2 centre = new(0.5f, 0.5f);
            // A tooth narrows from a half width of 0.085 to 0.065. Its root at 0.28 lies inside
            // the ring, which reaches 0.34, so they join without a gap and the hole stays open.
            Vector2 p0 = centre + dir * 0.28f - side * 0.085f, p1 = centre + dir * 0.46f - side * 0.065f;
            Vector2 p2 = centre + dir * 0.46f + side * 0.065f, p3 = centre + dir * 0.28f + side * 0.085f;
            Quad(P(p0.X, p0.Y), P(p1.X, p1.Y), P(p2.X, p2.Y), P(p3.X, p3.Y), c);
        }
        Arc(0.5f, 0.5f, 0.14f, 0.34f, 0, 360, c);
    }

    private void Arrow(float angle, RlColor c)
    {
        // The shape below points right, and P applies the turn as it computes each point, so the
        // angle must be set first and cleared afterwards.
        _rot = angle;
        // Boxes ignore rotation, so the shaft is a quad.
        Quad(P(0.12f, 0.39f), P(0.56f, 0.39f), P(0.56f, 0.61f), P(0.12f, 0.61f), c);
        Tri(P(0.48f, 0.14f), P(0.9f, 0.5f), P(0.48f, 0.86f), c);
        _rot = 0;
    }

    private void Speaker(RlColor c)
    {
        Box(0.08f, 0.37f, 0.3f, 0.63f, 0.03f, c);
        // The cone starts at 0.26, overlapping the box that ends at 0.3, which hides the box's
        // rounded right corners.
        Quad(P(0.26f, 0.37f), P(0.54f, 0.14f), P(0.54f, 0.86f), P(0.26f, 0.63f), c);
    }

    private void Pedal(float u0, float v0, float u1, float v1, int ridges, RlColor c, RlColor dark)
    {
        Box(u0, v0, u1, v1, 0.1f, c);
        // Ridges run across the shorter side: level bars on a tall pedal, upright bars on a wide
        // or square one.
        bool tall = v1 - v0 > u1 - u0;
        for (int i = 0; i < ridges; i++)
        {
            // Spaces the ridges evenly with a full gap at both ends: three give 0.25, 0.5 and
            // 0.75, which puts the brake pedal's at 0.3, 0.5 and 0.7.
            float t = (i + 1f) / (ridges + 1);
            if (tall) { float v = v0 + (v1 - v0) * t; Box(u0 + 0.07f, v - 0.025f, u1 - 0.07f, v + 0.025f, 0.02f, dark); }
            else { float u = u0 + (u1 - u0) * t; Box(u - 0.03f, v0 + 0.08f, u + 0.03f, v1 - 0.08f, 0.02f, dark); }
        }
    }
}
