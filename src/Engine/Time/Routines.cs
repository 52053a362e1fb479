using System.Collections;
using Parkline.Engine.Scene;

namespace Parkline.Engine.Time;

/// <summary>What a stepped routine may yield besides null (next frame).</summary>
public static class Wait
{
    /// <summary>Resume after <paramref name="seconds"/> of scaled time.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Resume after <paramref name="seconds"/> of real time, whatever the time scale.</summary>
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);
}

/// <summary>A wait in scaled seconds.</summary>
public sealed class WaitSeconds
{
    /// <summary>Makes a wait.</summary>
    public WaitSeconds(float seconds) => Seconds = seconds;

    /// <summary>How long to wait.</summary>
    public float Seconds { get; }
}

/// <summary>A wait in real seconds.</summary>
public sealed class WaitRealSeconds
{
    /// <summary>Makes a wait.</summary>
    public WaitRealSeconds(float seconds) => Seconds = seconds;

    /// <summary>How long to wait.</summary>
    public float Seconds { get; }
}

/// <summary>A running stepped routine.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    internal Component Owner { get; }

    internal IEnumerator Body { get; }

    internal double ResumeAt;

    internal bool ResumeOnRealTime;

    internal long LastStepFrame = -1;

    /// <summary>True once the routine has ended or was stopped.</summary>
    public bool IsFinished { get; internal set; }
}

/// <summary>Steps routines once a frame; a routine ends when its iterator does, when stopped, or with its object.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();
    private readonly GameLoop _loop;

    internal RoutineRunner(GameLoop loop) => _loop = loop;

    /// <summary>Routines still running.</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var r in _routines)
            {
                if (!r.IsFinished) n++;
            }
            return n;
        }
    }

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.IsAttached || !owner.Owner.ActiveInScene)
        {
            _loop.Log.Write($"Routine of {owner.GetType().Name} not started: its object is not active.");
            routine.IsFinished = true;
            return routine;
        }
        _routines.Add(routine);
        // The first step runs at once, like a call, up to its first yield.
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine routine) => routine.IsFinished = true;

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner) r.IsFinished = true;
        }
    }

    internal void RunFrame()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsFinished || r.LastStepFrame == _loop.Clock.FrameCount) continue;
            double now = r.ResumeOnRealTime ? _loop.Clock.UnscaledTime : _loop.Clock.Time;
            if (now < r.ResumeAt) continue;
            Advance(r);
        }
        _routines.RemoveAll(static r => r.IsFinished);
    }

    private void Advance(Routine r)
    {
        bool more;
        r.LastStepFrame = _loop.Clock.FrameCount;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e) when (!_loop.RethrowComponentErrors)
        {
            r.Owner.World.ReportError(r.Owner, "routine", e);
            more = false;
        }
        if (!more || r.IsFinished)
        {
            r.IsFinished = true;
            return;
        }
        switch (r.Body.Current)
        {
            case WaitSeconds w:
                r.ResumeOnRealTime = false;
                r.ResumeAt = _loop.Clock.Time + Math.Max(0f, w.Seconds);
                break;
            case WaitRealSeconds w:
                r.ResumeOnRealTime = true;
                r.ResumeAt = _loop.Clock.UnscaledTime + Math.Max(0f, w.Seconds);
                break;
            default:
                // null or anything else: the next frame.
                r.ResumeOnRealTime = false;
                r.ResumeAt = double.NegativeInfinity;
                break;
        }
    }
}
