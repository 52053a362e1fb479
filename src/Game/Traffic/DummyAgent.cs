using Parkline.Engine.Navigation;
using Parkline.Engine.Scene;

namespace Parkline.Game.Traffic;

/// <summary>A follower that sends its navigation agent to where its target is, every frame.</summary>
public sealed class DummyAgent : Component
{
    /// <summary>The object to follow, editor-set.</summary>
    public SceneObject? target;

    /// <summary>The object's own navigation agent, taken when it starts.</summary>
    public NavigationAgent? agent;

    /// <inheritdoc/>
    protected override void OnSceneStart() => agent = GetComponent<NavigationAgent>();

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (agent != null && target != null && !target.IsDestroyed) agent.SetDestination(target.Position);
    }
}
