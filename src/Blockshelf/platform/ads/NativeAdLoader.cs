namespace Blockshelf.Platform.Ads;

/// <summary>Loads native ads for one unit: each fill raises <see cref="NativeAdLoaded"/> with a new ad.</summary>
public sealed class NativeAdLoader : HouseAd
{
    public NativeAdLoader(string adUnitId)
        : base(adUnitId)
    {
    }

    public event Action<NativeAd>? NativeAdLoaded;

    public event Action<AdError>? FailedToLoad;

    protected override void OnFilled(HouseCreative creative)
    {
        var ad = new NativeAd(creative, HouseAds.Network.IconFor(creative));
        Each(NativeAdLoaded, h => h(ad), "native ad loaded");
    }

    protected override void OnFailed(AdError error) => Each(FailedToLoad, h => h(error), "native ad failed to load");
}
