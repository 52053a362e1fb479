using Parkline.Engine.Input;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;
using Parkline.Packages.Rewind;
using Parkline.Packages.Rider;

namespace Parkline.Content.DriveTest;

/// <summary>
/// The drive test's own keys and buttons: "Rewind" (Backspace) starts and stops a rewind, K or the on-screen button
/// releases the kinematic stack; the readout shows speed, gear and what is going on.
/// </summary>
public sealed class DriveTestControls : Component
{
    private int _shownSpeed = int.MinValue;
    private int _shownState = -1;

    /// <summary>The scene's rewind recorder.</summary>
    public RewindRecorder? Recorder { get; set; }

    /// <summary>The bodies of the stack, held kinematic until released.</summary>
    public List<RigidBody> Stack { get; } = new();

    /// <summary>The vehicle.</summary>
    public RiderVehicle? Vehicle { get; set; }

    /// <summary>Speed and gear readout.</summary>
    public Label? SpeedLabel { get; set; }

    /// <summary>Status line (crash, rewind).</summary>
    public Label? StatusLabel { get; set; }

    /// <summary>Starts a rewind, or stops the one running.</summary>
    public void ToggleRewind()
    {
        if (Recorder == null) return;
        if (!Recorder.IsRewinding)
        {
            Recorder.StartRewind();
            return;
        }
        Recorder.StopRewind();
        // Back before the crash: the rider climbs back on.
        if (Vehicle != null && Vehicle.Crashed) Vehicle.ClearCrash();
    }

    /// <summary>Lets the stack fall.</summary>
    public void ReleaseStack()
    {
        foreach (var body in Stack)
        {
            body.IsKinematic = false;
            body.WakeUp();
        }
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (Loop.InputMap.WentDown("Rewind")) ToggleRewind();
        if (Input.WentDown(Key.K)) ReleaseStack();
        UpdateReadout();
    }

    private void UpdateReadout()
    {
        var record = ActiveVehicle.Current;
        int speed = record != null ? (int)MathF.Round(record.Speed * 3.6f) : 0;
        if (record != null && record.ReverseEngaged) speed = -1000 - Math.Abs(speed);
        if (SpeedLabel != null && speed != _shownSpeed)
        {
            _shownSpeed = speed;
            SpeedLabel.Text = speed <= -1000 ? $"R  {-speed - 1000} km/h" : $"D  {Math.Abs(speed)} km/h";
        }
        int state = Recorder != null && Recorder.IsRewinding ? 1 : Vehicle != null && Vehicle.Crashed ? 2 : 0;
        if (StatusLabel != null && state != _shownState)
        {
            _shownState = state;
            StatusLabel.Text = state switch
            {
                1 => "REWINDING  -  Backspace to drive on",
                2 => "CRASHED  -  T to restart here, Y to start over, Backspace to rewind",
                _ => "",
            };
        }
    }
}
