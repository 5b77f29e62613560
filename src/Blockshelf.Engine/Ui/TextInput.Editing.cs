/*
 * Turns key presses and typed text into edits of the field while an edit is running and the widget
 * is interactable. The state is the text plus two indices, caret and anchor: the selection lies
 * between them and is empty when they are equal. OnKey and OnText remember the old text, change it
 * through Insert or Replace, and finish in AfterEdit, which scrolls, refreshes the shown texts and
 * reports a change. Typed and pasted characters pass through Accepts, as do values set from code,
 * by way of Filter.
 */
using System.Text;
using Blockshelf.Engine.Input;

namespace Blockshelf.Engine.Ui;

/// <summary>Keys, typing and the clipboard.</summary>
public sealed partial class TextInput
{
    public void OnKey(Key key, KeyModifiers modifiers)
    {
        if (!_editing || !IsInteractable())
        {
            return;
        }

        var shift = modifiers.HasFlag(KeyModifiers.Shift);
        var control = modifiers.HasFlag(KeyModifiers.Control);
        var before = _text;
        switch (key)
        {
            case Key.Left:
                // Without Shift, an arrow collapses a selection to its edge instead of stepping:
                // with anchor 1 and caret 3, Left goes to 1, not 2.
                MoveCaret(_caret != _anchor && !shift ? SelectionStart : PreviousIndex(_caret), shift);
                break;
            case Key.Right:
                MoveCaret(_caret != _anchor && !shift ? SelectionEnd : NextIndex(_caret), shift);
                break;
            case Key.Home:
                MoveCaret(0, shift);
                break;
            case Key.End:
                MoveCaret(_text.Length, shift);
                break;
            case Key.Backspace:
                // Removing a selection uses up the key press; only with no selection does a
                // neighbouring character go.
                if (!DeleteSelection() && _caret > 0)
                {
                    var from = PreviousIndex(_caret);
                    Replace(from, _caret, "");
                }

                break;
            case Key.Delete:
                if (!DeleteSelection() && _caret < _text.Length)
                {
                    Replace(_caret, NextIndex(_caret), "");
                }

                break;
            case Key.A when control:
                SelectAll();
                break;
            case Key.C when control:
                Copy();
                break;
            case Key.X when control:
                if (Copy())
                {
                    DeleteSelection();
                }

                break;
            case Key.V when control:
                Insert(Host.Input.Clipboard.GetText());
                break;
            case Key.Enter:
                // Handlers run while the edit is still on; Unfocus then ends it, so the return
                // skips AfterEdit.
                Raise(Submitted, _text, "Submitted");
                Unfocus();
                return;
        }

        AfterEdit(before);
    }

    public void OnText(string typed)
    {
        if (!_editing || !IsInteractable())
        {
            return;
        }

        var before = _text;
        Insert(typed);
        AfterEdit(before);
    }

    private void AfterEdit(string before)
    {
        RestartBlink();
        UpdateScroll();
        // Compares contents, so caret moves, or typing "a" over a selected "a", raise nothing. The
        // texts are synced first, so that handlers find them up to date.
        if (before != _text)
        {
            SyncTexts();
            Raise(ValueChanged, _text, "ValueChanged");
        }
    }

    private void MoveCaret(int index, bool extend)
    {
        _caret = index;
        if (!extend)
        {
            // When extending, the anchor stays put as the fixed end of the selection.
            _anchor = index;
        }
    }

    private bool Copy()
    {
        if (_caret == _anchor)
        {
            return false;
        }

        Host.Input.Clipboard.SetText(SelectedText);
        return true;
    }

    private bool DeleteSelection()
    {
        if (_caret == _anchor)
        {
            return false;
        }

        Replace(SelectionStart, SelectionEnd, "");
        return true;
    }

    /// <summary>Types or pastes text at the caret, over the selection, one accepted character at a time.</summary>
    private void Insert(string input)
    {
        // Going first, this frees room under the limit: with limit 5 and "ell" selected in
        // "hello", pasting "abcd" starts from "ho" and gives "habco". The selection is gone even
        // if no character is accepted.
        DeleteSelection();
        var sb = new StringBuilder(_text);
        var at = _caret;
        foreach (var c in input)
        {
            if (CharacterLimit > 0 && sb.Length >= CharacterLimit)
            {
                break;
            }

            if (Accepts(sb, at, c))
            {
                sb.Insert(at++, c);
            }
        }

        // A surrogate pair cut by the limit or the filter would leave half a character.
        if (at > 0 && at <= sb.Length && char.IsHighSurrogate(sb[at - 1]) && (at == sb.Length || !char.IsLowSurrogate(sb[at])))
        {
            sb.Remove(--at, 1);
        }

        _text = sb.ToString();
        _caret = _anchor = at;
    }

    private void Replace(int from, int to, string with)
    {
        _text = string.Concat(_text.AsSpan(0, from), with, _text.AsSpan(to));
        _caret = _anchor = from + with.Length;
    }

    private bool Accepts(StringBuilder text, int at, char c)
    {
        if (char.IsControl(c) || (CharacterFilter is { } filter && !filter(c)))
        {
            return false;
        }

        if (ContentType == ContentType.Standard)
        {
            return true;
        }

        // Nothing goes in front of a leading minus; a minus only at the start, once.
        var beforeMinus = at == 0 && text.Length > 0 && text[0] == '-';
        // In "-5" nothing is accepted at index 0, while a digit is at 1; in "5" a minus at 0 gives
        // "-5".
        return !beforeMinus && (char.IsAsciiDigit(c) || (c == '-' && at == 0));
    }

    /// <summary>The value cut to the content type and the limit, as if typed into an empty field.</summary>
    private string Filter(string value)
    {
        var sb = new StringBuilder();
        foreach (var c in value)
        {
            if (CharacterLimit > 0 && sb.Length >= CharacterLimit)
            {
                break;
            }

            // The position is the end of what was kept so far, so "a-12" becomes "-12" and "1-2"
            // becomes "12".
            if (Accepts(sb, sb.Length, c))
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
    }

    private int NextIndex(int i)
    {
        if (i >= _text.Length)
        {
            return _text.Length;
        }

        // Steps over a surrogate pair as one; an unpaired surrogate counts as one char, so the
        // index still advances and IndexAt's loop ends.
        return Rune.DecodeFromUtf16(_text.AsSpan(i), out _, out var used) == System.Buffers.OperationStatus.Done ? i + used : i + 1;
    }

    private int PreviousIndex(int i)
    {
        if (i <= 0)
        {
            return 0;
        }

        return Rune.DecodeLastFromUtf16(_text.AsSpan(0, i), out _, out var used) == System.Buffers.OperationStatus.Done ? i - used : i - 1;
    }
}
