/*
 * Builds the servers screen as a tree of screen objects and hands its widgets to a
 * ServersController120. Build lays out the list view first, has BuildDetail make a hidden detail
 * view after it, fills the controller's fields from both and only then adds the controller to the
 * panel. BuildDetail calls Field once for the address and once for the port, and AdCell goes to
 * the controller as a template for ad rows. While the screen runs, ServersEmptyNote polls the
 * controller's current list and sets the note that stands in for missing rows.
 */
using System.Numerics;
using Blockshelf.Ads;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;
using Blockshelf.Navigation;
using Blockshelf.Platform.Ads;

namespace Blockshelf.Scene;

/// <summary>What the servers screen gives the navigation.</summary>
internal sealed record ServersScreenParts(ScreenObject Panel, ServersController120 Controller, ScrollView List, ScreenObject Detail);

/// <summary>
/// The servers screen (panel 6): the title bar, the sub-group pills (All, New, Favorites) and the
/// list of server rows with ad cells; over it the server's detail view with its picture, name,
/// description, the address and port each with its copy button, and the heart in the title bar.
/// </summary>
internal static class ServersScreen
{
    /// <summary>
    /// The name, description and both fields are placed from this height, so a change moves the
    /// whole lower half of the detail view.
    /// </summary>
    public const float PictureHeight = 560;
    public const float FieldHeight = 132;

    public static ServersScreenParts Build(ScreenObject panels)
    {
        var panel = UiKit.Panel(panels, "ServersScreen");
        UiKit.Fill(panel, "Background", Theme.Background).RaycastTarget = false;

        var listView = UiKit.Panel(panel, "ServersList");
        var note = UiKit.Label(listView, "EmptyNote", "", Theme.BodySize, Theme.TextSecondary, HorizontalAlign.Center);
        note.Rect.PlaceTopStrip(TitleBar.Height + ListScreen.BarHeight + 200, 200, 80);
        var list = ListContainers.BuildModsList(listView);
        list.Scroll.Rect.Inset(0, 0, 0, TitleBar.Height + ListScreen.BarHeight);
        var bar = ListScreen.PillBar(listView, "ServersSubGroupBar");
        // ToArray runs the Select once, so one set of pills is made here in label order; a lazy
        // sequence would make new pills each time it was walked.
        var pills = new[] { "All", "New", "Favorites" }
            .Select(label => ListScreen.Pill(bar.Content!.Owner, label).GetComponent<SubGroupButton120>()!)
            .ToArray();
        pills[0].SelectDeselect120(true);
        TitleBar.Build(listView, "Servers", back: false);

        var detail = BuildDetail(panel, out var parts);
        // The references are set in the initializer, before AddComponent attaches the controller
        // further down, so it does not join the panel with these fields still empty. The pills are
        // added before that point for the same reason.
        var controller = new ServersController120
        {
            prefabListServer120 = CardTemplates.ModsMaps,
            adIconPrefab = new Template("ServerAdCell", AdCell),
            panelDescriptionServer120 = detail,
            parentCloneGuideList120 = list.Content,
            imageServerDescription120 = parts.Picture,
            textNameServerDescription120 = parts.Name,
            serverDescriptionText120 = parts.Description,
            textIpServerDescription120 = parts.Address,
            textPortServerDescription120 = parts.Port,
            toggleFavoriteDescription120 = parts.Favorite,
            btnCopyToClipBoardIp120 = parts.CopyAddress,
            btnCopyToClipBoardPort120 = parts.CopyPort,
            stringShowAlertMain120 = PanelsAndButtons120.CopiedToast120,
            backButton120 = parts.Back,
            firstScreen = listView,
        };
        controller.subgroupButtons120.AddRange(pills);
        panel.AddComponent(controller);
        listView.AddComponent(new ServersEmptyNote { note = note, servers = controller });
        return new ServersScreenParts(panel, controller, list.Scroll, detail);
    }

