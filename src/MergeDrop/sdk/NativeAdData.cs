namespace MergeDrop.Sdk;

/// <summary>One native ad whose texts and pictures the game lays out itself.</summary>
public interface NativeAdData
{
    string getTitle();
    string getDesc();
    string getIconUrl();
    string getImgUrl();
    string getLogoUrl();

    /// <summary>The ad was shown to the player.</summary>
    void onExposured();

    /// <summary>The player clicked the ad.</summary>
    void onClicked();

    /// <summary>The library may release the ad; it is not valid afterwards.</summary>
    void destroy();
}
