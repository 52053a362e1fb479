/*
 * Covers level 10's bridge in three ways: a car steered over it under physics, cars dropped into
 * the canal beside it, and the surface height worked out from the bridge's measurements alone. All
 * but the canal test take the bridge from the shipped level file, so moving or resizing it there
 * changes what they expect. The drive also has its start, lane and centre written in as
 * coordinates, which must follow the bridge if it moves.
 */
using System.Numerics;
using Parkline.Content.Levels;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Game.Level;
using Parkline.Packages.Rider;
using State = Parkline.Game.Level.GameControllerScript.GameState;

namespace Parkline.Game.Tests.Levels;

public sealed class BridgeTests
{
    private static readonly Hazard Level10Bridge = LevelLibrary.ReadAll().First(r => r.Level?.Scene == 10).Level!.Hazards.Single(h => h.Kind == HazardKind.Bridge);

    // Level 10's bridge over the canal on East Road, driven as a player would, slowly and flat out, east and west.
    [Theory]
    [InlineData(8f, 90f)]
    [InlineData(15f, 90f)]
    [InlineData(15f, 270f)]
    public void A_car_driven_along_the_road_climbs_onto_the_deck_and_down_again_without_a_knock(float speed, float heading)
    {
        var t = LevelSceneLoop.Playing(10);
        var car = t.Controller.playerRef!;
        // Both starts lie 22 m from the bridge's centre at x = 74, inside the 26 m at which the
        // loop ends, so the car has to cross the whole span to get out on the far side.
        float start = heading == 90f ? 52f : 96f;
        float lane = heading == 90f ? -1.75f : 1.75f;
        t.Launch(new Vector3(start, 0.3f, lane), heading, speed);
        int score = t.Store.GetInt("Score");
        float highest = 0f;
        var hub = ControlHub.Current!;
        // The step cap ends the loop for a car that gets stuck, and the distance check below then
        // reports where it stopped.
        for (int i = 0; i < 900 && MathF.Abs(car.Position.X - 74f) < 26f; i++)
        {
            hub.Throttle = car.GetComponent<RiderVehicle>()!.Speed < speed ? 1f : 0f;
            // Steers in proportion to the distance from the lane. The sign turns with the heading,
            // because +Z is on the left going east and on the right going west: 1 m short in Z
            // gives -0.3 or +0.3.
            hub.Steering = Math.Clamp((lane - car.Position.Z) * (heading == 90f ? -0.3f : 0.3f), -1f, 1f);
            t.Step();
            // Only the middle 6 m count, where the car is on the deck and not on a ramp.
            if (MathF.Abs(car.Position.X - 74f) < 3f) highest = MathF.Max(highest, car.Position.Y);
        }

        Assert.Equal(State.isGamePlay, t.Controller.currentState);
        Assert.True(MathF.Abs(car.Position.X - 74f) >= 26f, $"the car stopped at {car.Position}");
        Assert.InRange(highest, Level10Bridge.Size.Y - 0.1f, Level10Bridge.Size.Y + 0.6f);
        // Neither the ramps nor the railings are a knock that costs cash.
        Assert.Equal(score, t.Store.GetInt("Score"));
    }

    [Theory]
    [InlineData(74f, 12f)]
    [InlineData(74f, -20f)]
    [InlineData(71f, 22f)]
    public void The_canal_beside_the_bridge_fails_the_level(float x, float z)
    {
        var t = LevelSceneLoop.Playing(10);
        var car = t.Controller.playerRef!;
        // Dropped in just above the surface, as a car going over the bank would.
        car.Position = new Vector3(x, 0.6f, z);
        t.Step(30);

        Assert.Equal(State.isGameOver, t.Controller.currentState);
        Assert.Equal(FailureReasons.Water, t.Controller.FailureReason);
    }

    [Fact]
    public void The_surface_under_a_bridge_rises_along_the_ramps_to_the_deck_and_ends_at_the_railings()
    {
        var b = Level10Bridge;
        float halfDeck = BridgeSpan.DeckLength(b) * 0.5f, ramp = BridgeSpan.RampLength(b);

        Assert.Equal(b.Size.Y, BridgeSpan.SurfaceAt(b, b.Position));
        Assert.Equal(b.Size.Y, BridgeSpan.SurfaceAt(b, b.Position + new Vector3(halfDeck - 0.01f, 0f, 0f)));
        // Halfway down a ramp the surface must be at half the deck's height, to three decimals.
        Assert.Equal(b.Size.Y * 0.5f, BridgeSpan.SurfaceAt(b, b.Position + new Vector3(-(halfDeck + ramp * 0.5f), 0f, 0f))!.Value, 3);
        Assert.Null(BridgeSpan.SurfaceAt(b, b.Position + new Vector3(halfDeck + ramp + 0.1f, 0f, 0f)));
        Assert.Null(BridgeSpan.SurfaceAt(b, b.Position + new Vector3(0f, 0f, BridgeSpan.Width(b) * 0.5f + 0.1f)));
    }
}
