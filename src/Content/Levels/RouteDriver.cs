using System.Numerics;
using Parkline.Content.Town;
using Parkline.Engine.Scene;
using Parkline.Game.Camera;
using Parkline.Game.Objects;

namespace Parkline.Content.Levels;

/// <summary>What a driver wants from the vehicle this frame, in a player's terms.</summary>
/// <param name="Steering">-1 full left to 1 full right.</param>
/// <param name="Throttle">0..1 drives in the chosen direction; below 0 brakes.</param>
/// <param name="Reverse">Drive backward (the stick pulled back once the vehicle has stopped).</param>
public readonly record struct DriveCommand(float Steering, float Throttle, bool Reverse);

/// <summary>
/// A closed-loop driver for a level: follows a <see cref="DrivingLine"/> through the remaining checkpoints by pure
/// pursuit with speed control (keeping to the level's speed limits), then hands over to a <see cref="BayParker"/>. It reads only what a player sees (where
/// the vehicle is, which way it faces, how fast it goes, what the objective arrow points at) and answers with a
/// <see cref="DriveCommand"/>, so the same driver serves the autopilot (through the control hub) and a test's
/// keyboard. It plans again when the vehicle leaves the line (a reset, a shove), misses a checkpoint, or is stuck.
/// </summary>
public sealed class RouteDriver
{
    private const float LostDistance = 9f;
    private const float MissedBy = 14f;
    private const float StuckSeconds = 2.5f;
    private const float BackOffSeconds = 2f;
    private const float LimitBraking = 2f;

    private readonly World _world;
    private readonly RoadNetwork _roads = new(TownLayout.Default);
    private readonly List<SceneObject> _planned = [];
    private readonly List<Placement> _stops = [];
    private readonly List<SpeedLimitZone> _limits = [];
    private DrivingLine? _line;
    private float _progress;
    private float _speedError;
    private float _stuck;
    private float _backOff;
    private BayParker? _parker;
    private float _lockCurvature;
    private float _lastSteering;
    private float _lockHeld;
    private float _lastHeading = float.NaN;
    private Vector3 _lastPosition;

    /// <summary>A driver for the level in <paramref name="world"/>.</summary>
    public RouteDriver(World world) => _world = world;

    /// <summary>The line being followed, or null before the first plan.</summary>
    public DrivingLine? Line => _line;

    /// <summary>How far along <see cref="Line"/> the vehicle is, in metres.</summary>
    public float Progress => _progress;

    /// <summary>True once the vehicle is in the parking manoeuvre.</summary>
    public bool Parking => _parker != null;

    /// <summary>
    /// The turning circle this driver counts on for parking, in metres: measured on the way (wherever the steering
    /// has been at full lock for a moment at low speed), with a margin, or a typical car's until then.
    /// </summary>
    public float TurnRadius => _lockCurvature > 0f ? Math.Clamp(1.12f / _lockCurvature, 4.2f, 8f) : 5f;

    /// <summary>Number of plans made so far (the first one included).</summary>
    public int Plans { get; private set; }

    /// <summary>
    /// What to do this frame for <paramref name="vehicle"/> rolling at <paramref name="speed"/> m/s along its forward
    /// direction, <paramref name="dt"/> seconds after the previous call; null when there is nothing to drive to.
    /// </summary>
    public DriveCommand? Think(SceneObject vehicle, float speed, float dt)
    {
        var target = _world.FindFirst<lookAtDest>()?.Target;
        if (target == null || target.IsDestroyed) return null;
        Vector3 position = vehicle.Position;
        float heading = Polyline.HeadingOf(vehicle.Forward);
        if (_parker == null) MeasureTurning(position, heading, speed, dt);

        if (_backOff > 0f)
        {
            // Backing away from whatever stopped the vehicle, then planning afresh from there.
            _backOff -= dt;
            if (_backOff <= 0f) _line = null;
            return new DriveCommand(0f, 0.6f, true);
        }

        var bayObject = target.GetComponent<FinalDestination>();
        if (_parker != null && bayObject != null)
        {
            var command = _parker.Think(position, vehicle.Forward, speed, dt);
            if (!_parker.GaveUp) return command;
            _parker = null;
            _line = null;
        }

        if (_line == null || NeedsPlan(target, position)) Replan(vehicle, target);
        var line = _line!;
        _progress = line.Project(position, _progress - 3f, _progress + 20f, out _);

        if (bayObject != null && (_progress >= line.ParkingFrom - 0.5f || Vector3.Distance(Flat(position), Flat(line.End)) < 2.5f))
        {
            var bay = bayObject.Owner;
            _parker = new BayParker(bay.Position, bay.Forward, bayObject.reverseParking, TownLayout.Default.CarPark.Contains(bay.Position) ? TownLayout.LaneWidth * 2f : 12f, TurnRadius);
            return _parker.Think(position, vehicle.Forward, speed, dt);
        }

        float steering = Pursue(line, position, heading, speed, out float alpha);
        float desired = line.SpeedAt(_progress);
        // A sharp error (just after a reset, say) is taken slowly.
        if (MathF.Abs(alpha) > 0.6f) desired = MathF.Min(desired, 4f);
        for (int i = 0; i < _limits.Count; i++) desired = MathF.Min(desired, _limits[i].AllowedAt(position, LimitBraking));
        float throttle = SpeedControl(desired, speed, dt);

        _stuck = desired > 1f && speed < 0.4f ? _stuck + dt : 0f;
        if (_stuck > StuckSeconds)
        {
            _stuck = 0f;
            _backOff = BackOffSeconds;
        }
        _lastSteering = steering;
        return new DriveCommand(steering, throttle, false);
    }

