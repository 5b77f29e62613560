/*
 * Checks the life of a card's icon as the card enters and leaves its scroll view: shown from the
 * shared texture cache or loaded from a file, kept for a delay once out of view, then released.
 * The tests move the scroll content or the card, run the host's clock and read the card's state,
 * the cache dictionary and the log. A large content position pushes the cards out of view and zero
 * brings them back. Textures are shared by path, so a release must respect other cards.
 */
using System.Numerics;
using Blockshelf.Cards;
using Blockshelf.Catalogue;
using Blockshelf.Scene;
using Blockshelf.Tests.Catalogue;

namespace Blockshelf.Tests.Cards;

public sealed class ModAllData120Tests
{
    [Theory]
    [InlineData(4, true)]
    [InlineData(6, false)]
    public void A_card_out_of_view_keeps_its_texture_for_five_seconds(double secondsAway, bool kept)
    {
        using var bed = new ListBed();
        var item = ListBed.Mod("Castle");
        var texture = ListBed.Cached(item.UrlPathIcon120);
        // The cached texture serves the first showing; the file is needed for the way back, after
        // the texture has been destroyed.
        ListBed.IconFile(item.UrlPathIcon120);
        bed.Controller.InitContentList120([item], false, false);
        bed.Host.Advance(0.5);
        var card = bed.Cards[0];
        Assert.True(card.iconLoaded120);
        Assert.True(card.Owner.GetChild(0).ActiveSelf);

        bed.ModsScroll.Content!.AnchoredPosition = new Vector2(0, 5000);
        bed.Host.Advance(secondsAway);
        // The card's child is switched off as soon as it leaves the view, while the texture waits:
        // 4 s is within the delay of five and 6 s is past it.
        Assert.False(card.Owner.GetChild(0).ActiveSelf);
        Assert.Equal(kept, SceneController120.DicReadyTexture120.ContainsKey(item.UrlPathIcon120));
        Assert.Equal(!kept, texture.IsDestroyed);
        Assert.Equal(kept, card.iconLoaded120);

        // Back in view: the icon comes back from the cache folder.
        bed.ModsScroll.Content.AnchoredPosition = Vector2.Zero;
        Assert.True(bed.Pump(() => card.iconLoaded120));
        Assert.True(SceneController120.DicReadyTexture120.ContainsKey(item.UrlPathIcon120));
    }

    [Fact]
    public void A_cached_icon_is_on_a_new_card_at_once_and_the_indicator_goes_after_the_fade()
    {
        using var bed = new ListBed();
        var item = ListBed.Mod("Castle");
        var texture = ListBed.Cached(item.UrlPathIcon120);
        bed.Controller.InitContentList120([item], false, false);
        bed.Host.RunFrames();
        var card = bed.Cards[0];

        Assert.True(card.iconLoaded120);
        Assert.Same(texture, card.iconRawMod120!.Texture);
        // The loading indicator outlasts the icon's arrival, because it goes only when the fade is
        // over, which the 0.3 s below covers.
        Assert.True(card.loadAnimationCanvasGroup120!.Owner.ActiveSelf);
        bed.Host.Advance(0.3);
        Assert.False(card.loadAnimationCanvasGroup120.Owner.ActiveSelf);
        Assert.Equal(1f, card.iconRawMod120.Color.A, 3);
    }

    [Fact]
    public void The_second_icon_shows_when_only_it_is_cached_while_load_and_release_use_the_first()
    {
        using var bed = new ListBed();
        var item = ListBed.Mod("Castle");
        item.UrlPathIcon120Multiple = ["mods/icons/a.icon", "mods/icons/b.icon", "mods/icons/c.icon"];
        item.UrlPathIcon120 = "mods/icons/a.icon";
        var second = ListBed.Cached("mods/icons/b.icon");
        bed.Controller.InitContentList120([item], false, false);
        bed.Host.RunFrames();
        var card = bed.Cards[0];

        // The path to show is the one that has a texture ready, here b. Loading and releasing stay
        // with the first path, a, so the two methods differ for this card.
        Assert.Equal("mods/icons/b.icon", card.GetPathToIcon120());
        Assert.Same(second, card.iconRawMod120!.Texture);
        Assert.Equal("mods/icons/a.icon", ModAllData120.FirstIconPath120(item));

        // Into view with no file for the first icon: its download is asked for once.
        bed.Host.Advance(0.5);
        Assert.True(item.GetLoadingState120("mods/icons/a.icon"));
        Assert.False(item.GetLoadingState120("mods/icons/b.icon"));
    }

