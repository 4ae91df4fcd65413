/*
 * Builds the yard's panel and keeps its readout in step with the truck. Build creates the labels
 * and buttons, and the buttons call straight into TestDriveController. LateUpdate then reads the
 * current rig, the bay watch and the scheme, packs the shown figures into one tuple and rewrites
 * the texts only when that tuple has changed. Until a truck exists the texts stay empty.
 */
using TankerPark.Game.Common.Trucks;
using TankerPark.Game.Progress;
using TankerPark.Platform.Core;
using TankerPark.Platform.UI;
using TankerPark.Platform.Vehicles;

namespace TankerPark.Game.Truck.TestDrive;

/// <summary>The yard's panel: truck chooser, scheme buttons and the speed, revs and hitch readout.</summary>
public sealed class TestDriveHud : Behaviour
{
    private static readonly string[] SchemeNames = ["Arrows", "Tilt", "Wheel"];
    public TestDriveController Controller { get; set; } = null!;
    public Text Speed { get; set; } = null!;
    public Text Revs { get; set; } = null!;
    public Text Hitch { get; set; } = null!;
    public Text BayText { get; set; } = null!;
    public Image RevBar { get; set; } = null!;
    public Text TruckName { get; set; } = null!;

    public static TestDriveHud Build(Engine engine, TestDriveController controller)
    {
        var ui = new UiFactory(engine);
        var canvas = ui.Canvas("TestDriveHud", 10);
        var panel = ui.Panel(canvas, Place.TopLeft(420, 330, 30, -30), new Color(0.1f, 0.12f, 0.16f, 0.78f), "Readout");
        var name = ui.Label(panel, "", Place.TopLeft(380, 50, 20, -14), 30, Palette(0.98f, 0.85f, 0.35f), TextAnchor.MiddleLeft, true, "TruckName");
        var speed = ui.Label(panel, "", Place.TopLeft(380, 80, 20, -64), 60, Color.White, TextAnchor.MiddleLeft, true, "Speed");
        var revs = ui.Label(panel, "", Place.TopLeft(380, 40, 20, -150), 28, Color.White, TextAnchor.MiddleLeft, false, "Revs");
        ui.Image(panel, Place.TopLeft(380, 18, 20, -196), new Color(1, 1, 1, 0.15f), 9, UiIcon.None, "RevBack");
        var bar = ui.Image(panel, Place.TopLeft(380, 18, 20, -196), Palette(0.96f, 0.55f, 0.22f), 9, UiIcon.None, "RevBar");
        // Horizontal fill lets FillAmount uncover the bar from one side, over the faint RevBack of
        // the same size and place.
        bar.FillMethod = FillMethod.Horizontal;
        var hitch = ui.Label(panel, "", Place.TopLeft(380, 40, 20, -228), 28, Color.White, TextAnchor.MiddleLeft, false, "Hitch");
        var bay = ui.Label(panel, "", Place.TopLeft(380, 40, 20, -272), 28, Color.White, TextAnchor.MiddleLeft, false, "Bay");

        var chooser = ui.Node(canvas, "Chooser", Place.Top(1150, 90, 140, -24));
        for (int i = 0; i < TruckRoster.TruckCount; i++)
        {
            var kind = (TruckKind)i;
            ui.Button(chooser, TruckDefinitions.Get(kind).Name, Place.TopLeft(180, 80, i * 192, 0), "Truck" + i, () => controller.Choose(kind),
                i % 2 == 0 ? ButtonStyle.Primary : ButtonStyle.Secondary, textSize: 26);
        }
        var schemes = ui.Node(canvas, "Schemes", Place.TopRight(330, 260, -30, -130));
        for (int i = 0; i < 3; i++)
        {
            // Each button needs its own copy. The lambdas would otherwise share the loop variable,
            // which ends at 3, a value SetScheme rejects.
            int ctrl = i;
            ui.Button(schemes, SchemeNames[i], Place.TopRight(300, 76, 0, -i * 88), "Ctrl" + i, () => controller.SetScheme(ctrl), ButtonStyle.Light, textSize: 28);
        }
        ui.Button(canvas, "Reset", Place.TopRight(300, 76, -30, -400), "ResetTruck", controller.ResetTruck, ButtonStyle.Gold, textSize: 28);
        ui.Button(canvas, "View", Place.TopRight(300, 76, -30, -488), "NextView", controller.NextView, ButtonStyle.Light, UiIcon.Camera, textSize: 28);

        // LateUpdate uses these references without null checks, so they are handed over as the
        // component is added.
        return canvas.GameObject.AddComponent<TestDriveHud>(h =>
        {
            h.Controller = controller; h.Speed = speed; h.Revs = revs; h.Hitch = hitch; h.BayText = bay; h.RevBar = bar; h.TruckName = name;
        });
    }

    private static Color Palette(float r, float g, float b) => new(r, g, b);

    /// <summary>
    /// Figures as last written to the texts. A rounded absolute speed cannot be -1, so the first
    /// comparison differs and fills the panel.
    /// </summary>
    private (int speed, int rpm, int gear, int hitch, int bay, TruckKind kind, int scheme, bool reversing) _shown = (-1, -1, 0, 0, -1, TruckKind.White, -1, false);

    protected override void LateUpdate()
    {
        var rig = Controller.Rig;
        if (rig == null) return;
        VehicleController car = rig.Controller;
        // Updated before the comparison below, so the bar moves smoothly even when the rounded
        // figures stay the same.
        RevBar.FillAmount = car.Revs01;
        var bay = Controller.Bay;
        // 2 means both volumes are occupied, 1 just one of them, and 0 neither or no watch.
        int bayState = bay == null ? 0 : bay.Parked ? 2 : bay.InFirst || bay.InSecond ? 1 : 0;
        // Engine speed is cut to tens, so 1847 becomes 1840 and small flutter does not rewrite the
        // texts. Speed loses its sign, so the reversing flag is compared separately; without it,
        // changing direction at equal speed could go unnoticed.
        var now = ((int)MathF.Round(MathF.Abs(car.SpeedKmh)), (int)(car.EngineRPM / 10f) * 10, car.Gear, (int)MathF.Round(rig.HitchAngle), bayState, rig.Kind, (int)Controller.Driver.Scheme, car.Reversing);
        // Texts change only when a shown figure does, so a steady frame makes no new strings.
        if (now == _shown) return;
        _shown = now;
        // Item7 is the scheme, which doubles as the index into SchemeNames, so the names must stay
        // in scheme order.
        TruckName.Content = TruckDefinitions.Get(rig.Kind).Name + "  (" + SchemeNames[now.Item7] + ")";
        Speed.Content = $"{now.Item1} km/h" + (car.Reversing ? "  R" : "");
        Revs.Content = $"{now.Item2} rpm   gear {(car.Gear < 0 ? "R" : car.Gear.ToString(System.Globalization.CultureInfo.InvariantCulture))}";
        // The three format sections cover positive, negative and zero: 12 shows as +12, -7 as -7,
        // and 0 without a sign.
        Hitch.Content = rig.HasJointedTrailer ? $"Hitch {now.Item4:+0;-0;0}°" : "Rigid trailer";
        BayText.Content = bayState == 2 ? "Parked in the bay!" : bayState == 1 ? "Bay: half in" : "Bay: not in";
    }
}
