namespace Blockshelf.Platform.Ads;

public enum AdErrorCode
{
    /// <summary>The network failed inside (the failure-rate setting).</summary>
    InternalError,

    /// <summary>The network had no ad for the request (the fill-rate setting).</summary>
    NoFill,

    /// <summary>The ad unit is empty.</summary>
    InvalidRequest,

    /// <summary>Ads are turned off (AdsEnabled is false).</summary>
    Disabled,

    /// <summary>Show was called on an ad that is not loaded, or already shown.</summary>
    NotReady,
}

/// <summary>Why a load or show failed.</summary>
public sealed record AdError(AdErrorCode Code, string Message)
{
    public override string ToString() => Message;
}

/// <summary>What a rewarded ad gives once watched: a type text and an amount.</summary>
public sealed record Reward(string Type, double Amount);

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition
{
    Top,
    Bottom,
}

/// <summary>A banner's size in pixels.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>Asks for the whole width of the screen.</summary>
    public const int FullWidth = -1;

    /// <summary>The height of an anchored adaptive banner: a 7.2 : 1 strip, 150 px on a 1080 px wide screen.</summary>
    public static int AdaptiveHeight(int widthPixels) => Math.Max(32, (int)MathF.Round(widthPixels * 5f / 36f));

    /// <summary>
    /// An anchored adaptive banner for the current orientation: <paramref name="width"/> pixels wide
    /// (<see cref="FullWidth"/> for the screen's width) and as high as <see cref="AdaptiveHeight"/> says.
    /// </summary>
    public static AdSize CurrentOrientationAnchoredAdaptive(int width, int screenWidth)
    {
        var w = width == FullWidth ? screenWidth : width;
        return new AdSize(w, AdaptiveHeight(w));
    }
}
