using System.Globalization;
using Parkline.Engine;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;
using Parkline.Game.Camera;
using Parkline.Game.Core;

namespace Parkline.Game.Objects;

/// <summary>
/// The level's route: its children are the checkpoints in driving order. Keeps the counters on screen and moves the
/// objective arrow on as each checkpoint is entered.
/// </summary>
public sealed class Checkpoints : Component
{
    /// <summary>Checkpoints not yet entered; one value for the whole game (held by this thread's game loop), set when a route starts.</summary>
    public static int checkpointCount
    {
        get => SharedGameState.Running?.CheckpointCount ?? 0;
        set => SharedGameState.RunningOrNew("The checkpoint count").CheckpointCount = value;
    }

    /// <summary>Number of children when the route started.</summary>
    public int totalCheckPoints;

    /// <summary>The objective arrow; found at scene start when unset.</summary>
    public lookAtDest? arrowScript;

    /// <summary>Index of the current child; entered checkpoints are destroyed, so this stays the current one.</summary>
    public int counter;

    /// <summary>Shows the number of checkpoints.</summary>
    public Label? TotalcheckPointText;

    /// <summary>Shows how many checkpoints have been covered.</summary>
    public Label? coveredCheckPointText;

    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        arrowScript ??= World.FindFirst<lookAtDest>();
        Shared.CheckpointCount = Owner.ChildCount;
        totalCheckPoints = Owner.ChildCount;
        if (TotalcheckPointText != null) TotalcheckPointText.Text = totalCheckPoints.ToString(CultureInfo.InvariantCulture);
        Log.Write(Shared.CheckpointCount.ToString(CultureInfo.InvariantCulture));
        if (arrowScript != null && counter >= 0 && counter < Owner.ChildCount) arrowScript.Target = Owner.GetChild(counter);
    }

    /// <summary>A checkpoint was entered: the covered counter goes up and the arrow moves to the next child.</summary>
    public void changeTarget()
    {
        if (counter >= Owner.ChildCount) return;
        if (coveredCheckPointText != null) coveredCheckPointText.Text = (totalCheckPoints - Shared.CheckpointCount + 1).ToString(CultureInfo.InvariantCulture);
        Shared.CheckpointCount--;
        int next = counter + 1;
        if (next < Owner.ChildCount)
        {
            var target = Owner.GetChild(next);
            if (arrowScript != null) arrowScript.Target = target;
            target.SetActive(true);
            return;
        }
        // The last checkpoint has nothing after it: the arrow goes to the parking bay instead.
        var bay = FindParkingBay();
        if (bay == null) return;
        bay.SetActive(true);
        if (arrowScript != null) arrowScript.Target = bay;
    }

    private SharedGameState Shared => SharedGameState.Of(Loop);

    // Once per level, so a walk over every object (inactive ones too) is affordable.
    private SceneObject? FindParkingBay()
    {
        var all = World.AllObjects;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (!o.IsDestroyed && o.GetComponent<FinalDestination>() != null) return o;
        }
        return null;
    }
}
