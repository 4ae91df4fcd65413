using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Puzzle.Play;

/// <summary>
/// The win's coins: they drop onto the roads around the lot, rest a moment, are pulled to the gather point with a
/// force that grows while they fly, shrink away there and count one each. Coins are kept and reused, never made per
/// win once the largest rain has been seen, so a frame of the rain allocates nothing.
/// </summary>
public sealed class CoinsRain : Behaviour
{
    public const float RestSeconds = 0.7f, PullForce = 20f, PullGrowth = 15f, PullTimeout = 2f, ShrinkSeconds = 0.15f;
    public const float GatherRadius = 0.6f, Gravity = 25f, CoinSize = 0.8f;

    private enum Phase : byte { Idle, Falling, Resting, Pulled, Shrinking }

    private struct Coin
    {
        public Vector3 Position, Velocity;
        public float Timer, Spin, Yaw;
        public Phase Phase;
    }

    /// <summary>Where won coins are collected, in world space (the win panel's coin); asked each frame, as the camera moves.</summary>
    public Func<Vector3>? gatherPoint;
    /// <summary>One coin has arrived at the gather point.</summary>
    public Action? collected;
    /// <summary>One coin has come down on the road.</summary>
    public Action? landed;
    /// <summary>Lot size in cells, and the height the coins drop from.</summary>
    public Vector2 lotSize = new(6, 10);
    public float dropHeight = 12f;

    private readonly List<GameObject> _objects = new();
    private Coin[] _coins = [];

    /// <summary>Coins still falling, resting or flying.</summary>
    public int Flying { get; private set; }

    /// <summary>Drops <paramref name="n"/> more coins at random points above the four roads.</summary>
    public void RainCoins(int n)
    {
        if (n <= 0) return;
        EnsureCapacity(Flying + n);
        var rnd = Engine.Random;
        for (int i = 0, placed = 0; i < _coins.Length && placed < n; i++)
        {
            if (_coins[i].Phase != Phase.Idle) continue;
            placed++;
            Flying++;
            _coins[i] = new Coin
            {
                Position = RoadPoint(rnd) + new Vector3(0, dropHeight + rnd.Range(0f, 3f), 0),
                Velocity = new Vector3(0, -rnd.Range(4f, 9f), 0),
                Yaw = rnd.Range(0f, 360f),
                Spin = rnd.Range(-540f, 540f),
                Phase = Phase.Falling,
            };
            _objects[i].SetActive(true);
            Place(i);
        }
    }

    /// <summary>Every coin gone at once, none of them counted: a new build stops the payout.</summary>
    public void Stop()
    {
        for (int i = 0; i < _coins.Length; i++)
        {
            if (_coins[i].Phase == Phase.Idle) continue;
            _coins[i].Phase = Phase.Idle;
            _objects[i].SetActive(false);
        }
        Flying = 0;
    }

    /// <summary>A point on one of the roads around the lot (left, right, near, far), one unit out from its edge.</summary>
    private Vector3 RoadPoint(GameRandom rnd)
    {
        float w = lotSize.X, h = lotSize.Y;
        return rnd.Range(0, 4) switch
        {
            0 => new Vector3(-1.5f, 0, rnd.Range(-1f, h + 1f)),
            1 => new Vector3(w + 1.5f, 0, rnd.Range(-1f, h + 1f)),
            2 => new Vector3(rnd.Range(-1f, w + 1f), 0, -1.5f),
            _ => new Vector3(rnd.Range(-1f, w + 1f), 0, h + 1.5f),
        };
    }

    private void EnsureCapacity(int count)
    {
        if (_coins.Length >= count) return;
        var mb = new ModelBuilder(Engine);
        while (_objects.Count < count)
        {
            var coin = mb.Root("Coin");
            mb.Cylinder(coin, "Face", Vector3.Zero, CoinSize, 0.08f, Palette.Coin, new Vector3(90, 0, 0));
            coin.SetActive(false);
            _objects.Add(coin);
        }
        Array.Resize(ref _coins, _objects.Count);
    }

