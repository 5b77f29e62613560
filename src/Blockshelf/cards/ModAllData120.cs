using System.Collections;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Loop;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Tweening;
using Blockshelf.Engine.Ui;
using Blockshelf.Remote;
using Contents120;

namespace Blockshelf.Cards;

/// <summary>
/// One cell of a content list: shows an item's icon, name, description, New badge and favourite
/// switch. The icon is loaded while the card is inside its scroll view's vertical extent and its
/// texture released <see cref="ReleaseDelaySeconds"/> after the card has left it. A template may
/// leave any of the parts out; the steps that use a missing part are skipped. The card's first
/// child holds its visible content and is hidden while the card is out of view.
/// </summary>
public sealed class ModAllData120 : Component, IViewWatcher
{
    /// <summary>How long after creation the card first looks whether it is on screen.</summary>
    public const float StartDelaySeconds = 0.1f;

    /// <summary>How long a card stays out of view before it gives its texture up.</summary>
    public const float ReleaseDelaySeconds = 5f;

    /// <summary>The icon's fade-in, and how long the loading indicator stays up over it.</summary>
    public const float FadeSeconds = 0.25f;

    public ModContentData120? ThisModContentData120;
    public Text? nameMod120;
    public Text? descriptionMod120;
    public Image? iconRawMod120;
    public ScreenObject? isNew120;
    public CanvasGroup? loadAnimationCanvasGroup120;
    public bool iconLoaded120;
    public Button? thisModBtn120;
    public Toggle? thisToggleFavorite120;
    public ScrollView? parentScroll120;
    public RectTransform? rectTransform120;
    private StepSequence? destroyTextureRoutine120;

    /// <summary>Whether the card is now inside its scroll view's vertical extent; false at creation.</summary>
    public bool IsShowedOnScreen120 { get; private set; }

    /// <summary>Raised with the new value whenever <see cref="IsShowedOnScreen120"/> changes.</summary>
    public event Action<bool>? OnScreenStateChanged120;

    /// <summary>
    /// The first icon path of an item: the first entry of its icon list when it has one, else its icon.
    /// The load and the release work on this path.
    /// </summary>
    public static string FirstIconPath120(ModContentData120 item) =>
        item.UrlPathIcon120Multiple is { Length: > 0 } icons ? icons[0] : item.UrlPathIcon120;

    /// <summary>Whether the card lies inside its scroll view's vertical extent; raises the change when it differs.</summary>
    public bool IsRectOnScreen120()
    {
        var result = ComputeOnScreen120();
        if (result != IsShowedOnScreen120)
        {
            IsShowedOnScreen120 = result;
            parentScroll120?.NoteInView(this, result);
            OnScreenStateChanged120?.Invoke(result);
        }

        return result;
    }

    /// <summary>Fills the card from its item; with <paramref name="loadIcon"/> a cached icon goes on at once, still transparent.</summary>
    public void InitMod120(bool loadIcon)
    {
        var item = ThisModContentData120;
        if (item is null)
        {
            return;
        }

        isNew120?.SetActive(item.IsNew120);
        if (iconRawMod120 is not null)
        {
            iconRawMod120.Color = Color.White.WithAlpha(0);
        }

        if (nameMod120 is not null)
        {
            nameMod120.Content = item.Name120 ?? "";
        }

        if (loadIcon && iconRawMod120 is not null && SceneController120.DicReadyTexture120.TryGetValue(item.UrlPathIcon120, out var texture))
        {
            iconRawMod120.SetTexture(texture);
            ChangeLoadingBarState120(false);
        }

        if (descriptionMod120 is not null)
        {
            descriptionMod120.Content = item.Description120 ?? "";
        }
    }

    /// <summary>Fades the icon in when the shared cache holds it; does nothing once the icon is on.</summary>
    public void TrySetImage120()
    {
        if (iconLoaded120)
        {
            return;
        }

        IsRectOnScreen120();
        if (ThisModContentData120 is { IsWallpapers120: true })
        {
            SceneController120.RunLogged120(ShowThumbnail120(), "showing a wallpaper's thumbnail");
            return;
        }

        var path = GetPathToIcon120();
        if (iconRawMod120 is null || path is null || !SceneController120.DicReadyTexture120.TryGetValue(path, out var texture))
        {
            return;
        }

        ChangeLoadingBarState120(false);
        Host.Tweener.Color(iconRawMod120, Color.White, FadeSeconds).SetEase(Ease.InQuad);
        iconRawMod120.SetTexture(texture);
        iconLoaded120 = true;
    }

