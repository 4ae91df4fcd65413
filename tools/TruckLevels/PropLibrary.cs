/*
 * Builds the prop list that Program writes as one JSON entry per prop and that Levels refers to by
 * number. Small helpers make the parts (Box, Cyl, Cone, Sph, Panel) and the colliders (CBox,
 * CCyl), Prop joins them under a number and a name, and Car, Container and Building assemble
 * families that differ in colour or size. All calls them in number order and finishes some props
 * by hand, by adding to or replacing what a helper returned. Measurements travel as Num, so a
 * value typed as 2 and one typed as 2.0 stay distinct in the output. Colliders are mostly much
 * simpler than the model they belong to.
 */
namespace TankerPark.Tools.TruckLevels;

/// <summary>
/// The props of the truck levels: each a model of primitives with its colliders. Parts and colliders are
/// centred on their "center"; y = 0 is the ground.
/// </summary>
internal static class PropLibrary
{
    /// <summary>
    /// Colours are strings of exactly the form #rrggbb. Shade cuts out the digit pairs at positions
    /// 1, 3 and 5, so a short form or a colour name would fail there.
    /// </summary>
    const string Orange = "#f26b1d", White = "#f2f2ee", Red = "#d43a2f", Yellow = "#f2c230";
    const string Grey = "#8a8d91", Dark = "#2b2e33", Steel = "#b9c0c7", Concrete = "#b7b2a8";
    const string Glass = "#6f9fc0", Green = "#3f8f4a", Leaf = "#4f9a3a", Bark = "#6b4a2f";
    const string Blue = "#2f6fd0", Teal = "#2c9c94", Cream = "#eee3c8", Brick = "#a9553f";
    const string Lamp = "#7d858e";

    /// <summary>
    /// Converts each argument to Num on its own, so V(0, 0.6, 0) keeps its zeros whole and only 0.6
    /// a fraction. An array of double would lose that difference and change how the files are
    /// written.
    /// </summary>
    static Num[] V(params Num[] v) => v;

    /// <summary>
    /// A null rotation becomes whole zeros, since an array can't be a default argument. Rotation
    /// and emissive are set on each part even when they hold nothing special, which gives the parts
    /// one common set of keys.
    /// </summary>
    static Obj Box(Num[] c, Num[] s, string color, Num[]? rot = null, bool emissive = false) =>
        new(("shape", "box"), ("center", c), ("size", s), ("rotation", rot ?? V(0, 0, 0)), ("color", color), ("emissive", emissive));

    /// <summary>
    /// The arguments are diameter and height, not radius, and the size is stored as width, height,
    /// depth. Unrotated, the cylinder stands upright; the wheels pass V(0, 0, 90) to lay its axis
    /// along x.
    /// </summary>
    static Obj Cyl(Num[] c, Num d, Num h, string color, Num[]? rot = null) =>
        new(("shape", "cylinder"), ("center", c), ("size", V(d, h, d)), ("rotation", rot ?? V(0, 0, 0)), ("color", color), ("emissive", false));

    static Obj Cone(Num[] c, Num d, Num h, string color) =>
        new(("shape", "cone"), ("center", c), ("size", V(d, h, d)), ("rotation", V(0, 0, 0)), ("color", color), ("emissive", false));

    static Obj Sph(Num[] c, Num d, string color, bool emissive = false) =>
        new(("shape", "sphere"), ("center", c), ("size", V(d, d, d)), ("rotation", V(0, 0, 0)), ("color", color), ("emissive", emissive));

    // A flat one-sided rectangle facing along its yaw: windows on a wall need no box behind them.
    static Obj Panel(Num[] c, Num w, Num h, string color, int yaw = 0) =>
        new(("shape", "panel"), ("center", c), ("size", V(w, h, 0)), ("rotation", V(0, yaw, 0)), ("color", color), ("emissive", false));

    /// <summary>
    /// A collider carries a single yaw where a part has three angles, so it can't follow a tilted
    /// part, and it has no colour. The helpers here leave the yaw at 0.
    /// </summary>
    static Obj CBox(Num[] c, Num[] s) => new(("shape", "box"), ("center", c), ("size", s), ("yaw", 0));

