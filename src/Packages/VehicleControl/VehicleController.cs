using System.Numerics;
using Parkline.Engine.Audio;
using Parkline.Engine.Input;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Engine.Time;
using Parkline.Packages.Rider;
using Parkline.Packages.Vehicles;

namespace Parkline.Packages.VehicleControl;

/// <summary>
/// The engine-driven car or truck: an engine the player starts and stops, gas, brake, steering and handbrake
/// read from the on-screen controls it is handed (or from a steering wheel or the device tilt), and the
/// keyboard and gamepad. Sits on the vehicle's root object next to its rigid body.
/// Four ray-cast wheels carry it (the children "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" give their places and
/// are spun and steered); an automatic gearbox with a reverse gear sets the revs the engine's hum follows. Holding
/// the brake at a standstill backs up, and letting go takes that reverse out again; reverse selected on purpose
/// (<see cref="ReverseEngaged"/>, the "Reverse" input) stays in and the gas then drives backward.
/// Collisions with contact points are reported to the camera object ("DoShake", with what was hit), and driving into
/// a trigger tagged "Building" changes its camera three times ("ChangeCamera").
/// </summary>
public sealed class VehicleController : Component, IDrivenVehicle
{
    private static readonly string[] WheelNames = { "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" };

    private readonly Gearbox _gearbox = new();
    private readonly List<SceneObject> _buildingsInside = new(4);
    private DrivingControl? _gas, _brake, _steerLeft, _steerRight, _handbrake;
    private RayWheels? _wheels;
    private RigidBody? _body;
    private SceneObject? _cameraObject;
    private InputAction? _verticalAxis, _horizontalAxis, _handbrakeButton, _reverseButton;
    private bool _reverse;
    private bool _pedalReverse;
    private float _brakeAtRest;
    private float _speed;
    private float _throttle;
    private float _steer;
    private float _brakeApplied;
    private float _handbrakeApplied;
    private float _humDelay = -1f;
    private float _soundRpm;
    private SceneObject? _lastHit;
    private float _lastHitTime = float.NegativeInfinity;

    // ---- tuning ----

    /// <summary>Mass in kilograms, given to the rigid body when the vehicle is created.</summary>
    public float Mass { get; set; } = 1200f;

    /// <summary>Wheel radius in metres (default: the height of "Wheel FL" above the origin).</summary>
    public float WheelRadius { get; set; }

    /// <summary>Suspension travel in metres.</summary>
    public float SuspensionTravel { get; set; } = 0.28f;

    /// <summary>Suspension bounce frequency in hertz.</summary>
    public float SuspensionFrequency { get; set; } = 1.7f;

    /// <summary>Pull of the engine at its peak, metres per second squared.</summary>
    public float PeakAcceleration { get; set; } = 4f;

    /// <summary>Forward top speed in metres per second (the engine gives nothing beyond it).</summary>
    public float TopSpeed { get; set; } = 40f;

    /// <summary>Pull in reverse, metres per second squared.</summary>
    public float ReverseAcceleration { get; set; } = 3.5f;

    /// <summary>Top speed in reverse, metres per second.</summary>
    public float ReverseTopSpeed { get; set; } = 7f;

    /// <summary>Full brake deceleration, metres per second squared.</summary>
    public float BrakeDeceleration { get; set; } = 9f;

    /// <summary>Tyre friction coefficient.</summary>
    public float Grip { get; set; } = 1.1f;

    /// <summary>Share of grip the rear tyres keep under the handbrake (lower slides more).</summary>
    public float HandbrakeGrip { get; set; } = 0.45f;

    /// <summary>Front wheel lock at walking pace, degrees.</summary>
    public float MaxSteerDegrees { get; set; } = 34f;

    /// <summary>The lock left at motorway speed, degrees.</summary>
    public float HighSpeedSteerDegrees { get; set; } = 3f;

    /// <summary>Speed at which the lock has narrowed halfway, metres per second.</summary>
    public float SteerFadeSpeed { get; set; } = 12f;

