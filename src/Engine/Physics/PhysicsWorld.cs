namespace Parkline.Engine.Physics;

/// <summary>Rigid bodies, colliders, contacts and ray casts. Stepped by the loop once per fixed step.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(GameLoop loop) => Loop = loop;

    internal GameLoop Loop { get; }

    /// <summary>Advances the simulation by one fixed step and delivers trigger and collision hooks.</summary>
    internal void Step(float dt)
    {
        _ = dt;
    }

    /// <summary>Drops every body (a new scene starts).</summary>
    internal void Reset()
    {
    }
}
