using System.Globalization;
using TankerPark.Game.Common.Audio;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Arcade.Steering;

/// <summary>On the steering truck: counts hits against the allowance, opens gate bars, and reports the finish and fail zones.</summary>
public sealed class SteerCtrlPlayer : Behaviour, ICollisionHandler, ITriggerHandler
{
    public Text? HitText;
    /// <summary>Hits still allowed: the course's allowance, 30 on the first six courses.</summary>
    public int hitscounter = 3;
    public SteerControllerGM? SteerGm;
    public GameObject? steeringimg;
    public Transform? pos2ndcmra, pos3rdcmra, pos4thcmra;
    /// <summary>Inside the grace after a hit.</summary>
    public bool hit;
    public SoundCue? Hitsound;
    public float brakeForce = 100f;
    public float minBrakeSpeed = 1f;
    public Rigidbody? rb;

    /// <summary>Hits counted so far in this attempt (for the HUD's flash and the proofs).</summary>
    public int HitsCounted { get; private set; }
    public event Action? Counted;
    /// <summary>Told the kind of fail zone the truck drove into, before the failure.</summary>
    public Action<string?>? FailCause;

    protected override void Start()
    {
        rb ??= GetComponent<Rigidbody>();
        SteerGm ??= SteerControllerGM.instance ?? FindObjectOfType<SteerControllerGM>();
        if (SteerGm != null && SteerGm.levelselected <= SteerRules.LastEasyIndex) hitscounter = SteerRules.EasyAllowance;
        ShowCount();
    }

    private float Speed => rb == null ? 0f : MathF.Max(rb.VelocityBeforeStep.Length(), rb.Velocity.Length());

    void ICollisionHandler.OnCollisionEnter(Collision collision) => Contact(collision.Collider);

    /// <summary>A contact of the truck, or one its trailer passes on, judged with the truck's own speed.</summary>
    public void Contact(Collider other) => Contact(other.GameObject.Tag, Speed, other);

    public void Contact(string tag, float speed, Collider? other = null)
    {
        if (tag == SteerRules.GateBarTag && other != null && other.Enabled)
        {
            other.Enabled = false;
            other.GetComponentInParent<GateBar>()?.Open();
            Log.Info($"hgh{GameObject.Name}");
        }
        if (!SteerRules.IsHit(tag, speed)) return;
        if (!hit) Log.Info($"Steering contact with {other?.Transform.Parent?.GameObject.Name ?? tag} at {speed:0.00}");
        hitfunc();
    }

    public void hitfunc()
    {
        if (hit) return;
        if (SteerGm?.Outcome.Decided == true) return;
        Log.Info($"Steering hit, allowance left {hitscounter}");
        if (hitscounter > 0)
        {
            hitscounter--;
            HitsCounted++;
            ShowCount();
            Hitsound?.PlayOneShot();
            Counted?.Invoke();
        }
        else SteerGm?.Failed_call();
        hit = true;
        Invoke(nameof(delayhit), SteerRules.HitGrace);
    }

    public void delayhit() => hit = false;

    private void ShowCount()
    {
        if (HitText != null) HitText.Content = hitscounter.ToString(CultureInfo.InvariantCulture);
    }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(SteerRules.FinishTag))
        {
            if (rb != null && SteerRules.FinishBrakes(rb.Velocity.Length(), minBrakeSpeed)) rb.AddForce(-rb.Velocity * brakeForce);
            SteerGm?.complete_call();
        }
        else if (other.CompareTag(SteerRules.FailTag))
        {
            if (SteerGm?.Outcome.Decided == false) FailCause?.Invoke(other.Transform.Parent?.GameObject.Name.Replace("FailZone-", "", StringComparison.Ordinal));
            SteerGm?.Failed_call();
        }
    }
}
