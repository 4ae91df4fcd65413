using TankerPark.Game.Ads;
using TankerPark.Game.Common.Audio;
using TankerPark.Game.Common.Cameras;
using TankerPark.Game.Truck.Data;
using TankerPark.Game.Truck.Level;
using TankerPark.Game.Truck.Parking;
using TankerPark.Platform.Core;
using TankerPark.Platform.UI;
using TankerPark.Platform.Vehicles;

namespace TankerPark.Game.Arcade.Steering;

/// <summary>
/// Controller of the steering challenge screen: which course and truck are shown, the steering hint, the hit
/// display, the camera, completion and failure with their adverts and events, and the panel buttons.
/// </summary>
public sealed partial class SteerControllerGM : Behaviour
{
    public static SteerControllerGM? instance;

    internal static void ResetStatics() => instance = null;

    // ---- panels and objects of the layout ----
    public GameObject? Pausepanel, Completepanel, Failedpanel;
    public GameObject?[] TruckPlayers = [];
    public int playerselected;
    /// <summary>One per course; only the course being played is laid out, the others stay empty.</summary>
    public levelData?[] LevelDataScript = [];
    public ScriptableLevel?[] ArrayscriptableobjectsContainersteermode = [];
    public GameObject? PlayerTruck;
    public SmoothFollowDravel? PlayerSmoothFollowCam;
    public Transform? pos2cmra, pos3cmra, pos4cmra;
    /// <summary>Index of the course being played; raised by one when it is completed.</summary>
    public int levelselected;
    public int NewLevelID;
    public GameObject? steerpointr, imgfullrotate, hitspanel;
    /// <summary>The pause button (hidden under the panels).</summary>
    public GameObject? PauseBtn;

    // ---- camera drag and steering hint ----
    public bool clicked;
    public float xAxis, yAxis, xSpeed, yspeed;
    public Transform? CarCamObj;
    public bool onceimagefalse, steeringpress;
    public float steeringpresstime;
    public bool analyticsEventSent;
    public SoundCue? GamePlaySound;
    public int cmracounter = 1;

    /// <summary>Looks a prop up in the library by number (first match; null for none); set by the layout.</summary>
    public Func<int, PropDefinition?>? PrefabLookup;
    /// <summary>Places a library prop at an entry's pose; set by the layout.</summary>
    public Func<PropDefinition, ScriptableLevel.Data, GameObject?>? PropSpawner;

