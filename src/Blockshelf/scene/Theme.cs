using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Scene;

/// <summary>The app's one visual language: the dark palette, the type sizes and the shapes.</summary>
internal static class Theme
{
    public static readonly Color Background = Color.FromHex("#14171C");
    public static readonly Color Surface = Color.FromHex("#1F242C");
    public static readonly Color SurfaceRaised = Color.FromHex("#2A313B");
    public static readonly Color Outline = Color.FromHex("#343C48");
    public static readonly Color TextPrimary = Color.FromHex("#F2F4F7");
    public static readonly Color TextSecondary = Color.FromHex("#A6AFBD");
    public static readonly Color Accent = Color.FromHex("#5FBF4A");
    public static readonly Color AccentPressed = Color.FromHex("#4A9E38");

    /// <summary>Text on accent fills; primary text on the accent reads at only 2.1:1.</summary>
    public static readonly Color TextOnAccent = Color.FromHex("#0E1A0B");
    public static readonly Color Warning = Color.FromHex("#F5B83D");
    public static readonly Color Error = Color.FromHex("#E5484D");
    public static readonly Color Heart = Color.FromHex("#FF5C7A");
    public static readonly Color Scrim = new(0, 0, 0, 0.6f);

    /// <summary>The palette as the engine's widgets take it, so a widget no builder colours still looks like the app.</summary>
    public static readonly WidgetLook Widgets = new()
    {
        Background = Background,
        Field = Surface,
        Control = SurfaceRaised,
        ControlRaised = Outline,
        Text = TextPrimary,
        SecondaryText = TextSecondary,
        Accent = Accent,
        AccentPressed = AccentPressed,
    };

    public const float TitleSize = 64;
    public const float HeadingSize = 48;
    public const float BodySize = 40;
    public const float CaptionSize = 32;

    public const float ButtonHeight = 120;
    public const float ButtonRadius = 24;
    public const float TileRadius = 32;
    public const float CardRadius = 24;

    /// <summary>Hover lightens a fill by this much.</summary>
    public const float HoverLighten = 0.06f;

    /// <summary>Pressed buttons shrink to this scale over <see cref="PressSeconds"/>.</summary>
    public const float PressScale = 0.97f;
    public const float PressSeconds = 0.08f;

    /// <summary>Gives the engine's widgets the app's palette; once, before the first host and screen.</summary>
    public static void Use() => WidgetLook.Use(Widgets);
}
