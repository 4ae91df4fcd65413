/*
 * Turns a course record into scene objects under one level object: land, decks, ramps, gates,
 * scenery and the trigger volumes that mark events. Build goes through the record list by list
 * with one shared ModelBuilder, whose CastShadows flag is switched on and off between groups, so
 * moving a step can change which pieces cast shadows. Visible pieces come from the ModelBuilder,
 * while event zones are invisible boxes made by Volume. It ends by attaching a LevelDataScriptNew
 * that holds the references needed at run time. ShatteredBox stands apart and is called during
 * play to replace a box with loose pieces.
 */
using System.Numerics;
using TankerPark.Game.Arcade.Stunt.Content;
using TankerPark.Game.Content;
using TankerPark.Platform.Animation;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;
using TankerPark.Platform.Rendering;
using TankerPark.Platform.Splines;

namespace TankerPark.Game.Arcade.Stunt;

/// <summary>Builds a course's scenery and volumes under its level object from the course record.</summary>
public static class StuntCourseBuilder
{
    /// <summary>Height of the land under the decks; a fall zone lies just above it.</summary>
    public const float LandHeight = -9f;

    public static LevelDataScriptNew Build(Engine e, GameObject level, StuntCourse course)
    {
        var mb = new ModelBuilder(e);
        BuildLand(e, mb, level, course);
        foreach (var d in course.Decks) Deck(e, mb, level, d);
        mb.CastShadows = true;
        for (int i = 0; i < course.Ramps.Length; i++)
        {
            var r = course.Ramps[i];
            // Pitch is negated because a positive turn about X tips the front down, so a positive
            // Pitch in the record raises the far end. Deck does the same, which keeps ramps and
            // decks in agreement.
            var ramp = mb.Box(level, "Ramp" + i, r.Center, r.Size, i % 2 == 0 ? Palette.Orange : Palette.Yellow, new Vector3(-r.Pitch, r.Yaw, 0));
            ramp.AddComponent<BoxCollider>(c => c.Friction = 0.9f);
            // The stripe is a child of the scaled ramp, so its numbers are fractions of the ramp's
            // size. The top face is at 0.5, and 0.51 lifts the stripe just clear of it.
            mb.Box(ramp, "Stripe", new Vector3(0, 0.51f, 0), new Vector3(0.15f, 0.02f, 0.96f), Palette.White);
        }
        mb.CastShadows = false;

        for (int i = 0; i < course.Pads.Length; i++) Pad(e, mb, level, course.Pads[i], i);
        for (int i = 0; i < course.Checkpoints.Length; i++) Gate(mb, level, "Checkpoint" + (i + 1), course.Checkpoints[i], Palette.Blue, Palette.White);
        var finish = Gate(mb, level, "FinishGate", course.Finish, Palette.Tyre, Palette.Yellow);
        // The gate's position is at its foot, so the volume is raised by half its height. A height
        // of 8 puts the centre 4 up and covers 0 to 8.
        Volume(e, level, "Finish", "Finish", course.Finish.Position + new Vector3(0, course.Finish.Height / 2, 0), new Vector3(course.Finish.Width, course.Finish.Height, 2f), course.Finish.Yaw);
        for (int i = 0; i < course.Releases.Length; i++)
            Volume(e, level, "ResetDrag" + i, "ResetDrag", course.Releases[i].Center, course.Releases[i].Size, course.Releases[i].Yaw);
        // These share the "collider" tag with the land's own fall zone, so a course can add higher
        // or smaller zones that carry the same mark.
        for (int i = 0; i < course.FallZones.Length; i++)
            Volume(e, level, "FallZone" + i, "collider", course.FallZones[i].Center, course.FallZones[i].Size, course.FallZones[i].Yaw);
        // The next two volumes are optional and are left out when the record holds null. Both are
        // untagged, so only their names tell them apart.
        if (course.ActionCamTrigger is { } act) Volume(e, level, "ActionCamTrigger", GameObject.Untagged, act.Center, act.Size, act.Yaw);
        if (course.RollerCoaster is { } ride) Volume(e, level, "RollerCoaster", GameObject.Untagged, ride.Center, ride.Size, ride.Yaw);

        mb.CastShadows = true;
        for (int i = 0; i < course.Boxes.Length; i++)
        {
            // The recorded point is the box's underside: half of the 1.4 height is added to get
            // the centre.
            var box = mb.Box(level, "Box" + i, course.Boxes[i] + new Vector3(0, 0.7f, 0), new Vector3(1.4f, 1.4f, 1.4f), Palette.Wood);
            box.Tag = "BoxExplode";
            mb.Box(box, "Band", Vector3.Zero, new Vector3(1.02f, 0.2f, 1.02f), Palette.Trunk);
            // A trigger reports contact without blocking, so a vehicle drives into the box instead
            // of stopping against it.
            box.AddComponent<BoxCollider>(c => c.IsTrigger = true);
        }
        for (int i = 0; i < course.Drums.Length; i++)
        {
            var drum = mb.Cylinder(level, "Drum" + i, course.Drums[i] + new Vector3(0, 0.6f, 0), 0.9f, 1.2f, i % 2 == 0 ? Palette.Red : Palette.Blue);
            drum.Tag = "Drums";
            mb.Cylinder(drum, "Rim", new Vector3(0, 0.2f, 0), 1.04f, 0.08f, Palette.Steel);
            // Radius 0.45 and height 1.2 repeat the drawn drum's 0.9 diameter and 1.2 height.
            // Change them together, or the drum will roll on a shape that differs from its
            // picture.
            drum.AddComponent<CylinderCollider>(c => { c.Radius = 0.45f; c.Height = 1.2f; });
            drum.AddComponent<Rigidbody>(r => r.Mass = 60f);
        }
        for (int i = 0; i < course.Wrecks.Length; i++) Wreck(mb, level, course.Wrecks[i]);
        mb.CastShadows = false;
        if (course.Lift is { } lift) Lift(e, mb, level, lift);

        var jump = e.CreateObject("assignSpline", level).AddComponent<SplinePath>().SetPoints(course.JumpLine);
        var flight = e.CreateObject("TutorialsSpline", level).AddComponent<SplinePath>().SetPoints(course.FlightLine);
        var effect = e.CreateObject("FinishEffect", level);
        effect.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = true; p.EmissionRate = 90f; p.StartSpeed = 9f; p.StartSize = 0.4f; p.StartLifetime = 1.8f;
            p.GravityModifier = 0.7f; p.ConeAngle = 35f; p.StartColor = Palette.Yellow; p.EndColor = Palette.Pink.WithAlpha(0);
        });
        // The cone is turned to point upwards from the top of the finish gate's recorded height.
        // The object is then switched off and handed over as FinishEffect.
        effect.Transform.SetPositionAndRotation(course.Finish.Position + new Vector3(0, course.Finish.Height, 0), Rotation.Euler(-90f, 0, 0));
        effect.SetActive(false);

        // The action camera watches the line's highest point from the side.
        Vector3 apex = course.JumpLine.MaxBy(p => p.Y);
        // Direction from the first jump point to the last. JumpLine must hold at least one point,
        // since both the apex search and these index reads throw on an empty list.
        Vector3 along = Mathf.SafeNormalize(course.JumpLine[^1] - course.JumpLine[0]);
        Vector3 side = Mathf.SafeNormalize(Vector3.Cross(Rotation.Up, along));
        var actionPose = e.CreateObject("ActionCamPose", level);
        // For a jump along +Z, side is +X, so the camera stands 22 to the side, 3 above and 6
        // behind the apex before it turns to face it.
        actionPose.Transform.Position = apex + side * 22f + new Vector3(0, 3f, 0) - along * 6f;
        actionPose.Transform.LookAt(apex);
        var spawn = e.CreateObject("spawnPoint", level);
        spawn.Transform.SetPositionAndRotation(course.Start.Position, Rotation.Euler(0, course.Start.Yaw, 0));

        // Added last because it takes references to the splines, effect, camera pose, spawn point
        // and finish gate made above.
        return level.AddComponent<LevelDataScriptNew>(d =>
        {
            d.Course = course;
            d.assignSpline = jump;
            d.TutorialsSpline = flight;
            d.Tutorials = course.Tutorials;
            d.FinishEffect = effect;
            d.ActionCam = actionPose.Transform;
            d.spawnPoint = spawn.Transform;
            d.finishCameraTargetPosition = finish.Transform;
        });
    }

    private static void BuildLand(Engine e, ModelBuilder mb, GameObject level, StuntCourse course)
    {
        mb.Plane(level, "Land", new Vector3(0, LandHeight, 150), new Vector2(900, 900), Palette.Grass);
        // A river under the course, so a fall reads as a fall.
        mb.Plane(level, "River", new Vector3(0, LandHeight + 0.03f, 150), new Vector2(70, 900), Color.Hex("#3C8FD8"));
        // The box is 3 high and centred 2 above the land at -9, so it spans -8.5 to -5.5 and
        // catches a falling vehicle before it reaches the ground.
        Volume(e, level, "FallZoneLand", "collider", new Vector3(0, LandHeight + 2f, 150), new Vector3(900, 3f, 900), 0f);
        mb.CastShadows = true;
        // Seeding from the course number gives a course the same trees on each build. The draws
        // are taken in the order x, z, size, so adding or reordering one moves the trees that
        // follow.
        var rnd = new Random(course.Number * 7919);
        for (int i = 0; i < 70; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            // Trees alternate left and right, 45 to 185 from the centre line, which leaves a strip
            // 90 wide free for the course. Along Z they run from -60 to 360.
            float x = side * (45f + (float)rnd.NextDouble() * 140f), z = -60f + (float)rnd.NextDouble() * 420f;
            var tree = mb.Empty(level, "Tree" + i, new Vector3(x, LandHeight, z));
            float s = 0.8f + (float)rnd.NextDouble() * 0.9f;
            // The trunk's centre is at half its length, 1.4 of 2.8, with both scaled by s, so its
            // foot stays on the land at any size.
            mb.Cylinder(tree, "Trunk", new Vector3(0, 1.4f * s, 0), 0.7f * s, 2.8f * s, Palette.Trunk);
            mb.Sphere(tree, "Crown", new Vector3(0, 4f * s, 0), 4.2f * s, i % 3 == 0 ? Palette.GrassDark : Palette.Leaf);
        }
        mb.CastShadows = false;
    }

    /// <summary>
    /// Lays one solid road block with edge lines and a kerb as children, then stands pillars under
    /// it if it is level and high enough.
    /// </summary>
    private static void Deck(Engine e, ModelBuilder mb, GameObject level, BlockDef d)
    {
        var deck = mb.Box(level, "Deck", d.Center, d.Size, Palette.Asphalt, new Vector3(-d.Pitch, d.Yaw, 0));
        deck.GetComponent<MeshRenderer>()!.ReceiveShadows = true;
        deck.AddComponent<BoxCollider>(c => c.Friction = 0.9f);
        deck.Tag = "noobj";
        // Children are measured in fractions of the deck, so the 0.35 line width is divided by the
        // deck's width. On a deck 10 wide that is 0.035, and hx becomes 0.465, or 4.65 from the
        // middle.
        float hx = 0.5f - 0.35f / d.Size.X;
        mb.Box(deck, "EdgeL", new Vector3(-hx, 0.5f, 0), new Vector3(0.35f / d.Size.X, 0.04f, 1f), Palette.LaneWhite);
        mb.Box(deck, "EdgeR", new Vector3(hx, 0.5f, 0), new Vector3(0.35f / d.Size.X, 0.04f, 1f), Palette.LaneWhite);
        mb.Box(deck, "Kerb", new Vector3(0, -0.5f, 0), new Vector3(1.01f, 0.3f, 1.0f), Palette.Concrete);
        // Pillars down to the land every 20 m.
        float top = d.Center.Y - d.Size.Y / 2;
        float height = top - LandHeight;
        // Pillars share one height taken from the deck's centre, which would not meet the
        // underside of a sloping deck. Decks pitched over 1 degree, or with 0.5 or less beneath
        // them, get none.
        if (height <= 0.5f || MathF.Abs(d.Pitch) > 1f) return;
        // n counts the gaps, so n + 1 pillars are placed, including one at each end. A length of
        // 70 gives 3 gaps and 4 pillars about 23.3 apart; a deck under 20 still gets its two ends.
        int n = Math.Max(1, (int)(d.Size.Z / 20f));
        for (int i = 0; i <= n; i++)
        {
            float z = -d.Size.Z / 2 + d.Size.Z * i / n;
            // The offset along the deck is turned by its yaw so the row follows the road. Only X
            // and Z are used; the height comes from the land.
            var at = d.Center + Vector3.Transform(new Vector3(0, 0, z), Rotation.Euler(0, d.Yaw, 0));
            mb.Cylinder(level, "Pillar", new Vector3(at.X, LandHeight + height / 2, at.Z), 1.6f, height, Palette.Concrete);
        }
    }

    private static void Pad(Engine e, ModelBuilder mb, GameObject level, PadDef pad, int i)
    {
        // "SpeedUp" selects the orange plate and the SpeedUpTrigger name. Any other kind gets teal
        // and SpeedUp2Trigger.
        bool jump = pad.Kind == "SpeedUp";
        var root = mb.Root("Pad" + i, pad.Position, new Vector3(0, pad.Yaw, 0));
        root.Transform.SetParent(level.Transform);
        mb.Box(root, "Plate", new Vector3(0, 0.03f, 0), new Vector3(5f, 0.06f, 3.2f), jump ? Palette.Orange : Palette.Teal).GetComponent<MeshRenderer>()!.Material.EmissionColor = new Color(0.25f, 0.12f, 0f);
        for (int k = 0; k < 3; k++)
        {
            mb.Box(root, "ChevronL", new Vector3(-0.6f, 0.08f, -0.9f + k * 0.9f), new Vector3(1.5f, 0.03f, 0.3f), Palette.Yellow, new Vector3(0, -35, 0));
            mb.Box(root, "ChevronR", new Vector3(0.6f, 0.08f, -0.9f + k * 0.9f), new Vector3(1.5f, 0.03f, 0.3f), Palette.Yellow, new Vector3(0, 35, 0));
        }
        // The volume takes world coordinates even though its parent is the pad root, so the pad's
        // position and yaw are given again here. Its tag is the record's Kind itself.
        Volume(e, root, jump ? "SpeedUpTrigger" : "SpeedUp2Trigger", pad.Kind, pad.Position + new Vector3(0, 1f, 0), new Vector3(5f, 2.5f, 3.2f), pad.Yaw);
    }

    private static GameObject Gate(ModelBuilder mb, GameObject level, string name, GateDef g, Color posts, Color banner)
    {
        var gate = mb.Root(name, g.Position, new Vector3(0, g.Yaw, 0));
        gate.Transform.SetParent(level.Transform);
        mb.CastShadows = true;
        // The banner rides above the follow camera's height, so the camera never passes through it.
        float h = MathF.Max(g.Height, 10f);
        // Only the drawn posts and banner use the raised height. With a recorded height of 6 they
        // stand 10 tall, while StuntRules.Crossed and the finish volume still stop at 6.
        mb.Box(gate, "PostL", new Vector3(-g.Width / 2, h / 2, 0), new Vector3(0.5f, h, 0.5f), posts);
        mb.Box(gate, "PostR", new Vector3(g.Width / 2, h / 2, 0), new Vector3(0.5f, h, 0.5f), posts);
        mb.Box(gate, "Banner", new Vector3(0, h - 0.5f, 0), new Vector3(g.Width + 0.5f, 1f, 0.3f), banner);
        // Leaves the shared flag off whatever it was on entry, so a caller that wants shadows
        // after a gate must set it again.
        mb.CastShadows = false;
        return gate;
    }

    private static void Wreck(ModelBuilder mb, GameObject level, PoseDef w)
    {
        var wreck = mb.Root("Wrecked", w.Position, new Vector3(0, w.Yaw, 0));
        wreck.Transform.SetParent(level.Transform);
        mb.Box(wreck, "Body", new Vector3(0, 0.7f, 0), new Vector3(2f, 1f, 4.2f), Color.Hex("#6E6A66"), new Vector3(0, 0, 14));
        mb.Box(wreck, "Roof", new Vector3(0.2f, 1.4f, -0.3f), new Vector3(1.7f, 0.5f, 2f), Color.Hex("#4E4A48"), new Vector3(0, 0, 10));
        mb.Wheel(wreck, "Wheel", new Vector3(-1.1f, 0.3f, 1.3f), 0.7f, 0.3f, Palette.Tyre);
        // One upright box on the root stands in for the tilted body and roof, which have no
        // colliders of their own here.
        wreck.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2.1f, 1.6f, 4.3f); c.Center = new Vector3(0, 0.8f, 0); });
    }

    private static void Lift(Engine e, ModelBuilder mb, GameObject level, LiftDef lift)
    {
        // The root sits at zero so that the clip's local positions for the child match lift.From
        // and lift.To as recorded.
        var root = mb.Empty(level, "Container", Vector3.Zero);
        var box = mb.Box(root, "ContainerBox", lift.From, new Vector3(6f, 2.6f, 2.6f), Palette.Orange);
        box.AddComponent<BoxCollider>();
        var c = new AnimatorController();
        // The clip finds its target by the name "ContainerBox", so renaming the child above would
        // break the link. It moves the box from From to To over 3 seconds.
        c.AddState("Rise", new AnimationClip("rise", 3f).Keys("ContainerBox", AnimatedProperty.LocalPosition, (0f, lift.From), (3f, lift.To)));
        // Disabled at first so the container waits at From. StuntScreen finds this animator and
        // passes it to the manager.
        root.AddComponent<Animator>(a => { a.Controller = c; a.Enabled = false; });
        Volume(e, level, "ContainerController", GameObject.Untagged, lift.Trigger, new Vector3(14f, 5f, 3f), 0f);
    }

    /// <summary>
    /// Makes an invisible trigger box. Center and yaw are set in world space, so the parent groups
    /// the volume but does not offset it.
    /// </summary>
    private static void Volume(Engine e, GameObject parent, string name, string tag, Vector3 center, Vector3 size, float yaw)
    {
        var v = e.CreateObject(name, parent);
        v.Tag = tag;
        v.Transform.SetPositionAndRotation(center, Rotation.Euler(0, yaw, 0));
        v.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = true; });
    }

    /// <summary>A smashed box: eight pieces flying apart, removed with their root.</summary>
    public static GameObject ShatteredBox(Engine e, Vector3 at, Quaternion rotation)
    {
        var mb = new ModelBuilder(e) { CastShadows = true };
        var root = e.CreateObject("ShatteredBox");
        // The seed comes from the position, so boxes broken in different places get differently
        // turned pieces.
        var rnd = new Random(at.GetHashCode());
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i pick a corner of a cube, and 0.6 lifts the whole set. For i
            // = 5 the bits give (0.5, 0.1, 0.5), scaled to (0.35, 0.07, 0.35).
            var offset = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f + 0.6f, ((i >> 2) & 1) - 0.5f) * 0.7f;
            var piece = mb.Box(root, "Piece" + i, at + Vector3.Transform(offset, rotation), new Vector3(0.6f, 0.6f, 0.6f), i % 3 == 0 ? Palette.Trunk : Palette.Wood, new Vector3(rnd.Next(0, 90), rnd.Next(0, 90), 0));
            piece.AddComponent<BoxCollider>();
            // Each piece starts at speed 6 along its own offset plus 4 upwards, so the set spreads
            // out and rises before it drops.
            piece.AddComponent<Rigidbody>(r => { r.Mass = 20f; r.Velocity = Mathf.SafeNormalize(offset) * 6f + new Vector3(0, 4f, 0); });
        }
        return root;
    }
}
