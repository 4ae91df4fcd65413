/*
 * Drives the test yard: builds the chosen truck, connects it to input, camera and bay detection,
 * and turns key presses into the same calls the panel's buttons make. Choose is the centre of it,
 * since a reset is simply choosing the current kind again. BayWatch sits on the truck, so its
 * counts begin anew with each build. Driver, Controls and Follow must be set before the first
 * Choose.
 */
using System.Numerics;
using TankerPark.Game.Common.Trucks;
using TankerPark.Game.Progress;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;
using TankerPark.Platform.Physics;
using TankerPark.Platform.Vehicles;

namespace TankerPark.Game.Truck.TestDrive;

/// <summary>Runs the yard: which truck is out, which driving scheme is on, resets, and what the panel shows.</summary>
public sealed class TestDriveController : Behaviour
{
    public VehicleInputSource Driver { get; set; } = null!;
    public OnScreenDriveControls Controls { get; set; } = null!;
    public FollowCamera Follow { get; set; } = null!;
    public TruckRig? Rig { get; private set; }
    public BayWatch? Bay { get; private set; }

    public void Choose(TruckKind kind)
    {
        // The old rig goes at once, because the new one is built on the same start point and the
        // two would overlap.
        if (Rig != null) Engine.DestroyImmediate(Rig.Root);
        Rig = TruckFactory.Build(Engine, kind, TestDriveScreen.Start, 0f);
        Driver.Vehicle = Rig.Controller;
        Follow.Target = Rig.CameraPivot;
        Follow.Distance = Rig.HasJointedTrailer ? 20f : 15f;
        // The chosen view outlives the truck, but its view point belongs to the old rig, so it is
        // looked up again on the new one.
        Follow.FixedView = ViewPoint(_view);
        Follow.Snap();
        // Bay detection goes on the trailer body, or on the cab when there is no separate trailer
        // body.
        Bay = (Rig.TrailerBody?.GameObject ?? Rig.Cab).AddComponent<BayWatch>();
        Log.Info($"Test drive: {TruckDefinitions.Get(kind).Name}");
    }

    /// <summary>Driving scheme by the stored "Ctrl" value; kept for the real levels too.</summary>
    public void SetScheme(int ctrl)
    {
        if (ctrl is < 0 or > 2) return;
        Prefs.SetInt(SharedKeys.Ctrl, ctrl);
        Controls.SetScheme(ctrl);
    }

    public void ResetTruck() { if (Rig != null) Choose(Rig.Kind); }

    private int _view;

    /// <summary>Cycles the follow view and the truck's three fixed views.</summary>
    public void NextView()
    {
        // Runs 0, 1, 2, 3 and back to 0; 0 has no fixed point, so the camera chases the truck.
        _view = (_view + 1) % 4;
        Follow.FixedView = ViewPoint(_view);
        Follow.Snap();
    }

    private Transform? ViewPoint(int view) => Rig == null ? null : view switch { 1 => Rig.SideCamera, 2 => Rig.FrontCamera, 3 => Rig.WheelCamera, _ => null };

    protected override void Update()
    {
        var input = Engine.Input;
        for (int i = 0; i < TruckRoster.TruckCount; i++)
            if (input.GetKeyDown(Key.Num1 + i)) Choose((TruckKind)i);
        if (input.GetKeyDown(Key.R)) ResetTruck();
        if (input.GetKeyDown(Key.V)) NextView();
        // Steps from the scheme in use, so 2 wraps to 0, and SetScheme also stores the result.
        if (input.GetKeyDown(Key.C)) SetScheme(((int)Driver.Scheme + 1) % 3);
        if (input.GetKeyDown(Key.Escape)) Scenes.LoadScene(1);
    }
}

/// <summary>Counts which bay volumes the trailer (or the no-joint truck) stands in.</summary>
public sealed class BayWatch : Behaviour, ITriggerHandler
{
    /// <summary>
    /// The keys are the tags of the yard's trigger volumes; other tags are ignored. Counts rather
    /// than flags keep a bay occupied while one of several overlaps ends.
    /// </summary>
    private readonly Dictionary<string, int> _inside = new() { ["Parking1"] = 0, ["Parking2"] = 0 };
    public bool InFirst => _inside["Parking1"] > 0;
    public bool InSecond => _inside["Parking2"] > 0;
    public bool Parked => InFirst && InSecond;

    public void OnTriggerEnter(Collider other) { if (_inside.TryGetValue(other.Tag, out int n)) _inside[other.Tag] = n + 1; }
    public void OnTriggerExit(Collider other) { if (_inside.TryGetValue(other.Tag, out int n)) _inside[other.Tag] = Math.Max(0, n - 1); }
}
