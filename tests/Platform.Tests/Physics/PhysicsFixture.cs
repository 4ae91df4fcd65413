/*
 * Gives physics tests an engine they drive by hand, plus a recorder for contact callbacks. A test
 * places boxes, adds a ContactLog to an object it wants to observe, calls Steps or Seconds, then
 * reads the log or the bodies. Nothing moves on its own between those calls.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;

namespace TankerPark.Platform.Tests.Physics;

/// <summary>A headless engine with a physics world and builders for the bodies tests need.</summary>
internal sealed class PhysicsFixture
{
    public PhysicsFixture() { Engine = new Engine(new EngineOptions { RethrowExceptions = true }); Physics = PhysicsSystem.Of(Engine); }

    public Engine Engine { get; }
    public PhysicsSystem Physics { get; }

    /// <summary>
    /// No Rigidbody is added, which is what makes the box static. The object is returned so that
    /// callers can go on to set things such as its layer.
    /// </summary>
    public GameObject StaticBox(string name, Vector3 position, Vector3 size, string tag = GameObject.Untagged, bool trigger = false)
    {
        var go = Engine.CreateObject(name);
        go.Tag = tag;
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
        return go;
    }

    public Rigidbody DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1f, bool gravity = true)
    {
        var go = Engine.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>(c => c.Size = size);
        return go.AddComponent<Rigidbody>(r => { r.Mass = mass; r.UseGravity = gravity; });
    }

    /// <summary>Runs fixed steps by feeding frames of exactly one step.</summary>
    public void Steps(int n) { for (int i = 0; i < n; i++) Engine.Frame(Engine.Time.FixedDeltaTime); }
    /// <summary>
    /// Rounds to the nearest whole step, because truncating would lose one when the division lands
    /// just under an integer. With a 0.02 s step, 2 seconds gives 100 steps.
    /// </summary>
    public void Seconds(float s) => Steps((int)MathF.Round(s / Engine.Time.FixedDeltaTime));
}

/// <summary>Records what a body's object hears.</summary>
internal sealed class ContactLog : Behaviour, ICollisionHandler, ITriggerHandler, ICollisionStayHandler
{
    /// <summary>
    /// Kept in arrival order. Speed is filled in for "enter" alone and is 0 for the other kinds.
    /// </summary>
    public readonly List<(string kind, string other, float speed, string tag)> Events = new();
    public int Stays;
    /// <summary>Own body's speed at the enter: after the step, and going into it.</summary>
    public float SpeedAfter, SpeedBefore;
    public void OnCollisionEnter(Collision c)
    {
        Events.Add(("enter", c.GameObject.Name, c.RelativeVelocity.Length(), c.Tag));
        // A later enter overwrites both speeds, and a collider without a body leaves them as they
        // were.
        if (c.ThisCollider.AttachedRigidbody is { } rb) { SpeedAfter = rb.Velocity.Length(); SpeedBefore = rb.VelocityBeforeStep.Length(); }
    }
    public void OnCollisionExit(Collision c) => Events.Add(("exit", c.GameObject.Name, 0, c.Tag));
    public void OnCollisionStay(Collision c) => Stays++;
    public void OnTriggerEnter(Collider other) => Events.Add(("trigger-enter", other.GameObject.Name, 0, other.Tag));
    public void OnTriggerExit(Collider other) => Events.Add(("trigger-exit", other.GameObject.Name, 0, other.Tag));
    public int Count(string kind) => Events.Count(e => e.kind == kind);
}
