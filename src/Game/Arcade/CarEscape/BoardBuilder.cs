using System.Numerics;
using TankerPark.Game.Arcade.CarEscape.Content;
using TankerPark.Game.Arcade.CarEscape.Rules;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics2D;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Arcade.CarEscape;

/// <summary>
/// Lays out one board as the screen's layout would hold it: the drawn car park, its walls and exit, and the
/// other cars (each a kinematic body that slides along its own axis only). The player's car comes from
/// <see cref="GameManager"/>, spawned at the board's spawn point.
/// </summary>
public static class BoardBuilder
{
    public static GameObject Build(Engine e, BoardFile file, BoardGeometry g, Vector3 at)
    {
        var root = e.CreateObject($"Board{file.Number:00}");
        root.Tag = "Level";
        root.Transform.Position = at;
        var board = file.ToBoard();
        var cs = g.CellSize;
        var mid = new Vector2(g.Origin.X + g.Width / 2f, g.Origin.Y + g.Height / 2f) - new Vector2(at.X, at.Y);
        var lines = new List<SpriteRenderer>();
        var ground = new List<SpriteRenderer>();
        var kerb = new List<SpriteRenderer>();
        var dots = new List<SpriteRenderer>();

        // Ground all round, with a scatter of darker tufts, then the kerb and the asphalt.
        ground.Add(CarArt.Quad(root, "Ground", Vector2.Zero, new Vector2(40, 40), Color.White, 0));
        var rnd = new Random(file.Mode * 1000 + file.Number);
        for (int i = 0; i < 60; i++)
            dots.Add(CarArt.Quad(root, "Tuft", new Vector2((float)rnd.NextDouble() * 24 - 12, (float)rnd.NextDouble() * 24 - 12), new Vector2(0.35f, 0.35f), Color.White, 0, SpriteShape.Disc));
        float kerbW = BoardGeometry.Kerb;
        kerb.Add(CarArt.Quad(root, "Kerb", mid, new Vector2(g.Width + 2 * kerbW, g.Height + 2 * kerbW), Color.White, 1));
        var asphalt = CarArt.Quad(root, "Asphalt", mid, new Vector2(g.Width, g.Height), Color.White, 2);
        var exitX = g.Origin.X + (board.Player.Column + 0.5f) * cs - at.X;
        float laneY = g.Top - at.Y + g.Lane / 2f + 0.05f;
        kerb.Add(CarArt.Quad(root, "ExitKerb", new Vector2(exitX, laneY + 0.2f), new Vector2(cs + 2 * kerbW, g.Lane + 0.5f), Color.White, 1));
        var lane = CarArt.Quad(root, "ExitLane", new Vector2(exitX, laneY + 0.2f), new Vector2(cs, g.Lane + 0.6f), Color.White, 2);

        // Bay lines: a line between neighbouring columns and rows, broken into dashes.
        for (int c = 1; c < g.Columns; c++)
            for (int r = 0; r < g.Rows; r++)
                lines.Add(CarArt.Quad(root, "BayLine", new Vector2(g.Origin.X + c * cs, g.Origin.Y + (r + 0.5f) * cs) - new Vector2(at.X, at.Y), new Vector2(0.05f * cs, 0.55f * cs), Color.White.WithAlpha(0.75f), 3));
        for (int r = 1; r < g.Rows; r++)
            for (int c = 0; c < g.Columns; c++)
                lines.Add(CarArt.Quad(root, "BayMark", new Vector2(g.Origin.X + (c + 0.5f) * cs, g.Origin.Y + r * cs) - new Vector2(at.X, at.Y), new Vector2(0.16f * cs, 0.04f * cs), Color.White.WithAlpha(0.55f), 3));
        lines.Add(CarArt.Quad(root, "Edge", new Vector2(mid.X, g.Origin.Y - at.Y + 0.06f), new Vector2(g.Width, 0.06f), Color.White.WithAlpha(0.9f), 3));

        // Walls: the grid's border (with the exit gap above the player's column) and the blocked cells.
        float t = 1f;
        Wall(root, "WallBottom", new Vector2(mid.X, g.Origin.Y - at.Y - t / 2), new Vector2(g.Width + 2 * t, t));
        Wall(root, "WallLeft", new Vector2(g.Origin.X - at.X - t / 2, mid.Y + g.Lane / 2), new Vector2(t, g.Height + g.Lane + 2 * t));
        Wall(root, "WallRight", new Vector2(g.Origin.X + g.Width - at.X + t / 2, mid.Y + g.Lane / 2), new Vector2(t, g.Height + g.Lane + 2 * t));
        float gapL = exitX - cs / 2 + at.X, gapR = exitX + cs / 2 + at.X;
        float leftW = gapL - g.Origin.X, rightW = g.Origin.X + g.Width - gapR;
        if (leftW > 0.01f) Wall(root, "WallTopLeft", new Vector2(g.Origin.X + leftW / 2 - at.X, g.Top - at.Y + t / 2), new Vector2(leftW, t));
        if (rightW > 0.01f) Wall(root, "WallTopRight", new Vector2(gapR + rightW / 2 - at.X, g.Top - at.Y + t / 2), new Vector2(rightW, t));
        foreach (var w in board.Walls)
        {
            var p = g.CellCentre(w.Column, w.Row) - new Vector2(at.X, at.Y);
            var block = Wall(root, "Barrier", p, new Vector2(0.9f * cs, 0.9f * cs));
            CarArt.Quad(block, "Shadow", new Vector2(0.05f * cs, -0.07f * cs), new Vector2(0.9f * cs, 0.9f * cs), new Color(0, 0, 0, 0.35f), 5, SpriteShape.SoftRect);
            CarArt.Quad(block, "Planter", Vector2.Zero, new Vector2(0.86f * cs, 0.86f * cs), Color.Hex("#9E9A90"), 6);
            CarArt.Quad(block, "Soil", Vector2.Zero, new Vector2(0.7f * cs, 0.7f * cs), Color.Hex("#5D4037"), 6);
            CarArt.Quad(block, "Bush", new Vector2(-0.12f * cs, 0.1f * cs), new Vector2(0.45f * cs, 0.45f * cs), Color.Hex("#388E3C"), 7, SpriteShape.Disc);
            CarArt.Quad(block, "Bush2", new Vector2(0.14f * cs, -0.08f * cs), new Vector2(0.5f * cs, 0.5f * cs), Color.Hex("#43A047"), 7, SpriteShape.Disc);
        }

        // The exit: arrows that light in turn towards it, a glow when the way is clear, and the trigger beyond.
        var arrows = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            var arrow = e.CreateObject($"ArrowGlow{i}", root);
            arrow.Transform.LocalPosition = new Vector3(exitX, g.Top - at.Y + g.Lane * (0.2f + 0.3f * i), 0);
            float s = MathF.Min(cs, 1.5f) * 0.5f;
            CarArt.Quad(arrow, "Left", new Vector2(-s * 0.22f, 0), new Vector2(s * 0.16f, s * 0.62f), Color.Hex("#FFEB3B"), 4, angle: -45f);
            CarArt.Quad(arrow, "Right", new Vector2(s * 0.22f, 0), new Vector2(s * 0.16f, s * 0.62f), Color.Hex("#FFEB3B"), 4, angle: 45f);
            arrow.SetActive(false);
            arrows[i] = arrow;
        }
        var endGlow = e.CreateObject("EndGlow", root);
        endGlow.Transform.LocalPosition = new Vector3(exitX, laneY + 0.2f, 0);
        CarArt.Quad(endGlow, "Glow", Vector2.Zero, new Vector2(cs * 1.1f, g.Lane + 0.6f), Color.Hex("#76FF03").WithAlpha(0.35f), 3, SpriteShape.SoftRect, new Vector2(0.5f, 0.4f));
        endGlow.SetActive(false);
        var exit = e.CreateObject("WinZone", root);
        exit.Layer = BoardGeometry.ExitLayer;
        var ec = g.ExitCentre(board.Player.Column);
        exit.Transform.LocalPosition = new Vector3(ec - new Vector2(at.X, at.Y), 0);
        exit.AddComponent<BoxCollider2D>(c => { c.Size = new Vector2(0.6f * cs, g.Lane * 0.5f); c.IsTrigger = true; });
        exit.AddComponent<WinZoneScript>();

