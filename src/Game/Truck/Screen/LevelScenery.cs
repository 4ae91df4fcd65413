/*
 * Turns a level file's definitions into objects under one level object: ground and paint, the
 * parking bay, start and camera points, coins and route markers. Build runs the steps in turn and
 * leaves the results in the public properties, which hold nothing useful before that. Colliders,
 * triggers and empty points are made whatever the drawing mode, while drawn parts are added only
 * when the model builder's Models flag is on. Flat parts lie at slightly different heights above y
 * = 0, and those heights decide which paint covers which.
 */
using System.Numerics;
using TankerPark.Game.Truck.Data;
using TankerPark.Game.Truck.Level;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Truck.Screen;

/// <summary>Lays a level file out under its level object: ground, roads, lots, the bay, markers, coins and points.</summary>
public sealed class LevelScenery
{
    private readonly Engine _e;
    private readonly ModelBuilder _mb;
    private bool _models => _mb.Models;

    public LevelScenery(Engine engine)
    {
        _e = engine;
        _mb = new ModelBuilder(engine) { CastShadows = false };
    }

    /// <summary>
    /// Stays null when the level file has no route; an empty route still gives an object, with no
    /// markers under it.
    /// </summary>
    public GameObject? Route { get; private set; }
    public GameObject?[] Markers { get; private set; } = [];
    public List<GameObject> Coins { get; } = new();
    public GameObject Start { get; private set; } = null!;
    public GameObject ParticlePoint { get; private set; } = null!;
    public GameObject Bay { get; private set; } = null!;
    public Transform[] IntroPoints { get; private set; } = [];
    public Transform[] CompletionPoints { get; private set; } = [];

    /// <summary>
    /// Names must match exactly, capitals included; an unknown one, such as "Gravel", is drawn as
    /// grass instead of raising an error.
    /// </summary>
    public static Color SurfaceColor(string surface) => surface switch
    {
        "asphalt" => Palette.Asphalt,
        // A shade under the palette's concrete: in full sun the yards read as white.
        "concrete" => Color.Hex("#BCB7AD"),
        "gravel" => Color.Hex("#A79E8E"),
        "water" => Color.Hex("#3A86B8"),
        "dirt" => Color.Hex("#B69A72"),
        "paint" => Palette.LaneYellow,
        _ => Palette.Grass,
    };

    /// <summary>
    /// Call it once per instance: BuildCoins adds to Coins without clearing it, so a second call
    /// would keep the earlier coins in the list.
    /// </summary>
    public void Build(GameObject level, LevelFile file)
    {
        Surfaces(level, file.Ground, file.Pads, file.Roads);
        BuildBay(level, file.Bay);
        Start = _e.CreateObject("StartMarker", level);
        Start.Transform.SetPositionAndRotation(file.Start.Position, Rotation.Euler(0, file.Start.Yaw, 0));
        ParticlePoint = _e.CreateObject("TargetParticlePos", level);
        ParticlePoint.Transform.Position = file.ParticlePoint;
        ParticlePoint.Transform.Rotation = Rotation.Euler(0, file.Bay.Yaw, 0);
        BuildCoins(level, file.Coins);
        BuildRoute(level, file.Route);
        IntroPoints = Points(level, "IntroPoint", file.CameraTargets);
        CompletionPoints = Points(level, "CompletionPoint", file.CompleteCameraTargets);
    }

    /// <summary>The solid ground with its painted lots and roads; returns the ground's collider object.</summary>
    public GameObject Surfaces(GameObject level, GroundDef g, PadDef[] pads, RoadDef[] roads)
    {
        var ground = _e.CreateObject("Ground", level);
        // The box is 1 thick and centred at -0.5, so its top face lies at y = 0, the height the
        // paint layers are measured from.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(b => { b.Size = new Vector3(g.Size.X, 1f, g.Size.Y); b.Friction = 0.9f; });
        if (_models)
        {
            _mb.Plane(level, "GroundSurface", new Vector3(0, 0, 0), g.Size, SurfaceColor(g.Surface));
            foreach (var p in pads)
                _mb.Plane(level, "Pad", new Vector3(p.Center.X, 0.006f, p.Center.Y), p.Size, SurfaceColor(p.Surface), new Vector3(0, p.Yaw, 0));
            foreach (var r in roads) Road(level, r);
        }
        return ground;
    }

    private Transform[] Points(GameObject level, string name, CameraPointDef[] defs)
    {
        var list = new Transform[defs.Length];
        for (int i = 0; i < defs.Length; i++)
        {
            var go = _e.CreateObject(name + i, level);
            go.Transform.SetPositionAndRotation(defs[i].Position, Rotation.Euler(defs[i].Rotation));
            list[i] = go.Transform;
        }
        return list;
    }

