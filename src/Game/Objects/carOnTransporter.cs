using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Game.Level;

namespace Parkline.Game.Objects;

/// <summary>
/// The volume round a transporter's deck: the carried vehicle (its collider tagged "transporterCube") falling into it
/// fails the level. The controller is looked up 2 s after the scene starts; an entry before then ends nothing.
/// </summary>
public sealed class carOnTransporter : Component
{
    /// <summary>The tag of the carried vehicle's collider.</summary>
    public const string CargoTag = "transporterCube";

    /// <summary>Seconds after the scene start at which the controller is looked up.</summary>
    public const float LookupDelay = 2f;

    /// <summary>The level controller.</summary>
    public ILevelController? gameManager;

    /// <summary>The object tagged "GameController".</summary>
    public SceneObject? gameController;

    /// <summary>The object tagged "Player" (looked up, not otherwise used).</summary>
    public SceneObject? player;

    /// <inheritdoc/>
    protected override void OnSceneStart() => Invoke(nameof(afterPlayerInstantiate), LookupDelay);

    /// <summary>Looks up the controller's object, the controller and the player's vehicle.</summary>
    public void afterPlayerInstantiate()
    {
        gameController = World.FindWithTag(ILevelController.Tag);
        gameManager = gameController?.GetComponent<ILevelController>();
        player = World.FindWithTag("Player");
    }

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other)
    {
        if (TaggedOccupants.TaggedOwner(other, CargoTag) == null || gameManager == null) return;
        gameManager.gameOver(FailureReasons.LostCargo);
        Log.Write("Not on Trailer");
    }
}
