namespace Parkline.Engine;

/// <summary>A part that runs once a frame after input and the on-screen controls are read, before any component's hooks.</summary>
public interface IEarlyFrameSystem
{
    /// <summary>Called once a frame.</summary>
    void EarlyFrame();
}

/// <summary>
/// Per-loop services that packages add (the on-screen joystick, the ad stand-ins, the values a game rule keeps for
/// the whole game) and components look up by type. One per loop, so two loops never share them through statics.
/// </summary>
public sealed class LoopServices
{
    private readonly Dictionary<Type, object> _services = new();
    private readonly List<IEarlyFrameSystem> _early = new();

    /// <summary>Adds or replaces the service of type <typeparamref name="T"/>; an early-frame system is also run every frame.</summary>
    public void Set<T>(T service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var old) && old is IEarlyFrameSystem oldEarly) _early.Remove(oldEarly);
        _services[typeof(T)] = service;
        if (service is IEarlyFrameSystem early) _early.Add(early);
    }

    /// <summary>The service of type <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The service of type <typeparamref name="T"/>, made and added on first use.</summary>
    public T GetOrAdd<T>() where T : class, new()
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        Set(made);
        return made;
    }

    internal void RunEarlyFrame()
    {
        for (int i = 0; i < _early.Count; i++) _early[i].EarlyFrame();
    }
}
