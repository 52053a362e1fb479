using System.Numerics;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;

namespace Parkline.Game.Camera;

/// <summary>
/// Shakes the vehicle camera after a crash and takes the crash cost off the level's running cash, showing a rising
/// penalty label in amateur mode. The vehicle package calls "DoShake" by name on each collision that costs, with
/// what it hit.
/// </summary>
public sealed class CameraShake : Component
{
    /// <summary>What a crash costs.</summary>
    public const int CrashCost = 250;

    /// <summary>How fast the penalty label rises, in units per second; it drops the same distance at once when it goes.</summary>
    public const float LabelSpeed = 30f;

    private static readonly string PenaltyText = "-" + CrashCost.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private readonly Random _random = new();

    // The label's text for each thing hit, made the first time it is hit: a crash in play makes no garbage.
    private readonly Dictionary<string, string> _penaltyTexts = new(StringComparer.Ordinal);

    /// <summary>The penalty label, shown while a deduction is displayed (editor-set).</summary>
    public SceneObject? scoreDeduction;

    /// <summary>A shake runs, or has ended and its clean-up is not yet scheduled.</summary>
    public bool Shaking;

    /// <summary>The penalty label is rising.</summary>
    public bool checking;

    /// <summary>Current shake amplitude.</summary>
    public float ShakeIntensity;

    /// <summary>Amplitude taken off every frame.</summary>
    public float ShakeDecay;

    /// <summary>Camera position when the shake began.</summary>
    public Vector3 OriginalPos;

    /// <summary>Camera rotation when the shake began.</summary>
    public Quaternion OriginalRot = Quaternion.Identity;

    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        checking = false;
        Shaking = false;
    }

    /// <summary>Names what was hit on the penalty label ("-250 lamp post"), then shakes as <see cref="DoShake()"/> does.</summary>
    public void DoShake(string hit)
    {
        var label = scoreDeduction?.GetComponent<Label>();
        if (label != null)
        {
            string text = string.IsNullOrEmpty(hit) ? PenaltyText : PenaltyTextFor(hit);
            if (label.Text != text) label.Text = text;
        }
        DoShake();
    }

    private string PenaltyTextFor(string hit)
    {
        if (!_penaltyTexts.TryGetValue(hit, out var text))
        {
            text = PenaltyText + " " + hit;
            _penaltyTexts.Add(hit, text);
        }
        return text;
    }

    /// <summary>Starts a shake from the camera's current pose and books the crash cost.</summary>
    public void DoShake()
    {
        if (Store.GetInt("mode") == 0)
        {
            scoreDeduction?.SetActive(true);
            checking = true;
        }
        int score = Store.GetInt("Score");
        if (score >= CrashCost) Store.SetInt("Score", score - CrashCost);
        OriginalPos = Owner.Position;
        OriginalRot = Owner.Rotation;
        Shaking = true;
        ShakeDecay = 0.02f;
        ShakeIntensity = 0.3f;
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (checking && scoreDeduction != null) scoreDeduction.Position += scoreDeduction.Up * (LabelSpeed * Time.DeltaTime);
        if (ShakeIntensity > 0f)
        {
            Owner.Position = OriginalPos + InsideUnitSphere() * ShakeIntensity;
            float x = OriginalRot.X + Jitter();
            float y = OriginalRot.Y + Jitter();
            float z = OriginalRot.Z + Jitter();
            float w = OriginalRot.W + Jitter();
            // Jittered components no longer make a unit quaternion; normalise so the view only turns, never skews.
            Owner.Rotation = Quaternion.Normalize(new Quaternion(x, y, z, w));
            ShakeIntensity -= ShakeDecay;
        }
        else if (Shaking)
        {
            Invoke(nameof(scoreDeductionoff), 1f);
            Shaking = false;
        }
    }

    private void scoreDeductionoff()
    {
        if (scoreDeduction != null)
        {
            scoreDeduction.Position -= scoreDeduction.Up * LabelSpeed;
            scoreDeduction.SetActive(false);
        }
        checking = false;
    }

    private float Jitter() => 0.2f * (float)(_random.NextDouble() * 2.0 - 1.0) * ShakeIntensity;

    private Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3((float)(_random.NextDouble() * 2.0 - 1.0), (float)(_random.NextDouble() * 2.0 - 1.0), (float)(_random.NextDouble() * 2.0 - 1.0));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
