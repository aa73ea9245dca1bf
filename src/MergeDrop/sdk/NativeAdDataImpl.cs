namespace MergeDrop.Sdk;

/// <summary>A native ad held by the library under <see cref="mNativeAdDataId"/>.</summary>
public sealed class NativeAdDataImpl : NativeAdData
{
    /// <summary>Tells the library that exposures and clicks come from the game's own layout.</summary>
    const string SourceTag = "MergeDrop";

    internal readonly int mNativeAdDataId;

    public NativeAdDataImpl(int nativeAdDataId) => mNativeAdDataId = nativeAdDataId;

    public string getValue(string key) => OvAds_c.getNativeAdDataValue(mNativeAdDataId, key);

    public string getTitle() => getValue("title");
    public string getDesc() => getValue("desc");
    public string getIconUrl() => getValue("iconUrl");
    public string getImgUrl() => getValue("imgUrl");
    public string getLogoUrl() => getValue("logoUrl");

    public void onExposured() => OvAds_c.nativeAdDataOnExposured(mNativeAdDataId, SourceTag);

    public void onClicked() => OvAds_c.nativeAdDataOnClicked(mNativeAdDataId, SourceTag);

    public void destroy() => OvAds_c.destroyNativeAdData(mNativeAdDataId);
}
