using MergeDrop.Bridge;

namespace MergeDrop.UI;

/// <summary>
/// One rewarded video of a screen, whose reward comes only for the request that asked for it. The
/// bridge keeps a single pending completion for every kind of ad and empties it only when it fires:
/// a video closed early (or failed) leaves its completion behind, and the completion message of the
/// next interstitial would then grant the reward for nothing.
/// </summary>
public sealed class RewardedVideo
{
    readonly string position;
    readonly AndroidControl.Callback done;
    readonly AndroidControl.Callback closed;
    readonly AndroidControl.Callback failed;
    bool underWay;

    /// <param name="position">The ad position the request names.</param>
    /// <param name="grant">The reward, run once when the video is watched to its end.</param>
    /// <param name="onClosed">What a video closed early does besides granting nothing.</param>
    public RewardedVideo(string position, Action grant, Action? onClosed = null)
    {
        this.position = position;
        done = () =>
        {
            if (!underWay)
                return;
            underWay = false;
            grant();
        };
        closed = () =>
        {
            underWay = false;
            onClosed?.Invoke();
        };
        failed = () => underWay = false;
    }

    /// <summary>Asks for the video; off the phone it completes before this returns.</summary>
    public void Show()
    {
        underWay = true;
        AdControl.Instance.ShowRwAd(position, done, closed, failed);
    }

    /// <summary>The reason for the video has gone (the screen closed): an outcome still to come grants nothing.</summary>
    public void Forget() => underWay = false;
}
