namespace Parkline.Game.Level;

/// <summary>The lines the game-over panel gives for why a level failed; pass one to <see cref="GameControllerScript.gameOver(string)"/>.</summary>
public static class FailureReasons
{
    /// <summary>The level timer ran out.</summary>
    public const string TimeUp = "Time is up";

    /// <summary>The vehicle drove into water.</summary>
    public const string Water = "Into the water";

    /// <summary>The vehicle stayed on its side or roof.</summary>
    public const string TippedOver = "Vehicle tipped over";

    /// <summary>The vehicle touched something it must not touch.</summary>
    public const string Obstacle = "Hit an obstacle";

    /// <summary>The carried vehicle left the transporter.</summary>
    public const string LostCargo = "The load fell off";

    /// <summary>Shown when a failure comes without a reason.</summary>
    public const string Unknown = "Level failed";
}
