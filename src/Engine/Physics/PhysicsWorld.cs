using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Parkline.Engine.Scene;
using Parkline.Engine.Time;
using JitterBody = Jitter2.Dynamics.RigidBody;
using JitterWorld = Jitter2.World;

namespace Parkline.Engine.Physics;

/// <summary>
/// Rigid bodies, colliders, trigger volumes, contacts and ray casts, on one simulation world. The loop steps it once
/// per fixed step; after each step, objects of moving bodies take their simulated poses, then trigger and
/// collision hooks run.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>A layer mask that takes every layer.</summary>
    public const int AllLayers = ~0;

    // Enough for a level's checkpoints and what a finished scene leaves; the rest of a scene's bodies are let go.
    private const int SpareBodiesKept = 256;

    private readonly JitterWorld _world = new();
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<PhysicsBody> _moving = new();
    private readonly List<PhysicsBody> _triggers = new();
    // Room from the start: the library reports the contacts of a level's first step, and a rewind moves every body.
    private readonly List<Arbiter> _begun = new(128);
    private readonly List<ContactRecord> _contacts = new();
    private readonly List<ContactPoint> _contactPoints = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<Collider> _scratch = new();
    private readonly RayFilter _rayFilter = new();
    private readonly Collision _collision = new();
    private readonly TriggerPairs _triggerPairs;
    // Shapeless bodies of colliders gone for good, handed to the next collider that needs a body of its own.
    private readonly Stack<JitterBody> _spareBodies = new(SpareBodiesKept);
    // Bodies code has moved or reshaped since the last step: a step visits these, not every body of the town.
    private readonly List<PhysicsBody> _dirty = new(256);
    private int _nextColliderId;

    private struct ContactRecord
    {
        public Collider First;
        public Collider Second;
        public Vector3 FirstVelocity;
        public Vector3 SecondVelocity;
        public int Start;
        public int Count;
    }

    private struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> Into;

        public void Add(in IDynamicTreeProxy item) => Into.Add(item);
    }

    internal PhysicsWorld(GameLoop loop)
    {
        Loop = loop;
        _world.BroadPhaseFilter = new TriggerFilter(this);
        _world.Gravity = new JVector(0f, -9.81f, 0f);
        _triggerPairs = new TriggerPairs(DeliverTrigger);
    }

    internal GameLoop Loop { get; }

    /// <summary>True while the simulation writes poses back to objects; those moves are not echoed into bodies.</summary>
    internal bool WritingBack { get; private set; }

    /// <summary>The length of the fixed step, which turns per-second drag into per-step damping.</summary>
    internal float StepSeconds { get; private set; } = GameClock.FixedStep;

    /// <summary>
    /// Bytes this thread has allocated inside the simulation library's steps so far. The library's contact
    /// bookkeeping grows the first time two bodies touch, which no pooling of ours can spare; allocation figures
    /// use this to tell its share from the game's.
    /// </summary>
    public long StepAllocatedBytes { get; private set; }

    /// <summary>Acceleration of gravity, world space (default 9.81 down).</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToEngine();
        set => _world.Gravity = value.ToJitter();
    }

    // ---- ray casts ----

    /// <summary>Casts a ray on every layer, triggers ignored; true and the first hit when it meets a collider.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        Raycast(origin, direction, maxDistance, AllLayers, out hit);

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> up to <paramref name="maxDistance"/>
    /// against colliders whose object's layer is in <paramref name="layerMask"/>; true and the first hit when it meets
    /// one. Trigger volumes are skipped unless <paramref name="hitTriggers"/>. A ray of no length or direction is refused
    /// with a log line.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool hitTriggers = false)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length) || !JitterMath.IsFinite(origin) || !(maxDistance > 0f))
        {
            Loop.Log.Write($"Ray cast refused: origin {origin}, direction {direction}, length {maxDistance}.");
            return false;
        }
        SyncMovedObjects();
        Vector3 unit = direction / length;
        DynamicTree.RayCastFilterPre? pre = null;
        // Every layer and no triggers to skip: the tree needs no filter at all.
        if (layerMask != AllLayers || (!hitTriggers && _triggers.Count > 0))
        {
            _rayFilter.LayerMask = layerMask;
            _rayFilter.HitTriggers = hitTriggers;
            pre = _rayFilter.Pre;
        }
        float reach = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!_world.DynamicTree.RayCast(origin.ToJitter(), unit.ToJitter(), reach, pre, null, out var proxy, out var normal, out float lambda))
        {
            return false;
        }
        if (proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsBody body || body.ColliderOf(shape) is not { } collider)
        {
            return false;
        }
        Vector3 n = normal.ToEngine();
        float nl = n.Length();
        n = nl > 1e-12f ? n / nl : -unit;
        if (Vector3.Dot(n, unit) > 0f) n = -n;
        hit = new RaycastHit(collider, origin + unit * lambda, lambda, n);
        return true;
    }

    // ---- the step ----

    /// <summary>Advances the simulation by one fixed step and delivers trigger and collision hooks.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        // With nothing that moves there is nothing to integrate or report (menus, UI-only scenes).
        if (_moving.Count == 0 && _triggers.Count == 0) return;
        if (dt != StepSeconds)
        {
            StepSeconds = dt;
            foreach (var b in _moving) b.ApplySettings();
        }
        SyncMovedObjects();
        JoinWaitingJoints();
        PrepareMovingBodies(dt);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(dt, false);
        StepAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        WakeReleasedBodies();
        CollectContacts();
        WriteBackPoses();
        FollowCarriedTriggers();
        FindTriggerOverlaps();
        _triggerPairs.Deliver();
        DeliverContacts();
    }

    /// <summary>Drops what a finished scene left in flight; bodies of objects that survive the load stay.</summary>
    internal void Reset()
    {
        _begun.Clear();
        _contacts.Clear();
        _contactPoints.Clear();
        _collision.Clear();
    }

    private void PrepareMovingBodies(float dt)
    {
        foreach (var b in _moving)
        {
            var rb = b.Component!;
            if (!b.StateIsFinite()) RecoverFromNonFinite(b);
            if (!rb.IsKinematic)
            {
                ApplyPendingPush(b, rb, dt);
            }
            rb.PendingForce = Vector3.Zero;
            rb.PendingTorque = Vector3.Zero;
            b.VelocityBeforeStep = b.Jitter.Velocity.ToEngine();
            b.WasActive = b.Jitter.IsActive;
            b.PreviousPosition = b.Jitter.Position.ToEngine();
            b.PreviousRotation = b.Jitter.Orientation.ToEngine();
        }
    }

    private void WakeReleasedBodies()
    {
        foreach (var b in _moving)
        {
            if (!b.WakeAfterStep) continue;
            b.WakeAfterStep = false;
            if (!b.Jitter.IsActive) b.Jitter.SetActivationState(true);
        }
    }

    private void ApplyPendingPush(PhysicsBody b, RigidBody rb, float dt)
    {
        Vector3 force = rb.PendingForce;
        Vector3 torque = rb.PendingTorque;
        if (force == Vector3.Zero && torque == Vector3.Zero) return;
        if (!JitterMath.IsFinite(force) || !JitterMath.IsFinite(torque))
        {
            Loop.Log.Write($"RigidBody on '{b.Object.Name}': force {force} and torque {torque} refused.");
            return;
        }
        // Forces become velocity changes before the solver runs, so a push in this step moves the body in this step.
        if (force != Vector3.Zero)
        {
            var impulse = (force * dt).ToJitter();
            b.Jitter.ApplyImpulse(impulse, true);
        }
        if (torque != Vector3.Zero && !rb.FreezeRotation)
        {
            var angular = (torque * dt).ToJitter();
            b.Jitter.AngularVelocity += JVector.Transform(angular, b.Jitter.Data.InverseInertiaWorld);
            b.Jitter.SetActivationState(true);
        }
    }

    private void RecoverFromNonFinite(PhysicsBody b)
    {
        b.RestoreLastGoodPose();
        Loop.Log.Write($"Body of '{b.Object.Name}' had a non-finite state; put back to its last good pose.");
        if (b.Kind == BodyKind.Moving) WriteBack(b, b.LastGoodPosition, b.LastGoodRotation);
    }

    private void WriteBackPoses()
    {
        foreach (var b in _moving)
        {
            if (!b.IsMovingDynamic || (!b.WasActive && !b.Jitter.IsActive)) continue;
            if (!b.StateIsFinite())
            {
                RecoverFromNonFinite(b);
                continue;
            }
            Vector3 position = b.Jitter.Position.ToEngine();
            Quaternion rotation = b.Jitter.Orientation.ToEngine();
            b.LastGoodPosition = position;
            b.LastGoodRotation = rotation;
            WriteBack(b, position, rotation);
        }
    }

    private void WriteBack(PhysicsBody b, Vector3 position, Quaternion rotation)
    {
        WritingBack = true;
        try
        {
            b.Object.Position = position;
            b.Object.Rotation = rotation;
        }
        finally
        {
            WritingBack = false;
        }
    }

    private void FollowCarriedTriggers()
    {
        foreach (var t in _triggers)
        {
            if (t.Colliders[0].AttachedRigidBody != null) t.TakePlacement();
        }
    }

    /// <summary>Moves bodies whose objects code has moved, and rebuilds shapes whose colliders changed.</summary>
    private void SyncMovedObjects()
    {
        if (_dirty.Count == 0) return;
        for (int i = 0; i < _dirty.Count; i++)
        {
            var b = _dirty[i];
            b.Listed = false;
            // Bodies resting on something code moves must not sleep in the air.
            if (b.PoseDirty && b.Kind == BodyKind.Static) b.WakeTouching();
            if (b.PoseDirty && !b.TakePlacement())
            {
                Loop.Log.Write($"Body of '{b.Object.Name}' had a non-finite state; put back to its last good pose.");
                b.RestoreLastGoodPose();
                WriteBack(b, b.LastGoodPosition, b.LastGoodRotation);
            }
            if (b.OffsetsMaybeDirty && b.OffsetsChanged()) b.ShapesDirty = true;
            if (b.ShapesDirty)
            {
                b.WakeTouching();
                b.RebuildShapes();
            }
        }
        _dirty.Clear();
    }

    private void MarkDirty(PhysicsBody body)
    {
        if (body.Listed) return;
        body.Listed = true;
        _dirty.Add(body);
    }

    // ---- trigger volumes ----

    private void FindTriggerOverlaps()
    {
        _triggerPairs.BeginPass();
        foreach (var t in _triggers)
        {
            var shape = t.FirstShape;
            if (shape == null) continue;
            var trigger = t.Colliders[0];
            _candidates.Clear();
            var sink = new ProxySink { Into = _candidates };
            var box = shape.WorldBoundingBox;
            _world.DynamicTree.Query(ref sink, in box);
            foreach (var proxy in _candidates)
            {
                if (proxy is not RigidBodyShape other || other.RigidBody?.Tag is not PhysicsBody ob || ob == t) continue;
                var collider = ob.ColliderOf(other);
                if (collider == null || collider.Owner == trigger.Owner) continue;
                var carrier = trigger.AttachedRigidBody;
                if (carrier != null && collider.AttachedRigidBody == carrier) continue;
                if (ob.Kind == BodyKind.Trigger)
                {
                    // Two still volumes never report each other; a moving one reports once per pair.
                    if (carrier == null && collider.AttachedRigidBody == null) continue;
                    if (collider.Id < trigger.Id) continue;
                }
                if (_triggerPairs.MarkedThisPass(trigger, collider)) continue;
                if (NarrowPhase.Overlap(in shape, in other, t.Jitter.Orientation, ob.Jitter.Orientation, t.Jitter.Position, ob.Jitter.Position))
                {
                    _triggerPairs.Mark(trigger, collider);
                }
            }
        }
        _candidates.Clear();
        _triggerPairs.EndPass();
    }

    private void DeliverTrigger(bool enter, Collider trigger, Collider other)
    {
        SendTrigger(enter, trigger.Owner, other);
        SendTrigger(enter, other.Owner, trigger);
        var otherCarrier = other.AttachedRigidBody;
        if (otherCarrier != null && otherCarrier.Owner != other.Owner && otherCarrier.Owner != trigger.Owner) SendTrigger(enter, otherCarrier.Owner, trigger);
        var triggerCarrier = trigger.AttachedRigidBody;
        if (triggerCarrier != null && triggerCarrier.Owner != trigger.Owner && triggerCarrier.Owner != other.Owner) SendTrigger(enter, triggerCarrier.Owner, other);
    }

    private void SendTrigger(bool enter, SceneObject target, Collider argument)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Created || !c.Enabled || c.Destroyed) continue;
            try
            {
                if (enter) c.OnTriggerEnter(argument);
                else c.OnTriggerExit(argument);
            }
            catch (Exception e) when (!Loop.RethrowComponentErrors)
            {
                Loop.World.ReportError(c, enter ? "OnTriggerEnter" : "OnTriggerExit", e);
            }
        }
    }

    // ---- contacts ----

    internal void ContactBegan(Arbiter arbiter) => _begun.Add(arbiter);

    internal void ContactEnded(Arbiter arbiter) => _begun.Remove(arbiter);

    /// <summary>Copies the new contacts out of the simulation before any hook can change it.</summary>
    private void CollectContacts()
    {
        _contacts.Clear();
        _contactPoints.Clear();
        int kept = 0;
        for (int i = 0; i < _begun.Count; i++)
        {
            var arbiter = _begun[i];
            if (arbiter.Body1?.Tag is not PhysicsBody b1 || arbiter.Body2?.Tag is not PhysicsBody b2) continue;
            ref var data = ref arbiter.Handle.Data;
            int start = _contactPoints.Count;
            AddContact(ref data.Contact0, data.UsageMask & ContactData.MaskContact0, b1, b2);
            AddContact(ref data.Contact1, data.UsageMask & ContactData.MaskContact1, b1, b2);
            AddContact(ref data.Contact2, data.UsageMask & ContactData.MaskContact2, b1, b2);
            AddContact(ref data.Contact3, data.UsageMask & ContactData.MaskContact3, b1, b2);
            if (_contactPoints.Count == start)
            {
                // Predicted, not touching yet: report it at its first real point.
                _begun[kept++] = arbiter;
                continue;
            }
            var first = b1.ColliderOf(data.Key.Key1);
            var second = b2.ColliderOf(data.Key.Key2);
            if (first == null || second == null) continue;
            _contacts.Add(new ContactRecord
            {
                First = first,
                Second = second,
                FirstVelocity = b1.Kind == BodyKind.Moving ? b1.VelocityBeforeStep : Vector3.Zero,
                SecondVelocity = b2.Kind == BodyKind.Moving ? b2.VelocityBeforeStep : Vector3.Zero,
                Start = start,
                Count = _contactPoints.Count - start,
            });
        }
        _begun.RemoveRange(kept, _begun.Count - kept);
    }

    private void AddContact(ref ContactData.Contact contact, uint used, PhysicsBody b1, PhysicsBody b2)
    {
        if (used == 0) return;
        JVector p1 = b1.Jitter.Position + contact.RelativePosition1;
        JVector p2 = b2.Jitter.Position + contact.RelativePosition2;
        Vector3 point = (p1.ToEngine() + p2.ToEngine()) * 0.5f;
        // The solver's normal points from the first body to the second.
        _contactPoints.Add(new ContactPoint(point, contact.Normal.ToEngine()));
    }

    private void DeliverContacts()
    {
        for (int i = 0; i < _contacts.Count; i++)
        {
            var r = _contacts[i];
            if (r.First.Body == null || r.Second.Body == null) continue;
            _collision.Fill(r.First, r.Second, r.SecondVelocity - r.FirstVelocity, _contactPoints, r.Start, r.Count, flipNormals: true);
            SendCollision(r.First);
            if (r.First.Body == null || r.Second.Body == null) continue;
            _collision.Fill(r.Second, r.First, r.FirstVelocity - r.SecondVelocity, _contactPoints, r.Start, r.Count, flipNormals: false);
            SendCollision(r.Second);
        }
        _collision.Clear();
        _contacts.Clear();
        _contactPoints.Clear();
    }

    private void SendCollision(Collider self)
    {
        SendCollision(self.Owner);
        var carrier = self.AttachedRigidBody;
        if (carrier != null && carrier.Owner != self.Owner) SendCollision(carrier.Owner);
    }

    private void SendCollision(SceneObject target)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Created || !c.Enabled || c.Destroyed) continue;
            try
            {
                c.OnCollision(_collision);
            }
            catch (Exception e) when (!Loop.RethrowComponentErrors)
            {
                Loop.World.ReportError(c, "OnCollision", e);
            }
        }
    }

    // ---- registration, driven by the components' enable and disable hooks ----

    internal void AddRigidBody(RigidBody rb)
    {
        if (rb.Body != null) return;
        var body = new PhysicsBody(this, BodyKind.Moving, rb.Owner, rb, _world.CreateRigidBody());
        rb.Body = body;
        AddBody(body);
        body.TakePlacement();
        // Colliders already in the scene under this object now move with it.
        _scratch.Clear();
        rb.Owner.GetComponentsInChildren(_scratch);
        foreach (var c in _scratch)
        {
            if (c.Body == null || c.IsTrigger || c.StaticOnly) continue;
            if (FindCarrier(c) != rb) continue;
            Detach(c);
            Attach(c);
        }
        foreach (var c in _scratch)
        {
            if (c.IsTrigger && c.Body != null) c.AttachedRigidBody = FindCarrier(c);
        }
        _scratch.Clear();
        body.RebuildShapes();
        if (!rb.IsKinematic)
        {
            body.Jitter.Velocity = rb.StoredVelocity.ToJitter();
            if (!rb.FreezeRotation) body.Jitter.AngularVelocity = rb.StoredAngularVelocity.ToJitter();
        }
    }

    internal void RemoveRigidBody(RigidBody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        _scratch.Clear();
        _scratch.AddRange(body.Colliders);
        foreach (var c in _scratch)
        {
            c.Body = null;
            c.AttachedRigidBody = null;
        }
        body.Colliders.Clear();
        RemoveBody(body);
        rb.Body = null;
        // Its colliders stay in the scene: they go to a body further up, or become static.
        foreach (var c in _scratch) Attach(c);
        _scratch.Clear();
        rb.Owner.GetComponentsInChildren(_scratch, includeInactive: true);
        foreach (var c in _scratch)
        {
            if (c.IsTrigger && c.Body != null) c.AttachedRigidBody = FindCarrier(c);
        }
        _scratch.Clear();
    }

    internal void AddCollider(Collider c)
    {
        if (c.Body != null) return;
        if (c.Id == 0) c.Id = ++_nextColliderId;
        Attach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Body == null) return;
        Detach(c);
        _triggerPairs.Remove(c);
    }

    internal void ColliderKindChanged(Collider c)
    {
        _triggerPairs.Remove(c);
        Detach(c);
        Attach(c);
    }

    internal void ColliderShapeChanged(Collider c)
    {
        if (c.Body == null) return;
        c.Body.ShapesDirty = true;
        MarkDirty(c.Body);
    }

    internal void ColliderMoved(Collider c)
    {
        var body = c.Body;
        if (WritingBack || body == null) return;
        if (body.Object == c.Owner) body.PoseDirty = true;
        else body.OffsetsMaybeDirty = true;
        MarkDirty(body);
    }

    internal void BodyMoved(RigidBody rb)
    {
        if (WritingBack || rb.Body == null) return;
        rb.Body.PoseDirty = true;
        MarkDirty(rb.Body);
    }

    private static RigidBody? FindCarrier(Collider c)
    {
        for (var o = c.Owner; o != null; o = o.Parent)
        {
            var rb = o.GetComponent<RigidBody>();
            if (rb is { Body: not null }) return rb;
        }
        return null;
    }

    private void Attach(Collider c)
    {
        var carrier = FindCarrier(c);
        if (c.IsTrigger || c.StaticOnly || carrier == null)
        {
            var kind = c.IsTrigger ? BodyKind.Trigger : BodyKind.Static;
            if (c.SpareBody is { } spare)
            {
                c.SpareBody = null;
                if (spare.Kind == kind)
                {
                    Reuse(c, spare, carrier);
                    return;
                }
                Park(spare);
            }
            var jitter = _spareBodies.Count > 0 ? _spareBodies.Pop() : _world.CreateRigidBody();
            jitter.MotionType = MotionType.Static;
            var body = new PhysicsBody(this, kind, c.Owner, null, jitter);
            body.Colliders.Add(c);
            c.Body = body;
            c.AttachedRigidBody = c.IsTrigger ? carrier : null;
            AddBody(body);
            body.TakePlacement();
            body.RebuildShapes();
            return;
        }
        var moving = carrier.Body!;
        moving.Colliders.Add(c);
        c.Body = moving;
        c.AttachedRigidBody = carrier;
        moving.RebuildShapes();
    }

    private void Detach(Collider c)
    {
        var body = c.Body;
        if (body == null) return;
        c.Body = null;
        c.AttachedRigidBody = null;
        if (body.Kind == BodyKind.Moving)
        {
            body.Colliders.Remove(c);
            body.RebuildShapes();
            return;
        }
        body.Colliders.Clear();
        // A collider of its own body goes in and out of the scene as play goes on (checkpoints, traffic kept for
        // later): keep its body and shapes for the next time instead of making new ones.
        if (body.Kind == BodyKind.Static) body.WakeTouching();
        RetireBody(body);
        c.SpareBody = body;
    }

    private void Reuse(Collider c, PhysicsBody body, RigidBody? carrier)
    {
        body.Colliders.Add(c);
        c.Body = body;
        c.AttachedRigidBody = c.IsTrigger ? carrier : null;
        AddBody(body);
        body.TakePlacement();
        if (!body.RestoreShapes()) body.RebuildShapes();
    }

    /// <summary>Lets go of the body a collider kept while it was out of the scene (the collider is going for good).</summary>
    internal void ReleaseSpare(Collider c)
    {
        if (c.SpareBody is not { } spare) return;
        c.SpareBody = null;
        Park(spare);
    }

    // Taking a body out of the library's world makes garbage there, and a passed checkpoint goes in the middle of
    // play: the body of a retired collider is kept instead, shapeless and untagged, so nothing can meet it or report
    // it, until a new collider takes it.
    private void Park(PhysicsBody retired)
    {
        retired.Unsubscribe();
        var jitter = retired.Jitter;
        jitter.Tag = null;
        if (jitter.Shapes.Count > 0 || _spareBodies.Count >= SpareBodiesKept) _world.Remove(jitter);
        else _spareBodies.Push(jitter);
    }

    // Out of the scene but kept: its shapes leave the simulation, the body itself stays in the library's world.
    private void RetireBody(PhysicsBody body)
    {
        for (int i = _begun.Count - 1; i >= 0; i--)
        {
            if (_begun[i].Body1 == body.Jitter || _begun[i].Body2 == body.Jitter) _begun.RemoveAt(i);
        }
        body.TakeOutShapes();
        _bodies.Remove(body);
        _triggers.Remove(body);
        if (body.Listed)
        {
            body.Listed = false;
            _dirty.Remove(body);
        }
    }

    private void AddBody(PhysicsBody body)
    {
        _bodies.Add(body);
        if (body.Kind == BodyKind.Moving) _moving.Add(body);
        else if (body.Kind == BodyKind.Trigger) _triggers.Add(body);
    }

    private void RemoveBody(PhysicsBody body)
    {
        if (body.Kind == BodyKind.Moving) LetGoOfBody(body);
        body.WakeTouching();
        body.Unsubscribe();
        for (int i = _begun.Count - 1; i >= 0; i--)
        {
            if (_begun[i].Body1 == body.Jitter || _begun[i].Body2 == body.Jitter) _begun.RemoveAt(i);
        }
        _world.Remove(body.Jitter);
        _bodies.Remove(body);
        if (body.Listed)
        {
            body.Listed = false;
            _dirty.Remove(body);
        }
        _moving.Remove(body);
        _triggers.Remove(body);
    }
}
