using System.Numerics;
using Parkline.Content.Town;

namespace Parkline.Content.Levels;

/// <summary>
/// Parks in a bay the way a patient driver does: creeps in along the bay's axis, steering onto it, and when the
/// vehicle would reach the bay's mouth crooked or off the axis, stops, pulls back out (straightening on the way) and
/// tries again; inside, it stops in the middle and holds still. A bay that must be backed into is done the same way
/// with the gears swapped. Nothing here knows a vehicle's lock or wheelbase: each shuffle only has to improve on the
/// last.
/// </summary>
public sealed class BayParker
{
    private const float HalfLength = 2.4f;
    private const float HalfWidth = 1f;
    private const float AxisTolerance = 0.3f;
    private const float AngleTolerance = 6f;
    private const float HoldGiveUp = 9f;
    private const float StuckSeconds = 2f;

    private readonly Vector3 _centre;
    private readonly Vector3 _inward;
    private readonly Vector3 _right;
    private readonly bool _reverse;
    private readonly float _room;
    private readonly float _radius;
    private float _held;
    private float _stuck;
    private bool _turning;

    /// <summary>
    /// A parker for the bay at <paramref name="centre"/> entered nose first along <paramref name="inward"/> (or backed
    /// in, facing out, when <paramref name="reverse"/>), with <paramref name="room"/> metres clear in front of its mouth,
    /// for a vehicle that turns no tighter than <paramref name="turnRadius"/> metres.
    /// </summary>
    public BayParker(Vector3 centre, Vector3 inward, bool reverse, float room, float turnRadius)
    {
        _radius = turnRadius;
        _centre = Flat(centre);
        _inward = Vector3.Normalize(Flat(inward));
        _right = new Vector3(_inward.Z, 0f, -_inward.X);
        _reverse = reverse;
        _room = room;
    }

    /// <summary>The stage of the manoeuvre.</summary>
    public ParkStage Stage { get; private set; } = ParkStage.Start;

    /// <summary>True when holding in the bay did not end the level for a long while; the caller should start over.</summary>
    public bool GaveUp { get; private set; }

    /// <summary>Tries in and out of the bay so far.</summary>
    public int Shuffles { get; private set; }

    /// <summary>The command for the vehicle at <paramref name="position"/> facing <paramref name="forward"/>, rolling at <paramref name="speed"/> m/s.</summary>
    public DriveCommand Think(Vector3 position, Vector3 forward, float speed, float dt)
    {
        // "Virtual" forward is the direction the vehicle moves when it goes into the bay.
        float inGear = _reverse ? -1f : 1f;
        Vector3 facing = Vector3.Normalize(Flat(forward)) * inGear;
        Vector3 offset = Flat(position) - _centre;
        float across = Vector3.Dot(offset, _right);
        float along = Vector3.Dot(offset, _inward);
        float skew = MathF.Atan2(Vector3.Dot(facing, _right), Vector3.Dot(facing, _inward)) * (180f / MathF.PI);
        float reach = HalfLength * MathF.Abs(MathF.Cos(skew * MathF.PI / 180f)) + HalfWidth * MathF.Abs(MathF.Sin(skew * MathF.PI / 180f));
        float mouth = -TownLayout.BayDepth * 0.5f;
        bool straight = MathF.Abs(across) < AxisTolerance && MathF.Abs(skew) < AngleTolerance;
        float moving = speed * inGear;

        // Coming along an aisle past a bay beside it, first line up at one turning circle from the bay's middle.
        float aisle = MathF.Sign(Vector3.Dot(Flat(forward), _right));
        // Nose first from the far side of the aisle, so the nose is square by the mouth; backing in from one turning
        // circle out, so the turn ends in the middle of the bay.
        float far = mouth - _room + HalfWidth + 0.5f;
        float lane = _reverse ? Math.Clamp(-_radius, far, mouth - HalfWidth - 0.4f) : far;
        if (Stage == ParkStage.Start) Stage = MathF.Abs(skew) > 50f && MathF.Abs(skew) < 130f ? ParkStage.LineUp : ParkStage.In;

        switch (Stage)
        {
            case ParkStage.LineUp:
                // Nose first: turn in once a circle from here meets the axis; backing in: once that far past it.
                if (_reverse ? aisle * across >= _radius : aisle * across < 0f && MathF.Abs(across) <= _radius) Switch(ParkStage.In);
                break;
            case ParkStage.In:
                // Far off the axis no shuffle in the aisle's room mends it: back round to face along the aisle and
                // line up again.
                if (along < 0f && !FitsMouth(across, along, skew, mouth)) Switch(!_reverse && MathF.Abs(across) > 0.9f ? ParkStage.Back : ParkStage.Out);
                else if (along > -0.5f) Switch(ParkStage.Hold);
                break;
            case ParkStage.Out:
                bool clear = along + reach < mouth - 1.2f;
                bool backWall = along - reach < mouth - _room + 0.6f;
                if ((clear && straight) || backWall || along < mouth - 9f) Switch(ParkStage.In);
                break;
            case ParkStage.Back:
                // Backing as far as needed: whatever stands behind stops the stroke (see below).
                if (MathF.Abs(DrivingLine.Turn(skew, AlongAisle(across))) < 20f) Switch(ParkStage.LineUp);
                break;
            case ParkStage.Hold:
                _held += dt;
                if (_held > HoldGiveUp) GaveUp = true;
                break;
        }

        // Crawling against something (a kerb stop, a parked car) counts as reaching the end of the stroke.
        _stuck = Stage != ParkStage.Hold && MathF.Abs(speed) < 0.15f ? _stuck + dt : 0f;
        if (_stuck > StuckSeconds)
        {
            _stuck = 0f;
            Switch(Stage switch { ParkStage.In => ParkStage.Out, ParkStage.Back => ParkStage.LineUp, ParkStage.LineUp => ParkStage.Back, _ => ParkStage.In });
        }

        switch (Stage)
        {
            case ParkStage.LineUp:
                {
                    Vector3 aim = _centre + _inward * lane + _right * (across + aisle * 4f);
                    Vector3 to = aim - Flat(position);
                    float alpha = MathF.Atan2(Vector3.Dot(to, RightOf(forward)), Vector3.Dot(to, Vector3.Normalize(Flat(forward))));
                    float steer = RouteDriver.SteeringFor(2f * MathF.Sin(alpha) / to.Length(), speed);
                    float pace = _reverse ? Math.Clamp((_radius - aisle * across) * 0.6f, 0.6f, 2.5f) : 2.5f;
                    return Drive(steer, pace, speed, false);
                }
            case ParkStage.In:
                {
                    float steer = inGear * RouteDriver.SteeringFor(OntoAxis(across, skew, _radius), speed);
                    float pace = Math.Clamp(-along * 0.5f, 0.8f, 2.2f);
                    return Drive(steer, pace, moving, inGear < 0f);
                }
            case ParkStage.Out:
                {
                    float want = Math.Clamp(MathF.Atan(0.7f * across) * (180f / MathF.PI), -60f, 60f);
                    float steer = -inGear * Math.Clamp(DrivingLine.Turn(skew, want) / 25f, -1f, 1f);
                    return Drive(steer, 1.8f, -moving, inGear > 0f);
                }
            case ParkStage.Back:
                {
                    float steer = -inGear * Math.Clamp(DrivingLine.Turn(skew, AlongAisle(across)) / 25f, -1f, 1f);
                    return Drive(steer, 1.8f, -moving, inGear > 0f);
                }
            default:
                return new DriveCommand(0f, MathF.Abs(speed) > 0.05f ? -1f : 0f, false);
        }
    }

