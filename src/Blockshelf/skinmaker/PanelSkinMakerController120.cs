using System.Globalization;
using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Input;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.ThreeD;
using Blockshelf.Engine.Ui;
using Blockshelf.Navigation;

namespace SkinMaker120;

/// <summary>
/// The skin painter: the editor that paints a skin on a turning player model (tools, brush sizes,
/// palette, undo history, layers, name) and the list of the user's saved skins with its files.
/// The screen layout sets the fields before the controller's object is first shown; a missing one
/// is skipped by whatever uses it.
/// </summary>
public sealed partial class PanelSkinMakerController120 : Component
{
    public const int ToolFill120 = 0;
    public const int ToolEraser120 = 1;
    public const int ToolPicker120 = 2;
    public const int ToolBrush120 = 3;

    public const int QuestionRename120 = 0;
    public const int QuestionDelete120 = 1;
    public const int QuestionUnsaved120 = 2;

    /// <summary>A new blank skin's size.</summary>
    public const int BlankSkinSize120 = 64;

    /// <summary>How long the refused-name message stays up.</summary>
    public const float NameMessageSeconds120 = 1.5f;

    // Editor state.
    public CpuImage? texDraw120;
    public Texture? texDrawTexture120;
    public Node3D? current3dModel120;
    public Quaternion current3dModelStartRotation120 = Quaternion.Identity;
    public Color currentChosenColor120 = Color.White;
    public Color colorBeforeOpenPalette = Color.White;
    public int currentMakerBtnActive120 = ToolBrush120;
    public int intIdButton120 = ToolBrush120;
    public int currentCountDrawPixels120;
    public bool needToSave120;
    public SaveStep120? saveStep120Temp120;
    public bool isSave120 = true;
    public bool wasFirstPressOnSkin;
    public bool isInnerLayerShown;
    public bool canSaveCorrectName120;
    public string newNameYourSkin120 = "";
    public YourSkin120? currentYourSkin120;
    public float sizeScale120 = 1;
    public CpuImage? tex120;

    // Screen elements of the editor.
    public ScreenObject? panelDrawYourSkin120;
    public ModelView? modelView120;
    public Node3D? modelParent;

    /// <summary>Makes a player model for a model page (0 classic, 1 slim), in the 64×32 layout when asked.</summary>
    public Func<int, bool, Node3D> modelTemplate120 = DefaultModel120;

    /// <summary>The template's own default skin; none starts a new skin blank white.</summary>
    public CpuImage? modelTemplateImage120;
    public BtnsEffectSelectDeselectMaker120?[] btnSkinMaker120 = [];
    public EffectSelectDeselectCountDrawPixels120?[] btnCountDrawPixels120 = [];
    public Button? btnBackDraw120;
    public Button? btnNextDraw120;
    public Button? openPalitra120;
    public ScreenObject? palitraGo120;
    public Image? palleteImage120;
    public Button? confirmColorPallete120;
    public Button? backPallete120;
    public SaturationSlider120? saturationSlider;
    public ScreenObject? panelDrawBottom;
    public ScreenObject? panelPickPixelCount;
    public Button? switchLayerSkin120;
    public Button? saveSkin120;
    public Button? btnCancelSkinMaker120;
    public Button? addNewSkin120;
    public TextInput? inputFieldName120;
    public ScreenObject? massageNameNotCorrect120;
    public PanelsQuestionsWith2Btn120?[] panelsQuestionsWith2Btn120 = [];
    public RollingModel120? rollingModel120;
    public IconCameraScreen120? iconCameraScreen120;
    public TitleAutoSwipePickModels120? titleAutoSwipePickModels120;

    /// <summary>Shows the paint colour (the palette opener's swatch).</summary>
    public Image? currentColorSwatch120;

    /// <summary>Says which layer the layer button shows.</summary>
    public Text? layerLabel120;
    public Color nameAcceptedColor120 = Color.White;
    public Color nameRefusedColor120 = new(1, 0, 0, 1);

    private bool _started;
    private long _viewPressFrame = -1;

    private static readonly HostLocal<PanelSkinMakerController120?> _instance120 = new();

