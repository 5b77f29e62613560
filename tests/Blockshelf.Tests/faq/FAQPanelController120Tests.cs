/*
 * Runs the FAQ screen inside the real app layout that ActionsBed builds, checking how its text
 * becomes a list of folding entries. Open swaps in a test text when one is given, then goes
 * through the category click that a user would make, so the screen splits the text and builds its
 * entries itself. The tests then read the entries back through Pairs, or click their buttons and
 * let time pass on the headless host. The last test leaves the screen out and runs the same line
 * splitter over the text files shipped with the app.
 */
using Blockshelf.Navigation;
using Blockshelf.Scene;
using Blockshelf.Tests.Navigation;
using Faq__Command120;

namespace Blockshelf.Tests.Faq;

public sealed class FAQPanelController120Tests
{
    private static FAQPanelController120 Faq(ActionsBed bed) => (FAQPanelController120)bed.Nav.fAqPanelController120!;

    /// <summary>Opens the FAQ screen over <paramref name="text"/> as its category does, and lets the entries measure themselves.</summary>
    private static FAQPanelController120 Open(ActionsBed bed, string? text = null)
    {
        // The kept lines have to be cleared along with the new text, because the screen splits its
        // text once and reuses strings120 afterwards. With no text given, both fields stay as they
        // are, which is how a plain reopening is tested.
        var faq = Faq(bed);
        if (text is not null)
        {
            faq.textFAQ120 = text;
            faq.strings120 = null;
        }

        // Group 12 is the FAQ category. Heights are read by some tests straight after this, so the
        // frames must run before the method returns.
        bed.Nav.OnCategoryClicked120(12);
        bed.Host.RunFrames(5);
        return faq;
    }

    private static (string, string)[] Pairs(FAQPanelController120 faq) =>
        [.. faq.mainCSListFAQ120.Select(e => (e.question120!.Content, e.answer120!.Content))];

    /// <summary>
    /// Lines are paired strictly by position. A headline left without an answer is dropped, as Q3
    /// is, and an empty line still counts as a line. In the last case the lines are Q1, A1, empty,
    /// Q2, A2, so the second pair is an empty headline with the answer Q2, and A2 is left over.
    /// </summary>
    [Theory]
    [InlineData("Q1\nA1\nQ2\nA2", new[] { "Q1", "A1", "Q2", "A2" })]
    [InlineData("Q1\nA1\nQ2\nA2\nQ3", new[] { "Q1", "A1", "Q2", "A2" })]
    [InlineData("Q1\nA1\nQ2\nA2\n", new[] { "Q1", "A1", "Q2", "A2" })]
    [InlineData("Q1\n\nQ2\nA2", new[] { "Q1", "", "Q2", "A2" })]
    [InlineData("Q1\nA1\n\nQ2\nA2", new[] { "Q1", "A1", "", "Q2" })]
    public void Lines_pair_up_as_headline_and_answer(string text, string[] expected)
    {
        using var bed = new ActionsBed();

        var faq = Open(bed, text);

        Assert.Equal(expected.Chunk(2).Select(p => (p[0], p[1])), Pairs(faq));
    }

    [Fact]
    public void Hiding_destroys_the_entries_and_opening_again_rebuilds_them_from_the_lines_split_once()
    {
        using var bed = new ActionsBed();
        var faq = Open(bed, "Q1\nA1\nQ2\nA2");
        var first = faq.mainCSListFAQ120.ToArray();
        var lines = faq.strings120;

        // Going to the menu hides the FAQ screen, and that is what destroys the entries.
        bed.Nav.MenuButton120!.Click();
        Assert.Empty(faq.mainCSListFAQ120);
        Assert.All(first, e => Assert.True(e.Owner.IsDestroyed));
        // strings120 is already filled, so this new text must have no effect on the reopened
        // screen.
        faq.textFAQ120 = "changed\nafter the split";
        Open(bed);

        Assert.Same(lines, faq.strings120);
        Assert.Equal([("Q1", "A1"), ("Q2", "A2")], Pairs(faq));
    }

