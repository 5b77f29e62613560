using System.Numerics;
using System.Runtime.InteropServices;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Input;
using Blockshelf.Engine.Loop;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Engine.Raylib.Tests;

/// <summary>
/// Real window-system events, sent through the X server's test extension, with a press and its
/// release (of a button or a key) both arriving before the window's next poll.
/// </summary>
public sealed class QuickInputTests
{
    [WindowFact]
    public void A_click_and_a_key_pressed_and_released_between_two_frames_both_arrive()
    {
        // Its own X server: the events go to whatever window lies under the pointer, and other test
        // projects open windows on the shared screen at the same time.
        using var screen = PrivateScreen.Start();
        using var x = XTest.Open();
        if (x is null)
        {
            // Not an X server with the test extension (Wayland, Windows, macOS): nothing to drive.
            return;
        }

        var clock = new ManualClock();
        using var host = new EngineHost(new RaylibWindow(), clock);
        var canvas = new ScreenObject("Canvas");
        canvas.AddComponent<Canvas>();
        var button = Button.Create(canvas, "Button", "Go");
        button.Rect.Stretch();
        var clicks = 0;
        button.Clicked += () => clicks++;
        var input = TextInput.Create(canvas, "Input");
        input.Rect.AnchorMin = input.Rect.AnchorMax = Vector2.Zero;
        input.Rect.SizeDelta = Vector2.Zero;
        var keys = new List<Key>();
        host.Input.BackPressed += () => keys.Add(Key.Escape);

        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                clock.Advance(1 / 60.0);
                host.RunFrame();
            }
        }

        // The events reach the window's connection some time after our flush, later on a busy
        // machine, so wait for them (a few real milliseconds a frame) rather than for a frame count.
        void FramesUntil(Func<bool> done)
        {
            var deadline = DateTime.UtcNow.AddSeconds(5);
            while (!done() && DateTime.UtcNow < deadline)
            {
                Frames(1);
                Thread.Sleep(10);
            }

            Frames(2);
        }

        Frames(3);
        var (left, top) = Raylib_cs.Raylib.GetWindowPosition() is var p ? ((int)p.X, (int)p.Y) : (0, 0);
        x.MoveTo(left + 270, top + 480);
        Frames(3);

        x.Click();
        FramesUntil(() => clicks > 0);
        Assert.Equal(1, clicks);
        Assert.False(host.Input.PointerHeld);

        x.TapKey("Escape");
        FramesUntil(() => keys.Count > 0);
        Assert.Equal([Key.Escape], keys);
    }

    /// <summary>A virtual X server of this test's own, made current for the window while it lives.</summary>
    private sealed class PrivateScreen : IDisposable
    {
        private readonly System.Diagnostics.Process _server;
        private readonly string? _previous;

        private PrivateScreen(System.Diagnostics.Process server, string display)
        {
            _server = server;
            _previous = Environment.GetEnvironmentVariable("DISPLAY");
            SetDisplay(display);
        }

        /// <summary>Null when there is no Xvfb; the test then uses the screen it was given.</summary>
        public static PrivateScreen? Start()
        {
            if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is null)
            {
                return null;
            }

            System.Diagnostics.Process? server;
            try
            {
                server = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1024x1024x24 -nolisten tcp")
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                });
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return null;
            }

            if (server is null)
            {
                return null;
            }

            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            var line = server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(10)).GetAwaiter().GetResult();
            if (!int.TryParse(line, out var number))
            {
                server.Kill();
                server.Dispose();
                return null;
            }

            return new PrivateScreen(server, ":" + number);
        }

        // The window library reads the C environment, which .NET's own copy does not write through to.
        private static void SetDisplay(string? display)
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            if (display is null)
            {
                _ = unsetenv("DISPLAY");
            }
            else
            {
                _ = setenv("DISPLAY", display, 1);
            }
        }

        [DllImport("libc", SetLastError = true)]
        private static extern int setenv([MarshalAs(UnmanagedType.LPStr)] string name, [MarshalAs(UnmanagedType.LPStr)] string value, int overwrite);

        [DllImport("libc", SetLastError = true)]
        private static extern int unsetenv([MarshalAs(UnmanagedType.LPStr)] string name);

        public void Dispose()
        {
            SetDisplay(_previous);
            _server.Kill();
            _server.WaitForExit(5000);
            _server.Dispose();
        }
    }

    /// <summary>The few calls of libX11 and libXtst the test needs, on a connection of its own.</summary>
    private sealed class XTest : IDisposable
    {
        private const string X11 = "libX11.so.6";
        private const string Xtst = "libXtst.so.6";

        private readonly nint _display;

        private XTest(nint display) => _display = display;

        public static XTest? Open()
        {
            if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Xtst, out _))
            {
                return null;
            }

            var display = XOpenDisplay(0);
            return display == 0 ? null : new XTest(display);
        }

        public void MoveTo(int screenX, int screenY)
        {
            XTestFakeMotionEvent(_display, -1, screenX, screenY, 0);
            XSync(_display, 0);
        }

        public void Click()
        {
            // Both events go out in one flush, so the window reads them in one poll.
            XTestFakeButtonEvent(_display, 1, 1, 0);
            XTestFakeButtonEvent(_display, 1, 0, 0);
            XSync(_display, 0);
        }

        public void TapKey(string name)
        {
            var code = XKeysymToKeycode(_display, XStringToKeysym(name));
            XTestFakeKeyEvent(_display, code, 1, 0);
            XTestFakeKeyEvent(_display, code, 0, 0);
            XSync(_display, 0);
        }

        public void Dispose() => XCloseDisplay(_display);

        [DllImport(X11)]
        private static extern nint XOpenDisplay(nint name);

        [DllImport(X11)]
        private static extern int XCloseDisplay(nint display);

        [DllImport(X11)]
        private static extern int XSync(nint display, int discard);

        [DllImport(X11)]
        private static extern nuint XStringToKeysym([MarshalAs(UnmanagedType.LPStr)] string name);

        [DllImport(X11)]
        private static extern byte XKeysymToKeycode(nint display, nuint keysym);

        [DllImport(Xtst)]
        private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);

        [DllImport(Xtst)]
        private static extern int XTestFakeButtonEvent(nint display, uint button, int press, ulong delay);

        [DllImport(Xtst)]
        private static extern int XTestFakeKeyEvent(nint display, uint keycode, int press, ulong delay);
    }
}
