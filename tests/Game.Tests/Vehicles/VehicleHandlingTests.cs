using System.Globalization;
using System.Numerics;
using Parkline.Content.Vehicles;
using Parkline.Engine;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Packages.Rider;
using Xunit.Abstractions;

namespace Parkline.Game.Tests.Vehicles;

/// <summary>Each vehicle as the levels build it, on a flat plane, driven through its control hub with real physics.</summary>
[Collection(Objects.RouteStateCollection.Name)]
public sealed class VehicleHandlingTests(ITestOutputHelper output)
{
    // What the level's bridge writes for a held W (the stick's full forward axis over 1.112).
    private const float KeyThrottle = 1f / 1.112f;
    private const float Step = 0.02f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Full_throttle_on_the_flat_keeps_the_showroom_cards_promise(int index)
    {
        var card = VehicleCatalogue.All[index];
        float cardTop = Number(card.TopSpeed, " km/h");
        float cardSprint = Number(card.Acceleration, " s");
        var d = new FlatDrive(index);
        d.Run(0.5f);

        d.Hub.Throttle = KeyThrottle;
        float sprint = float.NaN, top = 0f, topAt = 0f;
        for (float t = 0f; t < 90f; t += Step)
        {
            d.Run(Step);
            float kmh = d.Record.Speed * 3.6f;
            if (float.IsNaN(sprint) && kmh >= 100f) sprint = t + Step;
            if (kmh > top + 0.05f)
            {
                top = kmh;
                topAt = t;
            }
            // Settled: no gain worth the name for ten seconds.
            if (t - topAt > 10f) break;
        }

        output.WriteLine($"{card.Name}: top {top:0.0} km/h (card {cardTop}), 0-100 {sprint:0.00} s (card {cardSprint})");
        Assert.InRange(top, cardTop * 0.9f, cardTop * 1.1f);
        Assert.InRange(sprint, cardSprint * 0.9f, cardSprint * 1.1f);
        Assert.True(d.Vehicle.Owner.Up.Y > 0.99f);
    }

    private static float Number(string text, string unit)
    {
        Assert.EndsWith(unit, text);
        return float.Parse(text[..^unit.Length], CultureInfo.InvariantCulture);
    }

    /// <summary>A vehicle on a plane 8 km across, with the hub it reads, stepped one fixed step per frame.</summary>
    internal sealed class FlatDrive
    {
        public FlatDrive(int index)
        {
            Loop = new GameLoop(new GameLoopOptions { RethrowComponentErrors = true });
            var world = Loop.World;
            world.BeginBuild();
            var ground = world.CreateObject("Ground");
            ground.Tag = "Ground";
            ground.Layer = 10;
            ground.AddComponent(new PlaneCollider { Size = new Vector2(8000f, 8000f), Thickness = 2f });
            Hub = world.CreateObject(ControlHub.ObjectName).AddComponent<ControlHub>();
            Vehicle = VehicleRigs.Build(world, index, "Main Camera");
            Vehicle.Owner.Position = new Vector3(0f, 0.05f, -3000f);
            world.EndBuild();
            Record = Vehicle.Owner.GetComponent<ActiveVehicle>()!;
        }

        public GameLoop Loop { get; }

        public ControlHub Hub { get; }

        public RiderVehicle Vehicle { get; }

        public ActiveVehicle Record { get; }

        public float Heading => Orientation.HeadingOf(Vehicle.Owner.Forward);

        public void Run(float seconds)
        {
            int steps = (int)MathF.Round(seconds / Step);
            for (int i = 0; i < steps; i++) Loop.Step(Step);
        }
    }
}
