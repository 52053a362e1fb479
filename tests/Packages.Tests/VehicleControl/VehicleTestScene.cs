using System.Numerics;
using Parkline.Engine;
using Parkline.Engine.Input;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;
using Parkline.Packages.VehicleControl;

namespace Parkline.Packages.Tests.VehicleControl;

/// <summary>
/// Flat ground, a camera stand-in on "Main Camera", the five on-screen controls (each a hold button) and a box-bodied
/// car with a <see cref="VehicleController"/>, optionally towing a box trailer; stepped at 1/50 s.
/// </summary>
internal sealed class VehicleTestScene
{
    public const int VehicleLayer = 8;

    public VehicleTestScene(bool trailer = false, Action<World>? extra = null)
    {
        var map = new InputMap()
            .Axis("Vertical", "pedals", new[] { Binding.Of(Key.S) }, new[] { Binding.Of(Key.W) })
            .Axis("Horizontal", "steering", new[] { Binding.Of(Key.A) }, new[] { Binding.Of(Key.D) })
            .Button("Brake", "handbrake", Binding.Of(Key.Space))
            .Button("Reverse", "reverse gear", Binding.Of(Key.G));
        Loop = new GameLoop(new GameLoopOptions { RethrowComponentErrors = true, InputMap = map });
        var world = Loop.World;
        world.BeginBuild();
        var ground = world.CreateObject("Ground");
        ground.Tag = "Ground";
        ground.AddComponent(new PlaneCollider { Size = new Vector2(800f, 800f) });
        Camera = world.CreateObject("Main Camera").AddComponent<CameraStandIn>();

        var canvas = world.CreateObject("HUD");
        canvas.AddComponent<Canvas>();
        Controls = new DrivingControl[5];
        string[] names = { "Gas", "Brake", "Steer Left", "Steer Right", "Handbrake" };
        for (int i = 0; i < 5; i++)
        {
            var obj = world.CreateObject(names[i], canvas);
            obj.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(i * 120f - 240f, 0f), new Vector2(100f, 100f));
            obj.AddComponent<HoldButton>();
            Controls[i] = obj.AddComponent<DrivingControl>();
        }

        var car = world.CreateObject("Car");
        car.Layer = VehicleLayer;
        car.Position = new Vector3(0f, 0.05f, 0f);
        var body = world.CreateObject("Body Collider", car);
        body.Layer = VehicleLayer;
        body.LocalPosition = new Vector3(0f, 0.85f, 0f);
        body.AddComponent(new BoxCollider { Size = new Vector3(1.7f, 0.9f, 4f) });
        car.AddComponent(new RigidBody { Mass = 1200f });
        Vehicle = car.AddComponent(new VehicleController { Mass = 1200f, PeakAcceleration = 4f, TopSpeed = 40f });
        if (trailer)
        {
            var box = world.CreateObject("Cargo_Box", car);
            box.Layer = VehicleLayer;
            // Hitch ball 2.3 m behind the car's origin; trailer axle 3 m behind the ball.
            box.LocalPosition = new Vector3(0f, 0f, -5.3f);
            var shape = world.CreateObject("Trailer Collider", box);
            shape.Layer = VehicleLayer;
            shape.LocalPosition = new Vector3(0f, 1.1f, 0f);
            shape.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.3f, 3.4f) });
            world.CreateObject("TrailerShadowPoint", box);
            box.AddComponent(new RigidBody { Mass = 600f });
            Trailer = box.AddComponent(new TrailerHitch { Mass = 600f, WheelRadius = 0.36f, HitchPoint = new Vector3(0f, 0.5f, 3f) });
        }
        extra?.Invoke(world);
        world.EndBuild();
    }

    public GameLoop Loop { get; }

    public VehicleController Vehicle { get; }

    public TrailerHitch? Trailer { get; }

    public CameraStandIn Camera { get; }

    /// <summary>The on-screen controls: gas, brake, steer left, steer right, handbrake.</summary>
    public DrivingControl[] Controls { get; }

    public SceneObject Car => Vehicle.Owner;

    public float Heading => Orientation.Wrap180(Orientation.HeadingOf(Car.Forward));

    /// <summary>Hands the five controls over in the order a level does and sets up the mobile input.</summary>
    public void HandOver()
    {
        Vehicle.SetOnScreenControls(Controls[0], Controls[1], Controls[2], Controls[3], Controls[4]);
        Vehicle.SetupMobileInput();
    }

    /// <summary>Holds or lets go the hold button of on-screen control <paramref name="index"/>.</summary>
    public void Hold(int index, bool held) => Controls[index].Owner.GetComponent<HoldButton>()!.SetHeld(held);

    /// <summary>Runs <paramref name="seconds"/> of fixed steps (one per frame).</summary>
    public void Run(float seconds)
    {
        int steps = (int)MathF.Round(seconds / 0.02f);
        for (int i = 0; i < steps; i++) Loop.Step(0.02f);
    }
}

/// <summary>Stands in for the game's camera shake and camera manager, which the vehicle reaches only by operation name.</summary>
internal sealed class CameraStandIn : Component
{
    public List<string> Shakes { get; } = new();

    public int Changes { get; private set; }

    public void DoShake(string hit) => Shakes.Add(hit);

    public void ChangeCamera() => Changes++;
}
