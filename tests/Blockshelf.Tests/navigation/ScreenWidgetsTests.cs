/*
 * Checks small screen components one at a time on a headless host: safe-area anchors, button
 * groups that share a selection, a canvas scaler override and pointer callbacks. Each test creates
 * the host first, builds its own object tree by hand and then acts through a refresh, a click, a
 * tap or a change of active state. SwapButton builds the buttons for the two group tests, which
 * run frames before the first click.
 */
using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;
using Blockshelf.Navigation;

namespace Blockshelf.Tests.Navigation;

public sealed class ScreenWidgetsTests
{
    [Fact]
    public void The_safe_area_sets_the_vertical_anchors_and_spans_the_full_width()
    {
        using var host = new HeadlessHost(1080, 2000);
        // The bottom anchor is 80 / 2000 = 0.04 and the top one (80 + 1800) / 2000 = 0.94. The
        // area is narrower than the screen, 1000 of 1080, yet the horizontal anchors still run
        // from 0 to 1.
        host.Engine.Screen.SafeArea = new RectF(0, 80, 1000, 1800);

        var panel = new ScreenObject("Panel");
        panel.AddComponent<AnyObjSafeArea120>();

        Assert.Equal(new Vector2(0, 0.04f), panel.Rect.AnchorMin);
        Assert.Equal(1, panel.Rect.AnchorMax.X);
        Assert.Equal(0.94f, panel.Rect.AnchorMax.Y, 5);
    }

    [Fact]
    public void A_second_refresh_with_the_same_safe_area_and_screen_changes_nothing()
    {
        using var host = new HeadlessHost(1080, 2000);
        host.Engine.Screen.SafeArea = new RectF(0, 80, 1000, 1800);
        var panel = new ScreenObject("Panel");
        var safe = panel.AddComponent<AnyObjSafeArea120>();
        // A marker value: had the refresh below applied the unchanged area again, the anchor would
        // be back at (0, 0.04).
        panel.Rect.AnchorMin = new Vector2(0.1f, 0.2f);

        safe.Refresh120();
        Assert.Equal(new Vector2(0.1f, 0.2f), panel.Rect.AnchorMin);

        // Now the area differs from the one last applied, so the refresh writes again: 100 / 2000
        // = 0.05.
        host.Engine.Screen.SafeArea = new RectF(0, 100, 1080, 1800);
        safe.Refresh120();
        Assert.Equal(new Vector2(0, 0.05f), panel.Rect.AnchorMin);
    }

    [Fact]
    public void Swap_buttons_of_one_key_show_the_selection_on_the_clicked_one_only()
    {
        using var host = new HeadlessHost();
        var on = new Sprite120(Color.FromHex("#5FBF4A"));
        var off = new Sprite120(Color.FromHex("#2A313B"));
        var other = new Sprite120(Color.FromHex("#F5B83D"));
        var group = Enumerable.Range(0, 3).Select(i => SwapButton($"Tab{i}", "tabs", on, off)).ToArray();
        // It has another key and starts with a third sprite, so a deselect that wrongly reached it
        // would show as a change to the off colour.
        var stranger = SwapButton("Other", "filters", on, off, other);
        host.RunFrames();

        group[1].button120!.Click();

        Assert.Equal(off.Color, group[0].button120!.NormalColor);
        Assert.Equal(on.Color, group[1].button120!.NormalColor);
        Assert.Equal(on.Color, group[1].button120!.TargetGraphic!.Color);
        Assert.Equal(off.Color, group[2].button120!.NormalColor);
        Assert.Equal(other.Color, stranger.button120!.NormalColor);
    }

    [Fact]
    public void A_destroyed_swap_button_leaves_its_group()
    {
        using var host = new HeadlessHost();
        var on = new Sprite120(Color.White);
        var off = new Sprite120(Color.Black);
        var a = SwapButton("A", "k", on, off);
        var b = SwapButton("B", "k", on, off);
        host.RunFrames();
        // Only the group's other member is destroyed; the click on the survivor must then work
        // without touching it.
        b.Owner.DestroyImmediate();

        a.button120!.Click();

        Assert.Equal(on.Color, a.button120.NormalColor);
    }

    [Fact]
    public void The_scaler_controller_sets_its_canvas_match_each_time_it_is_shown()
    {
        using var host = new HeadlessHost();
        var canvas = new ScreenObject("Canvas");
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        var panel = new ScreenObject("Panel", canvas);
        // Hidden before the component is added, so canvasScalerValue120 is already set when the
        // panel is first shown.
        panel.SetActive(false);
        panel.AddComponent<CanvasScalerController120>().canvasScalerValue120 = 1;

        panel.SetActive(true);
        Assert.Equal(1, scaler.MatchWidthOrHeight);

        // Moved away from 1 while the panel is shown, to prove that each showing writes the value
        // again and not just the first.
        scaler.MatchWidthOrHeight = 0.2f;
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal(1, scaler.MatchWidthOrHeight);
    }

    [Fact]
    public void Press_events_reach_the_callbacks()
    {
        using var host = new HeadlessHost();
        var canvas = new ScreenObject("Canvas");
        canvas.AddComponent<Canvas>();
        var target = new ScreenObject("Target", canvas);
        target.Rect.Stretch();
        target.AddComponent<Image>();
        var events = target.AddComponent<RectTransformEvents120>();
        var log = new List<string>();
        events.OnPointerDown = _ => log.Add("down");
        events.OnPointerUp = _ => log.Add("up");

        // The tap goes in through the host's input instead of invoking the callbacks, and the list
        // keeps the order, so the release must follow the press.
        host.Tap(target);
        host.RunFrames(3);

        Assert.Equal(["down", "up"], log);
    }

    /// <summary>
    /// Builds a button outside any canvas and puts it in the group named by key. The starting look
    /// is applied directly, without a click, and falls back to the off sprite when start is null.
    /// </summary>
    private static ToggleButtonSpriteSwap120 SwapButton(string name, string key, Sprite120 on, Sprite120 off, Sprite120? start = null)
    {
        var o = new ScreenObject(name);
        var image = o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        button.TargetGraphic = image;
        var swap = o.AddComponent<ToggleButtonSpriteSwap120>();
        swap.groupKey120 = key;
        swap.spriteOnSelect120 = on;
        swap.spriteOnDeselect120 = off;
        (start ?? off).ShowOn(button);
        return swap;
    }
}
