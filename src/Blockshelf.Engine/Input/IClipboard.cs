namespace Blockshelf.Engine.Input;

/// <summary>The system clipboard as text. Called on the main thread.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text, or an empty string when it holds none.</summary>
    string GetText();

    void SetText(string text);
}
