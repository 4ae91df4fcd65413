using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;

namespace TankerPark.Platform.Splines;

/// <summary>What a follower does at the end of an open path.</summary>
public enum SplineEndMode
{
    /// <summary>Stay at the end (a carried body is let go there).</summary>
    Stop,
    /// <summary>Start again from the other end (a closed path simply runs on).</summary>
    Loop,
    /// <summary>Turn round and run back.</summary>
    PingPong,
}

/// <summary>
/// Moves its object along a <see cref="SplinePath"/> at <see cref="FollowSpeed"/> units a second of scaled time.
/// A <see cref="Rigidbody"/> on the same object is carried: made kinematic and moved in the fixed step, so it
/// pushes what it meets; when it is let go (<see cref="Release"/>, the end of the path, or the follower being
/// disabled) it becomes what it was before and keeps the path's velocity along the tangent. Without a body the
/// object moves once a frame. Settings changed between steps apply from the next step.
/// </summary>
public sealed class SplineFollower : Behaviour
{
    private Rigidbody? _body;
    private bool _carrying, _bodyWasKinematic;
    private bool _finished;
    private int _direction = 1;

    public SplinePath? Path { get; set; }
    /// <summary>Units per second along the path; negative runs towards the start.</summary>
    public float FollowSpeed { get; set; } = 10f;
    public SplineEndMode EndMode { get; set; } = SplineEndMode.Stop;
    /// <summary>Distance along the path of the object now.</summary>
    public float Distance { get; set; }
    /// <summary>Turn the object to face along the path (world up kept up).</summary>
    public bool FaceAlongPath { get; set; } = true;
    /// <summary>Carry a rigid body of this object kinematically (on by default).</summary>
    public bool CarryBody { get; set; } = true;
    /// <summary>Let a carried body go when the path ends in <see cref="SplineEndMode.Stop"/>.</summary>
    public bool ReleaseAtEnd { get; set; } = true;

    /// <summary>True once the end was reached in <see cref="SplineEndMode.Stop"/>; cleared by <see cref="Follow"/>.</summary>
    public bool Finished => _finished;
    /// <summary>True while a rigid body is held kinematic by this follower.</summary>
    public bool IsCarrying => _carrying;
    /// <summary>Velocity along the path at the current distance.</summary>
    public Vector3 Velocity => Path?.Spline == null || _finished ? Vector3.Zero : Path.GetTangent(Distance) * (FollowSpeed * _direction);

    /// <summary>
    /// Raised when the end of the path is reached: once in <see cref="SplineEndMode.Stop"/>, at every lap or turn
    /// in the other modes. A carried body has already been let go when it is raised at a stop.
    /// </summary>
    public event Action<SplineFollower>? EndReached;

    /// <summary>Adds a follower to <paramref name="obj"/> (or takes the one it has) and starts it along the path.</summary>
    public static SplineFollower Attach(GameObject obj, SplinePath path, float speed, float startDistance = 0f)
    {
        var f = obj.GetComponent<SplineFollower>() ?? obj.AddComponent<SplineFollower>();
        f.Follow(path, speed, startDistance);
        return f;
    }

    /// <summary>(Re)starts along <paramref name="path"/> from <paramref name="startDistance"/>, enabling the follower.</summary>
    public void Follow(SplinePath path, float speed, float startDistance = 0f)
    {
        Path = path;
        FollowSpeed = speed;
        Distance = startDistance;
        _finished = false;
        _direction = 1;
        if (!Enabled) Enabled = true;
        else if (GameObject.ActiveInHierarchy) { TakeBody(); PlaceNow(); }
    }

    /// <summary>Lets a carried body go with the path's velocity and stops following.</summary>
    public void Release()
    {
        DropBody();
        Enabled = false;
    }

    protected internal override void OnEnable()
    {
        TakeBody();
        PlaceNow();
    }

    /// <summary>Puts the object on the path at once (a start or a re-enable), without sweeping it there.</summary>
    private void PlaceNow()
    {
        if (Path is { Spline: not null } path && !_finished) Place(path, teleport: true);
    }

    protected internal override void OnDisable() => DropBody();

    protected internal override void FixedUpdate()
    {
        // A body destroyed under the follower leaves it moving the bare object.
        if (_carrying && (_body == null || _body.IsDestroyed || !_body.Enabled)) _carrying = false;
        if (_carrying) Step(Time.FixedDeltaTime);
    }

    protected internal override void Update()
    {
        if (!_carrying) Step(Time.DeltaTime);
    }

    private void TakeBody()
    {
        if (_carrying || !CarryBody) return;
        _body = GetComponent<Rigidbody>();
        if (_body == null || !_body.Enabled) return;
        _bodyWasKinematic = _body.IsKinematic;
        _body.IsKinematic = true;
        _carrying = true;
    }

    private void DropBody()
    {
        if (!_carrying || _body == null) { _carrying = false; return; }
        _carrying = false;
        Vector3 v = Path?.Spline != null ? Path.GetTangent(Distance) * (FollowSpeed * _direction) : Vector3.Zero;
        if (_body.IsDestroyed) return;
        _body.IsKinematic = _bodyWasKinematic;
        if (!_bodyWasKinematic)
        {
            _body.Velocity = v;
            _body.AngularVelocity = Vector3.Zero;
        }
    }

    private void Step(float dt)
    {
        var path = Path;
        var spline = path?.Spline;
        if (spline == null || _finished) return;
        float length = spline.Length;
        float delta = FollowSpeed * _direction * dt;
        float d = Distance + delta;
        bool ended = false, jump = false;
        if (spline.Closed) d = Mathf.Repeat(d, length);
        else if (delta > 0f ? d >= length : delta < 0f && d <= 0f)
        {
            ended = true;
            switch (EndMode)
            {
                case SplineEndMode.Stop: _finished = true; break;
                case SplineEndMode.Loop: d += delta > 0f ? -length : length; jump = true; break;
                case SplineEndMode.PingPong: d = delta > 0f ? 2f * length - d : -d; _direction = -_direction; break;
            }
            d = Mathf.Clamp(d, 0f, length);
        }
        Distance = d;
        // A body let go at the end is put there outright: a kinematic move would be lost once it is dynamic.
        Place(path!, teleport: jump || (_finished && ReleaseAtEnd));

        if (!ended) return;
        if (_finished && ReleaseAtEnd) DropBody();
        EndReached?.Invoke(this);
    }

    private void Place(SplinePath path, bool teleport)
    {
        path.Evaluate(Distance, out var p, out var t);
        Vector3 facing = t * (FollowSpeed * _direction < 0 ? -1f : 1f);
        bool turn = FaceAlongPath && facing != Vector3.Zero;
        Quaternion r = turn ? Look(facing) : Transform.Rotation;
        if (_carrying && _body != null && !teleport)
        {
            _body.MovePosition(p);
            if (turn) _body.MoveRotation(r);
        }
        else if (_carrying && _body != null)
        {
            _body.Position = p;
            _body.Rotation = r;
        }
        else Transform.SetPositionAndRotation(p, r);
    }

    private Quaternion Look(Vector3 forward)
    {
        // Straight up or down the world up gives no roll: keep the object's own up then.
        Vector3 up = MathF.Abs(Vector3.Dot(forward, Rotation.Up)) > 0.999f ? Transform.Up : Rotation.Up;
        return Rotation.LookRotation(forward, up);
    }
}
