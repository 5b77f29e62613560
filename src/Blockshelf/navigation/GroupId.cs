namespace Blockshelf.Navigation;

/// <summary>The categories of the main menu, by their group id (the index of their menu button).</summary>
public static class GroupId
{
    public const int Mods = 0;
    public const int Maps = 1;
    public const int Skins = 2;
    public const int SkinPainter = 3;
    public const int Servers = 4;

    /// <summary>A group with no action of its own.</summary>
    public const int Unused = 5;

    public const int TexturePacks = 6;
    public const int Seeds = 7;
    public const int Wallpapers = 8;
    public const int AddonMaker = 9;
    public const int Commands = 10;
    public const int PlayerNames = 11;
    public const int Faq = 12;

    /// <summary>How many groups there are; ids run from 0 below it.</summary>
    public const int Count = 13;
}
