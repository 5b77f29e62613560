/*
 * Builds the random skin screen and the box that offers a rewarded ad. RandomizerScreen stacks a
 * 3D player, a flat picture, a loading mark and a message on one stage, all switched off, and
 * returns them with the buttons so that the navigation can decide which to show. It attaches no
 * behaviour to Roll again, Edit or Back, except that the title bar's back button passes its click
 * on to Back. RewardedOfferBox lays out its card and hands the two buttons to the popup component
 * that it returns.
 */
using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.ThreeD;
using Blockshelf.Engine.Ui;
using Blockshelf.Navigation;
using SkinMaker120;

namespace Blockshelf.Scene;

/// <summary>What the randomizer screen gives the navigation.</summary>
internal sealed record RandomizerParts(
    ScreenObject Panel, ScreenObject Model, Node3D Inner, Node3D Outer, ScreenObject Loading, Image Picture, Text Message,
    Button RollAgain, Button Edit, Button Back);

/// <summary>
/// The random skin screen (panel 5): a random catalogue skin on a 3D player on the dark stage,
/// and under it "Roll again", "Edit" and "Back".
/// </summary>
internal static class RandomizerScreen
{
    /// <summary>
    /// Height kept free under the stage. The caption uses 400 to 464 of it and two rows of buttons
    /// stand below, so a smaller value squeezes them together.
    /// </summary>
    public const float StageBottom = 480;

    public static RandomizerParts Build(ScreenObject panels)
    {
        var panel = UiKit.Panel(panels, "RandomizerScreen");
        UiKit.Fill(panel, "Background", Theme.Background).RaycastTarget = false;
        var stage = UiKit.Panel(panel, "Stage");
        stage.Rect.Inset(0, StageBottom, 0, TitleBar.Height);
        var stageFill = stage.AddComponent<Image>();
        stageFill.Color = DetailScreen.Stage;
        stageFill.RaycastTarget = false;

        var model = UiKit.Panel(stage, "RandomizerModel");
        var view = model.AddComponent<ModelView>();
        // Neither the view nor the stage takes pointer input, so this model cannot be turned by
        // dragging.
        view.RaycastTarget = false;
        var player = PlayerModel.Build();
        player.LocalRotation = Rotation.AngleAxis(-25, Vector3.UnitY);
        // The parts passed on cover the inner and outer skin layers but not the cape, so it is
        // hidden here.
        player.Find(PlayerModel.Cape)!.Visible = false;
        view.Root.AddChild(player);
        view.Camera.Position = new Vector3(0, 17, 92);
        view.Camera.Target = new Vector3(0, 16, 0);
        // Model, picture, loading mark and message share the same area and begin inactive; whoever
        // shows one should hide the others, or they overlap.
        model.SetActive(false);

        var pictureObject = UiKit.Panel(stage, "RandomizerPicture");
        var picture = pictureObject.AddComponent<Image>();
        picture.RaycastTarget = false;
        // Keeps the picture's proportions, since its rectangle fills a stage whose shape changes
        // with the window.
        picture.PreserveAspect = true;
        pictureObject.SetActive(false);

        var loading = UiKit.Label(stage, "RandomizerLoading", "\u2022 \u2022 \u2022", Theme.TitleSize, Theme.TextSecondary, HorizontalAlign.Center);
        loading.Rect.Stretch();
        loading.Owner.SetActive(false);
        var message = UiKit.Label(stage, "RandomizerMessage", "", Theme.BodySize, Theme.TextSecondary, HorizontalAlign.Center);
        message.Rect.Stretch();
        message.Owner.SetActive(false);

        var caption = UiKit.Label(panel, "RandomizerCaption", "A random skin from the catalogue", Theme.CaptionSize, Theme.TextSecondary, HorizontalAlign.Center);
        caption.Rect.AnchorMin = Vector2.Zero;
        caption.Rect.AnchorMax = new Vector2(1, 0);
        // The pivot is the caption's top edge, so the position puts that edge 16 below the stage.
        // The negative width delta makes it as wide as the panel less a margin on either side.
        caption.Rect.Pivot = new Vector2(0.5f, 1);
        caption.Rect.SizeDelta = new Vector2(-2 * DetailScreen.Margin, 64);
        caption.Rect.AnchoredPosition = new Vector2(0, StageBottom - 16);

        // Roll again fills the upper row; Edit and Back share the lower one, half each.
        var roll = Bottom(UiKit.Button(panel, "RollAgainButton", "Roll again"), 1, 0, 1);
        var edit = Bottom(UiKit.Button(panel, "EditRandomButton", "Edit", secondary: true), 0, 0, 0.5f);
        var back = Bottom(UiKit.Button(panel, "BackRandomizerButton", "Back", secondary: true), 0, 0.5f, 1);

        var bar = TitleBar.Build(panel, "Random Skin", back: true);
        // Passes the click on to the lower button, so a handler added to Back serves both.
        bar.Back!.AddListener(back.Click);
        var menuSwitch = panel.AddComponent<ButtonMenuStateSwitch>();
        // The two actions are opposites: what showing the panel switches off, hiding it switches
        // on again.
        menuSwitch.actionOnEnable120 = ActionType120.Disable120;
        menuSwitch.actionOnDisable120 = ActionType120.Enable120;
        // The record is positional, and neighbours such as the inner and outer layers or the three
        // buttons have the same type, so a swap would still compile.
        return new RandomizerParts(panel, model, player.Find(PlayerModel.InnerLayer)!, player.Find(PlayerModel.OuterLayer)!, loading.Owner, picture, message, roll, edit, back);
    }