    /// <summary>Seconds from centre to full lock at a standstill (a little more with speed).</summary>
    public float SteerTime { get; set; } = 0.22f;

    /// <summary>Seconds from idle to the pedal's full pull.</summary>
    public float ThrottleTime { get; set; } = 0.25f;

    /// <summary>Deceleration of a running engine off the gas, metres per second squared.</summary>
    public float EngineBraking { get; set; } = 1.2f;

    /// <summary>Seconds the brake pedal must stay down at a standstill before it backs up.</summary>
    public float ReverseDelay { get; set; } = 0.3f;

    /// <summary>Air drag per kilogram per (metre per second) squared.</summary>
    public float AirDrag { get; set; } = 0.0006f;

    /// <summary>Downforce per kilogram per (metre per second) squared.</summary>
    public float Downforce { get; set; } = 0.003f;

    /// <summary>True when the rear wheels drive (trucks, coupes); false drives the front ones.</summary>
    public bool RearWheelDrive { get; set; }

    /// <summary>How much the device tilt (in g) is multiplied by to give the steering.</summary>
    public float TiltSensitivity { get; set; } = 1.25f;

    // ---- wiring ----

    /// <summary>Name of the main vehicle camera object told about collisions and buildings; looked up when the vehicle starts.</summary>
    public string CameraObjectName { get; set; } = "Main Camera";

    /// <summary>Tag of the ground and roads: touching them is never reported as a collision.</summary>
    public string GroundTag { get; set; } = "Ground";

    /// <summary>Tag of the trigger volumes that change the camera when driven into.</summary>
    public string BuildingTag { get; set; } = "Building";

    /// <summary>Seconds within which a second contact with the same object is the same bump, not a new one.</summary>
    public float RepeatHitSeconds { get; set; } = 1f;

    /// <summary>Layers the wheels stand on; the vehicle's own layer is always left out.</summary>
    public int WheelLayerMask { get; set; } = PhysicsWorld.AllLayers;

    /// <summary>Input map names read for the keyboard and gamepad: the pedal axis, the steering axis, the handbrake and the reverse toggle.</summary>
    public string ThrottleAxisName { get; set; } = "Vertical";

    /// <summary>The input map's steering axis.</summary>
    public string SteeringAxisName { get; set; } = "Horizontal";

    /// <summary>The input map's handbrake button.</summary>
    public string HandbrakeButtonName { get; set; } = "Brake";

    /// <summary>The input map's reverse-gear toggle (works when nearly stopped).</summary>
    public string ReverseButtonName { get; set; } = "Reverse";

    /// <summary>The looping engine hum; its pitch follows the revs (default: the child "Engine Sound").</summary>
    public AudioSource? EngineSound { get; set; }

    /// <summary>The starter's sound, played when the engine starts; the hum comes in as it ends.</summary>
    public AudioClip? StartClip { get; set; }

    /// <summary>The on-screen steering wheel read while <see cref="SteeringWheel"/> is on (default: the scene's first one).</summary>
    public SteeringWheelControl? Wheel { get; set; }

    /// <summary>The trailer hitched behind, if any (set by the trailer when it hitches).</summary>
    public TrailerHitch? Trailer { get; internal set; }

    // ---- state ----

    /// <summary>True while the engine runs; a stopped engine gives no drive.</summary>
    public bool EngineRunning { get; private set; }

    /// <summary>True when the device tilt steers (the on-screen steering buttons are then ignored).</summary>
    public bool AccelerometerSteering { get; set; }

    /// <summary>True when the on-screen steering wheel steers.</summary>
    public bool SteeringWheel { get; set; }

    /// <summary>True once <see cref="SetupMobileInput"/> has run: the on-screen controls are read from then on.</summary>
    public bool MobileInputReady { get; private set; }

    /// <summary>The on-screen gas pedal handed over, or null.</summary>
    public DrivingControl? Gas => _gas;

