using System.Numerics;
using Blockshelf.Ads;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;
using Contents120;

namespace Blockshelf.Navigation;

/// <summary>
/// The detail screen's picture carousel: the centred picture full size and bright, its neighbours
/// half size and darker, native ads mixed in, a dot per page, and a snap to the nearest page once
/// the finger is up and the scroll has slowed. Cells are children of the viewport; the content
/// only carries the scroll position (0 at page 0, −k × page width at page k) and the scroll width.
/// </summary>
public sealed class DescriptionImageBuilder : Component
{
    /// <summary>The carousel's top edge below its parent's top, in canvas units.</summary>
    public const float TopInset120 = 230;

    /// <summary>The carousel's bottom edge above its parent's bottom for wallpapers.</summary>
    public const float BottomInsetWallpapers120 = 415;

    /// <summary>The carousel's bottom edge above its parent's bottom for every other kind.</summary>
    public const float BottomInsetOthers120 = 940;

    /// <summary>Free space left and right of a wallpaper cell.</summary>
    public const float WallpaperSideInset120 = 50;

    /// <summary>How fast snapping and the dots move towards their targets, per second of fixed steps.</summary>
    public const float ApproachRate120 = 5;

    /// <summary>Ad spacing n: position i is an ad position when i mod n = 1.</summary>
    public int showAdThroughValue = 2;

    /// <summary>Most positions: pictures, ads and skipped ad positions together.</summary>
    public int maxCardsCount120 = 15;

    public Template? iconPrefab120;
    public ScrollView? iconsScroll120;
    public RectTransformEvents120? scrollEvents120;

    /// <summary>Horizontal scroll speed (units per second) at or below which snapping runs.</summary>
    public float minAnchorSpeed120 = 1000;

    public Template? pageIndicatorPrefab120;
    public ScreenObject? pageIndicatorHolder120;
    public bool isPointerOnScreen120;
    public int currentPageIndex120;

    /// <summary>The page width: the enclosing canvas's width, taken at each build.</summary>
    public float screenSize120;

    public readonly List<RectTransform> iconInstances120 = [];
    public readonly List<Image> pageIndicatorInstances120 = [];
    public readonly Dictionary<RectTransform, DetailedImage120> iconImages120 = [];
    private RectTransform? _iconsScrollTransform120;
    private RectTransformEvents120? _wiredEvents120;

    /// <summary>Cubic ease-in.</summary>
    public static float AnimationEase120(float value) => value * value * value;