    [Fact]
    public void A_broken_icon_is_deleted_and_fetched_again_when_its_card_next_shows_once_the_wait_is_over()
    {
        using var bed = new ListBed();
        var item = ListBed.Mod("Castle");
        var path = SceneController120.Local120.Path120 + item.UrlPathIcon120;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Cutting the first four bytes leaves the trailer whole but only 4 of the 8 data bytes
        // that a 4x4 ETC2 RGB icon needs, so the file counts as broken.
        File.WriteAllBytes(path, Engine.Graphics.IconFile.Write(Engine.Graphics.TextureFormat.Etc2Rgb, new byte[8], 4, 4)[4..]);
        bed.Controller.InitContentList120([item], false, false);
        Assert.True(bed.Pump(() => LoadTextures120.IsTextureBroken(item.UrlPathIcon120)));
        // The mark is set by the load; the card needs a further frame to see the result and delete
        // the file.
        bed.Host.RunFrames();

        Assert.False(File.Exists(path));
        Assert.False(item.GetLoadingState120(item.UrlPathIcon120));
        // The bed has no downloader, so a request leaves only this warning, and counting the lines
        // counts the requests.
        var asked = () => bed.Lines(Engine.Diagnostics.LogLevel.Warning).Count(l => l == "120: No downloader to fetch " + item.UrlPathIcon120);

        // Back in view within the wait: nothing is asked for; after it, the icon is fetched again.
        bed.ModsScroll.Content!.AnchoredPosition = new Vector2(0, 5000);
        bed.Host.Advance(0.2);
        bed.ModsScroll.Content.AnchoredPosition = Vector2.Zero;
        bed.Host.Advance(0.2);
        Assert.Equal(0, asked());
        bed.ModsScroll.Content.AnchoredPosition = new Vector2(0, 5000);
        // The wait passes while the card is out of view. The request follows only when it shows
        // again, so the count rises by one and not once per frame.
        bed.Host.Advance(Blockshelf.Remote.DownloadRetry120.MinimumWaitSeconds);
        bed.ModsScroll.Content.AnchoredPosition = Vector2.Zero;
        bed.Host.Advance(0.2);
        Assert.Equal(1, asked());

        // The fresh copy is read although the path was marked broken.
        ListBed.IconFile(item.UrlPathIcon120);
        bed.ModsScroll.Content.AnchoredPosition = new Vector2(0, 5000);
        bed.Host.Advance(0.2);
        bed.ModsScroll.Content.AnchoredPosition = Vector2.Zero;
        // A marked path yields null before any read, so an icon here means that the mark was
        // lifted before the load.
        Assert.True(bed.Pump(() => bed.Cards[0].iconLoaded120));
        Assert.False(LoadTextures120.IsTextureBroken(item.UrlPathIcon120));
    }

    [Fact]
    public void A_texture_two_cards_show_outlives_the_release_of_the_one_that_left_the_view()
    {
        using var bed = new ListBed();
        var shown = ListBed.Mod("Castle");
        var gone = ListBed.Mod("Castle Copy");
        // Two items with the same icon path share one entry in the texture dictionary, which is
        // what puts the first card's picture at risk when the second is released.
        gone.UrlPathIcon120 = shown.UrlPathIcon120;
        gone.UrlPathIcon120Multiple = shown.UrlPathIcon120Multiple;
        var texture = ListBed.Cached(shown.UrlPathIcon120);
        ListBed.IconFile(shown.UrlPathIcon120);
        bed.Controller.InitContentList120([shown, gone], false, false);
        bed.Host.Advance(0.5);
        var (first, second) = (bed.Cards[0], bed.Cards[1]);
        Assert.True(first.iconLoaded120 && second.iconLoaded120);

        // Only the second card leaves the view: the first keeps showing the shared texture.
        second.Owner.Rect.AnchoredPosition += new Vector2(0, -50000);
        // Only this card was moved and the content did not scroll, so the on-screen check is
        // called by hand here.
        second.IsRectOnScreen120();
        bed.Host.Advance(ModAllData120.ReleaseDelaySeconds + 1);

        Assert.False(second.iconLoaded120);
        // The release clears the leaving card's own image, but the texture stays alive and in the
        // dictionary while another card shows it.
        Assert.Null(second.iconRawMod120!.Texture);
        Assert.False(texture.IsDestroyed);
        Assert.Same(texture, first.iconRawMod120!.Texture);
        Assert.Same(texture, SceneController120.DicReadyTexture120[shown.UrlPathIcon120]);
    }