    /// <summary>The on-screen brake pedal handed over, or null.</summary>
    public DrivingControl? BrakePedal => _brake;

    /// <summary>The on-screen steer-left button handed over, or null.</summary>
    public DrivingControl? SteerLeft => _steerLeft;

    /// <summary>The on-screen steer-right button handed over, or null.</summary>
    public DrivingControl? SteerRight => _steerRight;

    /// <summary>The on-screen handbrake handed over, or null.</summary>
    public DrivingControl? Handbrake => _handbrake;

    /// <summary>The gear engaged: -1 reverse, 0 neutral (engine off), 1 to 5 forward.</summary>
    public int Gear => _gearbox.Gear;

    /// <summary>The gear as a dashboard shows it: "R", "N", "1" to "5".</summary>
    public string GearLabel => _gearbox.Label;

    /// <summary>The engine's revs per minute (0 while off).</summary>
    public float Rpm => _gearbox.Rpm;

    /// <summary>The revs at the red line, for a rev counter.</summary>
    public static float RedLineRpm => Gearbox.RedLineRpm;

    /// <summary>Wheels on the ground after the last fixed step.</summary>
    public int GroundedWheels => _wheels?.Grounded ?? 0;

    /// <summary>The handbrake the vehicle acts on, 0 to 1.</summary>
    public float HandbrakeApplied => _handbrakeApplied;

    /// <summary>True while the vehicle stands held by its brakes (nothing pressed, at a standstill).</summary>
    public bool Holding { get; private set; }

    /// <inheritdoc/>
    public RigidBody? Body => _body;

    /// <inheritdoc/>
    public float Speed => _speed;

    /// <inheritdoc/>
    public bool ReverseEngaged
    {
        get => _reverse;
        set
        {
            _reverse = value;
            _pedalReverse = false;
        }
    }

    /// <inheritdoc/>
    public float Throttle => _throttle;

    /// <inheritdoc/>
    public float Steering => _steer;

    /// <inheritdoc/>
    public float Brake => _brakeApplied;

    // ---- operations the level calls ----

    /// <summary>Starts the engine: the starter sounds, then the hum. Nothing happens when it already runs.</summary>
    public void StartEngine()
    {
        if (EngineRunning) return;
        EngineRunning = true;
        if (EngineSound == null) return;
        if (StartClip != null)
        {
            EngineSound.PlayOneShot(StartClip);
            _humDelay = StartClip.Length * 0.75f;
        }
        else
        {
            _humDelay = 0f;
        }
    }

    /// <summary>Stops the engine: no more drive, the hum stops. The brakes still work.</summary>
    public void StopEngine()
    {
        EngineRunning = false;
        _humDelay = -1f;
        _pedalReverse = false;
        EngineSound?.Stop();
    }

    /// <summary>Hands over the five on-screen controls, in this order: gas, brake, steer left, steer right, handbrake.</summary>
    public void SetOnScreenControls(DrivingControl? gas, DrivingControl? brake, DrivingControl? steerLeft, DrivingControl? steerRight, DrivingControl? handbrake)
    {
        _gas = gas;
        _brake = brake;
        _steerLeft = steerLeft;
        _steerRight = steerRight;
        _handbrake = handbrake;
    }

    /// <summary>Sets up reading the on-screen controls handed over.</summary>
    public void SetupMobileInput() => MobileInputReady = true;

    /// <summary>Puts the vehicle at rest where it stands now (after code moved it): wheels settled, inputs eased back to nothing.</summary>
    public void Settle()
    {
        _wheels?.Settle();
        _throttle = 0f;
        _steer = 0f;
        _brakeApplied = 0f;
        if (_body == null) return;
        _body.Velocity = Vector3.Zero;
        _body.AngularVelocity = Vector3.Zero;
    }

