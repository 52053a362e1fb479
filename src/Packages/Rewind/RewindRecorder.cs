using System.Numerics;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Engine.Time;

namespace Parkline.Packages.Rewind;

/// <summary>
/// Records where every rigid body of the scene is and how it moves, each fixed step, over the last
/// <see cref="Seconds"/>; <see cref="StartRewind"/> plays that back in reverse and <see cref="StopRewind"/> lets
/// physics go on from the pose reached. Memory is fixed once the bodies are known: a ring of slots per body.
/// </summary>
public sealed class RewindRecorder : Component
{
    private readonly List<RigidBody> _found = new(64);
    private readonly List<BodyTrack> _tracks = new(64);
    private readonly Stack<BodyTrack> _spare = new();
    private readonly Dictionary<RigidBody, BodyTrack> _byBody = new(64);
    private int _capacity;
    private long _newest = -1;
    private int _count;
    private long _cursor;
    private int _pass;

    /// <summary>How many seconds of motion are kept (at least 10 is the rule; set before the scene starts).</summary>
    public float Seconds { get; set; } = 12f;

    /// <summary>Recorded steps played back per fixed step while rewinding (1 = real speed).</summary>
    public int StepsPerFixedStep { get; set; } = 1;

    /// <summary>True from <see cref="StartRewind"/> until <see cref="StopRewind"/>.</summary>
    public bool IsRewinding { get; private set; }

    /// <summary>True while rewinding once the oldest recorded step has been reached.</summary>
    public bool ReachedOldest => IsRewinding && _cursor <= OldestFrame;

    /// <summary>Steps the ring holds per body.</summary>
    public int Capacity => _capacity;

    /// <summary>Steps recorded now (never more than <see cref="Capacity"/>).</summary>
    public int RecordedSteps => _count;

    /// <summary>Bodies being recorded.</summary>
    public int BodyCount => _tracks.Count;

    /// <summary>Recorded seconds available to play back from the current point.</summary>
    public float SecondsAvailable => (IsRewinding ? _cursor - OldestFrame : _count - 1) * GameClock.FixedStep;

    private long OldestFrame => _newest - _count + 1;

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        if (!float.IsFinite(Seconds) || Seconds < 1f)
        {
            Log.Write($"RewindRecorder on '{Owner.Name}': {Seconds} s of recording refused, keeping 12.");
            Seconds = 12f;
        }
        _capacity = (int)MathF.Ceiling(Seconds / GameClock.FixedStep) + 1;
    }

    /// <summary>Starts playing the recording backwards; bodies are held kinematic meanwhile. Does nothing while rewinding.</summary>
    public void StartRewind()
    {
        if (IsRewinding) return;
        IsRewinding = true;
        _cursor = _newest;
        if (_count == 0) return;
        for (int i = 0; i < _tracks.Count; i++)
        {
            var body = _tracks[i].Body!;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.IsKinematic = true;
        }
    }

    /// <summary>Stops a rewind: bodies take the pose, velocities and kinematic flag recorded at the point reached, and what was recorded after it is dropped.</summary>
    public void StopRewind()
    {
        if (!IsRewinding) return;
        IsRewinding = false;
        if (_count == 0) return;
        int slot = Slot(_cursor);
        for (int i = 0; i < _tracks.Count; i++)
        {
            var track = _tracks[i];
            if (track.FirstFrame > _cursor)
            {
                // Born after the point reached: it waited at its first pose, which becomes its record here.
                track.Copy(Slot(track.FirstFrame), slot);
                track.FirstFrame = _cursor;
            }
            Apply(track, slot);
            var body = track.Body!;
            body.IsKinematic = track.Kinematic[slot];
            body.Velocity = track.Velocities[slot];
            body.AngularVelocity = track.AngularVelocities[slot];
            body.WakeUp();
        }
        _count = (int)(_cursor - OldestFrame + 1);
        _newest = _cursor;
    }

    /// <summary>Forgets everything recorded (the bodies stay as they are).</summary>
    public void Clear()
    {
        if (IsRewinding) StopRewind();
        _count = 0;
    }

    /// <inheritdoc/>
    protected override void OnFixedStep()
    {
        Discover();
        if (IsRewinding) PlayBack();
        else Record();
    }

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        if (IsRewinding) StopRewind();
    }

    private void Record()
    {
        _newest++;
        if (_count < _capacity) _count++;
        int slot = Slot(_newest);
        long oldest = OldestFrame;
        for (int i = 0; i < _tracks.Count; i++)
        {
            var track = _tracks[i];
            if (track.FirstFrame < oldest) track.FirstFrame = oldest;
            track.Write(slot, track.Body!);
        }
    }

    private void PlayBack()
    {
        if (_count == 0) return;
        long oldest = OldestFrame;
        _cursor = Math.Max(oldest, _cursor - Math.Max(1, StepsPerFixedStep));
        for (int i = 0; i < _tracks.Count; i++)
        {
            var track = _tracks[i];
            Apply(track, Slot(Math.Max(_cursor, track.FirstFrame)));
        }
    }

    private static void Apply(BodyTrack track, int slot)
    {
        var owner = track.Body!.Owner;
        owner.Position = track.Positions[slot];
        owner.Rotation = track.Rotations[slot];
    }

    /// <summary>Picks up bodies that appeared and drops the tracks of bodies that are gone.</summary>
    private void Discover()
    {
        _pass++;
        _found.Clear();
        World.FindAll(_found);
        for (int i = 0; i < _found.Count; i++)
        {
            var body = _found[i];
            if (!body.IsLive) continue;
            if (!_byBody.TryGetValue(body, out var track))
            {
                // A body that appears mid-rewind waits until recording goes on.
                if (IsRewinding) continue;
                track = _spare.Count > 0 ? _spare.Pop() : new BodyTrack(_capacity);
                track.Body = body;
                track.FirstFrame = _newest + 1;
                _byBody.Add(body, track);
                _tracks.Add(track);
            }
            track.Seen = _pass;
        }
        for (int i = _tracks.Count - 1; i >= 0; i--)
        {
            var track = _tracks[i];
            if (track.Seen == _pass) continue;
            _byBody.Remove(track.Body!);
            track.Body = null;
            _spare.Push(track);
            _tracks[i] = _tracks[^1];
            _tracks.RemoveAt(_tracks.Count - 1);
        }
        _found.Clear();
    }

    private int Slot(long frame) => (int)(frame % _capacity);
}
