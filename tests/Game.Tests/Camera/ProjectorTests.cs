/*
 * Checks two scripts that place objects from above: one that follows a player in timed steps, and
 * a marker that sits over an objective and pulses in size. Both depend on the clock, so the tests
 * read positions and sizes at chosen times just before or after a step is due.
 */
using System.Numerics;
using Parkline.Engine.Scene;
using Parkline.Game.Camera;

namespace Parkline.Game.Tests.Camera;

public sealed class ProjectorTests
{
    private readonly CameraTestLoop _t = new();

    [Fact]
    public void TheProjectorStartsHighAboveThePlayerAndTracksItFiveTimesASecond()
    {
        var (projectorObject, player, projector) = _t.Build(w =>
        {
            var p = w.CreateObject("Projector");
            var pl = w.CreateObject("Player");
            pl.Position = new Vector3(10f, 2f, 5f);
            pl.EulerAngles = new Vector3(0f, 30f, 0f);
            return (p, pl, p.AddComponent<ProjectorScript>());
        });
        _t.Frames(1);
        projector.followPlayer(player);
        // The height is the player's 2 plus 250.
        Assert.Equal(new Vector3(10f, 252f, 5f), projectorObject.Position);
        Assert.True(CameraTestLoop.AngleBetween(player.Rotation, projectorObject.Rotation) < 0.01f);

        // The first step runs at once and flips the projector to face down at the player.
        _t.Frames(1);
        Quaternion flipped = Orientation.FromEuler(180f, 30f, 0f);
        Assert.True(CameraTestLoop.AngleBetween(flipped, projectorObject.Rotation) < 0.01f);

        player.Position = new Vector3(-4f, 9f, 1f);
        _t.Run(0.1f);
        // The steps are 0.2 seconds apart and the last one has just run, so after 0.1 seconds the
        // old position still holds.
        Assert.Equal(10f, projectorObject.Position.X, 4);
        _t.Run(0.15f);
        // By 0.25 seconds the next step has run. It takes x and z but keeps the height at 252,
        // although the player's rise from 2 to 9 would otherwise give 259.
        Assert.Equal(new Vector3(-4f, 252f, 1f), projectorObject.Position);
    }

    [Fact]
    public void TheObjectiveMarkerSitsOverTheObjectiveAndPulsesBy100EachSecond()
    {
        var (marker, pulse) = _t.Build(w =>
        {
            var objective = w.CreateObject("Objective");
            objective.Position = new Vector3(7f, -2f, 11f);
            var m = w.CreateObject("ObjectiveMarker");
            m.Position = new Vector3(0f, 40f, 0f);
            var s = m.AddComponent<ObjectiveProjectorScript>();
            s.objectiveTransform = objective;
            return (m, s);
        });
        _t.Frames(1);
        // The marker takes x and z from the objective and keeps its own height of 40.
        Assert.Equal(new Vector3(7f, 40f, 11f), marker.Position);

        // About 50 fixed steps of +2 in the first second, then 50 of -2 (a few steps either way for where the
        // turn lands among the frames).
        _t.Run(1.05f);
        Assert.False(pulse.up);
        Assert.InRange(pulse.counter, 240f, 252f);
        // The counter drives width and depth, while the thickness stays at 0.01.
        Assert.Equal(new Vector3(pulse.counter, 0.01f, pulse.counter), marker.LocalScale);
        _t.Run(1f);
        Assert.True(pulse.up);
        Assert.InRange(pulse.counter, 146f, 160f);
    }
}
