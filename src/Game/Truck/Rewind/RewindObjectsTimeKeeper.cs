using System.Numerics;
using TankerPark.Platform.Audio;
using TankerPark.Game.Truck.Parking;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;

namespace TankerPark.Game.Truck.Rewind;

/// <summary>Records a body's last 300 frames (local pose and velocity) so the player can scrub back through them.</summary>
public sealed class RewindObjectsTimeKeeper : Behaviour
{
    public readonly List<Vector3> positionVal = new(), rotationVal = new(), velocityVal = new();
    public int indexVal;
    public float counter;
    public bool isRewinding;
    public Rigidbody? rb;
    public int listLimit = 300;
    public int timeLimitInSeconds = 4;

    public int SampleCount => positionVal.Count;

    protected override void Start()
    {
        listLimit = 300;
        // Room for the whole window now, at load: growing the lists mid-drive is garbage in play.
        positionVal.EnsureCapacity(listLimit + 1);
        rotationVal.EnsureCapacity(listLimit + 1);
        velocityVal.EnsureCapacity(listLimit + 1);
        rb = GetComponent<Rigidbody>();
        indexVal = 0;
        RewindState.IndexIcrementBool = false;
    }

    protected override void Update()
    {
        if (TruckCollision.VehicleDropBool) return;
        if (counter < timeLimitInSeconds) counter += Time.DeltaTime;
        isRewinding = false;
        positionVal.Add(Transform.LocalPosition);
        rotationVal.Add(Transform.LocalEulerAngles);
        velocityVal.Add(rb?.Velocity ?? Vector3.Zero);
        if (indexVal < listLimit) indexVal++;
        if (indexVal >= listLimit)
        {
            RewindState.IndexIcrementBool = true;
            positionVal.RemoveAt(0);
            rotationVal.RemoveAt(0);
            velocityVal.RemoveAt(0);
        }
    }

    /// <summary>The scrub slider moved: show the sample the manager put in <see cref="indexVal"/>.</summary>
    public void Draging()
    {
        isRewinding = true;
        if (indexVal <= 0 || indexVal >= positionVal.Count) return;
        Transform.LocalPosition = positionVal[indexVal];
        Transform.LocalEulerAngles = rotationVal[indexVal];
        if (rb != null) rb.Velocity = velocityVal[indexVal];
    }

    public void RewindPlayClick() => indexVal = 0;
}

/// <summary>The screen's rewind panel: opens on a rewind request, freezes time, and restarts play from the scrubbed moment.</summary>
public sealed class GameManagerzz : Behaviour
{
    public bool GameStart;
    /// <summary>True while no rewind panel is open.</summary>
    public bool SaveLastPos;
    public RewindObjectsTimeKeeper[] RewindObj = Array.Empty<RewindObjectsTimeKeeper>();
    public Rigidbody[] RewindRigidBody = Array.Empty<Rigidbody>();
    public Platform.UI.Slider? slider;
    public GameObject? RewindSliderBtn, RewindPlayBtn, CamBtn;
    public GameObject? btn_click, ResetCarBtn, Gas, Brake, Handbrake, Left, Right, CarTimer;

    private bool _playPressed;

    /// <summary>How the last play was reached: the panel stays counted as open until the settle delay ends.</summary>
    public bool PanelOpen => !SaveLastPos;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        if (slider != null) slider.MinValue = 1f;
        SaveLastPos = true;
        CamBtn?.SetActive(true);
        TruckCollision.VehicleDropBool = false;
    }

    protected override void Update()
    {
        if (!SaveLastPos && slider != null)
        {
            int index = (int)MathF.Floor(slider.Value);
            foreach (var r in RewindObj) if (r != null) r.indexVal = index;
        }
        if (!TruckCollision.VehicleDropBool) return;
        if (SaveLastPos)
        {
            RewindSliderBtn?.SetActive(true);
            RewindPlayBtn?.SetActive(true);
            Time.TimeScale = 0f;
            SaveLastPos = false;
            _playPressed = false;
        }
        if (!_playPressed) Engine.Audio().Paused = true;
    }

    public void RewindPlayClick()
    {
        _playPressed = true;
        Time.TimeScale = 1f;
        Engine.Audio().Paused = false;
        RewindSliderBtn?.SetActive(false);
        RewindPlayBtn?.SetActive(false);
        if (slider != null)
        {
            slider.MaxValue = 498f;
            slider.Value = 498f;
        }
        Invoke(nameof(DElayPlay), 1.5f);
    }

    public void DElayPlay()
    {
        TruckCollision.VehicleDropBool = false;
        foreach (var body in RewindRigidBody) if (body != null) body.Constraints = RigidbodyConstraints.None;
        SaveLastPos = true;
    }
}
