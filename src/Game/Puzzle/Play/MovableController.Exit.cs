using System.Numerics;
using TankerPark.Game.Puzzle.Data;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Puzzle.Play;

public enum FinishStage { WAITING = 0, MOVING_IN_PARKING = 1, ROTATING = 2, FINISHING = 3 }

/// <summary>The exit route: onto the lot's edge, a turn onto the road (a quarter circle forward, two arcs in reverse), then away.</summary>
public sealed partial class MovableController
{
    private const float TurnRadius = 2.5f, ReverseDeceleration = 400f, RoadRun = 14f;

    private FinishStage _stage;
    private Vector3 _edgeTarget, _centre, _finishPosition;
    private float _theta0, _theta1, _turnTime, _t, _radius, _arcLength;
    private int _arc;

    public FinishStage Stage => _stage;

    /// <summary>The road the car leaves by, known once it is on its way out.</summary>
    public PuzzleRoad Road { get; private set; }
    private float _waitLeft;

    private void StartExit(Level level)
    {
        IsFinishing = true;
        Road = PuzzleRoads.Of(movementDirection);
        var p = Position;
        float w = level.size.x, h = level.size.y;
        var d = movementDirection;
        // The edge target keeps the cross coordinate; reversing cars go on 1.5 past the edge.
        float past = isMovingBackwards ? 1.5f : 0f;
        _edgeTarget = d.Z > 0 ? new Vector3(p.X, 0, h + past) : d.Z < 0 ? new Vector3(p.X, 0, -past)
            : d.X > 0 ? new Vector3(w + past, 0, p.Z) : new Vector3(-past, 0, p.Z);
        _stage = FinishStage.WAITING;
        _waitLeft = 0;
    }

    private void UpdateExit(float dt)
    {
        if (_stage == FinishStage.WAITING && !Wait(dt)) return;
        switch (_stage)
        {
            case FinishStage.MOVING_IN_PARKING:
                if (MoveTowards(_edgeTarget, dt)) BeginTurn();
                break;
            case FinishStage.ROTATING:
                Turn(dt);
                break;
            case FinishStage.FINISHING:
                // Gone once no camera sees it any more, or at the road's end point at the latest.
                if (MoveTowards(_finishPosition, dt) || !SeenByAnyCamera())
                {
                    LevelController.instance?.audio?.PlayFinishAudio();
                    exhaustParticle?.Stop();
                    IsFinishing = false;
                    LevelController.instance?.MovableFinished(this);
                    Engine.Log.Info("MoveToFinish+");
                }
                break;
        }
    }

    /// <summary>
    /// Held at the edge while another car leaving by the same road is coming past: a nudge and a honk every half
    /// second. True once the way is clear (the car drives on in the same frame).
    /// </summary>
    private bool Wait(float dt)
    {
        if (_waitLeft > 0)
        {
            _waitLeft -= dt;
            if (_waitLeft > 0) return false;
        }
        if (LevelController.instance?.IsOtherFinishingMovableClose(this) == true)
        {
            IsWaitingForOtherCarToPass = true;
            _nudgeT = 0;
            LevelController.instance.audio?.PlayHorn();
            _waitLeft = 0.5f;
            return false;
        }
        Engine.Log.Info("IsOtherFinishingMovableClose+");
        IsWaitingForOtherCarToPass = false;
        _stage = FinishStage.MOVING_IN_PARKING;
        exhaustParticle?.Play();
        return true;
    }

    private bool MoveTowards(Vector3 target, float dt)
    {
        var p = Position;
        var to = target - p;
        float step = speed * dt, left = to.Length();
        if (left <= 0.001f || step >= left)
        {
            Position = target;
            return true;
        }
        Position = p + to / left * step;
        return false;
    }

