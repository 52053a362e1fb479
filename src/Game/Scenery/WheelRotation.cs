using System.Numerics;
using Parkline.Engine.Navigation;
using Parkline.Engine.Scene;

namespace Parkline.Game.Scenery;

/// <summary>Spins a wheel of an agent-driven car, at the agent's speed setting read twice a second.</summary>
public sealed class WheelRotation : Component
{
    /// <summary>Degrees per physics step about the wheel's own right axis.</summary>
    public float speed;

    /// <inheritdoc/>
    protected override void OnSceneStart() => InvokeRepeating(nameof(UpdateSpeed), 2f, 0.5f);

    /// <summary>Takes the speed setting of the navigation agent on the parent object.</summary>
    public void UpdateSpeed()
    {
        if (Owner.Parent?.GetComponent<IAgentSpeed>() is { } agent) speed = agent.Speed;
    }

    /// <inheritdoc/>
    protected override void OnFixedStep() => Owner.Rotate(new Vector3(speed, 0f, 0f));
}
