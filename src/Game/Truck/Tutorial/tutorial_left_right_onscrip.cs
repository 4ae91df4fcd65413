using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;

namespace TankerPark.Game.Truck.Tutorial;

/// <summary>A trigger on level 1's route: reaching it ends the steering hint and lets the truck go.</summary>
public sealed class tutorial_left_right_onscrip : Behaviour, ITriggerHandler
{
    public GameObject? TutorObj, HandObj, txtholdrace, leftHandObj, txtholdleft;
    public GameObject? objtruck;

    protected override void Start()
    {
        PrepareInvoke(nameof(truckresume));
        HandObj?.SetActive(false);
        txtholdrace?.SetActive(false);
        objtruck = FindWithTag("Player");
    }

    public void OnTriggerEnter(Collider other)
    {
        bool player = other.CompareTag("Player") || other.AttachedRigidbody?.CompareTag("Player") == true;
        if (!player) return;
        TutorObj?.SetActive(false);
        leftHandObj?.SetActive(false);
        txtholdleft?.SetActive(false);
        // Timed calls outlive the deactivation below, so the release still comes.
        Invoke(nameof(truckresume), 3f);
        GameObject.SetActive(false);
    }

    private void truckresume()
    {
        var rb = objtruck?.GetComponent<Rigidbody>();
        if (rb != null) rb.IsKinematic = false;
    }
}

/// <summary>Layout holder of the brake hint; it has no behaviour of its own.</summary>
#pragma warning disable CS8981 // the game's own lower-case name
public sealed class tutorialscript : Behaviour
#pragma warning restore CS8981
{
    public float timer;
    public GameObject? gobbrakhand;
}
