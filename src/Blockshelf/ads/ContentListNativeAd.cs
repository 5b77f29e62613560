using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;
using Blockshelf.Platform.Ads;

namespace Blockshelf.Ads;

/// <summary>
/// A list cell that shows one native ad among the cards. <see cref="Build120"/> takes the next ad
/// from the native ad queue, or removes the cell when there is none; a placeholder sibling follows
/// every cell that is built.
/// </summary>
public sealed class ContentListNativeAd : Component
{
    public const string PlaceholderName120 = "NativeAdPlaceholder";
    public const string InstanceName120 = "NativeAd";

    private static readonly HostLocal<List<ContentListNativeAd>> _instanceList120 = new(static () => []);

    /// <summary>The cells that are showing an ad.</summary>
    public static List<ContentListNativeAd> InstanceList120 => _instanceList120.Value;

    /// <summary>The image that shows the ad's icon; its first child is hidden once the icon shows (set in the template).</summary>
    public Image? _iconImage;

    /// <summary>Texts the template may offer for the ad's headline, body and call to action.</summary>
    public Text? headline120;
    public Text? body120;
    public Text? callToAction120;

    public ScreenObject? placeholder120;

    /// <summary>The ad this cell shows, once built.</summary>
    public NativeAd? NativeAd120 { get; private set; }

    /// <summary>Fills a freshly made cell with the next native ad, or removes it when there is none.</summary>
    public void Build120()
    {
        var manager = NativeAdManager120.Instance120;
        if (manager is null)
        {
            Owner.DestroyImmediate();
            return;
        }

        placeholder120 = new ScreenObject(PlaceholderName120, Owner.Parent);

        // An empty rectangle; in a grid it would take a cell of its own and leave a hole.
        placeholder120.AddComponent<LayoutElement>().IgnoreLayout = true;
        Owner.Name = InstanceName120;
        if (_iconImage is not null)
        {
            // The icon's own rectangle is its hit area.
            _iconImage.RaycastTarget = true;
        }

        var ad = manager.GetNextAd();
        if (ad is null)
        {
            Log.Info("120:No native ad available");
            DestroyInstance120();
            return;
        }

        InstanceList120.Add(this);
        NativeAd120 = ad;
        try
        {
            var icon = _iconImage ?? throw new InvalidOperationException("the cell has no icon image");
            icon.SetTexture(ad.GetIconTexture());
            icon.Color = Color.White;
            if (!ad.RegisterIconImageObject(icon.Owner))
            {
                throw new InvalidOperationException("the ad refused the icon object");
            }

            icon.Owner.GetChild(0).SetActive(false);
            headline120?.Content = ad.Headline;
            body120?.Content = ad.Body;
            callToAction120?.Content = ad.CallToAction;
        }
        catch (Exception e)
        {
            Log.Warning("120: Native ad icon could not be shown: " + e.Message);
        }
    }

    /// <summary>Removes the cell and its placeholder at the end of the frame.</summary>
    public void DestroyInstance120()
    {
        if (placeholder120 is { IsDestroyed: false })
        {
            placeholder120.Destroy();
        }

        if (Owner is { IsDestroyed: false })
        {
            Owner.Destroy();
        }
    }

    /// <summary>Removes every cell that is showing an ad (cells already gone are skipped) and empties the list.</summary>
    public static void ClearAllInstances120()
    {
        foreach (var cell in InstanceList120.ToArray())
        {
            cell.DestroyInstance120();
        }

        InstanceList120.Clear();
    }
}
