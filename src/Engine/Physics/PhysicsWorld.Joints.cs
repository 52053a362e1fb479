namespace Parkline.Engine.Physics;

/// <summary>The physics world's joints: they form before a step once both bodies are in, and let go when one leaves.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Joint> _joints = new();
    private readonly Dictionary<(PhysicsBody, PhysicsBody), int> _ignoredPairs = new();
    private readonly List<Jitter2.Dynamics.Arbiter> _arbitersToDrop = new();
    private int _unjoined;

    /// <summary>How many joints hold their bodies now.</summary>
    public int JoinedJointCount => _joints.Count - _unjoined;

    /// <summary>How many constraints the simulation holds (each joint is made of a few); for checks and diagnostics.</summary>
    public int ConstraintCount => _world.RawData.Constraints.Length + _world.RawData.SmallConstraints.Length;

    internal void AddJoint(Joint joint)
    {
        if (_joints.Contains(joint)) return;
        _joints.Add(joint);
        _unjoined++;
        if (TryJoin(joint)) _unjoined--;
    }

    internal void RemoveJoint(Joint joint)
    {
        if (!_joints.Remove(joint)) return;
        if (joint.IsJoined) LetGo(joint);
        else _unjoined--;
    }

    /// <summary>Lets go of a joint that stays in the scene; it forms again before the next step.</summary>
    internal void Unjoin(Joint joint)
    {
        if (!joint.IsJoined) return;
        LetGo(joint);
        _unjoined++;
    }

    /// <summary>Forms the joints that wait for a body; nothing to do in the usual step where all are formed.</summary>
    private void JoinWaitingJoints()
    {
        if (_unjoined == 0) return;
        for (int i = 0; i < _joints.Count; i++)
        {
            if (!_joints[i].IsJoined && TryJoin(_joints[i])) _unjoined--;
        }
    }

    /// <summary>Lets go of every joint on a body that is leaving the simulation, before its constraints go with it.</summary>
    private void LetGoOfBody(PhysicsBody body)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            if (!joint.IsJoined || (joint.FirstBody != body && joint.SecondBody != body)) continue;
            LetGo(joint);
            _unjoined++;
        }
    }

    private bool TryJoin(Joint joint)
    {
        SyncMovedObjects();
        if (!joint.TryJoin(_world)) return false;
        if (!joint.CollideConnected && joint.FirstBody is { } first) IgnorePair(first, joint.SecondBody!, +1);
        return true;
    }

    private void LetGo(Joint joint)
    {
        if (!joint.CollideConnected && joint.FirstBody is { } first) IgnorePair(first, joint.SecondBody!, -1);
        joint.Unjoin(_world);
    }

    private void IgnorePair(PhysicsBody a, PhysicsBody b, int change)
    {
        Count(_ignoredPairs, (a, b), change);
        Count(_ignoredPairs, (b, a), change);
        // Contacts the pair already has would go on pushing until they part.
        if (change > 0)
        {
            foreach (var arbiter in a.Jitter.Contacts)
            {
                if (arbiter.Body1 == b.Jitter || arbiter.Body2 == b.Jitter) _arbitersToDrop.Add(arbiter);
            }
            foreach (var arbiter in _arbitersToDrop) _world.Remove(arbiter);
            _arbitersToDrop.Clear();
        }

        static void Count(Dictionary<(PhysicsBody, PhysicsBody), int> pairs, (PhysicsBody, PhysicsBody) key, int change)
        {
            int now = pairs.GetValueOrDefault(key) + change;
            if (now <= 0) pairs.Remove(key);
            else pairs[key] = now;
        }
    }

    /// <summary>True while some joined pair must not collide.</summary>
    internal bool IgnoresAnyPair => _ignoredPairs.Count > 0;

    /// <summary>True when two bodies are joined and must not collide.</summary>
    internal bool IgnoresPair(PhysicsBody a, PhysicsBody b) => _ignoredPairs.ContainsKey((a, b));
}
