namespace MergeDrop.Core;

/// <summary>Units of a timer delay.</summary>
public enum PETimeUnit
{
    Millisecond = 0,
    Second = 1,
    Minute = 2,
    Hour = 3,
    Day = 4,
}
