using TankerPark.Game.Progress;
using TankerPark.Game.Truck.Session;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;

namespace TankerPark.Game.Truck.Parking;

/// <summary>
/// How many of a body's colliders are inside each bay volume. A volume stays held while any of them is inside:
/// a trailer has several colliders, and one of them leaving must not clear the flag the others still hold.
/// </summary>
internal struct BayOccupancy
{
    private int _in1, _in2;

    public void Enter(Collider other)
    {
        if (other.CompareTag("Parking1")) { _in1++; TruckParkingController.boolParking1 = true; }
        else if (other.CompareTag("Parking2")) { _in2++; TruckParkingController.boolParking2 = true; }
    }

    public void Exit(Collider other)
    {
        if (other.CompareTag("Parking1")) { _in1 = Math.Max(0, _in1 - 1); TruckParkingController.boolParking1 = _in1 > 0; }
        else if (other.CompareTag("Parking2")) { _in2 = Math.Max(0, _in2 - 1); TruckParkingController.boolParking2 = _in2 > 0; }
    }
}

/// <summary>The vehicle quantities the speed modes set; the truck's vehicle controller provides them.</summary>
public interface ITruckTuning
{
    float HighSpeedSteerAngleAtSpeed { get; set; }
    float MaxSpeed { get; set; }
    float EngineTorque { get; set; }
    float MinEngineRPM { get; set; }
    float MaxEngineRPM { get; set; }
}

/// <summary>
/// The parking detector on each truck: the level is won when trailer colliders (the truck's own, for the truck
/// without a jointed trailer) are in both bay volumes at once, and lost when the truck hits things too often.
/// </summary>
public sealed class TruckParkingController : Behaviour, ICollisionHandler, ITriggerHandler
{
    /// <summary>The most recently created detector.</summary>
    public static TruckParkingController? tc;
    public static bool boolParking1, boolParking2;

    internal static void ResetStatics()
    {
        tc = null;
        boolParking1 = boolParking2 = false;
    }

    /// <summary>A contact counts as a hit above this truck speed (units a second).</summary>
    public const float HitSpeed = 0.4f;

    public GameObject? playerTruck, truckTrailer;
    public bool boolTruckHasTrailer = true;
    public GameObject? gobjGameCtrlr;
    public ITruckTuning? controller;
    public Rigidbody? rb;
    public float[] drag = [0.05f, 0.05f, 0.05f];
    public float[] maxSpeed = [30f, 40f, 50f];
    public float[] engineTorque = [900f, 1100f, 1300f];
    public float[] minEngineRPM = [800f, 800f, 900f];
    public float[] maxEngineRPM = [2400f, 2600f, 2800f];
    public float reverseMaxSpeed = 14f, reverseEngineTorque = 900f, reverseMinEngineRPM = 800f, reverseMaxEngineRPM = 2200f;
    public GameObject? SFT;
    public Transform? targetTransform, sparkTargetpoint, EmojiTargetpoint;
    public int Rewardcounter = 1;
    public float hitcounter = 2f;
    public bool hit;
    public int boolvibrate;
    public bool SteerCtrlMode;

    /// <summary>Told of every vibration request (the desktop shakes the camera).</summary>
    public Action? Vibrate;
    public int Vibrations { get; private set; }

    private TruckController? Controller => gobjGameCtrlr?.GetComponent<TruckController>() ?? TruckController.instance;

    protected override void Awake()
    {
        tc = this;
        rb ??= GetComponent<Rigidbody>();
    }

    protected override void Start()
    {
        PrepareInvoke(nameof(delayhit));
        Time.TimeScale = 1f;
        int index = TruckController.instance?.intCounterLevelPositions ?? TruckLevelIndex.Value;
        hitcounter = index > 6 ? 1f : 2f;
        ShowHits();
        if (SteerCtrlMode) return;
        boolParking1 = boolParking2 = false;
        boolvibrate = Prefs.GetInt(SharedKeys.Vibrate);
    }