    /// <summary>
    /// Name to Port are four Texts and the last three are Buttons, so two arguments swapped in the
    /// constructor call would still compile and fill the wrong widget.
    /// </summary>
    private sealed record DetailParts(Image Picture, Text Name, Text Description, Text Address, Text Port, Toggle Favorite, Button CopyAddress, Button CopyPort, Button Back);

    private static ScreenObject BuildDetail(ScreenObject panel, out DetailParts parts)
    {
        var detail = UiKit.Panel(panel, "ServerDescription");
        UiKit.Fill(detail, "Background", Theme.Background);

        var stage = new ScreenObject("Stage", detail);
        stage.Rect.PlaceTopStrip(TitleBar.Height, PictureHeight);
        var stageFill = stage.AddComponent<Image>();
        stageFill.Color = DetailScreen.Stage;
        stageFill.RaycastTarget = false;
        stage.AddComponent<RectMask>();
        // A square area: square icons show as they are, wider ones are widened back to their shape and clipped.
        var pictureObject = new ScreenObject("ServerPicture", stage);
        // Both anchors on one point make SizeDelta the real size: 560 - 80 = 480 on each side, 80
        // less than the stage is high.
        pictureObject.Rect.AnchorMin = pictureObject.Rect.AnchorMax = new Vector2(0.5f);
        pictureObject.Rect.SizeDelta = new Vector2(PictureHeight - 80, PictureHeight - 80);
        var picture = pictureObject.AddComponent<Image>();
        picture.RaycastTarget = false;
        picture.PreserveAspect = false;

        // The texts and fields hang from this value. Under it the name takes 0 to 72, the
        // description 88 to 238, the address field 270 to 402 and the port field 426 to 558, so a
        // taller part must push those after it down.
        var top = TitleBar.Height + PictureHeight + 40;
        var name = UiKit.Label(detail, "ServerName", "", Theme.HeadingSize, Theme.TextPrimary, font: Fonts.Bold);
        name.Rect.PlaceTopStrip(top, 72, DetailScreen.Margin);
        name.Wrap = false;
        name.Overflow = TextOverflow.Ellipsis;
        name.MaxLines = 1;
        var description = UiKit.Label(detail, "ServerDescriptionText", "", Theme.BodySize, Theme.TextSecondary);
        description.Rect.PlaceTopStrip(top + 88, 150, DetailScreen.Margin);
        description.VerticalAlignment = VerticalAlign.Top;
        description.Overflow = TextOverflow.Ellipsis;
        description.MaxLines = 3;

        var (address, copyAddress) = Field(detail, "Address", "Copy address", top + 270);
        var (port, copyPort) = Field(detail, "Port", "Copy port", top + 270 + FieldHeight + 24);

        // The back and trailing flags ask the bar for the two parts that are read with ! below, so
        // they must stay on.
        var bar = TitleBar.Build(detail, "Server", back: true, trailing: true);
        var heart = UiKit.HeartToggle(bar.Trailing!, TitleBar.IconButtonSize / 2, Theme.Outline);
        heart.HighlightedColor = Theme.SurfaceRaised;
        var menuSwitch = detail.AddComponent<ButtonMenuStateSwitch>();
        menuSwitch.actionOnEnable120 = ActionType120.Disable120;
        menuSwitch.actionOnDisable120 = ActionType120.Enable120;
        detail.SetActive(false);
        parts = new DetailParts(picture, name, description, address, port, heart, copyAddress, copyPort, bar.Back!);
        return detail;
    }

