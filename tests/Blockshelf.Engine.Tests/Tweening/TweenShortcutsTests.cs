/*
 * Runs the Tweener shortcuts that animate rectangles, images, canvas groups and layout elements,
 * and checks their properties at chosen moments. Each test starts tweens on _tweener and moves
 * time itself with Advance, which calls Update in frames of 0.05 seconds unless given another
 * step. Nothing moves between those calls. xunit makes a new instance of the class for each test,
 * so no tween carries over.
 */
using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Tweening;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Engine.Tests.Tweening;

public class TweenShortcutsTests
{
    private readonly Tweener _tweener = new();

    [Fact]
    public void SpinnerTurnsClockwiseFromItsCurrentAngleUntilStoppedWhereItIs()
    {
        var spinner = new ScreenObject("Spinner").Rect;
        spinner.LocalAngleZ = 30f;
        // SetRelative makes −360 a change from the current 30 and not an angle to reach. After
        // 0.75 of 3 seconds a quarter of it is done: 30 − 90 = −60.
        var spin = _tweener.RotateZ(spinner, -360f, 3f).SetRelative().SetLoops(-1, LoopType.Incremental);

        _tweener.Advance(0.75f);
        Assert.Equal(-60f, spinner.LocalAngleZ, 2);
        _tweener.Advance(3f);
        // One more full pass adds −360, yet the angle reads −60 again and not −420: LocalAngleZ
        // does not count whole turns.
        Assert.Equal(-60f, spinner.LocalAngleZ, 2);

        // The shortcut sets the rectangle as the tween's target, which is how KillTarget finds it.
        _tweener.KillTarget(spinner);
        _tweener.Advance(1f);

        Assert.False(spin.IsActive);
        Assert.False(spin.IsComplete);
        Assert.Equal(-60f, spinner.LocalAngleZ, 2);
    }

    [Fact]
    public void PressAnimationShrinksThenSpringsBackPastFullSize()
    {
        var button = new ScreenObject("Button").Rect;
        var scales = new List<float>();
        // The second tween is made only when the first completes, so it starts from 0.9. OutBack
        // peaks near 1.1, which takes the scale to about 0.9 + 0.1 × 1.1 = 1.01 before it settles
        // at 1.
        _tweener.Scale(button, 0.9f, 0.1f)
            .OnComplete(() => _tweener.Scale(button, 1f, 0.25f).SetEase(Ease.OutBack)
                .OnUpdate(() => scales.Add(button.LocalScale.X)));

        _tweener.Advance(0.1f);
        Assert.Equal(new Vector3(0.9f), button.LocalScale);

        _tweener.Advance(0.3f);
        Assert.True(scales.Max() > 1f);
        Assert.Equal(Vector3.One, button.LocalScale);
    }

    [Fact]
    public void VerticalAnchorTweensKeepTheHorizontalAnchors()
    {
        var panel = new ScreenObject("Panel").Rect;
        panel.AnchorMin = new Vector2(0.1f, 0.2f);
        panel.AnchorMax = new Vector2(0.9f, 0.6f);
        _tweener.AnchorMinY(panel, 0.6f, 0.2f);
        _tweener.AnchorMaxY(panel, 1f, 0.2f);

        _tweener.Advance(0.1f);
        // Halfway from 0.2 to 0.6. The x values must survive each write, although an anchor is set
        // as a whole vector.
        Assert.Equal(0.4f, panel.AnchorMin.Y, 4);
        _tweener.Advance(0.1f);

        Assert.Equal(new Vector2(0.1f, 0.6f), panel.AnchorMin);
        Assert.Equal(new Vector2(0.9f, 1f), panel.AnchorMax);
    }

    [Fact]
    public void SizeTweenReachesTheFullSizeWhateverTheAnchors()
    {
        var parent = new ScreenObject("Parent");
        parent.Rect.SizeDelta = new Vector2(400, 200);
        var child = new ScreenObject("Child", parent).Rect;
        child.Stretch();

        _tweener.Size(child, new Vector2(200, 100), 0.25f).SetEase(Ease.OutQuad);
        _tweener.Advance(0.25f);

        Assert.Equal(new Vector2(200, 100), child.Size);
        // With stretched anchors the size is the parent's size plus SizeDelta, so 200 × 100 inside
        // 400 × 200 needs a SizeDelta of (−200, −100).
        Assert.Equal(new Vector2(-200, -100), child.SizeDelta);
    }

    [Fact]
    public void KillTargetStopsOnlyTheTweensOfThatRectangle()
    {
        var arrow = new ScreenObject("Arrow").Rect;
        var other = new ScreenObject("Other").Rect;
        _tweener.RotateZ(arrow, 180f, 0.3f);
        _tweener.AnchoredPosition(arrow, new Vector2(10, 0), 0.3f);
        _tweener.SizeDelta(other, new Vector2(50, 50), 0.3f);

        // No update has run yet, so the killed tweens leave the arrow at its starting values.
        Assert.Equal(2, _tweener.KillTarget(arrow));
        _tweener.Advance(0.3f);

        Assert.Equal(0f, arrow.LocalAngleZ);
        Assert.Equal(Vector2.Zero, arrow.AnchoredPosition);
        Assert.Equal(new Vector2(50, 50), other.SizeDelta);
    }

    [Fact]
    public void IconFadesInWhileTheLoadingIndicatorStaysUpThenHides()
    {
        var card = new ScreenObject("Card");
        var icon = new ScreenObject("Icon", card).AddComponent<Image>();
        icon.Color = Color.White.WithAlpha(0f);
        var indicatorObject = new ScreenObject("Loading", card);
        var indicator = indicatorObject.AddComponent<CanvasGroup>();
        _tweener.Color(icon, Color.White, 0.25f).SetEase(Ease.InQuad);
        // The indicator is already at alpha 1, so this fade changes nothing visible. It serves as
        // a wait of 0.25 seconds whose completion hides the object.
        _tweener.Fade(indicator, 1f, 0.25f).OnComplete(() => indicatorObject.SetActive(false));

        // Steps of 0.025 make 0.125 seconds exactly five frames. The default step would give 2.5
        // frames, which Advance rounds to 2. InQuad at half time is 0.5² = 0.25.
        _tweener.Advance(0.125f, 0.025f);
        Assert.Equal(0.25f, icon.Color.A, 4);
        Assert.Equal(1f, indicator.Alpha);
        Assert.True(indicatorObject.ActiveSelf);

        _tweener.Advance(0.125f, 0.025f);
        Assert.Equal(Color.White, icon.Color);
        Assert.False(indicatorObject.ActiveSelf);
    }

    [Fact]
    public void ImageFadeChangesOnlyTheOpacity()
    {
        var image = new ScreenObject("Picture").AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);

        _tweener.Fade(image, 0f, 0.5f);
        _tweener.Advance(0.5f);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), image.Color);
    }

    [Fact]
    public void PreferredHeightOpensFromItsCurrentValue()
    {
        var entry = new ScreenObject("Entry").AddComponent<LayoutElement>();
        entry.PreferredHeight = 80f;

        _tweener.PreferredHeight(entry, 240f, 0.2f);
        _tweener.Advance(0.1f);
        // Halfway from 80 to 240. A start from 0 would give 120 here.
        Assert.Equal(160f, entry.PreferredHeight, 3);
        _tweener.Advance(0.1f);

        Assert.Equal(240f, entry.PreferredHeight);
    }
}
