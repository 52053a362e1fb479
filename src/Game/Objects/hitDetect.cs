using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Game.Level;

namespace Parkline.Game.Objects;

/// <summary>
/// An obstacle the player's vehicle must not touch: a contact fails the level, then contacts are ignored for 2 s.
/// Contacts in the first second of the scene are ignored too.
/// </summary>
public sealed class hitDetect : Component
{
    /// <summary>Seconds after the scene start at which the detector arms.</summary>
    public const float ArmDelay = 1f;

    /// <summary>Seconds the detector rests after a counted contact.</summary>
    public const float Pause = 2f;

    /// <summary>The level controller, looked up by tag.</summary>
    public ILevelController? GamecontrollerScript;

    /// <summary>Contacts count only while this is set.</summary>
    public bool offTrigger;

    /// <inheritdoc/>
    protected override void OnSceneStart() => Invoke(nameof(FindGCS), ArmDelay);

    /// <summary>Looks up the level controller and arms.</summary>
    public void FindGCS()
    {
        GamecontrollerScript = LevelControllers.Find(World);
        offTrigger = true;
    }

    /// <summary>Arms again after the pause.</summary>
    public void trigerOn() => offTrigger = true;

    /// <inheritdoc/>
    protected override void OnCollision(Collision collision)
    {
        if (!offTrigger || TaggedOccupants.TaggedOwner(collision.Other, "Player") == null) return;
        GamecontrollerScript?.gameOver(FailureReasons.Obstacle);
        offTrigger = false;
        Invoke(nameof(trigerOn), Pause);
    }
}
