using System.Numerics;
using Parkline.Engine.Navigation;
using Parkline.Engine.Scene;

namespace Parkline.Content.Traffic;

/// <summary>
/// What a careful driver keeps an eye on: whether a traffic car is in the way just ahead, or is about to be (one
/// coming across). A car that stands facing the driver is taken to be waiting for it; after a long wait the driver
/// goes on for a moment anyway, so two that wait for each other do not wait for ever.
/// </summary>
public sealed class TrafficWatch
{
    private const float HalfWidth = 2.8f;
    private const float LongWait = 6f;
    private const float GoOn = 2f;

    private LaneSurface? _lanes;
    private float _findIn;
    private float _waited;
    private float _goingOn;

    /// <summary>
    /// True when <paramref name="vehicle"/>, at <paramref name="speed"/> m/s, should wait for traffic now;
    /// <paramref name="dt"/> is the time since the last call.
    /// </summary>
    public bool Ahead(World world, SceneObject vehicle, float speed, float dt)
    {
        if (_lanes == null || _lanes.IsDestroyed)
        {
            _findIn -= dt;
            if (_findIn > 0f) return false;
            _findIn = 1f;
            _lanes = world.FindFirst<LaneSurface>();
            if (_lanes == null) return false;
        }
        if (_goingOn > 0f)
        {
            _goingOn -= dt;
            return false;
        }
        bool wait = InTheWay(_lanes.Agents, vehicle, speed);
        _waited = wait ? _waited + dt : 0f;
        if (_waited <= LongWait) return wait;
        _waited = 0f;
        _goingOn = GoOn;
        return false;
    }

    private static bool InTheWay(IReadOnlyList<NavigationAgent> agents, SceneObject vehicle, float speed)
    {
        Vector3 at = vehicle.Position;
        Vector3 forward = Flat(vehicle.Forward);
        if (forward.LengthSquared() < 1e-6f) return false;
        forward = Vector3.Normalize(forward);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        float reach = 6f + MathF.Max(0f, speed) * 1.5f;
        for (int i = 0; i < agents.Count; i++)
        {
            var car = agents[i];
            Vector3 p = car.Owner.Position;
            if (Vector3.DistanceSquared(p, at) > (reach + 15f) * (reach + 15f)) continue;
            Vector3 heading = Flat(car.Owner.Forward);
            if (car.CurrentSpeed < 0.3f && Vector3.Dot(heading, forward) < -0.3f) continue;
            if (Within(p - at, forward, right, reach)) return true;
            if (car.CurrentSpeed > 0.5f && Within(p + heading * (car.CurrentSpeed * 1.2f) - at, forward, right, reach)) return true;
        }
        return false;
    }

    private static bool Within(Vector3 offset, Vector3 forward, Vector3 right, float reach)
    {
        float ahead = Vector3.Dot(offset, forward);
        return ahead > 0f && ahead < reach && MathF.Abs(Vector3.Dot(offset, right)) < HalfWidth;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
