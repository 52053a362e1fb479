using System.Globalization;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;
using Parkline.Game.Level;

namespace Parkline.Content.Levels;

/// <summary>The level-clear panel's reward line for an engine-driven level: what the clear paid, shown as the panel opens.</summary>
public sealed class ClearRewardLine : Component
{
    /// <summary>The label that shows the reward.</summary>
    public Label? Value { get; init; }

    /// <summary>The controller whose clear is shown.</summary>
    public BackupGameControllerScript? Controller { get; init; }

    /// <inheritdoc/>
    protected override void OnEnabled()
    {
        if (Value == null || Controller == null) return;
        int reward = BackupGameControllerScript.Reward(Scenes.CurrentNumber, Controller.gameScore);
        Value.Text = "+" + reward.ToString(CultureInfo.InvariantCulture);
    }
}
