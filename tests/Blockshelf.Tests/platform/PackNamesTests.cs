/*
 * Checks which pack names are accepted as a single file name, and how long an archive name may be.
 * The Windows rules are chosen by a parameter, not by the running system, so both columns are
 * tested everywhere.
 */
using Blockshelf.Platform;

namespace Blockshelf.Tests.Platform;

public sealed class PackNamesTests
{
    /// <summary>
    /// Each row gives the name, then the Unix and Windows answers. Device names are refused on
    /// Windows in any case and with an extension, as "nul.txt" shows, but CONSOLE and COM10 merely
    /// begin like one and pass.
    /// </summary>
    [Theory]
    [InlineData("Bob", true, true)]
    [InlineData("Big Zombie", true, true)]
    [InlineData("Zoë-2 (blue)", true, true)]
    [InlineData("v1.2", true, true)]
    [InlineData(null, false, false)]
    [InlineData("", false, false)]
    [InlineData(".", false, false)]
    [InlineData("..", false, false)]
    [InlineData("a/b", false, false)]
    [InlineData("a\\b", false, false)]
    [InlineData("/abs", false, false)]
    [InlineData("tab\there", false, false)]
    [InlineData("bell\u0007", false, false)]
    [InlineData("c1\u0085", false, false)]
    [InlineData("what?", true, false)]
    [InlineData("a:b", true, false)]
    [InlineData("a<b>", true, false)]
    [InlineData("\"q\"", true, false)]
    [InlineData("a|b", true, false)]
    [InlineData("star*", true, false)]
    [InlineData("trailing.", true, false)]
    [InlineData("trailing ", true, false)]
    [InlineData("CON", true, false)]
    [InlineData("con", true, false)]
    [InlineData("nul.txt", true, false)]
    [InlineData("COM1", true, false)]
    [InlineData("LPT9", true, false)]
    [InlineData("CONSOLE", true, true)]
    [InlineData("COM10", true, true)]
    public void A_name_must_be_one_plain_segment_the_file_system_holds(string? name, bool onUnix, bool onWindows)
    {
        Assert.Equal(onUnix, PackNames.IsAcceptable(name, windows: false));
        Assert.Equal(onWindows, PackNames.IsAcceptable(name, windows: true));
    }

    [Fact]
    public void An_archive_name_must_leave_room_for_its_temporary_file()
    {
        // The limit counts UTF-8 bytes: 210 + 7 = 217 fits and 218 does not. "ë" takes two bytes,
        // so 106 of them make 212 + 7 = 219, too long at just 113 characters.
        Assert.True(PackNames.FitsArchiveName(new string('a', 210) + ".mcpack"));
        Assert.False(PackNames.FitsArchiveName(new string('a', 211) + ".mcpack"));
        Assert.False(PackNames.FitsArchiveName(new string('ë', 106) + ".mcpack"));
    }
}