    /// <summary>A rounded row: a caption, the value in large type, and its copy button at the right.</summary>
    private static (Text Value, Button Copy) Field(ScreenObject detail, string caption, string buttonLabel, float top)
    {
        var box = new ScreenObject(caption + "Field", detail);
        box.Rect.PlaceTopStrip(top, FieldHeight, DetailScreen.Margin);
        var fill = box.AddComponent<Image>();
        fill.Color = Theme.Surface;
        fill.CornerRadius = Theme.CardRadius;
        fill.RaycastTarget = false;
        var label = UiKit.Label(box, "Caption", caption.ToUpperInvariant(), 26, Theme.TextSecondary, font: Fonts.Bold);
        // Insets run left, bottom, right, top. Of the 132 height the caption gets the band from 12
        // to 48 below the top, the value the one from 40 to 120. The right inset of 400 keeps both
        // clear of the copy button, which takes 340 + 16 = 356.
        label.Rect.Inset(32, FieldHeight - 48, 400, 12);
        var value = UiKit.Label(box, caption + "Value", "", Theme.BodySize, Theme.TextPrimary, font: Fonts.Bold);
        value.Rect.Inset(32, 12, 400, 40);
        value.Wrap = false;
        value.Overflow = TextOverflow.Ellipsis;
        value.MaxLines = 1;
        var copy = UiKit.Button(box, "Copy" + caption + "Button", buttonLabel, fontSize: Theme.CaptionSize);
        copy.Rect.AnchorMin = copy.Rect.AnchorMax = new Vector2(1, 0.5f);
        copy.Rect.Pivot = new Vector2(1, 0.5f);
        copy.Rect.AnchoredPosition = new Vector2(-16, 0);
        copy.Rect.SizeDelta = new Vector2(340, 96);
        return (value, copy);
    }

    /// <summary>An ad row in the look of a server row: the ad's icon (a plain tile until it shows), the Ad pill, headline and body.</summary>
    private static ScreenObject AdCell(ScreenObject parent)
    {
        var cell = new ScreenObject("ServerAdCell", parent);
        cell.Rect.PlaceTopStrip(0, CardTemplates.ModCardHeight);
        cell.Prefer(height: CardTemplates.ModCardHeight);
        var card = cell.AddComponent<Image>();
        card.Color = Theme.Surface;
        card.CornerRadius = Theme.CardRadius;
        var iconObject = new ScreenObject("NativeAdIcon", cell);
        iconObject.Rect.PlaceTopLeft(CardTemplates.IconInset, CardTemplates.IconInset, CardTemplates.IconSize, CardTemplates.IconSize);
        var icon = iconObject.AddComponent<Image>();
        // The icon starts fully transparent because an Image without a picture paints its plain
        // colour, here a white square. The tile seen meanwhile is a child with an Image of its
        // own, so this alpha does not hide it.
        icon.Color = Color.White.WithAlpha(0);
        UiKit.Fill(iconObject, "IconPlaceholder", Theme.SurfaceRaised, Theme.CardRadius).RaycastTarget = false;
        var (_, headline, body) = NativeAdCellTemplate.RowTexts(cell, CardTemplates.IconSize);
        var parts = cell.AddComponent<ServerAdCell120>();
        parts.picture = icon;
        parts.headline120 = headline;
        parts.body120 = body;
        return cell;
    }
}

/// <summary>A quiet line while the shown sub-group has no servers, so an empty favourites tab says how to fill it.</summary>
internal sealed class ServersEmptyNote : Component
{
    public Text? note;
    public ServersController120? servers;
    /// <summary>
    /// Seconds the shown list has been empty without a break; one server sets it back to 0.
    /// </summary>
    private float _emptyFor;

    protected override void OnUpdate()
    {
        if (note is null || servers is null)
        {
            return;
        }

        // The wait keeps the note from flashing up while a list is empty for a moment. Moving from
        // one empty sub-group to another does not restart the count, so the text then changes on
        // the next update.
        _emptyFor = servers.currentServerList120.Count == 0 ? _emptyFor + Host.Time.Delta : 0;
        var text = _emptyFor < EmptyListNote.DelaySeconds ? ""
            : servers.idCurrentSubGroup120 == PanelsAndButtons120.SubGroupFavorites120 ? "Tap the heart on a server to keep it here"
            : "No servers here yet";
        // Content is written only when the text differs, so an unchanged note is not assigned
        // again on each update.
        if (note.Content != text)
        {
            note.Content = text;
        }
    }
}
