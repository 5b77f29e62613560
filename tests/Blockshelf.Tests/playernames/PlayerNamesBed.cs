using AndroidBridge;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Scene;
using Blockshelf.Platform;
using Blockshelf.PlayerNames;
using Blockshelf.Tests.Scene;
using NameGenerator120;

namespace Blockshelf.Tests.PlayerNames;

/// <summary>
/// The app's screens on a headless host with the player names panel opened, toasts recorded, and
/// the profile and session services pointed at <paramref name="services"/>.
/// </summary>
internal sealed class PlayerNamesBed : IDisposable
{
    private readonly RecordingOpenUrlPlugin _plugin = new();

    public const string OneName = "{\"eyxwpsm_list\": {\"English\": [{\"name\": \"Bob\"}]}}";

    /// <param name="namesFile">The names file's text written before the panel opens; null writes none.</param>
    public PlayerNamesBed(string? namesFile = OneName, string? services = null)
    {
        Layout = new LayoutBed();
        PluginRegistry.Register(AndroidVantryBridge.PluginClassName, _plugin);
        PlayerServices.Use(services);
        if (namesFile is not null)
        {
            var path = SceneController120.Local120.Path120 + SampleCatalogueLayout.Names.names120;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, namesFile);
        }

        Layout.OpenGroup(11);
        Generator = Layout.Find("NameGeneratorScreen").GetComponent<NameGeneratorScreen120>()!;
        Search = Layout.Find("NameSearchScreen").GetComponent<NameSearchScreen120>()!;
    }

    public LayoutBed Layout { get; }

    public Engine.Host.HeadlessHost Host => Layout.Host;

    public NameGeneratorScreen120 Generator { get; }

    public NameSearchScreen120 Search { get; }

    public IReadOnlyList<string> Toasts => _plugin.Toasts;

    /// <summary>The texts of the shown lines under a container, in order.</summary>
    public static IReadOnlyList<string> LineTexts(ScreenObject? container) =>
        [.. (container?.Children ?? []).Where(c => c.ActiveSelf && !c.IsDestroyed).Select(c => c.GetComponent<TextCopyLine120>()?.HistoryTmp120?.Content).OfType<string>()];

    /// <summary>Types a length into the field and lets it lose the focus.</summary>
    public void EnterLength(string value)
    {
        var field = Generator.lenghtValueInputField!;
        field.Focus();
        field.Text = value;
        field.Unfocus();
        Host.RunFrames();
    }

    public void Generate(int rule, string length)
    {
        Generator.lenghtOperationDropdown!.Value = rule;
        EnterLength(length);
        Generator.generateButton!.Click();
        Host.RunFrames();
    }

    /// <summary>Starts a search for <paramref name="name"/> and runs frames until every search has ended (real time: the answers come over loopback).</summary>
    public void Find(string name)
    {
        Search.inputField120!.Text = name;
        Search.OnSubmitButtonClicked();
        WaitForSearches();
    }

    public void WaitForSearches()
    {
        Assert.True(Layout.App.Pump(() => !Search.IsSearching120), "the search did not end");
        Host.RunFrames(2);
    }

    public void Dispose() => Layout.Dispose();
}
