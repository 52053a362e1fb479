using System.Numerics;
using Parkline.Engine.Scene;

namespace Parkline.Engine.Rendering;

/// <summary>One key of an animation: a local placement at a time.</summary>
public readonly record struct AnimationKey(float Time, Vector3 Position, Vector3 EulerDegrees, Vector3 Scale);

/// <summary>A named animation: keys of the object's local placement, interpolated linearly.</summary>
public sealed class AnimationClip
{
    /// <summary>Makes a clip; keys must be in time order.</summary>
    public AnimationClip(string name, bool loop, params AnimationKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException($"Animation {name} has no keys.", nameof(keys));
        Name = name;
        Loop = loop;
        Keys = keys;
    }

    /// <summary>The clip's name, as it is played.</summary>
    public string Name { get; }

    /// <summary>True to repeat.</summary>
    public bool Loop { get; }

    /// <summary>The keys.</summary>
    public IReadOnlyList<AnimationKey> Keys { get; }

    /// <summary>Length in seconds (the last key's time).</summary>
    public float Length => Keys[^1].Time;

    internal void Sample(float t, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        var keys = Keys;
        if (t <= keys[0].Time || keys.Count == 1)
        {
            var k = keys[0];
            position = k.Position;
            rotation = Orientation.FromEuler(k.EulerDegrees);
            scale = k.Scale;
            return;
        }
        for (int i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float u = b.Time > a.Time ? (t - a.Time) / (b.Time - a.Time) : 1f;
            position = Vector3.Lerp(a.Position, b.Position, u);
            rotation = Quaternion.Slerp(Orientation.FromEuler(a.EulerDegrees), Orientation.FromEuler(b.EulerDegrees), u);
            scale = Vector3.Lerp(a.Scale, b.Scale, u);
            return;
        }
        var last = keys[^1];
        position = last.Position;
        rotation = Orientation.FromEuler(last.EulerDegrees);
        scale = last.Scale;
    }
}

/// <summary>Plays named clips on its object's local placement; <see cref="Speed"/> scales playback.</summary>
public sealed class AnimationPlayer : Component
{
    private readonly List<AnimationClip> _clips = new();
    private AnimationClip? _current;
    private float _time;

    /// <summary>Playback speed multiplier (0 holds the pose).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The clip playing, or null.</summary>
    public AnimationClip? Current => _current;

    /// <summary>True while a clip plays (a looping clip always).</summary>
    public bool IsPlaying => _current != null && (_current.Loop || _time < _current.Length);

    /// <summary>Adds a clip that can be played by name.</summary>
    public void AddClip(AnimationClip clip) => _clips.Add(clip);

    /// <summary>Starts the clip with this name from its beginning; an unknown name writes a log line.</summary>
    public void Play(string clipName)
    {
        foreach (var c in _clips)
        {
            if (c.Name != clipName) continue;
            _current = c;
            _time = 0f;
            Apply();
            return;
        }
        Log.Write($"Animation {clipName} not found on {Owner.Name}");
    }

    /// <summary>Stops playback, keeping the current pose.</summary>
    public void Stop() => _current = null;

    /// <inheritdoc/>
    protected internal override void OnFrame()
    {
        if (_current == null) return;
        _time += Time.DeltaTime * Speed;
        if (_current.Loop && _current.Length > 0f) _time %= _current.Length;
        Apply();
    }

    private void Apply()
    {
        if (_current == null) return;
        _current.Sample(_time, out var p, out var r, out var s);
        var o = Owner;
        o.LocalPosition = p;
        o.LocalRotation = r;
        o.LocalScale = s;
    }
}
