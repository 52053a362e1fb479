using System.Collections;
using System.Numerics;
using Parkline.Engine.Scene;
using Parkline.Engine.Time;

namespace Parkline.Game.Traffic;

/// <summary>
/// Releases the cars of every traffic path when the scene starts: each path in its own stepped routine, its cars one
/// after another at the path's start point, <see cref="TrafficPaths.Delay"/> seconds apart. Cars are never released
/// again or removed. A car due while the player's vehicle stands on the start point (a reset can put it there) waits
/// until the vehicle has moved off, rather than appearing inside it.
/// </summary>
public sealed class TrafficManager : Component
{
    /// <summary>The paths, editor-set.</summary>
    public List<TrafficPaths> _TrafficPaths = new();

    /// <summary>How near the player's vehicle may stand to a start point before a release there waits.</summary>
    public const float StartClearance = 6f;

    // How often a waiting release looks again.
    private const float BlockedRetrySeconds = 0.25f;

    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        foreach (var path in _TrafficPaths) StartRoutine(GenratePaths(path));
    }

    /// <summary>The stepped routine that releases the cars of <paramref name="path"/>.</summary>
    public IEnumerator GenratePaths(TrafficPaths path)
    {
        foreach (var car in path.TrafficCars)
        {
            while (StartBlocked(path)) yield return Wait.Seconds(BlockedRetrySeconds);
            GenerateCars(path, car);
            yield return Wait.Seconds(path.Delay);
        }
    }

    /// <summary>Makes a copy of <paramref name="car"/> at the path's start point.</summary>
    public SceneObject? GenerateCars(TrafficPaths path, Template? car)
    {
        var start = path.PathStartPos;
        if (car == null || start == null)
        {
            Log.Write($"TrafficManager: a path has {(car == null ? "an empty car slot" : "no start point")}; nothing released.");
            return null;
        }
        return World.Copy(car, start.Position, start.Rotation);
    }

    private bool StartBlocked(TrafficPaths path)
    {
        var start = path.PathStartPos;
        var player = start == null ? null : World.FindWithTag("Player");
        return player != null && Vector3.DistanceSquared(player.Position, start!.Position) < StartClearance * StartClearance;
    }
}
