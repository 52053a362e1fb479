using System.Numerics;
using Parkline.Engine.Navigation;
using Parkline.Engine.Scene;
using Parkline.Game.Objects;

namespace Parkline.Game.Traffic;

/// <summary>
/// Drives a traffic car round its path points for ever, moving on to the next point once within 10 units of the
/// current one (looked at once a second, first 2.5 s after the start), and halts it while the player's vehicle is the
/// first thing along its probe, up to 25 units ahead (looked at every half second).
/// </summary>
public sealed class NavigationScript : Component
{
    /// <summary>How close to its destination a car must be to move on to the next point.</summary>
    public const float ArrivedWithin = 10f;

    /// <summary>How far ahead the probe looks for the player.</summary>
    public const float ProbeLength = 25f;

    /// <summary>The loop the car drives, editor-set.</summary>
    public Vector3[] checkPoints = [];

    /// <summary>The index of the path point that will be the next destination.</summary>
    public int cpCounter;

    /// <summary>The car's navigation agent, taken from its own object when it starts.</summary>
    public NavigationAgent? agent;

    /// <summary>The probe point; the probe runs along its right direction reversed. Editor-set.</summary>
    public SceneObject? raycastPoint;

    /// <summary>Cruising speed.</summary>
    public int speed;

    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        InvokeRepeating(nameof(checkNextPoint), 2.5f, 1f);
        InvokeRepeating(nameof(lookForObstacles), 0f, 0.5f);
        agent = GetComponent<NavigationAgent>();
        // An empty loop gives no destination: the car stands.
        if (agent != null && checkPoints.Length > 0) agent.SetDestination(checkPoints[0]);
        cpCounter = 1;
    }

    /// <summary>Moves the destination on to the next path point once the car is near the current one.</summary>
    public void checkNextPoint()
    {
        if (agent == null || checkPoints.Length == 0 || !(agent.RemainingDistance < ArrivedWithin)) return;
        if (cpCounter >= checkPoints.Length) cpCounter = 0;
        agent.SetDestination(checkPoints[cpCounter]);
        cpCounter++;
    }

    /// <summary>Halts the car while the first thing along its probe is the player's vehicle; cruising otherwise.</summary>
    public void lookForObstacles()
    {
        if (agent == null || raycastPoint == null) return;
        bool player = Physics.Raycast(raycastPoint.Position, -raycastPoint.Right, ProbeLength, out var hit)
            && TaggedOccupants.TaggedOwner(hit.Collider, "Player") != null;
        agent.Speed = player ? 0f : speed;
    }
}
