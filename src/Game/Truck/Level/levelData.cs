/*
 * Carries a level's camera, path and finish settings and ties the level object to the running
 * TruckController. Awake publishes the instance in the static data, Start hands it to the
 * controller as LevelScript, and OnDestroy withdraws it. Without a controller, Start ends after
 * copying the finish effect.
 */
using TankerPark.Game.Truck.Session;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Truck.Level;

/// <summary>On each level object: its camera points, start point and finish effect; registers with the level controller.</summary>
public sealed class levelData : Behaviour
{
    public static levelData? data;

    internal static void ResetStatics() => data = null;

    public GameObject[] Levelpath = [];
    public int intCounter;
    public Transform? spawnPos;
    public GameObject? FinishEffect;
    /// <summary>Builds a copy of the finish effect under <see cref="FinishEffect"/>.</summary>
    public Func<GameObject, GameObject>? finishefectprefabe;
    public float moveSpeed = 5f;
    public float timeDelay = 2f;
    public int camCutSceneIndex;
    public float lastMoveTime;
    public Transform? camTarget;
    public Transform[] cameraTargets = [];
    public Transform[] CompletecameraTargets = [];
    public GameObject[] Truckstop = [];
    public GameObject? CamChangeBtn;
    public int CurrentActivestop = 1;
    public bool CutSceneBool;
    private TruckController? gm;

    protected override void Awake() => data = this;

    protected override void Start()
    {
        gm = TruckController.instance;
        if (finishefectprefabe != null && FinishEffect != null) FinishEffect = finishefectprefabe(FinishEffect);
        if (gm == null) return;
        gm.LevelScript = this;
        // LevelScript is set first, so the level is registered before the cut scene starts. A
        // counter of 10 still starts it; 11 does not.
        if (gm.intCounterLevelPositions <= 10) gm.StartCutScene();
    }

    protected override void OnDestroy()
    {
        // If another level's Awake has taken over the reference, that one stays.
        if (data == this) data = null;
    }
}
