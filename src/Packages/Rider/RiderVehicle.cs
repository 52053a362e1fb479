using System.Numerics;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Engine.Time;
using Parkline.Packages.Vehicles;

namespace Parkline.Packages.Rider;

/// <summary>
/// The rider's vehicle: a rigid body held up by four ray-cast wheels with spring-damper suspension, pushed by an
/// engine with a torque curve, held by tyres with a friction limit, slowed by brakes, steered by front wheels whose
/// lock narrows with speed, and leant by the rider's mass shift. It reads only the scene's <see cref="ControlHub"/>.
/// A hit that stops it hard against something solid, or lying tipped over, is a crash; from an open seat the rider
/// figure is then thrown off as a tumbling ragdoll. Hits against scenery above a small speed are reported to the
/// camera object by name ("DoShake", with what was hit).
/// Wheel children "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" (when the model has them) give the wheel places
/// and are spun and steered.
/// </summary>
public sealed class RiderVehicle : Component, IDrivenVehicle
{
    private const float Gravity = 9.81f;
    private static readonly string[] WheelNames = { "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" };

    private readonly WheelState[] _wheels = new WheelState[4];
    private RigidBody? _body;
    private ActiveVehicle? _record;
    private SceneObject? _cameraObject;
    private RiderLoopState? _shared;
    private SceneObject? _ragdoll;
    private Vector3 _startPosition;
    private Quaternion _startRotation = Quaternion.Identity;
    private float _steer;
    private float _throttle;
    private float _brake;
    private float _tippedSeconds;
    private const int ImpactWindow = 5;
    // Velocities at the start of the last few steps: the solver may stop the body a step before the contact is reported.
    private readonly Vector3[] _velocities = new Vector3[ImpactWindow];
    private int _velocitySlot;
    private int _velocitiesKnown;
    private Vector3 _impactNormal;
    private float _impactApproach;
    private int _impactSteps;
    private SceneObject? _lastCostly;
    private float _lastCostlyTime = float.NegativeInfinity;
    private bool _restartHeld;
    private bool _fullRestartHeld;

    /// <summary>Mass in kilograms, given to the rigid body when the vehicle is created.</summary>
    public float Mass { get; set; } = 1200f;

    /// <summary>Wheel radius in metres.</summary>
    public float WheelRadius { get; set; } = 0.34f;

    /// <summary>Suspension travel in metres, from full droop to full bump.</summary>
    public float SuspensionTravel { get; set; } = 0.3f;

    /// <summary>Suspension bounce frequency in hertz (softer below, stiffer above).</summary>
    public float SuspensionFrequency { get; set; } = 1.6f;

    /// <summary>Suspension damping as a share of critical damping.</summary>
    public float SuspensionDamping { get; set; } = 0.45f;

    /// <summary>Anti-roll bar stiffness as a share of the spring stiffness.</summary>
    public float AntiRoll { get; set; } = 0.5f;

    /// <summary>Pull of the engine at its peak, in metres per second squared of acceleration.</summary>
    public float PeakAcceleration { get; set; } = 6.5f;

    /// <summary>Forward top speed in metres per second (the engine gives nothing beyond it).</summary>
    public float TopSpeed { get; set; } = 26f;

    /// <summary>Pull in reverse gear, in metres per second squared.</summary>
    public float ReverseAcceleration { get; set; } = 4f;

    /// <summary>Top speed in reverse gear, metres per second.</summary>
    public float ReverseTopSpeed { get; set; } = 8f;

    /// <summary>Full brake deceleration in metres per second squared.</summary>
    public float BrakeDeceleration { get; set; } = 9f;

    /// <summary>Tyre friction coefficient: the tyre force limit is this times the wheel's load.</summary>
    public float Grip { get; set; } = 1.15f;

    /// <summary>Share of grip left to the rear tyres while the rear brake is held (lets the tail slide).</summary>
    public float RearBrakeGrip { get; set; } = 0.55f;

