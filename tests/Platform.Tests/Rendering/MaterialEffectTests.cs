/*
 * Checks how greyscale and added colour reach the screen, whether set per renderer through a
 * MaterialPropertyBlock or on a renderer's own Material. The first two tests build three cars on
 * one shared material, draw them into a DrawList and read back the item for each car. The last
 * test draws a similar row in a hidden window, saves a screenshot after a few frames and compares
 * pixels, so it also covers the shading that the draw list cannot show.
 */
using System.Numerics;
using Raylib = Raylib_cs.Raylib;
using Color = TankerPark.Platform.Core.Color;
using TankerPark.Platform.Core;
using TankerPark.Platform.Hosting;
using TankerPark.Platform.Rendering;

namespace TankerPark.Platform.Tests.Rendering;

/// <summary>
/// Tests in one xunit collection do not run in parallel with each other, which keeps this class
/// apart from the others in the collection that open a window.
/// </summary>
[Collection(WindowCollection.Name)]
public class MaterialEffectTests
{
    private static readonly Color Red = new(0.8f, 0.1f, 0.1f);

    /// <summary>Three cars sharing one material, the way a puzzle lot lays them out.</summary>
    private static (RenderTestScene scene, MeshRenderer[] cars) Lot()
    {
        var scene = new RenderTestScene();
        var shared = new Material(Red, "Car body");
        var cars = new MeshRenderer[3];
        // The x positions are -2.5, 0 and 2.5. Each car needs its own place, because ItemOf tells
        // draw items apart by their world matrix alone.
        for (int i = 0; i < 3; i++)
            cars[i] = scene.Builder.Part(scene.Root, "Car" + i, RenderWorld.Of(scene.Engine).Primitives.Box, new Vector3((i - 1) * 2.5f, 1, 5), new Vector3(2, 1.2f, 1.5f), shared).GetComponent<MeshRenderer>()!;
        return (scene, cars);
    }

    /// <summary>
    /// Finds the draw item whose world matrix equals the renderer's exactly, looking through the
    /// opaque list before the transparent one. A renderer that was culled or skipped raises an
    /// exception instead of returning a default item whose zero values could pass a check.
    /// </summary>
    private static DrawItem ItemOf(DrawList list, MeshRenderer r)
    {
        var at = r.Transform.LocalToWorld;
        foreach (var it in list.Opaque) if (it.World == at) return it;
        foreach (var it in list.Transparent) if (it.World == at) return it;
        throw new InvalidOperationException($"{r.Name} was not drawn");
    }

    [Fact]
    public void A_property_block_greys_or_shines_one_renderer_and_leaves_the_shared_material_alone()
    {
        var (scene, cars) = Lot();
        var block = new MaterialPropertyBlock();
        block.SetFloat(Material.GrayscaleName, 1f);
        cars[0].SetPropertyBlock(block);
        // Clearing and refilling the same block shows that SetPropertyBlock took a copy: car 0
        // must keep its greyscale although the block now holds only a colour.
        block.Clear();
        block.SetColor(Material.AlbedoName, new Color(0.4f, 0.4f, 0.4f, 0.4f));
        cars[2].SetPropertyBlock(block);
        // The block was copied: changing it afterwards touches no renderer.
        block.SetFloat(Material.GrayscaleName, 0.5f);

        var list = scene.Draw();
        Assert.Equal(1f, ItemOf(list, cars[0]).Grayscale);
        Assert.Equal(Color.Black, ItemOf(list, cars[0]).Emission);
        Assert.Equal(0f, ItemOf(list, cars[1]).Grayscale);
        // The block's albedo colour arrives as emission with alpha forced to 1, so 0.4 in all four
        // channels becomes (0.4, 0.4, 0.4, 1). The base colour stays red for all three cars, as
        // the check on Color below confirms.
        Assert.Equal(new Color(0.4f, 0.4f, 0.4f, 1f), ItemOf(list, cars[2]).Emission);
        Assert.Equal(0f, ItemOf(list, cars[2]).Grayscale);
        Assert.All(cars, c => Assert.Equal(Red, ItemOf(list, c).Color));
        Assert.Equal(0f, cars[1].SharedMaterial.Grayscale);

        // GetPropertyBlock fills the block it is given, and properties that were not set on the
        // renderer stay absent rather than reading as present with a default.
        var read = new MaterialPropertyBlock();
        cars[0].GetPropertyBlock(read);
        Assert.Equal(1f, read.GetFloat(Material.GrayscaleName));
        Assert.False(read.HasProperty(Material.AlbedoName));
        // Passing null removes the block, so the renderer falls back to the material's own values
        // on the next draw.
        cars[0].SetPropertyBlock(null);
        Assert.False(cars[0].HasPropertyBlock);
        Assert.Equal(0f, ItemOf(scene.Draw(), cars[0]).Grayscale);
    }

