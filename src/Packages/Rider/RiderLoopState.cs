using Parkline.Engine;

namespace Parkline.Packages.Rider;

/// <summary>
/// What the rider package keeps for the whole game (the running scene's hub, the crashed flag, the rider's vehicle),
/// held by each loop so two loops never share it.
/// </summary>
internal sealed class RiderLoopState
{
    /// <summary>The hub of the running scene, or null.</summary>
    public ControlHub? Hub;

    /// <summary>True once the rider has crashed, until a restart or a reset clears it.</summary>
    public bool Crashed;

    /// <summary>The rider's vehicle, or null.</summary>
    public ActiveVehicle? Vehicle;

    /// <summary>The state of this thread's current loop, or null before that loop needed one.</summary>
    public static RiderLoopState? Running => GameLoop.Current?.Services.Get<RiderLoopState>();

    /// <summary>The state of this thread's current loop, made on first use.</summary>
    public static RiderLoopState RunningOrNew(string what) => GameLoop.RequireCurrent(what).Services.GetOrAdd<RiderLoopState>();

    /// <summary>The state of <paramref name="loop"/>, made on first use.</summary>
    public static RiderLoopState Of(GameLoop loop) => loop.Services.GetOrAdd<RiderLoopState>();
}
