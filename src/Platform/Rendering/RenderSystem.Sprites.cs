/*
 * Adds the world's 2D sprites to a view's draw list, lowest sorting order first. Sprites that pass
 * the layer mask and have some alpha are sorted into a reused array, then emitted from it.
 */
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Rendering;

public sealed partial class RenderSystem
{
    private SpriteRenderer[] _spriteOrder = new SpriteRenderer[16];

    private void AddSprites2D(RenderWorld world, in CameraView view, DrawList list)
    {
        int n = world.Sprites2D.Count;
        if (n == 0) return;
        if (_spriteOrder.Length < n) _spriteOrder = new SpriteRenderer[n * 2];
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            var s = world.Sprites2D[i];
            if ((view.CullingMask & (1 << (s.GameObject.Layer & 31))) == 0 || s.Color.A <= 0f) continue;
            // Insertion sort: boards change little between frames, so this is near linear and allocates nothing.
            int j = count++;
            while (j > 0 && Before(s, _spriteOrder[j - 1])) { _spriteOrder[j] = _spriteOrder[j - 1]; j--; }
            _spriteOrder[j] = s;
        }
        for (int i = 0; i < count; i++)
        {
            var s = _spriteOrder[i];
            list.AddSprite(new SpriteItem { World = s.WorldMatrix, Color = s.Color, Shape = s.Shape, Soft = s.Soft });
            // Emptying the slot keeps the reused array from holding on to renderers that later
            // leave the world.
            _spriteOrder[i] = null!;
        }
    }

    /// <summary>
    /// Equal sorting orders fall back to the lower Serial, so ties don't depend on list position.
    /// </summary>
    private static bool Before(SpriteRenderer a, SpriteRenderer b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder < b.SortingOrder : a.Serial < b.Serial;
}
