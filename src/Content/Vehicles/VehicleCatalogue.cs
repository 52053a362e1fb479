namespace Parkline.Content.Vehicles;

/// <summary>What the showroom says about one vehicle: its name, three stat texts and its price as a decimal string.</summary>
public sealed record VehicleInfo(string Name, string TopSpeed, string Acceleration, string Handling, string Price);

/// <summary>
/// How one vehicle drives: mass (kg), engine pull (m/s²), the speed at which the engine gives out (m/s), tyre grip,
/// and whether the rider sits in the open (and is thrown off at a crash).
/// </summary>
public sealed record VehicleTuning(float Mass, float Pull, float TopSpeed, float Grip, bool OpenSeat);

/// <summary>
/// The game's vehicles in showroom order. The same order is the spawn order of the levels, so the index stored
/// under "SelectedVehicle" names the same vehicle everywhere.
/// </summary>
public static class VehicleCatalogue
{
    /// <summary>Every vehicle, index 0 first. The first is free so a fresh player can drive.</summary>
    public static IReadOnlyList<VehicleInfo> All { get; } =
    [
        new("City Hatch", "130 km/h", "11.5 s", "8 / 10", "0"),
        new("Taxi Cab", "145 km/h", "10.5 s", "7 / 10", "1500"),
        new("Sport Coupe", "190 km/h", "6.5 s", "9 / 10", "3000"),
        new("Pickup Truck", "140 km/h", "10.0 s", "6 / 10", "5000"),
        new("Delivery Van", "120 km/h", "14.5 s", "5 / 10", "8000"),
        new("Quad Bike", "105 km/h", "6.5 s", "10 / 10", "12000"),
        new("Off-Road SUV", "155 km/h", "9.0 s", "7 / 10", "18000"),
        new("Tow Truck", "110 km/h", "17.0 s", "4 / 10", "30000"),
    ];

    /// <summary>
    /// How each vehicle drives, in the same order; tuned so that full throttle on the flat gives the card's top speed
    /// and 0-100 km/h time within a tenth. Heavier vehicles pull less and hold the road longer.
    /// </summary>
    public static IReadOnlyList<VehicleTuning> Tuning { get; } =
    [
        new(1150f, 3.85f, 42.5f, 1.15f, false),
        new(1350f, 4.1f, 48f, 1.1f, false),
        new(1250f, 5.95f, 63f, 1.3f, false),
        new(1900f, 4.25f, 45.8f, 1.05f, false),
        new(2100f, 3.3f, 39.6f, 1.0f, false),
        new(420f, 6.15f, 31.4f, 1.35f, true),
        new(2000f, 4.6f, 51.2f, 1.1f, false),
        new(3400f, 3.0f, 36.2f, 1.0f, false),
    ];

    /// <summary>Number of vehicles.</summary>
    public static int Count => All.Count;
}
