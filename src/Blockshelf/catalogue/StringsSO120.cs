namespace Blockshelf.Catalogue;

/// <summary>A fixed list of strings handed to a component by the scene.</summary>
public sealed class StringsSO120
{
    private readonly List<string> strings120;

    public StringsSO120(IEnumerable<string> strings)
    {
        strings120 = [.. strings];
    }

    public IReadOnlyList<string> Strings120 => strings120;
}
