using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Game.Level;

namespace Parkline.Game.Objects;

/// <summary>Writes "Collision took place" when something tagged "GameOverTag" touches its object.</summary>
public sealed class CollisionGameOver : Component
{
    /// <summary>The tag whose contacts are reported.</summary>
    public const string ReportedTag = "GameOverTag";

    /// <summary>The level controller, looked up 5 s after the scene starts.</summary>
    public ILevelController? gameManager;

    /// <summary>The level controller's object.</summary>
    public SceneObject? gameController;

    /// <summary>A tag set in the scene; contacts are still compared with <see cref="ReportedTag"/>.</summary>
    public string GameOverTag = "";

    /// <inheritdoc/>
    protected override void OnSceneStart() => Invoke(nameof(gettingPlayer), 5f);

    /// <summary>Looks up the level controller's object and the controller.</summary>
    public void gettingPlayer()
    {
        gameController = World.FindWithTag(ILevelController.Tag);
        gameManager = gameController?.GetComponent<ILevelController>();
    }

    /// <inheritdoc/>
    protected override void OnCollision(Collision collision)
    {
        // Only reported: whether such a contact should also end the level is left open.
        if (TaggedOccupants.TaggedOwner(collision.Other, ReportedTag) != null) Log.Write("Collision took place");
    }
}
