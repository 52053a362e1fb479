using System.Globalization;
using System.Numerics;
using Parkline.Engine.Scene;

namespace Parkline.Engine.Navigation;

/// <summary>
/// A vehicle that drives itself along the lanes of the scene's <see cref="LaneSurface"/> to a destination: it keeps to
/// the middle of its lane, speeds up and brakes at set rates, slows for bends, gives way where a turn lane merges into
/// a through lane (a roundabout's entries), and stops short of other agents and of the surface's tagged obstacles
/// that lie on its way ahead. It moves its object every fixed step (scaled time, so a frozen clock freezes it).
/// </summary>
public sealed class NavigationAgent : Component
{
    private const int MaxSamples = 11;
    private const float SampleStep = 4f;
    private const float GiveWayReach = 18f;
    private const float GiveWayLine = 5f;
    private const float CrossingLookSeconds = 1.5f;
    private const float SteerAhead = 3f;

    private readonly LaneRoute _route = new();
    private readonly Vector3[] _samples = new Vector3[MaxSamples];
    private readonly float[] _sampleDistances = new float[MaxSamples];
    private LaneSurface? _surface;
    private float _findIn;
    private bool _pending;
    private bool _placed;
    private Vector3 _destination;
    private Vector3 _lastOffLane = new(float.NaN);
    private int _laneIndex;
    private int _segment;
    private float _laneAlong;
    private float _progress;
    private float _thinkIn;
    private float _stopAt = float.PositiveInfinity;
    private float _bendAt;
    private float _bendSpeed = float.PositiveInfinity;
    private float _heading;
    private Vector3 _position;
    private Vector3 _forward = Vector3.UnitZ;
    private float _blockerAlong;

    /// <summary>Cruising speed in metres a second; 0 halts the agent where it is (braking as usual).</summary>
    public float Speed { get; set; } = 10f;

    /// <summary>How fast the agent gathers speed, in m/s².</summary>
    public float Acceleration { get; set; } = 3f;

    /// <summary>How hard the agent brakes, in m/s² (up to three times harder when something turns up close).</summary>
    public float Braking { get; set; } = 5f;

    /// <summary>The sideways acceleration the agent allows itself in bends, in m/s²: it sets the speed through each bend.</summary>
    public float CornerGrip { get; set; } = 2.4f;

    /// <summary>How fast the agent may turn, in degrees a second.</summary>
    public float TurnRate { get; set; } = 150f;

    /// <summary>Bumper to bumper, in metres.</summary>
    public float Length { get; set; } = 4.2f;

    /// <summary>Side to side, in metres.</summary>
    public float Width { get; set; } = 1.9f;

    /// <summary>The room kept to whatever is ahead when stopped behind it, in metres.</summary>
    public float Gap { get; set; } = 2.5f;

    /// <summary>Seconds between two looks ahead (for bends, what is in the way, and who has right of way).</summary>
    public float LookInterval { get; set; } = 0.3f;

    /// <summary>The speed it is driving at now, in metres a second.</summary>
    public float CurrentSpeed { get; private set; }

    /// <summary>The destination as asked for (see <see cref="SetDestination"/>).</summary>
    public Vector3 Destination => _destination;

    /// <summary>True while the agent has a way to its destination.</summary>
    public bool HasPath => !_route.IsEmpty;

    /// <summary>The distance left to drive along the lanes to the destination; 0 without a way there.</summary>
    public float RemainingDistance => _route.IsEmpty ? 0f : MathF.Max(0f, _route.Length - _progress);

    /// <summary>The lane the agent is on, or null before it is placed on one.</summary>
    public Lane? CurrentLane => _route.IsEmpty ? _lastLane : _route.Lanes[_laneIndex];

    /// <summary>How far along <see cref="CurrentLane"/> it is, in metres.</summary>
    public float DistanceOnLane => _laneAlong;

    /// <summary>What it stopped or slowed for at its last look ahead: another agent, or null.</summary>
    public NavigationAgent? Blocker { get; private set; }

    /// <summary>True while it waits at (or brakes for) a merge to let another agent by.</summary>
    public bool GivingWay { get; private set; }

    private Lane? _lastLane;