    protected override void Update()
    {
        if (Flying == 0) return;
        float dt = Engine.Time.DeltaTime;
        if (dt <= 0) return;
        var gather = gatherPoint?.Invoke() ?? new Vector3(lotSize.X / 2f, 4f, lotSize.Y / 2f);
        for (int i = 0; i < _coins.Length; i++)
        {
            ref var c = ref _coins[i];
            if (c.Phase == Phase.Idle) continue;
            c.Timer += dt;
            c.Yaw += c.Spin * dt;
            switch (c.Phase)
            {
                case Phase.Falling:
                    c.Velocity.Y -= Gravity * dt;
                    c.Position += c.Velocity * dt;
                    if (c.Position.Y <= CoinSize / 2f)
                    {
                        // On the floor: rest, then the pull.
                        c.Position.Y = CoinSize / 2f;
                        c.Velocity = Vector3.Zero;
                        c.Phase = Phase.Resting;
                        c.Timer = 0;
                        landed?.Invoke();
                    }
                    break;
                case Phase.Resting:
                    if (c.Timer >= RestSeconds) { c.Phase = Phase.Pulled; c.Timer = 0; }
                    break;
                case Phase.Pulled:
                    var to = gather - c.Position;
                    float d = to.Length();
                    if (d <= GatherRadius || c.Timer >= PullTimeout) { c.Phase = Phase.Shrinking; c.Timer = 0; break; }
                    c.Velocity += to / d * ((PullForce + PullGrowth * c.Timer) * dt);
                    // The pull steers: the part of the speed across the line to the gather point dies away, so a coin never orbits.
                    var along = to / d * Vector3.Dot(c.Velocity, to / d);
                    c.Velocity = along + (c.Velocity - along) * MathF.Max(0f, 1f - 4f * dt);
                    var step = c.Velocity * dt;
                    c.Position = step.LengthSquared() >= d * d ? gather : c.Position + step;
                    break;
                case Phase.Shrinking:
                    if (c.Timer >= ShrinkSeconds)
                    {
                        c.Phase = Phase.Idle;
                        _objects[i].SetActive(false);
                        Flying--;
                        collected?.Invoke();
                        // The callback may have stopped the rain (the last coin moves on to the next level).
                        if (Flying == 0) return;
                        continue;
                    }
                    break;
            }
            Place(i);
        }
    }

    private void Place(int i)
    {
        ref var c = ref _coins[i];
        var t = _objects[i].Transform;
        t.Position = c.Position;
        t.EulerAngles = new Vector3(0, c.Yaw, 0);
        float s = 1f;
        if (c.Phase == Phase.Shrinking)
        {
            float k = MathF.Min(1f, c.Timer / ShrinkSeconds);
            s = 1f - k * k;
        }
        t.LocalScale = new Vector3(s, s, s);
    }
}

/// <summary>
/// Pulses its object to 1.2 times its size over 0.1 s and back over 0.1 s. A new pulse during the way up carries
/// on, during the way back it turns up again from the size it has, so coins arriving close together never make it
/// jump back to its rest size.
/// </summary>
public sealed class CoinBounce : Behaviour
{
    public const float Peak = 1.2f, Half = 0.1f;
    private float _t = -1;

    public bool Bouncing => _t >= 0;

    public void Bounce()
    {
        if (_t < 0) _t = 0;
        else if (_t > Half) _t = 2 * Half - _t;
    }

    protected override void Update()
    {
        if (_t < 0) return;
        _t += Engine.Time.DeltaTime;
        float k = _t < Half ? _t / Half : Math.Max(0f, 2f - _t / Half);
        if (_t >= 2 * Half) { _t = -1; k = 0; }
        float s = 1f + (Peak - 1f) * k;
        Transform.LocalScale = new Vector3(s, s, s);
    }
}