    /// <summary>The single controller; set when its screen object is created.</summary>
    public static PanelSkinMakerController120? Instance120 { get => _instance120.Value; private set => _instance120.Value = value; }

    /// <summary>True while the editor panel is shown.</summary>
    public bool IsEditing120 => panelDrawYourSkin120 is { ActiveInHierarchy: true };

    /// <summary>Opens the editor on a copy of <paramref name="texture"/> as a new, unnamed skin.</summary>
    public void StartEditFromRandomizer120(Texture texture) => InitNewCurrent3DModel120(texture.ToImage(), true);

    /// <summary>Tells the controller that a press began on the model's view this frame (the view's own pointer handler calls it).</summary>
    public void OnModelViewPressed120() => _viewPressFrame = Host.Time.Frame;

    /// <summary>Works out the model's scale from the safe area, as the editor does once at start.</summary>
    public static float SizeScaleFor120(float w, float h)
    {
        var scale = w < 1284 ? MathF.Abs(1 - (h / w)) : MathF.Max(0.9f, (h / 2535) - ((w / 1284) - 1));

        // A square or landscape window would shrink the model to nothing by the phone's rule.
        return MathF.Max(MinSizeScale120, scale);
    }

    /// <summary>The smallest model scale: a window as wide as tall still shows the model.</summary>
    public const float MinSizeScale120 = 0.75f;

    protected override void OnCreated() => Instance120 = this;

    protected override void OnStarted() => EnsureStarted120();

    protected override void OnDestroyed()
    {
        Host.Input.BackPressed -= OnBackPressed120;
        if (Instance120 == this)
        {
            Instance120 = null;
        }
    }

    /// <summary>The set-up that runs once, when the skin maker first starts or is first used.</summary>
    private void EnsureStarted120()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        tex120 = palleteImage120?.Texture?.ToImage();
        var safe = Host.Screen.SafeArea;
        sizeScale120 = SizeScaleFor120(safe.Width, safe.Height);
        if (saturationSlider?.coloredImage is { } colored)
        {
            colored.Color = Color.White;
        }

