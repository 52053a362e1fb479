/*
 * Gives the level controller a player car whose only vehicle component is a stub, then checks what
 * the dashboard makes of it. The stub holds settable speed and gear values and has no body, so the
 * texts and the bar must come from the IDrivenVehicle members alone. The fixture's frames let the
 * dashboard read the vehicle before the labels are compared.
 */
using Parkline.Content.Levels;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;
using Parkline.Game.Level;
using Parkline.Game.Tests.Level;
using Parkline.Packages.Vehicles;

namespace Parkline.Game.Tests.Levels;

/// <summary>A vehicle from a package other than the rider's plugs into the level through the vehicle seam alone.</summary>
public sealed class VehicleSeamTests
{
    private sealed class OtherPackageVehicle : Component, IDrivenVehicle
    {
        public RigidBody? Body => null;
        public float Speed { get; set; }
        public float TopSpeed { get; set; } = 20f;
        public bool ReverseEngaged { get; set; }
        public float Throttle => 0f;
        public float Steering => 0f;
        public float Brake => 0f;
    }

    /// <summary>
    /// The label shows the size of the speed in km/h, rounded: 0.2 m/s is 0.72 km/h and reads "1",
    /// and -2.5 m/s reads "9" without a sign. The bar is that size over TopSpeed, so 2.5 / 20 fills
    /// 0.125.
    /// </summary>
    [Theory]
    [InlineData(10f, false, "36", "D", 0.5f)]
    [InlineData(-2.5f, true, "9", "R", 0.125f)]
    [InlineData(0.2f, false, "1", "N", 0.01f)]
    public void The_dashboard_reads_speed_gear_and_bar_from_any_driven_vehicle(float speed, bool reverse, string kmh, string gear, float fill)
    {
        var t = new LevelFixture();
        var car = t.Loop.World.CreateObject("Other Car");
        var vehicle = car.AddComponent(new OtherPackageVehicle { Speed = speed, ReverseEngaged = reverse });
        t.Controller.playerRef = car;
        var dash = t.Loop.World.CreateObject("Dashboard");
        var speedLabel = dash.AddComponent(new Label());
        var gearLabel = t.Loop.World.CreateObject("Gear").AddComponent(new Label());
        var bar = t.Loop.World.CreateObject("Bar").AddComponent(new UiImage());
        dash.AddComponent<LevelDashboard>().Wire(speedLabel, gearLabel, bar, null);

        t.Frames(2);

        Assert.Same(vehicle, Assert.IsAssignableFrom<ILevelController>(t.Controller).PlayerVehicle!.GetComponent<IDrivenVehicle>());
        Assert.Equal(kmh, speedLabel.Text);
        Assert.Equal(gear, gearLabel.Text);
        Assert.Equal(fill, bar.FillAmount, 3);
    }
}
