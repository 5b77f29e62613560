using AndroidBridge;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Input;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Tweening;
using Blockshelf.Engine.Ui;

namespace NameGenerator120;

/// <summary>A line of text that a tap copies to the clipboard, with a confirmation toast and a short pulse.</summary>
public sealed class TextCopyLine120 : Component
{
    public Text? historyTmp120;

    public Button? button120;

    /// <summary>The confirmation shown after a copy.</summary>
    public string stringShowAlertMain120 = "";

    /// <summary>Raised after the line's text was copied, with that text.</summary>
    public event Action<string>? Copied;

    public Text? HistoryTmp120 => historyTmp120;

    public void OnButtonClick120()
    {
        var text = historyTmp120?.Content ?? "";
        Host.Input.Clipboard.SetText(text);
        try
        {
            AndroidVantryBridge.InsBridge.ShowToastShort(stringShowAlertMain120);
        }
        catch (Exception)
        {
            Log.Info("Text Copy Line: " + stringShowAlertMain120);
        }

        PressPulse.Play(Host.Tweener, Rect);
        Copied?.Invoke(text);
    }

    protected override void OnStarted()
    {
        button120 ??= Owner.GetComponent<Button>();
        button120?.AddListener(OnButtonClick120);
    }
}
