using System.Globalization;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;

namespace Parkline.Game.Menu;

// The showroom: browsing, buying and choosing the vehicle for the level.
public sealed partial class MainMenuScript
{
    /// <summary>The vehicle models, one per vehicle, in showroom order.</summary>
    public SceneObject[] vehicles = [];

    /// <summary>Vehicle names, parallel to <see cref="vehicles"/>.</summary>
    public string[] vehicleNames = [];

    /// <summary>Top speed display texts, parallel to <see cref="vehicles"/>.</summary>
    public string[] topSpeed = [];

    /// <summary>Acceleration display texts, parallel to <see cref="vehicles"/>.</summary>
    public string[] acceleration = [];

    /// <summary>Handling display texts, parallel to <see cref="vehicles"/>.</summary>
    public string[] handling = [];

    /// <summary>Prices written as decimal integers, parallel to <see cref="vehicles"/>.</summary>
    public string[] vehiclePrices = [];

    /// <summary>Label of the shown vehicle's name.</summary>
    public Label? vehicleNameText;

    /// <summary>Label of the shown vehicle's top speed.</summary>
    public Label? topSpeedPlaceHolder;

    /// <summary>Label of the shown vehicle's acceleration.</summary>
    public Label? accelerationPlaceHolder;

    /// <summary>Label of the shown vehicle's handling.</summary>
    public Label? handlingPlaceHolder;

    /// <summary>Label of the shown vehicle's price.</summary>
    public Label? vehiclePricePlaceHolder;

    /// <summary>Label of the player's cash.</summary>
    public Label? cashPlaceHolder;

    /// <summary>Index of the shown vehicle.</summary>
    public int vehicleCounter;

    /// <summary>The buy button, shown while the shown vehicle is not owned.</summary>
    public SceneObject? buyButton;

    /// <summary>The buy button's label: "GET FREE" for a vehicle priced 0, so a new player knows what to press, else "BUY".</summary>
    public Label? buyButtonText;

    /// <summary>The buy button's text for a vehicle that costs nothing.</summary>
    public const string GetFreeText = "GET FREE";

    /// <summary>The buy button's text for a vehicle with a price.</summary>
    public const string BuyText = "BUY";

    /// <summary>The message box; its first label receives the message.</summary>
    public SceneObject? displayMessageText;

    /// <summary>Message shown when the cash does not cover the price.</summary>
    public string lessCashMessage = "";

    /// <summary>Message shown when play is pressed with a vehicle not owned.</summary>
    public string selectVehicleMessage = "";

    /// <summary>Text of the rewarded-cash offer.</summary>
    public Label? AdCashText;

    /// <summary>Kept for the rewarded-cash offer.</summary>
    public bool AdHasFinished;

    /// <summary>Kept for the rewarded-cash offer.</summary>
    public int CurCash;

    /// <summary>The showroom's buttons: 0 back, 1 play, 2 previous, 3 next, 4 buy.</summary>
    public void carSelectionOptions(int option)
    {
        buttonClick();
        switch (option)
        {
            case 0:
                currentState = MainMenuState.LevelSelectionScreen;
                SetShown(vehicleSelectionCanvas, false);
                SetShown(levelScreenCanvas, true);
                break;
            case 1:
                PlayWithShownVehicle();
                break;
            case 2:
                Browse(vehicleCounter != 0 ? vehicleCounter - 1 : vehicles.Length - 1);
                break;
            case 3:
                Browse(vehicleCounter == vehicles.Length - 1 ? 0 : vehicleCounter + 1);
                break;
            case 4:
                Purchase();
                break;
            default:
                Log.Write("Invalid argument in Level Selection Screen Dialogue");
                break;
        }
    }

