namespace Parkline.Game.Events;

/// <summary>A listener that answers a raise with a configured action list, at once or after a delay.</summary>
public sealed class GameEventListenerResponse : GameEventListenerMB
{
    /// <summary>What a raise runs.</summary>
    public ActionList toInvokeOnRaise = new();

    /// <summary>When set, the action list runs <see cref="delayTime"/> seconds after the raise.</summary>
    public bool delay;

    /// <summary>Seconds of scaled time between the raise and the action list, when <see cref="delay"/> is set.</summary>
    public float delayTime;

    /// <inheritdoc/>
    public override void OnEventRaised()
    {
        base.OnEventRaised();
        if (delay) Invoke(nameof(DelayedAction), delayTime);
        else toInvokeOnRaise.Invoke();
    }

    private void DelayedAction() => toInvokeOnRaise.Invoke();
}
