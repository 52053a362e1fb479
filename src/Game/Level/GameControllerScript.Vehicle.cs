using System.Numerics;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Game.Ads;
using Parkline.Game.Camera;
using Parkline.Game.Core;
using Parkline.Packages.Joystick;
using Parkline.Packages.Rewind;
using Parkline.Packages.Rider;

namespace Parkline.Game.Level;

/// <summary>The player's vehicle: spawn, camera, reset onto the road, and the limited rewind after a failure.</summary>
public sealed partial class GameControllerScript
{
    /// <summary>Spawns the vehicle chosen in the showroom.</summary>
    public void playerborn()
    {
        int index = Store.GetInt("SelectedVehicle");
        if (truckArray.Count == 0)
        {
            Log.Write("No vehicle templates in this level");
            return;
        }
        if (index < 0 || index >= truckArray.Count)
        {
            int clamped = Math.Clamp(index, 0, truckArray.Count - 1);
            Log.Write($"SelectedVehicle {index} is outside the {truckArray.Count} vehicles; using {clamped}");
            index = clamped;
        }
        instPlayer(index);
    }

    /// <summary>Copies vehicle template <paramref name="index"/> at the spawn point and points the camera at it.</summary>
    public void instPlayer(int index)
    {
        Log.Write("INSTANT PLAYER");
        var position = instPoint?.Position ?? Vector3.Zero;
        var rotation = instPoint?.Rotation ?? Quaternion.Identity;
        playerRef = World.Copy(truckArray[index], position, rotation);
        playerLights = playerRef.GetComponent<LightController>();
        cameraObj?.SetActive(true);
        SetCamera();
    }

    /// <summary>Aims the camera switcher at the spawned vehicle.</summary>
    public void SetCamera()
    {
        var switcher = cameraObj?.GetComponent<camSwitcher>();
        if (switcher != null && playerRef != null) switcher.cameraTarget = playerRef;
    }

    private void PollResetRequest()
    {
        bool resetPressed = JoystickInput.Of(Loop)?.GetButtonDown("Reset") ?? false;
        if (resetPressed || ControlHub.Crashed) Invoke(nameof(ResetCar), 1f);
    }

    /// <summary>Puts the vehicle upright on the nearest reset point with its heading snapped, and hands a crashed rider back.</summary>
    public void ResetCar()
    {
        ControlHub.Crashed = false;
        if (playerRef == null) return;
        var body = playerRef.GetComponent<RigidBody>();
        if (body != null)
        {
            // Both: a crashed vehicle that kept its spin would tumble again on the reset point.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        if (resetParent != null) closestTransform = ResetRule.Nearest(resetParent.Children, playerRef.Position, closestTransform);
        y = SnapHeading(playerRef.EulerAngles.Y, y);
        var ragdoll = World.Find("remmy_ragDoll(Clone)");
        if (ragdoll != null) World.Destroy(ragdoll);
        var hub = ControlHub.Current;
        if (hub != null) hub.Restart = false;
        var vehicle = playerRef.GetComponent<RiderVehicle>();
        if (vehicle != null)
        {
            vehicle.Crashed = false;
            vehicle.RagdollLaunched = false;
        }
        // Without a reset point the vehicle is only stopped where it is.
        if (closestTransform == null) return;
        ResetRule.Stand(playerRef, closestTransform.Position, y);
        vehicle?.RiderFigure?.SetActive(true);
    }

    /// <summary>The heading a reset gives for the vehicle's heading <paramref name="h"/> (0..360), or <paramref name="previous"/> outside it.</summary>
    public static float SnapHeading(float h, float previous) => ResetRule.SnapHeading(h, previous);

    /// <summary>Starts a rewind from the game-over panel when more than 2 s are left.</summary>
    public void rewindManagerStart()
    {
        if (!CanRewind) return;
        currentState = GameState.isGamePlay;
        count--;
        rewindInProgress = true;
        Time.TimeScale = 1f;
        // Back in play: a new failure counts again.
        _failureBooked = false;
        if (remainingRewindTxt != null) remainingRewindTxt.Text = Decimal(count);
        if (count <= 0)
        {
            WatchAdd?.SetActive(true);
            rewindbutn?.SetActive(false);
        }
        World.FindFirst<RewindRecorder>()?.StartRewind();
        gameOverDialogue?.SetActive(false);
        rewindStopButn?.SetActive(true);
    }

    /// <summary>Stops the rewind and resumes play from the pose reached.</summary>
    public void rewindManagerEnd()
    {
        gameplayDialogue?.SetActive(true);
        rewindStopButn?.SetActive(false);
        rewindInProgress = false;
        resumeGame();
        World.FindFirst<RewindRecorder>()?.StopRewind();
        var body = playerRef?.GetComponent<RigidBody>();
        if (body != null) body.Velocity = Vector3.Zero;
    }

    /// <summary>Asks for a rewarded video that gives two more rewinds.</summary>
    public void GetRewinds() => DUDAdCaller.SetAdCall(Store, AdType.Reward, AdLocation.MenuReward, true);

    private void PollRewindRefill()
    {
        if (Store.GetInt("VideoCompleted") != 1) return;
        count = 2;
        if (remainingRewindTxt != null) remainingRewindTxt.Text = "2";
        WatchAdd?.SetActive(false);
        rewindbutn?.SetActive(true);
        Store.SetInt("VideoCompleted", 0);
    }
}
