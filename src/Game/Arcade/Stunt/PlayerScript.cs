/*
 * Turns what the stunt vehicle touches into game events. Physics callbacks sort triggers by tag,
 * then by object name, and start boosts, cameras, blasts, the finish or a respawn; named timers
 * undo the temporary effects. FixedUpdate compares the body's position with that of the previous
 * step to detect gates, and pushes nearby bodies while a blast is active. On the jump line a
 * spline follower carries the body with the controller off, so each way off the line must turn the
 * controller back on. Course data is reached through the manager, which must be set or findable
 * when Start runs.
 */
using System.Numerics;
using TankerPark.Game.Arcade.Stunt.Content;
using TankerPark.Game.Common.Cameras;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;
using TankerPark.Platform.Splines;
using TankerPark.Platform.Vehicles;

namespace TankerPark.Game.Arcade.Stunt;

/// <summary>One stunt course's layout object: its data, lines, effects and camera poses.</summary>
public sealed class LevelDataScriptNew : Component
{
    public StuntCourse Course = null!;
    public Transform? finishCameraTargetPosition, checkpoints, spawnPoint, CheckPointsArea, CameraPosition, ActionCam;
    public float LevelTimer = 120f, FuelTime = 100f;
    public GameObject? FinishEffect;
    public SplinePath? assignSpline, TutorialsSpline;
    /// <summary>
    /// Start of the manager reads it to choose the opening view, and placing the vehicle clears it.
    /// </summary>
    public bool Tutorials;
}

/// <summary>
/// On the stunt vehicle: checkpoints, the trigger table, box and drum blasts, wrecks and respawn. Checkpoints are
/// gates across the driving line, passed by crossing them in a fixed step. The jump line is started afresh at
/// every pass of its pad; a respawn stops it; its end lets the vehicle go along the tangent.
/// </summary>
public sealed class PlayerScript : Behaviour, ITriggerHandler, ITriggerStayHandler, ICollisionHandler
{
    public VehicleController? controller;
    public GameManagerStunt? managerScript;
    /// <summary>
    /// Must be assigned before Start, which reads its position as the first reference for gate
    /// crossing.
    /// </summary>
    public Rigidbody RB = null!;
    public GateDef[] path = [];
    /// <summary>
    /// Number of gates passed, and so also the index of the next one in path. A respawn leaves it
    /// unchanged.
    /// </summary>
    public int counter;
    public float DstanceFromPoint = 1f;
    public bool ExplodeDrumsbool;
    public bool CarRotaion;
    public Transform? lookTarget;
    public GameObject? ActionCam, RollercosterCamera, CHeckPointImage;
    public GameObject? DrivingCamera;
    public SmoothFollowDravel? smoothfolow;
    /// <summary>Builds the pieces of a smashed box at a pose.</summary>
    public Func<Vector3, Quaternion, GameObject>? ShatterBox;
    /// <summary>
    /// Despite the name, these are the live pieces of the last smashed box, not a template. While
    /// set, FixedUpdate pushes nearby bodies forward.
    /// </summary>
    public GameObject? shatterprefab;
    /// <summary>
    /// Becomes true at the first ride on the line and stays true, so the end-of-line handler is
    /// added only once. Later passes rely on Attach handing back the same follower.
    /// </summary>
    public bool splinework;

    /// <summary>Respawns so far (the tests read it).</summary>
    public int Respawns { get; private set; }
    /// <summary>Times the jump line has carried the vehicle.</summary>
    public int LineRides { get; private set; }
    public bool OnLine => _follower is { Enabled: true, IsCarrying: true };

    private SplineFollower? _follower;
    /// <summary>
    /// Body position at the end of the previous fixed step. Anything that moves the vehicle by hand
    /// must update it too.
    /// </summary>
    private Vector3 _lastPosition;
    private readonly List<Collider> _overlap = new();
    private GameObject? _drum;
    private float _checkpointImageHide;

    private LevelDataScriptNew? Data => managerScript?.CurrentLevlScriptData;

