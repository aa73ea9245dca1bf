namespace Engine.Tests;

/// <summary>
/// Tests that change what the whole process shares (environment variables, the one log file) run in this
/// collection, after every parallel test and one at a time: a line logged by a test beside them would land
/// in their file, a variable they set would move another test's folders.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "process-wide state";
}
