using Parkline.Engine.Scene;

namespace Parkline.Game.Ads;

/// <summary>Finds out whether the device's store app is installed and records it under "Pservices".</summary>
public sealed class PlayservicesChecker : Component
{
    /// <summary>The store app's package id.</summary>
    public const string StoreAppPackage = "com.android.vending";

    /// <summary>True when the store app's launch intent was found.</summary>
    public bool serviceavlbl;

    /// <summary>The platform's Java bridge; unset on the desktop, where there is no store app to find.</summary>
    public IJavaBridge? JavaBridge;

    /// <inheritdoc/>
    protected override void OnCreated() => serviceavlbl = IsAppInstalled(StoreAppPackage);

    /// <inheritdoc/>
    protected override void OnSceneStart() => Store.SetInt("Pservices", serviceavlbl ? 0 : 1);

    /// <summary>True when the package manager has a launch intent for <paramref name="bundleID"/>.</summary>
    public bool IsAppInstalled(string bundleID)
    {
        var bridge = JavaBridge;
        if (bridge == null) return false;
        try
        {
            object activity = bridge.GetPlayerActivityField("currentActivity") ?? throw new InvalidOperationException("There is no current activity.");
            object packageManager = bridge.Call(activity, "getPackageManager") ?? throw new InvalidOperationException("The activity has no package manager.");
            Log.Write(" ********LaunchOtherApp ");
            return bridge.Call(packageManager, "getLaunchIntentForPackage", bundleID) != null;
        }
        catch (Exception e)
        {
            Log.Write("exception" + e.Message);
            return false;
        }
    }
}
