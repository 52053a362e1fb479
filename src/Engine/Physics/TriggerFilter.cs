using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Parkline.Engine.Physics;

/// <summary>
/// Keeps trigger volumes out of the solver: pairs with a trigger never reach contact generation; nor do two bodies
/// that a joint holds together.
/// </summary>
internal sealed class TriggerFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        !IsTrigger(proxyA) && !IsTrigger(proxyB) && !Joined(proxyA, proxyB);

    private bool Joined(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        world.IgnoresAnyPair && proxyA is RigidBodyShape a && proxyB is RigidBodyShape b
        && a.RigidBody?.Tag is PhysicsBody bodyA && b.RigidBody?.Tag is PhysicsBody bodyB
        && world.IgnoresPair(bodyA, bodyB);

    private static bool IsTrigger(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && shape.RigidBody?.Tag is PhysicsBody { Kind: BodyKind.Trigger };
}
