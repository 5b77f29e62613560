using System.Numerics;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Input;
using Blockshelf.Engine.Scene;
using Raylib_cs;
using Color = Blockshelf.Engine.Graphics.Color;
using Font = Blockshelf.Engine.Graphics.Font;

namespace Blockshelf.Engine.Raylib;

/// <summary>
/// The desktop window: a resizable raylib window that draws each frame's commands and reads the
/// mouse and keyboard. Sizes are in framebuffer pixels; the window does not ask for a high-DPI
/// framebuffer, so on every desktop one window unit is one pixel and the pointer agrees with
/// what is drawn. One window is open at a time, used from the thread that opened it.
/// </summary>
public sealed class RaylibWindow : IWindowBackend
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string DefaultTitle = "Blockshelf";

    private static readonly Dictionary<string, Font?> BundledFonts = [];
    private static bool _open;

    private readonly GpuTextures _textures;
    private readonly TextDrawer _text;
    private readonly uint _white;
    private readonly List<RectF> _clips = [];
    /// <summary>How often a sleeping loop looks for input: short enough that a click answers within a frame.</summary>
    private static readonly TimeSpan InputPollSlice = TimeSpan.FromMilliseconds(8);

    private readonly RaylibInput _input;
    private DrawList? _lastFrame;
    private Color _lastClear;
    private bool _disposed;

    /// <summary>Opens the window. Throws <see cref="InvalidOperationException"/> when it cannot (no display, no OpenGL 3.3, or a window already open).</summary>
    /// <param name="fontResolver">Maps a font name ("regular", "bold") to the font to draw it with; <see cref="DefaultFont"/> when null.</param>
    /// <param name="antialias">Asks for 4× multisampling, which smooths rotated and rounded edges.</param>
    public RaylibWindow(
        int width = DefaultWidth,
        int height = DefaultHeight,
        string title = DefaultTitle,
        Func<string, Font?>? fontResolver = null,
        bool antialias = true)
    {
        if (_open)
        {
            throw new InvalidOperationException("A window is already open.");
        }

        // raylib warns of every accented capital taller than the em; the failures that matter
        // (a texture or font it refuses) are caught and logged here.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (antialias ? ConfigFlags.Msaa4xHint : 0));
        using (DisplayGate.Open())
        {
            Raylib_cs.Raylib.InitWindow(width, height, title);
        }

        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("Could not open a window: no display, or no OpenGL 3.3 driver.");
        }

        _open = true;

        // Escape is the app's back button, not a way out.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        _white = Rlgl.GetTextureIdDefault();
        _textures = new GpuTextures();
        _text = new TextDrawer(fontResolver ?? DefaultFont);
        _input = new RaylibInput(() => ScreenHeight);
        ButtonEdges.Install();
        View3DRenderer = new ThreeDRenderer(_textures);
        Log.Info($"Window open: {ScreenWidth}x{ScreenHeight}, ETC2 on the GPU: {(SupportsEtc2 ? "yes" : "no")}");
    }

    public int ScreenWidth => Math.Max(1, Raylib_cs.Raylib.GetScreenWidth());

    public int ScreenHeight => Math.Max(1, Raylib_cs.Raylib.GetScreenHeight());

    public RectF? SafeArea => null;

    public bool CloseRequested => Raylib_cs.Raylib.WindowShouldClose();

    public bool IsFocused => Raylib_cs.Raylib.IsWindowFocused();

    public IInputSource Input => _input;

    public IClipboard Clipboard { get; } = new RaylibClipboard();

    public bool SupportsEtc2 => _textures.SupportsEtc2;

    /// <summary>The GPU copies of the engine's textures, for renderers that draw with them.</summary>
    internal GpuTextures Textures => _textures;

    /// <summary>Draws <see cref="DrawKind.View3D"/> commands; without one they are skipped.</summary>
    public IView3DRenderer? View3DRenderer { get; set; }

    /// <summary>
    /// The font registered in <see cref="Fonts"/> under the name; while none is registered, the
    /// bundled file from assets/fonts beside the program (read once), or null without one.
    /// </summary>
    public static Font? DefaultFont(string name)
    {
        var registered = Fonts.Get(name);
        if (registered.Path is not null)
        {
            return registered;
        }

        var file = name == Fonts.Bold ? Fonts.BoldFile : Fonts.RegularFile;
        lock (BundledFonts)
        {
            if (!BundledFonts.TryGetValue(file, out var font))
            {
                var path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", file);
                try
                {
                    font = File.Exists(path) ? Font.Load(name, path) : null;
                }
                catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
                {
                    Log.Exception(e, $"Reading the font {path}");
                }

                BundledFonts[file] = font;
            }

            return font;
        }
    }

    /// <summary>Keeps the user from making the window smaller than this.</summary>
    public void SetMinimumSize(int width, int height) => Raylib_cs.Raylib.SetWindowMinSize(width, height);

    public void SetTargetFrameRate(int framesPerSecond) => Raylib_cs.Raylib.SetTargetFPS(Math.Max(0, framesPerSecond));

    public void Render(DrawList commands, Color clearColor)
    {
        _lastFrame = commands;
        _lastClear = clearColor;
        Raylib_cs.Raylib.BeginDrawing();
        try
        {
            DrawFrame(commands, clearColor);
        }
        finally
        {
            // Presenting also gathers the input events, so it must happen even after a fault.
            Raylib_cs.Raylib.EndDrawing();
            _input.Gather();
        }
    }

    public void WaitForInput(TimeSpan timeout, WaitHandle wake)
    {
        var focused = IsFocused;
        var end = DateTime.UtcNow + timeout;
        while (!_input.HasNews)
        {
            Raylib_cs.Raylib.PollInputEvents();
            if (_input.Gather() || Raylib_cs.Raylib.IsWindowResized() || IsFocused != focused || CloseRequested)
            {
                return;
            }

            var left = end - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || wake.WaitOne(left < InputPollSlice ? left : InputPollSlice))
            {
                return;
            }
        }
    }

    /// <summary>
    /// The last frame as drawn, row 0 at the bottom. The presented buffer cannot be read back once
    /// swapped, so the frame's commands are drawn again into the back buffer and read from there.
    /// </summary>
    public unsafe CpuImage? CaptureFrame()
    {
        if (_lastFrame is null)
        {
            return null;
        }

        Rlgl.LoadIdentity();
        DrawFrame(_lastFrame, _lastClear);
        var shot = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            if (shot.Data == null || shot.Width <= 0 || shot.Height <= 0)
            {
                Log.Error("Could not read the window's pixels.");
                return null;
            }

            // raylib hands the screen over top row first.
            var image = new CpuImage(shot.Width, shot.Height);
            var source = new ReadOnlySpan<Color32>(shot.Data, shot.Width * shot.Height);
            for (var y = 0; y < shot.Height; y++)
            {
                source.Slice((shot.Height - 1 - y) * shot.Width, shot.Width).CopyTo(image.Pixels.AsSpan(y * shot.Width, shot.Width));
            }

            return image;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(shot);
        }
    }

    /// <summary>Shows <paramref name="icon"/> (row 0 at the bottom) as the window's icon where the desktop draws one.</summary>
    public unsafe void SetIcon(CpuImage icon)
    {
        var image = Raylib_cs.Raylib.GenImageColor(icon.Width, icon.Height, new Raylib_cs.Color(0, 0, 0, 0));
        try
        {
            // raylib wants the top row first.
            var target = new Span<Color32>(image.Data, icon.Width * icon.Height);
            for (var y = 0; y < icon.Height; y++)
            {
                icon.Pixels.AsSpan((icon.Height - 1 - y) * icon.Width, icon.Width).CopyTo(target.Slice(y * icon.Width, icon.Width));
            }

            Raylib_cs.Raylib.SetWindowIcon(image);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    public void ReleaseTexture(object backendHandle) => _textures.Release(backendHandle);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _text.Dispose();
        (View3DRenderer as IDisposable)?.Dispose();
        _textures.Dispose();
        ButtonEdges.Uninstall();
        Raylib_cs.Raylib.CloseWindow();
        _open = false;
    }

    private void DrawFrame(DrawList commands, Color clearColor)
    {
        var clear = clearColor.ToColor32();
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(clear.R, clear.G, clear.B, clear.A));

        // Mirrored rectangles wind the other way; 2D has no back faces to drop.
        Rlgl.DisableBackfaceCulling();
        var height = ScreenHeight;
        _clips.Clear();
        foreach (ref readonly var c in commands.Commands)
        {
            switch (c.Kind)
            {
                case DrawKind.Shape:
                    ShapeDrawer.Draw(c, height, _white);
                    break;
                case DrawKind.Image:
                    DrawImage(c, height);
                    break;
                case DrawKind.Text:
                    _text.Draw(c, height);
                    break;
                case DrawKind.PushClip:
                    _clips.Add(c.Clip);
                    Scissor(c.Clip, height);
                    break;
                case DrawKind.PopClip:
                    if (_clips.Count > 0)
                    {
                        _clips.RemoveAt(_clips.Count - 1);
                    }

                    if (_clips.Count > 0)
                    {
                        Scissor(_clips[^1], height);
                    }
                    else
                    {
                        Raylib_cs.Raylib.EndScissorMode();
                    }

                    break;
                case DrawKind.View3D:
                    DrawView3D(c, height);
                    break;
            }
        }

        if (_clips.Count > 0)
        {
            Raylib_cs.Raylib.EndScissorMode();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawImage(in DrawCommand c, int height)
    {
        var color = c.Color.ToColor32();
        if (c.Texture is not { } texture || color.A == 0)
        {
            return;
        }

        var id = _textures.Resolve(texture);
        if (id == 0)
        {
            return;
        }

        // The data's first row is the bottom one and GL's t = 0 is the first row, so the engine's
        // v is the texture coordinate as it stands.
        var uv = c.Uv;
        Quads.Begin(id);
        Quads.Color(color);
        Quads.Emit(
            Flip(c.C1, height), new Vector2(uv.X, uv.YMax),
            Flip(c.C0, height), new Vector2(uv.X, uv.Y),
            Flip(c.C3, height), new Vector2(uv.XMax, uv.Y),
            Flip(c.C2, height), new Vector2(uv.XMax, uv.YMax));
        Quads.End();
    }

    private void DrawView3D(in DrawCommand c, int height)
    {
        if (View3DRenderer is not { } renderer)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        try
        {
            renderer.Render(c, height);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Drawing a 3D view");
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Clips to a y-up pixel rectangle, widened to whole pixels.</summary>
    private static void Scissor(RectF clip, int height)
    {
        var x0 = (int)MathF.Floor(clip.X);
        var x1 = (int)MathF.Ceiling(clip.XMax);
        var top = (int)MathF.Floor(height - clip.YMax);
        var bottom = (int)MathF.Ceiling(height - clip.Y);
        Raylib_cs.Raylib.BeginScissorMode(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
    }

    private static Vector2 Flip(Vector2 p, int height) => new(p.X, height - p.Y);
}
