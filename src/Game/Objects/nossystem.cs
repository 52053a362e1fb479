/*
 * Each frame decides whether the boost runs, from the Boost input, the flags that nosOn and nosOff
 * set, and the points left, then drains or refills the points. That pass only records its decision
 * in applyforce; the fixed step reads it and pushes the body along the owner's forward direction.
 * The Boost input can start a boost only while engine is set, as nosOn does.
 */
using Parkline.Engine.Audio;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;

namespace Parkline.Game.Objects;

/// <summary>The vehicle's boost: a stock of points that drains while boosting, refills otherwise, and pushes the body forward.</summary>
public sealed class nossystem : Component
{
    public float nospoints = 100f;
    public float maxnospoints = 100f;
    public float nosfillrate = 0.03f;
    public float nosuserate = 30f;
    public float NosRegenarationRate;
    public float nitropower = 50f;
    public bool nitroboost;
    public bool engine;
    public bool applyforce;
    public RigidBody? car;
    public UiImage? nosUI;
    public SceneObject? Lnitro;
    public AudioSource? aud;

    /// <inheritdoc/>
    protected override void OnSceneStart() => car = GetComponent<RigidBody>();

    /// <summary>The boost button went down.</summary>
    public void nosOn()
    {
        nitroboost = true;
        engine = true;
        aud?.Play();
    }

    /// <summary>The boost button came up.</summary>
    public void nosOff()
    {
        nitroboost = false;
        engine = false;
        aud?.Stop();
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        bool boostHeld = Loop.InputMap.Held("Boost") && !Ui.InputCaptured;
        bool boostReleased = Loop.InputMap.WentUp("Boost");
        bool boost;
        if (boostHeld && nospoints >= 1f && engine)
        {
            nitroboost = true;
            boost = true;
        }
        else if (boostReleased || nospoints <= 1f || !engine)
        {
            // Running low drops the latch too: a held on-screen button then needs another nosOn,
            // while a held Boost input resumes once the stock is back at 1.
            nitroboost = false;
            boost = false;
        }
        else
        {
            // With the input up or captured by the UI, the last state carries on, which is how a
            // boost begun by nosOn keeps running.
            boost = nitroboost;
        }

        if (boost)
        {
            applyforce = true;
            // At the default rate a 0.02 s frame costs 0.6 points, so 100 points fall to 1 in
            // about 3.3 s.
            nospoints = Math.Clamp(nospoints - nosuserate * dt, 0f, 100f);
            Lnitro?.SetActive(true);
            SetBar();
        }
        else
        {
            Lnitro?.SetActive(false);
            applyforce = false;
        }

        // Frozen time (pause) would make the refill divisor 0; the stock waits instead.
        if (!nitroboost && nospoints <= maxnospoints && dt > 0f)
        {
            float c = Math.Clamp(NosRegenarationRate + nosfillrate * dt, 0f, 100f);
            if (c > 0f)
            {
                nospoints = nospoints + nosfillrate + 0.05f / c;
                SetBar();
            }
        }
    }

    private void SetBar()
    {
        if (nosUI != null) nosUI.FillAmount = nospoints / 10f;
    }

    /// <inheritdoc/>
    protected override void OnFixedStep()
    {
        if (applyforce && car != null) car.AddForce(Owner.Forward * nitropower);
    }
}
