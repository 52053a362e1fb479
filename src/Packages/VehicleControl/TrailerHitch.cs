using System.Numerics;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Engine.Time;

namespace Parkline.Packages.VehicleControl;

/// <summary>
/// A trailer: its own body on ray-cast wheels, hitched to the vehicle it is built under with a tow hitch. Built as a
/// child of the towing vehicle (so a vehicle template carries its trailer), it leaves the vehicle when the scene
/// starts and hitches at <see cref="HitchPoint"/>. Its wheels hold it still whenever the tow stands held, and brake
/// with the tow (an overrun brake), so it neither creeps at rest nor pushes the tow round when braking gently; only a
/// hard stop or a sharp turn at speed swings it out towards the hitch's limit. The wheel children are those named
/// "Trailer Wheel L" and "Trailer Wheel R" (and "Trailer Wheel L2", "Trailer Wheel R2" for a second axle).
/// </summary>
public sealed class TrailerHitch : Component
{
    private static readonly string[] WheelNames = { "Trailer Wheel L", "Trailer Wheel R", "Trailer Wheel L2", "Trailer Wheel R2" };

    private RayWheels? _wheels;
    private RigidBody? _body;
    private HitchJoint? _joint;

    /// <summary>Mass in kilograms.</summary>
    public float Mass { get; set; } = 700f;

    /// <summary>Where the hitch is, in the trailer's own frame (the tip of its drawbar).</summary>
    public Vector3 HitchPoint { get; set; }

    /// <summary>Wheel radius in metres (default: the height of "Trailer Wheel L" above the trailer's origin).</summary>
    public float WheelRadius { get; set; }

    /// <summary>How far the trailer may swing to either side, degrees.</summary>
    public float MaxSwingDegrees { get; set; } = 72f;

    /// <summary>The towing vehicle (default: the vehicle the trailer is built under).</summary>
    public VehicleController? Tow { get; set; }

    /// <summary>The hitch, once made.</summary>
    public HitchJoint? Joint => _joint;

    /// <summary>The trailer's body.</summary>
    public RigidBody? Body => _body;

    /// <summary>Wheels on the ground after the last fixed step.</summary>
    public int GroundedWheels => _wheels?.Grounded ?? 0;

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        _body = GetComponent<RigidBody>() ?? Owner.AddComponent<RigidBody>();
        _body.Mass = Mass;
        _body.AngularDrag = 0.4f;
        Tow ??= Owner.Parent?.GetComponentInParent<VehicleController>();
        if (WheelRadius <= 0f) WheelRadius = Owner.FindChild(WheelNames[0])?.LocalPosition.Y ?? 0.34f;

        int count = Owner.FindChild(WheelNames[2]) != null && Owner.FindChild(WheelNames[3]) != null ? 4 : 2;
        var centres = new Vector3[count];
        var visuals = new SceneObject?[count];
        for (int i = 0; i < count; i++)
        {
            visuals[i] = Owner.FindChild(WheelNames[i]);
            centres[i] = visuals[i]?.LocalPosition ?? new Vector3(i % 2 == 0 ? -0.85f : 0.85f, WheelRadius, 0f);
        }
        _wheels = new RayWheels(centres, new bool[count], new bool[count], visuals)
        {
            Radius = WheelRadius,
            Travel = 0.2f,
            Frequency = 1.9f,
            DampingRatio = 0.7f,
            Grip = 1.05f,
            // A trailer's tyres are all "rear": keep them from reading as handbraked.
            HandbrakeGrip = 1f,
            CorneringStiffness = 45f,
        };
    }

    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        // A body under another body would be dragged by it and fight its own simulation; the trailer goes its own way.
        if (Owner.Parent != null) Owner.SetParent(null, keepWorldPlacement: true);
        if (Tow?.Body is not { } towBody) return;
        Tow.Trailer = this;
        _joint = GetComponent<HitchJoint>() ?? Owner.AddComponent(new HitchJoint());
        _joint.Anchor = HitchPoint;
        _joint.MaxYawDegrees = MaxSwingDegrees;
        _joint.MaxPitchDegrees = 25f;
        _joint.ConnectedBody = towBody;
    }

    /// <inheritdoc/>
    protected override void OnFixedStep()
    {
        if (_body == null || _wheels == null) return;
        if (_body.IsKinematic || Vector3.DistanceSquared(Owner.Position, _body.Position) > 1e-8f)
        {
            // Held, or just put somewhere by code: nothing is worked out from the stale pose.
            _wheels.Settle();
            return;
        }
        var tow = Tow;
        bool hitched = _joint is { IsJoined: true };
        float speed = Vector3.Dot(_body.Velocity, Owner.Forward);
        var command = new WheelCommand
        {
            // The overrun brake follows the tow's brake; gently, so the trailer never brakes harder than the tow.
            Brake = hitched && tow != null ? tow.Brake * 0.8f : 0f,
            Hold = !hitched || tow == null ? MathF.Abs(speed) < 0.5f : tow.Holding && MathF.Abs(speed) < 0.6f,
        };
        _wheels.LayerMask = (tow?.WheelLayerMask ?? PhysicsWorld.AllLayers) & ~(1 << Owner.Layer);
        _wheels.Step(_body, Physics, Mass, command, GameClock.FixedStep);
    }
}
