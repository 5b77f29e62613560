/*
 * Checks the rules that keep relative paths inside the cache folder, first as problem texts and
 * then as resolved full paths.
 */
using Blockshelf.Remote;

namespace Blockshelf.Tests.Remote;

public sealed class CachePathsTests
{
    /// <summary>
    /// Null means the path is accepted. A trailing slash counts as an empty last segment, while a
    /// leading one is reported as absolute.
    /// </summary>
    [Theory]
    [InlineData("mods/a.mcpack", null)]
    [InlineData("skins/source/Steve Two.png", null)]
    [InlineData("..", "it has a \"..\" segment")]
    [InlineData("a/../b", "it has a \"..\" segment")]
    [InlineData("./a", "it has a \".\" segment")]
    [InlineData("a/", "it has a \"\" segment")]
    [InlineData("/abs", "it is absolute")]
    [InlineData("\\\\server\\share", "it is absolute")]
    [InlineData("a\\b", "it holds a backslash")]
    [InlineData("C:a", "it holds a colon (drive letter or stream name)")]
    [InlineData("a\u0000b", "it holds a control character")]
    [InlineData("", "it is empty")]
    public void Only_plain_relative_paths_pass(string relative, string? problem)
    {
        Assert.Equal(problem, CachePaths.Problem(relative));
    }

    [Fact]
    public void A_safe_path_resolves_under_the_cache_root()
    {
        using var bed = new RemoteTestBed(startService: false);

        Assert.True(CachePaths.TryResolve("mods/icons/a.icon", out var full));
        Assert.Equal(Path.GetFullPath(Path.Combine(bed.CacheRoot, "mods", "icons", "a.icon")), full);
        // A refused path sets the out value to an empty string, replacing the earlier result.
        Assert.False(CachePaths.TryResolve("../x", out full));
        Assert.Equal("", full);
        // The root does not count as being under itself. The sibling folder shares the root's text
        // as a prefix, so a plain prefix comparison would wrongly accept it.
        Assert.False(CachePaths.IsUnderRoot(bed.CacheRoot));
        Assert.False(CachePaths.IsUnderRoot(bed.CacheRoot + "-sibling/a"));
    }
}
