/*
 * Checks where the pictures folder is found on Linux and how images are saved into albums there.
 * The folder tests pass the environment, home directory and file reader as functions, so they do
 * not depend on the machine. The saving tests write real files, and as NativeGallery.Root is
 * static, the constructor points it at a temporary folder before each test.
 */
using Blockshelf.Platform;

namespace Blockshelf.Tests.Platform;

public sealed class GalleryTests : IDisposable
{
    private readonly AppTestHost _app = new(name: "gallery");
    private readonly TempDir _pictures = new();

    public GalleryTests() => NativeGallery.Root = _pictures.Path;

    public void Dispose()
    {
        _app.Dispose();
        _pictures.Dispose();
    }

    /// <summary>
    /// An absolute environment value wins; a relative one is skipped and the user-dirs file
    /// decides. In that file the value must be quoted and absolute once $HOME is expanded, and a
    /// trailing slash is dropped. A value that is just the home directory, an unquoted one or a
    /// relative one falls back to Pictures under home.
    /// </summary>
    [Theory]
    [InlineData(null, null, "/home/ann/Pictures")]
    [InlineData(null, "XDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n", "/home/ann/Bilder")]
    [InlineData(null, "# written by xdg-user-dirs-update\nXDG_PICTURES_DIR=\"/data/photos/\"", "/data/photos")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/\"", "/home/ann/Pictures")]
    [InlineData(null, "XDG_PICTURES_DIR=$HOME/Unquoted", "/home/ann/Pictures")]
    [InlineData(null, "XDG_PICTURES_DIR=\"relative/pics\"", "/home/ann/Pictures")]
    [InlineData("/mnt/pics", "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/mnt/pics")]
    [InlineData("not/absolute", "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/ann/Bilder")]
    public void On_Linux_the_pictures_folder_follows_the_user_dirs(string? env, string? userDirs, string expected)
    {
        string? read = null;
        var folder = PicturesFolder.Linux(
            name => name == PicturesFolder.PicturesKey ? env : null,
            "/home/ann",
            path =>
            {
                read = path;
                return userDirs;
            });

        Assert.Equal(expected, folder);
        // The path read is checked just for the rows without an environment value, since an
        // accepted value leaves no need for the file.
        if (env is null)
        {
            Assert.Equal("/home/ann/.config/user-dirs.dirs", read);
        }
    }

    [Fact]
    public void An_album_is_made_when_missing_and_a_taken_name_gets_the_next_number()
    {
        var first = NativeGallery.SaveImageToGallery([1], "Minecraft Wallpapers", "dawn.png");
        var second = NativeGallery.SaveImageToGallery([2], "Minecraft Wallpapers", "dawn.png");
        var third = NativeGallery.SaveImageToGallery([3], "Minecraft Wallpapers", "dawn.png");

        var album = Path.Combine(_pictures.Path, "Minecraft Wallpapers");
        // The number goes before the extension and starts at 2, so the first file keeps its plain
        // name and is not overwritten.
        Assert.Equal([Path.Combine(album, "dawn.png"), Path.Combine(album, "dawn (2).png"), Path.Combine(album, "dawn (3).png")], [first, second, third]);
        Assert.Equal([1], File.ReadAllBytes(first));
        Assert.Equal([3], File.ReadAllBytes(third));
    }

    [Theory]
    [InlineData("..", "a.png")]
    [InlineData("Album", "../a.png")]
    [InlineData("Al/bum", "a.png")]
    [InlineData("Album", "")]
    public void Names_that_are_not_one_plain_name_write_nothing(string album, string file)
    {
        Assert.Throws<ArgumentException>(() => NativeGallery.SaveImageToGallery([1], album, file));
        // Not even the album folder may appear: with "Album" and "../a.png" the file name has to
        // be refused before the directory is made.
        Assert.Empty(Directory.EnumerateFileSystemEntries(_pictures.Path));
    }
}