    protected override void Start()
    {
        splinework = false;
        managerScript ??= FindObjectOfType<GameManagerStunt>();
        path = Data?.Course.Checkpoints ?? [];
        counter = 0;
        CHeckPointImage?.SetActive(false);
        _lastPosition = RB.Position;
    }

    protected override void FixedUpdate()
    {
        Vector3 now = RB.Position;
        // Checkpoints: crossing the next gate moves the respawn point on (the image from the second one).
        if (counter < path.Length && StuntRules.Crossed(path[counter], _lastPosition, now))
        {
            // Only the next gate is tested, one per step, so gates count in order: crossing the
            // third before the second changes nothing.
            counter++;
            if (counter >= 2) ShowCheckpointImage();
        }
        _lastPosition = now;

        // Blasts act once per fixed step and leave the vehicle's own body out.
        if (shatterprefab != null) Blast(Transform.Forward * 8f);
        // The push repeats every fixed step until EndDrums clears the flag, so the small impulse
        // adds up over that second.
        if (ExplodeDrumsbool) Blast(Transform.Up * 1f);
    }

    protected override void Update()
    {
        if (CarRotaion && ActionCam != null && lookTarget != null && ActionCam.ActiveSelf) ActionCam.Transform.LookAt(lookTarget.Position);
        if (CHeckPointImage != null && CHeckPointImage.ActiveSelf && Time.Time >= _checkpointImageHide) CHeckPointImage.SetActive(false);
    }

    private void ShowCheckpointImage()
    {
        CHeckPointImage?.SetActive(true);
        _checkpointImageHide = Time.Time + 2f;
    }

    private void Blast(Vector3 impulse)
    {
        var physics = PhysicsSystem.Of(Engine);
        // Each axis is at least 2.5: a scale of 1 gives 2 and is raised to 2.5, while a scale of
        // 1.5 gives 3 and is kept.
        Vector3 half = Transform.LossyScale * 2f;
        physics.OverlapBox(Transform.Position, Vector3.Max(half, new Vector3(2.5f)), Transform.Rotation, _overlap);
        for (int i = 0; i < _overlap.Count; i++)
        {
            var body = _overlap[i].AttachedRigidbody;
            // Scenery without a body, the vehicle itself and kinematic bodies are passed over. The
            // loop goes by collider, so a body listed through two colliders is pushed twice.
            if (body == null || body == RB || body.IsKinematic) continue;
            body.AddForce(impulse, ForceMode.Impulse);
        }
    }

    // The vehicle has several colliders: a trigger counts when the first of them enters it.
    private readonly Dictionary<Collider, int> _inside = new();

    public void OnTriggerExit(Collider other)
    {
        // The entry is dropped when the last collider leaves, which lets the next pass act again.
        if (_inside.TryGetValue(other, out int n)) { if (n <= 1) _inside.Remove(other); else _inside[other] = n - 1; }
    }

