using System.Text.Json.Nodes;
using Blockshelf.Ads;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Input;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;
using Blockshelf.Platform;

namespace AddonMaker120.Panels120;

/// <summary>
/// The stat editor: shows a mob's identifier and summon command, its scale, health, movement and
/// damage as number rows and a pack name, and on save-and-install writes them into the mob's local
/// entity file and installs the mob as a behaviour pack. Save stays disabled until an open has
/// succeeded and while a row holds something that is not a number.
/// </summary>
public sealed class AddonEditScreen120 : Component
{
    public const string NoComponentsMessage120 = "120:No components token found. Json without components not supported";

    public ScreenObject? statRowParent120;
    public Template? statRowTemplate120;
    public Button? backButton120;
    public Text? titleText120;
    public Image? mobImage120;
    public Text? idText120;
    public Text? summonText120;
    public TextInput? addonNameInputField120;

    /// <summary>Says why the typed pack name cannot name the pack; empty while it can.</summary>
    public Text? packNameProblemText120;
    public Button? saveButton120;

    /// <summary>A line that says why there is nothing to edit; empty while the rows are shown.</summary>
    public Text? messageText120;

    public JsonNode? currentJObject120;
    public JsonObject? currentComponentsToken120;
    public MobModel120? currentMobModel120;
    public AddonStatRow120? scaleStatRow120;
    public AddonStatRow120? healthStatRow120;
    public AddonStatRow120? movementStatRow120;
    public AddonStatRow120? attackStatRow120;

    public readonly string identifierTokenPath120 = "minecraft:entity.description.identifier";
    public readonly string componentsTokenPath120 = "minecraft:entity.components";
    public readonly string scaleKey120 = "minecraft:scale";
    public readonly string healthKey120 = "minecraft:health";
    public readonly string movementKey120 = "minecraft:movement";
    public readonly string attackKey120 = "minecraft:attack";
    public readonly string valueProperty120 = "value";
    public readonly string maxProperty120 = "max";

    private bool _wired;
    private Texture? _picture;

    /// <summary>Raised by the back button; it saves nothing.</summary>
    public event Action? BackButtonClicked120;

    /// <summary>Whether the last open read the mob's components; only then can it be saved.</summary>
    public bool IsOpen120 { get; private set; }

    private IEnumerable<AddonStatRow120> Rows120 =>
        new[] { scaleStatRow120, healthStatRow120, movementStatRow120, attackStatRow120 }.OfType<AddonStatRow120>();

    /// <summary>
    /// Opens a mob: reads its local entity file and fills the rows. A file that cannot be read, or
    /// one without a components object, leaves the editor without rows, with a line saying so.
    /// </summary>
    public void Init120(MobModel120 mob)
    {
        Wire120();
        foreach (var row in statRowParent120?.Children.ToArray() ?? [])
        {
            row.DestroyImmediate();
        }

        // Nothing of the mob opened before may be saved into this one's file.
        IsOpen120 = false;
        currentComponentsToken120 = null;
        currentMobModel120 = null;
        scaleStatRow120 = healthStatRow120 = movementStatRow120 = attackStatRow120 = null;
        SetMessage120("");
        RefreshSaveButton120();
        ShowMob120(mob);

        try
        {
            currentJObject120 = MobStats120.Parse(AddonMakerDownload120.GetLocalMobJson120(mob.InternalName120));
        }
        catch (Exception e)
        {
            currentJObject120 = null;
            SetIdentifier120("");
            Log.Exception(e, "120: Could not open the entity file of mob " + mob.InternalName120);
            SetMessage120("This mob's file could not be read. Go back and open it again once it has downloaded.");
            return;
        }

        SetIdentifier120(MobStats120.TextOf(MobStats120.Select(currentJObject120, identifierTokenPath120)));
        if (MobStats120.Select(currentJObject120, componentsTokenPath120) is not JsonObject components)
        {
            Log.Error(NoComponentsMessage120);
            SetMessage120("This mob's file has no components to edit.");
            return;
        }

        currentComponentsToken120 = components;
        currentMobModel120 = mob;
        if (addonNameInputField120 is not null)
        {
            addonNameInputField120.Text = mob.DisplayName120;
        }

        scaleStatRow120 = CreateRow120("Scale", MobStats120.ReadValue(components, scaleKey120, valueProperty120, MobStats120.DefaultScale120));
        healthStatRow120 = CreateRow120("Health", MobStats120.ReadValue(components, healthKey120, valueProperty120, MobStats120.DefaultHealth120));
        movementStatRow120 = CreateRow120("Movement", MobStats120.ReadValue(components, movementKey120, valueProperty120, MobStats120.DefaultMovement120));
        attackStatRow120 = CreateRow120("Damage", MobStats120.ReadDamage(components, attackKey120, Constants120.Damage120));
        IsOpen120 = Rows120.Count() == 4;
        RefreshSaveButton120();
    }

