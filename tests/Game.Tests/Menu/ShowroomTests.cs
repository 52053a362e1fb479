/*
 * Drives the showroom through its buttons and reads the result from the menu's public fields, the
 * settings store and the log. Most tests start from OpenShowroom, then buy, browse, leave or play.
 * Vehicles are known by their index in parallel arrays, and "Vehicle n" in the store marks one as
 * owned. The last two tests cover the turntable in the menu scene and a CarRotate carousel built
 * from bare objects.
 */
using System.Numerics;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;
using Parkline.Game.Menu;

namespace Parkline.Game.Tests.Menu;

public sealed class ShowroomTests
{
    /// <summary>
    /// Cash equal to the price buys and leaves 0, while one less is refused with a message. "12x"
    /// and "-40" both count as unreadable prices: nothing is bought, no message appears, and only
    /// the log tells why.
    /// </summary>
    [Theory]
    // price entry, cash, bought, cash after, message shown
    [InlineData("0", 2500, true, 2500, false)]
    [InlineData("3000", 3000, true, 0, false)]
    [InlineData("3000", 2999, false, 2999, true)]
    [InlineData("12x", 2500, false, 2500, false)]
    [InlineData("-40", 2500, false, 2500, false)]
    public void Buying_the_shown_vehicle(string price, int cash, bool bought, int cashAfter, bool refused)
    {
        var t = new MenuTestLoop(s => s.SetInt("Cash", cash));
        t.OpenShowroom();
        t.Menu.vehiclePrices[0] = price;
        // The showroom is already open when the price is edited, so vehicle 0 is refreshed before
        // the purchase.
        t.Menu.updateCashOptions(0);
        Assert.True(MenuTestLoop.Shown(t.Menu.buyButton));

        t.Click("Buy Button");

        Assert.Equal(bought ? 1 : 0, t.Store.GetInt("Vehicle 0"));
        Assert.Equal(cashAfter, t.Store.GetInt("Cash"));
        Assert.Equal(cashAfter.ToString(), t.Menu.cashPlaceHolder!.Text);
        Assert.Equal(!bought, MenuTestLoop.Shown(t.Menu.buyButton));
        Assert.Equal(refused, MenuTestLoop.Shown(t.Menu.displayMessageText));
        if (refused) Assert.Equal(t.Menu.lessCashMessage, t.Menu.displayMessageText!.GetComponentInChildren<Label>()!.Text);
        bool notANumber = !bought && !refused;
        Assert.Equal(notANumber ? 1 : 0, t.Log.Count($"Price \"{price}\" of vehicle 0 is not a whole number; purchase stopped"));

        // The refusal hides itself 10 s later.
        t.RunFor(9.9f);
        // 9.9 s stops just short of the 10 s hide and the next 0.2 s passes it. In the cases
        // without a refusal the message stays hidden throughout.
        Assert.Equal(refused, MenuTestLoop.Shown(t.Menu.displayMessageText));
        t.RunFor(0.2f);
        Assert.False(MenuTestLoop.Shown(t.Menu.displayMessageText));
    }

    [Theory]
    // start, option (2 previous, 3 next), expected
    [InlineData(0, 2, 7)]
    [InlineData(7, 3, 0)]
    [InlineData(3, 2, 2)]
    [InlineData(3, 3, 4)]
    public void Browsing_wraps_at_both_ends_and_switches_the_models(int start, int option, int expected)
    {
        var t = new MenuTestLoop();
        t.OpenShowroom();
        // The start is reached by real clicks; even 7 of them stay inside the eight vehicles, so
        // only the click under test can wrap.
        for (int i = 0; i < start; i++) t.Click("Next Button");
        Assert.Equal(start, t.Menu.vehicleCounter);

        t.Click(option == 2 ? "Previous Button" : "Next Button");

        Assert.Equal(expected, t.Menu.vehicleCounter);
        // Exactly one model may be active, so the loop checks the hidden ones as well as the shown
        // one.
        for (int i = 0; i < t.Menu.vehicles.Length; i++) Assert.Equal(i == expected, t.Menu.vehicles[i].ActiveSelf);
        Assert.Equal(t.Menu.vehicleNames[expected], t.Menu.vehicleNameText!.Text);
        Assert.Equal(t.Menu.topSpeed[expected], t.Menu.topSpeedPlaceHolder!.Text);
        Assert.Equal(t.Menu.acceleration[expected], t.Menu.accelerationPlaceHolder!.Text);
        Assert.Equal(t.Menu.handling[expected], t.Menu.handlingPlaceHolder!.Text);
        Assert.Equal(t.Menu.vehiclePrices[expected], t.Menu.vehiclePricePlaceHolder!.Text);
    }

