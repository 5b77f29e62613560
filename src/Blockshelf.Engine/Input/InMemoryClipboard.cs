namespace Blockshelf.Engine.Input;

/// <summary>The headless stand-in for the system clipboard: one text held in memory, empty at first.</summary>
public sealed class InMemoryClipboard : IClipboard
{
    private string _text = "";

    public string GetText() => _text;

    public void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _text = text;
    }
}