    [Fact]
    public void A_card_taller_than_its_view_that_covers_it_counts_as_off_screen()
    {
        using var bed = new ListBed();
        bed.Controller.InitContentList120([ListBed.Mod("Castle")], false, false);
        bed.Host.Advance(0.5);
        var card = bed.Cards[0];
        Assert.True(card.IsShowedOnScreen120);
        var states = new List<bool>();
        card.OnScreenStateChanged120 += states.Add;

        // Both edges beyond the view's: neither lies inside it.
        var view = bed.ModsScroll.Rect.WorldBounds;
        // A card counts as on screen when its top or bottom edge lies within the view. At three
        // times the view's height and moved up by one, it has neither edge there, although it
        // fills the view.
        card.Rect.SizeDelta = new Vector2(card.Rect.SizeDelta.X, view.Height * 3);
        bed.ModsScroll.Content!.AnchoredPosition = new Vector2(0, view.Height);

        Assert.False(card.IsRectOnScreen120());
        Assert.Equal([false], states);
    }

    [Fact]
    public void After_each_scroll_every_card_of_a_long_list_is_on_screen_as_its_own_check_says_and_each_change_is_told_once()
    {
        using var bed = new ListBed();
        var cards = Enumerable.Range(0, 60).Select(i =>
        {
            // The cards are made straight from the template, without the controller. The content
            // data must be set before InitMod120, which is given none.
            var card = CardTemplates.ModsMaps.Instantiate<ModAllData120>(bed.ModsContent);
            card.ThisModContentData120 = ListBed.Mod($"Mod {i}");
            card.InitMod120(false);
            return card;
        }).ToList();
        // The cards settle into their first states before the listeners are added, so those
        // changes are not recorded.
        bed.Host.Advance(0.5);
        var told = cards.Select(_ => new List<bool>()).ToList();
        for (var i = 0; i < cards.Count; i++)
        {
            cards[i].OnScreenStateChanged120 += told[i].Add;
        }

        var content = bed.ModsScroll.Content!;
        var view = bed.ModsScroll.Rect;
        // The vertical scale from the content's units to world units. Bounds are in world units
        // and AnchoredPosition is not, so gaps are divided by it: a gap of 10 at a scale of 2
        // moves the content by 5.
        var scale = content.LocalToWorld.M22;

        // Where the content goes so that one of card 20's edges meets one of the view's, plus a step.
        float Meet(bool cardTop, bool viewTop, float past)
        {
            var (c, v) = (cards[20].Rect.WorldBounds, view.WorldBounds);
            // Positive when the card's edge is below the view's and the content has to move up.
            // With the card's edge at 100 and the view's at 160, the gap is 60.
            var gap = (viewTop ? v.YMax : v.Y) - (cardTop ? c.YMax : c.Y);
            return content.AnchoredPosition.Y + (gap / scale) + past;
        }

        // Moving the content up (a larger position) moves the cards up.
        var steps = new List<(Func<float> Position, bool Card20)>
        {
            (() => Meet(cardTop: false, viewTop: true, 0), true), // its bottom on the view's top edge
            (() => Meet(cardTop: false, viewTop: true, 0.5f), false), // just above the view
            (() => Meet(cardTop: true, viewTop: false, 0), true), // its top on the view's bottom edge
            (() => Meet(cardTop: true, viewTop: false, -0.5f), false), // just below
            (() => Meet(cardTop: true, viewTop: true, -3), true), // well inside
            (() => content.AnchoredPosition.Y + 40000, false), // far past the end: every card leaves
            (() => 0, false), // back at the start
        };
        foreach (var (step, card20) in steps)
        {
            var before = cards.Select(c => c.IsShowedOnScreen120).ToList();
            // Cleared before each step, so that told holds only the changes this scroll causes.
            told.ForEach(t => t.Clear());
            // The position is worked out here and not when the list was made, because the gap
            // depends on where the previous step left the content.
            content.AnchoredPosition = new Vector2(0, step());
            bed.Host.RunFrames();

            // The states are copied before IsRectOnScreen120 is called, since that check can
            // itself change a card's state and would hide a card the scroll had missed.
            var seen = cards.Select(c => c.IsShowedOnScreen120).ToList();
            Assert.Equal(cards.Select(c => c.IsRectOnScreen120()), seen);
            for (var i = 0; i < cards.Count; i++)
            {
                // A change gives exactly one event with the new state, so false to true gives
                // [true]; an unchanged card gives none.
                Assert.Equal(seen[i] != before[i] ? [seen[i]] : [], told[i]);
                Assert.Equal(seen[i], cards[i].Owner.GetChild(0).ActiveSelf);
            }

            // Edges that just touch count as on screen, and half a unit further does not.
            Assert.Equal(card20, seen[20]);
        }

        // Back at the start some card must be visible, otherwise the comparisons could pass with
        // every card switched off.
        Assert.Contains(true, cards.Select(c => c.IsShowedOnScreen120));
    }
}
