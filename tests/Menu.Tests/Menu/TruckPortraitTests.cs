/*
 * Checks that a truck card shows its flat drawing when nothing can be rendered, and a picture of
 * the truck's model when there is a window. The headless test uses the real menu. The windowed one
 * builds a small scene of its own with one hidden truck, one card and one TruckPortraits
 * component, runs ten frames, and repaints the truck on the way. It then checks the draw count,
 * the state left on the model, and two pixels of a screenshot taken before the repaint.
 */
using System.Numerics;
using Raylib = Raylib_cs.Raylib;
using TankerPark.Game.Menu.Layout;
using TankerPark.Game.Progress;
using TankerPark.Platform.Core;
using TankerPark.Platform.Hosting;
using TankerPark.Platform.Rendering;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Tests.Menu;

/// <summary>Runs only with a display (for example under xvfb-run).</summary>
public sealed class MenuWindowFactAttribute : FactAttribute
{
    public MenuWindowFactAttribute()
    {
        // A Skip text makes xunit report the test as skipped instead of running it. It stays null
        // when a display is available.
        if (WindowHost.DisplayProblem() != null) Skip = "needs a display (run under xvfb-run)";
    }
}

/// <summary>The truck cards' portraits: each truck's own model drawn offscreen in a window, the flat drawing headless.</summary>
public sealed class TruckPortraitTests
{
    [Fact]
    public void Headless_the_cards_keep_their_flat_drawings()
    {
        using var game = new TestGame(Screens.Menu, setup: g => g.Prefs.SetInt("FromSplash", 1));
        game.Frames(3);
        var portraits = game.Get<TruckPortraits>();
        Assert.Equal(0, portraits.Drawn);
        // Six cards in the chooser, six entries in the shop.
        Assert.Equal(2 * TruckRoster.TruckCount, portraits.Slots.Count);
        // The flat drawing and the portrait swap places, so with nothing drawn the first must be
        // active and the second disabled.
        Assert.All(portraits.Slots, s =>
        {
            Assert.True(s.Flat.ActiveSelf, $"{s.Kind}'s flat drawing is hidden with no portrait to show");
            Assert.False(s.Portrait.Enabled);
        });
    }

    [MenuWindowFact]
    public void In_a_window_the_model_is_drawn_once_into_its_cards_over_a_clear_background()
    {
        // The process id in the name keeps test runs at the same time from overwriting each
        // other's screenshot.
        string path = Path.Combine(Path.GetTempPath(), $"tankerpark-portrait-{Environment.ProcessId}.png");
        var engine = new Engine(new EngineOptions { Headless = false, RethrowExceptions = true });
        var window = new WindowHost(new WindowOptions { Hidden = true });
        using var parts = PlatformSystems.AddWindowed(engine, window, sound: false);
        engine.AddSystem(UiSystem.ForWindow(engine));
        var b = new ModelBuilder(engine);
        // A red "truck" left hidden, as the turntable keeps all but one, beside a blue box the portrait must not show.
        var truck = b.Root("Truck");
        // This one Material is used by the box and, through the probe, by the portraits. Setting
        // its colour during the run therefore changes the model and is noticed as a repaint.
        var paint = new Material(Palette.Red, "Paint");
        b.Box(truck, "Body", new Vector3(0, 1, 0), new Vector3(2, 2, 8), paint);
        truck.SetActive(false);
        // The shed is taller and longer than the truck and stands right beside it, so it would be
        // hard to miss in a portrait that drew the whole scene.
        b.Box(b.Root("Other"), "Shed", new Vector3(3, 1, 0), new Vector3(2, 6, 20), Palette.Blue);
        engine.CreateObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50, -30, 0);
        var cam = engine.CreateObject("Camera");
        cam.Transform.Position = new Vector3(0, 40, -60);
        cam.AddComponent<Camera>();

        var ui = new UiFactory(engine);
        var canvas = ui.Canvas("Cards");
        var card = ui.Image(canvas, Place.Center(800, 400), Palette.Green, 0, UiIcon.None, "Card");
        // The portrait starts disabled and the flat drawing visible, so the opposite state at the
        // end can only come from TruckPortraits.
        var portrait = ui.Node(card, "Portrait", Place.Fill()).GameObject.AddComponent<PictureImage>(p => p.Enabled = false);
        var flat = ui.Node(card, "Flat", Place.Fill()).GameObject;
        var portraits = engine.CreateObject("Portraits").AddComponent<TruckPortraits>(t =>
        {
            t.Models = [truck];
            t.Paints = [new MaterialPaintProbe(paint)];
            t.Slots = [new TruckPortraits.Slot(TruckRoster.Trucks[0].Kind, flat, portrait)];
        });

        var shots = Screenshots.Of(engine);
        // The count starts at -1, so the later check for 1 also fails if the run never gets to the
        // frame that records it.
        int frames = 0, drawnBeforeRepaint = -1;
        window.Run(engine, () =>
        {
            ++frames;
            // The picture is requested at frame 4, before the repaint at frame 6, which is why the
            // pixel check looks for red and not blue.
            if (frames == 4) shots.RequestScreenshot(path);
            // A repaint (the garage's paint shop) draws the portrait again, once.
            if (frames == 6) { drawnBeforeRepaint = portraits.Drawn; paint.Color = Palette.Blue; }
            // Returning true ends the run. That happens on frame 10 and leaves the repaint a few
            // frames to be picked up.
            return frames > 9;
        });

        Assert.Equal(1, drawnBeforeRepaint);
        // One draw for the first portrait and one for the repaint. A portrait redrawn each frame
        // would give a much higher count.
        Assert.Equal(2, portraits.Drawn);
        Assert.False(flat.ActiveSelf);
        Assert.True(portrait.Enabled);
        Assert.False(truck.ActiveSelf, "the model goes back to hidden after its portrait");
        // The renderers must be back on layer 0, hidden ones included. One left on another layer
        // could be missed or wrongly picked up by a camera later.
        Assert.All(truck.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => Assert.Equal(0, r.GameObject.Layer));
        var img = Raylib.LoadImage(path);
        // The image is native memory that the garbage collector does not free, so it is unloaded,
        // and the file deleted, even when a colour check fails.
        try
        {
            // The card is 800 x 400 reference pixels in the middle of a 1280 x 720 window.
            var middle = Raylib.GetImageColor(img, 640, 360);
            // This is the point 400,250: far enough from the middle to miss the model but still on
            // the green card.
            var corner = Raylib.GetImageColor(img, 640 - 240, 360 - 110);
            // Red must lead by more than 60, which allows for shading but rules out the green
            // card, the blue shed and a grey picture.
            Assert.True(middle.R > middle.G + 60 && middle.R > middle.B + 60, $"the red model fills the middle of its card, got {middle.R},{middle.G},{middle.B}");
            Assert.True(corner.G > corner.R && corner.G > corner.B, $"the card shows through the portrait's clear corner, got {corner.R},{corner.G},{corner.B}");
        }
        finally { Raylib.UnloadImage(img); File.Delete(path); }
    }
}

/// <summary>
/// Lets a plain Material stand where the portraits expect a body paint. It keeps no copy of the
/// colour, so a change made directly on the material is seen at the next read.
/// </summary>
internal sealed class MaterialPaintProbe(Material material) : TankerPark.Game.Menu.IBodyPaint
{
    public Color Color { get => material.Color; set => material.Color = value; }
}