    protected override void Update()
    {
        int reward = Prefs.GetInt(SharedKeys.RewardWacthed);
        if (reward == 1)
        {
            givereward();
            Prefs.SetInt(SharedKeys.RewardWacthed, 0);
        }
        else if (reward == 2)
        {
            var gm = TruckController.instance;
            if (gm != null)
            {
                gm.rewardpanel?.SetActive(false);
                gm.boolLevelFail = true;
            }
            Prefs.SetInt(SharedKeys.RewardWacthed, 0);
        }
        if (boolParking1 && boolParking2)
        {
            var gm = Controller;
            if (gm != null) gm.boolLevelComplete = true;
            if (rb != null) rb.IsKinematic = true;
            boolParking1 = boolParking2 = false;
        }
    }

    public void givereward()
    {
        hitcounter = 1f;
        var gm = TruckController.instance;
        if (gm?.hitsSlider != null) gm.hitsSlider.Value = 1f;
        Rewardcounter = 2;
        gm?.rewardpanel?.SetActive(false);
    }

    // ---- bay volumes: only the truck's own colliders reach here; the trailer reports through its own component ----
    private BayOccupancy _bay;

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (!boolTruckHasTrailer) _bay.Enter(other);
    }

    void ITriggerHandler.OnTriggerExit(Collider other)
    {
        if (!boolTruckHasTrailer) _bay.Exit(other);
    }

    // ---- hits ----
    void ICollisionHandler.OnCollisionEnter(Collision collision) => Contact(collision.Collider);

    /// <summary>A contact of the truck or its trailer with something; counts when the truck moves faster than 0.4.</summary>
    public void Contact(Collider other)
    {
        if (other.CompareTag("Parking1") || other.CompareTag("Parking2")) return;
        // The speed the truck hit with: by the time contacts are reported the solver has already stopped it,
        // so the speed before the step counts too.
        float speed = rb == null ? 0f : MathF.Max(rb.VelocityBeforeStep.Length(), rb.Velocity.Length());
        if (speed <= HitSpeed) return;
        hitfunc();
        if (boolvibrate == 1)
        {
            Vibrations++;
            Vibrate?.Invoke();
        }
    }

    public void hitfunc()
    {
        if (hit) return;
        Log.Info($"Truck hit, allowance left {hitcounter}");
        var gm = TruckController.instance;
        if (hitcounter > 0)
        {
            hitcounter -= 1f;
            if (gm != null)
            {
                if (gm.hitsSlider != null) gm.hitsSlider.Value = hitcounter;
                gm.Crasheffect?.SetActive(true);
            }
        }
        else if (Rewardcounter == 1)
        {
            gm?.rewardpanel?.SetActive(true);
        }
        else
        {
            var own = Controller;
            if (own != null) own.boolLevelFail = true;
        }
        hit = true;
        Invoke(nameof(delayhit), 3f);
    }

    public void delayhit()
    {
        hit = false;
        TruckController.instance?.Crasheffect?.SetActive(false);
    }

    private void ShowHits()
    {
        var slider = TruckController.instance?.hitsSlider;
        if (slider == null) return;
        // A fresh truck shows a full bar whatever the level allows; the last allowed bump still shows a sliver
        // (the HUD's bar starts at -1: empty means the next bump ends the level).
        slider.MaxValue = hitcounter;
        slider.Value = hitcounter;
    }

    // ---- speed modes ----
    public void SpeedControl(int i)
    {
        if (i is < 0 or > 2) return;
        if (controller != null)
        {
            controller.HighSpeedSteerAngleAtSpeed = 25f;
            controller.MaxSpeed = maxSpeed[i];
            controller.EngineTorque = engineTorque[i];
            controller.MinEngineRPM = minEngineRPM[i];
            controller.MaxEngineRPM = maxEngineRPM[i];
        }
        if (rb != null) rb.Drag = drag[i];
    }

    public void ReverseSpeedControl()
    {
        if (controller != null)
        {
            controller.HighSpeedSteerAngleAtSpeed = 18f;
            controller.MaxSpeed = reverseMaxSpeed;
            controller.EngineTorque = reverseEngineTorque;
            controller.MinEngineRPM = reverseMinEngineRPM;
            controller.MaxEngineRPM = reverseMaxEngineRPM;
        }
        if (rb != null) rb.Drag = drag[0];
    }
}
