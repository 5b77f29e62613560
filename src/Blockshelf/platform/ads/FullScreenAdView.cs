using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;
using Blockshelf.Scene;

namespace Blockshelf.Platform.Ads;

/// <summary>
/// A full-screen house ad over everything else: the creative's picture, headline, body and call to
/// action, the "Ad" pill and a close button. With a reward time it counts down first, shows the
/// call to action only once the reward is earned, and says so; closing early earns nothing.
/// </summary>
public sealed class FullScreenAdView : Component
{
    /// <summary>Drawn over the banner, the toast and the managers' background layer.</summary>
    public const int CanvasSortOrder = 3000;

    public const string CloseButtonName = "CloseAdButton";
    public const string CallToActionName = "AdCallToAction";

    private HouseCreative _creative = null!;
    private Action? _onRewardTime;
    private Action _onClosed = null!;
    private double _remaining;
    private double _rewardSeconds;
    private Text? _status;
    private Image? _progress;
    private Text? _note;
    private ScreenObject _callToAction = null!;

    public bool IsClosed { get; private set; }

    /// <summary>True once the countdown has ended (always true for an ad without a reward).</summary>
    public bool RewardTimeReached { get; private set; }

    /// <summary>
    /// Shows a creative. <paramref name="rewardSeconds"/> > 0 makes it a rewarded ad whose
    /// <paramref name="onRewardTime"/> runs once when the countdown ends; <paramref name="onClosed"/>
    /// runs once when the user closes it (or follows its call to action).
    /// </summary>
    public static FullScreenAdView Show(HouseCreative creative, double rewardSeconds, Action? onRewardTime, Action onClosed, string rewardText = "")
    {
        var canvas = UiKit.Canvas("House Ad Canvas", match: 0.5f, sortOrder: CanvasSortOrder);

        // An opaque full-screen fill: the app below is hidden and takes no taps while the ad is up.
        UiKit.Fill(canvas, "AdBackground", Theme.Background);
        var view = canvas.AddComponent(new FullScreenAdView());
        view._creative = creative;
        view._rewardSeconds = rewardSeconds;
        view._remaining = rewardSeconds;
        view._onRewardTime = onRewardTime;
        view._onClosed = onClosed;
        view.RewardTimeReached = rewardSeconds <= 0;
        view.Build(UiKit.Column(canvas, "AdPage"), rewardText);
        return view;
    }

    /// <summary>Closes the ad as its close button does.</summary>
    public void Close()
    {
        if (IsClosed)
        {
            return;
        }

        IsClosed = true;
        Owner.Destroy();
        _onClosed();
    }

    protected override void OnUpdate()
    {
        if (RewardTimeReached || IsClosed)
        {
            return;
        }

        _remaining -= Host.Time.Delta;
        if (_remaining > 0)
        {
            _status!.Content = $"Reward in {Math.Ceiling(_remaining):0} s";
            _progress!.Rect.AnchorMax = new Vector2((float)(1 - (_remaining / _rewardSeconds)), 1);
            return;
        }

        RewardTimeReached = true;
        _progress!.Rect.AnchorMax = Vector2.One;
        _status!.Content = "Reward earned";
        _status.Color = Theme.Accent;
        _note!.Content = "You can close the ad now.";
        _callToAction.SetActive(true);
        _onRewardTime?.Invoke();
    }