    /// <summary>Rebuilds the carousel for an item: cells for its pictures with ads between them, and the dots; back at page 0.</summary>
    public void Build120(ModContentData120 contentData)
    {
        Log.Info("Build Detailed Screen Image for " + contentData.Name120);
        WireEvents120();
        screenSize120 = CanvasWidth120();
        iconInstances120.Clear();
        pageIndicatorInstances120.Clear();
        iconImages120.Clear();
        if (iconsScroll120 is not { } scroll)
        {
            Log.Error("120: The detail carousel has no scroll view");
            return;
        }

        _iconsScrollTransform120 ??= scroll.Rect;
        var scrollRect = _iconsScrollTransform120;
        scrollRect.OffsetMax = scrollRect.OffsetMax with { Y = -TopInset120 };
        scrollRect.OffsetMin = scrollRect.OffsetMin with { Y = PanelsAndButtons120.IsGroupWallpapers120 ? BottomInsetWallpapers120 : BottomInsetOthers120 };

        var viewport = scroll.Viewport.Owner;
        for (var i = viewport.ChildCount - 1; i >= 1; i--)
        {
            viewport.GetChild(i).DestroyImmediate();
        }

        if (scroll.Content is { } content)
        {
            content.AnchoredPosition = Vector2.Zero;
        }

        var pictures = contentData.UrlPathIcon120Multiple is { Length: > 0 } many ? many.Length : 1;
        var n = showAdThroughValue;
        var manager = NativeAdManager120.Instance120;
        var useAds = pictures > 0 && manager is not null && manager.HasLoadedAds();
        int positions;
        if (useAds)
        {
            var plannedAds = n == 1 ? 0 : pictures / (n - 1);
            Log.Info($"Will try to generate {plannedAds} Native ads.");
            positions = pictures + plannedAds;
        }
        else
        {
            Log.Info("Can't show Native ads because they weren't loaded.");
            positions = pictures;
        }

        positions = Math.Clamp(positions, 0, Math.Max(0, maxCardsCount120));
        var pictureCells = 0;
        for (var i = 0; i < positions; i++)
        {
            var ad = useAds && n > 0 && i % n == 1 ? manager!.GetNextAd() : null;
            if (useAds && n > 0 && i % n == 1 && ad is null)
            {
                Log.Warning("Native ad is null, go to the next image.");
                continue;
            }

            if (iconPrefab120 is null)
            {
                Log.Error("120: The detail carousel has no cell template");
                break;
            }

            var cell = iconPrefab120.Instantiate(viewport);
            var image = cell.GetOrAddComponent<DetailedImage120>();
            if (ad is not null)
            {
                var registered = ad.RegisterIconImageObject(cell);
                if (registered)
                {
                    Log.Info("Icon was successfully registered as Native ad.");
                }
                else
                {
                    Log.Warning("Failed to register icon for Native ad.");
                }

                var fitter = cell.GetOrAddComponent<AspectRatioFitter>();
                fitter.AspectMode = AspectRatioFitter.Mode.None;
                fitter.AspectRatio = 1;
                if (ad.GetIconTexture() is { } icon)
                {
                    image.SetImage120(icon);
                    Ads.NativeAdSlide.Decorate(cell, ad);
                }
                else
                {
                    image.SetImage120(contentData, pictureCells);
                }
            }
            else
            {
                image.SetImage120(contentData, pictureCells);
                pictureCells++;
            }

            iconInstances120.Add(cell.Rect);
            iconImages120[cell.Rect] = image;
            LayOutCell120(cell.Rect, contentData.IsWallpapers120 || PanelsAndButtons120.IsGroupWallpapers120);
        }

        if (scroll.Content is { } scrollContent)
        {
            scrollContent.SetWidth(screenSize120 * iconInstances120.Count);
        }

        BuildPageIndicators120();
    }

    /// <summary>One dot per cell, none for fewer than two cells.</summary>
    public void BuildPageIndicators120()
    {
        pageIndicatorInstances120.Clear();
        if (pageIndicatorHolder120 is not { } holder)
        {
            return;
        }

        for (var i = holder.ChildCount - 1; i >= 0; i--)
        {
            holder.GetChild(i).DestroyImmediate();
        }

        if (iconInstances120.Count < 2 || pageIndicatorPrefab120 is null)
        {
            return;
        }

        foreach (var _ in iconInstances120)
        {
            var dot = pageIndicatorPrefab120.Instantiate(holder);
            if (dot.ChildCount > 0 && dot.GetChild(0).GetComponent<Image>() is { } image)
            {
                pageIndicatorInstances120.Add(image);
            }
        }
    }

    /// <summary>Scales, shifts and brightens each cell by its distance from the centre, and draws the most centred one on top.</summary>
    public void ComputeIconTransforms120()
    {
        var w = screenSize120;
        var x = ContentX120();
        currentPageIndex120 = 0;
        var best = 0f;
        for (var b = 0; b < iconInstances120.Count; b++)
        {
            var cell = iconInstances120[b];
            var d = (w * b) + x;
            var t = w > 0 ? MathF.Abs(d) / w : 1;
            var p = 1 - MathF.Min(t, 1);
            var e = Math.Clamp(AnimationEase120(p), 0, 1);
            var scale = 0.5f + (0.5f * e);
            cell.LocalScale = new Vector3(scale);
            var side = d < 0 ? -w / 4 : w / 4;
            cell.AnchoredPosition = new Vector2(side * (1 - e), 0);
            if (iconImages120.TryGetValue(cell, out var image) && image.Picture120() is { } picture)
            {
                picture.Color = new Color(p + 0.5f, p + 0.5f, p + 0.5f, 1);
            }

            if (p > best)
            {
                currentPageIndex120 = b;
                cell.Owner.SetAsLastSibling();
                best = p;
            }
        }

        if (iconInstances120.Count == 0)
        {
            return;
        }

        var current = currentPageIndex120;
        if (current > 0)
        {
            iconInstances120[current - 1].Owner.SetAsLastSibling();
        }

        if (current + 1 < iconInstances120.Count)
        {
            iconInstances120[current + 1].Owner.SetAsLastSibling();
        }

        iconInstances120[current].Owner.SetAsLastSibling();
    }

