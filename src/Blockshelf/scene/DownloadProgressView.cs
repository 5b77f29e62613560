/*
 * Builds a card inside a blocker object and repaints it on each update by polling shared state.
 * Attach creates the objects, then adds the component and hands it the references OnUpdate needs,
 * so an instance made without Attach has none. OnUpdate chooses between card and loading note,
 * then sets the name, the bar and the amount.
 */
using System.Numerics;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;
using Blockshelf.Navigation;

namespace Blockshelf.Scene;

/// <summary>
/// The card the click blocker shows while a confirmed download runs: the item's name and a bar
/// filled from the answer's length, or a sliding segment while the length is unknown. Before any
/// item was opened the blocker is the start-up's, and its own loading note stays.
/// </summary>
internal sealed class DownloadProgressView : Component
{
    public const float CardWidth = 820;
    public const float CardHeight = 260;
    public const float BarHeight = 16;

    /// <summary>Seconds the indeterminate segment takes to cross the bar.</summary>
    public const float SweepSeconds = 1.2f;

    /// <summary>The indeterminate segment's share of the bar.</summary>
    public const float SegmentShare = 0.3f;

    private ScreenObject _card = null!;
    private ScreenObject? _loadingNote;
    private Text _name = null!;
    private Text _amount = null!;
    private RectTransform _fill = null!;

    /// <summary>The fraction shown, or null while the bar is indeterminate.</summary>
    public float? Fraction { get; private set; }

    public string ShownName => _name.Content;

    public bool IsShowing => _card.ActiveSelf;

    public static DownloadProgressView Attach(ScreenObject blocker)
    {
        var card = new ScreenObject("DownloadProgress", blocker);
        card.Rect.AnchorMin = card.Rect.AnchorMax = new Vector2(0.5f);
        card.Rect.SizeDelta = new Vector2(CardWidth, CardHeight);
        var back = card.AddComponent<Image>();
        back.Color = Theme.Surface;
        back.CornerRadius = Theme.TileRadius;
        back.RaycastTarget = false;
        var caption = UiKit.Label(card, "Caption", "Downloading", Theme.CaptionSize, Theme.TextSecondary, font: Fonts.Bold);
        caption.Rect.PlaceTopStrip(40, 44, 48);
        var name = UiKit.Label(card, "ItemName", "", Theme.HeadingSize, Theme.TextPrimary, font: Fonts.Bold);
        name.Rect.PlaceTopStrip(88, 64, 48);
        name.Wrap = false;
        name.Overflow = TextOverflow.Ellipsis;
        name.MaxLines = 1;
        var amount = UiKit.Label(card, "Amount", "", Theme.CaptionSize, Theme.TextSecondary, HorizontalAlign.Right);
        amount.Rect.PlaceTopStrip(40, 44, 48);

        var track = new ScreenObject("Track", card);
        track.Rect.PlaceTopStrip(188, BarHeight, 48);
        var trackImage = track.AddComponent<Image>();
        trackImage.Color = Theme.Outline;
        trackImage.CornerRadius = BarHeight / 2;
        trackImage.RaycastTarget = false;
        // The sweeping segment is anchored partly outside the track at both ends of its run, and
        // the mask cuts that part off.
        track.AddComponent<RectMask>();
        var fill = new ScreenObject("Fill", track);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = Theme.Accent;
        fillImage.CornerRadius = BarHeight / 2;
        fillImage.RaycastTarget = false;
        // Starts hidden, so OnUpdate leaves the loading note alone until there is an item to show.
        card.SetActive(false);

        var view = blocker.AddComponent(new DownloadProgressView());
        view._card = card;
        // Looked up once, so a note added to the blocker after this call is not switched.
        view._loadingNote = blocker.Find("LoadingNote");
        view._name = name;
        view._amount = amount;
        view._fill = fill.Rect;
        return view;
    }

    protected override void OnUpdate()
    {
        var scene = SceneController120.Instance120;
        var nav = PanelsAndButtons120.Instance120;
        var item = scene?.CurrentModContentData120;
        // The code after the early return dereferences both, so the card needs them both.
        var show = item is not null && nav is not null;
        if (_card.ActiveSelf != show)
        {
            _card.SetActive(show);
            _loadingNote?.SetActive(!show);
        }

        if (!show)
        {
            return;
        }

        // An empty name falls back to the last segment of the download address without its
        // extension: a path ending in castle.zip shows castle.
        var name = item!.Name120.Length > 0 ? item.Name120 : Path.GetFileNameWithoutExtension(nav!.urlDownload120);
        if (_name.Content != name)
        {
            _name.Content = name;
        }

        // Null when there is no downloader or it has no progress for this path; either case ends
        // in the sweep below.
        var progress = scene!.vantryDownloader120?.ProgressOf120(nav!.localPathToMode120);
        if (progress is { Length: > 0 } known)
        {
            // The cast comes first to avoid whole-number division: 3 of 4 bytes gives 0.75, not 0.
            // Clamping keeps the fill inside the track if more arrives than the stated length.
            Fraction = Math.Clamp((float)known.Received / known.Length, 0, 1);
            Place(0, Fraction.Value);
            _amount.Content = $"{Megabytes(known.Received)} of {Megabytes(known.Length)}";
        }
        else
        {
            // No length to measure against: a segment sweeps across so the wait still shows life.
            Fraction = null;
            var t = (float)(Host.Time.Now % SweepSeconds / SweepSeconds);
            // Start runs from -0.3 to 1 as t goes from 0 to 1, and t = 0.5 gives a segment from
            // 0.35 to 0.65. At both ends it lies outside the track, so the jump back is not seen.
            var start = (t * (1 + SegmentShare)) - SegmentShare;
            Place(start, start + SegmentShare);
            _amount.Content = progress is { } unknown && unknown.Received > 0 ? Megabytes(unknown.Received) : "";
        }
    }

    /// <summary>
    /// Anchors are shares of the track, so the fill follows its width; zero offsets add nothing to
    /// them.
    /// </summary>
    private void Place(float from, float to)
    {
        _fill.AnchorMin = new Vector2(from, 0);
        _fill.AnchorMax = new Vector2(to, 1);
        _fill.OffsetMin = _fill.OffsetMax = Vector2.Zero;
    }

    /// <summary>
    /// Below 1024 * 1024 bytes the count rounds up, so a single byte reads 1 KB; 1,572,864 bytes
    /// read 1.5 MB.
    /// </summary>
    private static string Megabytes(long bytes) => bytes < 1024 * 1024
        ? Math.Ceiling(bytes / 1024.0).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " KB"
        : (bytes / (1024.0 * 1024.0)).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " MB";
}
