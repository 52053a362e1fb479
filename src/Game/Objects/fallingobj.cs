using Parkline.Engine.Physics;
using Parkline.Engine.Scene;

namespace Parkline.Game.Objects;

/// <summary>A trap volume: the player's vehicle driving into it lets go of every held log, in order.</summary>
public sealed class fallingobj : Component
{
    /// <summary>The logs, each with a rigid body authored kinematic (held in place).</summary>
    public List<SceneObject> logs = new();

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other)
    {
        if (TaggedOccupants.TaggedOwner(other, "Player") == null) return;
        for (int i = 0; i < logs.Count; i++)
        {
            var body = logs[i].GetComponent<RigidBody>();
            if (body != null) body.IsKinematic = false;
        }
    }
}
