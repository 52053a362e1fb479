using Parkline.Engine.Physics;
using Parkline.Engine.Scene;

namespace Parkline.Game.Objects;

/// <summary>Writes the name of whatever touches its object, one log line per contact.</summary>
public sealed class collisionScript : Component
{
    /// <inheritdoc/>
    protected override void OnCollision(Collision collision) => Log.Write(collision.OtherObject.Name);
}
