using System.Numerics;
using Parkline.Engine.Scene;

namespace Parkline.Engine.Rendering;

/// <summary>
/// A simple particle effect (exhaust, sparks, boost flame, confetti). Particles live in fixed arrays, so emitting
/// allocates nothing; the renderer draws the live ones as small glowing cubes.
/// </summary>
public sealed class ParticleEmitter : Component, IDrawSlot
{
    int IDrawSlot.DrawSlot { get; set; } = -1;

    /// <inheritdoc/>
    protected internal override void OnEnabled() => Loop.Drawables.Particles.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => Loop.Drawables.Particles.Remove(this);

    /// <summary>Largest number of particles alive at once.</summary>
    public const int Capacity = 256;

    private readonly Vector3[] _positions = new Vector3[Capacity];
    private readonly Vector3[] _velocities = new Vector3[Capacity];
    private readonly float[] _ages = new float[Capacity];
    private readonly float[] _lifetimes = new float[Capacity];
    private readonly Colour[] _colours = new Colour[Capacity];
    private int _count;
    private float _spawnDebt;
    private uint _seed = 2463534242;

    /// <summary>Whether new particles are emitted (live ones finish their lives either way).</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Colour of particles emitted from now on.</summary>
    public Colour StartColour { get; set; } = Colour.White;

    /// <summary>Particles per second.</summary>
    public float Rate { get; set; } = 30f;

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Speed along the object's forward at birth.</summary>
    public float StartSpeed { get; set; } = 2f;

    /// <summary>Random spread of the start direction (0 straight, 1 a wide cone).</summary>
    public float Spread { get; set; } = 0.3f;

    /// <summary>Edge of the particle cube in world units.</summary>
    public float Size { get; set; } = 0.1f;

    /// <summary>Acceleration applied to particles (world space).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Particles alive now.</summary>
    public int Count => _count;

    /// <summary>Position of live particle <paramref name="i"/>.</summary>
    public Vector3 PositionOf(int i) => _positions[i];

    /// <summary>Colour of live particle <paramref name="i"/>, fading out with age.</summary>
    public Colour ColourOf(int i) => _colours[i].WithAlpha(_colours[i].A / 255f * (1f - _ages[i] / _lifetimes[i]));

    /// <summary>Emits <paramref name="count"/> particles at once.</summary>
    public void Burst(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    /// <inheritdoc/>
    protected internal override void OnFrame()
    {
        float dt = Time.DeltaTime;
        for (int i = _count - 1; i >= 0; i--)
        {
            _ages[i] += dt;
            if (_ages[i] >= _lifetimes[i])
            {
                _count--;
                _positions[i] = _positions[_count];
                _velocities[i] = _velocities[_count];
                _ages[i] = _ages[_count];
                _lifetimes[i] = _lifetimes[_count];
                _colours[i] = _colours[_count];
                continue;
            }
            _velocities[i] += Gravity * dt;
            _positions[i] += _velocities[i] * dt;
        }
        if (!Emitting || Rate <= 0f) return;
        _spawnDebt += Rate * dt;
        while (_spawnDebt >= 1f)
        {
            _spawnDebt -= 1f;
            Spawn();
        }
    }

    private void Spawn()
    {
        if (_count >= Capacity) return;
        var o = Owner;
        Vector3 dir = o.Forward + (o.Right * NextSigned() + o.Up * NextSigned()) * Spread;
        if (dir.LengthSquared() > 1e-8f) dir = Vector3.Normalize(dir);
        _positions[_count] = o.Position;
        _velocities[_count] = dir * StartSpeed;
        _ages[_count] = 0f;
        _lifetimes[_count] = MathF.Max(0.01f, Lifetime * (0.75f + 0.5f * Next01()));
        _colours[_count] = StartColour;
        _count++;
    }

    private float Next01()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / (float)0x1000000;
    }

    private float NextSigned() => Next01() * 2f - 1f;
}
