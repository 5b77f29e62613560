/*
 * Checks the player name screens: generating names by language and length, the copy history, the
 * folding history panel, and the tabs between generator and search. A test bed builds the whole
 * layout from a given names file, and tests act through its controls, running frames before they
 * read results. History lives in AppPreferences.Store under numbered keys, so tests can seed it or
 * read it directly. Later classes cover a missing or late names file and the page that holds both
 * screens.
 */
using System.Numerics;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Input;
using Blockshelf.Engine.Ui;
using NameGenerator120;

namespace Blockshelf.Tests.PlayerNames;

public sealed class NameGeneratorScreen120Tests : IDisposable
{
    // Lengths 2, 3, 4, 5, 5, 16 and 17 in the first language; a second language whose names are all long.
    private const string NamesFile = """
        {"eyxwpsm_list": {
          "English": [{"name": "Al", "x": "ignored"}, {"name": "Bob"}, {"name": "Cleo"}, {"name": "Dante"}, {"name": "Ember"},
                      {"name": "Frostbuilder1234"}, {"name": "Goldenwingwalker7"}],
          "Español": [{"nombre": "Piedraandante"}, {"nombre": "Cielominero"}]
        }}
        """;

    private readonly PlayerNamesBed _bed = new(NamesFile);

    private NameGeneratorScreen120 Generator => _bed.Generator;

    /// <summary>
    /// Reads the lines now shown in the result holder, so a test sees what the last finished
    /// generate left there.
    /// </summary>
    private IReadOnlyList<string> Results => PlayerNamesBed.LineTexts(Generator.nameResultHolder);

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void The_tile_opens_the_generator_and_its_languages_come_from_the_file_in_order()
    {
        Assert.Null(_bed.Layout.Nav.panelsById120[11]!.Find("ComingSoon"));
        Assert.True(Generator.Owner.ActiveInHierarchy);
        Assert.False(_bed.Search.Owner.ActiveInHierarchy);
        Assert.Equal(["English", "Español"], Generator.languageDropdown!.Options);
        Assert.Equal(["At most", "Exactly", "At least"], Generator.lenghtOperationDropdown!.Options);
        // The length field starts empty, and an empty length keeps the button disabled; clearing
        // it again below must do the same.
        Assert.False(Generator.generateButton!.Interactable);

        _bed.EnterLength("5");
        Assert.True(Generator.generateButton.Interactable);
        _bed.EnterLength("");
        Assert.False(Generator.generateButton.Interactable);
    }

    /// <summary>
    /// The rule is the dropdown's index: 0 is at most, 1 exactly, 2 at least. "Al" (2) and
    /// "Goldenwingwalker7" (17) are outside the bounds under any rule. A typed 20 is corrected to
    /// 16 and a typed 1 to 3, so the last two rows list the same five names.
    /// </summary>
    [Theory]
    [InlineData(1, "5", new[] { "Dante", "Ember" })]
    [InlineData(0, "4", new[] { "Bob", "Cleo" })]
    [InlineData(2, "16", new[] { "Frostbuilder1234" })]
    [InlineData(0, "20", new[] { "Bob", "Cleo", "Dante", "Ember", "Frostbuilder1234" })]
    [InlineData(2, "1", new[] { "Bob", "Cleo", "Dante", "Ember", "Frostbuilder1234" })]
    public void Each_rule_keeps_the_names_it_allows_within_3_to_16(int rule, string length, string[] expected)
    {
        _bed.Generate(rule, length);

        Assert.Equal(expected, Results);
    }

    /// <summary>
    /// "-4" is read as a number below the minimum and corrected to 3, unlike a lone "-", which
    /// cannot be parsed and gets a different message.
    /// </summary>
    [Theory]
    [InlineData("20", "16", NameGeneratorScreen120.MessageTooLong120)]
    [InlineData("1", "3", NameGeneratorScreen120.MessageTooShort120)]
    [InlineData("-4", "3", NameGeneratorScreen120.MessageTooShort120)]
    public void A_length_outside_the_bounds_is_corrected_with_a_toast(string typed, string corrected, string toast)
    {
        _bed.EnterLength(typed);

        Assert.Equal(corrected, Generator.lenghtValueInputField!.Text);
        Assert.Equal([toast], _bed.Toasts);
    }

