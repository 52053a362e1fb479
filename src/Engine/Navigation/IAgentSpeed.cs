namespace Parkline.Engine.Navigation;

/// <summary>What a navigation agent tells the things riding on it (turning wheels): how fast it is set to go.</summary>
public interface IAgentSpeed
{
    /// <summary>The agent's speed setting, in metres per second.</summary>
    float Speed { get; }
}
