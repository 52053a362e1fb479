/*
 * Builds the LevelLayout scene as engine objects whose components apply the forces and cast the
 * rays from their fixed-step hooks. The constructor creates everything between BeginBuild and
 * EndBuild and hands each component its body or layout; after that, Step only advances the game
 * loop, which runs the hooks. Mover, Player and RayField together do the work that BareLevel.Step
 * does by hand, so a change to sizes, masses or forces on one side has to be made on the other.
 */
using System.Numerics;
using Parkline.Engine;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;

namespace Parkline.Bench.Physics;

/// <summary>The level built from scene objects and components on a game loop, as the game would build it.</summary>
internal sealed class EngineLevel
{
    /// <summary>Pushes a moving body back and forth every fixed step.</summary>
    public sealed class Mover : Component
    {
        public int Index;
        /// <summary>
        /// Read before it is incremented, so the first push uses step 0, as in BareLevel.
        /// </summary>
        public int StepCount;
        /// <summary>
        /// Filled in by the constructor after AddComponent returns; it must be set before the first
        /// fixed step, which uses it unchecked.
        /// </summary>
        public RigidBody Body = null!;

        /// <summary>
        /// The plain force is passed, with no step length in it, where BareLevel multiplies by its
        /// Dt to get an impulse.
        /// </summary>
        protected override void OnFixedStep() => Body.AddForce(LevelLayout.MoverPush(Index, StepCount++));
    }

    /// <summary>The vehicle stand-in: four downward wheel rays and a spring at each, plus a drive force.</summary>
    public sealed class Player : Component
    {
        public int StepCount;
        public RigidBody Body = null!;

        protected override void OnFixedStep()
        {
            var down = -Owner.Up;
            foreach (var wheel in LevelLayout.WheelPoints)
            {
                var from = Owner.TransformPoint(wheel);
                if (Physics.Raycast(from, down, LevelLayout.WheelRay, PhysicsWorld.AllLayers, out var hit))
                {
                    // Pushes against the ray with the spring force, at the wheel point rather than
                    // the centre, so unequal wheels also turn the body. A ray that misses adds
                    // nothing.
                    Body.AddForceAtPosition(-down * LevelLayout.Suspension(hit.Distance), from);
                }
            }
            // The counter moves once per step, outside the wheel loop, to keep the drive's
            // reversals in time with BareLevel.
            Body.AddForce(Owner.Forward * LevelLayout.PlayerDrive(StepCount++));
        }
    }

    /// <summary>A thousand probes a step: sight lines, ground checks, traffic sensors.</summary>
    public sealed class RayField : Component
    {
        public LevelLayout Layout = null!;
        /// <summary>
        /// Adds up over all steps; PhysicsStepBenchmark compares it with BareLevel.Hits after its
        /// settling steps.
        /// </summary>
        public int Hits;

        protected override void OnFixedStep()
        {
            var origins = Layout.RayOrigins;
            var directions = Layout.RayDirections;
            var lengths = Layout.RayLengths;
            for (int i = 0; i < origins.Length; i++)
            {
                if (Physics.Raycast(origins[i], directions[i], lengths[i], PhysicsWorld.AllLayers, out _)) Hits++;
            }
        }
    }

    public EngineLevel(LevelLayout layout)
    {
        Loop = new GameLoop();
        var world = Loop.World;
        world.BeginBuild();
        var ground = world.CreateObject("ground");
        ground.AddComponent<PlaneCollider>().Size = new Vector2(LevelLayout.GroundSize, LevelLayout.GroundSize);
        for (int i = 0; i < LevelLayout.BuildingCount; i++)
        {
            var building = world.CreateObject("building");
            building.Position = layout.BuildingPositions[i];
            building.AddComponent<BoxCollider>().Size = layout.BuildingSizes[i];
        }
        for (int i = 0; i < LevelLayout.MoverCount; i++)
        {
            var mover = world.CreateObject("traffic");
            mover.Position = layout.MoverPositions[i];
            // The radius and box size repeat the literals in BareLevel and have to stay equal to
            // them.
            if (layout.MoverIsBall[i]) mover.AddComponent<SphereCollider>().Radius = 0.5f;
            else mover.AddComponent<BoxCollider>().Size = new Vector3(1f, 1.5f, 2f);
            var body = mover.AddComponent<RigidBody>();
            body.Mass = LevelLayout.MoverMass;
            var push = mover.AddComponent<Mover>();
            push.Index = i;
            push.Body = body;
        }
        var player = world.CreateObject("player");
        player.Position = LevelLayout.PlayerStart;
        player.AddComponent<BoxCollider>().Size = LevelLayout.PlayerSize;
        var playerBody = player.AddComponent<RigidBody>();
        playerBody.Mass = LevelLayout.PlayerMass;
        player.AddComponent<Player>().Body = playerBody;
        Rays = world.CreateObject("probes").AddComponent<RayField>();
        Rays.Layout = layout;
        world.EndBuild();
    }

    public GameLoop Loop { get; }

    public RayField Rays { get; }

    /// <summary>One frame of exactly one fixed step.</summary>
    public void Step() => Loop.Step(0.02f);
}