    [Fact]
    public void A_length_that_is_no_number_disables_generate_with_a_message()
    {
        _bed.EnterLength("-");

        Assert.False(Generator.generateButton!.Interactable);
        Assert.Equal([NameGeneratorScreen120.MessageNotANumber120], _bed.Toasts);
    }

    [Fact]
    public void Names_in_the_history_are_never_listed()
    {
        // Uses slot 1 and leaves slot 0 unset, so the filter has to look past an empty first slot.
        AppPreferences.Store.SetString("nameGeneratorHistory_1", "Dante");

        _bed.Generate(1, "5");

        Assert.Equal(["Ember"], Results);
    }

    [Fact]
    public void A_generate_that_finds_nothing_says_so_and_keeps_the_results()
    {
        _bed.Generate(1, "5");
        // The names in the second language have 13 and 11 letters, so a limit of 6 matches none
        // and the earlier English results must stay.
        Generator.languageDropdown!.Value = 1;
        _bed.Generate(0, "6");

        Assert.Equal(["Dante", "Ember"], Results);
        Assert.Equal([NameGeneratorScreen120.MessageNotFound120], _bed.Toasts);
    }

    [Fact]
    public void Three_history_slots_keep_the_three_newest_names()
    {
        foreach (var name in new[] { "Al", "Bob", "Cleo", "Dante" })
        {
            Generator.AddToHistory120(name);
        }

        // Newest first: the fourth name pushes out "Al". The slots are keys 0 to 2, so key 3 must
        // not be written.
        Assert.Equal(["Dante", "Cleo", "Bob"], Generator.GetHistory120());
        Assert.False(AppPreferences.Store.HasKey("nameGeneratorHistory_3"));
    }

    [Fact]
    public void Copying_a_result_puts_it_on_the_clipboard_and_first_in_the_history_so_it_is_not_offered_again()
    {
        _bed.Generate(1, "5");
        // The results are Dante and Ember in file order, so child 1 is Ember's line.
        var ember = Generator.nameResultHolder!.Children[1].GetComponent<TextCopyLine120>()!;

        _bed.Host.Tap(ember.Owner);

        Assert.Equal("Ember", _bed.Host.Engine.Input.Clipboard.GetText());
        Assert.Equal(["Name copied"], _bed.Toasts);
        Assert.Equal("Ember", AppPreferences.Store.GetString("nameGeneratorHistory_0"));
        Assert.Equal(["Ember"], PlayerNamesBed.LineTexts(_bed.Layout.Find("HistoryPanel")));

        // The history is applied when names are generated, so a second run with the same rule and
        // length now leaves Ember out.
        Generator.generateButton!.Click();
        _bed.Host.RunFrames();
        Assert.Equal(["Dante"], Results);
    }

    [Fact]
    public void Enter_in_the_length_field_corrects_the_length_and_then_generates()
    {
        var field = Generator.lenghtValueInputField!;
        Generator.lenghtOperationDropdown!.Value = 1;
        _bed.Host.Tap(field.Owner);
        _bed.Host.Input.Type("20");
        _bed.Host.RunFrames();
        // The order matters: the rule is "Exactly", and no name has 20 letters, so generating
        // before the correction to 16 would find nothing.
        _bed.Host.Input.PressKey(Key.Enter);
        _bed.Host.RunFrames(2);

        Assert.Equal("16", field.Text);
        Assert.Equal(["Frostbuilder1234"], Results);
    }

