namespace Parkline.Engine.Scene;

/// <summary>
/// Where a component type runs within each of its per-frame passes: lower orders first; components of one order run
/// in the order they became live. Without the attribute a type has order 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RunOrderAttribute : Attribute
{
    /// <summary>Places the type at <paramref name="order"/> within its passes.</summary>
    public RunOrderAttribute(int order) => Order = order;

    /// <summary>The place within a pass; lower runs first.</summary>
    public int Order { get; }
}