    [Fact]
    public void The_showroom_lists_eight_vehicles_with_a_free_first_and_a_dearest_near_30000()
    {
        var t = new MenuTestLoop();
        Assert.Equal(8, t.Menu.vehicles.Length);
        // Browsing reads all these arrays with one index, so a vehicle added to one must be added
        // to all.
        Assert.All(new[] { t.Menu.vehicleNames, t.Menu.topSpeed, t.Menu.acceleration, t.Menu.handling, t.Menu.vehiclePrices }, a => Assert.Equal(8, a.Length));
        Assert.Equal("0", t.Menu.vehiclePrices[0]);
        // int.Parse also makes the test fail if any listed price is not a whole number.
        Assert.Equal(30000, t.Menu.vehiclePrices.Max(int.Parse));
        Assert.Equal(8, t.Menu.vehicleNames.Distinct().Count());
        Assert.True(t.Menu.vehicles[0].ActiveSelf);
        Assert.All(t.Menu.vehicles.Skip(1), v => Assert.False(v.ActiveSelf));
    }

    [Fact]
    public void Leaving_and_returning_keeps_the_shown_vehicle_and_play_uses_it()
    {
        var t = new MenuTestLoop(s => s.SetInt("Cash", 9000));
        t.OpenShowroom();
        for (int i = 0; i < 3; i++) t.Click("Next Button");
        t.Click("Back Button");
        Assert.Equal(MainMenuState.LevelSelectionScreen, t.Menu.currentState);
        Assert.True(MenuTestLoop.Shown(t.Menu.levelScreenCanvas));

        // Continue must reopen on vehicle 3, not on the first: the three Next clicks are not
        // repeated.
        t.Click("Continue Button");

        Assert.Equal(MainMenuState.VehicleSelectionScreen, t.Menu.currentState);
        Assert.Equal("Pickup Truck", t.Menu.vehicleNameText!.Text);
        Assert.Equal("5000", t.Menu.vehiclePricePlaceHolder!.Text);
        Assert.True(MenuTestLoop.Shown(t.Menu.buyButton));
        Assert.True(t.Menu.vehicles[3].ActiveSelf);
        t.Click("Buy Button");
        // 9000 less the price of 5000 leaves 4000. The purchase has to come before Play, which
        // turns down a vehicle that is not owned.
        Assert.Equal(4000, t.Store.GetInt("Cash"));
        t.Click("Play Button");
        Assert.Equal(3, t.Store.GetInt("SelectedVehicle"));
        Assert.Equal(MainMenuState.LoadingScreen, t.Menu.currentState);
    }

    [Fact]
    public void Play_with_a_vehicle_not_owned_asks_for_one_and_loads_nothing()
    {
        var t = new MenuTestLoop(s => s.SetInt("SelectedVehicle", 5));
        t.OpenShowroom();

        t.Click("Play Button");

        Assert.Null(t.Loop.Scenes.Running);
        Assert.Null(t.Menu.loadingProgress);
        // The seeded 5 works as a marker: a Play that went through would store the shown vehicle's
        // index here, as the test above sees with 3.
        Assert.Equal(5, t.Store.GetInt("SelectedVehicle"));
        Assert.Equal(MainMenuState.VehicleSelectionScreen, t.Menu.currentState);
        Assert.Equal(t.Menu.selectVehicleMessage, t.Menu.displayMessageText!.GetComponentInChildren<Label>()!.Text);
        // No timed hide: it stays until something hides it.
        t.RunFor(12f);
        Assert.True(MenuTestLoop.Shown(t.Menu.displayMessageText));
        t.Click("OK Button");
        Assert.False(MenuTestLoop.Shown(t.Menu.displayMessageText));
    }

