namespace MergeDrop.Tests;

/// <summary>
/// Tests whose game runs in a process of its own, on a display of its own, and that touch nothing of the engine's
/// or the game's state in this process: they run one after another, beside the tests that step a host here.
/// </summary>
[CollectionDefinition(Name)]
public sealed class OwnProcesses
{
    public const string Name = "games in processes of their own";

    /// <summary>A second lane of such tests beside the first.</summary>
    public const string Second = "more games in processes of their own";
}

[CollectionDefinition(OwnProcesses.Second)]
public sealed class OwnProcessesSecondLane;
