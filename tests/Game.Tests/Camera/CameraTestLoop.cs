using System.Numerics;
using Parkline.Engine;
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Scene;
using Parkline.Engine.Storage;

namespace Parkline.Game.Tests.Camera;

/// <summary>A headless loop with an in-memory store and a captured log, stepped at 60 frames a second.</summary>
internal sealed class CameraTestLoop
{
    public const float Frame = 1f / 60f;

    public CameraTestLoop(Parkline.Engine.Input.InputMap? inputMap = null)
    {
        var log = new DiagnosticLog();
        log.AddSink(Log);
        Loop = new GameLoop(new GameLoopOptions { Store = Store, Log = log, InputMap = inputMap, RethrowComponentErrors = true });
    }

    public GameLoop Loop { get; }

    public MemorySettingsStore Store { get; } = new();

    public LogCapture Log { get; } = new();

    public World World => Loop.World;

    /// <summary>Makes objects in one build batch, so their created hooks run after the fields are set.</summary>
    public T Build<T>(Func<World, T> build)
    {
        World.BeginBuild();
        try
        {
            return build(World);
        }
        finally
        {
            World.EndBuild();
        }
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Loop.Step(Frame);
    }

    public void Run(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    /// <summary>The angle in degrees between two rotations.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b)));
        return 2f * MathF.Acos(Math.Clamp(dot, 0f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>A signed angle in -180..180 from an Euler reading in 0..360.</summary>
    public static float Signed(float degrees) => Orientation.Wrap180(degrees);
}
