using System.Numerics;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Engine.Time;

namespace Parkline.Packages.Rider;

/// <summary>
/// The rider's vehicle: a rigid body held up by four ray-cast wheels with spring-damper suspension, pushed by an
/// engine with a torque curve, held by tyres with a friction limit, slowed by brakes, steered by front wheels whose
/// lock narrows with speed, and leant by the rider's mass shift. It reads only the scene's <see cref="ControlHub"/>.
/// A hard impact, or lying tipped over, is a crash: the rider figure is thrown off as a tumbling ragdoll.
/// Wheel children "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" (when the model has them) give the wheel places
/// and are spun and steered.
/// </summary>
public sealed class RiderVehicle : Component
{
    private const float Gravity = 9.81f;
    private static readonly string[] WheelNames = { "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" };

    private readonly WheelState[] _wheels = new WheelState[4];
    private RigidBody? _body;
    private ActiveVehicle? _record;
    private SceneObject? _cameraObject;
    private SceneObject? _ragdoll;
    private Vector3 _startPosition;
    private Quaternion _startRotation = Quaternion.Identity;
    private float _steer;
    private float _tippedSeconds;
    private const int ImpactWindow = 4;
    private readonly float[] _speedChanges = new float[ImpactWindow];
    private int _speedChangeSlot;
    private Vector3 _lastVelocity;
    private bool _velocityKnown;
    private int _contactSteps;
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
    public float MaxSteerDegrees { get; set; } = 34f;

    /// <summary>Front wheel lock at <see cref="SteerFadeSpeed"/> and above, degrees.</summary>
    public float HighSpeedSteerDegrees { get; set; } = 9f;

    /// <summary>Speed in metres per second at which the lock has narrowed to <see cref="HighSpeedSteerDegrees"/>.</summary>
    public float SteerFadeSpeed { get; set; } = 24f;

    /// <summary>How fast the wheels follow the steering input, full travels per second.</summary>
    public float SteerRate { get; set; } = 4f;

    /// <summary>Lean torque of a full mass shift, per kilogram of vehicle.</summary>
    public float LeanStrength { get; set; } = 2.2f;

    /// <summary>Downforce per kilogram per (metre per second) squared of speed.</summary>
    public float Downforce { get; set; } = 0.004f;

    /// <summary>Air drag per kilogram per (metre per second) squared of speed.</summary>
    public float AirDrag { get; set; } = 0.0006f;

    /// <summary>Change of velocity within one fixed step at a collision, metres per second, above which it is a crash.</summary>
    public float CrashImpactSpeed { get; set; } = 10f;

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

    /// <summary>The vehicle's rigid body (added when the object has none).</summary>
    public RigidBody? Body => _body;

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
        var hub = ControlHub.Current;
        HandleRestarts(hub);
        if (_body.IsKinematic)
        {
            // Held by a rewind or a script: whatever velocity it is handed afterwards is not an impact.
            ForgetImpacts();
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
        CheckImpact(velocity);

        bool active = hub != null && !Crashed;
        float throttle = active ? Math.Clamp(hub!.Throttle, -1f, 1f) : 0f;
        float steering = active ? Math.Clamp(hub!.Steering, -1f, 1f) : 0f;
        bool brake = active && hub!.Brake;
        bool rearBrake = Crashed || (active && hub!.RearBrake);

        _steer = VehicleHandling.MoveTowards(_steer, steering, SteerRate * dt);
        float steerAngle = VehicleHandling.SteerAngle(_steer, speed, MaxSteerDegrees, HighSpeedSteerDegrees, SteerFadeSpeed);
        SteerDegrees = steerAngle * (180f / MathF.PI);

        // Engine: positive throttle pulls forward, or backward in reverse gear; negative throttle brakes.
        float drive = 0f;
        float brakeShare = brake ? 1f : 0f;
        if (throttle > 0f)
        {
            drive = _record.ReverseEngaged
                ? -throttle * ReverseAcceleration * VehicleHandling.TorqueCurve(-speed / ReverseTopSpeed) * Mass
                : throttle * PeakAcceleration * VehicleHandling.TorqueCurve(speed / TopSpeed) * Mass;
        }
        else if (throttle < 0f)
        {
            brakeShare = MathF.Max(brakeShare, -throttle);
        }
        // Standing still with nothing pressed holds the vehicle, so it does not creep down a slope.
        bool hold = MathF.Abs(throttle) < 0.05f && MathF.Abs(speed) < 0.6f;

        float share = Mass * 0.25f;
        float stiffness = share * Square(2f * MathF.PI * SuspensionFrequency);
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
            wheelForward = Flatten(wheelForward, normal);
            Vector3 wheelSide = Flatten(Vector3.Cross(normal, wheelForward), normal);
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
        if (collision.Contacts.Count == 0 || collision.OtherObject == _ragdoll) return;
        if (_cameraObject == null || !_cameraObject.ActiveInScene) _cameraObject = World.Find(CameraObjectName);
        _cameraObject?.SendMessage("DoShake");
        // The solver may stop the body a step or two before the contact is reported, or after; look both ways.
        _contactSteps = ImpactWindow;
    }