        // A probe from the exit down the player's column to the car's starting top: it says when a car stands in the way.
        var probe = e.CreateObject("ExitProbe", root);
        probe.Transform.LocalPosition = new Vector3(ec - new Vector2(at.X, at.Y), 0);
        probe.Transform.EulerAngles = new Vector3(0, 0, 180);
        float playerTop = g.Origin.Y + (board.Player.Row + board.Player.Length) * cs;
        probe.AddComponent<RayCastDetect>(r => { r.length = MathF.Max(0.01f, ec.Y - playerTop); r.layerMask = 1 << BoardGeometry.CarLayer; });

        var spawn = e.CreateObject("CarSpawn", root);
        spawn.Transform.LocalPosition = new Vector3(g.CarCentre(board.Player) - new Vector2(at.X, at.Y), 0);

        for (int i = 0; i < board.Cars.Count; i++) Car(root, board.Cars[i], i, g, at);

        root.AddComponent<ChangeSprite>(s =>
        {
            s.currSprite = asphalt;
            s.carSpawn = spawn.Transform;
            s.arrowGlow = arrows;
            s.endGlow = endGlow;
            s.Ground.AddRange(ground);
            s.Lines.AddRange(lines);
            s.Kerb.AddRange(kerb);
            s.Dots.AddRange(dots);
            s.Asphalt.Add(lane);
        });
        return root;
    }

    private static GameObject Wall(GameObject root, string name, Vector2 at, Vector2 size)
    {
        var go = root.Engine.CreateObject(name, root);
        go.Layer = BoardGeometry.WallLayer;
        go.Transform.LocalPosition = new Vector3(at, 0);
        go.AddComponent<BoxCollider2D>(c => c.Size = size);
        return go;
    }

    /// <summary>A board car: tag "Enemy", dragged by <see cref="DragScript"/>.</summary>
    private static void Car(GameObject root, CarSpec spec, int index, BoardGeometry g, Vector3 at)
    {
        var e = root.Engine;
        var car = e.CreateObject($"Car{index + 1}", root);
        car.Tag = "Enemy";
        car.Layer = BoardGeometry.CarLayer;
        Place(car, spec, g, index % 2 == 0);
        CarArt.Draw(car, spec.Length, CarArt.OtherColour(index), false);
        Physics(car, spec);
        car.AddComponent<DragScript>(d => d.CarIndex = index + 1);
    }

    /// <summary>Puts a car on its cells facing along its axis, at the board's car scale.</summary>
    public static void Place(GameObject car, CarSpec spec, BoardGeometry g, bool faceFirst)
    {
        var c = g.CarCentre(spec);
        car.Transform.Position = new Vector3(c, -0.01f);
        float angle = spec.Axis == CarAxis.Vertical ? (faceFirst || car.CompareTag("Player") ? 0f : 180f) : (faceFirst ? 90f : 270f);
        car.Transform.EulerAngles = new Vector3(0, 0, angle);
        car.Transform.LocalScale = new Vector3(g.Scale, g.Scale, 1);
    }

    /// <summary>Kinematic until grabbed; only its own axis moves: upright cars keep x, lying cars keep y.</summary>
    public static Rigidbody2D Physics(GameObject car, CarSpec spec)
    {
        var rb = car.AddComponent<Rigidbody2D>(r => r.BodyType = RigidbodyType2D.Kinematic);
        // Every constraint bit but the one of the free axis: -3 keeps y free, -2 keeps x free.
        rb.Constraints = (RigidbodyConstraints2D)(spec.Axis == CarAxis.Vertical ? -3 : -2);
        car.AddComponent<BoxCollider2D>(col => col.Size = new Vector2(0.84f * CarArt.Cell, spec.Length * CarArt.Cell - 0.1f * CarArt.Cell));
        return rb;
    }
}
