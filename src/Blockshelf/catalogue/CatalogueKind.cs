namespace Blockshelf.Catalogue;

/// <summary>The kinds of the content catalogue, by the id the parse and the lists give them.</summary>
public static class CatalogueKind
{
    public const int Mods = 0;
    public const int Maps = 1;
    public const int Skins = 2;
    public const int Textures = 3;
    public const int Seeds = 4;

    /// <summary>How many kinds there are; ids run from 0 below it.</summary>
    public const int Count = 5;
}