    [Fact]
    public void The_history_panel_folds_away_and_comes_back_to_its_anchors()
    {
        var page = _bed.Layout.Find("Lists").GetComponent<CollapsablePage120>()!;
        var panel = page.collapsablePanel120!;
        var other = page.otherContent120!;
        // Keeps the open anchors of both rectangles, to be compared exactly after one fold and
        // unfold.
        var open = (panel.AnchorMin, panel.AnchorMax, other.AnchorMin, other.AnchorMax);

        page.SetOpenState120(false);
        // Half a second is enough for the fold to finish; the anchors are compared without
        // tolerance, so they must have settled on their end values.
        _bed.Host.Advance(0.5);
        Assert.Equal(1, panel.AnchorMax.Y);
        // When folded, the panel begins at the headline's top edge and the other content reaches
        // up to the headline's bottom edge, taking over the freed space.
        Assert.Equal(page.headlineRect120!.AnchorMax.Y, panel.AnchorMin.Y);
        Assert.Equal(page.headlineRect120.AnchorMin.Y, other.AnchorMax.Y);

        page.SetOpenState120(true);
        _bed.Host.Advance(0.5);
        Assert.Equal(open, (panel.AnchorMin, panel.AnchorMax, other.AnchorMin, other.AnchorMax));
    }
}

public sealed class NameGeneratorWithoutNamesTests
{
    /// <summary>
    /// No file at all, JSON that is cut off, and valid JSON whose root is an array: all three must
    /// end in the same message and not in an exception.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{\"eyxwpsm_list\": [")]
    [InlineData("[1, 2]")]
    public void A_missing_or_broken_names_file_leaves_no_languages_and_generate_disabled(string? file)
    {
        using var bed = new PlayerNamesBed(file);

        // 5 is a valid length, so the button can be disabled here just because there are no names.
        bed.EnterLength("5");

        Assert.Empty(bed.Generator.languageDropdown!.Options);
        Assert.False(bed.Generator.generateButton!.Interactable);
        Assert.Equal([NameGeneratorScreen120.MessageNoNames120], bed.Toasts);
    }

    [Fact]
    public void A_names_file_that_arrives_later_is_read_when_the_screen_opens_again()
    {
        using var bed = new PlayerNamesBed(namesFile: null);
        var path = SceneController120.Local120.Path120 + SampleCatalogueLayout.Names.names120;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "{\"eyxwpsm_list\": {\"English\": [{\"n\": \"Bob\"}]}}");

        // Going back to the menu and opening group 11 again is what triggers the second read;
        // writing the file alone changes nothing on the open screen.
        bed.Layout.Nav.MenuButton120!.Click();
        bed.Host.RunFrames();
        bed.Layout.OpenGroup(11);

        Assert.Equal(["English"], bed.Generator.languageDropdown!.Options);
    }
}

public sealed class NameRootScreen120Tests
{
    [Fact]
    public void The_tabs_switch_pages_and_a_search_asked_for_before_the_first_show_is_kept()
    {
        using var layout = new Scene.LayoutBed();
        var root = layout.Find("Pages").GetComponent<NameRootScreen120>()!;
        var generator = layout.Find("NameGeneratorScreen");
        var search = layout.Find("NameSearchScreen");

        // As a tapped ad for the search does: the tile's click, then the search, before any frame runs.
        layout.Nav.menuButtons120[11]!.Click();
        // The tile normally opens on the generator, so the first show must not overwrite this
        // earlier request with that default.
        root.OpenSearchScreen120();
        layout.Host.RunFrames(2);
        // The pairs are generator, then search; comparing both at once also catches two pages
        // being active together.
        Assert.Equal((false, true), (generator.ActiveSelf, search.ActiveSelf));

        layout.Host.Tap(layout.ButtonWithText("Names").Owner);
        Assert.Equal((true, false), (generator.ActiveSelf, search.ActiveSelf));
        layout.Host.Tap(layout.ButtonWithText("Lookup").Owner);
        Assert.Equal((false, true), (generator.ActiveSelf, search.ActiveSelf));
    }
}