    [Fact]
    public void The_effects_set_on_a_material_reach_its_renderers_and_are_kept_in_range()
    {
        var (scene, cars) = Lot();
        // Reading Material gives car 1 its own copy, so car 0 stays ungreyed. The value 3 is above
        // the range and is held to 1.
        cars[1].Material.SetFloat(Material.GrayscaleName, 3f);
        cars[1].Material.SetColor(Material.AlbedoName, new Color(0.2f, 0.2f, 0.2f));
        cars[1].Material.EmissionColor = new Color(0.1f, 0, 0);
        var list = scene.Draw();
        Assert.Equal(1f, ItemOf(list, cars[1]).Grayscale);
        // The albedo effect and the emission colour are summed per channel: 0.2 + 0.1 = 0.3 in
        // red, while green and blue stay 0.2.
        Assert.Equal(new Color(0.3f, 0.2f, 0.2f), ItemOf(list, cars[1]).Emission);
        Assert.Equal(0f, ItemOf(list, cars[0]).Grayscale);
        Assert.Equal(1f, cars[1].Material.GetFloat(Material.GrayscaleName));
        // NaN fails every ordered comparison and can slip through a plain clamp, so it is checked
        // separately; it has to end up as 0.
        cars[1].Material.SetFloat(Material.GrayscaleName, float.NaN);
        Assert.Equal(0f, cars[1].Material.Grayscale);

        // A block's colour with alpha below 1 draws the renderer blended.
        var see = new MaterialPropertyBlock();
        // The material itself is opaque; the alpha of 0.5 in the block alone has to move this
        // renderer into the transparent list.
        see.SetColor(Material.MainColorName, Red with { A = 0.5f });
        cars[2].SetPropertyBlock(see);
        list = scene.Draw();
        Assert.Contains(list.Transparent.ToArray(), it => it.World == cars[2].Transform.LocalToWorld);
    }

    [WindowFact]
    public void Greyed_cars_draw_grey_and_a_shining_car_draws_brighter_in_the_window()
    {
        // The process id keeps test processes running at the same time from overwriting or
        // deleting each other's screenshot.
        string path = Path.Combine(Path.GetTempPath(), $"tankerpark-effects-{Environment.ProcessId}.png");
        var engine = new Engine(new EngineOptions { Headless = false, RethrowExceptions = true });
        var window = new WindowHost(new WindowOptions { Hidden = true });
        using var parts = PlatformSystems.AddWindowed(engine, window, sound: false);
        var b = new ModelBuilder(engine);
        var root = b.Root("Lot");
        var shared = new Material(Red, "Car body");
        var cars = new MeshRenderer[3];
        for (int i = 0; i < 3; i++)
            cars[i] = b.Part(root, "Car" + i, RenderWorld.Of(engine).Primitives.Box, new Vector3((i - 1) * 3f, 0, 0), new Vector3(2.4f, 2.4f, 2.4f), shared).GetComponent<MeshRenderer>()!;
        var grey = new MaterialPropertyBlock();
        grey.SetFloat(Material.GrayscaleName, 1f);
        cars[0].SetPropertyBlock(grey);
        var shine = new MaterialPropertyBlock();
        shine.SetColor(Material.AlbedoName, new Color(0.4f, 0.4f, 0.4f, 0.4f));
        cars[2].SetPropertyBlock(shine);
        var cam = engine.CreateObject("Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>(c => { c.ClearFlags = CameraClearFlags.SolidColor; c.BackgroundColor = Color.Black; });
        engine.CreateObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(30, 20, 0);
        var shots = Screenshots.Of(engine);
        int frames = 0;
        // The callback runs once per frame and ends the loop by returning true. The screenshot is
        // requested on the third call and the loop goes on until the fifth, which leaves frames in
        // which the file can be written before LoadImage reads it.
        window.Run(engine, () =>
        {
            if (++frames == 3) shots.RequestScreenshot(path);
            return frames > 4;
        });

        var img = Raylib.LoadImage(path);
        try
        {
            Raylib_cs.Color At(int car)
            {
                var v = cars[car].Transform.Position;
                // The cars are 2.4 deep, so z - 1.2 is the centre of the face towards the camera
                // at z = -10. The projected point is in 1280 by 720 units and is scaled to the
                // size of the saved image.
                var s = cam.GetComponent<Camera>()!.WorldToScreenPoint(v + new Vector3(0, 0, -1.2f));
                return Raylib.GetImageColor(img, (int)(s.X * img.Width / 1280f), (int)(s.Y * img.Height / 720f));
            }
            var greyed = At(0);
            var plain = At(1);
            var shining = At(2);
            Assert.True(plain.R > plain.G * 2, $"the plain car is red, is {plain.R},{plain.G},{plain.B}");
            // Lighting changes brightness but not hue here, so a grey car shows nearly equal
            // channels; 3 steps of 255 allow for rounding.
            Assert.True(Math.Abs(greyed.R - greyed.G) <= 3 && Math.Abs(greyed.G - greyed.B) <= 3, $"the greyed car is grey, is {greyed.R},{greyed.G},{greyed.B}");
            // Green is the telling channel, since the red paint has little of it: an added 0.4 is
            // about 102 of 255, well above the 60 asked for.
            Assert.True(shining.G > plain.G + 60 && shining.R >= plain.R, $"the shining car is brighter: {shining.R},{shining.G},{shining.B} against {plain.R},{plain.G},{plain.B}");
        }
        finally { Raylib.UnloadImage(img); File.Delete(path); }
    }
}
