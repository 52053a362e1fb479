using System.Numerics;
using Parkline.Engine.Audio;
using Parkline.Engine.Physics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Game.Camera;
using Parkline.Packages.Minimap;

namespace Parkline.Game.Objects;

/// <summary>
/// One checkpoint of the route. Only the arrow's current target glows, shows on the minimap and accepts the
/// vehicle; entering it hands the arrow on and removes the checkpoint half a second later.
/// </summary>
public sealed class enterCheckpoint : Component
{
    /// <summary>The objective arrow; found at start when unset.</summary>
    public lookAtDest? arrowScript;

    /// <summary>The route; found at start when unset.</summary>
    public Checkpoints? checkpoints;

    /// <summary>The player's vehicle, looked up once, 1 s after start.</summary>
    public SceneObject? car;

    /// <summary>Near/far threshold of the glow colour, in world units.</summary>
    public float distance;

    /// <summary>Played on entry.</summary>
    public AudioSource? aud;

    /// <summary>The checkpoint's own particle effect.</summary>
    public ParticleEmitter? P;

    /// <summary>Blend factor of the glow colour.</summary>
    public float T;

    private MinimapItem? _item;
    private BoxCollider? _trigger;
    private bool _entered;

    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        arrowScript ??= World.FindFirst<lookAtDest>();
        checkpoints ??= World.FindFirst<Checkpoints>();
        Invoke(nameof(findCar), 1f);
        P = GetComponent<ParticleEmitter>();
        _item = Owner.ChildCount > 0 ? Owner.GetChild(0).GetComponent<MinimapItem>() : null;
        _trigger = GetComponent<BoxCollider>();
    }

    /// <summary>Takes the object tagged "Player" as the vehicle.</summary>
    public void findCar() => car = World.FindWithTag("Player");

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (car == null) return;
        float d = Vector3.Distance(Owner.Position, car.Position);
        float t = Math.Clamp(T, 0f, 1f);
        bool near = d < distance;
        float red = near ? 171f * t : 171f * (1f - t);
        float green = near ? 171f * (1f - t) : 171f * t;
        // An entered checkpoint stays off for its last half second even if nothing follows it.
        bool current = !_entered && arrowScript != null && arrowScript.Target == Owner;
        if (P != null)
        {
            P.StartColour = new Colour((byte)red, (byte)green, 0, 255);
            P.Emitting = current;
        }
        if (_item != null) _item.Shown = current;
        if (_trigger != null) _trigger.Enabled = current;
    }

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other)
    {
        // The vehicle's colliders sit on child objects under its tagged root; the first of them counts, once.
        if (_entered || TaggedOccupants.TaggedOwner(other, "Player") == null) return;
        _entered = true;
        _item?.Hide();
        World.Destroy(Owner, 0.5f);
        checkpoints?.changeTarget();
        aud?.Play();
    }
}
