using Blockshelf.Engine.Graphics;

namespace Blockshelf.Engine.Ui;

/// <summary>
/// The colours widgets start with, before their builder sets its own. The engine's are plain greys
/// on black; an app gives its palette once, at start, with <see cref="Use"/>.
/// </summary>
public sealed record WidgetLook
{
    /// <summary>The engine's own look: greys, no brand colour.</summary>
    public static WidgetLook Neutral { get; } = new();

    /// <summary>The look new widgets take; <see cref="Neutral"/> until an app sets one.</summary>
    public static WidgetLook Current { get; private set; } = Neutral;

    /// <summary>Behind everything: the colour a frame is cleared to.</summary>
    public Color Background { get; init; } = Color.FromHex("#000000");

    /// <summary>Text fields and other sunken areas; the base of a disabled widget.</summary>
    public Color Field { get; init; } = Color.FromHex("#303030");

    /// <summary>A widget at rest (buttons, drop-down lists).</summary>
    public Color Control { get; init; } = Color.FromHex("#505050");

    /// <summary>A widget pressed, a slider's track, the chosen entry of a list.</summary>
    public Color ControlRaised { get; init; } = Color.FromHex("#686868");

    public Color Text { get; init; } = Color.FromHex("#FFFFFF");

    /// <summary>Hints, placeholders and drop-down arrows.</summary>
    public Color SecondaryText { get; init; } = Color.FromHex("#B0B0B0");

    /// <summary>What marks a choice: a toggle's check, a slider's fill, selected text.</summary>
    public Color Accent { get; init; } = Color.FromHex("#D0D0D0");

    public Color AccentPressed { get; init; } = Color.FromHex("#A0A0A0");

    /// <summary>Makes <paramref name="look"/> the one new widgets (and new hosts' clear colour) take.</summary>
    public static void Use(WidgetLook look) => Current = look ?? throw new ArgumentNullException(nameof(look));
}
