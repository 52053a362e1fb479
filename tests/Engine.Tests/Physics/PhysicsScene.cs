/*
 * Builds a fresh game loop for one physics test and records what comes out of it. A test places
 * bodies through the builders, advances time with Steps, then reads positions, the captured log or
 * the events a HookRecorder gathered. World and Physics are views onto the one Loop, so all of
 * them share its state.
 */
using System.Numerics;
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;

namespace Parkline.Engine.Tests.Physics;

/// <summary>A headless loop with a captured log, and builders for the bodies the physics tests need.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene()
    {
        // Log already exists here because property initializers run before the constructor body.
        var log = new DiagnosticLog();
        log.AddSink(Log);
        Loop = new GameLoop(new GameLoopOptions { Log = log, RethrowComponentErrors = true });
    }

    public GameLoop Loop { get; }

    public LogCapture Log { get; } = new();

    public World World => Loop.World;

    public PhysicsWorld Physics => Loop.Physics;

    /// <summary>Runs whole fixed steps (one per 0.02 s frame).</summary>
    public void Steps(int count)
    {
        // At a time scale of 1, fifty steps make one second of game time.
        for (int i = 0; i < count; i++) Loop.Step(0.02f);
    }

    public SceneObject Ground(float size = 100f)
    {
        var ground = World.CreateObject("ground");
        ground.AddComponent<PlaneCollider>().Size = new Vector2(size, size);
        return ground;
    }

    public SceneObject Box(string name, Vector3 position, Vector3? size = null, float mass = 1f)
    {
        // Position is the box's centre, so a unit box at y 0.5 touches ground at height 0.
        var box = World.CreateObject(name);
        box.Position = position;
        box.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        var body = box.AddComponent<RigidBody>();
        body.Mass = mass;
        return box;
    }

    public SceneObject Trigger(string name, Vector3 position, Vector3 size)
    {
        var volume = World.CreateObject(name);
        volume.Position = position;
        // No RigidBody is added, so only code moves the volume.
        var box = volume.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return volume;
    }
}

/// <summary>Writes the trigger and collision hooks its object receives.</summary>
internal sealed class HookRecorder : Component
{
    public List<string> Events { get; } = new();

    public List<(string Other, ContactPoint[] Contacts, Vector3 RelativeVelocity)> Collisions { get; } = new();

    public Action<Collider>? OnEnter { get; set; }

    protected override void OnTriggerEnter(Collider other)
    {
        Events.Add("enter " + other.Owner.Name);
        // Runs after the entry is recorded, so the event stays listed even if the callback
        // deactivates the other object.
        OnEnter?.Invoke(other);
    }

    protected override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Owner.Name);

    protected override void OnCollision(Collision collision)
    {
        Events.Add("hit " + collision.OtherObject.Name);
        // ToArray gives the record its own array, separate from the collision's contacts.
        Collisions.Add((collision.OtherObject.Name, collision.Contacts.ToArray(), collision.RelativeVelocity));
    }
}
