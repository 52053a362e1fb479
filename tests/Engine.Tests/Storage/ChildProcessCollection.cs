namespace Parkline.Engine.Tests.Storage;

/// <summary>
/// Tests that start child processes and tests that take and release file locks. A child forked from this process
/// holds a copy of every open descriptor until it runs its program, so a lock released at that moment stays held a
/// little longer; these tests take turns.
/// </summary>
[CollectionDefinition(Name)]
public sealed class ChildProcessCollection
{
    public const string Name = "Child processes and file locks";
}