    public void OnTriggerEnter(Collider other)
    {
        // A missing entry leaves the count at 0. With three colliders the first entry acts and the
        // next two only raise the count to 2 and 3.
        _inside.TryGetValue(other, out int inside);
        _inside[other] = inside + 1;
        if (inside > 0) return;
        var go = other.GameObject;
        // Tags are tried first and each match returns, so names are looked at only for objects
        // whose tag is not listed.
        switch (go.Tag)
        {
            case "SpeedUp": SpeedUp(); return;
            case "SpeedUp2":
                // VelocityChange ignores mass, so heavy and light vehicles gain the same 10 units
                // of speed.
                RB.AddForce(Transform.Forward * 10f, ForceMode.VelocityChange);
                managerScript?.Camera_Effect?.SetActive(false);
                managerScript?.Camera_Effect2?.SetActive(true);
                // Restarting the timer gives a second pad within 2 s its full effect time;
                // otherwise the first timer would cut it short.
                CancelInvoke(nameof(HideCameraEffect));
                Invoke(nameof(HideCameraEffect), 2f);
                Log.Info("Speed Up");
                return;
            case "SetDrag": ControlsOn(); return;
            case "Finish":
                if (controller != null) controller.MaxSpeed = 0.2f;
                managerScript?.LevelFinished();
                return;
            case "BoxExplode": Shatter(go); return;
            case "ResetDrag": ResetDrag(entering: true); return;
            case "collider": Respawn(); return;
        }
        switch (go.Name)
        {
            case "CameraController2": ShowDrivingCamera(); break;
            case "ActionCamTrigger":
                ActionCam ??= managerScript?.Actioncam;
                if (ActionCam == null) break;
                // Ahead and to the side of the vehicle, turning to keep it in view while time runs slow.
                ActionCam.Transform.Position = Transform.Position + Transform.Right * 12f + Transform.Forward * 14f + new Vector3(0, 4f, 0);
                ActionCam.Transform.LookAt(Transform.Position);
                ActionCam.SetActive(true);
                CarRotaion = true;
                DrivingCamera?.SetActive(false);
                Time.TimeScale = 0.3f;
                // This timer is what ends the slow motion: HideThisActionCam sets the time scale
                // back to 1.
                Invoke(nameof(HideThisActionCam), 1f);
                break;
            // For another selected vehicle the guard fails and the trigger does nothing.
            case "RollerCoaster" when Prefs.GetInt(StuntKeys.SelectedVehicle) == 0:
                RollercosterCamera?.SetActive(true);
                DrivingCamera?.SetActive(false);
                Invoke(nameof(HideThisRollerCoasterCam), 8f);
                break;
            case "ContainerController":
                if (managerScript?.containerAnimator != null) managerScript.containerAnimator.Enabled = true;
                break;
            case "CameraShakeFinalJump": go.SetActive(false); break;
        }
    }

    public void OnTriggerStay(Collider other)
    {
        // Repeats the drag, camera and line release while inside, but hands control back only on
        // entry.
        if (other.GameObject.Tag == "ResetDrag") ResetDrag(entering: false);
    }

    public void OnCollisionEnter(Collision collision)
    {
        var go = collision.GameObject;
        if (go.Tag == "BoxExplode") Shatter(go);
        else if (go.Tag == "Drums" && _drum == null)
        {
            // One drum at a time: hits on others are ignored until EndDrums removes this one after
            // 1 s.
            ExplodeDrumsbool = true;
            _drum = go;
            Invoke(nameof(EndDrums), 1f);
        }
        if (go.Name == "Wrecked")
        {
            // A second hit within the wait puts the respawn off to 2 s after it: one respawn for both.
            CancelInvoke(nameof(HideWrecked));
            Invoke(nameof(HideWrecked), 2f);
        }
    }

    /// <summary>Every pass (re)starts the jump line, even after a respawn behind it.</summary>
    private void SpeedUp()
    {
        var line = Data?.assignSpline;
        if (line != null)
        {
            // The ride begins at the point of the line nearest the body, not at its first point,
            // so the vehicle does not jump back when it meets the pad off the line's start.
            _follower = SplineFollower.Attach(RB.GameObject, line, 23f, line.NearestDistance(RB.Position));
            if (!splinework) _follower.EndReached += _ => ControlsOn();
            splinework = true;
            LineRides++;
            // The controller is off only when a line exists to carry the vehicle; without one the
            // pad is just a boost. ControlsOn, from the line's end, a release trigger or a
            // respawn, turns it on again.
            ControlsOff();
        }
        RB.AddForce(Transform.Forward * 10f, ForceMode.VelocityChange);
        managerScript?.Camera_Effect2?.SetActive(false);
        managerScript?.Camera_Effect?.SetActive(true);
        CancelInvoke(nameof(HideCameraEffect));
        Invoke(nameof(HideCameraEffect), 2f);
        Log.Info("Speed Up");
        if (managerScript?.Actioncam is { } cam && Data?.ActionCam is { } pose)
        {
            // Puts the camera at the course's fixed pose; CarRotaion then makes Update turn it
            // towards lookTarget.
            cam.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
            cam.SetActive(true);
            ActionCam = cam;
        }
        DrivingCamera?.SetActive(false);
        CarRotaion = true;
    }

