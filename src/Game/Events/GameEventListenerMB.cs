using Parkline.Engine.Scene;

namespace Parkline.Game.Events;

/// <summary>
/// A scene component that listens to a game event while it is enabled. Enabling registers the record and then adds
/// the component's callback; disabling removes the callback first and then unregisters, so each raise reaches the
/// component once however often it was toggled.
/// </summary>
public class GameEventListenerMB : Component
{
    private Action? _raised;

    /// <summary>The embedded listener record (its event is chosen when the scene is authored).</summary>
    public GameEventListener listener = new();

    /// <summary>When set, every raise writes a diagnostic line.</summary>
    public bool debug;

    /// <inheritdoc/>
    protected override void OnEnabled()
    {
        listener.RegisterSelf();
        _raised ??= OnEventRaised;
        listener.eventRaise.AddListener(_raised);
    }

    /// <inheritdoc/>
    protected override void OnDisabled()
    {
        if (_raised != null) listener.eventRaise.RemoveListener(_raised);
        listener.UnregisterSelf();
    }

    /// <summary>Called for each raise of the listened-to event; logs the raise when <see cref="debug"/> is set.</summary>
    public virtual void OnEventRaised()
    {
        if (debug) Log.Write($"Event_{listener.Event?.Name}_Raised_on_{Owner.Name}");
    }
}
