/*
 * Drives the addon maker's screens on a headless LayoutBed whose controller skips start-up. Each
 * test first calls ArriveCatalogue, which stands in for start-up by writing a two-mob catalogue
 * and running the end of the JSON load, then opens menu group 9. From there the tests open the
 * editor or popup, step back with Escape, or resize the window and compare bounds. The app data
 * root is static state, so the constructor redirects it and Dispose puts it back.
 */
using AddonMaker120;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Ui;
using Blockshelf.Platform;
using Blockshelf.Scene;

namespace Blockshelf.Tests.Scene;

public sealed class AddonMakerScreenTests : IDisposable
{
    private readonly LayoutBed _bed = new();
    private readonly string _previousRoot = AppDataRoot.Current;

    public AddonMakerScreenTests()
    {
        // The _bed initialiser has already run here, so the path read is the one in force for this
        // bed, and ArriveCatalogue writes below the same folder.
        AppDataRoot.Current = SceneController120.Local120.Path120;

        // Start-up finds the navigation on the controller's object; this controller skips start-up.
        _bed.Controller.panelsAndButtons120 = _bed.Nav;
    }

    public void Dispose()
    {
        AppDataRoot.Current = _previousRoot;
        _bed.Dispose();
    }

    /// <summary>
    /// Looked up again on each use; IsType fails the test when the field is null or holds another
    /// type.
    /// </summary>
    private AddonsScreenController Addons => Assert.IsType<AddonsScreenController>(_bed.Nav.addonsScreenController120);

    private void ArriveCatalogue()
    {
        var path = SceneController120.Local120.Path120 + "AddonMaker/addonmaker.json";
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, """{"w1vekr_list":[{"w1vekrf2":"zombie","w1vekrd4":"Zombie"},{"w1vekrf2":"husk","w1vekrd4":"Husk"}]}""");
        // File and path must both be in place before EndLoadJsons120 runs, or the list would have
        // no mobs to show.
        _bed.Controller.localPathToAddonMaker120 = path;
        AddonMaker.MainLoop.Do(_bed.Host, () => _bed.Controller.EndLoadJsons120(4));
    }

    [Fact]
    public void The_Addon_Maker_tile_opens_the_mob_list_that_start_up_filled()
    {
        ArriveCatalogue();

        _bed.OpenGroup(9);

        // Group index and panel id are separate numbers: OpenGroup has already checked that the
        // current group is 9, while the panel shown is 3.
        Assert.Equal(3, _bed.Nav.ActivePanelId120);
        Assert.Same(_bed.Nav.panelsById120[3], Addons.Owner);
        Assert.DoesNotContain(Addons.Owner.GetComponentsInChildren<Text>(), t => t.Content == "COMING SOON");
        Assert.Equal(["Zombie", "Husk"], Addons.Cards120.Select(c => c.titleText120!.Content));
        Assert.Equal(["All", "New", "Favorites"], Addons.subGroupButtons120.Select(b => b.GetNameSubgroup()));
    }

    [Fact]
    public void The_editor_hides_the_menu_button_and_escape_steps_back_to_the_list_then_the_menu()
    {
        ArriveCatalogue();
        _bed.OpenGroup(9);

        Addons.OpenEditScreen120(Addons.parsedContentJson120!.ListOfMobModel120[0]);
        _bed.Host.RunFrames();
        Assert.False(_bed.Nav.MenuButton120!.Owner.ActiveSelf);

        // This first Escape is used up by the editor: the panel stays 3, the list returns and the
        // menu button with it. Only the second one leaves for panel 8.
        _bed.PressEscape();

        Assert.Equal(3, _bed.Nav.ActivePanelId120);
        Assert.True(Addons.listScreen120!.ActiveSelf);
        Assert.True(_bed.Nav.MenuButton120.Owner.ActiveSelf);

        _bed.PressEscape();

        Assert.Equal(8, _bed.Nav.ActivePanelId120);
    }

    [Fact]
    public void Escape_closes_the_popup_and_stays_on_the_list()
    {
        ArriveCatalogue();
        _bed.OpenGroup(9);
        Addons.OpenOptPopup120(Addons.parsedContentJson120!.ListOfMobModel120[0]);
        _bed.Host.RunFrames();
        Assert.False(_bed.Nav.MenuButton120!.Owner.ActiveSelf);

        _bed.PressEscape();

        Assert.False(Addons.optPopup120!.Owner.ActiveSelf);
        Assert.Equal(3, _bed.Nav.ActivePanelId120);
        Assert.True(_bed.Nav.MenuButton120.Owner.ActiveSelf);
    }

    [Fact]
    public void A_wide_window_keeps_the_mob_grid_and_the_editor_in_the_phone_s_column()
    {
        ArriveCatalogue();
        _bed.OpenGroup(9);
        // Held from before the resize, so the later check sees whether this same grid recomputed
        // its columns.
        var grid = Addons.cardSpawnParent120!.GetComponent<AspectGridLayoutGroup>()!;
        Assert.Equal(AddonMakerScreen.MinColumns, grid.Columns);

        _bed.Host.Backend.ScreenWidth = 3200;
        _bed.Host.Backend.ScreenHeight = 1000;
        _bed.Host.RunFrames(3);
        Addons.OpenEditScreen120(Addons.parsedContentJson120!.ListOfMobModel120[0]);
        _bed.Host.RunFrames(3);

        // Every screen sits in the centred column of the phone's width, so the grid keeps its columns.
        Assert.Equal(AddonMakerScreen.MinColumns, grid.Columns);
        var save = Addons.addonEditScreen120!.saveButton120!.Rect.WorldBounds;
        var screen = Addons.Rect.WorldBounds;
        Assert.InRange(save.Center.X, screen.Center.X - 1, screen.Center.X + 1);
        // The limit is 2400 of 3200, so a screen stretched over the whole window fails.
        Assert.True(screen.Width < 3200 * 0.75f, $"the screen is {screen.Width} wide of 3200");
        Assert.True(save.X >= screen.X && save.XMax <= screen.XMax, $"save {save} leaves the screen {screen}");
    }

    [Fact]
    public void On_a_short_window_the_editor_keeps_its_fields_above_the_save_button()
    {
        ArriveCatalogue();
        _bed.OpenGroup(9);
        _bed.Host.Backend.ScreenWidth = 1280;
        _bed.Host.Backend.ScreenHeight = 800;
        Addons.OpenEditScreen120(Addons.parsedContentJson120!.ListOfMobModel120[0]);
        // The new size and the opened editor are laid out in the same three frames; bounds read
        // earlier could be stale.
        _bed.Host.RunFrames(3);

        var save = Addons.addonEditScreen120!.saveButton120!.Rect.WorldBounds;
        // Single also fails the test if the editor holds no scroll view or more than one.
        var scroll = Addons.addonEditScreen120.Owner.GetComponentsInChildren<ScrollView>().Single();
        Assert.True(save.Y >= 0 && save.YMax <= 800, "the save button is off the window");
        Assert.False(scroll.Rect.WorldBounds.Overlaps(save), "the fields run under the save button");
    }
}
