/*
 * Dresses the area round the lot: Build creates one root object, lays a coloured field, scatters
 * props down both sides in 26 steps and ends with a pavement under the lot. The number passed in
 * picks the field colour and the kind of prop, and without models only the empty root comes back.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace Canvass;

/// <summary>The four surroundings a level may stand in: a park, a town block, a harbour and a desert stop.</summary>
public static class Surroundings
{
    public const int Count = 4;
    /// <summary>
    /// Indexed by the same number as Build's which argument, so the order must match the colour
    /// switch and the prop cases there, and Count must equal its length.
    /// </summary>
    public static readonly string[] Names = ["park", "town", "harbour", "desert"];

    public static GameObject Build(Engine e, int which)
    {
        var mb = new ModelBuilder(e);
        var root = mb.Root("Environment" + which, new Vector3(0, -0.02f, 0));
        if (!mb.Models) return root;
        float w = DrawLevel.GroundWidth, d = DrawLevel.GroundDepth;
        Color field = which switch { 0 => Color.Hex("#6DBE45"), 1 => Color.Hex("#9AA3AD"), 2 => Color.Hex("#3C8DD8"), _ => Color.Hex("#E4C78A") };
        mb.Plane(root, "Field", new Vector3(0, -0.01f, 0), new Vector2(60, 70), field);
        // The seed is fixed per surrounding, so each build gives the same layout. Adding or
        // removing a draw in the loop shifts the props that come after it.
        var rnd = new GameRandom(97 + which);
        for (int i = 0; i < 26; i++)
        {
            // Round the lot, never on it.
            float side = i % 2 == 0 ? -1 : 1;
            // Sides alternate with i. For a lot 10 wide, x falls 6.2 to 12 from the middle, so x
            // alone puts these points beyond the side edges whatever z is.
            float x = side * rnd.Range(w / 2 + 1.2f, w / 2 + 7f);
            float z = rnd.Range(-d / 2 - 2f, d / 2 + 6f);
            switch (which)
            {
                case 0:
                    mb.Cylinder(root, "Trunk" + i, new Vector3(x, 0.5f, z), 0.25f, 1f, Color.Hex("#7A5230"));
                    mb.Sphere(root, "Crown" + i, new Vector3(x, 1.4f, z), rnd.Range(1.1f, 1.7f), Color.Hex(i % 3 == 0 ? "#2E8B3A" : "#3FA34D"));
                    break;
                case 1:
                    float h = rnd.Range(2f, 6f);
                    mb.Box(root, "Block" + i, new Vector3(x, h / 2, z), new Vector3(rnd.Range(1.5f, 2.6f), h, rnd.Range(1.5f, 2.6f)), Color.Hex(i % 3 == 0 ? "#C9B79C" : i % 3 == 1 ? "#A7B8C8" : "#D7D2CB"));
                    mb.Box(root, "Roof" + i, new Vector3(x, h + 0.05f, z), new Vector3(1.2f, 0.1f, 1.2f), Color.Hex("#5D6D7E"));
                    break;
                case 2:
                    if (i % 3 == 0) mb.Box(root, "Crate" + i, new Vector3(x, 0.6f, z), new Vector3(1.2f, 1.2f, 2.4f), Color.Hex(i % 2 == 0 ? "#C0392B" : "#2471A3"));
                    else mb.Cylinder(root, "Bollard" + i, new Vector3(x, 0.3f, z), 0.3f, 0.6f, Color.Hex("#34495E"));
                    break;
                default:
                    mb.Cylinder(root, "Cactus" + i, new Vector3(x, 0.7f, z), 0.3f, 1.4f, Color.Hex("#4E8B3A"));
                    mb.Sphere(root, "Rock" + i, new Vector3(x + 0.8f, 0.15f, z + 0.4f), 0.5f, Color.Hex("#B08D57"));
                    break;
            }
        }
        // A pavement under the lot so it sits in its surroundings.
        mb.Plane(root, "Pavement", new Vector3(0, 0.0f, 0), new Vector2(w + 1.6f, d + 1.6f), which == 2 ? Color.Hex("#A6A29A") : Color.Hex("#BDB8AE"));
        return root;
    }
}
