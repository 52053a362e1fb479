/*
 * Builds a LevelLayout's ground, buildings, movers and player directly as Jitter2 bodies and
 * advances them one fixed step at a time. The constructor does all the building; Step then pushes
 * the movers, drives the player, casts the layout's rays and only after that advances the
 * simulation. PhysicsStepBenchmark steps it beside EngineLevel and compares the hit totals, so
 * shapes, masses, forces and rays have to match there.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Parkline.Bench.Physics;

/// <summary>The same level straight on the simulation library, with no engine around it: the floor our step is measured against.</summary>
internal sealed class BareLevel
{
    /// <summary>
    /// Step length in seconds, which also turns forces into impulses. It has to equal the frame
    /// length that EngineLevel.Step passes.
    /// </summary>
    private const float Dt = 0.02f;
    private readonly World _world = new();
    private readonly LevelLayout _layout;
    private readonly JitterBody[] _movers = new JitterBody[LevelLayout.MoverCount];
    private readonly JitterBody _player;
    private int _step;

    public BareLevel(LevelLayout layout)
    {
        _layout = layout;
        _world.Gravity = new JVector(0f, -9.81f, 0f);
        var ground = _world.CreateRigidBody();
        // The box is 1 thick and shifted down by 0.5, so its top face lies at y = 0.
        ground.AddShape(new TransformedShape(new BoxShape(LevelLayout.GroundSize, 1f, LevelLayout.GroundSize), new JVector(0f, -0.5f, 0f)));
        ground.MotionType = MotionType.Static;
        for (int i = 0; i < LevelLayout.BuildingCount; i++)
        {
            var size = layout.BuildingSizes[i];
            var building = _world.CreateRigidBody();
            building.AddShape(new BoxShape(size.X, size.Y, size.Z));
            building.Position = ToJ(layout.BuildingPositions[i]);
            building.MotionType = MotionType.Static;
        }
        for (int i = 0; i < LevelLayout.MoverCount; i++)
        {
            var mover = _world.CreateRigidBody();
            mover.AddShape(layout.MoverIsBall[i] ? new SphereShape(0.5f) : new BoxShape(1f, 1.5f, 2f));
            mover.Position = ToJ(layout.MoverPositions[i]);
            mover.SetMassInertia(LevelLayout.MoverMass);
            // No linear damping; the angular share is 1 - 1 / (1 + 0.05 * 0.02), about 0.000999 a
            // step, so it changes with Dt.
            mover.Damping = (0f, 1f - 1f / (1f + 0.05f * Dt));
            _movers[i] = mover;
        }
        _player = _world.CreateRigidBody();
        _player.AddShape(new BoxShape(LevelLayout.PlayerSize.X, LevelLayout.PlayerSize.Y, LevelLayout.PlayerSize.Z));
        _player.Position = ToJ(LevelLayout.PlayerStart);
        _player.SetMassInertia(LevelLayout.PlayerMass);
        _player.Damping = (0f, 1f - 1f / (1f + 0.05f * Dt));
    }

    /// <summary>
    /// Running total over all steps, not a figure per step.
    /// </summary>
    public int Hits { get; private set; }

    public void Step()
    {
        for (int i = 0; i < _movers.Length; i++)
        {
            // An impulse is force times time: the push of 400 becomes 8 a step.
            var impulse = ToJ(LevelLayout.MoverPush(i, _step) * Dt);
            _movers[i].ApplyImpulse(impulse, true);
        }
        DrivePlayer();
        var origins = _layout.RayOrigins;
        var directions = _layout.RayDirections;
        var lengths = _layout.RayLengths;
        for (int i = 0; i < origins.Length; i++)
        {
            if (_world.DynamicTree.RayCast(ToJ(origins[i]), ToJ(directions[i]), lengths[i], null, null, out _, out _, out _)) Hits++;
        }
        _world.Step(Dt, false);
        // Advanced last, so the movers and the player's drive read the same step number.
        _step++;
    }

    private void DrivePlayer()
    {
        var orientation = _player.Orientation;
        var position = _player.Position;
        var down = JVector.Transform(new JVector(0f, -1f, 0f), orientation);
        foreach (var wheel in LevelLayout.WheelPoints)
        {
            var from = position + JVector.Transform(ToJ(wheel), orientation);
            if (_world.DynamicTree.RayCast(from, down, LevelLayout.WheelRay, null, null, out _, out _, out float distance))
            {
                // The minus sign turns the push against the ray. A hit at 0.7 gives a force of 0.5
                // * 1200 * 9.81 * 0.5 = 2943, so an impulse of about 58.9.
                var impulse = down * (-LevelLayout.Suspension(distance) * Dt);
                _player.ApplyImpulse(impulse, from, true);
            }
        }
        var forward = JVector.Transform(new JVector(0f, 0f, 1f), orientation);
        var drive = forward * (LevelLayout.PlayerDrive(_step) * Dt);
        _player.ApplyImpulse(drive, true);
    }

    private static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
}
