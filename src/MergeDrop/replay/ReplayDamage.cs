namespace MergeDrop.Replay;

/// <summary>A recording that cannot be read: its one line says what is wrong with it.</summary>
public sealed class ReplayDamage(string problem) : Exception(problem);
