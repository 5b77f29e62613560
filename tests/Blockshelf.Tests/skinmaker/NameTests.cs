/*
 * Checks which skin names the painter accepts, first through the static name check alone and then
 * through the editor's text field. A name becomes part of two file names, the picture's and the
 * icon's with "icon" in front, so a clash with either file of another skin is refused.
 */
using SkinMaker120;

namespace Blockshelf.Tests.SkinMaker;

public sealed class NameTests : IDisposable
{
    private readonly SkinMakerBed _bed = new();

    private PanelSkinMakerController120 Skins => _bed.Skins;

    public void Dispose() => _bed.Dispose();

    [Theory]
    [InlineData("Bob", true)]
    [InlineData("Ann-2_b.c", true)]
    [InlineData("", false)]
    [InlineData("two words", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("tab\there", false)]
    [InlineData("Saved", false)]
    [InlineData("iconSaved", false)]
    [InlineData("Other", false)]
    public void Names_that_would_break_a_path_or_share_another_skins_file_are_refused(string name, bool acceptable)
    {
        // The two records cover both directions of a clash: "iconSaved" would take the icon file
        // of "Saved", and the icon of "Other" would take the picture file of "iconOther".
        DataYourSkins120[] saved = [new() { name120 = "Saved" }, new() { name120 = "iconOther" }];

        Assert.Equal(acceptable, PanelSkinMakerController120.IsNameAcceptable120(name, new DataYourSkins120(), saved));
    }

    [Fact]
    public void The_skin_being_edited_keeps_its_own_name()
    {
        var own = new DataYourSkins120 { name120 = "Mine" };

        // The list contains the edited record itself, so the check has to leave that one out or no
        // skin could be saved again under its name.
        Assert.True(PanelSkinMakerController120.IsNameAcceptable120("Mine", own, [own, new() { name120 = "Else" }]));
        Assert.False(PanelSkinMakerController120.IsNameAcceptable120("Else", own, [own, new() { name120 = "Else" }]));
    }

    [Fact]
    public void A_refused_name_turns_red_shows_the_message_for_a_second_and_a_half_and_blocks_saving()
    {
        _bed.NewSkin();
        var field = Skins.inputFieldName120!;
        field.Text = "Good";
        Assert.Equal("Good", Skins.newNameYourSkin120);

        field.Text = "not good";

        Assert.False(Skins.canSaveCorrectName120);
        Assert.Equal("Good", Skins.newNameYourSkin120);
        Assert.Equal(Skins.nameRefusedColor120, field.TextComponent!.Color);
        Assert.True(Skins.massageNameNotCorrect120!.ActiveSelf);
        _bed.Layout.Host.Advance(1.4);
        Assert.True(Skins.massageNameNotCorrect120.ActiveSelf);
        // 1.4 s and 0.2 s add up to 1.6 s, just past the 1.5 s the message stays up.
        _bed.Layout.Host.Advance(0.2);
        Assert.False(Skins.massageNameNotCorrect120.ActiveSelf);

        Skins.saveSkin120!.Click();
        // A normal save is done within four frames, so an empty list here means refused and not
        // merely late.
        _bed.Frames(4);
        Assert.True(Skins.IsEditing120);
        Assert.Empty(Skins.listJsonDataYourSkins120);

        field.Text = "Fine";
        Assert.Equal(Skins.nameAcceptedColor120, field.TextComponent.Color);
        Assert.False(Skins.massageNameNotCorrect120.ActiveSelf);

        // Enter in the field saves, as the button does.
        field.Focus();
        _bed.Layout.Host.Input.PressKey(Engine.Input.Key.Enter);
        _bed.Frames(6);
        Assert.Equal(["Fine"], Skins.listJsonDataYourSkins120.Select(r => r.name120));
    }
}