    /// <summary>Crashes now: sets the crashed flags, hides the rider figure and throws the ragdoll. Nothing happens when already crashed.</summary>
    public void Crash()
    {
        if (Crashed) return;
        Crashed = true;
        ControlHub.Crashed = true;
        if (RagdollLaunched) return;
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
        ControlHub.Crashed = false;
        _tippedSeconds = 0f;
        if (_ragdoll != null && !_ragdoll.IsDestroyed) World.Destroy(_ragdoll);
        _ragdoll = null;
        RiderFigure?.SetActive(true);
    }

    /// <summary>Puts the vehicle upright where it is, at rest, heading kept, and clears the crash.</summary>
    public void RestartHere()
    {
        float heading = Orientation.HeadingOf(Owner.Forward);
        Place(Owner.Position + Vector3.UnitY * 0.6f, Orientation.FromEuler(0f, heading, 0f));
    }

    /// <summary>Puts the vehicle back where it was when its scene started, at rest, and clears the crash.</summary>
    public void RestartAtStart() => Place(_startPosition, _startRotation);

    private void Place(Vector3 position, Quaternion rotation)
    {
        Owner.Position = position;
        Owner.Rotation = rotation;
        if (_body != null)
        {
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
        }
        ForgetImpacts();
        for (int i = 0; i < 4; i++) _wheels[i].Compression = _wheels[i].PreviousCompression = 0f;
        _steer = 0f;
        ClearCrash();
    }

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

    private void CheckImpact(Vector3 velocity)
    {
        // A sudden stop next to a new contact is a hit; a reset or teleport that zeroes the velocity is not.
        _speedChanges[_speedChangeSlot] = _velocityKnown ? (velocity - _lastVelocity).Length() : 0f;
        _velocityKnown = true;
        _speedChangeSlot = (_speedChangeSlot + 1) % ImpactWindow;
        _lastVelocity = velocity;
        if (_contactSteps == 0) return;
        _contactSteps--;
        float peak = 0f;
        for (int i = 0; i < ImpactWindow; i++) peak = MathF.Max(peak, _speedChanges[i]);
        if (peak > CrashImpactSpeed) Crash();
    }

    private void ForgetImpacts()
    {
        _velocityKnown = false;
        _contactSteps = 0;
        Array.Clear(_speedChanges);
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

    private static Vector3 Flatten(Vector3 direction, Vector3 normal)
    {
        Vector3 flat = direction - normal * Vector3.Dot(direction, normal);
        float length = flat.Length();
        return length > 1e-5f ? flat / length : direction;
    }

    private static float Square(float x) => x * x;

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
