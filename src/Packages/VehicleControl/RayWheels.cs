using System.Numerics;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Packages.Rider;

using Parkline.Packages.Vehicles;

namespace Parkline.Packages.VehicleControl;

/// <summary>What the wheels are asked to do in one fixed step.</summary>
internal struct WheelCommand
{
    /// <summary>Angle of the steered wheels, radians, positive to the right.</summary>
    public float SteerAngle;

    /// <summary>Engine force along the vehicle, newtons, shared by the driven wheels (negative drives backward).</summary>
    public float Drive;

    /// <summary>Service brake, 0 to 1.</summary>
    public float Brake;

    /// <summary>Handbrake, 0 to 1: locks the rear wheels and lets them slide.</summary>
    public float Handbrake;

    /// <summary>True to hold the vehicle where it stands (parked, nothing pressed).</summary>
    public bool Hold;
}

/// <summary>
/// Ray-cast wheels on one rigid body: a spring-damper suspension under each wheel, tyres that grip inside a friction
/// circle, brakes that can stop a wheel but never push it back, an anti-roll bar per axle. Shared by the car and its
/// trailer so both stand and roll alike. Holds no references beyond its own wheel visuals; nothing allocates per step.
/// </summary>
internal sealed class RayWheels
{
    private const float Gravity = 9.81f;
    private readonly Wheel[] _wheels;

    /// <summary>Makes the wheels at <paramref name="centres"/> (the body's frame, wheel centres at rest).</summary>
    public RayWheels(Vector3[] centres, bool[] steered, bool[] driven, SceneObject?[] visuals)
    {
        _wheels = new Wheel[centres.Length];
        int drivenCount = 0;
        for (int i = 0; i < centres.Length; i++) drivenCount += driven[i] ? 1 : 0;
        for (int i = 0; i < centres.Length; i++)
        {
            _wheels[i] = new Wheel
            {
                Centre = centres[i],
                Steered = steered[i],
                DriveShare = driven[i] && drivenCount > 0 ? 1f / drivenCount : 0f,
                Rear = centres[i].Z < 0f,
                Visual = visuals[i],
            };
        }
    }

    /// <summary>Wheel radius in metres.</summary>
    public float Radius { get; set; } = 0.34f;

    /// <summary>Suspension travel in metres.</summary>
    public float Travel { get; set; } = 0.3f;

    /// <summary>Bounce frequency of the suspension, hertz.</summary>
    public float Frequency { get; set; } = 1.6f;

    /// <summary>Suspension damping as a share of critical damping.</summary>
    public float DampingRatio { get; set; } = 0.5f;

    /// <summary>Anti-roll bar stiffness as a share of the spring stiffness.</summary>
    public float AntiRoll { get; set; } = 0.5f;

    /// <summary>Tyre friction coefficient.</summary>
    public float Grip { get; set; } = 1.1f;

    /// <summary>Share of grip the rear tyres keep under the handbrake.</summary>
    public float HandbrakeGrip { get; set; } = 0.5f;

    /// <summary>Side force per unit of slip per kilogram of vehicle.</summary>
    public float CorneringStiffness { get; set; } = 40f;

    /// <summary>Full brake deceleration, m/s².</summary>
    public float BrakeDeceleration { get; set; } = 9f;

    /// <summary>Layers the wheels stand on.</summary>
    public int LayerMask { get; set; } = PhysicsWorld.AllLayers;

    /// <summary>Number of wheels.</summary>
    public int Count => _wheels.Length;

    /// <summary>Wheels touching the ground after the last step.</summary>
    public int Grounded { get; private set; }

    /// <summary>Mean rolling speed of the driven wheels after the last step, m/s.</summary>
    public float DrivenRollSpeed { get; private set; }

    /// <summary>True when wheel <paramref name="index"/> touched the ground in the last step.</summary>
    public bool IsGrounded(int index) => _wheels[index].Grounded;

    /// <summary>Forgets the suspension's motion (after the body was put somewhere new).</summary>
    public void Settle()
    {
        for (int i = 0; i < _wheels.Length; i++) _wheels[i].Compression = _wheels[i].PreviousCompression = 0f;
    }

