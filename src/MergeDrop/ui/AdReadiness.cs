using MergeDrop.Sdk;

namespace MergeDrop.UI;

/// <summary>The screens' question to the publisher's library: is an ad ready at this position?</summary>
static class AdReadiness
{
    /// <summary>
    /// Without the library (or an entry of it) every binding call raises not-supported; an ad button
    /// then simply stays hidden instead of taking the screen down with it.
    /// </summary>
    public static bool IsReady(string position)
    {
        try
        {
            return OvAds.isAdReady(position);
        }
        catch (NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>Runs <paramref name="ready"/> when an ad is ready at <paramref name="position"/>, else <paramref name="notReady"/>; a missing one is skipped.</summary>
    public static void Choose(string position, Action? ready, Action? notReady)
    {
        if (IsReady(position))
            ready?.Invoke();
        else
            notReady?.Invoke();
    }
}