        if (string.IsNullOrEmpty(localPathToContentSkins120))
        {
            localPathToContentSkins120 = IndexFilePath120;
        }
        AddListenerToBts120();
        SetCurrentColor(Color.White, true);
        panelWithBtnChoose120?.SetActive(false);
        panelDrawYourSkin120?.SetActive(false);
        LoadListFromJson120();
        InitListFromJson120();
        SetInteractable120(btnBackDraw120, false);
        SetInteractable120(btnNextDraw120, false);
        Host.Input.BackPressed += OnBackPressed120;
    }

    private void AddListenerToBts120()
    {
        confirmColorPallete120?.AddListener(OnConfirmPalette120);
        backPallete120?.AddListener(OnBackPalette120);
        btnBackDraw120?.AddListener(Undo120);
        btnNextDraw120?.AddListener(Redo120);
        for (var i = 0; i < btnCountDrawPixels120.Length; i++)
        {
            if (btnCountDrawPixels120[i] is not { } size)
            {
                continue;
            }

            var index = i;
            size.SetThisButton120();
            size.ThisButton120?.AddListener(() => OnBrushSizeClicked120(index));
        }

        OnBrushSizeClicked120(0);
        for (var i = 0; i < panelsQuestionsWith2Btn120.Length; i++)
        {
            if (panelsQuestionsWith2Btn120[i] is not { } question)
            {
                continue;
            }

            var index = i;
            question.Owner.SetActive(false);
            question.cancelBtnAnswer120?.AddListener(() => OnQuestionCancel120(index));
            question.assignBtnAnswer120?.AddListener(() => OnQuestionConfirm120(index));
        }

        for (var i = 0; i < btnSkinMaker120.Length; i++)
        {
            if (btnSkinMaker120[i] is not { } tool)
            {
                continue;
            }

            var index = i;
            tool.SetButtonAndImageInit120();
            tool.ThisButton120?.AddListener(() => OnToolClicked120(index));
        }

        openPalitra120?.AddListener(OnOpenPalette120);
        if (saturationSlider?.Slider is { } slider)
        {
            slider.Changed += OnSaturationChanged120;
        }

        editSkin120?.AddListener(OnEditClicked120);
        installSkin120?.AddListener(OnInstallClicked120);
        deleteSkin120?.AddListener(OnDeleteClicked120);
        renameSkin120?.AddListener(OnRenameClicked120);
        closeSkin120?.AddListener(OnCloseClicked120);
        if (inputFieldName120 is not null)
        {
            inputFieldName120.ValueChanged += RenameOrNot120;
        }

        addNewSkin120?.AddListener(OnNewSkinClicked120);
        saveSkin120?.AddListener(SaveCurrentSkin120);
        btnCancelSkinMaker120?.AddListener(OnLeaveClicked120);
        switchLayerSkin120?.AddListener(SwitchSkinLayer);
        if (titleAutoSwipePickModels120 is not null)
        {
            titleAutoSwipePickModels120.Changed += OnModelPageChanged120;
        }
    }

    protected override void OnUpdate()
    {
        if (!IsEditing120)
        {
            return;
        }

        HandleShortcuts120();
        HandleTouch120();
    }

    /// <summary>Desktop shortcuts of the undo and redo buttons; they act only when the button could be pressed.</summary>
    private void HandleShortcuts120()
    {
        var input = Host.Input;
        if (inputFieldName120 is { IsFocused: true } || !input.Modifiers.HasFlag(KeyModifiers.Control))
        {
            return;
        }

        var shift = input.Modifiers.HasFlag(KeyModifiers.Shift);
        if (input.WasPressed(Key.Z) && !shift)
        {
            PressIfInteractable120(btnBackDraw120);
        }
        else if (input.WasPressed(Key.Y) || (input.WasPressed(Key.Z) && shift))
        {
            PressIfInteractable120(btnNextDraw120);
        }
    }

    /// <summary>Escape closes what is on top of the skin maker: the palette, a question, the editor or the choice panel.</summary>
    private void OnBackPressed120()
    {
        if (!Owner.ActiveInHierarchy)
        {
            return;
        }

        if (palitraGo120 is { ActiveInHierarchy: true })
        {
            OnBackPalette120();
            return;
        }

        for (var i = panelsQuestionsWith2Btn120.Length - 1; i >= 0; i--)
        {
            if (panelsQuestionsWith2Btn120[i] is { Owner.ActiveSelf: true } question)
            {
                // Escape only closes a question; it never answers the unsaved-changes one.
                question.Owner.SetActive(false);
                return;
            }
        }

        if (IsEditing120)
        {
            btnCancelSkinMaker120?.Click();
        }
        else if (panelWithBtnChoose120 is { ActiveSelf: true })
        {
            OnCloseClicked120();
        }
    }

    /// <summary>True while something of the skin maker covers its list (the editor, the choice panel or a question).</summary>
    public bool CoversList120 =>
        IsEditing120 || panelWithBtnChoose120 is { ActiveSelf: true } || panelsQuestionsWith2Btn120.Any(q => q is { Owner.ActiveSelf: true });

    private static void PressIfInteractable120(Button? button)
    {
        if (button is not null && button.Interactable && button.IsActiveAndEnabled)
        {
            button.Click();
        }
    }

    private static void SetInteractable120(Button? button, bool on)
    {
        if (button is not null)
        {
            button.Interactable = on;
        }
    }

    /// <summary>A pair in the log's form: (0.50, 0.25).</summary>
    public static string Pair120(Vector2 p) =>
        string.Create(CultureInfo.InvariantCulture, $"({p.X:F2}, {p.Y:F2})");

    /// <summary>A colour in the log's form: RGBA(1.000, 0.500, 0.000, 1.000).</summary>
    public static string Rgba120(Color c) =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({c.R:F3}, {c.G:F3}, {c.B:F3}, {c.A:F3})");

    private static Node3D DefaultModel120(int page, bool legacy)
    {
        var model = PlayerModel.Build(slimArms: page == TitleAutoSwipePickModels120.Slim120, legacyLayout: legacy);
        if (model.Find(PlayerModel.Cape) is { } cape)
        {
            cape.Visible = false;
        }

        return model;
    }
}
