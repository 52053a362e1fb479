using System.Numerics;
using Parkline.Engine.Navigation;
using Parkline.Engine.Scene;

namespace Parkline.Content.Traffic;

/// <summary>
/// Turns a traffic car's wheels with the speed its navigation agent drives at: every frame near the player's vehicle,
/// every <see cref="FarFrames"/> frames farther than <see cref="Near"/>, where a wheel is a few pixels.
/// </summary>
public sealed class TrafficWheels : Component
{
    /// <summary>How near the player's vehicle the wheels turn every frame.</summary>
    public const float Near = 60f;

    /// <summary>Frames between two turns of the wheels of a car far from the player.</summary>
    public const int FarFrames = 4;

    private float _angle;
    private int _frame;
    private LaneSurface? _lanes;

    /// <summary>The agent whose speed turns the wheels.</summary>
    public NavigationAgent? Agent { get; set; }

    /// <summary>The wheel objects, each turning about its local x axis.</summary>
    public SceneObject[] Wheels { get; set; } = [];

    /// <summary>Wheel radius, in metres.</summary>
    public float Radius { get; set; } = 0.34f;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        float speed = Agent?.CurrentSpeed ?? 0f;
        if (speed <= 0f || Radius <= 0f) return;
        _angle = (_angle + speed * Time.DeltaTime / Radius) % (2f * MathF.PI);
        if (++_frame < FarFrames && FarFromPlayer()) return;
        _frame = 0;
        (float sin, float cos) = MathF.SinCos(_angle * 0.5f);
        var turn = new Quaternion(sin, 0f, 0f, cos);
        foreach (var wheel in Wheels) wheel.LocalRotation = turn;
    }

    private bool FarFromPlayer()
    {
        _lanes ??= World.FindFirst<LaneSurface>();
        return _lanes != null && !_lanes.ObstacleWithin(Owner.Position, Near);
    }
}
