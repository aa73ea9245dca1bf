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
}
