namespace Platform.Simulator;

/// <summary>How a simulated ad ends, and so which result message the phone side sends.</summary>
public enum AdOutcome
{
    /// <summary>Watched to the end: "AdCompleteCallback" (the game grants the reward).</summary>
    Complete,

    /// <summary>Closed early: "AdCloseCallback".</summary>
    Close,

    /// <summary>Failed to show: "AdErrorCallback".</summary>
    Error,

    /// <summary>Skipped: "AdSkipCallback".</summary>
    Skip,
}

/// <summary>How a simulated store purchase ends.</summary>
public enum PurchaseOutcome
{
    /// <summary>Paid: "AdBuySucCallback".</summary>
    Success,

    /// <summary>Cancelled or failed: the phone side sends nothing.</summary>
    Cancel,
}

/// <summary>One activity call as the simulated phone side received it.</summary>
public sealed record SimulatedCall(string Method, object[] Args)
{
    /// <summary>As code would write it: texts quoted, so an empty text and no argument look different.</summary>
    public override string ToString() =>
        Method + "(" + string.Join(", ", Args.Select(a => a switch
        {
            string s => "\"" + s + "\"",
            bool b => b ? "true" : "false",
            _ => a?.ToString() ?? "null",
        })) + ")";
}
