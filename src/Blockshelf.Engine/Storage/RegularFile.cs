using System.Runtime.InteropServices;

namespace Blockshelf.Engine.Storage;

/// <summary>
/// Whether a path names an ordinary file. A FIFO blocks whoever opens it until a writer comes, and
/// a device can be read for ever, so files named by outside input are read only when this holds.
/// </summary>
public static partial class RegularFile
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int StatxSize = 256;
    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;

    private static bool _statxMissing;

    /// <summary>True when <paramref name="path"/> (links followed) is an existing regular file.</summary>
    public static bool Is(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return false;
        }

        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            if (OperatingSystem.IsWindows())
            {
                return !File.GetAttributes(path).HasFlag(FileAttributes.Device);
            }

            if (OperatingSystem.IsLinux() && !_statxMissing && LinuxType(path) is { } type)
            {
                return type == TypeRegular;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }

        // Elsewhere .NET tells only file from folder; the callers' size caps bound what a device can cost.
        return true;
    }

    private static int? LinuxType(string path)
    {
        Span<byte> buffer = stackalloc byte[StatxSize];
        try
        {
            if (Statx(AtFdCwd, path, 0, StatxType, ref MemoryMarshal.GetReference(buffer)) != 0)
            {
                return null;
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _statxMissing = true;
            return null;
        }

        return BitConverter.ToUInt16(buffer[StatxModeOffset..]) & TypeMask;
    }

    // statx's layout is the same on every Linux architecture, unlike stat's.
    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, ref byte buffer);
}
