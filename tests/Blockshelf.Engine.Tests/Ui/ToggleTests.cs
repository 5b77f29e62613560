/*
 * Tests toggles alone and in a group, by tapping them and by setting them from code. The
 * constructor creates three toggles and a group but does not join them, so a test chooses whether
 * exclusivity applies. Changes are logged as "index:state" in one list, which also shows their
 * order.
 */
using System.Numerics;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Engine.Tests.Ui;

public class ToggleTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly ToggleGroup _group;
    private readonly Toggle[] _toggles;
    private readonly List<string> _changes = [];

    public ToggleTests()
    {
        _group = _ui.Canvas.AddComponent<ToggleGroup>();
        _toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var t = Toggle.Create(_ui.Canvas, $"T{i}", $"Option {i}");
            // Spaced 200 apart so that a tap meets only one toggle.
            t.Rect.AnchoredPosition = new Vector2(0, 300 - (i * 200));
            var index = i;
            t.Changed += on => _changes.Add($"{index}:{on}");
            return t;
        }).ToArray();
        _ui.Host.RunFrames();
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void ATapFlipsALoneToggleAndShowsItsGraphic()
    {
        _ui.Host.Tap(_toggles[0].Owner);
        Assert.True(_toggles[0].IsOn);
        Assert.True(_toggles[0].Graphic!.ActiveSelf);

        _ui.Host.Tap(_toggles[0].Owner);
        Assert.False(_toggles[0].IsOn);
        Assert.False(_toggles[0].Graphic!.ActiveSelf);
        Assert.Equal(["0:True", "0:False"], _changes);
    }

    [Fact]
    public void AGroupKeepsOneOnAndReportsBothChanges()
    {
        foreach (var t in _toggles)
        {
            t.Group = _group;
        }

        _ui.Host.Tap(_toggles[0].Owner);
        _ui.Host.Tap(_toggles[2].Owner);
        Assert.Equal([false, false, true], _toggles.Select(t => t.IsOn));
        // The toggle being replaced reports off before the new one reports on.
        Assert.Equal(["0:True", "0:False", "2:True"], _changes);

        // The one that is on stays on: switching off is not allowed by default.
        _ui.Host.Tap(_toggles[2].Owner);
        // The group refuses an assignment from code just as it refuses a tap.
        _toggles[2].IsOn = false;
        Assert.True(_toggles[2].IsOn);

        _group.AllowSwitchOff = true;
        _ui.Host.Tap(_toggles[2].Owner);
        Assert.False(_group.AnyTogglesOn());
    }

    [Fact]
    public void SetWithoutNotifyRaisesNothingButStillKeepsTheGroupExclusive()
    {
        foreach (var t in _toggles)
        {
            t.Group = _group;
        }

        _toggles[0].SetIsOnWithoutNotify(true);
        // Switching on the second silently switches off the first.
        _toggles[1].SetIsOnWithoutNotify(true);

        Assert.Empty(_changes);
        Assert.Equal([false, true, false], _toggles.Select(t => t.IsOn));

        // Clears the whole group even though AllowSwitchOff is still at its default, which would
        // refuse this for a single toggle.
        _group.SetAllTogglesOff(notify: false);
        Assert.False(_group.AnyTogglesOn());
        Assert.Empty(_changes);
    }
}
