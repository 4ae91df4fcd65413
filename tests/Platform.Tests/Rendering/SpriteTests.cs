/*
 * Checks the draw order of sprites, their filtering by camera layer and the world matrix that
 * places a sprite's quad. The Sprite helper creates a 2 by 1 sprite, and the tests read the result
 * from the draw list, telling sprites apart by colour.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace TankerPark.Platform.Tests.Rendering;

public class SpriteTests
{
    private static SpriteRenderer Sprite(RenderTestScene s, string name, int order, Color color, Vector3 at, int layer = 0)
    {
        var go = s.Engine.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = at;
        var r = go.AddComponent<SpriteRenderer>();
        r.SortingOrder = order;
        r.Color = color;
        r.Size = new Vector2(2, 1);
        return r;
    }

    [Fact]
    public void Sprites_draw_in_sorting_order_then_creation_order_and_skip_culled_layers()
    {
        var s = new RenderTestScene();
        s.Camera.Orthographic = true;
        // Creation order differs from the expected order on purpose. Board and Lines share order
        // 0, so creation decides between them, giving green, blue, black, red.
        Sprite(s, "Car", 2, Color.Hex("#FF0000"), new Vector3(1, 2, 0));
        Sprite(s, "Board", 0, Color.Hex("#00FF00"), Vector3.Zero);
        Sprite(s, "Shadow", 1, Color.Hex("#000000"), Vector3.Zero);
        Sprite(s, "Lines", 0, Color.Hex("#0000FF"), Vector3.Zero);
        Sprite(s, "Hidden", 0, Color.White, Vector3.Zero, layer: 5);
        // Clears only bit 5, so Hidden on layer 5 drops out while the sprites on layer 0 stay.
        s.Camera.CullingMask = ~(1 << 5);
        var list = s.Draw();
        var colours = list.Sprites.ToArray().Select(x => x.Color).ToArray();
        Assert.Equal(new[] { Color.Hex("#00FF00"), Color.Hex("#0000FF"), Color.Hex("#000000"), Color.Hex("#FF0000") }, colours);
    }

    [Fact]
    public void A_sprite_quad_spans_its_size_around_its_object_turned_with_it()
    {
        var s = new RenderTestScene();
        var r = Sprite(s, "Car", 0, Color.White, new Vector3(3, 4, 0));
        r.Transform.EulerAngles = new Vector3(0, 0, 90);
        var m = s.Draw().Sprites[0].World;
        // The unit quad's (+0.5, 0) corner: half the width along the object's right, which points up after 90 degrees.
        Vector3 edge = Vector3.Transform(new Vector3(0.5f, 0, 0), m);
        // The width is 2, so the corner lies 1 unit from the centre (3, 4, 0), and the quarter
        // turn puts it at (3, 5, 0). The tolerance absorbs rounding in the rotation.
        Assert.True(Vector3.Distance(edge, new Vector3(3, 5, 0)) < 1e-4f, $"edge should be one unit above the centre, is {edge}");
    }
}
