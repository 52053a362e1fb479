/*
 * Keeps a list of delayed and repeating component calls and fires those that have come due.
 * Schedule turns an operation name into a delegate and appends an entry, and RunDue walks the list
 * in scheduling order against the loop's clock. Cancelling only flags an entry; Sweep later
 * removes the flagged ones, and while RunDue is walking, removal waits until the walk ends so that
 * its indexes stay valid.
 */
using Parkline.Engine.Scene;

namespace Parkline.Engine.Time;

/// <summary>
/// Timed calls of components' own operations by name, on scaled time. A repeating call stays on the grid of its
/// first due time (due + n × period), catching up when a frame spans more than one period.
/// </summary>
public sealed class TimedCalls
{
    /// <summary>
    /// A value type, so reading an entry from the list gives a copy; changes reach the list only
    /// through a span over its storage.
    /// </summary>
    private struct Entry
    {
        public Component Target;
        public string Operation;
        public Action<Component> Call;
        public double Due;
        /// <summary>
        /// Seconds between calls; a negative value marks a one-shot call.
        /// </summary>
        public float Period;
        public bool Cancelled;
    }

    private readonly List<Entry> _entries = new();
    private readonly GameLoop _loop;
    private bool _running;
    /// <summary>
    /// Must equal the number of flagged entries still in the list, since PendingCount subtracts it
    /// and Sweep does nothing at zero.
    /// </summary>
    private int _cancelledCount;

    /// <summary>Catch-up limit for one repeating call in one frame.</summary>
    public const int MaxCatchUpPerFrame = 16;

    internal TimedCalls(GameLoop loop) => _loop = loop;

    /// <summary>Pending calls (for diagnostics and tests).</summary>
    public int PendingCount => _entries.Count - _cancelledCount;

    internal void Schedule(Component target, string operation, float delay, float period)
    {
        var call = NamedOperations.Resolve(target.GetType(), operation);
        if (call == null)
        {
            _loop.Log.Write($"Timed call refused: {target.GetType().Name} has no operation named {operation}.");
            return;
        }
        // A negative, infinite or NaN delay becomes 0, making the call due at the next RunDue.
        if (!float.IsFinite(delay) || delay < 0f) delay = 0f;
        if (period >= 0f && (!float.IsFinite(period) || period <= 0f))
        {
            _loop.Log.Write($"Repeating call of {operation} refused: the period must be above 0.");
            return;
        }
        _entries.Add(new Entry { Target = target, Operation = operation, Call = call, Due = _loop.Clock.Time + delay, Period = period });
    }

    internal void Cancel(Component target, string? operation)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < span.Length; i++)
        {
            ref var e = ref span[i];
            // A null operation matches all of the target's calls.
            if (!e.Cancelled && e.Target == target && (operation == null || e.Operation == operation))
            {
                e.Cancelled = true;
                _cancelledCount++;
            }
        }
        if (!_running) Sweep();
    }

    internal bool IsPending(Component target, string operation)
    {
        foreach (var e in _entries)
        {
            if (!e.Cancelled && e.Target == target && e.Operation == operation) return true;
        }
        return false;
    }

    /// <summary>Runs every call that is due at the current scaled time, in due order within the frame's list.</summary>
    internal void RunDue()
    {
        double now = _loop.Clock.Time;
        _running = true;
        try
        {
            // The count is fixed up front, so calls scheduled by a running operation wait for the
            // next pass, even with zero delay.
            int count = _entries.Count;
            for (int i = 0; i < count; i++)
            {
                var e = _entries[i];
                if (e.Cancelled || e.Due > now) continue;
                int fired = 0;
                while (true)
                {
                    if (e.Period < 0f)
                    {
                        // Flagged before the call runs, so the operation can schedule itself again
                        // without this entry counting as pending.
                        MarkCancelled(i);
                    }
                    else
                    {
                        // Steps from the old due time, not from now. With due 1.0, period 0.5 and
                        // now 2.2, it fires three times and leaves due at 2.5.
                        e.Due += e.Period;
                        // Taken afresh on each turn because the previous call may have scheduled
                        // more and made the list reallocate.
                        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
                        span[i].Due = e.Due;
                    }
                    // A detached or destroyed target misses the call, but its due time has still
                    // moved on.
                    if (e.Target.IsAttached && !e.Target.Destroyed)
                    {
                        try
                        {
                            e.Call(e.Target);
                        }
                        catch (Exception ex) when (!_loop.RethrowComponentErrors)
                        {
                            e.Target.World.ReportError(e.Target, e.Operation, ex);
                        }
                    }
                    fired++;
                    // The call may have cancelled itself.
                    if (e.Period < 0f || _entries[i].Cancelled || _entries[i].Due > now || fired >= MaxCatchUpPerFrame) break;
                }
            }
        }
        finally
        {
            _running = false;
        }
        Sweep();
    }

    private void MarkCancelled(int index)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        if (!span[index].Cancelled)
        {
            span[index].Cancelled = true;
            _cancelledCount++;
        }
    }

    private void Sweep()
    {
        if (_cancelledCount == 0) return;
        _entries.RemoveAll(static e => e.Cancelled);
        _cancelledCount = 0;
    }
}
