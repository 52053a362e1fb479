namespace Parkline.Game.Ads;

/// <summary>The platform's bridge to Android's Java objects. The desktop has none.</summary>
public interface IJavaBridge
{
    /// <summary>A static field of the engine's Android player-activity class.</summary>
    object? GetPlayerActivityField(string fieldName);

    /// <summary>Calls a Java method on <paramref name="target"/> and returns its result (null for a Java null).</summary>
    object? Call(object target, string methodName, params object[] arguments);
}