    private void ResetDrag(bool entering)
    {
        RB.Drag = 0.05f;
        managerScript?.Actioncam?.SetActive(false);
        CarRotaion = false;
        ShowDrivingCamera();
        // Disabling the follower stops the ride before its end, and the next speed-up pad attaches
        // it afresh.
        if (_follower != null && _follower.Enabled) _follower.Enabled = false;
        if (entering) ControlsOn();
    }

    private void ControlsOff()
    {
        if (controller != null) controller.Enabled = false;
    }

    /// <summary>
    /// Also puts the cameras back, because the ride switched to the action camera along with taking
    /// control away.
    /// </summary>
    private void ControlsOn()
    {
        if (controller != null) controller.Enabled = true;
        managerScript?.Actioncam?.SetActive(false);
        CarRotaion = false;
        ShowDrivingCamera();
    }

    private void ShowDrivingCamera() => DrivingCamera?.SetActive(true);

    private void Shatter(GameObject box)
    {
        // A box can report both a trigger and a collision. The first call makes it inactive, so
        // the second stops here and no second set of pieces is built.
        if (!box.ActiveSelf) return;
        Vector3 at = box.Transform.Position;
        box.SetActive(false);
        Destroy(box);
        // Older pieces go first, so only one set exists, and the timer below is restarted to give
        // the new ones a full 2 s.
        if (shatterprefab != null) Destroy(shatterprefab);
        shatterprefab = ShatterBox?.Invoke(at, Transform.Rotation);
        CancelInvoke(nameof(RemoveShatter));
        Invoke(nameof(RemoveShatter), 2f);
    }

    public void RemoveShatter()
    {
        if (shatterprefab != null) Destroy(shatterprefab);
        shatterprefab = null;
    }

    public void EndDrums()
    {
        if (_drum != null) Destroy(_drum);
        _drum = null;
        // Cleared together with the drum: the flag ends the upward push and the empty field lets
        // the next drum be hit.
        ExplodeDrumsbool = false;
    }

    public void HideCameraEffect()
    {
        managerScript?.Camera_Effect?.SetActive(false);
        managerScript?.Camera_Effect2?.SetActive(false);
    }

    public void HideThisActionCam()
    {
        ActionCam?.SetActive(false);
        CarRotaion = false;
        ShowDrivingCamera();
        Time.TimeScale = 1f;
    }

    public void HideThisRollerCoasterCam()
    {
        RollercosterCamera?.SetActive(false);
        ShowDrivingCamera();
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// Gives the delayed respawn its own timer name, so that a new wreck hit can cancel and restart
    /// it.
    /// </summary>
    public void HideWrecked() => Respawn();

    /// <summary>Back to the last checkpoint passed, or the start before the first; the jump line lets go, speed and spin are zeroed.</summary>
    public void Respawn()
    {
        // A wreck timer may still be running at the finish; this keeps it from moving a vehicle
        // that has already finished.
        if (managerScript?.Finished == true) return;
        // Done before the move, or the follower would go on carrying the body along the line from
        // its new place.
        if (_follower != null && _follower.Enabled) _follower.Enabled = false;
        var course = Data?.Course;
        if (course == null) return;
        Log.Info($"Stunt: respawn at checkpoint {counter} from {RB.Position}");
        var pose = StuntRules.RespawnPose(course, counter);
        RB.Velocity = Vector3.Zero;
        RB.AngularVelocity = Vector3.Zero;
        RB.Rotation = Rotation.Euler(0, pose.Yaw, 0);
        // Raised by 0.3 so the vehicle drops onto the road instead of starting inside it.
        RB.Position = pose.Position + new Vector3(0, 0.3f, 0);
        // Without this the next fixed step would see one long move from the old place to the new,
        // which could cross the next gate and count it as passed.
        _lastPosition = RB.Position;
        ControlsOn();
        Respawns++;
    }
}