    // How tightly the vehicle turns at full lock: heading change per metre once the lock has been held a moment.
    private void MeasureTurning(Vector3 position, float heading, float speed, float dt)
    {
        _lockHeld = MathF.Abs(_lastSteering) > 0.98f && speed > 1f && speed < 6f ? _lockHeld + dt : 0f;
        if (_lockHeld > 0.5f && !float.IsNaN(_lastHeading))
        {
            float metres = Flat(position - _lastPosition).Length();
            if (metres > 0.02f)
            {
                float bend = MathF.Abs(DrivingLine.Turn(_lastHeading, heading)) * (MathF.PI / 180f) / metres;
                if (bend < 1f) _lockCurvature = _lockCurvature > 0f ? _lockCurvature + (bend - _lockCurvature) * 0.1f : bend;
            }
        }
        _lastHeading = heading;
        _lastPosition = position;
    }

    // Pure pursuit: steer along the arc that meets the line a speed-dependent distance ahead. Cuts tight bends a
    // little, which on roads is what a driver does anyway.
    private float Pursue(DrivingLine line, Vector3 position, float heading, float speed, out float alpha)
    {
        float ahead = Math.Clamp(2f + 0.55f * MathF.Abs(speed), 3.5f, 11f);
        Vector3 to = Flat(line.PointAt(_progress + ahead) - position);
        alpha = DrivingLine.Turn(heading, Polyline.HeadingOf(to)) * (MathF.PI / 180f);
        return SteeringFor(2f * MathF.Sin(alpha) / MathF.Max(to.Length(), 1f), speed);
    }

    /// <summary>The steering input for a path curvature (1/m) at a speed, for a typical car's wheelbase and lock.</summary>
    public static float SteeringFor(float curvature, float speed)
    {
        // Lock narrows with speed on every vehicle in the game; the loop closes the rest of the gap.
        float wheel = MathF.Atan(curvature * 2.6f) * (180f / MathF.PI);
        float lock_ = 30f - 16f * Math.Clamp(MathF.Abs(speed) / 24f, 0f, 1f);
        return Math.Clamp(wheel / lock_, -1f, 1f);
    }

    private float SpeedControl(float desired, float speed, float dt)
    {
        float error = desired - speed;
        _speedError = Math.Clamp(_speedError + error * dt, -4f, 4f);
        if (error < -1.5f) return Math.Clamp(error * 0.35f, -1f, 0f);
        return Math.Clamp(0.12f + error * 0.35f + _speedError * 0.05f, 0f, 1f);
    }

    private bool NeedsPlan(SceneObject target, Vector3 position)
    {
        var line = _line!;
        line.Project(position, _progress - 3f, _progress + 20f, out float off);
        if (off > LostDistance) return true;
        int index = _planned.IndexOf(target);
        if (index < 0) return true;
        // Past the checkpoint on the line without the arrow moving on: it was missed.
        return index < line.StopDistances.Count && _progress > line.StopDistances[index] + MissedBy;
    }

    private void Replan(SceneObject vehicle, SceneObject target)
    {
        _planned.Clear();
        _stops.Clear();
        ParkingBay? bay = null;
        var route = target.Parent;
        if (target.GetComponent<FinalDestination>() is { } destination)
        {
            bay = Bay(destination);
        }
        else if (route != null)
        {
            bool from = false;
            for (int i = 0; i < route.ChildCount; i++)
            {
                var child = route.GetChild(i);
                if (child == target) from = true;
                if (!from || child.IsDestroyed) continue;
                _planned.Add(child);
                _stops.Add(new Placement(child.Position, Polyline.HeadingOf(child.Forward)));
            }
            var last = _world.FindFirst<FinalDestination>();
            if (last != null) bay = Bay(last);
        }
        bay ??= new ParkingBay(target.Position, Polyline.HeadingOf(target.Forward), false);
        if (_world.FindFirst<FinalDestination>() is { } finalBay) _planned.Add(finalBay.Owner);
        _limits.Clear();
        _world.FindAll(_limits);
        _line = DrivingLine.Plan(_roads, new Placement(vehicle.Position, Polyline.HeadingOf(vehicle.Forward)), _stops, bay);
        _progress = 0f;
        _speedError = 0f;
        Plans++;
    }

    private static ParkingBay Bay(FinalDestination destination) =>
        new(destination.Owner.Position, Polyline.HeadingOf(destination.Owner.Forward), destination.reverseParking);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