    /// <summary>Cornering stiffness per tyre, newtons of side force per unit of slip, per kilogram of vehicle.</summary>
    public float CorneringStiffness { get; set; } = 40f;

    /// <summary>Front wheel lock at walking pace, degrees.</summary>
    public float MaxSteerDegrees { get; set; } = 33f;

    /// <summary>The lock that is left at motorway speed, degrees.</summary>
    public float HighSpeedSteerDegrees { get; set; } = 2.5f;

    /// <summary>Speed in metres per second at which the lock has narrowed halfway from full to the high-speed lock.</summary>
    public float SteerFadeSpeed { get; set; } = 12f;

    /// <summary>
    /// Seconds the wheels take from centre to full lock at a standstill; a little longer with speed. Kept short: keys
    /// already ease in through the input map, and a second lag on top makes a keyboard driver overcorrect.
    /// </summary>
    public float SteerTime { get; set; } = 0.2f;

    /// <summary>Seconds added to <see cref="SteerTime"/> per metre per second of speed, so the wheel is calmer when fast.</summary>
    public float SteerTimePerSpeed { get; set; } = 0.02f;

    /// <summary>Pull at walking pace for a pedal barely pressed, m/s²: enough to inch into a bay, fading out by 3 m/s.</summary>
    public float CreepAcceleration { get; set; } = 2f;

    /// <summary>Seconds the engine takes from idle to the pedal's full pull.</summary>
    public float ThrottleTime { get; set; } = 0.2f;

    /// <summary>Seconds the brakes take to bite fully.</summary>
    public float BrakeTime { get; set; } = 0.15f;

    /// <summary>Lean torque of a full mass shift, per kilogram of vehicle.</summary>
    public float LeanStrength { get; set; } = 2.2f;

    /// <summary>Downforce per kilogram per (metre per second) squared of speed.</summary>
    public float Downforce { get; set; } = 0.004f;

    /// <summary>Air drag per kilogram per (metre per second) squared of speed.</summary>
    public float AirDrag { get; set; } = 0.0006f;

    /// <summary>Speed in metres per second that a hit against something solid must take off the vehicle (against the surface) to be a crash.</summary>
    public float CrashImpactSpeed { get; set; } = 30f / 3.6f;

    /// <summary>Speed in metres per second towards a surface above which a collision is reported to the camera ("DoShake").</summary>
    public float ReportImpactSpeed { get; set; } = 15f / 3.6f;

    /// <summary>Tag of the ground, roads and ramps: touching them is never reported nor a crash.</summary>
    public string GroundTag { get; set; } = "Ground";

    /// <summary>True when the rider sits in the open (a quad bike) and is thrown off at a crash; a closed vehicle keeps its driver.</summary>
    public bool OpenSeat { get; set; }

    /// <summary>Seconds the vehicle may lie tipped over before that is a crash.</summary>
    public float TippedCrashSeconds { get; set; } = 2f;

    /// <summary>Layers the wheels stand on; the vehicle's own layer is always left out.</summary>
    public int WheelLayerMask { get; set; } = PhysicsWorld.AllLayers;

    /// <summary>Name of the camera object told about collisions ("DoShake"); none is told when no such object is active.</summary>
    public string CameraObjectName { get; set; } = "Main Camera";

    /// <summary>The rider figure sitting on the vehicle, hidden at a crash (default: the descendant named "Rider").</summary>
    public SceneObject? RiderFigure { get; set; }

    /// <summary>The figure thrown at a crash (default: <see cref="RiderRagdoll.CreateTemplate()"/>).</summary>
    public Template? RagdollTemplate { get; set; }

    /// <summary>The bike's crashed flag: set at a crash, cleared by a restart or by the level's reset.</summary>
    public bool Crashed { get; set; }

    /// <summary>Set when the ragdoll has been thrown; cleared by a restart or by the level's reset.</summary>
    public bool RagdollLaunched { get; set; }

    /// <summary>Wheels on the ground after the last fixed step.</summary>
    public int GroundedWheels { get; private set; }

