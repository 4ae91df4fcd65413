using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;
using TankerPark.Platform.Physics;
using TankerPark.Platform.Rendering;

namespace Canvass;

/// <summary>
/// The drawing surface of a level (tag "2DGround"): it holds the cars, reads the pointer for them, shows the
/// marker under it, starts ready cars (each at once, or all together in sync mode) and keeps the orbit camera
/// off while a route is drawn.
/// </summary>
public sealed class Ground : Behaviour
{
    public const string GroundTag = "2DGround";
    public const int GroundLayer = 8, CarLayer = 9;

    public List<CarObject> carObjects = new();
    public bool syncMode;
    public bool gizmoEnable = true;
    public GameObject? gizmo;
    public bool isLock;
    public float deltaTime;
    public OrbitCameraController? cameraOrbit;
    public bool lastCameraOrbitEnable;
    public Collider? _collider;

    /// <summary>Set when the level had no car at all (the manager then leaves for the menu).</summary>
    public bool NoCars { get; private set; }

    public int LayerMask => 1 << GameObject.Layer;

    protected override void Start() => init();

    public void init()
    {
        if (carObjects.Count == 0)
        {
            NoCars = true;
            Log.Error("No car object...");
            return;
        }
        deltaTime = Time.FixedDeltaTime;
        _collider ??= GetComponent<Collider>();
        if (gizmo != null && gizmo.GetComponent<Collider>() is { } gc) Engine.Destroy(gc);
        cameraOrbit = FindObjectOfType<OrbitCameraController>();
        if (cameraOrbit != null) lastCameraOrbitEnable = isLock;
        if (!gizmoEnable || gizmo == null) gizmo = CreateObject("Gizmo");
        foreach (var car in carObjects)
        {
            car.setCanvas(this);
            car.setDelteTime(deltaTime);
        }
    }

    protected override void Update()
    {
        if (NoCars) return;
        StartReadyCars();
        if (gizmo != null)
        {
            var cam = Camera.MainOf(Engine);
            bool hit = cam != null && PointerDown(out var p) && PhysicsSystem.Of(Engine).ScreenRaycast(cam, p, out var h) && Place(h.Point);
            if (gizmoEnable && !hit) gizmo.SetActive(false);
        }
        // A press that has just picked a car holds the view too, before the car takes the lock on its next frame:
        // otherwise that frame's drag turns the camera under the route being started.
        bool still = isLock || (PointerDown(out _) && AnyCarPicked());
        if (cameraOrbit != null && lastCameraOrbitEnable != !still)
        {
            lastCameraOrbitEnable = !still;
            cameraOrbit.Enable = !still;
        }
    }

    private bool AnyCarPicked()
    {
        foreach (var c in carObjects) if (c.currentState == CarObjectStates.Draw) return true;
        return false;
    }

    private bool Place(Vector3 point)
    {
        if (gizmoEnable) gizmo!.SetActive(true);
        gizmo!.Transform.Position = point;
        return true;
    }

    private void StartReadyCars()
    {
        if (syncMode)
        {
            foreach (var c in carObjects) if (c.currentState != CarObjectStates.Ready) return;
        }
        foreach (var c in carObjects) if (c.currentState == CarObjectStates.Ready) c.currentState = CarObjectStates.Moving;
    }

    /// <summary>Where <paramref name="ray"/> meets the ground's own collider, whatever stands in front of it.</summary>
    public bool isRayHit(Ray ray, out RaycastHit hit)
    {
        hit = default;
        if (_collider == null) return false;
        var (min, max) = _collider.Bounds;
        float reach = Vector3.Distance(ray.Origin, Transform.Position) + Vector3.Distance(min, max);
        return _collider.Raycast(ray, out hit, reach);
    }

    /// <summary>The marker's position when it is shown.</summary>
    public bool getGizmoPosition(out Vector3 position)
    {
        position = gizmo?.Transform.Position ?? default;
        return gizmo != null && gizmo.ActiveSelf;
    }

    public void setCameraOrbit_enable(bool enable)
    {
        if (cameraOrbit == null) return;
        cameraOrbit.Enable = enable;
        lastCameraOrbitEnable = enable;
    }

    /// <summary>
    /// The pointer (the first touch: the mouse, or a finger) while it is held, unless its press began over the
    /// interface: a press on a button never draws or moves the marker.
    /// </summary>
    public bool PointerDown(out Vector2 position)
    {
        var touches = Touches.Of(Engine);
        for (int i = 0; i < touches.TouchCount; i++)
        {
            var t = touches.GetTouch(i);
            if (!t.IsDown || t.BeganOverUi) continue;
            position = t.Position;
            return true;
        }
        position = default;
        return false;
    }
}
