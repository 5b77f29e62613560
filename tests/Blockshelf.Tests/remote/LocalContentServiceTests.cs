/*
 * Checks which folder LocalContentService.FindSamples picks to serve, given the app's folder and a
 * source tree. Each test builds real directories under a temporary root and compares the returned
 * path. The expected order is samples/remote beside the app, then samples/remote in a source tree
 * that holds the marker file, and otherwise null.
 */
using Blockshelf.Remote;

namespace Blockshelf.Tests.Remote;

public sealed class LocalContentServiceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees another's folders.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("samples-find-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Folder(params string[] parts)
    {
        var path = Path.Combine([_root, .. parts]);
        Directory.CreateDirectory(path);
        return path;
    }

    [Fact]
    public void The_samples_beside_the_app_come_first()
    {
        var app = Folder("release");
        var beside = Folder("release", "samples", "remote");
        var tree = Folder("tree");
        Folder("tree", "samples", "remote");
        // The tree qualifies too, so the result shows precedence and not just the only candidate.
        File.WriteAllText(Path.Combine(tree, LocalContentService.SourceTreeMarker), "");

        Assert.Equal(beside, LocalContentService.FindSamples(app, tree));
    }

    [Fact]
    public void A_build_falls_back_to_its_own_source_tree_only_when_the_tree_is_ours()
    {
        var app = Folder("tree", "src", "bin");
        var tree = Path.Combine(_root, "tree");
        var samples = Folder("tree", "samples", "remote");

        // The folders already exist here; the marker file alone turns null into a path.
        Assert.Null(LocalContentService.FindSamples(app, tree));
        File.WriteAllText(Path.Combine(tree, LocalContentService.SourceTreeMarker), "");
        Assert.Equal(samples, LocalContentService.FindSamples(app, tree));
    }

    [Fact]
    public void A_samples_folder_above_the_app_is_never_served()
    {
        // A release unpacked into a downloads folder that happens to hold someone else's samples.
        Folder("samples", "remote");
        var app = Folder("Downloads", "Blockshelf-linux-x64");

        Assert.Null(LocalContentService.FindSamples(app, sourceTree: Path.Combine(_root, "gone")));
    }
}
