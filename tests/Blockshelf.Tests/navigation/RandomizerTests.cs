/*
 * Drives the skin randomizer and the painter's edit button through an ActionsBed and judges the
 * outcome by pixels read back from the model's or the painter's texture. Each test builds its own
 * bed, opens the panel that holds the button and then clicks it. Downloads end in later frames, so
 * results that depend on one are polled with Until.
 */
using Blockshelf.ContentServer;
using Blockshelf.Engine.Graphics;
using Blockshelf.Navigation;

namespace Blockshelf.Tests.Navigation;

public sealed class RandomizerTests
{
    /// <summary>Picks the given indices in turn, whatever the range.</summary>
    private sealed class Picks(params int[] picks) : Random
    {
        /// <summary>
        /// Counts the calls and wraps at the array's length, so Picks(0, 1) yields 0, 1, 0 and so
        /// on. The requested range is ignored, so the indices must fit the list being rolled.
        /// </summary>
        private int _next;

        public override int Next(int minValue, int maxValue) => picks[_next++ % picks.Length];
    }

    private static Color32 ShownColour(ActionsBed bed) =>
        bed.Nav.skinInner120!.Renderers().First().Material.MainTexture!.ToImage().GetPixel(0, 0);

    [Fact]
    public void Of_two_quick_rolls_only_the_last_chosen_skin_reaches_the_model()
    {
        using var bed = new ActionsBed();
        var red = ActionsBed.Skin("Red");
        var blue = ActionsBed.Skin("Blue");
        bed.Remote.AddRemote(red.UrlPathSource120, ActionsBed.SkinPng(new(220, 0, 0, 255)));
        bed.Remote.AddRemote(blue.UrlPathSource120, ActionsBed.SkinPng(new(0, 0, 220, 255)));
        bed.Scene.skinsList120.AddRange([red, blue]);
        // The first roll takes index 0, red, and the second index 1, blue, so the order of the
        // AddRange above matters.
        bed.Scene.Random120 = new Picks(0, 1);

        // The first skin's download ends last.
        bed.Remote.Service!.Faults.Delay(TimeSpan.FromSeconds(1), FaultEndpoint.Download, red.UrlPathSource120, count: 1);
        bed.Nav.SetActivePanelById120(PanelsAndButtons120.PanelSkinPainter120);
        bed.Nav.btnStartRandomizer120!.Click();
        Assert.Equal(5, bed.Nav.ActivePanelId120);
        Assert.False(bed.Nav.skinInner120!.Visible);
        // Rolled again while red's download is still held back, so the two overlap. The choice
        // moves to blue at once, before its picture arrives.
        bed.Nav.btnReStartRandomizer120!.Click();
        Assert.Same(blue, bed.Nav.modContentDataRandomizer120);
        Assert.Same(blue, bed.Scene.CurrentModContentData120);

        bed.Until(() => bed.Nav.skinInner120.Visible, "the model never showed");
        Assert.Equal(new Color32(0, 0, 220, 255), ShownColour(bed));
        // Waits for the second download log line, so red's late result has come in before the
        // colour is read again. Without this the last check could pass only because red was still
        // on its way.
        bed.Until(() => bed.Remote.Lines(Engine.Diagnostics.LogLevel.Info).Count(l => l.StartsWith("<color=yellow>OnVantryDownloader120Randomizer120", StringComparison.Ordinal)) == 2, "the late download never ended");
        bed.Host.RunFrames(2);

        Assert.Equal(new Color32(0, 0, 220, 255), ShownColour(bed));
        // Both layers share one material instance, so the colour read from the inner one holds for
        // the outer one too.
        Assert.Same(bed.Nav.skinInner120.Renderers().First().Material, bed.Nav.skinOuter120!.Renderers().First().Material);
        Assert.False(bed.Nav.imageLoading120!.ActiveSelf);
    }

    [Fact]
    public void With_no_skins_the_randomizer_says_so_instead_of_showing_a_model()
    {
        using var bed = new ActionsBed();

        bed.Nav.SetActivePanelById120(PanelsAndButtons120.PanelSkinPainter120);
        bed.Nav.btnStartRandomizer120!.Click();

        Assert.False(bed.Nav.skinInner120!.Visible);
        Assert.False(bed.Nav.imageLoading120!.ActiveSelf);
        Assert.True(bed.Nav.randomizerMessage120!.Owner.ActiveSelf);
        Assert.Equal(PanelsAndButtons120.NoSkinsMessage120, bed.Nav.randomizerMessage120.Content);
    }

    [Fact]
    public void The_edit_button_opens_the_downloaded_skin_in_the_painter_and_a_failed_one_says_so()
    {
        using var bed = new ActionsBed();
        var painter = bed.Nav.skinMakerPanel120!;
        var skin = ActionsBed.Skin("Green");
        bed.Remote.AddRemote(skin.UrlPathSource120, ActionsBed.SkinPng(new(0, 200, 0, 255)));
        bed.Show(skin, 2);
        bed.Nav.SetActivePanelById120(PanelsAndButtons120.PanelSkinDetail120);

        bed.Nav.btnStartSkinMaker120!.Click();
        bed.Until(() => painter.IsEditing120, "the painter never got the skin");

        Assert.Equal(new Color32(0, 200, 0, 255), painter.texDraw120!.GetPixel(5, 5));
        Assert.Equal(FilterMode.Point, painter.texDrawTexture120!.Filter);
        Assert.Equal("", painter.inputFieldName120!.Text);
        Assert.Equal(4, bed.Nav.ActivePanelId120);

        // A marker pixel: if the failed download replaced or cleared the painter's texture, the
        // last assertion would no longer find (1, 2, 3).
        painter.texDraw120.SetPixel(5, 5, new Color32(1, 2, 3, 255));
        // This skin gets no AddRemote, so its download has nothing to fetch and fails.
        bed.Show(ActionsBed.Skin("Missing"), 2);
        bed.Nav.SetActivePanelById120(PanelsAndButtons120.PanelSkinDetail120);
        bed.Nav.btnStartSkinMaker120!.Click();
        bed.Until(() => bed.Plugin.Toasts.Contains(PanelsAndButtons120.SkinNotLoadedMessage120), "no message for the failed skin");
        Assert.Equal(new Color32(1, 2, 3, 255), painter.texDraw120.GetPixel(5, 5));
    }
}
