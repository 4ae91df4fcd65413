using System.Numerics;
using BenchmarkDotNet.Attributes;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics2D;

namespace TankerPark.Bench;

/// <summary>
/// One fixed step of a 2D board: a walled 10 x 10 grid with 40 car bodies (kinematic, as parked cars are), one
/// of them dynamic and dragged to and fro against its neighbours, an exit trigger, and two probe rays a step.
/// </summary>
[MemoryDiagnoser]
public class Physics2DBench
{
    private Engine _engine = null!;
    private Physics2DWorld _world = null!;
    private Rigidbody2D _dragged = null!;
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { Seed = 1 });
        _world = Physics2DWorld.Of(_engine);
        Wall(new Vector2(5, -0.5f), new Vector2(12, 1));
        Wall(new Vector2(5, 10.5f), new Vector2(12, 1));
        Wall(new Vector2(-0.5f, 5), new Vector2(1, 12));
        Wall(new Vector2(10.5f, 5), new Vector2(1, 12));
        var exit = Wall(new Vector2(5, 12), new Vector2(2, 1));
        exit.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        for (int i = 0; i < 40; i++)
        {
            int col = i % 10, row = i / 10 * 2;
            var go = _engine.CreateObject("Car" + i);
            go.Tag = i == 0 ? "Player" : "Enemy";
            go.Transform.Position = new Vector3(col + 0.5f, row + 1.5f, 0);
            var rb = go.AddComponent<Rigidbody2D>();
            rb.BodyType = i == 0 ? RigidbodyType2D.Dynamic : RigidbodyType2D.Kinematic;
            rb.Constraints = (RigidbodyConstraints2D)(-3);
            go.AddComponent<BoxCollider2D>().Size = new Vector2(0.9f, 1.9f);
            if (i == 0) _dragged = rb;
        }
        for (int i = 0; i < 200; i++) Step();
    }

    private GameObject Wall(Vector2 at, Vector2 size)
    {
        var go = _engine.CreateObject("Wall");
        go.Transform.Position = new Vector3(at, 0);
        go.AddComponent<BoxCollider2D>().Size = size;
        return go;
    }

    [Benchmark]
    public float Step()
    {
        // Pushed up into the next car and back down into the wall: contacts every step.
        float dir = (_step++ / 25) % 2 == 0 ? 1f : -1f;
        _dragged.MovePosition(_dragged.Position + new Vector2(0, dir * 0.3f));
        _engine.Frame(0.02f);
        var hit = _world.Raycast2D(_dragged.Position, Vector2.UnitY, 10f);
        var under = _world.OverlapPoint(new Vector2(3.5f, 3.5f));
        return hit.Distance + (under != null ? 1 : 0);
    }
}
