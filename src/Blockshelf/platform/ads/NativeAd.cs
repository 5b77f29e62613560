using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Platform.Ads;

/// <summary>
/// A loaded native ad that the app draws itself: the creative's texts and its icon picture. A
/// screen object registered as its icon opens the advertised screen when tapped.
/// </summary>
public sealed class NativeAd
{
    private readonly List<HouseAdClickTarget> _registered = [];

    internal NativeAd(HouseCreative creative, Texture icon)
    {
        Creative = creative;
        IconTexture = icon;
    }

    public HouseCreative Creative { get; }

    public string Headline => Creative.Headline;

    public string Body => Creative.Body;

    public string CallToAction => Creative.CallToAction;

    /// <summary>The icon picture; shared by the ads of one creative, so it is never destroyed through one ad.</summary>
    public Texture? IconTexture { get; }

    public bool IsDestroyed { get; private set; }

    public Texture? GetIconTexture() => IsDestroyed ? null : IconTexture;

    /// <summary>
    /// Makes <paramref name="icon"/> open the advertised screen when tapped; it needs a pointer target
    /// (an image) of its own. False for a destroyed ad or object.
    /// </summary>
    public bool RegisterIconImageObject(ScreenObject? icon)
    {
        if (IsDestroyed || icon is null || icon.IsDestroyed)
        {
            return false;
        }

        var target = icon.GetOrAddComponent<HouseAdClickTarget>();
        target.Screen = Creative.Screen;
        _registered.Add(target);
        return true;
    }

    /// <summary>Frees the ad: its registered objects stop opening anything.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        foreach (var target in _registered)
        {
            if (target.Owner is { IsDestroyed: false } owner)
            {
                owner.DestroyComponent(target);
            }
        }

        _registered.Clear();
    }
}
