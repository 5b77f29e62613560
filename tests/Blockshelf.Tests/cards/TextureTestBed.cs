using System.Buffers.Binary;
using Blockshelf.Cards;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Host;

namespace Blockshelf.Tests.Cards;

/// <summary>
/// A fresh cache root, an empty texture cache and broken list, the log captured, and a headless
/// host whose main thread is the test's, so loader continuations run inside its frames.
/// </summary>
internal sealed class TextureTestBed : IDisposable
{
    public TextureTestBed(bool gpuTakesEtc2 = true)
    {
        App = new AppTestHost(name: "textures");
        LoadTextures120.Etc2UploadOverride = gpuTakesEtc2;
    }

    public AppTestHost App { get; }

    public string Root => App.DataRoot;

    public HeadlessHost Host => App.Host;

    public CapturingLogSink Captured => App.Captured;

    public static Dictionary<string, Texture> Cache => SceneController120.DicReadyTexture120;

    /// <summary>Block data of <paramref name="length"/> bytes followed by the size trailer.</summary>
    public static byte[] IconBytes(int length, int width, int height, int seed = 1)
    {
        var bytes = new byte[length + 8];
        new Random(seed).NextBytes(bytes.AsSpan(0, length));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(length), width);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(length + 4), height);
        return bytes;
    }

    public string AddFile(string relative, byte[] bytes)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return full;
    }

    /// <summary>Runs frames until the task has ended and returns it.</summary>
    public Task<T> Finish<T>(Task<T> task)
    {
        Assert.True(Pump(() => task.IsCompleted), "the load did not end");
        return task;
    }

    /// <summary>Runs frames until the task has ended and returns what it yielded.</summary>
    public T Result<T>(Task<T> task) => Finish(task).GetAwaiter().GetResult();

    /// <inheritdoc cref="AppTestHost.Pump"/>
    public bool Pump(Func<bool> condition) => App.Pump(condition);

    public void Dispose() => App.Dispose();
}