    private void BeginTurn()
    {
        _stage = FinishStage.ROTATING;
        _t = 0;
        float yaw = Transform.EulerAngles.Y;
        if (!isMovingBackwards)
        {
            // A right turn of 90° along a circle of radius 2.5 at the speed the turn begins with.
            _theta0 = yaw;
            _turnTime = 3.926991f / Math.Max(speed, 0.01f);
            var p = Position;
            _centre = p - TurnRadius * new Vector3(Cos(_theta0 + 180), 0, Sin(_theta0));
            return;
        }
        // Reversing: two arcs of 45°, braking at 400 units/s², each as long as the braking distance.
        _turnTime = speed / ReverseDeceleration;
        _arcLength = 0.5f * ReverseDeceleration * _turnTime * _turnTime;
        _radius = 4 * _arcLength / MathF.PI;
        _theta0 = yaw * Mathf.Deg2Rad;
        _centre = Position - _radius * new Vector3(MathF.Cos(_theta0 + MathF.PI), 0, MathF.Sin(_theta0));
        _arc = 0;
    }

    private void Turn(float dt)
    {
        _t += dt;
        if (!isMovingBackwards)
        {
            float omega = 90f / _turnTime;
            float theta = _t >= _turnTime ? _theta0 + 90 : _theta0 + _t * omega;
            Position = _centre + TurnRadius * new Vector3(Cos(theta + 180), 0, Sin(theta));
            Transform.EulerAngles = new Vector3(0, theta, 0);
            if (_t >= _turnTime) EndTurn();
            return;
        }
        if (_arc == 0)
        {
            float theta = _t >= _turnTime ? _theta0 - _arcLength / _radius : _theta0 - (_t * speed - 0.5f * ReverseDeceleration * _t * _t) / _radius;
            Position = _centre + _radius * new Vector3(MathF.Cos(theta + MathF.PI), 0, MathF.Sin(theta));
            Transform.EulerAngles = new Vector3(0, theta * Mathf.Rad2Deg, 0);
            if (_t < _turnTime) return;
            _theta1 = theta;
            _centre = Position - _radius * new Vector3(MathF.Cos(_theta1), 0, MathF.Sin(_theta1 + MathF.PI));
            _t = 0;
            _arc = 1;
            return;
        }
        float th = _t >= _turnTime ? _theta1 - _arcLength / _radius : _theta1 - 0.5f * ReverseDeceleration * _t * _t / _radius;
        Position = _centre + _radius * new Vector3(MathF.Cos(th), 0, MathF.Sin(th + MathF.PI));
        Transform.EulerAngles = new Vector3(0, th * Mathf.Rad2Deg, 0);
        if (_t >= _turnTime) EndTurn();
    }

    private void EndTurn()
    {
        _stage = FinishStage.FINISHING;
        // Away along the road it turned onto, until well out of the picture.
        var forward = Transform.Forward;
        forward.Y = 0;
        _finishPosition = Position + Vector3.Normalize(forward) * RoadRun;
    }

    private static float Cos(float degrees) => MathF.Cos(degrees * Mathf.Deg2Rad);
    private static float Sin(float degrees) => MathF.Sin(degrees * Mathf.Deg2Rad);

    /// <summary>Whether some camera still sees a corner of the car's body (taken as a box its length square, as it has turned).</summary>
    private bool SeenByAnyCamera()
    {
        var world = TankerPark.Platform.Rendering.RenderWorld.Of(Engine);
        if (world.CameraCount == 0) return true;
        float r = Length() / 2f;
        var p = Position;
        for (int c = 0; c < world.CameraCount; c++)
        {
            var cam = world.CameraAt(c);
            var size = cam.ScreenSize;
            for (int i = 0; i < 8; i++)
            {
                var corner = p + new Vector3((i & 1) == 0 ? -r : r, (i & 2) == 0 ? 0f : 1.2f, (i & 4) == 0 ? -r : r);
                var s = cam.WorldToScreenPoint(corner);
                if (s.Z > 0 && s.X >= 0 && s.X <= size.X && s.Y >= 0 && s.Y <= size.Y) return true;
            }
        }
        return false;
    }
}
