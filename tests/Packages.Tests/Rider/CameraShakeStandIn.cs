using Parkline.Engine.Scene;

namespace Parkline.Packages.Tests.Rider;

/// <summary>Stands in for the game's camera shake, which the vehicle reaches only by operation name; keeps what each call named.</summary>
internal sealed class CameraShakeStandIn : Component
{
    public List<string> Hits { get; } = new();

    public void DoShake(string hit) => Hits.Add(hit);
}