    private void Road(GameObject level, RoadDef r)
    {
        // The road is laid along its own Z axis, then turned. Atan2 takes X first because yaw is
        // measured from +Z: from (0, 0) to (10, 0) gives a length of 10, a yaw of 90 degrees and a
        // middle at (5, 0).
        Vector2 d = r.To - r.From;
        float len = d.Length();
        float yaw = MathF.Atan2(d.X, d.Y) * Mathf.Rad2Deg;
        Vector2 mid = (r.From + r.To) / 2;
        var road = _mb.Empty(level, "Road", new Vector3(mid.X, 0, mid.Y), new Vector3(0, yaw, 0));
        _mb.Plane(road, "Asphalt", new Vector3(0, 0.012f, 0), new Vector2(r.Width, len), Palette.Asphalt);
        if (r.Kerbs)
        {
            // The kerb is 0.4 wide and its centre is 0.2 outside the asphalt, so its inner face
            // meets the edge: on a road 8 wide it runs from 4.0 to 4.4 on both sides.
            foreach (float s in new[] { -1f, 1f })
                _mb.Box(road, "Kerb", new Vector3(s * (r.Width / 2 + 0.2f), 0.08f, 0), new Vector3(0.4f, 0.16f, len), Palette.Concrete);
        }
        // Edge lines and the centre line.
        foreach (float s in new[] { -1f, 1f })
            _mb.Plane(road, "EdgeLine", new Vector3(s * (r.Width / 2 - 0.35f), 0.02f, 0), new Vector2(0.15f, len), Palette.LaneWhite);
        if (r.Markings == "solid") _mb.Plane(road, "CentreLine", new Vector3(0, 0.02f, 0), new Vector2(0.2f, len), Palette.LaneYellow);
        else if (r.Markings == "dashed")
        {
            // z is the near end of a dash 3 long, hence the 1.5 added for its centre; dashes
            // repeat every 6. A road 20 long gets them from -8, -2 and 4, and one of 4 or less
            // gets none.
            for (float z = -len / 2 + 2; z < len / 2 - 2; z += 6)
                _mb.Plane(road, "Dash", new Vector3(0, 0.02f, z + 1.5f), new Vector2(0.2f, 3f), Palette.LaneWhite);
        }
    }

    private void BuildBay(GameObject level, BayDef b)
    {
        Bay = _mb.Empty(level, "ParkingBay", b.Position, new Vector3(0, b.Yaw, 0));
        foreach (var v in b.Volumes)
        {
            var vol = _e.CreateObject(v.Tag, Bay);
            vol.Tag = v.Tag;
            vol.Transform.LocalPosition = v.Center;
            vol.AddComponent<BoxCollider>(c => { c.Size = v.Size; c.IsTrigger = true; });
        }
        // The trigger volumes are already in place here, so the bay keeps them when nothing is
        // drawn.
        if (!_models) return;
        // Painted outline, hatched end and a glowing floor so the goal reads from afar.
        var yellow = Palette.LaneYellow;
        _mb.Plane(Bay, "BayFloor", new Vector3(0, 0.016f, 0), new Vector2(b.Width, b.Length), new Color(0.98f, 0.86f, 0.35f, 0.35f));
        foreach (float s in new[] { -1f, 1f })
            _mb.Plane(Bay, "BayLine", new Vector3(s * b.Width / 2, 0.025f, 0), new Vector2(0.25f, b.Length), yellow);
        // Only the +Z end is closed. The extra 0.25 is half a side line at each corner, so the end
        // line reaches their outer edges.
        _mb.Plane(Bay, "BayEnd", new Vector3(0, 0.025f, b.Length / 2), new Vector2(b.Width + 0.25f, 0.25f), yellow);
        // Three stripes, at 1.2, 2.2 and 3.2 in from the closed end; the next, at 4.2, fails the
        // test. With a bay 16 long they lie at z = 6.8, 5.8 and 4.8.
        for (float z = b.Length / 2 - 1.2f; z > b.Length / 2 - 4f; z -= 1f)
            _mb.Plane(Bay, "Hatch", new Vector3(0, 0.026f, z), new Vector2(b.Width - 0.6f, 0.2f), Palette.LaneWhite, new Vector3(0, 35, 0));
        _mb.Box(Bay, "SignPost", new Vector3(b.Width / 2 + 0.9f, 1.3f, b.Length / 2), new Vector3(0.12f, 2.6f, 0.12f), Palette.Steel);
        var sign = _mb.Box(Bay, "Sign", new Vector3(b.Width / 2 + 0.9f, 2.7f, b.Length / 2), new Vector3(1.0f, 1.0f, 0.08f), Palette.Blue);
        sign.GetComponent<MeshRenderer>()!.Material.EmissionColor = Palette.Blue.Scaled(0.4f);
        // The sign is 0.08 thick, so its face is 0.04 from its centre; a plate 0.02 thick set 0.05
        // out rests on the face towards the open end.
        _mb.Box(Bay, "SignP", new Vector3(b.Width / 2 + 0.9f, 2.7f, b.Length / 2 - 0.05f), new Vector3(0.5f, 0.6f, 0.02f), Palette.White);
        Common.SceneryShadows.FromParts(Bay);
    }

