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
/// <remarks>
/// Every car is copied when the scene starts and kept out of the scene until its release, which only places it and
/// brings it in: a copy made in play would build a whole car's objects in the middle of a frame.
/// </remarks>
public sealed class TrafficManager : Component
{
    private readonly Dictionary<Template, Stack<SceneObject>> _parked = new();

    /// <summary>The paths, editor-set.</summary>
    public List<TrafficPaths> _TrafficPaths = new();

    /// <summary>How near the player's vehicle may stand to a start point before a release there waits.</summary>
    public const float StartClearance = 6f;

    // How often a waiting release looks again.
    private const float BlockedRetrySeconds = 0.25f;

    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        Park();
        foreach (var path in _TrafficPaths) StartRoutine(GenratePaths(path));
    }

    /// <summary>The stepped routine that releases the cars of <paramref name="path"/>.</summary>
    public IEnumerator GenratePaths(TrafficPaths path)
    {
        var wait = Wait.Seconds(path.Delay);
        var retry = Wait.Seconds(BlockedRetrySeconds);
        foreach (var car in path.TrafficCars)
        {
            while (StartBlocked(path)) yield return retry;
            GenerateCars(path, car);
            yield return wait;
        }
    }

    /// <summary>Makes a copy of <paramref name="car"/> at the path's start point (one made ahead when there is one).</summary>
    public SceneObject? GenerateCars(TrafficPaths path, Template? car)
    {
        var start = path.PathStartPos;
        if (car == null || start == null)
        {
            Log.Write($"TrafficManager: a path has {(car == null ? "an empty car slot" : "no start point")}; nothing released.");
            return null;
        }
        if (!_parked.TryGetValue(car, out var parked) || !parked.TryPop(out var copy)) return World.Copy(car, start.Position, start.Rotation);
        copy.Position = start.Position;
        copy.Rotation = start.Rotation;
        copy.SetActive(true);
        return copy;
    }

    // All copies are in the scene at once before any leaves it, so every list they join (drawables, physics,
    // per-frame hooks) has grown to hold the whole traffic before play and never grows at a release.
    private void Park()
    {
        foreach (var path in _TrafficPaths)
        {
            if (path.PathStartPos is not { } start) continue;
            foreach (var car in path.TrafficCars)
            {
                if (car == null) continue;
                if (!_parked.TryGetValue(car, out var parked)) _parked[car] = parked = new Stack<SceneObject>();
                parked.Push(World.Copy(car, start.Position, start.Rotation));
            }
        }
        foreach (var parked in _parked.Values)
        {
            foreach (var copy in parked) copy.SetActive(false);
        }
    }

    private bool StartBlocked(TrafficPaths path)
    {
        var start = path.PathStartPos;
        var player = start == null ? null : World.FindWithTag("Player");
        return player != null && Vector3.DistanceSquared(player.Position, start!.Position) < StartClearance * StartClearance;
    }
}