    /// <summary>A button on row <paramref name="row"/> from the bottom, spanning the width from <paramref name="left"/> to <paramref name="right"/>.</summary>
    private static Button Bottom(Button button, int row, float left, float right)
    {
        var rect = button.Rect;
        rect.AnchorMin = new Vector2(left, 0);
        rect.AnchorMax = new Vector2(right, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        // An edge that meets the other half gets 12, an outer edge gets the full margin. Were the
        // margin 48, the left half of a 1080 panel would lose 60 units and be 480 wide.
        var inner = (left > 0 ? 12 : DetailScreen.Margin) + (right < 1 ? 12 : DetailScreen.Margin);
        rect.SizeDelta = new Vector2(-inner, Theme.ButtonHeight);
        // Unequal margins would leave a centred button off its place, so it moves by half their
        // difference: in the same example (48 - 12) / 2 = 18, which puts its edges at 48 and 528.
        var shift = ((left > 0 ? 12 : DetailScreen.Margin) - (right < 1 ? 12 : DetailScreen.Margin)) / 2;
        rect.AnchoredPosition = new Vector2(shift, DetailScreen.Margin + (row * (Theme.ButtonHeight + 24)));
        return button;
    }
}

/// <summary>The rewarded-ad offer: a centred card that explains the ad, with "Watch ad" and "Not now", over a scrim.</summary>
internal static class RewardedOfferBox
{
    public static PopupRewardedToInstall120 Build(ScreenObject overlay)
    {
        var box = UiKit.Panel(overlay, "PopupRewardedToInstall");
        box.AddComponent<Image>().Color = Theme.Scrim;
        var card = UiKit.CentredCard(box, 880, 560);
        var title = UiKit.Label(card, "Title", "Watch a short ad?", Theme.HeadingSize, Theme.TextPrimary, HorizontalAlign.Center, Fonts.Bold);
        title.Rect.PlaceTopStrip(56, 72, 48);
        var note = UiKit.Label(card, "Note", "A short video keeps Blockshelf free. When it ends, your item is installed or saved.", Theme.CaptionSize, Theme.TextSecondary, HorizontalAlign.Center);
        note.Rect.PlaceTopStrip(144, 150, 64);
        note.Wrap = true;
        var no = UiKit.Button(card, "NotNowButton", "Not now", secondary: true);
        // The two buttons fill the 880 card exactly: 48, 380, a gap of 24, 380 and 48. A new card
        // width means new positions for both.
        no.Rect.PlaceTopLeft(48, 392, 380, Theme.ButtonHeight);
        var yes = UiKit.Button(card, "WatchAdButton", "Watch ad");
        yes.Rect.PlaceTopLeft(452, 392, 380, Theme.ButtonHeight);
        // The buttons are set before the component joins the object, so they are there for any
        // code that runs when it is attached.
        return box.AddComponent(new PopupRewardedToInstall120 { yesButton120 = yes, noButton120 = no });
    }
}