    /// <summary>Puts the wallpaper's thumbnail for the card's drawn size on the card, making it when needed.</summary>
    private async Task ShowThumbnail120()
    {
        if (iconLoaded120 || iconRawMod120 is not { } icon || ThisModContentData120 is not { } item)
        {
            return;
        }

        var path = FirstIconPath120(item);
        var bounds = icon.Rect.WorldBounds;
        var size = WallpaperThumbnails.KeySize(bounds.Width, bounds.Height);
        var texture = WallpaperThumbnails.Get(path, size);
        if (texture is null && CachePaths.IsCached(path))
        {
            texture = await WallpaperThumbnails.LoadAsync(path, size);
        }

        if (texture is null || iconLoaded120 || Owner.IsDestroyed)
        {
            return;
        }

        ChangeLoadingBarState120(false);
        Host.Tweener.Color(icon, Color.White, FadeSeconds).SetEase(Ease.InQuad);
        icon.SetTexture(texture);
        iconLoaded120 = true;
    }

    /// <summary>The first entry of the item's icon list that the shared cache holds; else its icon.</summary>
    public string? GetPathToIcon120()
    {
        if (ThisModContentData120 is not { } item)
        {
            return null;
        }

        if (item.UrlPathIcon120Multiple is { } icons)
        {
            foreach (var icon in icons)
            {
                if (SceneController120.DicReadyTexture120.ContainsKey(icon))
                {
                    return icon;
                }
            }
        }

        return item.UrlPathIcon120;
    }

    /// <summary>
    /// Only ever called with false. The indicator's opacity goes to 1, not 0, so it stays fully up
    /// while the icon fades in and disappears when that time is over.
    /// </summary>
    public void ChangeLoadingBarState120(bool newState)
    {
        if (loadAnimationCanvasGroup120 is not { } group)
        {
            return;
        }

        var indicator = group.Owner;
        if (newState)
        {
            indicator.SetActive(true);
            group.Alpha = 1;
            return;
        }

        Host.Tweener.Fade(group, 1, FadeSeconds).OnComplete(() =>
        {
            if (!indicator.IsDestroyed)
            {
                indicator.SetActive(false);
            }
        });
    }

    /// <summary>Loads the first icon from the cache folder, or starts its download once; the cards get it when it is ready.</summary>
    public async Task LoadIcon120()
    {
        if (ThisModContentData120 is not { } item)
        {
            return;
        }

        var path = FirstIconPath120(item);
        if (string.IsNullOrEmpty(path) || SceneController120.DicReadyTexture120.ContainsKey(path))
        {
            return;
        }

        if (item.IsWallpapers120 && CachePaths.IsCached(path))
        {
            await ShowThumbnail120();
            return;
        }

        if (CachePaths.IsCached(path))
        {
            var loaded = item.IsWallpapers120
                ? await SceneController120.LoadTexture120(path)
                : await LoadTextures120.LoadLocalTexture120(path);
            SceneController120.DropUncached120(path, loaded);
            if (!CachePaths.IsCached(path))
            {
                // It failed its check and was deleted: the next display fetches it again.
                item.SetLoadingState120(path, false);
                return;
            }

            if (SceneController120.Instance120 is { } controller)
            {
                await controller.CheckAllListToSetTexture120(path);
            }
            return;
        }

        if (item.GetLoadingState120(path) || CachePaths.Problem(path) is not null || !DownloadRetry120.MayTry(path))
        {
            return;
        }

        item.SetLoadingState120(path, true);
        SceneController120.Instance120?.LoadFile120(path, true, ok =>
        {
            // The placeholder stays; the card asks again the next time it comes into view.
            if (!ok)
            {
                item.SetLoadingState120(path, false);
            }
        });
    }

