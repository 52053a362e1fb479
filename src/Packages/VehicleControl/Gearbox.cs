namespace Parkline.Packages.VehicleControl;

/// <summary>
/// An automatic gearbox and the engine's revs: forward gears that each reach a share of the top speed, one reverse
/// gear, shifts up near the red line and down with some slack so it never hunts between two gears.
/// </summary>
internal sealed class Gearbox
{
    // Share of the top speed each forward gear reaches at the red line; close low gears, a long top one.
    private static readonly float[] GearTops = { 0.22f, 0.4f, 0.58f, 0.78f, 1f };
    private static readonly string[] Labels = { "R", "N", "1", "2", "3", "4", "5" };

    /// <summary>Revs at idle.</summary>
    public const float IdleRpm = 850f;

    /// <summary>Revs at the red line.</summary>
    public const float RedLineRpm = 6200f;

    /// <summary>The gear engaged: -1 reverse, 0 neutral (engine off), 1 and up forward.</summary>
    public int Gear { get; private set; }

    /// <summary>Number of forward gears.</summary>
    public static int ForwardGears => GearTops.Length;

    /// <summary>The engine's revs per minute (0 while it is off).</summary>
    public float Rpm { get; private set; }

    /// <summary>The gear as the dashboard shows it: "R", "N", "1" to "5".</summary>
    public string Label => Labels[Gear + 1];

    /// <summary>Picks the gear for the speed and works out the revs.</summary>
    /// <param name="running">Whether the engine runs.</param>
    /// <param name="reverse">Whether reverse is selected.</param>
    /// <param name="speed">Speed along the vehicle, m/s.</param>
    /// <param name="throttle">Eased throttle, 0 to 1.</param>
    /// <param name="topSpeed">Forward top speed, m/s.</param>
    /// <param name="reverseTop">Reverse top speed, m/s.</param>
    public void Update(bool running, bool reverse, float speed, float throttle, float topSpeed, float reverseTop)
    {
        if (!running)
        {
            Gear = 0;
            Rpm = 0f;
            return;
        }
        float magnitude = MathF.Abs(speed);
        float fraction;
        if (reverse)
        {
            Gear = -1;
            fraction = magnitude / MathF.Max(reverseTop, 0.1f);
        }
        else
        {
            if (Gear < 1) Gear = 1;
            while (Gear < GearTops.Length && magnitude > GearTops[Gear - 1] * topSpeed * 0.92f) Gear++;
            while (Gear > 1 && magnitude < GearTops[Gear - 2] * topSpeed * 0.6f) Gear--;
            float low = Gear > 1 ? GearTops[Gear - 2] * topSpeed * 0.45f : 0f;
            fraction = (magnitude - low) / MathF.Max(GearTops[Gear - 1] * topSpeed - low, 0.1f);
        }
        // Pressing the pedal at a standstill revs the engine while the clutch slips.
        float slip = throttle * 0.35f * Math.Clamp(1f - magnitude / 4f, 0f, 1f);
        fraction = Math.Clamp(MathF.Max(fraction, slip), 0f, 1f);
        Rpm = IdleRpm + (RedLineRpm - IdleRpm) * fraction;
    }
}
