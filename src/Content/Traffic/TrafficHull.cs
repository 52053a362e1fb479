using System.Numerics;
using Parkline.Engine.Navigation;
using Parkline.Engine.Scene;

namespace Parkline.Content.Traffic;

/// <summary>
/// Brings a traffic car's body (a collider on an object of its own) to the car once the car has moved on by
/// <see cref="Slack"/> metres or turned by <see cref="SlackDegrees"/>, looked at every <see cref="Every"/> fixed steps
/// on each car's own beat: moving a collider is the dear part of a traffic car, and forty of them then cost the
/// physics a handful of moves a step. A moving car's body is put half the slack ahead of it, so it is never more than
/// that out. Far from the player's vehicle (farther than <see cref="Near"/>) nothing can meet the body but another
/// car's probe, and the body follows only every <see cref="FarSlack"/> metres.
/// </summary>
public sealed class TrafficHull : Component
{
    /// <summary>Fixed steps between two moves of the body.</summary>
    public const int Every = 3;

    /// <summary>How far the car may move on before its body follows, in metres.</summary>
    public const float Slack = 1.2f;

    /// <summary>How far the car may turn before its body follows, in degrees.</summary>
    public const float SlackDegrees = 6f;

    /// <summary>How near the player's vehicle a car keeps its body close.</summary>
    public const float Near = 45f;

    /// <summary>How far a car away from the player's vehicle may move on before its body follows, in metres.</summary>
    public const float FarSlack = 8f;

    private static readonly float SlackCosine = MathF.Cos(SlackDegrees * 0.5f * MathF.PI / 180f);

    private int _beat;
    private NavigationAgent? _agent;
    private LaneSurface? _lanes;

    /// <summary>The body's object.</summary>
    public SceneObject? Hull { get; set; }

    /// <summary>Which of the <see cref="Every"/> steps this car's body moves on (cars made one after another take turns).</summary>
    public int Beat
    {
        get => _beat;
        set => _beat = ((value % Every) + Every) % Every;
    }

    /// <inheritdoc/>
    protected override void OnFixedStep()
    {
        if (Hull == null || ++_beat < Every) return;
        _beat = 0;
        var car = Owner;
        Quaternion turn = car.Rotation;
        Vector3 at = car.Position;
        _agent ??= GetComponent<NavigationAgent>();
        if (_agent is { CurrentSpeed: > 1f }) at += Vector3.Transform(Vector3.UnitZ, turn) * (Slack * 0.5f);
        float apart = Vector3.DistanceSquared(Hull.Position, at);
        if (apart < Slack * Slack && MathF.Abs(Quaternion.Dot(Hull.Rotation, turn)) > SlackCosine) return;
        if (apart < FarSlack * FarSlack && FarFromPlayer(at)) return;
        Hull.Position = at;
        Hull.Rotation = turn;
    }

    private bool FarFromPlayer(Vector3 at)
    {
        _lanes ??= World.FindFirst<LaneSurface>();
        return _lanes != null && !_lanes.ObstacleWithin(at, Near);
    }

    /// <inheritdoc/>
    protected override void OnEnabled()
    {
        // The body stands on its own, so it comes and goes with its car by hand; it starts where the car is.
        if (Hull is not { IsDestroyed: false } hull) return;
        hull.Position = Owner.Position;
        hull.Rotation = Owner.Rotation;
        hull.SetActive(true);
    }

    /// <inheritdoc/>
    protected override void OnDisabled()
    {
        if (Hull is { IsDestroyed: false } hull) hull.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        if (Hull is { IsDestroyed: false } hull) World.Destroy(hull);
    }
}
