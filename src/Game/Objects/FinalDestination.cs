using System.Numerics;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Game.Level;

namespace Parkline.Game.Objects;

/// <summary>
/// The parking bay at the end of the route: the vehicle must stay inside it for 5 s (on reverse-parking levels,
/// having entered facing the bay's backward direction) before the level is cleared.
/// </summary>
public sealed class FinalDestination : Component
{
    /// <summary>How long the vehicle must stay in the bay, in seconds.</summary>
    public const float HoldSeconds = 5f;

    /// <summary>Largest angle, in degrees, between the vehicle's heading and the bay's backward direction that a reverse entry accepts (exclusive).</summary>
    public const float ReverseLimitDegrees = 45f;

    /// <summary>Shown while the confirmation timer runs (updated once a second).</summary>
    public SceneObject? parkingSign;

    /// <summary>The vehicle must enter facing the bay's backward direction.</summary>
    public bool reverseParking;

    /// <summary>The confirmation timer runs.</summary>
    public bool startTimer;

    /// <summary>Seconds the confirmation timer has run.</summary>
    public float timer;

    /// <summary>Tag of the object whose colliders count.</summary>
    public string desiredTag = "Player";

    /// <summary>The level controller; found on the object tagged "GameController" at start when unset.</summary>
    public ILevelController? gameManagerScript;

    private readonly TaggedOccupants _occupants = new();

    /// <summary>The whole seconds still to hold, 5 down to 1, while the timer runs; 0 while it does not.</summary>
    public int SecondsToHold => startTimer && IsLive ? Math.Clamp((int)MathF.Ceiling(HoldSeconds - timer), 1, (int)HoldSeconds) : 0;

    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        timer = 0f;
        startTimer = false;
        gameManagerScript ??= LevelControllers.Find(World);
        InvokeRepeating(nameof(CheckParking), 5f, 1f);
    }

    /// <summary>Shows the parking sign exactly while the timer runs.</summary>
    public void CheckParking() => parkingSign?.SetActive(startTimer);

    /// <summary>The unsigned angle in degrees (0..180) between the bay's backward direction and <paramref name="heading"/>.</summary>
    public float AngleToBackward(Vector3 heading)
    {
        Vector3 back = -Owner.Forward;
        // Doubles, so a heading authored at exactly 45 degrees reads 45 and not a hair under.
        double dot = (double)back.X * heading.X + (double)back.Y * heading.Y + (double)back.Z * heading.Z;
        double lengths = Math.Sqrt(((double)back.X * back.X + (double)back.Y * back.Y + (double)back.Z * back.Z) * ((double)heading.X * heading.X + (double)heading.Y * heading.Y + (double)heading.Z * heading.Z));
        if (lengths < 1e-12) return 0f;
        double degrees = Math.Acos(Math.Clamp(dot / lengths, -1.0, 1.0)) * (180.0 / Math.PI);
        return (float)Math.Round(degrees, 3);
    }

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other)
    {
        var vehicle = TaggedOccupants.TaggedOwner(other, desiredTag);
        // Its other colliders following it in are the same entry, judged once.
        if (vehicle == null || !_occupants.Enter(other)) return;
        float a = AngleToBackward(vehicle.Forward);
        Log.Write(a);
        if (!reverseParking)
        {
            startTimer = true;
            return;
        }
        if (a < ReverseLimitDegrees)
        {
            startTimer = true;
            TaggedOccupants.RootOf(other).GetComponent<LightController>()?.playParkSound();
        }
    }

    /// <inheritdoc/>
    protected override void OnTriggerExit(Collider other)
    {
        if (TaggedOccupants.TaggedOwner(other, desiredTag) == null || !_occupants.Exit(other)) return;
        startTimer = false;
        timer = 0f;
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (!startTimer) return;
        timer += Time.DeltaTime;
        if (timer < HoldSeconds) return;
        startTimer = false;
        DestroySelf();
        gameManagerScript?.LevelClear();
        Log.Write("Next Objective");
    }
}
