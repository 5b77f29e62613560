using System.Text.Json.Serialization;

namespace Contents120;

/// <summary>The wallpapers catalogue: the wallpaper pictures in display order.</summary>
public sealed class WallpapersContent120
{
    [JsonPropertyName("we1cnq_list")]
    public List<hilist>? WallpapersList120 { get; set; }
}

/// <summary>One wallpaper of the wallpapers catalogue.</summary>
#pragma warning disable CS8981 // the catalogue's own record name, lower case as it always was
public sealed class hilist
#pragma warning restore CS8981
{
    /// <summary>The picture's path relative to the remote folder.</summary>
    [JsonPropertyName("we1cnqf2")]
    public string? Nl47Gd4 { get; set; }
}
