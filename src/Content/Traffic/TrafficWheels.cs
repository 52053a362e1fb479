using System.Numerics;
using Parkline.Engine.Navigation;
using Parkline.Engine.Scene;

namespace Parkline.Content.Traffic;

/// <summary>Turns a traffic car's wheels with the speed its navigation agent drives at.</summary>
public sealed class TrafficWheels : Component
{
    private float _angle;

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
        (float sin, float cos) = MathF.SinCos(_angle * 0.5f);
        var turn = new Quaternion(sin, 0f, 0f, cos);
        foreach (var wheel in Wheels) wheel.LocalRotation = turn;
    }
}
