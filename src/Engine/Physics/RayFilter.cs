using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Parkline.Engine.Physics;

/// <summary>The layer and trigger test of a ray cast. One is reused for every cast, so casting allocates nothing.</summary>
internal sealed class RayFilter
{
    public RayFilter() => Pre = Accept;

    public int LayerMask;
    public bool HitTriggers;

    /// <summary>The filter handed to the tree; made once.</summary>
    public DynamicTree.RayCastFilterPre Pre { get; }

    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsBody body) return false;
        if (body.Kind == BodyKind.Trigger && !HitTriggers) return false;
        var collider = body.ColliderOf(shape);
        if (collider == null) return false;
        int layer = collider.Owner.Layer;
        return (uint)layer < 32u && (LayerMask & (1 << layer)) != 0;
    }
}
