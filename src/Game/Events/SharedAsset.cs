namespace Parkline.Game.Events;

/// <summary>An asset shared by every scene (an event or a value), alive until it is destroyed.</summary>
public abstract class SharedAsset
{
    /// <summary>The asset's name, as the debug lines show it.</summary>
    public string Name { get; init; } = "";

    /// <summary>True once the asset has been destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Destroys the asset; references to it stay but count as gone.</summary>
    public void Destroy() => IsDestroyed = true;

    /// <inheritdoc/>
    public override string ToString() => Name;
}