    private void PlayWithShownVehicle()
    {
        if (Store.GetInt(VehicleKey(vehicleCounter)) != 1)
        {
            ShowMessage(selectVehicleMessage);
            return;
        }
        currentState = MainMenuState.LoadingScreen;
        SetShown(vehicleSelectionCanvas, false);
        SetShown(loadingScrenCanvas, true);
        Store.SetInt("SelectedVehicle", vehicleCounter);
        int scene = Store.GetInt("LoadLevel");
        loadingProgress = Scenes.LoadAsync(scene);
        if (loadingProgress == null)
        {
            // Nothing would ever finish; stay in the showroom rather than sit on the loading screen for good.
            Log.Write($"Level scene {scene} cannot be loaded; back to the showroom");
            currentState = MainMenuState.VehicleSelectionScreen;
            return;
        }
        StartRoutine(showProgress());
    }

    private void Browse(int next)
    {
        if (vehicles.Length == 0)
        {
            Log.Write("The showroom has no vehicles to browse");
            return;
        }
        int old = vehicleCounter;
        vehicleCounter = next;
        SetShown(Element(vehicles, old), false);
        SetShown(Element(vehicles, vehicleCounter), true);
        updateVehicle(vehicleCounter);
        updateCashOptions(vehicleCounter);
    }

    private void Purchase()
    {
        int cash = Store.GetInt("Cash");
        if (!TryPrice(vehicleCounter, out int price)) return;
        if (cash < price)
        {
            ShowMessage(lessCashMessage);
            Invoke(nameof(BuyMessageDestroy), 10f);
            return;
        }
        Store.SetInt(VehicleKey(vehicleCounter), 1);
        TryPrice(vehicleCounter, out price);
        Store.SetInt("Cash", Core.Saturating.Subtract(Store.GetInt("Cash"), price));
        updateCashOptions(vehicleCounter);
    }

    private bool TryPrice(int veh, out int price)
    {
        string text = Entry(vehiclePrices, veh, nameof(vehiclePrices));
        // Digits only: a sign or a fraction is not a price.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out price)) return true;
        Log.Write($"Price \"{text}\" of vehicle {veh} is not a whole number; purchase stopped");
        return false;
    }

    /// <summary>Shows the name and the three stat texts of vehicle <paramref name="veh"/>.</summary>
    public void updateVehicle(int veh)
    {
        SetText(vehicleNameText, Entry(vehicleNames, veh, nameof(vehicleNames)));
        SetText(topSpeedPlaceHolder, Entry(topSpeed, veh, nameof(topSpeed)));
        SetText(accelerationPlaceHolder, Entry(acceleration, veh, nameof(acceleration)));
        SetText(handlingPlaceHolder, Entry(handling, veh, nameof(handling)));
    }

    /// <summary>Shows the price of vehicle <paramref name="veh"/>, the stored cash, and the buy button when it is not owned.</summary>
    public void updateCashOptions(int veh)
    {
        string priceText = Entry(vehiclePrices, veh, nameof(vehiclePrices));
        SetText(vehiclePricePlaceHolder, priceText);
        SetText(cashPlaceHolder, Store.GetInt("Cash").ToString(CultureInfo.InvariantCulture));
        SetShown(buyButton, Store.GetInt(VehicleKey(veh)) == 0);
        bool free = int.TryParse(priceText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int price) && price == 0;
        SetText(buyButtonText, free ? GetFreeText : BuyText);
    }

    /// <summary>Hides the message box.</summary>
    public void BuyMessageDestroy()
    {
        SetShown(displayMessageText, false);
    }

    /// <summary>Closes the rewarded-cash offer and returns to the showroom.</summary>
    public void NetworkBackButton()
    {
        SetShown(adCashCanvas, false);
        currentState = MainMenuState.VehicleSelectionScreen;
        SetShown(vehicleSelectionCanvas, true);
    }

    private void ShowMessage(string message)
    {
        if (displayMessageText == null) return;
        displayMessageText.SetActive(true);
        SetText(displayMessageText.GetComponentInChildren<Label>(), message);
    }

    private string Entry(string[] texts, int index, string arrayName)
    {
        if ((uint)index < (uint)texts.Length) return texts[index];
        Log.Write($"Vehicle {index} has no entry in {arrayName}");
        return "";
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    /// <summary>The ownership key of vehicle <paramref name="index"/>: "Vehicle " and the index in decimal.</summary>
    public static string VehicleKey(int index) => "Vehicle " + index.ToString(CultureInfo.InvariantCulture);
}
