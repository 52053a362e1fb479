using Parkline.Engine.Scene;

namespace Parkline.Game.Events;

/// <summary>A shared event asset: raising it calls every registered listener record, the newest first.</summary>
public class GameEvent : SharedAsset
{
    private readonly List<GameEventListener> _listeners = new();

    /// <summary>The registered listener records, in registration order.</summary>
    public IReadOnlyList<GameEventListener> listeners => _listeners;

    /// <summary>Calls <see cref="GameEventListener.OnEventRaised"/> of every registered record, from the last registered to the first.</summary>
    public virtual void Raise()
    {
        // Walk down and read the list afresh each step, so a listener may unregister itself while it is called.
        for (int i = _listeners.Count - 1; i >= 0; i--)
        {
            if (i >= _listeners.Count) continue;
            _listeners[i].OnEventRaised();
        }
    }

    /// <summary>Appends a listener record; a record registered twice is called twice per raise.</summary>
    public void RegisterListener(GameEventListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes the first occurrence of the record; absent records are ignored.</summary>
    public void UnregisterListener(GameEventListener listener) => _listeners.Remove(listener);
}

/// <summary>A game event carrying an integer set with the asset.</summary>
public sealed class GameEventVInt : GameEvent
{
    /// <summary>The payload.</summary>
    public int toAssign;
}

/// <summary>A game event carrying a scene object reference set with the asset.</summary>
public sealed class GameEventVSceneObject : GameEvent
{
    /// <summary>The payload.</summary>
    public SceneObject? toAssign;
}
