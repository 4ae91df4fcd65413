/*
 * Turns physics contacts into a car's outcome: parked, crashed, coin taken or cone knocked away.
 * Entering its own spot sets carIsParked and schedules CarParked, which stops the car and reports
 * to Gmanager. A solid hit with a crashing tag reports, throws the body and schedules ResetAgain.
 * The carIsParked, ParkCounted and Crashed flags keep repeated contacts from running an outcome
 * again.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;

namespace Canvass;

public sealed partial class CarObject
{
    public void OnTriggerEnter(Collider other)
    {
        string tag = other.GameObject.Tag;
        if (SessionRules.Parks(GameObject.Tag, tag))
        {
            if (carIsParked || Crashed) return;
            // Set before the delay, so another trigger within the 0.15 seconds cannot queue a
            // second CarParked.
            carIsParked = true;
            Invoke(nameof(CarParked), 0.15f);
        }
        else if (tag == SessionRules.Collector && other.GetComponent<Collector>() is { } coin && !Crashed) coin.Take(this);
    }

    /// <summary>Counts the car parked, once however often it enters its spot, and stops it there.</summary>
    public void CarParked()
    {
        if (ParkCounted) return;
        ParkCounted = true;
        collided = true;
        currentState = CarObjectStates.Finished;
        if (rb != null) rb.Velocity = Vector3.Zero;
        Gmanager?.CarParked(this);
        parkedSound?.PlayOneShot();
        if (parkingEffect != null)
        {
            parkingEffect.SetActive(true);
            Invoke(nameof(EffectHandling), 1.5f);
        }
    }

    public void EffectHandling() => parkingEffect?.SetActive(false);

    public void OnCollisionEnter(Collision collision)
    {
        string tag = collision.Tag;
        if (tag == SessionRules.Cone)
        {
            // The cone flies off away from the car.
            if (collision.Rigidbody is { } cone && collision.ContactCount > 0)
            {
                Vector3 away = collision.GetContact(0).Point - Transform.Position;
                // Dropping the height keeps the push level, and normalising makes its strength 10
                // however far from the car's centre the cone was touched.
                away.Y = 0;
                cone.AddForce(Mathf.SafeNormalize(away) * 10f, ForceMode.Impulse);
            }
            return;
        }
        if (!SessionRules.Crashes(tag) || Crashed) return;
        Crashed = true;
        Log.Info($"collision detec. {GameObject.Name} hit {collision.GameObject.Name} ({tag})");
        collided = true;
        hitSound?.PlayOneShot();
        Gmanager?.CarCrashed(this);
        if (rb != null)
        {
            // Constraints come off before the blast, since an axis still frozen would not respond
            // to the force.
            rb.Constraints = RigidbodyConstraints.None;
            rb.UseGravity = true;
            rb.AddExplosionForce(500f, rb.Position, 2f, 2f);
        }
        if (collisionEffect != null)
        {
            // A contact can be read only if one was reported; otherwise the effect appears at the
            // car's own position.
            collisionEffect.Transform.Position = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position;
            collisionEffect.Transform.Rotation = Transform.Rotation;
            collisionEffect.SetActive(true);
        }
        Invoke(nameof(ResetAgain), 1.5f);
    }

    public void ResetAgain() => Gmanager?.ResetAgain();

    public void Complete() => Gmanager?.LevelCompleted();
}
