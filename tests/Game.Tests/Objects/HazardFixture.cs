using System.Numerics;
using Parkline.Content;
using Parkline.Engine;
using Parkline.Engine.Audio;
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Input;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Engine.Scenes;
using Parkline.Engine.Storage;
using Parkline.Game.Level;

namespace Parkline.Game.Tests.Objects;

/// <summary>
/// A scene with a level controller that counts the failures it is told about, a vehicle like the real one (tagged
/// root with a body and two colliders on children, and its lights) parked far from everything and moved by hand,
/// and whatever <c>build</c> adds. Frames are 1/64 s, so summed frame times are exact.
/// </summary>
internal sealed class HazardFixture
{
    public const float Frame = 1f / 64f;

    public static readonly Vector3 Away = new(200f, 0f, -200f);

    public HazardFixture(Action<World, HazardFixture>? build = null, int mode = 0, bool controller = true)
    {
        Store.SetInt("mode", mode);
        var log = new DiagnosticLog();
        log.AddSink(Log);
        var scenes = new SceneRegistry();
        scenes.Register(1, "hazards", ctx => Build(ctx.World, build, controller));
        Loop = new GameLoop(new GameLoopOptions { Store = Store, Log = log, Scenes = scenes, InputMap = Controls.Create(), RethrowComponentErrors = true });
        Loop.Open(1);
        Frames(1);
    }

    public GameLoop Loop { get; }

    public MemorySettingsStore Store { get; } = new();

    public LogCapture Log { get; } = new();

    public CountingController? Controller { get; private set; }

    /// <summary>Why the level was failed, one entry per call.</summary>
    public IReadOnlyList<string> Failures => Controller!.Failures;

    public SceneObject Vehicle { get; private set; } = null!;

    public RigidBody Body { get; private set; } = null!;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Loop.Step(Frame);
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s / Frame));

    /// <summary>Runs on to <paramref name="time"/> seconds of scene time.</summary>
    public void Until(float time)
    {
        while (Loop.Clock.Time < time - Frame * 0.5f) Loop.Step(Frame);
    }

    /// <summary>Puts the vehicle at a place and steps two frames, so a physics step sees it there.</summary>
    public void MoveTo(Vector3 at, float heading = 0f)
    {
        Vehicle.Position = at;
        Vehicle.Rotation = Orientation.FromEuler(0f, heading, 0f);
        Frames(2);
    }

    public void MoveAway() => MoveTo(Away);

    /// <summary>Presses and lets go of <paramref name="key"/>.</summary>
    public void Press(Key key)
    {
        Loop.Input.SetKey(key, true);
        Frames(1);
        Loop.Input.SetKey(key, false);
        Frames(1);
    }

    private void Build(World w, Action<World, HazardFixture>? build, bool withController)
    {
        if (withController)
        {
            var controller = w.CreateObject("GameController");
            controller.Tag = ILevelController.Tag;
            Controller = controller.AddComponent<CountingController>();
        }

        Vehicle = w.CreateObject("Vehicle");
        Vehicle.Position = Away;
        foreach (var (name, z) in new[] { ("Chassis", 0.05f), ("Cabin", -0.45f) })
        {
            var part = w.CreateObject(name, Vehicle);
            part.LocalPosition = new Vector3(0f, 0.8f, z);
            part.AddComponent(new BoxCollider { Size = new Vector3(1.6f, 0.6f, 2f) });
        }
        Body = Vehicle.AddComponent(new RigidBody { IsKinematic = true, Mass = 1200f });
        Vehicle.AddComponent(new LightController { parkClip = AudioClip.Create("chime", new float[4410], 44100, 1, null) });
        Vehicle.Tag = "Player";
        build?.Invoke(w, this);
    }
}
