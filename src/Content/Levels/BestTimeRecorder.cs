using Parkline.Engine.Scene;
using Parkline.Game.Level;

namespace Parkline.Content.Levels;

/// <summary>
/// Books the player's time when the level is cleared, as a best time for the level's tile in the menu. Works with
/// whichever level controller the scene has: the time taken is the clock at the start of play less the clock at the
/// clear.
/// </summary>
public sealed class BestTimeRecorder : Component
{
    private ILevelController? _controller;
    private float _startingClock = -1f;
    private bool _booked;

    /// <summary>The seconds the last clear took, or 0 before one.</summary>
    public int LastTime { get; private set; }

    /// <inheritdoc/>
    protected override void OnSceneStart() => _controller = LevelControllers.Find(World);

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (_controller == null || _booked) return;
        var phase = _controller.Phase;
        if (phase == LevelPhase.Play && _startingClock < 0f) _startingClock = _controller.TimeLeft;
        if (phase != LevelPhase.Cleared || _startingClock < 0f) return;
        _booked = true;
        // The clock counts whole seconds; a clear in the first second still took one.
        LastTime = Math.Max(1, (int)MathF.Round(_startingClock - _controller.TimeLeft));
        if (BestTimes.Record(Store, Scenes.CurrentNumber, _controller.Mode, LastTime))
            Log.Write($"Best time for level {Scenes.CurrentNumber} in mode {_controller.Mode}: {LastTime} s");
    }
}
