namespace Parkline.Packages.Tests.Rider;

/// <summary>
/// Tests that read the hub's process-wide crashed flag and current hub: every new game loop resets them, so these
/// run alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    public const string Name = "Process-wide rider state";
}
