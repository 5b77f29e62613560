/*
 * Checks that the Android bridge turns each operation into a named call on a plugin found by class
 * name. The first class registers a recording plugin under its own fresh name, hands the bridge a
 * plain object as the activity, and reads back the recorded method names and arguments. The second
 * class uses the shared bridge and its well-known class name instead, with an app host around it.
 * PluginRegistry is shared state, so a plugin must be registered before a bridge is built.
 */
using AndroidBridge;
using Blockshelf.Platform;

namespace Blockshelf.Tests.Platform;

public sealed class AndroidVantryBridgeTests : IDisposable
{
    // A name of its own keeps this class clear of tests that use the shared registration.
    private readonly string _className = "test.OpenUrl." + Guid.NewGuid().ToString("N");
    private readonly RecordingOpenUrlPlugin _plugin = new("/data/Blockshelf");
    private readonly object _activity = new();

    public AndroidVantryBridgeTests() => PluginRegistry.Register(_className, _plugin);

    public void Dispose() => PluginRegistry.Unregister(_className);

    private AndroidVantryBridge NewBridge() => new(new PluginClass(_className), _activity);

    [Fact]
    public void Each_operation_calls_its_plugin_method_with_the_arguments_in_order()
    {
        var bridge = NewBridge();
        bridge.InstallMode("/data/Packs/BobBob.mcpack");
        bridge.ShowToastShort("Copied to clipboard");
        var dataPath = bridge.GetDataPath();

        Assert.Equal("/data/Blockshelf", dataPath);
        // No test line asks for setActivity: the bridge's constructor sends it, which is why it
        // takes index 0 and the operations start at 1.
        Assert.Equal(["setActivity", "installMode", "showToast", "getDataPath"], _plugin.Calls.Select(c => c.Method));
        Assert.Equal([_activity], _plugin.Calls[0].Args);
        Assert.Equal(["com.mojang.minecraftpe", "/data/Packs/BobBob.mcpack", _activity], _plugin.Calls[1].Args);
        Assert.Equal(["Copied to clipboard"], _plugin.Calls[2].Args);
        Assert.Empty(_plugin.Calls[3].Args);
        Assert.Equal("com.mojang.minecraftpe", AndroidVantryBridge.DataApp);
    }

    [Fact]
    public void A_missing_plugin_reaches_the_caller_as_an_error()
    {
        // Built while the plugin is still registered, because construction already calls it. The
        // later failure then shows that the plugin is looked up at call time, not held from
        // construction.
        var bridge = NewBridge();
        PluginRegistry.Unregister(_className);

        Assert.Throws<InvalidOperationException>(() => bridge.InstallMode("/x.mcpack"));
        Assert.Throws<InvalidOperationException>(() => new AndroidVantryBridge(new PluginClass("test.none." + Guid.NewGuid()), _activity));
    }

    [Fact]
    public void A_plugin_answering_the_wrong_type_is_an_error_not_a_wrong_path()
    {
        // Takes the place of the recording plugin under the same name. It answers setActivity with
        // null, so construction passes and the boxed 42 fails later, at the cast to string.
        PluginRegistry.Register(_className, new AnswersNumber());

        Assert.Throws<InvalidCastException>(() => NewBridge().GetDataPath());
    }

    private sealed class AnswersNumber : IPluginClass
    {
        public object? Invoke(string method, object?[] args) => method == "getDataPath" ? 42 : null;
    }
}

public sealed class SharedBridgeTests : IDisposable
{
    private readonly AppTestHost _app = new(name: "bridge");
    private readonly RecordingOpenUrlPlugin _plugin = new();

    public SharedBridgeTests() => PluginRegistry.Register(AndroidVantryBridge.PluginClassName, _plugin);

    public void Dispose() => _app.Dispose();

    [Fact]
    public void The_shared_bridge_is_one_object_that_reaches_the_plugin_registered_now()
    {
        var bridge = AndroidVantryBridge.InsBridge;
        Assert.Same(bridge, AndroidVantryBridge.InsBridge);

        bridge.InstallMode("/p/Zombie.mcpack");

        // The filter lets other recorded calls, such as setActivity, be present or absent without
        // affecting the result.
        var call = Assert.Single(_plugin.Calls, c => c.Method == "installMode");
        Assert.Equal(["com.mojang.minecraftpe", "/p/Zombie.mcpack", PluginRegistry.CurrentActivity], call.Args);
    }
}
