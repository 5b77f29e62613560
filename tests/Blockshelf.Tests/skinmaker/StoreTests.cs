/*
 * Follows saved skins through the painter: the picture and icon files in the yourskins folder, the
 * JSON index that lists them, and the cards on screen. Most tests save skins through the bed, act
 * on a card or an editor button, and then compare the disk, the record list and the cards. These
 * three must agree after a save, rename or delete. Others cover a damaged index, a missing
 * picture, the hand-off of a pack to the game and reading the list anew.
 */
using System.Numerics;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Tests.Platform;
using SkinMaker120;

namespace Blockshelf.Tests.SkinMaker;

public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees skins saved by
    /// another.
    /// </summary>
    private readonly SkinMakerBed _bed = new();

    private PanelSkinMakerController120 Skins => _bed.Skins;

    private static string Root => SkinMakerBed.Root;

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void The_first_save_writes_the_image_the_icon_and_a_compact_index_and_closes_the_editor()
    {
        _bed.NewSkin();
        Skins.currentChosenColor120 = new Color(1, 0, 0);
        Skins.PaintAt120(new Vector2(0.5f, 0.5f));

        _bed.SaveAs("Bob");

        // The whole text is compared, which fixes the field order, the absence of spaces and the
        // full paths; a change to any of them changes the stored format.
        Assert.Equal(
            "{\"dataYourSkins120\":[{\"name120\":\"Bob\",\"urlPathIcon120\":\"" + Root + "yourskins/iconBob.png\",\"localPathSource120\":\"" + Root + "yourskins/Bob.png\",\"idPrefab120\":0}]}",
            SkinMakerBed.IndexText);
        var image = ImageCodec.Decode(File.ReadAllBytes(Root + "yourskins/Bob.png"));
        Assert.Equal((64, 64), (image.Width, image.Height));
        // The coordinate 0.5 on a 64-pixel side falls in pixel 32, where the red stroke must have
        // reached the saved file.
        Assert.Equal(new Color32(255, 0, 0), image.GetPixel(32, 32));
        var icon = ImageCodec.Decode(File.ReadAllBytes(Root + "yourskins/iconBob.png"));
        Assert.Equal((0, 0), (icon.Width % 4, icon.Height % 4));
        Assert.Equal(0, icon.GetPixel(0, 0).A);
        Assert.False(Skins.IsEditing120);
        Assert.True(Skins.isSave120);
        Assert.Equal(["Bob"], Skins.currentListYourSkin120.Select(c => c.textName120!.Content));
        Assert.NotNull(Skins.currentListYourSkin120[0].Sprite120);
    }

    [Fact]
    public void A_saved_skin_opens_with_the_exact_pixels_of_its_png_and_its_model_page()
    {
        // Noise exposes a flipped, shifted or rescaled picture that a plain skin would hide, and
        // the fixed seed repeats the same pixels on each run.
        var noise = SkinMakerBed.Noise(64, 64, 7);
        Skins.StartEditFromRandomizer120(Texture.FromImage(noise, FilterMode.Point));
        Skins.titleAutoSwipePickModels120!.CurrentActivePointTitle120 = 1;
        _bed.SaveAs("Noisy");
        // The page goes back to 0 after the save, so the 1 read below can only come from the saved
        // record.
        Skins.titleAutoSwipePickModels120.CurrentActivePointTitle120 = 0;

        Skins.currentListYourSkin120[0].btn120!.Click();

        Assert.True(Skins.IsEditing120);
        Assert.Equal(noise.Pixels, Skins.texDraw120!.Pixels);
        Assert.Equal(1, Skins.titleAutoSwipePickModels120.CurrentActivePointTitle120);
        Assert.Equal("Noisy", Skins.inputFieldName120!.Text);
        Assert.True(Skins.canSaveCorrectName120);
        Assert.Contains("\"idPrefab120\":1", SkinMakerBed.IndexText);
    }

    [Fact]
    public void Saving_an_opened_skin_under_a_new_name_replaces_its_files_and_moves_it_to_the_end()
    {
        _bed.SaveBlankSkins(2);
        Skins.currentListYourSkin120[0].btn120!.Click();

        // The edited skin's old record and files go and a new record is appended, which is why
        // Skin2 now comes first.
        _bed.SaveAs("Renamed");

        Assert.False(File.Exists(Root + "yourskins/Skin1.png"));
        Assert.False(File.Exists(Root + "yourskins/iconSkin1.png"));
        Assert.True(File.Exists(Root + "yourskins/Renamed.png"));
        Assert.True(File.Exists(Root + "yourskins/iconRenamed.png"));
        Assert.Equal(["Skin2", "Renamed"], Skins.listJsonDataYourSkins120.Select(r => r.name120));
        // Counting the name catches a record written twice, which a plain search of the text would
        // miss.
        Assert.Equal(1, CountOf(SkinMakerBed.IndexText, "\"name120\":\"Renamed\""));
    }

    [Fact]
    public void Rename_moves_both_files_and_rewrites_the_index()
    {
        _bed.SaveBlankSkins(1);
        Skins.currentListYourSkin120[0].optButton!.Click();
        Skins.renameSkin120!.Click();
        var question = Skins.panelsQuestionsWith2Btn120[PanelSkinMakerController120.QuestionRename120]!;
        Assert.Equal("Skin1", question.inputFieldAnswer120!.Text);

        question.inputFieldAnswer120.Text = "bad name";
        // The answer button follows the text as it changes: a bad name disables it, and the next
        // good one enables it again.
        Assert.False(question.assignBtnAnswer120!.Interactable);
        question.inputFieldAnswer120.Text = "Renamed";
        question.assignBtnAnswer120.Click();

        Assert.False(question.Owner.ActiveSelf);
        Assert.False(File.Exists(Root + "yourskins/Skin1.png"));
        Assert.True(File.Exists(Root + "yourskins/Renamed.png"));
        Assert.True(File.Exists(Root + "yourskins/iconRenamed.png"));
        // The record's name and its icon path have to change together, or the card would point to
        // a file that has been moved.
        Assert.Contains("\"name120\":\"Renamed\",\"urlPathIcon120\":\"" + Root + "yourskins/iconRenamed.png\"", SkinMakerBed.IndexText);
        Assert.Equal(["Renamed"], Skins.currentListYourSkin120.Select(c => c.textName120!.Content));
    }

    [Fact]
    public void Delete_removes_the_files_the_record_and_the_card_and_the_new_skin_button_waits_for_a_rebuild()
    {
        _bed.SaveBlankSkins(PanelSkinMakerController120.MaxYourSkins120);
        Assert.False(Skins.addNewSkin120!.Owner.ActiveSelf);

        // The last card is Skin20, because saves append and the bed numbers its skins from 1.
        Skins.currentListYourSkin120[^1].optButton!.Click();
        Skins.deleteSkin120!.Click();
        Skins.panelsQuestionsWith2Btn120[PanelSkinMakerController120.QuestionDelete120]!.assignBtnAnswer120!.Click();
        _bed.Frames();

        Assert.False(File.Exists(Root + "yourskins/Skin20.png"));
        Assert.False(File.Exists(Root + "yourskins/iconSkin20.png"));
        Assert.Equal(19, Skins.currentListYourSkin120.Count);
        Assert.DoesNotContain("Skin20", SkinMakerBed.IndexText);
        // Deleting leaves the button's state alone even with 19 skins left; rebuilding the list is
        // what compares the count with the limit again.
        Assert.False(Skins.addNewSkin120.Owner.ActiveSelf);

        Skins.InitListFromJson120();
        Assert.True(Skins.addNewSkin120.Owner.ActiveSelf);
    }

    [Fact]
    public void The_new_skin_button_hides_at_twenty_but_a_skin_from_another_screen_still_saves_as_the_twenty_first()
    {
        _bed.SaveBlankSkins(19);
        Assert.True(Skins.addNewSkin120!.Owner.ActiveSelf);
        // Numbering goes on at 20, since a second Skin1 would be refused as a name already in use.
        _bed.SaveBlankSkins(1, first: 20);
        Assert.False(Skins.addNewSkin120.Owner.ActiveSelf);
        _bed.Frames();
        Assert.True(_bed.Layout.Find("ListFullNote").ActiveSelf);

        // The limit is applied to the button only. This entry point opens the editor without it,
        // so the save brings the list to 21.
        Skins.StartEditFromRandomizer120(Texture.FromImage(SkinMakerBed.Noise(64, 64, 1)));
        _bed.SaveAs("Extra");

        Assert.Equal(21, Skins.listJsonDataYourSkins120.Count);
    }

    [Fact]
    public void Install_builds_the_pack_from_the_saved_image_and_hands_it_to_the_game()
    {
        _bed.SaveBlankSkins(1);
        Skins.currentListYourSkin120[0].optButton!.Click();

        Skins.installSkin120!.Click();

        var pack = Root + "Packs/Skin1Skin1.mcpack";
        Assert.Equal([pack], _bed.Plugin.Installs);
        Assert.True(Skins.panelWithBtnChoose120!.ActiveSelf);
        // The bytes are compared, not the pixels, so the pack must carry the saved file as it is,
        // without encoding it again.
        Assert.Equal(File.ReadAllBytes(Root + "yourskins/Skin1.png"), Packs.Entries(pack)["Skin1.png"]);

        // Repainted and saved under the same name, the skin reaches the game as it is now.
        Skins.currentListYourSkin120[0].btn120!.Click();
        Skins.currentChosenColor120 = new Color(0, 1, 0);
        Skins.btnSkinMaker120[PanelSkinMakerController120.ToolFill120]!.ThisButton120!.Click();
        // The fill spreads from the middle over the blank skin, so pixel (10, 10), far from the
        // point touched, turns green as well.
        Skins.PaintAt120(new Vector2(0.5f, 0.5f));
        Skins.saveSkin120!.Click();
        _bed.Frames(4);
        Skins.currentListYourSkin120[0].optButton!.Click();
        Skins.installSkin120.Click();

        // Both installs use the same pack path, so the path alone cannot show a stale pack; the
        // decoded pixel below does.
        Assert.Equal([pack, pack], _bed.Plugin.Installs);
        Assert.Equal(new Color32(0, 255, 0), ImageCodec.Decode(Packs.Entries(pack)["Skin1.png"]).GetPixel(10, 10));
    }

    [Fact]
    public void An_unreadable_index_is_kept_aside_and_the_list_starts_empty()
    {
        // The callback runs once the layout exists but before the painter opens, so the broken
        // text is what the first load reads.
        using var bed = new SkinMakerBed(layout => File.WriteAllText(Root + PanelSkinMakerController120.IndexFileName120, "{not json"));

        Assert.Empty(bed.Skins.listJsonDataYourSkins120);
        var aside = Assert.Single(Directory.GetFiles(Root, PanelSkinMakerController120.IndexFileName120 + ".corrupt-*"));
        // The damaged text must survive unchanged under its new name, as the next save writes a
        // fresh index in the old place.
        Assert.Equal("{not json", File.ReadAllText(aside));
        Assert.Contains(bed.Layout.Lines(LogLevel.Warning), l => l.Contains("unreadable"));
        bed.SaveBlankSkins(1);
        Assert.Contains("Skin1", SkinMakerBed.IndexText);
    }

    [Fact]
    public void A_saved_skin_whose_image_is_missing_shows_a_message_and_leaves_the_list_alone()
    {
        _bed.SaveBlankSkins(2);
        // The file goes while its record stays, so the index names a picture that is no longer
        // there.
        File.Delete(Root + "yourskins/Skin1.png");

        Skins.currentListYourSkin120[0].btn120!.Click();

        Assert.False(Skins.IsEditing120);
        Assert.Equal([PanelSkinMakerController120.MissingImageMessage120], _bed.Plugin.Toasts);
        Assert.Equal(["Skin1", "Skin2"], Skins.listJsonDataYourSkins120.Select(r => r.name120));
    }

    [Fact]
    public void Saving_from_the_unsaved_changes_question_needs_a_good_name_and_then_saves_and_closes()
    {
        _bed.NewSkin();
        Skins.PaintAt120(new Vector2(0.5f, 0.5f));
        var question = Skins.panelsQuestionsWith2Btn120[PanelSkinMakerController120.QuestionUnsaved120]!;

        Skins.btnCancelSkinMaker120!.Click();
        // No name has been typed yet, so the answer has to keep the editor open and show the name
        // message; closing here would lose the painting.
        question.assignBtnAnswer120!.Click();
        _bed.Frames(4);
        Assert.True(Skins.IsEditing120);
        Assert.True(Skins.massageNameNotCorrect120!.ActiveSelf);
        Assert.Empty(Skins.listJsonDataYourSkins120);

        Skins.inputFieldName120!.Text = "Later";
        Skins.btnCancelSkinMaker120.Click();
        question.assignBtnAnswer120.Click();
        _bed.Frames(4);

        Assert.False(Skins.IsEditing120);
        Assert.Equal(["Later"], Skins.listJsonDataYourSkins120.Select(r => r.name120));
        // Closing also empties the undo history, so the next skin opened does not start with steps
        // from this one.
        Assert.Empty(Skins.listSaveSteps120);
    }

    [Fact]
    public void A_skin_saved_again_under_its_name_shows_its_new_icon_on_the_card()
    {
        _bed.NewSkin();
        _bed.SaveAs("Same");
        var before = Skins.currentListYourSkin120[0].Sprite120!.Data.ToArray();
        Skins.InitListFromJson120();
        // A rebuild without any change must give the same icon bytes; this makes the difference
        // found at the end proof of the repaint.
        Assert.Equal(before, Skins.currentListYourSkin120[0].Sprite120!.Data.ToArray());

        Skins.currentListYourSkin120[0].btn120!.Click();
        Skins.currentChosenColor120 = new Color(0, 0, 1);
        Skins.btnSkinMaker120[PanelSkinMakerController120.ToolFill120]!.ThisButton120!.Click();
        Skins.PaintAt120(new Vector2(0.5f, 0.5f));
        Skins.saveSkin120!.Click();
        _bed.Frames(4);

        // The icon's path is the same as before, so a picture remembered by path alone would still
        // show the old skin.
        Assert.NotEqual(before, Skins.currentListYourSkin120[0].Sprite120!.Data.ToArray());
    }

    [Fact]
    public void The_list_survives_a_restart()
    {
        _bed.SaveBlankSkins(2);

        // A second controller starts with no records of its own, so the names it lists must have
        // come from the index on disk.
        var again = new PanelSkinMakerController120();
        again.LoadListFromJson120();

        Assert.Equal(["Skin1", "Skin2"], again.listJsonDataYourSkins120.Select(r => r.name120));
        Assert.Equal(Root + "yourskins/Skin2.png", again.listJsonDataYourSkins120[1].localPathSource120);
    }

    /// <summary>
    /// Removes the part and divides the lost length by the part's length: one match of 19
    /// characters shortens the text by 19, giving 1. The part must not be empty, because Replace
    /// throws on an empty search string.
    /// </summary>
    private static int CountOf(string text, string part) => (text.Length - text.Replace(part, "").Length) / part.Length;
}
