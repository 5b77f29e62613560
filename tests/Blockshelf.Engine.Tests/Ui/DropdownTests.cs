/*
 * Exercises a Dropdown with three options through taps and through its properties. The constructor
 * creates it and records each reported index in a shared list, which the tests compare to see that
 * changes are notified once or not at all. Tests that need the popup go through Open, since the
 * popup has to be showing before its items can be found.
 */
using System.Numerics;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Engine.Tests.Ui;

public class DropdownTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly Dropdown _dropdown;
    private readonly List<int> _changes = [];

    public DropdownTests()
    {
        _dropdown = Dropdown.Create(_ui.Canvas, "Length", ["at most", "exactly", "at least"]);
        _dropdown.Changed += _changes.Add;
        _ui.Host.RunFrames();
    }

    public void Dispose() => _ui.Dispose();

    private void Open()
    {
        _ui.Host.Tap(_dropdown.Owner);
        Assert.True(_dropdown.IsExpanded);
    }

    [Fact]
    public void TappingAnOptionSelectsItAndCloses()
    {
        Open();
        // Held before the tap so that its destruction can still be checked once the dropdown has
        // closed.
        var popup = _dropdown.Popup!;
        Assert.Equal(["at most", "exactly", "at least"], popup.GetComponentsInChildren<Text>().Select(t => t.Content));

        // Item names count from zero, so this is the third option, \"at least\".
        _ui.Host.Tap(popup.Find("Item 2")!);
        _ui.Host.RunFrames();

        Assert.False(_dropdown.IsExpanded);
        Assert.Equal(2, _dropdown.Value);
        Assert.Equal("at least", _dropdown.SelectedText);
        Assert.Equal("at least", _dropdown.CaptionText!.Content);
        Assert.Equal([2], _changes);
        Assert.True(popup.IsDestroyed);
    }

    [Fact]
    public void TheListLiesOverEverythingAndATapBesideItClosesIt()
    {
        var clicks = 0;
        var button = _ui.Widget<Button>("Under", new Vector2(540, 200), new Vector2(400, 120));
        button.Clicked += () => clicks++;
        Open();

        _ui.Host.Tap(button.Owner);
        Assert.False(_dropdown.IsExpanded);
        // The closing tap lands on the button's centre but is used up by the open list, so the
        // button beneath must not click.
        Assert.Equal(0, clicks);
        Assert.Empty(_changes);
    }

    [Fact]
    public void TheListOpensBelowTheDropDownAtItsWidth()
    {
        Open();
        _ui.Host.RunFrames();
        var own = _dropdown.Rect.WorldBounds;
        var list = _dropdown.Popup!.Find("List")!.Rect.WorldBounds;

        // Y points up: the list's top edge meets the dropdown's bottom edge. Its height is one
        // dropdown height for each of the three options.
        Assert.Equal(own.Y, list.YMax, 2);
        Assert.Equal(own.Width, list.Width, 2);
        Assert.Equal(3 * own.Height, list.Height, 2);

        // Near the bottom of the screen it opens upwards.
        _dropdown.Hide();
        // The list is closed first, so that the next opening picks its direction from the new low
        // position.
        _dropdown.Rect.AnchoredPosition = new Vector2(0, -880);
        Open();
        _ui.Host.RunFrames();
        own = _dropdown.Rect.WorldBounds;
        list = _dropdown.Popup!.Find("List")!.Rect.WorldBounds;
        Assert.Equal(own.YMax, list.Y, 2);
    }

    [Fact]
    public void SettingTheValueClampsAndNotifiesUnlessToldNot()
    {
        // Seven is clamped to the last index, 2, and reported as 2. The silent set to 0 updates
        // the caption but leaves the list of changes alone.
        _dropdown.Value = 7;
        _dropdown.SetValueWithoutNotify(0);
        Assert.Equal([2], _changes);
        Assert.Equal("at most", _dropdown.CaptionText!.Content);

        _dropdown.ClearOptions();
        // With no options left there is nothing to select, and the text is empty instead of the
        // read failing.
        Assert.Equal("", _dropdown.SelectedText);
        _dropdown.AddOptions(["English", "Русский"]);
        _dropdown.Value = 1;
        Assert.Equal("Русский", _dropdown.CaptionText.Content);
    }
}
