using Parkline.Engine.Scene;
using Parkline.Packages.Rider;

namespace Parkline.Game.Objects;

/// <summary>A pair of on-screen steering buttons that write only the steering axis, before the fixed steps.</summary>
[RunOrder(InputBridgeOrder.SteeringButtons)]
public sealed class leftRight : Component
{
    /// <summary>The object named "GameController", found at scene start.</summary>
    public SceneObject? ctrlHub;

    /// <summary>The control hub on that object.</summary>
    public ControlHub? outsideControls;

    /// <summary>Direction of the held button: true is left.</summary>
    public bool isleftRight;

    /// <summary>A steering button is held.</summary>
    public bool active;

    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        ctrlHub = World.Find("GameController");
        outsideControls = ctrlHub?.GetComponent<ControlHub>();
    }

    /// <inheritdoc/>
    protected override void OnBeforeFixedSteps()
    {
        var hub = outsideControls;
        if (hub == null) return;
        if (active)
        {
            hub.Steering = isleftRight ? -1f : 1f;
            return;
        }
        Log.Write("left");
        // Eases off towards full left, but never past it.
        hub.Steering = MathF.Max(hub.Steering - 0.01f, -1f);
    }

    /// <summary>Left button pressed.</summary>
    public void left() => isleftRight = true;

    /// <summary>Right button pressed.</summary>
    public void right() => isleftRight = false;

    /// <summary>A steering button went down.</summary>
    public void activef() => active = true;

    /// <summary>The steering button came up.</summary>
    public void deactive() => active = false;
}
