namespace Platform.Simulator;

/// <summary>
/// An ad or a purchase waiting for someone to end it (the on-screen overlay). Ending it sends the
/// matching result message; a request ends once.
/// </summary>
public sealed class SimulatedRequest
{
    readonly SimulatedActivity _activity;

    internal SimulatedRequest(SimulatedActivity activity, string method, string text, bool isPurchase)
    {
        _activity = activity;
        Method = method;
        Text = text;
        IsPurchase = isPurchase;
    }

    /// <summary>The activity method that asked ("showRwAd", "buyItem", ...).</summary>
    public string Method { get; }

    /// <summary>The position name, or the product's name and price.</summary>
    public string Text { get; }

    public bool IsPurchase { get; }

    public bool IsEnded { get; private set; }

    public void EndAd(AdOutcome outcome)
    {
        if (IsEnded || IsPurchase)
            return;
        IsEnded = true;
        _activity.SendAdResult(outcome);
    }

    public void EndPurchase(PurchaseOutcome outcome)
    {
        if (IsEnded || !IsPurchase)
            return;
        IsEnded = true;
        _activity.SendPurchaseResult(Method, outcome);
    }
}

/// <summary>Shows simulated ads and purchases to a person, who ends them.</summary>
public interface IRequestPresenter
{
    void Present(SimulatedRequest request);
}