    /// <summary>
    /// Drives to the lane point nearest <paramref name="target"/> (with a log line when that is farther than the
    /// surface's tolerance). Taken up as soon as the agent has lanes to drive on; false when no lane leads there now.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        _pending = true;
        if (_surface == null) FindSurface();
        if (_surface?.Graph == null) return false;
        if (!_placed) Place();
        return Plan();
    }

    /// <inheritdoc/>
    protected internal override void OnSceneStart()
    {
        _heading = Orientation.HeadingOf(Owner.Forward);
        _position = Owner.Position;
        _forward = Flat(Owner.Forward);
        FindSurface();
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled() => _surface?.Join(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => _surface?.Leave(this);

    /// <inheritdoc/>
    protected internal override void OnDestroyed() => _surface?.Leave(this);

    /// <inheritdoc/>
    protected internal override void OnFixedStep()
    {
        float dt = Time.FixedDeltaTime;
        if (_surface == null || _surface.IsDestroyed)
        {
            _findIn -= dt;
            if (_findIn <= 0f) FindSurface();
            if (_surface == null) return;
        }
        if (_surface.Graph == null) return;
        if (!_placed) Place();
        if (_pending) Plan();
        if (_route.IsEmpty)
        {
            CurrentSpeed = 0f;
            return;
        }
        _thinkIn -= dt;
        if (_thinkIn <= 0f)
        {
            _thinkIn += LookInterval;
            LookAhead();
        }
        Drive(dt);
    }

    private void FindSurface()
    {
        _findIn = 0.5f;
        _surface = World.FindFirst<LaneSurface>();
        if (_surface != null && IsLive) _surface.Join(this);
        // Spread the looks ahead of agents made at the same moment over the interval.
        _thinkIn = LookInterval * ((_surface?.Agents.Count ?? 0) % 7) / 7f;
    }

    /// <summary>Puts the agent on the lane under it that runs the way it faces.</summary>
    private void Place()
    {
        var graph = _surface!.Graph!;
        _placed = true;
        if (!graph.TryNearest(Owner.Position, Owner.Forward, 60f, out var at) && !graph.TryNearest(Owner.Position, out at)) return;
        _lastLane = at.Lane;
        _laneAlong = at.Distance;
        Owner.Position = at.Position;
        _position = at.Position;
        Face(Orientation.HeadingOf(at.Direction));
    }

    private bool Plan()
    {
        _pending = false;
        var surface = _surface!;
        var graph = surface.Graph!;
        if (!graph.TryNearest(_destination, out var end)) return false;
        if (Vector3.Distance(end.Position, _destination) > surface.OffLaneTolerance && !(Vector3.DistanceSquared(_destination, _lastOffLane) <= 0.25f))
        {
            _lastOffLane = _destination;
            Log.Write($"NavigationAgent on '{Owner.Name}': destination {Text(_destination)} is off the lanes; driving to the nearest lane point {Text(end.Position)} on {end.Lane.Name}.");
        }
        var lane = CurrentLane;
        if (lane == null) return false;
        var start = new LanePoint(lane, _laneAlong, lane.PointAt(_laneAlong), lane.DirectionAt(_laneAlong));
        _lastLane = lane;
        _laneIndex = 0;
        _segment = 0;
        _progress = 0f;
        _thinkIn = 0f;
        if (!graph.FindRoute(start, end, _route))
        {
            Log.Write($"NavigationAgent on '{Owner.Name}': no lane leads from {lane.Name} to {end.Lane.Name}; it waits.");
            return false;
        }
        _laneAlong = _route.StartDistance;
        return true;
    }

    // ---- driving ----

    private void Drive(float dt)
    {
        float limit = MathF.Max(0f, Speed);
        float toStop = MathF.Min(_stopAt, _route.Length) - _progress;
        limit = MathF.Min(limit, MathF.Sqrt(2f * Braking * MathF.Max(0f, toStop)));
        float toBend = _bendAt - _progress;
        limit = MathF.Min(limit, MathF.Sqrt(_bendSpeed * _bendSpeed + 2f * Braking * MathF.Max(0f, toBend)));

        float v = CurrentSpeed;
        if (v < limit)
        {
            v = MathF.Min(limit, v + Acceleration * dt);
        }
        else
        {
            // The braking curve stops it at the line; a blocker seen late asks for more, up to three times as hard.
            float need = toStop > 0.05f ? v * v / (2f * toStop) : 3f * Braking;
            v = MathF.Max(limit, v - Math.Clamp(need, Braking, 3f * Braking) * dt);
        }
        float step = MathF.Min(v * dt, MathF.Max(0f, _route.Length - _progress));
        CurrentSpeed = step > 0f ? v : 0f;
        if (step <= 0f) return;
        _progress += step;
        if (Advance(ref _laneIndex, ref _laneAlong, step)) _segment = 0;

        var lane = _route.Lanes[_laneIndex];
        Vector3 position = lane.PointAt(_laneAlong, ref _segment);
        int aheadLane = _laneIndex, aheadSegment = _segment;
        float aheadAlong = _laneAlong;
        float reach = MathF.Min(SteerAhead, _route.Length - _progress);
        Vector3 towards = reach > 0.2f ? PointAhead(ref aheadLane, ref aheadAlong, ref aheadSegment, reach) - position : lane.DirectionAt(_laneAlong);
        Owner.Position = position;
        _position = position;
        // Along a straight the heading stays: no turn to work out.
        var flat = Flat(towards);
        float length = flat.Length();
        if (length < 1e-4f || Vector3.Dot(flat, _forward) > length * 0.999999f) return;
        float turn = Orientation.Wrap180(Orientation.HeadingOf(flat) - _heading);
        float most = TurnRate * dt;
        Face(_heading + Math.Clamp(turn, -most, most));
    }

    private void Face(float heading)
    {
        _heading = Orientation.Wrap360(heading);
        float half = _heading * (MathF.PI / 360f);
        (float sin, float cos) = MathF.SinCos(half);
        var turn = new Quaternion(0f, sin, 0f, cos);
        Owner.Rotation = turn;
        _forward = Flat(Vector3.Transform(Vector3.UnitZ, turn));
    }

    /// <summary>Moves a place on the route (lane index and distance along that lane) on by <paramref name="distance"/>.</summary>
    /// <summary>Moves a place on the route (lane index and distance along that lane) on; true when it changed lanes.</summary>
    private bool Advance(ref int lane, ref float along, float distance)
    {
        along += distance;
        var lanes = _route.Lanes;
        int was = lane;
        while (lane < lanes.Count - 1 && along > lanes[lane].Length)
        {
            along -= lanes[lane].Length;
            lane++;
        }
        if (lane == lanes.Count - 1) along = MathF.Min(along, _route.EndDistance);
        return lane != was;
    }

    private Vector3 PointAhead(ref int lane, ref float along, ref int segment, float distance)
    {
        if (Advance(ref lane, ref along, distance)) segment = 0;
        return _route.Lanes[lane].PointAt(along, ref segment);
    }

    // ---- looking ahead ----

    /// <summary>Samples the way ahead and sets where to be stopped by (what is in the way, a give-way line) and the bend to slow for.</summary>
    private void LookAhead()
    {
        float v = CurrentSpeed;
        float reach = Math.Clamp(v * v / (2f * Braking) + Length + Gap + 8f, 14f, SampleStep * (MaxSamples - 1));
        reach = MathF.Min(reach, _route.Length - _progress + Length);
        int count = 0;
        int lane = _laneIndex, segment = _segment;
        float along = _laneAlong;
        float walked = 0f;
        _samples[count] = _route.Lanes[lane].PointAt(along, ref segment);
        _sampleDistances[count++] = 0f;
        while (count < MaxSamples && walked + SampleStep <= reach && _progress + walked < _route.Length)
        {
            float step = MathF.Min(SampleStep, _route.Length - _progress - walked);
            if (step <= 0.01f) break;
            walked += step;
            _samples[count] = PointAhead(ref lane, ref along, ref segment, step);
            _sampleDistances[count++] = walked;
        }

        Bends(count);
        Blocker = null;
        float giveWay = GiveWay(reach);
        GivingWay = !float.IsPositiveInfinity(giveWay);
        _stopAt = _progress + MathF.Min(InTheWay(count), giveWay);
    }

    private void Bends(int count)
    {
        _bendSpeed = float.PositiveInfinity;
        _bendAt = _progress;
        float best = float.PositiveInfinity;
        for (int i = 1; i < count - 1; i++)
        {
            Vector3 a = _samples[i] - _samples[i - 1], b = _samples[i + 1] - _samples[i];
            float span = _sampleDistances[i + 1] - _sampleDistances[i - 1];
            if (span < 0.5f) continue;
            // The sine of the turn between the two chords stands for the turn: bends worth slowing for are gentle at this scale.
            float lengths = MathF.Sqrt(Flat(a).LengthSquared() * Flat(b).LengthSquared());
            if (lengths < 1e-6f) continue;
            float turn = MathF.Abs(a.X * b.Z - a.Z * b.X) / lengths;
            if (Vector3.Dot(Flat(a), Flat(b)) < 0f) turn = 2f - turn;
            if (turn < 0.02f) continue;
            float speed = MathF.Sqrt(CornerGrip * span * 0.5f / turn);
            float now = speed * speed + 2f * Braking * _sampleDistances[i];
            if (now < best)
            {
                best = now;
                _bendSpeed = speed;
                _bendAt = _progress + _sampleDistances[i];
            }
        }
    }

    /// <summary>How far ahead along the route it must be stopped by for the nearest agent or obstacle on its way.</summary>
    private float InTheWay(int count)
    {
        var surface = _surface!;
        Vector3 here = _position;
        Vector3 forward = _forward;
        float reach = _sampleDistances[count - 1] + Length + 4f;
        float nearest = float.PositiveInfinity;
        var agents = surface.Agents;
        for (int i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (other == this) continue;
            Vector3 at = other._position;
            if (Flat(at - here).LengthSquared() > reach * reach) continue;
            Vector3 heading = other._forward;
            bool across = Vector3.Dot(heading, forward) < 0.9f;
            // One waiting from the side to merge waits for this one.
            if (across && other.GivingWay && other.CurrentSpeed < 0.5f) continue;
            float clearance = (Width + other.Width) * 0.5f + 0.5f;
            float along = OnMyWay(count, at, clearance);
            // One coming across: the way it goes in the next second and a half counts too, so crossing paths are
            // seen before the cars meet.
            if (across && other.CurrentSpeed > 0.5f)
            {
                float later = Crosses(count, at, heading * (other.CurrentSpeed * CrossingLookSeconds), clearance);
                if (later >= 0f && (along < 0f || later < along)) along = later;
            }
            if (along < 0f) continue;
            // Two agents each in the other's way (a crossing): the one nearer the meeting goes first (the one that
            // joined first when they are as near).
            if (other.Blocker == this && (along < other._blockerAlong || (along == other._blockerAlong && IndexOnSurface() < i))) continue;
            float stop = along - (Length + other.Length) * 0.5f - Gap;
            if (stop < nearest)
            {
                nearest = stop;
                Blocker = other;
                _blockerAlong = along;
            }
        }
        var obstacles = surface.Obstacles;
        for (int i = 0; i < obstacles.Count; i++)
        {
            var obstacle = obstacles[i];
            if (obstacle.IsDestroyed || !obstacle.ActiveInScene) continue;
            Vector3 at = obstacle.Position;
            if (Flat(at - here).LengthSquared() > reach * reach) continue;
            float clearance = Width * 0.5f + surface.ObstacleRadius;
            float along = OnMyWay(count, at, clearance);
            // One on the move counts where it is going in the next second and a half too.
            Vector3 velocity = surface.ObstacleVelocity(i);
            if (velocity.X * velocity.X + velocity.Z * velocity.Z > 0.25f)
            {
                float later = Crosses(count, at, velocity * CrossingLookSeconds, clearance);
                if (later >= 0f && (along < 0f || later < along)) along = later;
            }
            if (along < 0f) continue;
            float stop = along - Length * 0.5f - surface.ObstacleRadius - Gap;
            if (stop < nearest)
            {
                nearest = stop;
                Blocker = null;
            }
        }
        return nearest;
    }

    private int IndexOnSurface()
    {
        var agents = _surface!.Agents;
        for (int i = 0; i < agents.Count; i++)
        {
            if (agents[i] == this) return i;
        }
        return -1;
    }

    /// <summary>
    /// How far ahead along the samples <paramref name="point"/> comes within <paramref name="clearance"/> of the line
    /// through them; -1 when it does not (or lies behind the front quarter of the agent).
    /// </summary>
    private float OnMyWay(int count, Vector3 point, float clearance)
    {
        float limit = clearance * clearance;
        if (count == 1) return Flat(point - _samples[0]).LengthSquared() <= limit ? 0f : -1f;
        for (int i = 0; i + 1 < count; i++)
        {
            Vector3 a = _samples[i], ab = _samples[i + 1] - a;
            float lengthSquared = ab.X * ab.X + ab.Z * ab.Z;
            float t = lengthSquared > 0f ? Math.Clamp(((point.X - a.X) * ab.X + (point.Z - a.Z) * ab.Z) / lengthSquared, 0f, 1f) : 0f;
            float x = point.X - a.X - ab.X * t, z = point.Z - a.Z - ab.Z * t;
            if (x * x + z * z > limit) continue;
            float along = _sampleDistances[i] + (_sampleDistances[i + 1] - _sampleDistances[i]) * t;
            if (along >= Length * 0.25f) return along;
        }
        return -1f;
    }

    /// <summary>How far ahead along the samples the line from <paramref name="from"/> by <paramref name="way"/> comes within <paramref name="clearance"/> of them; -1 when it does not.</summary>
    private float Crosses(int count, Vector3 from, Vector3 way, float clearance)
    {
        float limit = clearance * clearance;
        float lengthSquared = way.X * way.X + way.Z * way.Z;
        if (lengthSquared <= 0f) return -1f;
        for (int i = 0; i < count; i++)
        {
            if (_sampleDistances[i] < Length * 0.25f && i + 1 < count) continue;
            Vector3 d = _samples[i] - from;
            float t = Math.Clamp((d.X * way.X + d.Z * way.Z) / lengthSquared, 0f, 1f);
            float x = d.X - way.X * t, z = d.Z - way.Z * t;
            if (x * x + z * z <= limit) return _sampleDistances[i];
        }
        return -1f;
    }

    /// <summary>
    /// Where a turn lane ahead merges into a through lane (a roundabout's entry), a line to wait at while an agent on
    /// the through lane is coming up to the merge; infinity when the way is clear or no merge is near.
    /// </summary>
    private float GiveWay(float reach)
    {
        var lanes = _route.Lanes;
        float ahead = lanes[_laneIndex].Length - _laneAlong;
        for (int k = _laneIndex; k < lanes.Count - 1 && ahead < reach + GiveWayReach; k++)
        {
            var lane = lanes[k];
            // The line keeps the front clear of the through lane; one too near to stop at has been passed: go on.
            float line = ahead - Length * 0.5f - GiveWayLine;
            float v = CurrentSpeed;
            if (lane.InJunction && line > -0.5f && line >= v * v / (6f * Braking) && MustYield(lane, ahead)) return MathF.Max(0f, line);
            ahead += lanes[k + 1].Length;
        }
        return float.PositiveInfinity;
    }

    /// <summary>
    /// Whether to wait before the end of turn lane <paramref name="lane"/>, <paramref name="ahead"/> metres on, for
    /// another agent: beside a through lane ending there, for one coming up it; where only turns meet (a crossing),
    /// for one nearer the merge (the one that joined first when two are as near).
    /// </summary>
    private bool MustYield(Lane lane, float ahead)
    {
        if (lane.Next.Count == 0) return false;
        var arriving = lane.Next[0].Previous;
        if (arriving.Count < 2) return false;
        for (int i = 0; i < arriving.Count; i++)
        {
            if (arriving[i] != lane && !arriving[i].InJunction) return ComingUp(arriving[i]);
        }
        var agents = _surface!.Agents;
        int me = -1;
        for (int i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (other == this)
            {
                me = i;
                continue;
            }
            if (other.CurrentLane is not { } at || other._route.IsEmpty) continue;
            float left = at.Length - other._laneAlong;
            if (!Contains(arriving, at) || at == lane)
            {
                var next = other._laneIndex + 1 < other._route.Lanes.Count ? other._route.Lanes[other._laneIndex + 1] : null;
                if (next == null || next == lane || !Contains(arriving, next)) continue;
                left += next.Length;
            }
            if (left > GiveWayReach) continue;
            if (left < ahead || (left == ahead && me < 0)) return true;
        }
        return false;
    }

    private static bool Contains(IReadOnlyList<Lane> lanes, Lane lane)
    {
        for (int i = 0; i < lanes.Count; i++)
        {
            if (lanes[i] == lane) return true;
        }
        return false;
    }

    /// <summary>True when another agent on <paramref name="through"/>, or on a lane into it, is within reach of its end.</summary>
    private bool ComingUp(Lane through)
    {
        var agents = _surface!.Agents;
        for (int i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (other == this || other.CurrentLane is not { } lane) continue;
            float left;
            if (lane == through) left = through.Length - other.DistanceOnLane;
            else if (lane.To == through.From && !lane.InJunction) left = lane.Length - other.DistanceOnLane + through.Length;
            else continue;
            if (left < GiveWayReach + other.Length * 0.5f) return true;
        }
        return false;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static string Text(Vector3 v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