    // Curvature (positive turns the skew up) that brings the vehicle onto the bay's axis, facing along it. Closing on
    // the axis at an angle, it holds its line until the circle that meets the axis square is as tight as a car turns
    // comfortably, then follows that circle, recomputed each frame so a vehicle that turns wider or tighter still
    // arrives; nearly on the axis, small corrections.
    private float OntoAxis(float across, float skew, float radius)
    {
        const float Reach = 2f;
        float turnIn = 0.98f / radius;
        float angle = skew * (MathF.PI / 180f);
        bool closing = MathF.Abs(skew) > 8f && MathF.Sign(skew) == -MathF.Sign(across);
        if (!closing) return -0.8f * angle / Reach - across / (Reach * Reach);
        float circle = (1f - MathF.Cos(angle)) / MathF.Max(MathF.Abs(across), 0.05f);
        // Well into the turn: once the circle is as tight as planned, steer a little tighter than it, so a vehicle
        // that turns less than asked for still meets the axis; straight while ahead of it.
        if (circle >= turnIn) _turning = true;
        if (MathF.Abs(skew) > 20f) return _turning ? -MathF.Sign(skew) * circle * 1.5f : 0f;
        return -MathF.Sign(skew) * circle;
    }

    // The skew of facing along the aisle towards the bay's axis.
    private static float AlongAisle(float across) => across > 0f ? -90f : 90f;

    // True while every corner already past the bay's mouth is no further out than a hand past its lines, so the
    // vehicle can go on in without touching what stands in the next bays.
    private static bool FitsMouth(float across, float along, float skew, float mouth)
    {
        const float Inside = TownLayout.BayWidth * 0.5f + 0.3f;
        float a = skew * (MathF.PI / 180f);
        float fx = MathF.Sin(a), fy = MathF.Cos(a);
        for (int corner = 0; corner < 4; corner++)
        {
            float l = (corner & 1) == 0 ? HalfLength : -HalfLength;
            float w = (corner & 2) == 0 ? HalfWidth : -HalfWidth;
            float x = across + fx * l + fy * w;
            float y = along + fy * l - fx * w;
            if (y > mouth - 0.2f && MathF.Abs(x) > Inside) return false;
        }
        return true;
    }

    // moving: speed in the direction wanted now; backward: that direction is the vehicle's reverse.
    private static DriveCommand Drive(float steer, float pace, float moving, bool backward)
    {
        if (moving < -0.3f) return new DriveCommand(steer, -1f, !backward);
        // Never below the throttle that keeps the vehicle from holding itself still.
        float throttle = moving > pace + 0.6f ? -0.5f : moving > pace ? 0.08f : Math.Clamp(0.2f + (pace - moving) * 0.5f, 0.2f, 0.8f);
        return new DriveCommand(steer, throttle, backward);
    }

    private void Switch(ParkStage stage)
    {
        if (stage is ParkStage.Out or ParkStage.Back) Shuffles++;
        Stage = stage;
        _stuck = 0f;
        _turning = false;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static Vector3 RightOf(Vector3 forward)
    {
        var f = Vector3.Normalize(Flat(forward));
        return new Vector3(f.Z, 0f, -f.X);
    }
}

/// <summary>Where a <see cref="BayParker"/> is in its manoeuvre.</summary>
public enum ParkStage
{
    /// <summary>Not yet begun: the first call picks lining up or going straight in.</summary>
    Start,

    /// <summary>Driving along the aisle to where the turn into a bay beside it begins.</summary>
    LineUp,

    /// <summary>Moving into the bay along its axis.</summary>
    In,

    /// <summary>Pulling back out to straighten up.</summary>
    Out,

    /// <summary>Backing round to face along the aisle, to line up afresh.</summary>
    Back,

    /// <summary>Standing in the bay.</summary>
    Hold,
}
