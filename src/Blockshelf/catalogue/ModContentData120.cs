namespace Contents120;

/// <summary>
/// One catalogue entry as the lists, cards and detail screens see it. Text a kind does not have
/// stays empty; <see cref="UrlPathIcon120Multiple"/> is null except for mods and maps.
/// </summary>
public sealed class ModContentData120
{
    /// <summary>The sub-group's name (its key in the content catalogue).</summary>
    public string SubGroup120 { get; set; } = "";

    /// <summary>Display name; empty for skins and wallpapers.</summary>
    public string Name120 { get; set; } = "";

    /// <summary>
    /// The payload's path relative to the remote folder (its local copy is the cache root + this
    /// path); for a seed the seed text itself. Also the item's favourite key.
    /// </summary>
    public string UrlPathSource120 { get; set; } = "";

    public bool IsFavorites120 { get; set; }

    /// <summary>The icon's relative path; for a wallpaper the picture itself (and its favourite key).</summary>
    public string UrlPathIcon120 { get; set; } = "";

    /// <summary>Every icon of a mod or map in catalogue order (the detail gallery); null for other kinds.</summary>
    public string[]? UrlPathIcon120Multiple { get; set; }

    public string Description120 { get; set; } = "";

    /// <summary>Carries the New badge and belongs to the New sub-group.</summary>
    public bool IsNew120 { get; set; }

    public string AddressServer120 { get; set; } = "";

    public string PortServer120 { get; set; } = "";

    public bool IsWallpapers120 { get; set; }

    public bool IsSkin120 { get; set; }

    /// <summary>Relative paths whose download was started for this item.</summary>
    public readonly List<string> loadingNow120 = [];

    /// <summary>Whether a download of <paramref name="path"/> was started for this item.</summary>
    public bool GetLoadingState120(string path) => loadingNow120.Contains(path);

    /// <summary>Adds <paramref name="path"/> once (true) or removes it (false).</summary>
    public void SetLoadingState120(string path, bool newState)
    {
        if (newState)
        {
            if (!loadingNow120.Contains(path))
            {
                loadingNow120.Add(path);
            }
        }
        else
        {
            loadingNow120.Remove(path);
        }
    }
}
