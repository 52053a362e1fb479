using System.Numerics;
using Parkline.Engine.Scene;

namespace Parkline.Engine.Navigation;

/// <summary>
/// The lanes a scene's <see cref="NavigationAgent"/>s drive on, and the register that lets them see each other. One per
/// scene, on any object; agents find it by type. Objects carrying <see cref="ObstacleTag"/> are kept clear of too, as
/// discs of <see cref="ObstacleRadius"/> round their positions.
/// </summary>
public sealed class LaneSurface : Component
{
    /// <summary>Seconds between two looks for the tagged obstacles (they may be spawned or replaced at any time).</summary>
    public const float ObstacleScanSeconds = 0.5f;

    // Room for a busy town's traffic, so cars joining in play do not grow it.
    private readonly List<NavigationAgent> _agents = new(64);
    private readonly List<SceneObject> _obstacles = new();
    private readonly List<Vector3> _lastPositions = new();
    private readonly List<Vector3> _velocities = new();
    private float _scanIn;

    /// <summary>The lanes; agents stand still until there are some.</summary>
    public LaneGraph? Graph { get; set; }

    /// <summary>The tag of objects the agents must not drive into (null for none).</summary>
    public string? ObstacleTag { get; set; }

    /// <summary>How far round a tagged obstacle's position the agents keep clear, in metres.</summary>
    public float ObstacleRadius { get; set; } = 2f;

    /// <summary>How far a destination may lie from the nearest lane before the agent says it drives there instead.</summary>
    public float OffLaneTolerance { get; set; } = 3f;

    /// <summary>The agents driving on these lanes, in the order they joined.</summary>
    public IReadOnlyList<NavigationAgent> Agents => _agents;

    /// <summary>The tagged obstacles as last seen.</summary>
    public IReadOnlyList<SceneObject> Obstacles => _obstacles;

    /// <summary>How fast obstacle <paramref name="index"/> (of <see cref="Obstacles"/>) moved over the last fixed step, in m/s.</summary>
    public Vector3 ObstacleVelocity(int index) => _velocities[index];

    /// <summary>True when a tagged obstacle is within <paramref name="distance"/> metres of <paramref name="point"/>.</summary>
    public bool ObstacleWithin(Vector3 point, float distance)
    {
        for (int i = 0; i < _obstacles.Count; i++)
        {
            if (Vector3.DistanceSquared(_obstacles[i].Position, point) < distance * distance) return true;
        }
        return false;
    }

    internal void Join(NavigationAgent agent)
    {
        if (IndexOf(agent) < 0) _agents.Add(agent);
    }

    internal void Leave(NavigationAgent agent)
    {
        int i = IndexOf(agent);
        if (i >= 0) _agents.RemoveAt(i);
    }

    // By reference: the list's own search makes an equality comparer the first time, when the first car drives out.
    private int IndexOf(NavigationAgent agent)
    {
        for (int i = 0; i < _agents.Count; i++)
        {
            if (ReferenceEquals(_agents[i], agent)) return i;
        }
        return -1;
    }

    /// <inheritdoc/>
    protected internal override void OnSceneStart() => Scan();

    /// <inheritdoc/>
    protected internal override void OnFixedStep()
    {
        float dt = Time.FixedDeltaTime;
        _scanIn -= dt;
        if (_scanIn <= 0f) Scan();
        for (int i = 0; i < _obstacles.Count; i++)
        {
            var obstacle = _obstacles[i];
            if (obstacle.IsDestroyed) continue;
            Vector3 at = obstacle.Position;
            _velocities[i] = (at - _lastPositions[i]) / dt;
            _lastPositions[i] = at;
        }
    }

    private void Scan()
    {
        _scanIn = ObstacleScanSeconds;
        _obstacles.Clear();
        if (ObstacleTag != null) World.FindAllWithTag(ObstacleTag, _obstacles);
        // Most scans find the same obstacles in the same order: they keep their last places and speeds.
        while (_lastPositions.Count < _obstacles.Count)
        {
            _lastPositions.Add(_obstacles[_lastPositions.Count].Position);
            _velocities.Add(Vector3.Zero);
        }
    }
}