    /// <summary>Moves the scroll position part of the way to the nearest page (halves go to the even page) and stops the scroll.</summary>
    public void ComputeContentAnchoring120()
    {
        if (iconsScroll120?.Content is not { } content)
        {
            return;
        }

        var w = screenSize120;
        var x = content.AnchoredPosition.X;
        var k = w > 0 ? MathF.Round(x / w, MidpointRounding.ToEven) : 0;
        iconsScroll120.Velocity = Vector2.Zero;
        x += ((k * w) - x) * Math.Clamp(ApproachRate120 * Host.Time.FixedStep, 0, 1);
        content.AnchoredPosition = new Vector2(x, 0);
    }

    /// <summary>Brings each dot towards full white, at full opacity for the current page and half for the others.</summary>
    public void ComputePageIndicatorStates120()
    {
        if (iconInstances120.Count < 2)
        {
            return;
        }

        var q = Math.Clamp(ApproachRate120 * Host.Time.FixedStep, 0, 1);
        for (var j = 0; j < pageIndicatorInstances120.Count; j++)
        {
            var dot = pageIndicatorInstances120[j];
            var c = dot.Color;
            var alpha = j == currentPageIndex120 ? 1f : 0.5f;
            dot.Color = new Color(
                c.R + ((1 - c.R) * q),
                c.G + ((1 - c.G) * q),
                c.B + ((1 - c.B) * q),
                c.A + ((alpha - c.A) * q));
        }
    }

    protected override void OnCreated()
    {
        _iconsScrollTransform120 = iconsScroll120?.Rect;
        WireEvents120();
    }

    protected override void OnFixedUpdate()
    {
        if (iconInstances120.Count == 0)
        {
            return;
        }

        ComputeIconTransforms120();
        if (!isPointerOnScreen120 && iconsScroll120 is { } scroll && MathF.Abs(scroll.Velocity.X) <= minAnchorSpeed120)
        {
            ComputeContentAnchoring120();
        }

        ComputePageIndicatorStates120();
    }

    private static void LayOutCell120(RectTransform cell, bool wallpaper)
    {
        if (wallpaper)
        {
            cell.AnchorMin = Vector2.Zero;
            cell.AnchorMax = Vector2.One;
            cell.OffsetMin = new Vector2(WallpaperSideInset120, 0);
            cell.OffsetMax = new Vector2(-WallpaperSideInset120, 0);
        }
        else
        {
            // The template's width and horizontal offsets stay; the cell spans the height, centred.
            var width = cell.SizeDelta.X;
            var x = cell.AnchoredPosition.X;
            cell.AnchorMin = new Vector2(0.5f, 0);
            cell.AnchorMax = new Vector2(0.5f, 1);
            cell.SizeDelta = new Vector2(width, 0);
            cell.AnchoredPosition = new Vector2(x, 0);
        }

        cell.AnchoredPosition = cell.AnchoredPosition with { Y = 0 };
    }

    private float ContentX120() => iconsScroll120?.Content?.AnchoredPosition.X ?? 0;

    private float CanvasWidth120()
    {
        for (var o = Owner; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is not null)
            {
                return o.Rect.Size.X;
            }
        }

        return Owner.Rect.Size.X;
    }

    private void WireEvents120()
    {
        if (scrollEvents120 is null || ReferenceEquals(scrollEvents120, _wiredEvents120))
        {
            return;
        }

        _wiredEvents120 = scrollEvents120;
        scrollEvents120.OnPointerDown += _ => isPointerOnScreen120 = true;
        scrollEvents120.OnPointerUp += _ => isPointerOnScreen120 = false;
    }
}
