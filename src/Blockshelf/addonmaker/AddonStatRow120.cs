using System.Text.Json.Nodes;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;

namespace AddonMaker120.Panels120;

/// <summary>
/// One row of the stat editor: a label and a one-line number input. A text the game could not read
/// as a number turns the row to its error look (the template's mark shown, the label in
/// <see cref="errorColor120"/>) until it is mended.
/// </summary>
public sealed class AddonStatRow120 : Component
{
    public Text? leftText120;
    public TextInput? inputField120;

    /// <summary>Shown while the text is not a number (an outline, a hint).</summary>
    public ScreenObject? invalidMark120;
    public Color normalColor120 = Color.White;
    public Color errorColor120 = Color.FromHex("#E5484D");

    private bool _listening;

    /// <summary>Raised when the row's text changes between a number and not one.</summary>
    public event Action<AddonStatRow120>? ValidityChanged120;

    /// <summary>Whether the input holds a number the game can read.</summary>
    public bool IsValid120 { get; private set; } = true;

    /// <summary>Sets the label and the input's text.</summary>
    public void Init120(string inLeftText, string inRightText)
    {
        if (leftText120 is not null)
        {
            leftText120.Content = inLeftText;
        }

        if (inputField120 is not null)
        {
            if (!_listening)
            {
                _listening = true;
                inputField120.ValueChanged += _ => Validate120();
            }

            inputField120.SetTextWithoutNotify(inRightText);
        }

        Validate120();
    }

    /// <summary>The input's current text.</summary>
    public string GetValue120() => inputField120?.Text ?? "";

    /// <summary>The text as the JSON number to write; null while it is not a number.</summary>
    public JsonValue? GetNumber120() => MobStats120.ToJsonNumber(GetValue120());

    private void Validate120()
    {
        var valid = GetNumber120() is not null;
        invalidMark120?.SetActive(!valid);
        if (leftText120 is not null)
        {
            leftText120.Color = valid ? normalColor120 : errorColor120;
        }

        if (valid != IsValid120)
        {
            IsValid120 = valid;
            ValidityChanged120?.Invoke(this);
        }
    }
}
