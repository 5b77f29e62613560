/*
 * Tests the search on the list screen: filtering the cards, the suggestion rows, and the ways to
 * cancel or close it. OpenModsWith fills the controller's list, opens the group and then the
 * search field; Type sets the text and lets frames pass. The tests then compare the visible card
 * names, the prompt's rows and the state of the cancel button. Every step works on the one
 * LayoutBed that the test instance owns.
 */
using Blockshelf.Navigation;
using Blockshelf.Tests.Scene;
using Contents120;

namespace Blockshelf.Tests.Navigation;

public sealed class SearchTests : IDisposable
{
    private readonly LayoutBed _bed = new();

    private PanelsAndButtons120 Nav => _bed.Nav;

    public void Dispose() => _bed.Dispose();

    private SearchPromptPanel120 Prompt => _bed.Find("SearchPrompt").GetComponent<SearchPromptPanel120>()!;

    /// <summary>
    /// The items must be in modsList120 before the group is opened, since the cards are built from
    /// it. They are appended, so a second call in one test would add to the first.
    /// </summary>
    private void OpenModsWith(params ModContentData120[] items)
    {
        _bed.Controller.modsList120.AddRange(items);
        _bed.OpenGroup(0);
        Nav.btnOpenSearch120!.Click();
        _bed.Host.RunFrames();
    }

    /// <summary>
    /// Replaces the whole text at once instead of sending keys. The 20 frames give the cards and
    /// suggestions time to follow before anything is asserted.
    /// </summary>
    private void Type(string text)
    {
        Nav.inputFieldSearch120!.Text = text;
        _bed.Host.RunFrames(20);
    }

    [Fact]
    public void The_search_matches_any_part_of_the_name_in_any_case_and_never_a_nameless_item()
    {
        OpenModsWith(LayoutBed.Mod("Minecraft House"), LayoutBed.Mod("Castle"), LayoutBed.Mod(""), LayoutBed.Mod("Aircraft Hangar"));

        Type("cRaFt");
        Assert.Equal(["Minecraft House", "Aircraft Hangar"], _bed.CardNames);
        Assert.True(Nav.btnCancelSearch120!.Owner.ActiveSelf);

        // Empty text means no filter, so the nameless item, which no search text matches, is
        // listed again in its old place.
        Type("");
        Assert.Equal(["Minecraft House", "Castle", "", "Aircraft Hangar"], _bed.CardNames);
        Assert.False(Nav.btnCancelSearch120.Owner.ActiveSelf);
    }

    [Fact]
    public void The_search_filters_the_current_sub_group_only()
    {
        _bed.Controller.modsListSubGroupName120.AddRange(["Tools", "Homes"]);
        OpenModsWith(LayoutBed.Mod("Stone House", "Homes"), LayoutBed.Mod("House Key", "Tools"), LayoutBed.Mod("Tree House", "Homes"));
        // Button 4 selects "Homes". "House Key" matches the text as well but belongs to "Tools",
        // so it would appear if the search ran over the whole list.
        Nav.subgroupButtons120[4].thisButton120!.Click();
        _bed.Host.RunFrames(10);

        Type("house");

        Assert.Equal(["Stone House", "Tree House"], _bed.CardNames);
    }

    [Fact]
    public void Twelve_matches_give_the_first_five_suggestions_and_clearing_removes_them_and_the_background()
    {
        OpenModsWith([.. Enumerable.Range(1, 12).Select(i => LayoutBed.Mod($"Block {i}")), LayoutBed.Mod("Lamp")]);

        Type("block");
        // Twelve names match, but the rows stop at five and keep the list's order; "Lamp" shows
        // that the text is really applied.
        var rows = Prompt.Rows120.Select(r => r.GetComponentInChildren<Engine.Ui.Text>()!.Content);
        Assert.Equal(["Block 1", "Block 2", "Block 3", "Block 4", "Block 5"], rows);
        Assert.True(Prompt.selfBackground!.Enabled);

        Type("");
        Assert.Empty(Prompt.Rows120);
        Assert.False(Prompt.selfBackground.Enabled);
    }

