/*
 * Tests a single-line text field by sending it taps, typed text and keys through the headless
 * host. The constructor creates one field and writes its three events into a single list, so the
 * tests can check their order as well as their content. Type and Press queue input and then run
 * the frames that deliver it, and a field must be focused by a tap before either reaches it. Caret
 * checks read the draw list of the last frame.
 */
using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Input;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Engine.Tests.Ui;

public class TextInputTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly TextInput _input;
    private readonly List<string> _events = [];

    public TextInputTests()
    {
        _input = TextInput.Create(_ui.Canvas, "Name", "Skin name");
        _input.ValueChanged += v => _events.Add($"changed {v}");
        _input.Submitted += v => _events.Add($"submitted {v}");
        _input.FocusLost += v => _events.Add($"lost {v}");
        _ui.Host.RunFrames();
    }

    private IClipboard Clipboard => _ui.Host.Engine.Input.Clipboard;

    public void Dispose() => _ui.Dispose();

    private void Type(string text)
    {
        _ui.Host.Input.Type(text);
        _ui.Host.RunFrames();
    }

    private void Press(Key key, KeyModifiers mods = KeyModifiers.None, int times = 1)
    {
        // All presses are queued first, then as many frames are run as there were presses.
        for (var i = 0; i < times; i++)
        {
            _ui.Host.Input.PressKey(key, mods);
        }

        _ui.Host.RunFrames(times);
    }

    [Fact]
    public void ATapFocusesAndTypingEditsAtTheCaret()
    {
        _ui.Host.Tap(_input.Owner);
        Assert.True(_input.IsFocused);
        Type("hello");
        // Two steps left put the caret after "hel", so the X lands inside the word and Backspace
        // removes it again.
        Press(Key.Left, times: 2);
        Type("X");
        Press(Key.Backspace);
        Press(Key.Home);
        Press(Key.Delete);
        Press(Key.End);
        Type("!");

        Assert.Equal("ello!", _input.Text);
        // Only edits are reported; the caret moves between them leave no entry.
        Assert.Equal(["changed hello", "changed helXlo", "changed hello", "changed ello", "changed ello!"], _events);
        Assert.Equal("ello!", _input.TextComponent!.Content);
        Assert.False(_input.Placeholder!.Enabled);
    }

    [Fact]
    public void ShiftArrowsSelectAndTheClipboardCopiesCutsAndPastes()
    {
        _ui.Host.Tap(_input.Owner);
        Type("hello world");
        Press(Key.Home);
        Press(Key.Right, KeyModifiers.Shift, times: 5);
        Assert.Equal("hello", _input.SelectedText);

        Press(Key.C, KeyModifiers.Control);
        Assert.Equal("hello", Clipboard.GetText());
        Press(Key.End);
        Press(Key.V, KeyModifiers.Control);
        Assert.Equal("hello worldhello", _input.Text);

        Press(Key.A, KeyModifiers.Control);
        Press(Key.X, KeyModifiers.Control);
        Assert.Equal("", _input.Text);
        Assert.Equal("hello worldhello", Clipboard.GetText());
        Assert.True(_input.Placeholder!.Enabled);

        // Typing over a selection replaces it; a pasted newline is dropped.
        Clipboard.SetText("a\nb");
        // The field is empty after the cut, so the paste gives "ab". Shift+Left then selects the
        // "b", and typing "c" puts it in its place.
        Press(Key.V, KeyModifiers.Control);
        Press(Key.Left, KeyModifiers.Shift);
        Type("c");
        Assert.Equal("ac", _input.Text);
    }

    [Fact]
    public void ADragAcrossTheTextSelectsIt()
    {
        _input.Text = "drag me";
        _ui.Host.RunFrames();
        var area = _input.TextComponent!.Rect.WorldBounds;
        // The drag starts just inside the left edge and ends at the far edge of the text area, so
        // it spans all the characters.
        _ui.Host.Drag(new Vector2(area.X + 1, area.Center.Y), new Vector2(area.XMax, area.Center.Y));

        Assert.True(_input.IsFocused);
        Assert.Equal("drag me", _input.SelectedText);
    }

    [Fact]
    public void IntegerContentKeepsDigitsAndOneLeadingMinus()
    {
        _input.ContentType = ContentType.IntegerNumber;
        _input.CharacterLimit = 4;
        _ui.Host.Tap(_input.Owner);
        // Leaves "-12": the letter is refused, and so is a minus that is not first.
        Type("-1a2-");
        Press(Key.Home);
        // A digit in front of the minus would leave the sign in the middle, so the 5 is refused.
        Type("5");
        Press(Key.End);
        // The limit of 4 counts the minus, so only the 3 still fits.
        Type("3456");

        Assert.Equal("-123", _input.Text);

        // Assigning from code goes through the same filter as typing.
        _input.Text = "x-9";
        Assert.Equal("-9", _input.Text);
    }

    [Fact]
    public void EnterSubmitsAndEndsTheEditAndATapElsewhereEndsItToo()
    {
        _ui.Host.Tap(_input.Owner);
        Type("16");
        Press(Key.Enter);
        Assert.False(_input.IsFocused);
        // The order is part of the contract: the edit, then the submission, then the loss of
        // focus.
        Assert.Equal(["changed 16", "submitted 16", "lost 16"], _events);

        _events.Clear();
        _ui.Host.Tap(_input.Owner);
        // The corner of the screen lies outside the field. Leaving this way raises only the loss
        // of focus, with no submission.
        _ui.Host.Tap(new Vector2(10, 10));
        Type("ignored");
        Assert.Equal(["lost 16"], _events);
        Assert.Equal("16", _input.Text);
    }

    [Fact]
    public void SettingTheTextNotifiesUnlessToldNot()
    {
        _input.Text = "one";
        _input.SetTextWithoutNotify("two");
        // The field already holds "two" from the quiet call, so an equal value raises nothing.
        _input.Text = "two";

        Assert.Equal(["changed one"], _events);
        Assert.Equal("two", _input.TextComponent!.Content);
    }

    [Fact]
    public void TheViewScrollsToKeepTheCaretVisible()
    {
        _ui.Host.Tap(_input.Owner);
        // Sixty wide letters overflow the field, which forces it to scroll.
        Type(new string('W', 60));
        var text = _input.TextComponent!;
        var viewport = text.Owner.Parent!.Rect.WorldBounds;
        Assert.True(_input.ScrollOffset > 0);

        // The caret is read from what was drawn, so a frame must be drawn with the new offset.
        _ui.Host.RunFrames();
        var caret = CaretCommand();
        Assert.InRange(caret.C0.X, viewport.X, viewport.XMax);

        Press(Key.Home);
        Assert.Equal(0, _input.ScrollOffset);
        // With the caret before the first letter it sits at the left edge, give or take its own
        // width.
        Assert.InRange(CaretCommand().C0.X, viewport.X - _input.CaretWidth, viewport.X + _input.CaretWidth);
    }

    [Fact]
    public void ANonInteractableInputTakesNoKeyboard()
    {
        _input.Interactable = false;
        _ui.Host.Tap(_input.Owner);
        Type("nope");
        Assert.False(_input.IsFocused);
        Assert.Equal("", _input.Text);
    }

    /// <summary>
    /// Recognises the caret as the one shape in its colour. Single throws when no such shape was
    /// drawn or when there are several, so nothing else on the canvas may share that colour.
    /// </summary>
    private DrawCommand CaretCommand() =>
        _ui.Host.Engine.DrawList.Commands.ToArray().Single(c => c.Kind == DrawKind.Shape && c.Color == _input.CaretColor);
}