    [Fact]
    public void Copy_puts_the_headline_on_the_clipboard_and_shows_the_toast()
    {
        using var bed = new ActionsBed();
        var faq = Open(bed, "How do I install a mod?\nTap Download, then Install.");

        faq.mainCSListFAQ120[0].btnCopyTitle120!.Click();

        Assert.Equal("How do I install a mod?", bed.Clipboard);
        Assert.Equal(["Copied to clipboard"], bed.Plugin.Toasts);
    }

    [Fact]
    public void Opening_an_entry_grows_it_to_its_answer_and_closes_the_one_that_was_open()
    {
        using var bed = new ActionsBed();
        var faq = Open(bed, "First\nA short answer.\nSecond\nAn answer long enough to wrap over several lines of the entry when it is open on a phone-sized screen.");
        var (first, second) = (faq.mainCSListFAQ120[0].accordionElement120!, faq.mainCSListFAQ120[1].accordionElement120!);
        var closed = first.minPreferredHeight120;
        Assert.True(closed > 0);
        Assert.Equal(closed, first.layoutElement120!.PreferredHeight);

        second.IsOn = true;
        // Runs just past the length of the arrow's turn, so height and angle are read at their end
        // values.
        bed.Host.Advance(OpenFaQPanel120.ArrowSeconds120 + 0.05);
        var open = second.layoutElement120!.PreferredHeight;
        Assert.True(open > second.minPreferredHeight120 + 100, $"open {open}, closed {second.minPreferredHeight120}");
        // The absolute value accepts a half turn in either direction, 180 or -180.
        Assert.Equal(180, MathF.Abs(faq.mainCSListFAQ120[1].arrow120!.LocalAngleZ), 1);

        // Only the first entry is touched here; the second has to close by itself.
        first.IsOn = true;
        bed.Host.Advance(OpenFaQPanel120.ArrowSeconds120 + 0.05);
        Assert.False(second.IsOn);
        Assert.Equal(second.minPreferredHeight120, second.layoutElement120.PreferredHeight, 0.01);
        Assert.Equal(0, faq.mainCSListFAQ120[1].arrow120!.LocalAngleZ, 1);
        Assert.True(first.layoutElement120.PreferredHeight > closed);
    }

    [Fact]
    public void A_wider_window_rewraps_a_closed_headline_to_its_new_height()
    {
        using var bed = new ActionsBed();

        // A tall, narrow window gives the screens fewer units of width than the phone's 1080.
        bed.Host.Backend.ScreenWidth = 360;
        bed.Host.Backend.ScreenHeight = 1400;
        var faq = Open(bed, "A headline that takes two lines on a narrow screen but one on a phone\nIts answer.");
        var entry = faq.mainCSListFAQ120[0].accordionElement120!;
        // Extra frames let the headline wrap at the current width before its height is taken as
        // the one to compare with.
        bed.Host.RunFrames(8);
        var narrow = entry.layoutElement120!.PreferredHeight;

        bed.Host.Backend.ScreenWidth = 540;
        bed.Host.Backend.ScreenHeight = 960;
        bed.Host.RunFrames(8);

        // The margin of 20 units asks for a whole line less, not a rounding difference.
        Assert.True(entry.layoutElement120.PreferredHeight < narrow - 20, $"{entry.layoutElement120.PreferredHeight} after {narrow}");
        Assert.Equal(entry.minPreferredHeight120, entry.layoutElement120.PreferredHeight);
    }

    [Theory]
    [InlineData("faq.txt", 15, "How do I install a mod?")]
    [InlineData("commands.txt", 30, "/gamemode")]
    public void The_shipped_texts_hold_enough_entries(string file, int least, string headline)
    {
        var lines = FAQPanelController120.SplitLines120(File.ReadAllText(Path.Combine(AppAssets.Folder, "faq", file)));
        // Keeps complete pairs only, as the screen does, so a last headline without an answer is
        // not counted.
        var headlines = lines.Chunk(2).Where(p => p.Length == 2).Select(p => p[0]).ToArray();

        Assert.True(headlines.Length >= least, $"{headlines.Length} entries");
        Assert.Contains(headline, headlines);
        Assert.All(lines.Chunk(2).Where(p => p.Length == 2), p => Assert.False(string.IsNullOrWhiteSpace(p[0]) || string.IsNullOrWhiteSpace(p[1])));
    }
}
