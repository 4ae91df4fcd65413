/*
 * Moves, turns or configures cameras through small behaviours that do not call one another. Two of
 * them ease a position towards a target in the physics step, and two set a single camera value
 * once in Start. The orbit turns its object in LateUpdate from pointer drags or a steady spin, and
 * the cutscene walks through the level's camera points in Update. They work on references held in
 * public fields, some looked up in Start, and skip the work when a needed one is null.
 */
using TankerPark.Game.Common.Cameras;
using System.Numerics;
using TankerPark.Game.Truck.Level;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Truck.Cameras;

/// <summary>Keeps its starting offset to the target, easing towards it every physics step.</summary>
public sealed class CamMove : Behaviour
{
    public Transform? target;
    public float smoothing = 10f;
    public object? GM;
    /// <summary>
    /// World-space offset taken once in Start, so the target's turning does not swing it. It stays
    /// zero if the target is assigned only later, and the camera then eases onto the target itself.
    /// </summary>
    private Vector3 offset;

    protected override void Start()
    {
        if (target != null) offset = Transform.Position - target.Position;
    }

    protected override void FixedUpdate()
    {
        if (target == null) return;
        // The clamp keeps a long step from overshooting: smoothing 10 with a 0.02 s step covers
        // 0.2 of the remaining gap, and from 0.1 s on the camera lands on the goal.
        Transform.Position = Vector3.Lerp(Transform.Position, target.Position + offset, Mathf.Clamp01(smoothing * Time.DeltaTime));
    }
}

/// <summary>Moves between four targets (1 … 4), looking at one point.</summary>
public sealed class SwitchCameraPosition : Behaviour
{
    public Transform? cameraTarget1, cameraTarget2, cameraTarget3, cameraTarget4;
    public float sSpeed = 10f;
    public Vector3 dist;
    public Transform? lookTarget;
    private int currenttarget;
    /// <summary>
    /// Picked when the number is set; assigning another transform to a numbered field takes effect
    /// only at the next SetCameraTarget.
    /// </summary>
    private Transform? cameraTarget;

    public int Current => currenttarget;

    protected override void Start()
    {
        // Overrides a number set before Start ran.
        currenttarget = 1;
        cameraTarget = Target(1);
    }

    protected override void FixedUpdate()
    {
        if (cameraTarget == null) return;
        Transform.Position = Vector3.Lerp(Transform.Position, cameraTarget.Position + dist, Mathf.Clamp01(sSpeed * Time.DeltaTime));
        if (lookTarget != null) Transform.LookAt(lookTarget.Position);
    }

    /// <summary>
    /// Cycles 1, 2, 3, 4 and back to 1, since 4 % 4 + 1 = 1.
    /// </summary>
    public void SwitchCamera() => SetCameraTarget(currenttarget % 4 + 1);

    public void SetCameraTarget(int num)
    {
        // Numbers outside 1 to 4 leave the current target as it is. A valid number with an empty
        // slot is still taken, and the camera then stands still.
        if (num is < 1 or > 4) return;
        currenttarget = num;
        cameraTarget = Target(num);
    }

    private Transform? Target(int n) => n switch { 1 => cameraTarget1, 2 => cameraTarget2, 3 => cameraTarget3, _ => cameraTarget4 };
}

/// <summary>Shortens the view distance on devices with little memory.</summary>
public sealed class CameraFarScript : Behaviour
{
    public float SetMaxFar = 800f, SetMinFar = 400f;
    /// <summary>System memory in megabytes; the host's device service fills it.</summary>
    public Func<int>? SystemMemoryMB;

    protected override void Start()
    {
        var cam = GetComponent<Platform.Rendering.Camera>();
        if (cam == null) return;
        // Without a memory service 4096 is assumed, which selects the long distance.
        cam.FarClipPlane = FarFor(SystemMemoryMB?.Invoke() ?? 4096);
    }

    /// <summary>
    /// The limit is inclusive: 1024 gives SetMinFar, 1025 gives SetMaxFar.
    /// </summary>
    public float FarFor(int memoryMb) => memoryMb <= 1024 ? SetMinFar : SetMaxFar;
}

/// <summary>Fits an orthographic camera to a background's height.</summary>
public sealed class CameraScript : Behaviour
{
    public Platform.Rendering.MeshRenderer? bg;

    protected override void Start()
    {
        var cam = Platform.Rendering.Camera.MainOf(Engine);
        if (cam == null || bg == null) return;
        // A background 10 units high gives a size of 4.
        cam.OrthographicSize = bg.Bounds.Size.Y / 2.5f;
    }
}

/// <summary>An orbit camera that turns by itself until the first touch.</summary>
public sealed class CameraRot : Behaviour
{
    public SmoothFollowDravel? SmoothFollowCamera;
    public Transform? CarCamObj;
    public GameObject? RotatePanel, MainmenuPanel, CarSelectionPanel;
    public bool AutoRotate = true;
    private bool clicked;
    private float xAxis, yAxis, xSpeed, yspeed;

    protected override void Start()
    {
        yAxis = 1f;
        xSpeed = 65f;
        yspeed = 10f;
    }

    public void Click1() { clicked = true; AutoRotate = false; }
    public void click2() { clicked = false; AutoRotate = false; }

    protected override void LateUpdate()
    {
        if (CarCamObj == null) return;
        if (clicked)
        {
            var d = Input.PointerDelta * Session.TruckController.PixelsToAxis;
            xAxis += d.X * xSpeed * Time.DeltaTime;
            yAxis += d.Y * yspeed * Time.DeltaTime;
            CarCamObj.Rotation = Rotation.Euler(0f, xAxis, 0f);
            // The clamped value is stored back, so dragging past a limit builds up no excess to
            // undo before the height moves again.
            yAxis = Mathf.Clamp(yAxis, 0f, 2f);
            if (SmoothFollowCamera != null) SmoothFollowCamera.height = yAxis;
        }
        else xAxis = CarCamObj.EulerAngles.Y;
        if (AutoRotate)
        {
            // Degrees a second: a full turn takes 48 s.
            xAxis += 7.5f * Time.DeltaTime;
            CarCamObj.Rotation = Rotation.Euler(0f, xAxis, 0f);
        }
    }
}

/// <summary>Steps towards each camera point of the level in turn, waiting between moves; switches itself off at the end.</summary>
public sealed class CutsceneCamController : Behaviour
{
    public float moveSpeed = 5f;
    public float timeDelay = 2f;
    public levelData? levelDataScript;
    public int targetIndex;
    public Transform[] targets = [];
    public float lastMoveTime;

    protected override void Start()
    {
        levelDataScript ??= FindObjectOfType<levelData>();
        if (levelDataScript != null) targets = levelDataScript.cameraTargets;
    }

    protected override void Update()
    {
        // Also true at once when no level data was found and the list is empty, so the object is
        // switched off on its first update.
        if (targetIndex >= targets.Length)
        {
            GameObject.SetActive(false);
            return;
        }
        if (Time.Time - lastMoveTime < timeDelay) return;
        var t = targets[targetIndex];
        Transform.Position = Mathf.MoveTowards(Transform.Position, t.Position, moveSpeed * Time.DeltaTime);
        Transform.LookAt(t.Position);
        // The exact comparison relies on MoveTowards ending on the point itself.
        if (Transform.Position == t.Position) targetIndex++;
        lastMoveTime = Time.Time;
    }
}
