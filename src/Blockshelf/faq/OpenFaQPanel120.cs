using AndroidBridge;
using Blockshelf.Ads;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Input;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Tweening;
using Blockshelf.Engine.Ui;

namespace Faq__Command120;

/// <summary>One entry of an FAQ screen: the headline, the answer that slides open under it, the arrow, and copy buttons for the headline.</summary>
public sealed class OpenFaQPanel120 : Component
{
    /// <summary>Seconds the arrow takes to turn.</summary>
    public const float ArrowSeconds120 = 0.3f;

    public Text? question120;
    public Text? answer120;
    public Toggle? toggle120;
    public RectTransform? arrow120;
    public UIAccordionElement120? accordionElement120;
    public Button? btnCopyTitle120;

    /// <summary>A second copy button; the template may leave it out.</summary>
    public Button? btnCopy120;
    public string stringShowAlertMain120 = "Copied to clipboard";

    private Tween? _arrowTurn120;

    /// <summary>Sets the texts and wires the copy buttons and the arrow to the toggle.</summary>
    public void Init120(string question, string answer)
    {
        btnCopyTitle120?.AddListener(CopyHeadline120);
        btnCopy120?.AddListener(CopyHeadline120);
        if (question120 is not null)
        {
            question120.Content = question;
        }

        if (answer120 is not null)
        {
            answer120.Content = answer;
        }

        if (toggle120 is not null)
        {
            toggle120.Changed += TurnArrow120;
        }
    }

    private void CopyHeadline120()
    {
        ShowAdsEveryXActions120.RegisterAction120();
        Host.Input.Clipboard.SetText(question120?.Content ?? "");
        try
        {
            AndroidVantryBridge.InsBridge.ShowToastShort(stringShowAlertMain120);
        }
        catch (Exception e)
        {
            Log.Warning("120: The copy toast failed: " + e.Message);
        }
    }

    private void TurnArrow120(bool on)
    {
        _arrowTurn120?.Kill();
        if (arrow120 is not null)
        {
            _arrowTurn120 = Host.Tweener.RotateZ(arrow120, on ? 180 : 0, ArrowSeconds120).SetEase(Ease.OutQuad);
        }
    }
}
