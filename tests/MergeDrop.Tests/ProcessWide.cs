namespace MergeDrop.Tests;

/// <summary>
/// Tests of what the whole process shares run in this collection, after every parallel test and one at a time:
/// the publisher's native library (one per process, with one table of callbacks, one folder it is loaded from
/// and one configuration file beside it), environment variables, the log file and the console.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "process-wide state";
}