    public int LevelCount => LevelDataScript.Length;
    public SteerOutcome Outcome { get; } = new();
    public List<GameObject> PlacedProps { get; } = new();
    private bool _clearEventSent, _clearFirstSent;
    private VehicleController? _vehicle;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        SelectPlayer();
        if (Prefs.GetInt("FromSplash") == 0)
        {
            Prefs.SetInt("FromSplash", 1);
            Ad(a => a.LevelCompleteAdCall());
            Ad(a => a.HideBanner());
            Ad(a => a.HideBanner_2());
        }
        CustomAnalytics.eventMessage(this, "challenge" + levelselected + "_start");
        Show(steerpointr, SteerRules.HintShown(levelselected));
        var cam = PlayerSmoothFollowCam;
        if (cam != null)
        {
            cam.GettingPlayerOnBoard();
            yAxis = cam.height;
            CarCamObj = cam.target;
        }
        xSpeed = yspeed = 10f;
        Show(hitspanel, SteerRules.HitsShown(levelselected));
        if (Prefs.GetInt("sound") == 0) GamePlaySound?.Play();
        else if (Prefs.GetInt("sound") == 1) GamePlaySound?.Stop();
        instantiateProps();
        // Nothing records a rewind here: the truck level's flags must not make the trailer flash its crash text.
        RewindState.IndexIcrementBool = false;
        TruckCollision.VehicleDropBool = false;
        Time.TimeScale = 1f;
    }

    public void SelectPlayer()
    {
        int count = LevelCount;
        levelselected = Math.Clamp(Prefs.GetInt("steerlevelstart"), 0, Math.Max(0, count - 1));
        for (int i = 0; i < count; i++) LevelDataScript[i]?.GameObject.SetActive(false);
        var level = At(LevelDataScript, levelselected);
        level?.GameObject.SetActive(true);
        for (int i = 0; i < TruckPlayers.Length; i++) TruckPlayers[i]?.SetActive(false);
        PlayerTruck = At(TruckPlayers, playerselected);
        if (PlayerTruck == null) return;
        var spawn = level?.spawnPos;
        if (spawn != null) PlayerTruck.Transform.SetPositionAndRotation(spawn.Position, spawn.Rotation);
        PlayerTruck.SetActive(true);
        var player = PlayerTruck.GetComponentInChildren<SteerCtrlPlayer>();
        if (player == null) return;
        pos2cmra = player.pos2ndcmra;
        pos3cmra = player.pos3rdcmra;
        pos4cmra = player.pos4thcmra;
    }

    public void instantiateProps()
    {
        var list = At(ArrayscriptableobjectsContainersteermode, levelselected);
        if (list == null || PropSpawner == null) return;
        foreach (var entry in list.prefabs)
        {
            if (entry.prefabNumber == 0) continue;
            var def = LoadPrefabs(entry.prefabNumber);
            if (def == null) continue;
            var go = PropSpawner(def, entry);
            if (go != null) PlacedProps.Add(go);
        }
    }

    public PropDefinition? LoadPrefabs(int prefabNumber) => PrefabLookup?.Invoke(prefabNumber);

    protected override void Update()
    {
        if (steeringpress && SteerRules.HintShown(levelselected))
        {
            steeringpresstime += Time.DeltaTime;
            if (steeringpresstime > SteerRules.HintHoldSeconds) HideHint();
        }
        // Any steering, from keys, pad, arrows, tilt or wheel, shows the player has found it.
        if (!onceimagefalse)
        {
            _vehicle ??= PlayerTruck?.GetComponentInChildren<VehicleController>();
            if (_vehicle != null && MathF.Abs(_vehicle.Controls.Steer) > 0.1f) HideHint();
        }
    }

    private void HideHint()
    {
        if (onceimagefalse) return;
        onceimagefalse = true;
        Show(steerpointr, false);
    }

    protected override void LateUpdate() =>
        CarCamObj = FollowCameraViews.Orbit(PlayerSmoothFollowCam, CarCamObj, clicked, Input.PointerDelta, Time.DeltaTime, ref xAxis, ref yAxis, xSpeed, yspeed);

    // ---- camera and wheel buttons ----
    public void StartDrag() => clicked = true;
    public void EndDrag() => clicked = false;
    public void chngcmra() => cmracounter = FollowCameraViews.Cycle(PlayerSmoothFollowCam, cmracounter, pos2cmra, pos3cmra, pos4cmra, Log);
    public void steering_down() => steeringpress = true;
    public void steering_Up() => steeringpress = false;

    private static T? At<T>(T?[] array, int i) where T : class => i >= 0 && i < array.Length ? array[i] : null;
    private static void Show(GameObject? go, bool on) => go?.SetActive(on);

    /// <summary>The advert calls made on this screen, by name, in order.</summary>
    public List<string> AdvertCalls { get; } = new();

    private void Ad(Action<AdsCallerManager> call, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(call))] string what = "")
    {
        if (FindObjectOfType<AdsCallerManager>() == null) return;
        AdvertCalls.Add(what.Replace("a => a.", "", StringComparison.Ordinal).Replace("()", "", StringComparison.Ordinal));
        AdsGuard.Run(this, call);
    }

    private void BannerAdsShow()
    {
        Ad(a => a.ShowBanner());
        Ad(a => a.ShowBanner_2());
    }

    private void BannerAdsHide()
    {
        Ad(a => a.HideBanner());
        Ad(a => a.HideBanner_2());
    }
}