    private void Build(ScreenObject canvas, string rewardText)
    {
        AdBadge.Build(canvas, 56, 72, 1.4f);
        CloseButton(canvas);

        var tile = new ScreenObject("HeroTile", canvas);
        tile.Rect.SizeDelta = new Vector2(720, 720);
        tile.Rect.AnchorMin = tile.Rect.AnchorMax = new Vector2(0.5f, 1);
        tile.Rect.Pivot = new Vector2(0.5f, 1);
        tile.Rect.AnchoredPosition = new Vector2(0, -300);
        var tileFill = tile.AddComponent<Image>();
        tileFill.Color = Theme.Surface;
        tileFill.CornerRadius = 72;
        tileFill.RaycastTarget = false;
        var picture = Pictogram.Build(tile, "Pictogram", _creative.Pictogram, 520);
        picture.Rect.AnchorMin = picture.Rect.AnchorMax = new Vector2(0.5f, 0.5f);

        var headline = UiKit.Label(canvas, "Headline", _creative.Headline, Theme.TitleSize, font: Fonts.Bold, align: HorizontalAlign.Center);
        headline.Rect.PlaceTopStrip(1090, 96, 64);
        var body = UiKit.Label(canvas, "Body", _creative.Body, Theme.BodySize, Theme.TextSecondary, HorizontalAlign.Center);
        body.Rect.PlaceTopStrip(1200, 120, 96);
        body.Overflow = TextOverflow.Ellipsis;
        body.MaxLines = 2;

        var button = UiKit.Button(canvas, CallToActionName, _creative.CallToAction);
        button.Rect.PlaceTopStrip(1420, Theme.ButtonHeight + 20, 120);
        button.Owner.AddComponent(new HouseAdClickTarget { Screen = _creative.Screen, Tapped = Close });
        _callToAction = button.Owner;

        if (_rewardSeconds > 0)
        {
            BuildCountdown(canvas, rewardText);
            _callToAction.SetActive(false);
        }

        var footer = UiKit.Label(canvas, "Footer", "A Blockshelf house ad", Theme.CaptionSize, Theme.TextSecondary, HorizontalAlign.Center);
        footer.Rect.AnchorMin = Vector2.Zero;
        footer.Rect.AnchorMax = new Vector2(1, 0);
        footer.Rect.Pivot = new Vector2(0.5f, 0);
        footer.Rect.SizeDelta = new Vector2(0, 60);
        footer.Rect.AnchoredPosition = new Vector2(0, 72);
    }

    private void BuildCountdown(ScreenObject canvas, string rewardText)
    {
        var track = UiKit.Fill(canvas, "RewardTrack", Theme.Outline, 8);
        track.RaycastTarget = false;
        track.Rect.PlaceTopStrip(1400, 16, 160);
        _progress = UiKit.Fill(track.Owner, "RewardProgress", Theme.Accent, 8);
        _progress.RaycastTarget = false;
        _progress.Rect.AnchorMax = new Vector2(0, 1);
        _status = UiKit.Label(canvas, "RewardStatus", $"Reward in {Math.Ceiling(_remaining):0} s", Theme.HeadingSize, Theme.TextPrimary, HorizontalAlign.Center, Fonts.Bold);
        _status.Rect.PlaceTopStrip(1440, 72, 64);
        _note = UiKit.Label(canvas, "RewardNote", rewardText, Theme.CaptionSize, Theme.TextSecondary, HorizontalAlign.Center);
        _note.Rect.PlaceTopStrip(1520, 56, 64);
        _note.Wrap = false;

        // Once earned, the call to action appears under the countdown.
        _callToAction.Rect.PlaceTopStrip(1604, Theme.ButtonHeight + 20, 120);
    }

    private void CloseButton(ScreenObject canvas)
    {
        var o = new ScreenObject(CloseButtonName, canvas);
        o.Rect.SizeDelta = new Vector2(112, 112);
        o.Rect.AnchorMin = o.Rect.AnchorMax = new Vector2(1, 1);
        o.Rect.Pivot = new Vector2(1, 1);
        o.Rect.AnchoredPosition = new Vector2(-48, -48);
        var fill = o.AddComponent<Image>();
        fill.CornerRadius = 56;
        var button = o.AddComponent<Button>();
        UiKit.Style(button, fill, Theme.SurfaceRaised, Theme.Outline);
        button.Clicked += Close;
        foreach (var angle in new[] { 45f, -45f })
        {
            var bar = UiKit.Fill(o, "Cross", Theme.TextPrimary, 3);
            bar.RaycastTarget = false;
            bar.Rect.AnchorMin = bar.Rect.AnchorMax = new Vector2(0.5f, 0.5f);
            bar.Rect.SizeDelta = new Vector2(52, 7);
            bar.Rect.LocalAngleZ = angle;
        }
    }
}