    /// <summary>Works out and applies every wheel's suspension and tyre forces for one step of <paramref name="dt"/>.</summary>
    public void Step(RigidBody body, PhysicsWorld physics, float mass, in WheelCommand command, float dt)
    {
        Vector3 position = body.Position;
        Quaternion rotation = body.Rotation;
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 velocity = body.Velocity;
        Vector3 spin = body.AngularVelocity;

        float share = mass / _wheels.Length;
        float stiffness = share * WheelMath.Square(2f * MathF.PI * Frequency);
        float damping = 2f * DampingRatio * MathF.Sqrt(stiffness * share);
        float sag = Gravity * share / stiffness;
        float rayLength = Travel + Radius;
        var steer = Quaternion.CreateFromAxisAngle(up, command.SteerAngle);
        Vector3 gravity = physics.Gravity;

        int grounded = 0;
        float rolling = 0f;
        for (int i = 0; i < _wheels.Length; i++)
        {
            ref var wheel = ref _wheels[i];
            Vector3 anchor = position + Vector3.Transform(wheel.Centre + new Vector3(0f, Travel - sag, 0f), rotation);
            wheel.PreviousCompression = wheel.Compression;
            if (!physics.Raycast(anchor, -up, rayLength, LayerMask, out var hit))
            {
                wheel.Grounded = false;
                wheel.Compression = 0f;
                continue;
            }
            wheel.Grounded = true;
            grounded++;
            float reach = rayLength - hit.Distance;
            float compression = Math.Clamp(reach, 0f, Travel);
            wheel.Compression = compression;
            float load = VehicleHandling.SuspensionForce(compression, (compression - wheel.PreviousCompression) / dt, stiffness, damping);
            // A stiff bump stop takes what the spring cannot, so a kerb hit hard never pushes the body through.
            if (reach > Travel) load += (reach - Travel) * stiffness * 8f;
            body.AddForceAtPosition(up * load, anchor);

            Vector3 normal = hit.Normal;
            Vector3 wheelForward = WheelMath.Flatten(wheel.Steered ? Vector3.Transform(forward, steer) : forward, normal);
            Vector3 wheelSide = WheelMath.Flatten(Vector3.Cross(normal, wheelForward), normal);
            if (Vector3.Dot(wheelSide, right) < 0f) wheelSide = -wheelSide;
            Vector3 pointVelocity = velocity + Vector3.Cross(spin, hit.Point - position);
            float along = Vector3.Dot(pointVelocity, wheelForward);
            float across = Vector3.Dot(pointVelocity, wheelSide);
            wheel.RollSpeed = along;
            if (wheel.DriveShare > 0f) rolling += along * wheel.DriveShare;

            bool locked = wheel.Rear && command.Handbrake > 0.05f;
            float longitudinal = command.Drive * wheel.DriveShare;
            float wheelBrake = command.Brake * BrakeDeceleration * share * (wheel.Rear ? 0.9f : 1.1f);
            if (locked) wheelBrake = MathF.Max(wheelBrake, command.Handbrake * BrakeDeceleration * share * 1.2f);
            if (command.Hold) wheelBrake = MathF.Max(wheelBrake, Grip * load);
            // What stops the wheel's point this step, slope included, so a held vehicle stands still on a hill.
            float stop = -along * share / dt - Vector3.Dot(gravity, wheelForward) * share;
            longitudinal += Math.Clamp(stop, -wheelBrake, wheelBrake);
            // Rolling resistance.
            longitudinal -= along * share * 0.04f;

            float lateralStiffness = MathF.Min(CorneringStiffness * mass / MathF.Max(MathF.Abs(along), 3f), share * 0.8f / dt);
            float lateral = -across * lateralStiffness;
            float grip = Grip * (locked ? HandbrakeGrip : 1f);
            VehicleHandling.ClampToFrictionCircle(ref longitudinal, ref lateral, grip * load);
            body.AddForceAtPosition(wheelForward * longitudinal + wheelSide * lateral, hit.Point);
        }
        Grounded = grounded;
        DrivenRollSpeed = rolling;

        // Anti-roll: wheels in pairs left and right, in the order they were given.
        float bar = stiffness * AntiRoll;
        for (int i = 0; i + 1 < _wheels.Length; i += 2) ApplyAntiRoll(body, i, i + 1, bar, position, rotation, up);
        UpdateVisuals(command.SteerAngle, command.Handbrake, sag, dt);
    }

    private void ApplyAntiRoll(RigidBody body, int left, int right, float stiffness, Vector3 position, Quaternion rotation, Vector3 up)
    {
        ref var l = ref _wheels[left];
        ref var r = ref _wheels[right];
        if (!l.Grounded && !r.Grounded) return;
        float force = (l.Compression - r.Compression) * stiffness;
        if (l.Grounded) body.AddForceAtPosition(up * force, position + Vector3.Transform(l.Centre, rotation));
        if (r.Grounded) body.AddForceAtPosition(-up * force, position + Vector3.Transform(r.Centre, rotation));
    }

    private void UpdateVisuals(float steerAngle, float handbrake, float sag, float dt)
    {
        for (int i = 0; i < _wheels.Length; i++)
        {
            ref var wheel = ref _wheels[i];
            if (!wheel.Grounded) wheel.RollSpeed *= 0.99f;
            if (!(wheel.Rear && handbrake > 0.05f)) wheel.Spin = (wheel.Spin + wheel.RollSpeed / Radius * dt) % (2f * MathF.PI);
            if (wheel.Visual == null) continue;
            wheel.Visual.LocalPosition = wheel.Centre + new Vector3(0f, wheel.Compression - sag, 0f);
            var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitX, wheel.Spin);
            wheel.Visual.LocalRotation = wheel.Steered ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle) * roll : roll;
        }
    }

    private struct Wheel
    {
        public SceneObject? Visual;
        public Vector3 Centre;
        public bool Steered;
        public bool Rear;
        public float DriveShare;
        public bool Grounded;
        public float Compression;
        public float PreviousCompression;
        public float RollSpeed;
        public float Spin;
    }
}
