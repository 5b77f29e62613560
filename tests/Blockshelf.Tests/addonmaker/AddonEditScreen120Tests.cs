/*
 * Drives the addon maker's edit screen from opening a mob to the installed pack, on a bed with the
 * real list, popup and editor. A test stores an entity file in the local data folder, opens the
 * editor on it, types into the rows or the pack name, and saves. The outcome is read from the
 * places a save reaches: the local entity file, the .mcpack archive and the plugin's recorded
 * installs. The constructor hands the list an empty catalogue first, since tests open their mobs
 * directly and need just the wiring that comes with it.
 */
using System.Text.Json.Nodes;
using AddonMaker120;
using AddonMaker120.Panels120;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Input;
using Blockshelf.Tests.Platform;
using NameGenerator120;

namespace Blockshelf.Tests.AddonMaker;

public sealed class AddonEditScreen120Tests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so files, installs and log lines
    /// start out empty every time. The defaults bring up the screen and the loopback service.
    /// </summary>
    private readonly AddonBed _bed = new();

    // The list wires the popup and the editor's back button when it gets its catalogue.
    public AddonEditScreen120Tests() => _bed.Screen!.StartInit120(AddonBed.Catalogue());

    public void Dispose() => _bed.Dispose();

    private AddonEditScreen120 Editor => _bed.Editor;

    /// <summary>
    /// The display name becomes "Zombie", which the editor offers as the pack name when the file
    /// holds none.
    /// </summary>
    private static MobModel120 Zombie => AddonBed.Mob("zombie");

    /// <summary>
    /// The file has to be stored before the screen opens, because the editor reads its stats from
    /// the local copy. The stored entity has no PackName member, so the pack name starts as the
    /// display name.
    /// </summary>
    private void Open(string components, string name = "zombie")
    {
        _bed.StoreLocal(name, AddonBed.Entity(name, components));
        _bed.Screen!.OpenEditScreen120(AddonBed.Mob(name));
    }

    /// <summary>
    /// The order is fixed as scale, health, movement, attack, and the expected arrays follow it. A
    /// row that was not built is null and fails here.
    /// </summary>
    private string[] RowTexts() =>
        [.. new[] { Editor.scaleStatRow120, Editor.healthStatRow120, Editor.movementStatRow120, Editor.attackStatRow120 }.Select(r => r!.GetValue120())];

    /// <summary>The saved entity's components in compact form, so member order counts.</summary>
    private string SavedComponents(string name = "zombie") =>
        JsonNode.Parse(_bed.LocalEntity(name)!)!["minecraft:entity"]!["components"]!.ToJsonString();

    /// <summary>
    /// A case holds the components before, the four row texts, a text to type into Scale (or null
    /// for none) and the components after. The defaults are scale 1, health 20, movement 1 and
    /// attack 3. Missing stats are appended in that row order, while present ones keep their place.
    /// Health is one number for two members: a value of 10 with a max of 12 shows 10 and is saved
    /// as 10 and 10.
    /// </summary>
    public static TheoryData<string, string[], string?, string> Cases => new()
    {
        // Health missing: its default goes in at the end, as numbers.
        {
            """{"minecraft:scale":{"value":1},"minecraft:movement":{"value":0.25},"minecraft:attack":{"damage":4}}""",
            ["1", "20", "0.25", "4"], null,
            """{"minecraft:scale":{"value":1},"minecraft:movement":{"value":0.25},"minecraft:attack":{"damage":4},"minecraft:health":{"value":20,"max":20}}"""
        },

        // A damage range beside a further member: the whole attack becomes the default damage, in place.
        {
            """{"minecraft:attack":{"damage":[2,4],"effect_name":"slowness"},"minecraft:health":{"value":10,"max":12}}""",
            ["1", "10", "1", "3"], null,
            """{"minecraft:attack":{"damage":3},"minecraft:health":{"value":10,"max":10},"minecraft:scale":{"value":1},"minecraft:movement":{"value":1}}"""
        },

        // A decimal typed into Scale is written as a number.
        {
            """{"minecraft:scale":{"value":1},"minecraft:health":{"value":20,"max":20},"minecraft:movement":{"value":0.3},"minecraft:attack":{"damage":3}}""",
            ["1", "20", "0.3", "3"], "1.5",
            """{"minecraft:scale":{"value":1.5},"minecraft:health":{"value":20,"max":20},"minecraft:movement":{"value":0.3},"minecraft:attack":{"damage":3}}"""
        },

        // Numbers held as text are read, and written back as numbers.
        {
            """{"minecraft:health":{"value":"20","max":"20"},"minecraft:scale":{"value":"0.5"},"minecraft:movement":{"value":"0.25"},"minecraft:attack":{"damage":"2"}}""",
            ["0.5", "20", "0.25", "2"], null,
            """{"minecraft:health":{"value":20,"max":20},"minecraft:scale":{"value":0.5},"minecraft:movement":{"value":0.25},"minecraft:attack":{"damage":2}}"""
        },

        // Stats that cannot be read show their defaults and opening goes on; a component that is no object becomes one in place.
        {
            """{"minecraft:health":{"value":{"range_min":10,"range_max":20},"max":20},"minecraft:scale":"big","minecraft:movement":{"value":"fast"},"minecraft:attack":{"damage":{"range_min":2,"range_max":5}}}""",
            ["1", "20", "1", "3"], null,
            """{"minecraft:health":{"value":20,"max":20},"minecraft:scale":{"value":1},"minecraft:movement":{"value":1},"minecraft:attack":{"damage":3}}"""
        },
    };

    /// <summary>
    /// The result is compared as compact JSON text, so a number left as a string or a member that
    /// moved fails the case.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Rows_read_the_stats_and_save_writes_them_back_as_numbers(string before, string[] shown, string? scaleTyped, string after)
    {
        Open(before);

        // The rows are checked before anything is typed, so these texts come from the file or the
        // defaults alone.
        Assert.Equal(shown, RowTexts());
        Assert.True(Editor.CanSave120());
        if (scaleTyped is not null)
        {
            Editor.scaleStatRow120!.inputField120!.Text = scaleTyped;
        }

        Editor.SaveAndInstall120();

        Assert.Equal(after, SavedComponents());
        // The pack name is saved at the root of the file, beside minecraft:entity and outside the
        // components compared above.
        Assert.Equal("Zombie", JsonNode.Parse(_bed.LocalEntity("zombie")!)!["PackName"]!.GetValue<string>());
        // Comparing the whole list also proves that one save installs exactly once.
        Assert.Equal([_bed.Archive("Zombie")], _bed.Plugin.Installs);
    }

    [Fact]
    public void Stats_only_inside_component_groups_show_defaults_and_are_added_to_the_components()
    {
        // Written out in full because AddonBed.Entity makes no component groups. The group's
        // health of 30 differs from the default of 20, so the row shows which of the two was used.
        const string entity = """
            {"minecraft:entity":{"description":{"identifier":"blockshelf:hound"},
             "component_groups":{"grown":{"minecraft:health":{"value":30,"max":30}}},
             "components":{"minecraft:physics":{}}}}
            """;
        _bed.StoreLocal("hound", entity);
        _bed.Screen!.OpenEditScreen120(AddonBed.Mob("hound"));

        Assert.Equal(["1", "20", "1", "3"], RowTexts());
        Editor.SaveAndInstall120();

        // The groups must come through the save untouched: the grown hound keeps its 30 while the
        // plain components gain health 20.
        var saved = JsonNode.Parse(_bed.LocalEntity("hound")!)!["minecraft:entity"]!;
        Assert.Equal("""{"minecraft:physics":{},"minecraft:scale":{"value":1},"minecraft:health":{"value":20,"max":20},"minecraft:movement":{"value":1},"minecraft:attack":{"damage":3}}""", saved["components"]!.ToJsonString());
        Assert.Equal("""{"grown":{"minecraft:health":{"value":30,"max":30}}}""", saved["component_groups"]!.ToJsonString());
    }

    [Fact]
    public void The_saved_file_is_indented_by_two_spaces_with_order_and_other_numbers_kept_and_goes_into_the_pack_as_it_is()
    {
        // The width is 0.60 on purpose: a save that parsed and reformatted the number would write
        // 0.6 and fail the comparison.
        _bed.StoreLocal("zombie", """{"format_version":"1.20.0","minecraft:entity":{"description":{"identifier":"minecraft:zombie"},"components":{"minecraft:collision_box":{"width":0.60,"height":1.9},"minecraft:health":{"value":20,"max":20}}}}""");
        _bed.Screen!.OpenEditScreen120(Zombie);
        // One typed number sets both value and max, so 40 is expected twice below.
        Editor.healthStatRow120!.inputField120!.Text = "40";

        Editor.SaveAndInstall120();

        const string expected = """
            {
              "format_version": "1.20.0",
              "minecraft:entity": {
                "description": {
                  "identifier": "minecraft:zombie"
                },
                "components": {
                  "minecraft:collision_box": {
                    "width": 0.60,
                    "height": 1.9
                  },
                  "minecraft:health": {
                    "value": 40,
                    "max": 40
                  },
                  "minecraft:scale": {
                    "value": 1
                  },
                  "minecraft:movement": {
                    "value": 1
                  },
                  "minecraft:attack": {
                    "damage": 3
                  }
                }
              },
              "PackName": "Zombie"
            }
            """;
        // Line endings are evened out on both sides, because a raw string literal takes those of
        // its source file.
        Assert.Equal(expected.ReplaceLineEndings("\n"), _bed.LocalEntity("zombie")!.ReplaceLineEndings("\n"));
        // No evening out here: the pack has to carry the same text as the local file, line endings
        // included.
        Assert.Equal(_bed.LocalEntity("zombie"), _bed.ArchivedEntity("Zombie"));
    }

    /// <summary>
    /// NaN and 1e999 are the subtle ones: .NET parses them as a double, to not-a-number and
    /// infinity, yet JSON has no number for either. A check that asks just whether parsing
    /// succeeded would let them through.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("1.2.3")]
    [InlineData("NaN")]
    [InlineData("1e999")]
    public void A_text_that_is_no_number_turns_its_row_red_and_keeps_save_off_until_mended(string typed)
    {
        Open("""{"minecraft:health":{"value":20,"max":20}}""");
        var before = _bed.LocalEntity("zombie");
        var health = Editor.healthStatRow120!;

        health.inputField120!.Text = typed;

        Assert.False(health.IsValid120);
        Assert.True(health.invalidMark120!.ActiveSelf);
        Assert.False(Editor.saveButton120!.Interactable);
        // Called directly, past the disabled button, to show that the save itself refuses and
        // leaves both the file and the installs alone.
        Editor.SaveAndInstall120();
        Assert.Equal(before, _bed.LocalEntity("zombie"));
        Assert.Empty(_bed.Plugin.Installs);

        health.inputField120.Text = "35";

        Assert.False(health.invalidMark120.ActiveSelf);
        Assert.True(Editor.saveButton120.Interactable);
        // This save goes through the button, so its click wiring is covered as well.
        Editor.saveButton120.Click();
        // The save also adds the three missing stats, so health is picked out for the comparison.
        Assert.Equal("""{"value":35,"max":35}""", JsonNode.Parse(SavedComponents())!["minecraft:health"]!.ToJsonString());
    }

    [Fact]
    public void An_empty_pack_name_is_written_and_the_pack_takes_the_display_name()
    {
        Open("""{"minecraft:health":{"value":20,"max":20}}""");
        Assert.Equal("Zombie", Editor.addonNameInputField120!.Text);

        Editor.addonNameInputField120.Text = "";
        Editor.SaveAndInstall120();

        // The file keeps the empty name as it was typed; the fallback to the display name applies
        // to the archive's file name and the manifest.
        Assert.Equal("", JsonNode.Parse(_bed.LocalEntity("zombie")!)!["PackName"]!.GetValue<string>());
        Assert.Equal([_bed.Archive("Zombie")], _bed.Plugin.Installs);
        Assert.Contains("\"name\":\"Zombie\"", System.Text.Encoding.UTF8.GetString(Packs.Entries(_bed.Archive("Zombie"))["manifest.json"]), StringComparison.Ordinal);
    }

    /// <summary>
    /// The first name holds a path separator and the second means the parent folder; either would
    /// take the archive's path away from a plain file in the packs folder.
    /// </summary>
    [Theory]
    [InlineData("Big/Zombie")]
    [InlineData("..")]
    public void A_pack_name_that_cannot_name_a_file_keeps_save_off_and_says_why(string name)
    {
        Open("""{"minecraft:health":{"value":20,"max":20}}""");
        var before = _bed.LocalEntity("zombie");

        Editor.addonNameInputField120!.Text = name;

        Assert.False(Editor.saveButton120!.Interactable);
        Assert.NotEqual("", Editor.packNameProblemText120!.Content);
        // The direct call must be refused too, not just the button turned off.
        Editor.SaveAndInstall120();
        Assert.Equal(before, _bed.LocalEntity("zombie"));

        // A space is fine in a pack name, and mending the name has to clear the message as well as
        // bring the button back.
        Editor.addonNameInputField120.Text = "Big Zombie";

        Assert.True(Editor.saveButton120.Interactable);
        Assert.Equal("", Editor.packNameProblemText120.Content);
    }

    [Fact]
    public void After_an_open_that_found_no_components_save_writes_into_no_mob()
    {
        // A good mob is opened first, so the editor has a target and rows that a later save could
        // wrongly reuse.
        Open("""{"minecraft:health":{"value":20,"max":20}}""");
        var zombie = _bed.LocalEntity("zombie");
        _bed.StoreLocal("husk", """{"minecraft:entity":{"description":{"identifier":"minecraft:husk"}}}""");

        _bed.Screen!.OpenEditScreen120(AddonBed.Mob("husk"));

        Assert.Contains(AddonEditScreen120.NoComponentsMessage120, _bed.Remote.Lines(LogLevel.Error));
        // The identifier sits in the description, outside the missing components, so the summon
        // line can still be filled in.
        Assert.Equal("/summon minecraft:husk", Editor.summonText120!.Content);
        Assert.Empty(Editor.statRowParent120!.Children);
        Assert.False(Editor.saveButton120!.Interactable);
        Editor.SaveAndInstall120();
        // Both files are checked: the save must not fall back to the mob opened earlier, nor add
        // components to the husk.
        Assert.Equal(zombie, _bed.LocalEntity("zombie"));
        Assert.Equal("""{"minecraft:entity":{"description":{"identifier":"minecraft:husk"}}}""", _bed.LocalEntity("husk"));
        Assert.Empty(_bed.Plugin.Installs);
    }

    /// <summary>
    /// Null stands for no stored file at all, so the missing file and the unreadable one must end
    /// in the same state.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData(null)]
    public void A_file_that_cannot_be_read_leaves_the_editor_without_rows_and_says_so(string? text)
    {
        if (text is not null)
        {
            _bed.StoreLocal("zombie", text);
        }

        _bed.Screen!.OpenEditScreen120(Zombie);

        Assert.True(Editor.Owner.ActiveSelf);
        Assert.Empty(Editor.statRowParent120!.Children);
        Assert.False(Editor.saveButton120!.Interactable);
        Assert.NotEqual("", Editor.messageText120!.Content);
        // One failed open gives exactly one error line; a second line would fail here.
        Assert.Single(_bed.Remote.Lines(LogLevel.Error));
    }

    [Fact]
    public void Reset_then_install_builds_the_pack_from_the_downloaded_file_without_the_edits()
    {
        // Remote and local start as the same compact text, so the reset can be recognised by plain
        // string equality once the save has indented and changed the local file.
        var remote = AddonBed.Entity("zombie", """{"minecraft:health":{"value":20,"max":20}}""");
        _bed.AddMob("zombie", remote);
        _bed.StoreLocal("zombie", remote);
        _bed.Screen!.OpenEditScreen120(Zombie);
        Editor.healthStatRow120!.inputField120!.Text = "50";
        Editor.addonNameInputField120!.Text = "Big Zombie";
        Editor.SaveAndInstall120();
        Assert.Contains("\"value\": 50", _bed.ArchivedEntity("Big Zombie"), StringComparison.Ordinal);

        _bed.Screen.OpenOptPopup120(Zombie);
        // The reset starts a download, so the click runs under the main loop's context and its
        // awaits come back through the frames that Until pumps.
        _bed.Do(_bed.Popup.resetButton120!.Click);
        _bed.Until(() => _bed.LocalEntity("zombie") == remote, "the reset did not bring the remote file back");
        _bed.Screen.OpenOptPopup120(Zombie);
        _bed.Popup.installButton120!.Click();

        // The second pack is called Zombie again because the downloaded file has no PackName, so
        // the typed name went with the edits.
        Assert.Equal([_bed.Archive("Big Zombie"), _bed.Archive("Zombie")], _bed.Plugin.Installs);
        // The archive holds the downloaded text exactly, still compact: installing from the popup
        // does not reformat the file.
        Assert.Equal(remote, _bed.ArchivedEntity("Zombie"));
    }

    [Fact]
    public void A_second_save_under_the_same_pack_name_reaches_the_game()
    {
        Open("""{"minecraft:health":{"value":20,"max":20}}""");
        Editor.healthStatRow120!.inputField120!.Text = "50";
        Editor.SaveAndInstall120();

        Editor.healthStatRow120.inputField120.Text = "70";
        Editor.SaveAndInstall120();

        // Both installs name the same archive, so a repeated path must be neither skipped nor
        // renamed.
        Assert.Equal([_bed.Archive("Zombie"), _bed.Archive("Zombie")], _bed.Plugin.Installs);
        // The archive has to be rebuilt over the earlier one; a kept archive would still hold 50.
        Assert.Contains("\"value\": 70", _bed.ArchivedEntity("Zombie"), StringComparison.Ordinal);
    }

    [Fact]
    public void The_summon_line_copies_to_the_clipboard_and_escape_goes_back_to_the_list()
    {
        // An empty components object is enough to open the editor, unlike a missing one.
        Open("{}");
        _bed.Remote.Host.RunFrames();

        // Single also requires that the editor holds exactly one copy line.
        _bed.Remote.Host.Tap(Editor.Owner.GetComponentsInChildren<TextCopyLine120>().Single().button120!.Owner);
        _bed.Remote.Host.RunFrames();

        Assert.Equal("/summon blockshelf:zombie", _bed.Remote.Host.Engine.Input.Clipboard.GetText());
        Assert.Equal([Blockshelf.Navigation.PanelsAndButtons120.CopiedToast120], _bed.Plugin.Toasts);

        // The key press is acted on while frames run, so the result is checked after them.
        _bed.Remote.Host.Input.PressKey(Key.Escape);
        _bed.Remote.Host.RunFrames(2);

        Assert.False(Editor.Owner.ActiveSelf);
        Assert.True(_bed.Screen!.listScreen120!.ActiveSelf);
    }
}