    [Fact]
    public void A_suggestion_tap_puts_its_name_in_the_field_and_searches_for_it()
    {
        OpenModsWith(LayoutBed.Mod("Red Lamp"), LayoutBed.Mod("Blue Lamp"), LayoutBed.Mod("Chair"));
        Type("lamp");

        // Row 1 is the second match, "Blue Lamp". Its full name becomes the search text, which
        // narrows the two lamps to one card.
        _bed.Host.Tap(Prompt.Rows120[1]);
        _bed.Host.RunFrames(20);

        Assert.Equal("Blue Lamp", Nav.inputFieldSearch120!.Text);
        Assert.Equal(["Blue Lamp"], _bed.CardNames);
    }

    [Fact]
    public void The_search_does_nothing_while_the_list_screen_is_hidden()
    {
        OpenModsWith(LayoutBed.Mod("Minecraft House"), LayoutBed.Mod("Castle"));
        // Leaves the list screen with the search still open, so the text changes but neither the
        // cards nor the cancel button may react.
        Nav.SetActivePanelById120(1);

        Type("castle");

        Assert.Equal(["Minecraft House", "Castle"], _bed.CardNames);
        Assert.False(Nav.btnCancelSearch120!.Owner.ActiveSelf);
    }

    [Fact]
    public void Cancel_clears_the_text_and_the_background_closes_the_field()
    {
        OpenModsWith(LayoutBed.Mod("Minecraft House"), LayoutBed.Mod("Castle"));
        Type("castle");

        _bed.Host.Tap(Nav.btnCancelSearch120!.Owner);
        _bed.Host.RunFrames(20);
        Assert.Equal("", Nav.inputFieldSearch120!.Text);
        Assert.False(Nav.btnCancelSearch120.Owner.ActiveSelf);
        // Cancelling only empties the text; the field itself stays open until the background is
        // clicked below.
        Assert.Equal(2, _bed.Cards.Count);

        Nav.bgForInputFieldSearch120!.Click();
        Assert.False(Nav.IsSearchOpen120);
        Assert.True(Nav.scrollRectSubGroups120!.Owner.ActiveSelf);
        Assert.False(Nav.bgForInputFieldSearch120.Owner.ActiveSelf);
    }

    [Fact]
    public void Escape_in_a_filtered_search_clears_the_filter_as_cancel_does_and_closes_the_field()
    {
        OpenModsWith(LayoutBed.Mod("Minecraft House"), LayoutBed.Mod("Castle"));
        Type("castle");
        Assert.Equal(["Castle"], _bed.CardNames);

        _bed.PressEscape();
        _bed.Host.RunFrames(20);

        Assert.False(Nav.IsSearchOpen120);
        Assert.Equal("", Nav.inputFieldSearch120!.Text);
        Assert.Equal(["Minecraft House", "Castle"], _bed.CardNames);
        // Still on panel 0: the key press was used up by the search and did not also leave the
        // list screen.
        Assert.Equal(0, Nav.ActivePanelId120);
    }

    [Fact]
    public void Enter_and_a_picked_suggestion_close_the_suggestions_and_keep_the_filter()
    {
        OpenModsWith(LayoutBed.Mod("Red Lamp"), LayoutBed.Mod("Blue Lamp"), LayoutBed.Mod("Chair"));
        Type("lamp");
        Assert.Equal(2, Prompt.Rows120.Count);

        _bed.Host.Input.PressKey(Engine.Input.Key.Enter);
        _bed.Host.RunFrames(3);
        Assert.Empty(Prompt.Rows120);
        Assert.Equal(["Red Lamp", "Blue Lamp"], _bed.CardNames);

        // Typing again brings the rows back after Enter closed them. Picking one changes the text
        // once more, yet that change must not reopen them.
        Type("red");
        _bed.Host.Tap(Prompt.Rows120[0]);
        _bed.Host.RunFrames(20);
        Assert.Empty(Prompt.Rows120);
        Assert.Equal(["Red Lamp"], _bed.CardNames);
    }
}
