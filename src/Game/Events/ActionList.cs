namespace Parkline.Game.Events;

/// <summary>
/// An ordered list of no-argument callbacks, the way a scene wires a raise or a button to behaviour. Adding and
/// removing copy the list, so a callback may add or remove callbacks while the list runs without disturbing it.
/// </summary>
public class ActionList
{
    private Action[] _callbacks = [];

    /// <summary>How many callbacks are in the list.</summary>
    public int Count => _callbacks.Length;

    /// <summary>Appends a callback.</summary>
    public void AddListener(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _callbacks = [.. _callbacks, callback];
    }

    /// <summary>Removes the first entry equal to <paramref name="callback"/>; absent ones are ignored.</summary>
    public void RemoveListener(Action callback)
    {
        int index = Array.IndexOf(_callbacks, callback);
        if (index < 0) return;
        var kept = new Action[_callbacks.Length - 1];
        Array.Copy(_callbacks, 0, kept, 0, index);
        Array.Copy(_callbacks, index + 1, kept, index, kept.Length - index);
        _callbacks = kept;
    }

    /// <summary>Calls every callback in the order they were added.</summary>
    public void Invoke()
    {
        var callbacks = _callbacks;
        for (int i = 0; i < callbacks.Length; i++) callbacks[i]();
    }
}

/// <summary>The callback list a listener record runs when its event is raised.</summary>
public sealed class OnEventRaise : ActionList
{
}
