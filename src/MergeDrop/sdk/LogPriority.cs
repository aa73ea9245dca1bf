namespace MergeDrop.Sdk;

/// <summary>Priorities of the library's log, lowest first.</summary>
public enum LogPriority
{
    Log = 0,
    Debug = 1,
    Info = 2,
    Warn = 3,
    Assert = 4,
    Error = 5,
    Exception = 6,
}
