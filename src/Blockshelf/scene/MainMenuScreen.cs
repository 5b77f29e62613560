/*
 * Builds the scrolling main menu from the Tiles table: a heading, then rows of two category tiles.
 * Build walks the table in display order, opens a new row at every second entry and has Tile make
 * the button and label. The results are stored by group id rather than by display position, so
 * tiles can be reordered in the table without changing which slot a button ends up in.
 */
using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;
using Blockshelf.Navigation;

namespace Blockshelf.Scene;

/// <summary>The main menu's buttons and titles, each at its group's index (index 5 stays empty).</summary>
internal sealed record MainMenuParts(ScreenObject Panel, Button?[] MenuButtons, Text?[] GroupTitles);

/// <summary>
/// The main menu (panel 8): the app's name, then the category tiles two to a row, each a rounded
/// surface with a large pictogram and the category's name.
/// </summary>
internal static class MainMenuScreen
{
    /// <summary>
    /// Sizes both result arrays, so a group id used in Tiles has to be below it.
    /// </summary>
    public const int GroupCount = GroupId.Count;
    public const float TileHeight = 216;
    public const float Gap = 24;
    public const float Margin = 40;
    /// <summary>
    /// With 18 above it, the pictogram ends at 142 from the tile's top. The label starts at 216 -
    /// 66 = 150, so a larger pictogram soon runs into it.
    /// </summary>
    public const float PictogramSize = 124;

    /// <summary>The tiles in menu order: group id and name. Group 5 has no action and no tile.</summary>
    public static readonly (int Group, string Name)[] Tiles =
    [
        (GroupId.Mods, "Mods"),
        (GroupId.Maps, "Maps"),
        (GroupId.Skins, "Skins"),
        (GroupId.SkinPainter, "Skin Painter"),
        (GroupId.Servers, "Servers"),
        (GroupId.TexturePacks, "Texture Packs"),
        (GroupId.Seeds, "Seeds"),
        (GroupId.Wallpapers, "Wallpapers"),
        (GroupId.AddonMaker, "Addon Maker"),
        (GroupId.PlayerNames, "Player Names"),
        (GroupId.Faq, "FAQ"),
        (GroupId.Commands, "Commands"),
    ];

    public static MainMenuParts Build(ScreenObject panels)
    {
        var panel = UiKit.Panel(panels, "MainMenu");
        UiKit.Fill(panel, "Background", Theme.Background).RaycastTarget = false;

        var scroll = ScrollView.Create(panel, "MenuScroll");
        scroll.Rect.Stretch();
        var content = scroll.Content!.Owner;
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.Padding = new LayoutPadding(Margin, Margin, 40, 48);
        column.Spacing = Gap;
        column.ControlChildWidth = true;
        column.ControlChildHeight = true;
        column.ChildForceExpandWidth = true;
        // Rows and headings keep their preferred heights and the content grows with them, while
        // the width is stretched to fill.
        column.ChildForceExpandHeight = false;

        var name = UiKit.Label(content, "AppName", "Blockshelf", 88, Theme.TextPrimary, font: Fonts.Bold);
        name.Owner.Prefer(height: 110);
        var tagline = UiKit.Label(content, "Tagline", "Mods, maps, skins and more for Bedrock", Theme.BodySize, Theme.TextSecondary);
        tagline.Owner.Prefer(height: 72);

        // Slots start as null, and a group without an entry in Tiles stays null, so readers have
        // to check before use.
        var buttons = new Button?[GroupCount];
        var titles = new Text?[GroupCount];
        ScreenObject? row = null;
        for (var i = 0; i < Tiles.Length; i++)
        {
            // Even positions open a row: the 12 entries give rows 0 to 5. The first pass always
            // creates one, so row is set before a tile needs it.
            if (i % 2 == 0)
            {
                row = Row(content, i / 2);
            }

            var (group, title) = Tiles[i];
            (buttons[group], titles[group]) = Tile(row!, group, title);
        }

        return new MainMenuParts(panel, buttons, titles);
    }

    private static ScreenObject Row(ScreenObject content, int index)
    {
        var row = new ScreenObject($"TileRow{index}", content);
        row.Prefer(height: TileHeight);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = Gap;
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        // Tiles share the row's width. With an odd number of entries, the last tile would be alone
        // and stretch across the whole row.
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = true;
        return row;
    }

    private static (Button, Text) Tile(ScreenObject row, int group, string title)
    {
        // Spaces are dropped from the object name, so "Skin Painter" becomes TileSkinPainter. The
        // label keeps the title as written.
        var tile = new ScreenObject($"Tile{title.Replace(" ", "", StringComparison.Ordinal)}", row);
        var fill = tile.AddComponent<Image>();
        fill.CornerRadius = Theme.TileRadius;
        var button = tile.AddComponent<Button>();
        UiKit.Style(button, fill, Theme.Surface, Theme.SurfaceRaised);

        // The picture is chosen by group id, not by title, so renaming a tile leaves its pictogram
        // unchanged.
        var picto = Pictograms.Build(tile, group, PictogramSize);
        picto.Rect.AnchorMin = picto.Rect.AnchorMax = new Vector2(0.5f, 1);
        picto.Rect.Pivot = new Vector2(0.5f, 1);
        picto.Rect.AnchoredPosition = new Vector2(0, -18);

        var label = UiKit.Label(tile, "Label", title, Theme.BodySize, Theme.TextPrimary, HorizontalAlign.Center, Fonts.Bold);
        // Takes 150 to 202 of the tile's 216, placed from TileHeight so that it follows the lower
        // edge if the height changes.
        label.Rect.PlaceTopStrip(TileHeight - 66, 52, 16);
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        label.MaxLines = 1;
        return (button, label);
    }
}
