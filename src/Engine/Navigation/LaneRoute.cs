using System.Numerics;

namespace Parkline.Engine.Navigation;

/// <summary>
/// A way through a <see cref="LaneGraph"/>: the lanes in driving order, from <see cref="StartDistance"/> along the first
/// to <see cref="EndDistance"/> along the last. Kept and refilled by its owner, so finding a route allocates nothing.
/// </summary>
public sealed class LaneRoute
{
    // Room for a way across a town, so an agent's first route, planned in play, does not grow it.
    private readonly List<Lane> _lanes = new(32);

    /// <summary>The lanes, first to last.</summary>
    public IReadOnlyList<Lane> Lanes => _lanes;

    /// <summary>Where the route starts along its first lane, in metres.</summary>
    public float StartDistance { get; private set; }

    /// <summary>Where the route ends along its last lane, in metres.</summary>
    public float EndDistance { get; private set; }

    /// <summary>The length to drive, in metres.</summary>
    public float Length { get; private set; }

    /// <summary>True when the route has no lanes (none was found, or it was cleared).</summary>
    public bool IsEmpty => _lanes.Count == 0;

    /// <summary>Empties the route.</summary>
    public void Clear()
    {
        _lanes.Clear();
        StartDistance = 0f;
        EndDistance = 0f;
        Length = 0f;
    }

    /// <summary>The point <paramref name="distance"/> metres along the route (clamped to its ends).</summary>
    public Vector3 PointAt(float distance)
    {
        if (_lanes.Count == 0) return Vector3.Zero;
        float left = Math.Max(distance, 0f) + StartDistance;
        for (int i = 0; i < _lanes.Count - 1; i++)
        {
            if (left <= _lanes[i].Length) return _lanes[i].PointAt(left);
            left -= _lanes[i].Length;
        }
        return _lanes[^1].PointAt(Math.Min(left, EndDistance));
    }

    /// <summary>
    /// How far along the route its nearest point to <paramref name="point"/> lies, in metres from the start: a
    /// follower's progress, so that <see cref="Length"/> less it is the distance still to drive. 0 for an empty route.
    /// </summary>
    public float DistanceAlong(Vector3 point)
    {
        float best = float.PositiveInfinity, progress = 0f, walked = 0f;
        for (int i = 0; i < _lanes.Count; i++)
        {
            var lane = _lanes[i];
            float from = i == 0 ? StartDistance : 0f;
            float to = i == _lanes.Count - 1 ? EndDistance : lane.Length;
            lane.SquaredDistanceTo(point, out float along);
            along = Math.Clamp(along, from, to);
            float d = Vector3.DistanceSquared(point, lane.PointAt(along));
            if (d < best)
            {
                best = d;
                progress = walked + along - from;
            }
            walked += to - from;
        }
        return progress;
    }

    internal void Begin(float startDistance, float endDistance)
    {
        _lanes.Clear();
        StartDistance = startDistance;
        EndDistance = endDistance;
    }

    internal void Add(Lane lane) => _lanes.Add(lane);

    internal void Reverse() => _lanes.Reverse();

    internal void Finish(float length) => Length = length;
}