    // ---- hooks ----

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        _body = GetComponent<RigidBody>() ?? Owner.AddComponent<RigidBody>();
        _body.Mass = Mass;
        _body.AngularDrag = 0.3f;
        if (WheelRadius <= 0f) WheelRadius = Owner.FindChild(WheelNames[0])?.LocalPosition.Y ?? 0.34f;
        EngineSound ??= Owner.FindChild("Engine Sound")?.GetComponent<AudioSource>();

        var centres = new Vector3[4];
        var steered = new bool[4];
        var driven = new bool[4];
        var visuals = new SceneObject?[4];
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2;
            bool left = i % 2 == 0;
            var visual = Owner.FindChild(WheelNames[i]);
            // Without wheel children the places match a small car: 1.6 m track, 2.6 m wheelbase.
            centres[i] = visual?.LocalPosition ?? new Vector3(left ? -0.8f : 0.8f, WheelRadius, front ? 1.3f : -1.3f);
            steered[i] = front;
            driven[i] = front != RearWheelDrive;
            visuals[i] = visual;
        }
        _wheels = new RayWheels(centres, steered, driven, visuals) { Radius = WheelRadius };
    }

    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        _cameraObject = World.Find(CameraObjectName);
        var map = Loop.InputMap;
        _verticalAxis = map.Get(ThrottleAxisName);
        _horizontalAxis = map.Get(SteeringAxisName);
        _handbrakeButton = map.Get(HandbrakeButtonName);
        _reverseButton = map.Get(ReverseButtonName);
    }

    /// <inheritdoc/>
    protected override void OnBeforeFixedSteps()
    {
        // A toggle is an edge of this frame; read here, once, not in every fixed step of the frame.
        if (_reverseButton is { WentDown: true } && MathF.Abs(_speed) < 1f) ReverseEngaged = !_reverse;
    }

    /// <inheritdoc/>
    protected override void OnFixedStep()
    {
        if (_body == null || _wheels == null) return;
        if (_body.IsKinematic || WasMoved())
        {
            // Held, or just put somewhere by code: the body's pose is stale until the physics step takes the new one.
            _wheels.Settle();
            return;
        }
        const float dt = GameClock.FixedStep;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, _body.Rotation);
        Vector3 velocity = _body.Velocity;
        _speed = Vector3.Dot(velocity, forward);

        ReadPedals(out float gas, out float brakePedal, out float handbrake);
        float steering = ReadSteering();
        ChooseDirection(gas, brakePedal, out float drivePedal, out float brakeTarget);
        if (!EngineRunning) drivePedal = 0f;

        float steerTime = SteerTime + 0.02f * MathF.Abs(_speed);
        bool centring = MathF.Abs(steering) < MathF.Abs(_steer) || steering * _steer < 0f;
        _steer = VehicleHandling.MoveTowards(_steer, steering, dt / (centring ? steerTime * 0.55f : steerTime));
        _throttle = VehicleHandling.MoveTowards(_throttle, drivePedal, dt / (drivePedal > _throttle ? ThrottleTime : ThrottleTime * 0.4f));
        _brakeApplied = VehicleHandling.MoveTowards(_brakeApplied, brakeTarget, dt / (brakeTarget > _brakeApplied ? 0.15f : 0.06f));
        _handbrakeApplied = VehicleHandling.MoveTowards(_handbrakeApplied, handbrake, dt / 0.1f);

        float drive = 0f;
        if (_throttle > 0f)
        {
            float pull = _reverse
                ? ReverseAcceleration * VehicleHandling.TorqueCurve(-_speed / ReverseTopSpeed)
                : PeakAcceleration * VehicleHandling.TorqueCurve(_speed / TopSpeed);
            // A touch of the pedal still moves the vehicle off, as an engine in gear at idle would.
            float creep = 1.8f * Math.Clamp(_throttle * 8f, 0f, 1f) * Math.Clamp(1f - MathF.Abs(_speed) / 3f, 0f, 1f);
            drive = MathF.Max(_throttle * pull, creep) * Mass * (_reverse ? -1f : 1f);
        }
        // Off the gas, a running engine in gear holds the vehicle back, twice as hard in first and reverse, fading out
        // at walking pace: letting go of the pedal while manoeuvring soon stops the vehicle.
        if (EngineRunning && drivePedal < 0.05f)
        {
            float engineBrake = EngineBraking * (_gearbox.Gear <= 1 ? 2f : 1f);
            drive -= MathF.Sign(_speed) * engineBrake * Mass * Math.Clamp(MathF.Abs(_speed) / 1.5f, 0f, 1f);
        }
        // Nothing pressed at a standstill holds the vehicle, so it neither creeps nor rolls down a slope.
        Holding = drivePedal < 0.05f && _throttle < 0.05f && MathF.Abs(_speed) < 0.5f;
        _gearbox.Update(EngineRunning, _reverse, _speed, _throttle, TopSpeed, ReverseTopSpeed);

        // Tuning may change while driving (a level's difficulty, a test); the wheels take it every step.
        _wheels.LayerMask = WheelLayerMask & ~(1 << Owner.Layer);
        _wheels.Grip = Grip;
        _wheels.HandbrakeGrip = HandbrakeGrip;
        _wheels.BrakeDeceleration = BrakeDeceleration;
        _wheels.Travel = SuspensionTravel;
        _wheels.Frequency = SuspensionFrequency;
        var command = new WheelCommand
        {
            SteerAngle = VehicleHandling.SteerAngle(_steer, _speed, MaxSteerDegrees, HighSpeedSteerDegrees, SteerFadeSpeed),
            Drive = drive,
            Brake = _brakeApplied,
            Handbrake = _handbrakeApplied,
            Hold = Holding,
        };
        _wheels.Step(_body, Physics, Mass, command, dt);

        float speed2 = velocity.LengthSquared();
        if (_wheels.Grounded > 0) _body.AddForce(-Vector3.Transform(Vector3.UnitY, _body.Rotation) * (Downforce * Mass * speed2));
        if (speed2 > 1e-4f) _body.AddForce(-velocity * (AirDrag * Mass * MathF.Sqrt(speed2)));
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        var hum = EngineSound;
        if (hum == null) return;
        if (!EngineRunning)
        {
            _soundRpm = 0f;
            return;
        }
        if (_humDelay >= 0f)
        {
            _humDelay -= Time.UnscaledDeltaTime;
            if (_humDelay < 0f)
            {
                _soundRpm = Gearbox.IdleRpm;
                hum.Loop = true;
                hum.Play();
            }
        }
        // The hum follows the revs a little behind, as a flywheel would.
        _soundRpm += (_gearbox.Rpm - _soundRpm) * MathF.Min(1f, Time.UnscaledDeltaTime * 8f);
        float revs = Math.Clamp((_soundRpm - Gearbox.IdleRpm) / (Gearbox.RedLineRpm - Gearbox.IdleRpm), 0f, 1f);
        hum.Pitch = 0.7f + 0.9f * revs;
        hum.Volume = 0.3f + 0.25f * revs + 0.2f * _throttle;
    }

    /// <inheritdoc/>
    protected override void OnCollision(Collision collision)
    {
        if (collision.Contacts.Count == 0) return;
        var other = collision.OtherObject;
        if (other.Tag == GroundTag) return;
        if (Trailer != null && other == Trailer.Owner) return;
        // One report per thing hit for a moment, however many of its parts touch.
        var kind = other.GetComponentInParent<ImpactKind>();
        var hit = kind != null ? kind.Owner : other;
        if (hit == _lastHit && Time.Time - _lastHitTime < RepeatHitSeconds) return;
        _lastHit = hit;
        _lastHitTime = Time.Time;
        CameraObject()?.SendMessage("DoShake", kind != null && kind.Name.Length > 0 ? kind.Name : ImpactNames.Of(other));
    }

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other)
    {
        var building = other.Owner;
        if (building.Tag != BuildingTag || _buildingsInside.Contains(building)) return;
        _buildingsInside.Add(building);
        var camera = CameraObject();
        if (camera == null) return;
        for (int i = 0; i < 3; i++) camera.SendMessage("ChangeCamera");
    }

    /// <inheritdoc/>
    protected override void OnTriggerExit(Collider other) => _buildingsInside.Remove(other.Owner);

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        if (Trailer != null && !Trailer.Owner.IsDestroyed) World.Destroy(Trailer.Owner);
    }

    // ---- inputs ----

    private void ReadPedals(out float gas, out float brake, out float handbrake)
    {
        float vertical = _verticalAxis?.Value ?? 0f;
        gas = MathF.Max(0f, vertical);
        brake = MathF.Max(0f, -vertical);
        handbrake = _handbrakeButton is { Held: true } ? 1f : 0f;
        if (!MobileInputReady) return;
        gas = MathF.Max(gas, Clamp01(_gas?.Value));
        brake = MathF.Max(brake, Clamp01(_brake?.Value));
        handbrake = MathF.Max(handbrake, Clamp01(_handbrake?.Value));
    }

    private float ReadSteering()
    {
        float screen = 0f;
        if (SteeringWheel)
        {
            Wheel ??= World.FindFirst<SteeringWheelControl>();
            screen = Wheel?.Value ?? 0f;
        }
        else if (AccelerometerSteering)
        {
            screen = Math.Clamp(Input.Acceleration.X * TiltSensitivity, -1f, 1f);
        }
        else if (MobileInputReady)
        {
            screen = Clamp01(_steerRight?.Value) - Clamp01(_steerLeft?.Value);
        }
        // With tilt on, the keys also tilt; whichever source asks for more lock wins, never the sum of both.
        float keys = _horizontalAxis?.Value ?? 0f;
        return Math.Clamp(MathF.Abs(keys) > MathF.Abs(screen) ? keys : screen, -1f, 1f);
    }

    private void ChooseDirection(float gas, float brake, out float drivePedal, out float brakeTarget)
    {
        if (_pedalReverse && brake <= 0f)
        {
            // Only the reverse the brake pedal put in comes out again when it is let go.
            _pedalReverse = false;
            _reverse = false;
        }
        // Braked to a stop, the pedal must stay down a moment before it backs up, so stopping at a line holds there.
        bool braking = !_pedalReverse && !_reverse && EngineRunning && brake > 0f && gas <= 0f && _speed < 0.3f;
        _brakeAtRest = braking ? _brakeAtRest + GameClock.FixedStep : 0f;
        if (braking && _brakeAtRest >= ReverseDelay)
        {
            _pedalReverse = true;
            _reverse = true;
        }
        if (_pedalReverse)
        {
            // Backing up on the brake pedal: it drives backward and the gas pedal brakes.
            drivePedal = brake;
            brakeTarget = gas;
            if (_speed > 0.5f) (drivePedal, brakeTarget) = (0f, MathF.Max(brake, gas));
            return;
        }
        drivePedal = gas;
        brakeTarget = brake;
        // Gas against the way the vehicle rolls first brakes it to a stop.
        float against = _reverse ? _speed : -_speed;
        if (gas > 0f && against > 0.5f) (drivePedal, brakeTarget) = (0f, MathF.Max(brake, gas));
    }

    // Code moved the object since the last step when its placement differs from the body's.
    private bool WasMoved() =>
        Vector3.DistanceSquared(Owner.Position, _body!.Position) > 1e-8f || MathF.Abs(Quaternion.Dot(Owner.Rotation, _body.Rotation)) < 0.999999f;

    private SceneObject? CameraObject()
    {
        if (_cameraObject == null || _cameraObject.IsDestroyed) _cameraObject = World.Find(CameraObjectName);
        return _cameraObject;
    }

    private static float Clamp01(float? value) => Math.Clamp(value ?? 0f, 0f, 1f);
}
