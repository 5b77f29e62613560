/*
 * Overfills the subgroup bar and checks that wheel and drag both scroll it sideways, with the edge
 * fades following. The position moves from zero to negative as the bar scrolls, and the fade pair
 * reads as start edge, then far edge.
 */
using Blockshelf.Scene;

namespace Blockshelf.Tests.Scene;

public sealed class SubGroupBarTests : IDisposable
{
    private readonly LayoutBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void A_bar_wider_than_the_screen_scrolls_sideways_by_drag_and_wheel_and_fades_where_it_is_cut()
    {
        string[] names = ["Redstone", "Furniture", "Magic", "Transport", "Farming", "Decoration", "Weapons"];
        // Each mod carries its subgroup name and the names also go into the controller's own list,
        // both before the group opens and the bar is filled.
        _bed.Controller.modsList120.AddRange(names.Select(n => LayoutBed.Mod("A " + n, n)));
        _bed.Controller.modsListSubGroupName120.AddRange(names);
        _bed.OpenGroup(0);
        var bar = _bed.Nav.scrollRectSubGroups120!;
        var fade = bar.Owner.GetComponent<EdgeFade>()!;
        _bed.Host.RunFrames(3);
        Assert.True(fade.Shown == (false, true), $"content {bar.Content!.Size} view {bar.Viewport.Size} at {bar.Content.AnchoredPosition} pills {bar.Content.Owner.Children.Count}");

        var centre = bar.Rect.WorldBounds.Center;
        _bed.Host.Input.Wheel(centre, -3);
        _bed.Host.RunFrames(3);
        var wheeled = bar.Content!.AnchoredPosition.X;
        Assert.True(wheeled < 0, $"the wheel left the bar at {wheeled}");
        Assert.Equal((true, true), fade.Shown);

        // The 2000 pixel drag is meant to overshoot, so the bar ends at its far edge, where only
        // the first fade remains.
        _bed.Host.Drag(centre, centre - new System.Numerics.Vector2(2000, 0));
        _bed.Host.Advance(2);
        Assert.True(bar.Content.AnchoredPosition.X < wheeled);
        Assert.Equal((true, false), fade.Shown);
    }
}
