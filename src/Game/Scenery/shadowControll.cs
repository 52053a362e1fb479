using Parkline.Engine.Physics;
using Parkline.Engine.Scene;

namespace Parkline.Game.Scenery;

/// <summary>
/// Shows the truck's (and the trailer's) ground shadow while the truck's trigger volume is on a city road, and hides
/// it off the road. Some scenes have no trailer, so their trailer shadow is never looked up nor switched.
/// </summary>
public sealed class shadowControll : Component
{
    /// <summary>The object tagged "truckShadow", found 2 s after the start.</summary>
    public SceneObject? truckShadow;

    /// <summary>The object tagged "trailerShadow", found 2 s after the start in scenes with a trailer.</summary>
    public SceneObject? trailerShadow;

    /// <summary>Set once the shadows have been looked up; road entries before then do nothing.</summary>
    public bool activateTrigger;

    /// <summary>Authored, not read.</summary>
    public bool activateTrailerShadow;

    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        activateTrigger = false;
        Invoke(nameof(assignSceneObjects), 2f);
    }

    /// <summary>Finds the shadow objects by tag and arms the road trigger.</summary>
    public void assignSceneObjects()
    {
        truckShadow = World.FindWithTag("truckShadow");
        if (HasTrailer) trailerShadow = World.FindWithTag("trailerShadow");
        activateTrigger = true;
    }

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!activateTrigger || other.Owner.Tag != "cityRoad") return;
        truckShadow?.SetActive(true);
        if (HasTrailer) trailerShadow?.SetActive(true);
    }

    /// <inheritdoc/>
    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Tag != "cityRoad") return;
        truckShadow?.SetActive(false);
        if (HasTrailer) trailerShadow?.SetActive(false);
    }

    private bool HasTrailer => Scenes.CurrentNumber is not (1 or 2 or 5 or 7 or 9);
}
