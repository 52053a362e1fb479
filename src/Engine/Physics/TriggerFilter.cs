using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Parkline.Engine.Physics;

/// <summary>Keeps trigger volumes out of the solver: pairs with a trigger never reach contact generation.</summary>
internal sealed class TriggerFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => !IsTrigger(proxyA) && !IsTrigger(proxyB);

    private static bool IsTrigger(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && shape.RigidBody?.Tag is PhysicsBody { Kind: BodyKind.Trigger };
}