    /// <summary>The front wheels' angle after the last fixed step, degrees (positive to the right).</summary>
    public float SteerDegrees { get; private set; }

    /// <summary>The eased throttle the engine pulled with in the last fixed step, 0 to 1.</summary>
    public float AppliedThrottle => _throttle;

    /// <summary>The vehicle's rigid body (added when the object has none).</summary>
    public RigidBody? Body => _body;

    /// <inheritdoc/>
    public float Speed => _record?.Speed ?? 0f;

    /// <inheritdoc/>
    public bool ReverseEngaged
    {
        get => _record?.ReverseEngaged ?? false;
        set
        {
            if (_record != null) _record.ReverseEngaged = value;
        }
    }

    float IDrivenVehicle.Throttle => _throttle;

    float IDrivenVehicle.Steering => _steer;

    float IDrivenVehicle.Brake => _brake;

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        _body = GetComponent<RigidBody>() ?? Owner.AddComponent<RigidBody>();
        _body.Mass = Mass;
        _body.AngularDrag = 0.3f;
        _record = GetComponent<ActiveVehicle>() ?? Owner.AddComponent<ActiveVehicle>();
        RiderFigure ??= Owner.FindDescendant("Rider");
        if (Owner.Layer == 0) Log.Write($"RiderVehicle on '{Owner.Name}' is on layer 0; its wheels stand on everything but that layer.");