    static Obj CCyl(Num[] c, Num d, Num h) => new(("shape", "cylinder"), ("center", c), ("size", V(d, h, d)), ("yaw", 0));

    /// <summary>
    /// Sets mass only when one is given, as for the cone (4) and the barrel (30). Program writes 0
    /// for the others, which means fixed in place, so leaving mass out makes a prop immovable.
    /// </summary>
    static Obj Prop(int number, string name, List<Obj> parts, List<Obj> colliders, int? mass = null)
    {
        var p = new Obj(("prefabNumber", number), ("prefabName", name));
        if (mass is int m) p["mass"] = m;
        p["parts"] = parts;
        p["colliders"] = colliders;
        return p;
    }

    /// <summary>A darker (k &lt; 1) version of a "#rrggbb" colour.</summary>
    static string Shade(string color, double k)
    {
        // Reads two hex digits, scales them, rounds half to even and clamps to a byte, so a k
        // above 1 stops at 255. Red (#d43a2f) with k = 0.78: 212, 58 and 47 become 165, 45 and 37,
        // which gives #a52d25.
        int Channel(int at) => Math.Clamp(Calc.RoundToInt(Convert.ToInt32(color.Substring(at, 2), 16) * k), 0, 255);
        return $"#{Channel(1):x2}{Channel(3):x2}{Channel(5):x2}";
    }

    /// <summary>
    /// The front is +z: white lit lamps at 2.16, red ones at -2.16, just proud of the body that
    /// ends at 2.15. One box up to 1.5 serves as collider for body, cabin and roof. The colour
    /// comes before the number here, as in Container.
    /// </summary>
    static Obj Car(string body, int n, string name) => Prop(n, name, [
        Box(V(0, 0.6, 0), V(1.8, 0.7, 4.3), body),
        Box(V(0, 1.15, -0.2), V(1.6, 0.55, 2.2), Glass),
        Box(V(0, 1.45, -0.2), V(1.62, 0.06, 2.0), body),
        Cyl(V(-0.85, 0.34, 1.35), 0.66, 0.25, Dark, V(0, 0, 90)), Cyl(V(0.85, 0.34, 1.35), 0.66, 0.25, Dark, V(0, 0, 90)),
        Cyl(V(-0.85, 0.34, -1.35), 0.66, 0.25, Dark, V(0, 0, 90)), Cyl(V(0.85, 0.34, -1.35), 0.66, 0.25, Dark, V(0, 0, 90)),
        Box(V(0.6, 0.7, 2.16), V(0.35, 0.15, 0.04), White, emissive: true), Box(V(-0.6, 0.7, 2.16), V(0.35, 0.15, 0.04), White, emissive: true),
        Box(V(0.6, 0.75, -2.16), V(0.3, 0.15, 0.04), Red), Box(V(-0.6, 0.75, -2.16), V(0.3, 0.15, 0.04), Red)],
        [CBox(V(0, 0.75, 0), V(1.8, 1.5, 4.3))]);

    static Obj Container(string color, int n, string name)
    {
        Num h = 2.6;
        var parts = new List<Obj> { Box(V(0, h / 2, 0), V(2.44, h, 6.06), color) };
        // Eleven ribs a side, from z = -2.75 to 2.75 in steps of 0.55. Centred at 1.23 and 0.04
        // thick, they reach x = 1.25 and so stand 0.03 out from the wall at 1.22.
        for (int i = -5; i < 6; i++)
        {
            parts.Add(Box(V(1.23, h / 2, i * 0.55), V(0.04, h - 0.2, 0.12), color));
            parts.Add(Box(V(-1.23, h / 2, i * 0.55), V(0.04, h - 0.2, 0.12), color));
        }
        // The door end: two doors a shade darker than the box, the seam between them and their locking bars.
        parts.Add(Box(V(0, h / 2, 3.04), V(2.3, h - 0.2, 0.04), Shade(color, 0.78)));
        // The door end is built in layers, each reaching further out than the last: box to 3.03,
        // doors to 3.06, seam to 3.085, bars to 3.10. A layer moved back behind the one under it
        // would vanish.
        parts.Add(Box(V(0, h / 2, 3.07), V(0.05, h - 0.2, 0.03), Shade(color, 0.5)));
        foreach (double x in (double[])[-0.85, -0.35, 0.35, 0.85])
            parts.Add(Box(V(x, h / 2, 3.08), V(0.05, h - 0.35, 0.04), Steel));
        return Prop(n, name, parts, [CBox(V(0, h / 2, 0), V(2.44, h, 6.06))]);
    }