    [Fact]
    public void An_invalid_showroom_option_clicks_and_logs()
    {
        var t = new MenuTestLoop();
        t.OpenShowroom();
        // Taken beforehand because other voices may already be playing; only the one added by the
        // click matters.
        int voices = t.Loop.Audio.VoiceCount;
        t.Menu.carSelectionOptions(9);
        Assert.Equal(voices + 1, t.Loop.Audio.VoiceCount);
        Assert.True(t.Log.Contains("Invalid argument in Level Selection Screen Dialogue"));
        Assert.Equal(MainMenuState.VehicleSelectionScreen, t.Menu.currentState);
    }

    [Fact]
    public void The_rewarded_cash_panel_closes_back_to_the_showroom()
    {
        var t = new MenuTestLoop();
        // The panel is opened straight from the play screen, so closing it must itself set the
        // showroom state and show its canvas.
        t.Menu.adCashCanvas!.SetActive(true);
        t.Step();
        t.Click("Close Button");
        Assert.False(MenuTestLoop.Shown(t.Menu.adCashCanvas));
        Assert.Equal(MainMenuState.VehicleSelectionScreen, t.Menu.currentState);
        Assert.True(MenuTestLoop.Shown(t.Menu.vehicleSelectionCanvas));
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void The_turntable_turns_the_same_amount_every_frame_whatever_the_frame_time(float dt)
    {
        var t = new MenuTestLoop();
        var turntable = t.Loop.World.Find("Turntable")!;
        float before = turntable.LocalEulerAngles.Y;
        for (int i = 0; i < 10; i++) t.Loop.Step(dt);
        // Ten frames turn 10 * 20 * 0.02 = 4 degrees at either frame time. A turn scaled by dt
        // would give about 6.7 degrees at 1/30 s and 1.4 at 1/144 s.
        Assert.Equal(before + 10 * 20f * 0.02f, turntable.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void The_carousel_wraps_names_the_shown_vehicle_and_parks_the_others()
    {
        var t = new MenuTestLoop();
        var rig = t.Loop.World.CreateObject("Rig");
        rig.Position = new Vector3(1f, 2f, 3f);
        var cars = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            cars[i] = t.Loop.World.CreateObject("Car " + i);
            // Depths of 0, 10 and 20 let the rig's final z tell which car it followed.
            cars[i].Position = new Vector3(0f, 0f, 10f * i);
        }
        var label = t.Loop.World.CreateObject("Name").AddComponent<Label>();
        var carousel = t.Loop.World.CreateObject("Carousel").AddComponent(new CarRotate { cars = cars, root = rig, CarNameUI = label, rotateSpeed = 30f });
        t.Step();
        // The carousel takes over the rig's starting place, which needs the step above to have
        // run.
        Assert.Equal(new Vector3(1f, 2f, 3f), carousel.position);

        // Right steps down through the list and Left steps up: from 0, Right wraps to 2, and Left
        // then wraps back to 0.
        carousel.Right();
        Assert.Equal(2, carousel.currentCar);
        // The label counts from one, so index 2 reads as 3.
        Assert.Equal("Vehcile 3", label.Text);
        Assert.Equal(270f, cars[0].EulerAngles.Y, 3);
        Assert.Equal(270f, cars[1].EulerAngles.Y, 3);
        carousel.Left();
        Assert.Equal(0, carousel.currentCar);
        Assert.Equal("Vehcile 1", label.Text);

        carousel.Left();
        carousel.Left();
        Assert.Equal(2, carousel.currentCar);
        float heading = cars[2].EulerAngles.Y;
        t.Step(120);
        // 120 frames of 1/60 s are 2 s, which at 30 degrees a second adds 60. The sum is wrapped
        // because it may pass 360.
        Assert.Equal(Orientation_Wrap(heading + 30f * 120 / 60f), cars[2].EulerAngles.Y, 1);
        // The rig settles on the shown car's z, 50 behind.
        Assert.Equal(3f + 20f - 50f, rig.Position.Z, 1);
        Assert.Equal(1f, rig.Position.X, 3);
    }

    private static float Orientation_Wrap(float degrees) => Engine.Scene.Orientation.Wrap360(degrees);
}
