using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Blockshelf.Engine.Diagnostics;

namespace Blockshelf.Engine.Raylib;

/// <summary>
/// Counts every press and release of the left mouse button as the window system reports them.
/// raylib keeps only the button's state at each poll, so a press and release that arrive in one
/// poll (a touchpad tap, a quick click during a slow frame) leave no trace in it. raylib does not
/// export the windowing library it carries, but on Linux its library keeps its symbol table: the
/// button callback is registered through it, ahead of raylib's own, which it then calls. Elsewhere
/// the counts come from the states raylib reports at each poll.
/// </summary>
internal static unsafe class ButtonEdges
{
    private const int LeftButton = 0;
    private const int Press = 1;

    private static delegate* unmanaged<nint, int, int, int, void> _raylibCallback;
    private static delegate* unmanaged<nint, nint, nint> _setCallback;

    /// <summary>True once the callback is in place; the counts below then include every edge.</summary>
    public static bool Installed { get; private set; }

    public static int Presses { get; set; }

    public static int Releases { get; set; }

    /// <summary>Registers the callback on raylib's window; false (and raylib's states used) where it cannot.</summary>
    public static bool Install()
    {
        if (Installed)
        {
            return true;
        }

        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            if (FindLibrary() is not { } library || FindSymbol(library.Path, "glfwSetMouseButtonCallback") is not { } offset)
            {
                return false;
            }

            var window = Raylib_cs.Raylib.GetWindowHandle();
            if (window == null)
            {
                return false;
            }

            _setCallback = (delegate* unmanaged<nint, nint, nint>)(library.Base + offset);
            _raylibCallback = (delegate* unmanaged<nint, int, int, int, void>)_setCallback((nint)window, (nint)(delegate* unmanaged<nint, int, int, int, void>)&OnButton);
            Installed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException)
        {
            Log.Warning($"Quick clicks may be missed: {e.Message}");
            return false;
        }
    }

    /// <summary>Puts raylib's own callback back before its window closes.</summary>
    public static void Uninstall()
    {
        if (!Installed)
        {
            return;
        }

        _setCallback((nint)Raylib_cs.Raylib.GetWindowHandle(), (nint)_raylibCallback);
        Installed = false;
        Presses = Releases = 0;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton)
        {
            if (action == Press)
            {
                Presses++;
            }
            else
            {
                Releases++;
            }
        }

        if (_raylibCallback != null)
        {
            _raylibCallback(window, button, action, mods);
        }
    }

    /// <summary>Where raylib's library is mapped: its file and its load address.</summary>
    private static (string Path, nint Base)? FindLibrary()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // "start-end perms offset dev inode path": the mapping at file offset 0 is the base.
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 6 && parts[5].Trim() is var path && path.EndsWith("/libraylib.so", StringComparison.Ordinal) && long.Parse(parts[2], System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture) == 0)
            {
                var start = parts[0][..parts[0].IndexOf('-')];
                return (path, (nint)long.Parse(start, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        return null;
    }

    /// <summary>The value of a symbol in a 64-bit ELF file's symbol table (its offset from the load address), or null.</summary>
    private static long? FindSymbol(string path, string name)
    {
        var elf = File.ReadAllBytes(path);
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[4] != 2 || elf[5] != 1)
        {
            return null;
        }

        var sections = (int)BinaryPrimitives.ReadInt64LittleEndian(elf.AsSpan(0x28));
        var entrySize = BinaryPrimitives.ReadUInt16LittleEndian(elf.AsSpan(0x3A));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(elf.AsSpan(0x3C));
        for (var i = 0; i < count; i++)
        {
            var header = elf.AsSpan(sections + (i * entrySize), entrySize);
            const int SymbolTable = 2;
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable)
            {
                continue;
            }

            var offset = (int)BinaryPrimitives.ReadInt64LittleEndian(header[0x18..]);
            var size = (int)BinaryPrimitives.ReadInt64LittleEndian(header[0x20..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var strings = (int)BinaryPrimitives.ReadInt64LittleEndian(elf.AsSpan(sections + (link * entrySize) + 0x18));
            for (var s = offset; s + 24 <= offset + size; s += 24)
            {
                var nameAt = strings + (int)BinaryPrimitives.ReadUInt32LittleEndian(elf.AsSpan(s));
                var end = Array.IndexOf(elf, (byte)0, nameAt);
                if (end - nameAt == name.Length && System.Text.Encoding.ASCII.GetString(elf, nameAt, end - nameAt) == name)
                {
                    var value = BinaryPrimitives.ReadInt64LittleEndian(elf.AsSpan(s + 8));
                    return value != 0 ? value : null;
                }
            }
        }

        return null;
    }
}
