/*
 * Samples a body's world position, Euler angles and velocity each frame into three parallel lists,
 * oldest first, so one index means one moment in all three. Update records until Draging sets
 * isRewinding; Draging then writes the sample chosen by the slider back to the body. indexVal
 * serves both, as fill count while recording and as chosen sample while scrubbing.
 */
using System.Numerics;
using TankerPark.Game.Truck.Parking;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;

namespace TankerPark.Game.Truck.Rewind;

/// <summary>Stand-alone recorder of one body's last 100 frames in world space, with its own scrub slider.</summary>
public sealed class TimeKeeper : Behaviour
{
    public readonly List<Vector3> positionVal = new(), rotationVal = new(), velocityVal = new();
    public int indexVal;
    public float counter;
    public bool isRewinding;
    public Rigidbody? rb;
    public int listLimit = 100;
    public int timeLimitInSeconds = 10;
    public Platform.UI.Slider? slider;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        // One slot above the limit, because Update adds before it removes.
        positionVal.EnsureCapacity(listLimit + 1);
        rotationVal.EnsureCapacity(listLimit + 1);
        velocityVal.EnsureCapacity(listLimit + 1);
    }

    protected override void Update()
    {
        Log.Info(indexVal.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (rb != null) rb.Constraints = RigidbodyConstraints.None;
        if (counter < timeLimitInSeconds) counter += Time.DeltaTime;
        if (isRewinding) return;
        positionVal.Add(Transform.Position);
        rotationVal.Add(Transform.EulerAngles);
        velocityVal.Add(rb?.Velocity ?? Vector3.Zero);
        // With a limit of 100, the 101st frame adds a sample and drops the oldest, so the count
        // stays at 100.
        if (indexVal < listLimit) indexVal++;
        else
        {
            positionVal.RemoveAt(0);
            rotationVal.RemoveAt(0);
            velocityVal.RemoveAt(0);
        }
    }

    public void Draging()
    {
        if (slider != null) indexVal = (int)MathF.Floor(slider.Value);
        isRewinding = true;
        // Index 0 or one past the last sample moves nothing, though recording has already stopped.
        if (indexVal <= 0 || indexVal >= positionVal.Count) return;
        Transform.Position = positionVal[indexVal];
        Transform.EulerAngles = rotationVal[indexVal];
        if (rb != null) rb.Velocity = velocityVal[indexVal];
    }
}
