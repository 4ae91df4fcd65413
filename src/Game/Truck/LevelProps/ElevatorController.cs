using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;

namespace TankerPark.Game.Truck.LevelProps;

/// <summary>A lifting platform: carries what is put on it to one of its two end poses, then lets it go.</summary>
public sealed class ElevatorController : Behaviour
{
    public Transform? point1, point2;
    public bool start;
    /// <summary>True: travel to <see cref="point2"/>; false: to <see cref="point1"/>.</summary>
    public bool up = true;
    public float movingSpeed = 2f;
    public float rotationSpeed = 30f;
    /// <summary>Switched off for the ride (edge walls that would catch the wheels) and left off afterwards.</summary>
    public List<GameObject> colliders = new();
    public Transform? Player;

    public void setplatform(Transform player)
    {
        Player = player;
        player.SetParent(Transform, worldPositionStays: true);
        foreach (var c in colliders) c.SetActive(false);
        start = true;
    }

    protected override void Update()
    {
        if (!start) return;
        var target = up ? point2 : point1;
        if (target == null) return;
        if (Vector3.Distance(Transform.Position, target.Position) == 0f)
        {
            Finish();
            return;
        }
        Transform.Position = Mathf.MoveTowards(Transform.Position, target.Position, movingSpeed * Time.DeltaTime);
        Transform.Rotation = Rotation.RotateTowards(Transform.Rotation, target.Rotation, rotationSpeed * Time.DeltaTime);
    }

    private void Finish()
    {
        if (Player != null)
        {
            Player.SetParent(null, worldPositionStays: true);
            var rb = Player.GameObject.GetComponent<Rigidbody>();
            if (rb != null) rb.Constraints = RigidbodyConstraints.None;
        }
        start = false;
    }
}
