namespace Parkline.Engine.Time;

/// <summary>
/// The loop's clock. Scaled time drives timed calls, routine waits and fixed steps; unscaled time is the wall clock
/// of frames. A time scale of 0 freezes scaled time, 0.1 slows it tenfold.
/// </summary>
public sealed class GameClock
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds per fixed step.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Most fixed steps run in one frame; a longer hitch is dropped rather than replayed.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    /// <summary>Longest frame the clock accepts, so a stall does not become a leap.</summary>
    public const float MaxFrameTime = 0.25f;

    /// <summary>Multiplier from real to scaled time; never negative.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Scaled seconds of this frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds of one fixed step (0.02).</summary>
    public float FixedDeltaTime => FixedStep;

    /// <summary>Scaled seconds since the loop started.</summary>
    public float Time { get; private set; }

    /// <summary>Real seconds since the loop started.</summary>
    public float UnscaledTime { get; private set; }

    /// <summary>Frames stepped so far.</summary>
    public long FrameCount { get; private set; }

    internal float FixedAccumulator;

    /// <summary>
    /// How far scaled time has run into the next fixed step, from 0 to 1: the leftover of this frame's fixed steps.
    /// Drawing blends physics poses by it, so 50 steps a second look smooth at any frame rate.
    /// </summary>
    public float FixedStepFraction => Math.Clamp(FixedAccumulator / FixedStep, 0f, 1f);

    internal void Advance(float realSeconds)
    {
        float dt = float.IsFinite(realSeconds) ? Math.Clamp(realSeconds, 0f, MaxFrameTime) : 0f;
        UnscaledDeltaTime = dt;
        DeltaTime = dt * _timeScale;
        Time += DeltaTime;
        UnscaledTime += dt;
        FixedAccumulator += DeltaTime;
        FrameCount++;
    }
}
