namespace Parkline.Content.Vehicles;

/// <summary>What the showroom says about one vehicle: its name, three stat texts and its price as a decimal string.</summary>
public sealed record VehicleInfo(string Name, string TopSpeed, string Acceleration, string Handling, string Price);

/// <summary>
/// The game's vehicles in showroom order. The same order is the spawn order of the levels, so the index stored
/// under "SelectedVehicle" names the same vehicle everywhere.
/// </summary>
public static class VehicleCatalogue
{
    /// <summary>Every vehicle, index 0 first. The first is free so a fresh player can drive.</summary>
    public static IReadOnlyList<VehicleInfo> All { get; } =
    [
        new("City Hatch", "150 km/h", "11.2 s", "8 / 10", "0"),
        new("Taxi Cab", "170 km/h", "9.8 s", "7 / 10", "1500"),
        new("Sport Coupe", "240 km/h", "5.4 s", "9 / 10", "3000"),
        new("Pickup Truck", "165 km/h", "9.1 s", "6 / 10", "5000"),
        new("Delivery Van", "140 km/h", "13.5 s", "5 / 10", "8000"),
        new("Quad Bike", "110 km/h", "6.0 s", "10 / 10", "12000"),
        new("Off-Road SUV", "185 km/h", "7.9 s", "7 / 10", "18000"),
        new("Tow Truck", "130 km/h", "14.8 s", "4 / 10", "30000"),
    ];

    /// <summary>Number of vehicles.</summary>
    public static int Count => All.Count;
}