    /// <summary>
    /// Writes the rows into the document (scale, health value and max, movement, the attack
    /// replaced by its damage alone, the root "PackName"), saves it indented, offers the
    /// interstitial and installs the mob. Does nothing while save is disabled.
    /// </summary>
    public void SaveAndInstall120()
    {
        if (!CanSave120() || currentJObject120 is not JsonObject root || currentComponentsToken120 is not { } components || currentMobModel120 is not { } mob)
        {
            Log.Warning("120: Save and install refused: no mob is open or a stat is not a number");
            return;
        }

        var scale = scaleStatRow120!.GetNumber120()!;
        var health = healthStatRow120!.GetNumber120()!;
        var movement = movementStatRow120!.GetNumber120()!;
        var damage = attackStatRow120!.GetNumber120()!;

        MobStats120.SetInComponent(components, scaleKey120, valueProperty120, scale);
        MobStats120.SetInComponent(components, healthKey120, valueProperty120, health);
        MobStats120.SetInComponent(components, healthKey120, maxProperty120, health.DeepClone());
        MobStats120.SetInComponent(components, movementKey120, valueProperty120, movement);
        components[attackKey120] = new JsonObject { [Constants120.Damage120] = damage };
        root[Constants120.PackName120] = addonNameInputField120?.Text ?? "";

        AddonMakerDownload120.SaveMobJson120(mob.InternalName120, MobStats120.ToIndentedJson(root));
        ShowAdsEveryXActions120.TryShowAdAndResetCounter120();
        AddonMakerUtils120.InstallMod120(mob);
    }

    /// <summary>Whether save-and-install would write: an open succeeded, every row holds a number and the pack name can name a file.</summary>
    public bool CanSave120() => IsOpen120 && Rows120.All(r => r.IsValid120) && PackNameProblem120() is null;

    /// <summary>
    /// Why the typed pack name would be refused by the pack builder, or null. A blank name is fine:
    /// the pack then takes the mob's display name.
    /// </summary>
    public string? PackNameProblem120()
    {
        var name = addonNameInputField120?.Text ?? "";
        return string.IsNullOrWhiteSpace(name) ? null : PackNames.Problem(name) ?? PackNames.ArchiveNameProblem(name + ".mcpack");
    }

    protected override void OnEnabled() => Host.Input.BackPressed += OnBackPressed120;

    protected override void OnDestroyed() => _picture?.Destroy();

    protected override void OnDisabled() => Host.Input.BackPressed -= OnBackPressed120;

    private void OnBackPressed120() => backButton120?.Click();

    private AddonStatRow120? CreateRow120(string label, double value)
    {
        if (statRowTemplate120 is null || statRowParent120 is null)
        {
            return null;
        }

        var row = statRowTemplate120.Instantiate<AddonStatRow120>(statRowParent120);
        row.Init120(label, MobStats120.Format(value));
        row.ValidityChanged120 += _ => RefreshSaveButton120();
        return row;
    }

    private void Wire120()
    {
        if (_wired)
        {
            return;
        }

        _wired = true;
        backButton120?.AddListener(() => BackButtonClicked120?.Invoke());
        if (addonNameInputField120 is not null)
        {
            addonNameInputField120.ValueChanged += _ => RefreshSaveButton120();
        }
    }

    /// <summary>The mob's name in the title and its local picture, when it has one.</summary>
    private void ShowMob120(MobModel120 mob)
    {
        if (titleText120 is not null)
        {
            titleText120.Content = mob.DisplayName120;
        }

        if (mobImage120 is null)
        {
            return;
        }

        _picture?.Destroy();
        _picture = null;
        mobImage120.SetTexture(null);
        mobImage120.Color = Color.White.WithAlpha(0);
        var path = AddonMakerDownload120.LocalFolderAddons120 + Constants120.ImagesFolder120 + mob.InternalName120 + Constants120.PngExt120;
        try
        {
            if (File.Exists(path))
            {
                // Pixel art: no smoothing.
                _picture = Texture.FromImage(ImageCodec.Decode(File.ReadAllBytes(path)), FilterMode.Point);
                mobImage120.SetTexture(_picture);
                mobImage120.Color = Color.White;
            }
        }
        catch (Exception e)
        {
            Log.Warning("120: The picture of mob " + mob.InternalName120 + " could not be shown: " + e.Message);
        }
    }

    private void SetIdentifier120(string identifier)
    {
        if (idText120 is not null)
        {
            idText120.Content = identifier;
        }

        if (summonText120 is not null)
        {
            summonText120.Content = "/summon " + identifier;
        }
    }

    private void SetMessage120(string message)
    {
        if (messageText120 is not null)
        {
            messageText120.Content = message;
        }
    }

    private void RefreshSaveButton120()
    {
        if (saveButton120 is not null)
        {
            saveButton120.Interactable = CanSave120();
        }

        if (packNameProblemText120 is not null)
        {
            packNameProblemText120.Content = PackNameProblem120() is { } problem ? char.ToUpperInvariant(problem[0]) + problem[1..] : "";
        }
    }
}