    /// <summary>Waits <paramref name="delay"/> seconds, then destroys the first icon's texture and takes it off the card.</summary>
    public IEnumerator DestroyFirstTexture120(float delay)
    {
        yield return Wait.Seconds(delay);
        if (ThisModContentData120 is not { } item)
        {
            yield break;
        }

        var path = FirstIconPath120(item);
        if (item.IsWallpapers120 && iconRawMod120?.Texture is { } thumbnail && WallpaperThumbnails.Holds(thumbnail))
        {
            iconLoaded120 = false;
            iconRawMod120.SetTexture(null);

            // Another card may show the same thumbnail.
            if (!SceneController120.IsTextureShown120(thumbnail))
            {
                WallpaperThumbnails.Release(thumbnail);
            }
        }

        if (!SceneController120.DicReadyTexture120.TryGetValue(path, out var texture))
        {
            yield break;
        }

        iconLoaded120 = false;
        if (iconRawMod120 is not null)
        {
            iconRawMod120.SetTexture(null);
        }

        // Another card, a carousel cell or the detail picture may show the same texture.
        if (!SceneController120.IsTextureShown120(texture))
        {
            SceneController120.DicReadyTexture120.Remove(path);
            texture.Destroy();
        }
    }

    protected override void OnCreated()
    {
        if (Owner.ChildCount > 0)
        {
            Owner.GetChild(0).SetActive(false);
        }

        parentScroll120 = Owner.Parent?.GetComponentInParent<ScrollView>();
        rectTransform120 = Rect;
        if (parentScroll120 is not null)
        {
            parentScroll120.Watch(this);
        }
    }

    protected override void OnStarted() => Host.Scheduler.Start(StartSteps(), this, "ModAllData120 start");

    protected override void OnDestroyed()
    {
        if (parentScroll120 is not null)
        {
            parentScroll120.Unwatch(this);
        }

        OnScreenStateChanged120 -= OnOnScreenStateChanged120;
        Host.Scheduler.StopAll(this);
    }

    private IEnumerator StartSteps()
    {
        yield return Wait.Seconds(StartDelaySeconds);
        OnOnScreenStateChanged120(IsRectOnScreen120());
        OnScreenStateChanged120 += OnOnScreenStateChanged120;
    }

    private void OnOnScreenStateChanged120(bool newState)
    {
        if (Owner.ChildCount > 0)
        {
            Owner.GetChild(0).SetActive(newState);
        }

        destroyTextureRoutine120?.Stop();
        destroyTextureRoutine120 = null;
        if (newState)
        {
            SceneController120.RunLogged120(LoadIcon120(), "loading the icon of a card");
        }
        else
        {
            destroyTextureRoutine120 = Host.Scheduler.Start(DestroyFirstTexture120(ReleaseDelaySeconds), this, "ModAllData120 release");
        }
    }

    RectTransform IViewWatcher.WatchedRect => Rect;

    /// <summary>The view asks on a movement only cards that are in view or reach into it: the others stay off screen.</summary>
    bool IViewWatcher.OnViewMoved() => IsRectOnScreen120();

    /// <summary>Inclusive tests of either vertical edge; a card taller than the view that covers it counts as off screen.</summary>
    private bool ComputeOnScreen120()
    {
        if (parentScroll120 is not { } scroll || scroll.Owner.IsDestroyed)
        {
            // Not in a scroll view: nothing ever hides it.
            return true;
        }

        var (viewBottom, viewTop) = LeftEdgeHeights(scroll.Rect);
        var (cardBottom, cardTop) = LeftEdgeHeights(Rect);
        return (cardBottom >= viewBottom && cardBottom <= viewTop) || (cardTop >= viewBottom && cardTop <= viewTop);
    }

    /// <summary>
    /// The heights of the bottom-left and top-left world corners; it transforms just the two corners it reads.
    /// </summary>
    private static (float Bottom, float Top) LeftEdgeHeights(RectTransform rect)
    {
        var r = rect.Rect;
        var m = rect.LocalToWorld;
        return (System.Numerics.Vector2.Transform(new(r.X, r.Y), m).Y, System.Numerics.Vector2.Transform(new(r.X, r.YMax), m).Y);
    }
}
