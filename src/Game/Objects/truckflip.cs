using Parkline.Engine.Scene;
using Parkline.Game.Level;

namespace Parkline.Game.Objects;

/// <summary>
/// Fails a pro-mode level once the player's vehicle has spent more than 4 s tipped over (rolled or pitched past
/// 60 degrees) since the watcher armed, 10 s after the scene started. The time sums every episode.
/// </summary>
public sealed class truckflip : Component
{
    /// <summary>Seconds after the scene start at which the watcher arms.</summary>
    public const float ArmDelay = 10f;

    /// <summary>Tipped-over seconds past which the level fails.</summary>
    public const float Limit = 4f;

    /// <summary>Seconds the vehicle has spent tipped over since the watcher armed.</summary>
    public float resetTime;

    /// <summary>The level controller, looked up by tag.</summary>
    public ILevelController? gameManager;

    /// <summary>The object tagged "GameController".</summary>
    public SceneObject? gameController;

    /// <summary>The object tagged "Player", looked up once.</summary>
    public SceneObject? player;

    /// <summary>The watcher is armed.</summary>
    public bool playerRotationCheckActivate;

    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        playerRotationCheckActivate = false;
        Invoke(nameof(instantiation), ArmDelay);
    }

    /// <summary>Looks up the controller and the vehicle, and arms the watcher.</summary>
    public void instantiation()
    {
        resetTime = 0f;
        gameController = World.FindWithTag(ILevelController.Tag);
        player = World.FindWithTag("Player");
        gameManager = gameController?.GetComponent<ILevelController>();
        playerRotationCheckActivate = true;
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (!playerRotationCheckActivate || Store.GetInt("mode") != 1 || player == null) return;
        var angles = player.EulerAngles;
        // Roll and pitch count apart: a frame tipped both ways adds its time twice.
        Count(angles.Z);
        Count(angles.X);
    }

    private void Count(float degrees)
    {
        if (degrees <= 60f || degrees >= 300f) return;
        resetTime += Time.DeltaTime;
        if (resetTime <= Limit || gameManager == null) return;
        gameManager.gameOver(FailureReasons.TippedOver);
        Log.Write("level fail due to rotation");
    }
}
