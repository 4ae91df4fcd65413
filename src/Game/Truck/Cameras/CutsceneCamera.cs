/*
 * Flies a camera along the level's points, for the intro or for completion. A Set method places
 * the camera and raises a flag; Update then calls Fly each frame, which waits, moves and advances
 * the level's shared point index. When the points run out or stop is set, End hands the screen
 * back to the truck controller.
 */
using TankerPark.Game.Truck.Level;
using TankerPark.Game.Truck.Session;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Truck.Cameras;

/// <summary>The fly-over: holds on each camera point of the level, glides to the next, ends at the last one.</summary>
public sealed class CutsceneCamera : Behaviour
{
    public const float IntroHold = 1f, CompletionHold = 1.5f;

    public Transform? cutsceneCamera;
    public TruckController? GM;
    public bool stop;
    public float timeSinceLastPositionChange;
    public float moveSpeed = 15f;
    public bool letsStart;
    public bool CompleteletsStart;

    private levelData? Data => GM?.LevelScript ?? levelData.data;
    private Transform Cam => cutsceneCamera ?? Transform;

    /// <summary>Starts the intro flight at intro point 0.</summary>
    public void SetPosition()
    {
        // Raised even without a level or points: Update waits until a level exists, and an empty
        // point list ends the flight at once.
        letsStart = true;
        var d = Data;
        if (d == null || d.cameraTargets.Length == 0) return;
        d.camCutSceneIndex = 0;
        Cam.SetPositionAndRotation(d.cameraTargets[0].Position, d.cameraTargets[0].Rotation);
    }

    /// <summary>Starts the completion flight at completion point 0.</summary>
    public void CompleteSetPosition()
    {
        var d = Data;
        if (d != null) d.camCutSceneIndex = 0;
        CompleteletsStart = true;
        // An earlier flight leaves stop set, and Fly would end immediately with it.
        stop = false;
        moveSpeed = 4f;
        timeSinceLastPositionChange = 0f;
        if (d != null && d.CompletecameraTargets.Length > 0)
            Cam.SetPositionAndRotation(d.CompletecameraTargets[0].Position, d.CompletecameraTargets[0].Rotation);
    }

    /// <summary>Stops a flight without the end step (the skip button runs that itself).</summary>
    public void StopFlight()
    {
        stop = true;
        letsStart = false;
        // With both flags down Update no longer reaches Fly, so End is not run.
        CompleteletsStart = false;
    }

    protected override void Update()
    {
        var d = Data;
        if (d == null) return;
        if (letsStart) Fly(d, d.cameraTargets, IntroHold);
        else if (CompleteletsStart) Fly(d, d.CompletecameraTargets, CompletionHold);
    }

    private void Fly(levelData d, Transform[] points, float hold)
    {
        // The index passes the last point on arrival, so the next frame ends the flight with no
        // hold there.
        if (d.camCutSceneIndex >= points.Length || stop)
        {
            End();
            return;
        }
        // The camera starts on point 0, so after the first hold that point counts as reached at
        // once and a second hold follows before the glide to point 1.
        if (timeSinceLastPositionChange > hold)
        {
            var p = points[d.camCutSceneIndex];
            // One step serves as both distance and degrees: at speed 15 and a 0.02 second frame,
            // up to 0.3 units and 0.3 degrees. The point is reached only when both have finished.
            float step = moveSpeed * Time.DeltaTime;
            Cam.Position = Mathf.MoveTowards(Cam.Position, p.Position, step);
            Cam.Rotation = CameraMath.RotateTowards(Cam.Rotation, p.Rotation, step);
            if (Cam.Position == p.Position && CameraMath.Angle(Cam.Rotation, p.Rotation) < 1e-3f)
            {
                d.camCutSceneIndex++;
                Log.Info($"CutsceneIndex_{d.camCutSceneIndex}");
                timeSinceLastPositionChange = 0f;
            }
        }
        else timeSinceLastPositionChange += Time.DeltaTime;
    }

    private void End()
    {
        var gm = GM ?? TruckController.instance;
        stop = true;
        letsStart = false;
        CompleteletsStart = false;
        if (gm != null)
        {
            gm.CamCutScene?.SetActive(false);
            gm.SmoothFollowCamera?.GameObject.SetActive(true);
            gm.BlackScreen?.SetActive(false);
            // Cancelled before the button is hidden, so a pending call can't run afterwards.
            gm.CancelInvoke(nameof(TruckController.SkipButtonEnable));
            gm.SkipBtn?.SetActive(false);
            gm.ControlEnable();
        }
        else GameObject.SetActive(false);
    }
}
