namespace Parkline.Game.Events;

/// <summary>A listener record kept inside a listener component: which event it listens to and what a raise runs.</summary>
public class GameEventListener
{
    /// <summary>The event listened to (may be unset).</summary>
    public GameEvent? Event;

    /// <summary>Callbacks run on a raise, in the order added.</summary>
    public readonly OnEventRaise eventRaise = new();

    /// <summary>Registers this record with <see cref="Event"/>; nothing when it is unset.</summary>
    public virtual void RegisterSelf() => Event?.RegisterListener(this);

    /// <summary>Unregisters this record, only when the event is live and actually holds it.</summary>
    public virtual void UnregisterSelf()
    {
        var e = Event;
        if (e == null || e.IsDestroyed || !Contains(e)) return;
        e.UnregisterListener(this);
    }

    /// <summary>Runs the callbacks of <see cref="eventRaise"/>.</summary>
    public virtual void OnEventRaised() => eventRaise.Invoke();

    private bool Contains(GameEvent e)
    {
        var list = e.listeners;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == this) return true;
        }
        return false;
    }
}