    /// <summary>
    /// Takes width along x, depth along z and height, with the entrance on the +z side. Windows are
    /// spread evenly for any size, while the single collider covers the walls only and leaves out
    /// the roof, which overhangs by 0.2 on each side.
    /// </summary>
    static Obj Building(int n, string name, Num w, Num d, Num h, string wall, string roof, string window = Glass)
    {
        var parts = new List<Obj> { Box(V(0, h / 2, 0), V(w, h, d), wall), Box(V(0, h + 0.25, 0), V(w + 0.4, 0.5, d + 0.4), roof) };
        // One floor per full 3.2 m, and at least one for a lower building: 16 gives 4 floors, 9
        // gives 2. FloorDiv works through the remainder; a plain division would round 16 / 3.2 up
        // to 5 and add a floor.
        int floors = Math.Max(1, (int)Calc.FloorDiv(h, 3.2).Value);
        for (int f = 0; f < floors; f++)
        {
            Num y = 1.8 + f * 3.2;
            int cols = Math.Max(1, (int)Calc.FloorDiv(w, 3).Value);
            for (int k = 0; k < cols; k++)
            {
                // Cuts the wall into equal strips and centres a window in each. For a width of 10
                // there are 3 columns, at x = -3.33, 0 and 3.33. The row count along the depth
                // works the same way: 8 gives 2 rows, at z = -2 and 2.
                Num x = -w / 2 + (k + 0.5) * w / cols;
                parts.Add(Panel(V(x, y, d / 2 + 0.05), 1.4, 1.5, window));
                // A panel shows from one side only, so each wall needs the yaw that faces
                // outwards: 0 in front, 180 behind, 90 and -90 at the sides. The 0.05 keeps the
                // panes clear of the wall surface, where the two would lie in one plane.
                parts.Add(Panel(V(x, y, -d / 2 - 0.05), 1.4, 1.5, window, 180));
            }
            int rows = Math.Max(1, (int)Calc.FloorDiv(d, 3).Value);
            for (int k = 0; k < rows; k++)
            {
                Num z = -d / 2 + (k + 0.5) * d / rows;
                parts.Add(Panel(V(w / 2 + 0.05, y, z), 1.4, 1.5, window, 90));
                parts.Add(Panel(V(-w / 2 - 0.05, y, z), 1.4, 1.5, window, -90));
            }
        }
        // The entrance reaches 0.1 out from the wall, past the windows at 0.05, so it covers
        // whatever part of a ground floor window lies behind it.
        parts.Add(Box(V(0, 1.2, d / 2 + 0.05), V(2.0, 2.4, 0.1), Dark));
        return Prop(n, name, parts, [CBox(V(0, h / 2, 0), V(w, h, d))]);
    }

