namespace Blockshelf.Navigation;

/// <summary>The screens the navigation shows one at a time, by their panel id (the index in its panel list).</summary>
public static class PanelId
{
    /// <summary>No panel shown yet.</summary>
    public const int None = -1;

    public const int List = 0;
    public const int Detail = 1;
    public const int SkinDetail = 2;
    public const int AddonMaker = 3;
    public const int SkinPainter = 4;
    public const int SkinRandomizer = 5;
    public const int Servers = 6;
    public const int MainMenu = 8;
    public const int Faq = 9;
    public const int Commands = 10;
    public const int PlayerNames = 11;

    /// <summary>How many panel slots there are; ids run from 0 below it.</summary>
    public const int Count = 12;
}
