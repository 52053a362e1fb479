namespace Parkline.Engine.Physics;

/// <summary>
/// Which colliders are inside which trigger volumes. Each step the overlaps found are marked; pairs not marked have
/// left. Enter and exit hooks are queued while the pass runs and delivered after it, so a hook that deactivates or
/// destroys something sees a consistent set: removing a collider ends its pairs at once, an entry queued but not yet
/// delivered is dropped together with its exit, and an exit caused by an entry hook waits until that entry has reached
/// every object, so each crossing reports exactly one entry and then one exit.
/// </summary>
internal sealed class TriggerPairs
{
    private struct Pair
    {
        public Collider Trigger;
        public Collider Other;
        public int Stamp;
    }

    private struct PendingHook
    {
        public Collider Trigger;
        public Collider Other;
        public bool Enter;
        public bool Dropped;
    }

    private readonly List<Pair> _pairs = new();
    private readonly List<PendingHook> _pending = new();
    private readonly Action<bool, Collider, Collider> _deliver;
    private int _stamp;
    private int _delivering = -1;
    private PendingHook _current;

    public TriggerPairs(Action<bool, Collider, Collider> deliver) => _deliver = deliver;

    /// <summary>Starts a pass of overlap marking.</summary>
    public void BeginPass() => _stamp++;

    /// <summary>True when the pair was already marked in this pass (no need to test it again).</summary>
    public bool MarkedThisPass(Collider trigger, Collider other)
    {
        int i = Find(trigger, other);
        return i >= 0 && _pairs[i].Stamp == _stamp;
    }

    /// <summary>Marks an overlap found in this pass; a new pair queues an entry.</summary>
    public void Mark(Collider trigger, Collider other)
    {
        int i = Find(trigger, other);
        if (i >= 0)
        {
            var p = _pairs[i];
            p.Stamp = _stamp;
            _pairs[i] = p;
            return;
        }
        _pairs.Add(new Pair { Trigger = trigger, Other = other, Stamp = _stamp });
        _pending.Add(new PendingHook { Trigger = trigger, Other = other, Enter = true });
    }

    /// <summary>Ends the pass: unmarked pairs queue an exit.</summary>
    public void EndPass()
    {
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            var p = _pairs[i];
            if (p.Stamp == _stamp) continue;
            _pairs.RemoveAt(i);
            _pending.Add(new PendingHook { Trigger = p.Trigger, Other = p.Other, Enter = false });
        }
    }

    /// <summary>Delivers the queued hooks in order.</summary>
    public void Deliver()
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var hook = _pending[i];
            if (hook.Dropped) continue;
            _delivering = i;
            _current = hook;
            _deliver(hook.Enter, hook.Trigger, hook.Other);
        }
        _delivering = -1;
        _current = default;
        _pending.Clear();
    }

    /// <summary>Ends every pair of a collider that leaves the scene, delivering the exits at once.</summary>
    public void Remove(Collider collider)
    {
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            var p = _pairs[i];
            if (p.Trigger != collider && p.Other != collider) continue;
            _pairs.RemoveAt(i);
            if (DropPendingEntry(p.Trigger, p.Other)) continue;
            if (_delivering >= 0 && _current.Enter && _current.Trigger == p.Trigger && _current.Other == p.Other)
            {
                // The entry is still reaching the other hooks: the exit follows it instead of overtaking it.
                _pending.Insert(_delivering + 1, new PendingHook { Trigger = p.Trigger, Other = p.Other, Enter = false });
                continue;
            }
            _deliver(false, p.Trigger, p.Other);
        }
    }

    /// <summary>Forgets every pair without hooks (the scene is gone).</summary>
    public void Clear()
    {
        _pairs.Clear();
        _pending.Clear();
    }

    private bool DropPendingEntry(Collider trigger, Collider other)
    {
        for (int i = _delivering + 1; i < _pending.Count; i++)
        {
            var hook = _pending[i];
            if (!hook.Enter || hook.Dropped || hook.Trigger != trigger || hook.Other != other) continue;
            hook.Dropped = true;
            _pending[i] = hook;
            return true;
        }
        return false;
    }

    private int Find(Collider trigger, Collider other)
    {
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (p.Trigger == trigger && p.Other == other) return i;
        }
        return -1;
    }
}