    private void BuildCoins(GameObject level, Vector3[] coins)
    {
        var parent = _e.CreateObject("Coins", level);
        foreach (var p in coins)
        {
            var coin = _e.CreateObject("Coin", parent);
            coin.Tag = "Coin";
            coin.Transform.Position = p;
            coin.AddComponent<SphereCollider>(s => { s.Radius = 0.8f; s.IsTrigger = true; });
            if (_models)
            {
                // The model spins on a child whose forward points up; the trigger itself stays put.
                var spinner = _mb.Empty(coin, "Spinner", Vector3.Zero, new Vector3(-90, 0, 0));
                var face = _mb.Cylinder(spinner, "Face", Vector3.Zero, 1.0f, 0.16f, Palette.Yellow);
                face.GetComponent<MeshRenderer>()!.Material.EmissionColor = Palette.Yellow.Scaled(0.35f);
                _mb.Cylinder(spinner, "Rim", Vector3.Zero, 0.7f, 0.18f, Palette.Orange);
                spinner.AddComponent<LevelProps.RotateCoins>(r => r.speed = 140f);
                _mb.Shadow(coin, 0.5f).Size = new Vector2(0.9f, 0.9f);
            }
            Coins.Add(coin);
        }
    }

    private void BuildRoute(GameObject level, RouteMarkerDef[]? route)
    {
        if (route == null) return;
        Route = _e.CreateObject("Route", level);
        Route.Tag = "Path";
        Markers = new GameObject?[route.Length];
        for (int i = 0; i < route.Length; i++)
        {
            var m = route[i];
            var marker = _mb.Empty(Route, "Marker" + i, m.Position, new Vector3(0, m.Yaw, 0));
            // The box is 4 high and centred at 2, so the trigger stands on the marker's base; it
            // is as wide as the marker and 1.5 deep along its Z axis.
            marker.AddComponent<BoxCollider>(c => { c.Size = new Vector3(m.Width, 4f, 1.5f); c.Center = new Vector3(0, 2f, 0); c.IsTrigger = true; });
            marker.AddComponent<PathGenerator>();
            if (_models) MarkerModel(marker, m.Width);
            // Only the first marker of a chain shows at the start.
            marker.SetActive(i == 0);
            Markers[i] = marker;
        }
    }

    private void MarkerModel(GameObject marker, float width)
    {
        var glow = new Color(0.2f, 0.85f, 1f, 0.55f);
        foreach (float s in new[] { -1f, 1f })
        {
            var post = _mb.Cylinder(marker, "Post", new Vector3(s * width / 2, 2.2f, 0), 0.35f, 4.4f, Palette.Orange);
            post.GetComponent<MeshRenderer>()!.Material.EmissionColor = Palette.Orange.Scaled(0.3f);
        }
        var beam = _mb.Box(marker, "Beam", new Vector3(0, 4.4f, 0), new Vector3(width + 0.35f, 0.4f, 0.4f), Palette.Orange);
        beam.GetComponent<MeshRenderer>()!.Material.EmissionColor = Palette.Orange.Scaled(0.3f);
        // Three ground marks at z = -1.2, 0.2 and 1.6, each made of two flat bars with one centre,
        // turned 45 degrees either way.
        for (int k = 0; k < 3; k++)
        {
            var chevron = _mb.Box(marker, "Arrow", new Vector3(0, 0.03f, -1.2f + k * 1.4f), new Vector3(1.6f, 0.02f, 0.5f), glow, new Vector3(0, 45, 0));
            chevron.GetComponent<MeshRenderer>()!.Material.EmissionColor = glow.Scaled(0.5f);
            _mb.Box(marker, "Arrow", new Vector3(0, 0.03f, -1.2f + k * 1.4f), new Vector3(1.6f, 0.02f, 0.5f), glow, new Vector3(0, -45, 0));
        }
        Common.SceneryShadows.FromParts(marker);
    }
}