        // The default places match a small car: 1.6 m track, 2.6 m wheelbase, origin on the ground between the axles.
        for (int i = 0; i < 4; i++)
        {
            var visual = Owner.FindDescendant(WheelNames[i]);
            bool front = i < 2;
            bool left = i % 2 == 0;
            Vector3 centre = visual != null && visual.Parent == Owner
                ? visual.LocalPosition
                : new Vector3(left ? -0.8f : 0.8f, WheelRadius, front ? 1.3f : -1.3f);
            _wheels[i] = new WheelState
            {
                Visual = visual?.Parent == Owner ? visual : null,
                Centre = centre,
                Front = front,
            };
        }
    }

    /// <summary>Speed towards the surface of the last reported hit, metres per second (for readouts and tests).</summary>
    public float LastImpactSpeed { get; private set; }

    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        _startPosition = Owner.Position;
        _startRotation = Owner.Rotation;
        _cameraObject = World.Find(CameraObjectName);
    }

    /// <inheritdoc/>
    protected override void OnFixedStep()
    {
        if (_body == null || _record == null) return;
        var hub = Shared.Hub;
        HandleRestarts(hub);
        if (_body.IsKinematic || WasMoved())
        {
            // Held by a rewind, or just put somewhere by a reset: the body's pose is stale until the physics step takes
            // the new one, so no wheel force is worked out from it, and nothing it is handed afterwards is an impact.
            ForgetImpacts();
            for (int i = 0; i < 4; i++) _wheels[i].Compression = _wheels[i].PreviousCompression = 0f;
            return;
        }

        const float dt = GameClock.FixedStep;
        Vector3 position = _body.Position;
        Quaternion rotation = _body.Rotation;
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 velocity = _body.Velocity;
        Vector3 spin = _body.AngularVelocity;
        float speed = Vector3.Dot(velocity, forward);
        _record.Speed = speed;
        RememberVelocity(velocity);
        WatchImpact(velocity);

        bool active = hub != null && !Crashed;
        float throttleInput = active ? Math.Clamp(hub!.Throttle, -1f, 1f) : 0f;
        float steering = active ? Math.Clamp(hub!.Steering, -1f, 1f) : 0f;
        float brakeInput = active && hub!.Brake ? 1f : MathF.Max(0f, -throttleInput);
        bool rearBrake = Crashed || (active && hub!.RearBrake);

        // The wheel turns at a hand's pace and comes back a little quicker; pedals are pressed, not switched.
        float steerTime = SteerTime + SteerTimePerSpeed * MathF.Abs(speed);
        bool centring = MathF.Abs(steering) < MathF.Abs(_steer) || steering * _steer < 0f;
        _steer = VehicleHandling.MoveTowards(_steer, steering, dt / (centring ? steerTime * 0.55f : steerTime));
        float steerAngle = VehicleHandling.SteerAngle(_steer, speed, MaxSteerDegrees, HighSpeedSteerDegrees, SteerFadeSpeed);
        SteerDegrees = steerAngle * (180f / MathF.PI);
        float pedal = MathF.Max(0f, throttleInput);
        _throttle = VehicleHandling.MoveTowards(_throttle, pedal, dt / (pedal > _throttle ? ThrottleTime : ThrottleTime * 0.4f));
        _brake = VehicleHandling.MoveTowards(_brake, brakeInput, dt / (brakeInput > _brake ? BrakeTime : BrakeTime * 0.4f));

        // Engine: the throttle pulls forward, or backward in reverse gear.
        float throttle = _throttle;
        float drive = 0f;
        float brakeShare = _brake;
        if (throttle > 0f)
        {
            float pull = _record.ReverseEngaged
                ? throttle * ReverseAcceleration * VehicleHandling.TorqueCurve(-speed / ReverseTopSpeed)
                : throttle * PeakAcceleration * VehicleHandling.TorqueCurve(speed / TopSpeed);
            // A touch of the pedal still moves the vehicle off, as an idling engine in gear would.
            float creep = CreepAcceleration * Math.Clamp(throttle * 8f, 0f, 1f) * Math.Clamp(1f - MathF.Abs(speed) / 3f, 0f, 1f);
            drive = MathF.Max(pull, creep) * Mass * (_record.ReverseEngaged ? -1f : 1f);
        }
        // Standing still with nothing pressed holds the vehicle, so it does not creep down a slope.
        bool hold = MathF.Abs(throttleInput) < 0.05f && throttle < 0.05f && MathF.Abs(speed) < 0.6f;

        float share = Mass * 0.25f;
        float stiffness = share * WheelMath.Square(2f * MathF.PI * SuspensionFrequency);
        float damping = 2f * SuspensionDamping * MathF.Sqrt(stiffness * share);
        float sag = Gravity * share / stiffness;
        float rayLength = SuspensionTravel + WheelRadius;
        int mask = WheelLayerMask & ~(1 << Owner.Layer);

        int grounded = 0;
        for (int i = 0; i < 4; i++)
        {
            ref var wheel = ref _wheels[i];
            Vector3 anchor = position + Vector3.Transform(wheel.Centre + new Vector3(0f, SuspensionTravel - sag, 0f), rotation);
            wheel.PreviousCompression = wheel.Compression;
            if (!Physics.Raycast(anchor, -up, rayLength, mask, out var hit))
            {
                wheel.Grounded = false;
                wheel.Compression = 0f;
                wheel.Load = 0f;
                continue;
            }
            wheel.Grounded = true;
            grounded++;
            float compression = Math.Clamp(rayLength - hit.Distance, 0f, SuspensionTravel);
            wheel.Compression = compression;
            float compressionSpeed = (compression - wheel.PreviousCompression) / dt;
            float load = VehicleHandling.SuspensionForce(compression, compressionSpeed, stiffness, damping);
            // Bottoming out: a stiff bump stop takes what the spring cannot.
            if (rayLength - hit.Distance > SuspensionTravel) load += (rayLength - hit.Distance - SuspensionTravel) * stiffness * 8f;
            wheel.Load = load;
            _body.AddForceAtPosition(up * load, anchor);

            // Tyre: directions in the ground's plane, the front ones turned by the steering.
            Vector3 normal = hit.Normal;
            Vector3 wheelForward = wheel.Front ? Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, steerAngle)) : forward;
            wheelForward = WheelMath.Flatten(wheelForward, normal);
            Vector3 wheelSide = WheelMath.Flatten(Vector3.Cross(normal, wheelForward), normal);
            if (Vector3.Dot(wheelSide, right) < 0f) wheelSide = -wheelSide;
            Vector3 pointVelocity = velocity + Vector3.Cross(spin, hit.Point - position);
            float along = Vector3.Dot(pointVelocity, wheelForward);
            float across = Vector3.Dot(pointVelocity, wheelSide);
            wheel.RollSpeed = along;

            float stopAlong = -along * share / dt;
            float longitudinal = drive * 0.25f;
            float wheelBrake = brakeShare * BrakeDeceleration * share * (wheel.Front ? 1.1f : 0.9f);
            if (!wheel.Front && rearBrake) wheelBrake = MathF.Max(wheelBrake, BrakeDeceleration * share);
            if (hold) wheelBrake = MathF.Max(wheelBrake, Grip * load);
            // Brakes can stop the wheel's point but never push it backward.
            longitudinal += Math.Clamp(stopAlong, -wheelBrake, wheelBrake);
            longitudinal -= along * share * 0.05f;

            float lateralStiffness = MathF.Min(CorneringStiffness * Mass / MathF.Max(MathF.Abs(along), 3f), share * 0.8f / dt);
            float lateral = -across * lateralStiffness;
            float grip = Grip * (!wheel.Front && rearBrake ? RearBrakeGrip : 1f);
            VehicleHandling.ClampToFrictionCircle(ref longitudinal, ref lateral, grip * load);
            _body.AddForceAtPosition(wheelForward * longitudinal + wheelSide * lateral, hit.Point);
        }
        GroundedWheels = grounded;

        ApplyAntiRoll(0, 1, stiffness * AntiRoll, position, rotation, up);
        ApplyAntiRoll(2, 3, stiffness * AntiRoll, position, rotation, up);

        float speed2 = velocity.LengthSquared();
        if (grounded > 0) _body.AddForce(-up * (Downforce * Mass * speed2));
        if (speed2 > 1e-4f) _body.AddForce(-velocity * (AirDrag * Mass * MathF.Sqrt(speed2)));
        if (active)
        {
            float lean = LeanStrength * Mass;
            _body.AddTorque(right * (hub!.MassShiftForeAft * lean) - forward * (hub.MassShiftSideways * lean));
        }

        UpdateWheelVisuals(steerAngle, sag, dt);
        CheckTipped(up, dt);
    }

    /// <inheritdoc/>
    protected override void OnCollision(Collision collision)
    {
        if (collision.Contacts.Count == 0 || _body == null) return;
        var other = collision.OtherObject;
        if (other == _ragdoll || other.Tag == GroundTag) return;

        // Only the part of the hit against a wall-like surface counts; something met from above is ground to stand on.
        Vector3 normal = Vector3.Zero;
        for (int i = 0; i < collision.Contacts.Count; i++) normal += collision.Contacts[i].Normal;
        Vector3 flat = new(normal.X, 0f, normal.Z);
        if (flat.LengthSquared() < 1e-6f || normal.Y > 0.6f * normal.Length()) return;
        flat = Vector3.Normalize(flat);

        // Our fastest approach over the last few steps, in case the solver already slowed the body before reporting.
        float own = 0f;
        for (int i = 0; i < _velocitiesKnown; i++) own = MathF.Max(own, -Vector3.Dot(_velocities[i], flat));
        float approach = MathF.Max(Vector3.Dot(collision.RelativeVelocity, flat), collision.OtherBody == null ? own : 0f);
        var kind = other.GetComponentInParent<ImpactKind>();
        if ((kind == null || !kind.Yields) && own > _impactApproach)
        {
            // Whether it is a crash shows over the next few steps: how much of our own approach the hit takes away.
            // A wall or a heavy car takes it all; a light post knocked aside takes almost nothing.
            _impactNormal = flat;
            _impactApproach = own;
            _impactSteps = ImpactWindow;
            WatchImpact(_body.Velocity);
        }
        if (approach < ReportImpactSpeed) return;
        // One bill per thing hit, however many of its parts or ours touch in the moment.
        var billed = kind != null ? kind.Owner : other;
        if (billed == _lastCostly && Time.Time - _lastCostlyTime < 1.5f) return;
        _lastCostly = billed;
        _lastCostlyTime = Time.Time;
        LastImpactSpeed = approach;
        if (_cameraObject == null || !_cameraObject.ActiveInScene) _cameraObject = World.Find(CameraObjectName);
        _cameraObject?.SendMessage("DoShake", kind != null && kind.Name.Length > 0 ? kind.Name : ImpactNames.Of(other));
    }

    /// <summary>Crashes now: sets the crashed flags and, from an open seat, throws the rider as a ragdoll. Nothing happens when already crashed.</summary>
    public void Crash()
    {
        if (Crashed) return;
        Crashed = true;
        Shared.Crashed = true;
        if (RagdollLaunched || !OpenSeat) return;
        RagdollLaunched = true;

        var figure = RiderFigure;
        Vector3 at = figure != null ? figure.Position : Owner.TransformPoint(new Vector3(0f, 1.2f, 0f));
        Quaternion rotation = figure != null ? figure.Rotation : Owner.Rotation;
        figure?.SetActive(false);
        RagdollTemplate ??= RiderRagdoll.CreateTemplate();
        // Thrown up and clear of the body, so the figure does not start inside it.
        _ragdoll = World.Copy(RagdollTemplate, at + Vector3.UnitY * 1.8f, rotation);
        SetLayer(_ragdoll, Owner.Layer);
        var thrown = _ragdoll.GetComponent<RigidBody>();
        if (thrown != null && _body != null)
        {
            thrown.Velocity = _body.Velocity + Vector3.UnitY * 4f + Owner.Forward * 1.5f;
            thrown.AngularVelocity = Owner.Right * 5f + Owner.Forward * 2.5f;
        }
    }

    /// <summary>Clears the crash: flags down, ragdoll gone, rider figure back on the vehicle.</summary>
    public void ClearCrash()
    {
        Crashed = false;
        RagdollLaunched = false;
        Shared.Crashed = false;
        _tippedSeconds = 0f;
        if (_ragdoll != null && !_ragdoll.IsDestroyed) World.Destroy(_ragdoll);
        _ragdoll = null;
        RiderFigure?.SetActive(true);
    }

    /// <summary>Puts the vehicle upright where it is, on the ground, at rest, heading kept, and clears the crash.</summary>
    public void RestartHere()
    {
        // On its roof or nose the forward direction says little; the heading of the body's length still does.
        Vector3 along = MathF.Abs(Owner.Forward.Y) < 0.9f ? Owner.Forward : Owner.Up;
        Place(Owner.Position, Orientation.FromEuler(0f, Orientation.HeadingOf(along), 0f));
    }

    /// <summary>Puts the vehicle back where it was when its scene started, upright, on the ground, at rest, and clears the crash.</summary>
    public void RestartAtStart()
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, _startRotation);
        Place(_startPosition, Orientation.FromEuler(0f, Orientation.HeadingOf(forward), 0f));
    }

    /// <summary>Stands the vehicle at <paramref name="position"/> (on the ground below or just above it), at rest, and clears the crash.</summary>
    public void Place(Vector3 position, Quaternion rotation)
    {
        Owner.Position = OnGround(position);
        Owner.Rotation = rotation;
        if (_body != null)
        {
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
        }
        ForgetImpacts();
        for (int i = 0; i < 4; i++) _wheels[i].Compression = _wheels[i].PreviousCompression = 0f;
        _steer = 0f;
        _throttle = 0f;
        _brake = 0f;
        ClearCrash();
    }

    private Vector3 OnGround(Vector3 position)
    {
        // Probed from a little above, so a vehicle sunk into a slope or lying on its side comes out on top of it.
        const float above = 2.5f;
        int mask = WheelLayerMask & ~(1 << Owner.Layer);
        return Physics.Raycast(position + Vector3.UnitY * above, -Vector3.UnitY, above + 3f, mask, out var hit)
            ? hit.Point + Vector3.UnitY * 0.05f
            : position + Vector3.UnitY * 0.3f;
    }

    // Code moved the object since the last step when its placement differs from the body's, which takes it only in
    // the next physics step.
    private bool WasMoved() =>
        Vector3.DistanceSquared(Owner.Position, _body!.Position) > 1e-8f || MathF.Abs(Quaternion.Dot(Owner.Rotation, _body.Rotation)) < 0.999999f;

    private void HandleRestarts(ControlHub? hub)
    {
        bool restart = hub != null && hub.Restart;
        bool full = hub != null && hub.FullRestart;
        if (full && !_fullRestartHeld) RestartAtStart();
        else if (restart && !_restartHeld) RestartHere();
        _restartHeld = restart;
        _fullRestartHeld = full;
    }

    private void ApplyAntiRoll(int left, int right, float stiffness, Vector3 position, Quaternion rotation, Vector3 up)
    {
        ref var l = ref _wheels[left];
        ref var r = ref _wheels[right];
        if (!l.Grounded && !r.Grounded) return;
        // The more compressed side is pushed up and the other pulled down, which keeps the body flatter in turns.
        float force = (l.Compression - r.Compression) * stiffness;
        if (l.Grounded) _body!.AddForceAtPosition(up * force, position + Vector3.Transform(l.Centre, rotation));
        if (r.Grounded) _body!.AddForceAtPosition(-up * force, position + Vector3.Transform(r.Centre, rotation));
    }

    private void UpdateWheelVisuals(float steerAngle, float sag, float dt)
    {
        for (int i = 0; i < 4; i++)
        {
            ref var wheel = ref _wheels[i];
            if (!wheel.Grounded) wheel.RollSpeed *= 0.99f;
            wheel.Spin = (wheel.Spin + wheel.RollSpeed / WheelRadius * dt) % (2f * MathF.PI);
            if (wheel.Visual == null) continue;
            // At rest (compression = sag) the wheel sits where the model put it.
            wheel.Visual.LocalPosition = wheel.Centre + new Vector3(0f, wheel.Compression - sag, 0f);
            var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitX, wheel.Spin);
            wheel.Visual.LocalRotation = wheel.Front ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle) * roll : roll;
        }
    }

    private void RememberVelocity(Vector3 velocity)
    {
        _velocities[_velocitySlot] = velocity;
        _velocitySlot = (_velocitySlot + 1) % ImpactWindow;
        if (_velocitiesKnown < ImpactWindow) _velocitiesKnown++;
    }

    private void WatchImpact(Vector3 velocity)
    {
        // A crash is a hit that takes most of the approach speed away: a wall, not a lamp post knocked aside.
        if (_impactSteps == 0) return;
        _impactSteps--;
        float taken = _impactApproach + Vector3.Dot(velocity, _impactNormal);
        if (taken > CrashImpactSpeed) Crash();
        if (_impactSteps == 0) _impactApproach = 0f;
    }

    private void ForgetImpacts()
    {
        _velocitiesKnown = 0;
        _impactSteps = 0;
        _impactApproach = 0f;
    }

    private void CheckTipped(Vector3 up, float dt)
    {
        if (Crashed) return;
        if (up.Y < 0.35f)
        {
            _tippedSeconds += dt;
            if (_tippedSeconds >= TippedCrashSeconds) Crash();
        }
        else
        {
            _tippedSeconds = 0f;
        }
    }

    private static void SetLayer(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        for (int i = 0; i < obj.ChildCount; i++) SetLayer(obj.GetChild(i), layer);
    }

    // This loop's hub and crashed flag, found once: read every fixed step.
    private RiderLoopState Shared => _shared ??= RiderLoopState.Of(Loop);

    private struct WheelState
    {
        public SceneObject? Visual;
        public Vector3 Centre;
        public bool Front;
        public bool Grounded;
        public float Compression;
        public float PreviousCompression;
        public float Load;
        public float RollSpeed;
        public float Spin;
    }
}
