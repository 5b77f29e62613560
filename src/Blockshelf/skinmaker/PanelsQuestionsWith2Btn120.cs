using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;

namespace SkinMaker120;

/// <summary>A question with a cancel and a confirm button, and a text field where the question needs one (rename).</summary>
public sealed class PanelsQuestionsWith2Btn120 : Component
{
    public Button? cancelBtnAnswer120;
    public Button? assignBtnAnswer120;
    public TextInput? inputFieldAnswer120;
}