    /// <summary>Every prop, in prop number order, the fuel pump as placed under a canopy last.</summary>
    public static List<Obj> All()
    {
        // The numbers are fixed identities, since Levels and its prop lists use them directly. Add
        // a new prop under a free number, in its place in the order, and don't renumber the
        // existing ones.
        var props = new List<Obj>
        {
            Prop(1, "Traffic cone", [
                Box(V(0, 0.03, 0), V(0.5, 0.06, 0.5), Orange), Cone(V(0, 0.4, 0), 0.36, 0.7, Orange),
                Cyl(V(0, 0.42, 0), 0.27, 0.12, White), Cyl(V(0, 0.6, 0), 0.18, 0.08, White)],
                [CBox(V(0, 0.38, 0), V(0.42, 0.76, 0.42))], mass: 4),
            Prop(2, "Plastic barrier", [
                Box(V(0, 0.45, 0), V(2.0, 0.8, 0.5), Red), Box(V(0, 0.45, 0), V(0.7, 0.82, 0.52), White),
                Box(V(0, 0.04, 0), V(2.0, 0.08, 0.7), Red)],
                [CBox(V(0, 0.45, 0), V(2.0, 0.9, 0.6))]),
            Prop(3, "Oil barrel", [
                Cyl(V(0, 0.45, 0), 0.6, 0.9, Blue), Cyl(V(0, 0.3, 0), 0.62, 0.05, Dark), Cyl(V(0, 0.62, 0), 0.62, 0.05, Dark),
                Cyl(V(0.12, 0.905, 0.1), 0.08, 0.02, Grey)],
                [CCyl(V(0, 0.45, 0), 0.6, 0.9)], mass: 30),
        };

        var fence = new List<Obj>
        {
            Box(V(-1.5, 0.9, 0), V(0.08, 1.8, 0.08), Steel), Box(V(1.5, 0.9, 0), V(0.08, 1.8, 0.08), Steel),
            Box(V(0, 1.78, 0), V(3.0, 0.05, 0.05), Steel), Box(V(0, 0.1, 0), V(3.0, 0.05, 0.05), Steel),
        };
        // Seven upright wires from -1.3 to about 1.3, then four level ones at heights 0.35 to
        // 1.55. With posts at -1.5 and 1.5, panels set 3.0 apart bring their end posts together.
        // The collider is 0.15 thick, far more than the wires.
        for (int i = 0; i < 7; i++) fence.Add(Box(V(-1.3 + i * 0.433, 0.94, 0), V(0.02, 1.66, 0.02), Grey));
        for (int i = 0; i < 4; i++) fence.Add(Box(V(0, 0.35 + i * 0.4, 0), V(3.0, 0.02, 0.02), Grey));
        props.Add(Prop(4, "Wire fence panel", fence, [CBox(V(0, 0.9, 0), V(3.0, 1.8, 0.15))]));

        props.Add(Car(Blue, 5, "Parked car blue"));
        props.Add(Prop(6, "Delivery van", [
            Box(V(0, 1.2, -0.5), V(2.0, 1.9, 3.9), White), Box(V(0, 0.85, 1.9), V(2.0, 1.2, 1.1), White),
            Box(V(0, 1.55, 1.85), V(1.9, 0.7, 0.9), Glass, V(-20, 0, 0)), Box(V(1.01, 1.3, -0.5), V(0.02, 0.5, 3.2), Teal),
            Box(V(-1.01, 1.3, -0.5), V(0.02, 0.5, 3.2), Teal),
            Cyl(V(-0.9, 0.38, 1.6), 0.72, 0.28, Dark, V(0, 0, 90)), Cyl(V(0.9, 0.38, 1.6), 0.72, 0.28, Dark, V(0, 0, 90)),
            Cyl(V(-0.9, 0.38, -1.6), 0.72, 0.28, Dark, V(0, 0, 90)), Cyl(V(0.9, 0.38, -1.6), 0.72, 0.28, Dark, V(0, 0, 90))],
            [CBox(V(0, 1.1, 0), V(2.0, 2.2, 5.0))]));
        props.Add(Container(Red, 7, "Container red"));
        props.Add(Container(Blue, 8, "Container blue"));
        // Only the trunk collides, as a cylinder 0.5 across and 3.0 high. The crown starts about 2
        // m up and spreads some 1.7 m to either side without a collider.
        props.Add(Prop(9, "Tree", [
            Cyl(V(0, 1.4, 0), 0.4, 2.8, Bark), Sph(V(0, 3.6, 0), 3.0, Leaf), Sph(V(0.7, 3.0, 0.4), 2.0, Green),
            Sph(V(-0.6, 3.2, -0.5), 2.2, Leaf)],
            [CCyl(V(0, 1.5, 0), 0.5, 3.0)]));
        // The collider follows the pole to 4 m only; the rest of the 7 m pole and the arm with its
        // lamp have none.
        props.Add(Prop(10, "Lamp post", [
            // A grey pole and a pale housing whose warm lens shows from the side too: from the chase camera a
            // dark head read as a black slab.
            Cyl(V(0, 0.15, 0), 0.5, 0.3, Concrete), Cyl(V(0, 3.5, 0), 0.18, 7.0, Lamp), Box(V(0, 6.95, 0.7), V(0.12, 0.12, 1.5), Lamp),
            Box(V(0, 6.9, 1.4), V(0.5, 0.16, 0.8), "#d5dade"), Box(V(0, 6.98, 1.4), V(0.3, 0.06, 0.5), "#b8bec4"),
            Box(V(0, 6.77, 1.4), V(0.44, 0.1, 0.7), "#fff2c0", emissive: true)],
            [CCyl(V(0, 2.0, 0), 0.4, 4.0)]));
        props.Add(Building(11, "Corner shop", 10, 8, 6.5, Cream, Brick));
        props.Add(Building(12, "Office block", 14, 14, 16, "#c9ced6", "#5a6069"));
        // Kept in a variable so that the large door can be added to the finished building. It sits
        // on the +z wall, at half the depth of 16, so a change of depth has to move it as well.
        var warehouse = Building(13, "Warehouse", 24, 16, 9, "#9aa5ad", "#4f6d8a", window: "#d9dde0");
        ((List<Obj>)warehouse["parts"]).Add(Box(V(0, 2.5, 8.05), V(6, 5, 0.1), "#6e7780"));
        props.Add(warehouse);
        props.Add(Prop(14, "Fuel storage tank", [
            Cyl(V(0, 3.6, 0), 8.0, 7.2, "#e4e6e8"), Cyl(V(0, 7.3, 0), 8.3, 0.25, Steel), Cyl(V(0, 0.2, 0), 8.4, 0.4, Concrete),
            Box(V(3.9, 3.8, 0), V(0.1, 7.2, 0.6), Steel), Box(V(0, 4.2, 4.02), V(3.0, 0.8, 0.05), Red)],
            [CCyl(V(0, 3.6, 0), 8.0, 7.2)]));
        // Kept in a variable because its entries are copied at the end of the method for the pump
        // under the canopy.
        var pump = Prop(15, "Fuel pump", [
            Box(V(0, 0.1, 0), V(1.4, 0.2, 0.9), Concrete), Box(V(0, 1.0, 0), V(0.8, 1.6, 0.5), Red),
            Box(V(0, 1.45, 0.26), V(0.6, 0.35, 0.02), "#202020", emissive: true), Box(V(0, 1.85, 0), V(0.84, 0.2, 0.54), White),
            Box(V(0.44, 0.9, 0), V(0.08, 0.6, 0.1), Dark)],
            [CBox(V(0, 0.95, 0), V(1.4, 1.9, 0.9))]);
        props.Add(pump);

        var canopy = new List<Obj>
        {
            Box(V(0, 5.4, 0), V(12, 0.6, 8), White), Box(V(0, 5.0, 0), V(11.8, 0.2, 7.8), "#e8e8e8"), Box(V(0, 5.4, 4.02), V(12, 0.5, 0.05), Red),
            Box(V(0, 5.4, -4.02), V(12, 0.5, 0.05), Red),
        };
        var canopyColliders = new List<Obj>();
        // Makes the four columns at x = -5 and 5, z = -3 and 3, each as a part and as an equal
        // collider. The roof, whose underside is at 4.9, gets no collider, so only the columns
        // block the way under it.
        foreach (int x in (int[])[-5, 5])
        {
            foreach (int z in (int[])[-3, 3])
            {
                canopy.Add(Box(V(x, 2.5, z), V(0.5, 5.0, 0.5), Steel));
                canopyColliders.Add(CBox(V(x, 2.5, z), V(0.5, 5.0, 0.5)));
            }
        }
        // The canopy's children are placed as props of their own (its pumps as 16 + 100).
        props.Add(new Obj(("prefabNumber", 16), ("prefabName", "Fuel station canopy"), ("getChilds", true), ("parts", canopy), ("colliders", canopyColliders)));

        // Three boxes stacked without gaps, 0.7, 0.4 and 0.25 thick, give the stepped profile. The
        // length of 3.0 matches the spacing of BarrierRow in Levels; change one and the walls
        // beside the bays open up or overlap.
        props.Add(Prop(17, "Concrete barrier", [
            Box(V(0, 0.15, 0), V(3.0, 0.3, 0.7), Concrete), Box(V(0, 0.55, 0), V(3.0, 0.5, 0.4), Concrete), Box(V(0, 0.9, 0), V(3.0, 0.2, 0.25), Concrete),
            Box(V(0, 0.55, 0.21), V(0.6, 0.2, 0.02), Yellow), Box(V(0, 0.55, -0.21), V(0.6, 0.2, 0.02), Yellow)],
            [CBox(V(0, 0.5, 0), V(3.0, 1.0, 0.7))]));
        props.Add(Prop(18, "Bollard", [
            Cyl(V(0, 0.5, 0), 0.25, 1.0, Yellow), Cyl(V(0, 0.75, 0), 0.26, 0.1, Dark), Sph(V(0, 1.0, 0), 0.25, Yellow)],
            [CCyl(V(0, 0.55, 0), 0.28, 1.1)]));
        // The boom is modelled upright, from 1.3 to 5.3 m. Only the post has a collider, so the
        // boom itself stops nothing.
        props.Add(Prop(19, "Gate post with raised boom", [
            Box(V(0, 0.6, 0), V(0.6, 1.2, 0.6), "#d8d8d8"), Box(V(0, 1.25, 0), V(0.7, 0.1, 0.7), Red),
            Box(V(0, 3.3, 0.3), V(0.12, 4.0, 0.12), White, V(0, 0, 0)), Box(V(0, 2.2, 0.3), V(0.14, 0.4, 0.14), Red),
            Box(V(0, 3.6, 0.3), V(0.14, 0.4, 0.14), Red), Box(V(0, 4.8, 0.3), V(0.14, 0.4, 0.14), Red)],
            [CBox(V(0, 0.6, 0), V(0.7, 1.2, 0.7))]));
        props.Add(Prop(20, "Crates on pallets", [
            Box(V(0, 0.07, 0), V(1.2, 0.14, 1.0), "#a07c4e"), Box(V(0, 0.6, 0), V(1.1, 0.9, 0.95), "#c89b5e"),
            Box(V(0, 1.15, 0), V(1.2, 0.14, 1.0), "#a07c4e"), Box(V(0, 1.6, 0), V(1.0, 0.75, 0.9), "#d2a86c")],
            [CBox(V(0, 1.0, 0), V(1.2, 2.0, 1.0))]));
        // The origin lies near the open front, not in the middle: the shelter runs from z = -1.4
        // to 0.2, and its collider is shifted by -0.6 to match. That collider is solid, so the
        // space under the roof is blocked too.
        props.Add(Prop(21, "Bus shelter", [
            Box(V(0, 2.5, -0.6), V(4.0, 0.12, 1.6), Dark), Box(V(0, 1.25, -1.35), V(3.9, 2.4, 0.05), Glass),
            Box(V(-1.95, 1.25, -0.6), V(0.08, 2.5, 1.5), Steel), Box(V(1.95, 1.25, -0.6), V(0.08, 2.5, 1.5), Steel),
            Box(V(0, 0.45, -1.0), V(2.6, 0.08, 0.4), "#7a5a3a"), Box(V(1.6, 1.5, -0.05), V(0.6, 1.0, 0.08), Yellow)],
            [CBox(V(0, 1.25, -0.6), V(4.0, 2.5, 1.6))]));
        props.Add(Prop(22, "Hedge", [
            Box(V(0, 0.6, 0), V(4.0, 1.2, 1.0), Green), Sph(V(-1.2, 1.15, 0), 1.1, Leaf), Sph(V(0.3, 1.2, 0.1), 1.2, Leaf), Sph(V(1.4, 1.1, -0.1), 1.0, Leaf)],
            [CBox(V(0, 0.6, 0), V(4.0, 1.2, 1.0))]));
        props.Add(Prop(23, "Traffic light", [
            Cyl(V(0, 1.8, 0), 0.16, 3.6, Dark), Box(V(0, 3.9, 0), V(0.4, 1.1, 0.35), Dark),
            Sph(V(0, 4.25, 0.18), 0.22, "#e53b2f", emissive: true), Sph(V(0, 3.9, 0.18), 0.22, "#f0b428"), Sph(V(0, 3.55, 0.18), 0.22, "#3ccf58", emissive: true)],
            [CCyl(V(0, 1.5, 0), 0.3, 3.0)]));

        // Two containers, the orange one on top.
        var stack = Container(Teal, 24, "Container stack");
        var stackParts = (List<Obj>)stack["parts"];
        // Builds a second container just for its parts; its number, name and collider are never
        // used.
        foreach (var part in (List<Obj>)Container(Orange, 0, "")["parts"])
        {
            var c = (Num[])part["center"];
            // Lifts each part by 2.6, the height h set in Container, so that the upper box rests
            // on the lower one. If h changes, this value and the collider of the stack must change
            // with it.
            part["center"] = V(c[0], c[1] + 2.6, c[2]);
            stackParts.Add(part);
        }
        // Replaces the lower container's collider, 2.6 high, with one box of 5.2 for both. Without
        // this the upper container would have none.
        stack["colliders"] = new List<Obj> { CBox(V(0, 2.6, 0), V(2.44, 5.2, 6.06)) };
        props.Add(stack);

        // The collider spans z from -1.2 to 1.8, which takes in the body and the mast; the forks
        // reach on to 2.35.
        props.Add(Prop(25, "Parked forklift", [
            Box(V(0, 0.7, 0), V(1.2, 0.9, 2.2), Yellow), Box(V(0, 1.9, -0.3), V(1.1, 0.08, 1.2), Dark),
            Box(V(-0.5, 1.3, -0.8), V(0.08, 1.2, 0.08), Dark), Box(V(0.5, 1.3, -0.8), V(0.08, 1.2, 0.08), Dark),
            Box(V(-0.5, 1.3, 0.25), V(0.08, 1.2, 0.08), Dark), Box(V(0.5, 1.3, 0.25), V(0.08, 1.2, 0.08), Dark),
            Box(V(0, 1.6, 1.25), V(1.0, 3.0, 0.15), Dark), Box(V(-0.3, 0.1, 1.8), V(0.15, 0.06, 1.1), Steel), Box(V(0.3, 0.1, 1.8), V(0.15, 0.06, 1.1), Steel),
            Cyl(V(-0.6, 0.3, 0.7), 0.6, 0.25, Dark, V(0, 0, 90)), Cyl(V(0.6, 0.3, 0.7), 0.6, 0.25, Dark, V(0, 0, 90))],
            [CBox(V(0, 1.2, 0.3), V(1.3, 2.4, 3.0))]));
        props.Add(Prop(26, "Direction sign", [
            Cyl(V(-0.9, 1.3, 0), 0.1, 2.6, Steel), Cyl(V(0.9, 1.3, 0), 0.1, 2.6, Steel), Box(V(0, 2.2, 0.06), V(2.4, 1.0, 0.06), "#2a7a3c", emissive: true),
            Box(V(0.35, 2.2, 0.1), V(1.0, 0.12, 0.02), White), Box(V(0.75, 2.2, 0.1), V(0.2, 0.4, 0.02), White)],
            [CBox(V(0, 1.0, 0), V(2.0, 2.0, 0.3))]));

        // Three piles of three tyres, set in a triangle. The layers are 0.3 apart and a tyre is
        // 0.28 high, which leaves a gap of 0.02 that keeps them apart to the eye.
        var tyres = new List<Obj>();
        foreach (var (x, z) in ((Num X, Num Z)[])[(-0.45, 0), (0.45, 0), (0, 0.75)])
        {
            for (int k = 0; k < 3; k++) tyres.Add(Cyl(V(x, 0.15 + k * 0.3, z), 0.8, 0.28, Dark));
        }
        props.Add(Prop(27, "Tyre stacks", tyres, [CBox(V(0, 0.45, 0.3), V(1.8, 0.9, 1.6))]));
        props.Add(Prop(28, "Skip bin", [
            Box(V(0, 0.7, 0), V(1.8, 1.2, 3.6), "#2f8f5a"), Box(V(0, 1.32, 0), V(1.9, 0.06, 3.7), "#24734a"), Box(V(0, 0.06, 0), V(1.6, 0.12, 3.2), Dark)],
            [CBox(V(0, 0.7, 0), V(1.9, 1.4, 3.7))]));
        props.Add(Prop(29, "Park bench", [
            Box(V(0, 0.45, 0), V(1.8, 0.06, 0.5), "#8a6240"), Box(V(0, 0.75, -0.22), V(1.8, 0.4, 0.05), "#8a6240"),
            Box(V(-0.8, 0.22, 0), V(0.06, 0.45, 0.45), Dark), Box(V(0.8, 0.22, 0), V(0.06, 0.45, 0.45), Dark)],
            [CBox(V(0, 0.45, 0), V(1.8, 0.9, 0.6))]));

        // Gives a collider to the four legs and to nothing above them. The legs stand at x = -6
        // and 6 and are 1.0 thick, which leaves 11 m between them. The origin lies between the
        // pair at z = 0, not at the middle of the crane.
        var craneColliders = new List<Obj>();
        foreach (int x in (int[])[-6, 6])
            foreach (int z in (int[])[0, 8])
                craneColliders.Add(CBox(V(x, 7, z), V(1.0, 14, 1.0)));
        props.Add(Prop(30, "Quay crane", [
            Box(V(-6, 7, 0), V(1.0, 14, 1.0), Yellow), Box(V(6, 7, 0), V(1.0, 14, 1.0), Yellow), Box(V(-6, 7, 8), V(1.0, 14, 1.0), Yellow),
            Box(V(6, 7, 8), V(1.0, 14, 1.0), Yellow), Box(V(0, 14.5, 4), V(13, 1.2, 1.2), Yellow), Box(V(0, 14.5, -4), V(1.4, 1.2, 26), Yellow),
            Box(V(0, 13.3, 2), V(2.4, 1.2, 2.4), Dark)],
            craneColliders));
        props.Add(Car(Red, 31, "Parked car red"));
        props.Add(Prop(32, "Parked box truck", [
            Box(V(0, 1.9, -1.0), V(2.4, 2.8, 6.0), "#e9e4da"), Box(V(0, 1.3, 2.9), V(2.3, 1.8, 1.8), "#3d6fb5"),
            Box(V(0, 1.8, 3.8), V(2.1, 0.8, 0.05), Glass), Box(V(0, 0.45, 0), V(2.2, 0.3, 8.0), Dark),
            Cyl(V(-1.0, 0.5, 2.8), 1.0, 0.35, Dark, V(0, 0, 90)), Cyl(V(1.0, 0.5, 2.8), 1.0, 0.35, Dark, V(0, 0, 90)),
            Cyl(V(-1.0, 0.5, -2.8), 1.0, 0.35, Dark, V(0, 0, 90)), Cyl(V(1.0, 0.5, -2.8), 1.0, 0.35, Dark, V(0, 0, 90))],
            [CBox(V(0, 1.7, -0.1), V(2.4, 3.4, 8.0))]));
        props.Add(Building(33, "Terraced houses", 16, 9, 7, "#d9c7a7", "#7a3b2e"));
        // One solid box encloses the four legs, so nothing passes between them. The tank, wider
        // than the legs, starts at 10 m, where the collider ends.
        props.Add(Prop(34, "Water tower", [
            Box(V(-2, 5, -2), V(0.4, 10, 0.4), Steel), Box(V(2, 5, -2), V(0.4, 10, 0.4), Steel), Box(V(-2, 5, 2), V(0.4, 10, 0.4), Steel),
            Box(V(2, 5, 2), V(0.4, 10, 0.4), Steel), Cyl(V(0, 12, 0), 6, 4, "#c8d0d8"), Cone(V(0, 14.7, 0), 6.4, 1.4, "#7a8794")],
            [CBox(V(0, 5, 0), V(4.4, 10, 4.4))]));

        // The fuel pump as placed under a canopy: the canopy's child entries are stored as 16 + 100.
        var stationPump = new Obj();
        // Copies the entries into a new Obj before changing number and name; changing pump itself
        // would also alter prop 15, which is already in the list. The part and collider lists are
        // not cloned here, so an edit to their contents may show in both pumps.
        foreach (var (k, v) in pump) stationPump[k] = v;
        stationPump["prefabNumber"] = 116;
        stationPump["prefabName"] = "Fuel pump (station)";
        props.Add(stationPump);
        return props;
    }
}
