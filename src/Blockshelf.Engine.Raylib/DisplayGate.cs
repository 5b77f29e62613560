using System.Runtime.InteropServices;

namespace Blockshelf.Engine.Raylib;

/// <summary>
/// Makes sure an X display takes connections before raylib opens its window: raylib goes on
/// after a failed start and crashes the process, so a missing display has to be caught here.
/// The gate holds its own connection until the window is up, because an X server whose last
/// client left resets and refuses connections for a moment (a virtual screen between two
/// windows does this).
/// </summary>
internal sealed unsafe class DisplayGate : IDisposable
{
    private const int Attempts = 30;
    private const int AttemptDelayMilliseconds = 100;

    private readonly delegate* unmanaged<nint, int> _close;
    private nint _display;

    private DisplayGate(delegate* unmanaged<nint, int> close, nint display)
    {
        _close = close;
        _display = display;
    }

    /// <summary>
    /// Waits for the display and holds a connection to it; null where there is nothing to check
    /// (not X11). Throws <see cref="InvalidOperationException"/> when no display can be reached.
    /// </summary>
    public static DisplayGate? Open()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? null
                : throw new InvalidOperationException("Could not open a window: no display (DISPLAY is not set).");
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) ||
            !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var openExport) ||
            !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var closeExport))
        {
            return null;
        }

        var open = (delegate* unmanaged<sbyte*, nint>)openExport;
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var display = open(null);
            if (display != 0)
            {
                return new DisplayGate((delegate* unmanaged<nint, int>)closeExport, display);
            }

            // Before the window exists there is no loop to keep running; this pause is the whole wait.
#pragma warning disable RS0030
            Thread.Sleep(AttemptDelayMilliseconds);
#pragma warning restore RS0030
        }

        throw new InvalidOperationException($"Could not open a window: the display {name} takes no connections.");
    }

    public void Dispose()
    {
        if (_display != 0)
        {
            _close(_display);
            _display = 0;
        }
    }
}
