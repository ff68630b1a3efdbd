using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Curbside.Platform.Storage;

/// <summary>What a name in the file system is, without opening it.</summary>
public enum FileKind { Missing, Regular, Directory, SymbolicLink, Other }

/// <summary>
/// The few POSIX calls .NET does not offer: the type of a file (so a FIFO or device is never opened), hard links
/// and flushing a folder. They go through the runtime's own native shim, which ships with .NET on every Unix; where
/// it is missing (Windows) the managed fallbacks below are used.
/// </summary>
internal static unsafe class NativeFiles
{
    private const string Shim = "libSystem.Native";

    // The shim's FileStatus begins Flags, Mode, Uid, Gid, Size; the buffer is generously sized for what follows.
    private const int StatusBytes = 256;
    private const int ModeOffset = 4;

    private const int TypeMask = 0xF000;
    private const int TypeDirectory = 0x4000;
    private const int TypeRegular = 0x8000;
    private const int TypeLink = 0xA000;

    private const int OpenReadOnly = 0x0000;
    private const int OpenCloseOnExec = 0x0010;

    private static bool _shimMissing = OperatingSystem.IsWindows();

    [DllImport(Shim, EntryPoint = "SystemNative_LStat", SetLastError = true)]
    private static extern int LStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte* status);

    [DllImport(Shim, EntryPoint = "SystemNative_Stat", SetLastError = true)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte* status);

    [DllImport(Shim, EntryPoint = "SystemNative_FStat", SetLastError = true)]
    private static extern int FStat(SafeFileHandle fd, byte* status);

    [DllImport(Shim, EntryPoint = "SystemNative_Link", SetLastError = true)]
    private static extern int Link([MarshalAs(UnmanagedType.LPUTF8Str)] string source, [MarshalAs(UnmanagedType.LPUTF8Str)] string link);

    [DllImport(Shim, EntryPoint = "SystemNative_Open", SetLastError = true)]
    private static extern nint Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport(Shim, EntryPoint = "SystemNative_FSync", SetLastError = true)]
    private static extern int FSync(nint fd);

    [DllImport(Shim, EntryPoint = "SystemNative_Close", SetLastError = true)]
    private static extern int Close(nint fd);

    /// <summary>The kind of <paramref name="path"/>; with <paramref name="followLinks"/> a link reports what it points at.</summary>
    public static FileKind KindOf(string path, bool followLinks)
    {
        if (!_shimMissing)
        {
            try
            {
                byte* status = stackalloc byte[StatusBytes];
                int result = followLinks ? Stat(path, status) : LStat(path, status);
                return result != 0 ? FileKind.Missing : FromMode(*(int*)(status + ModeOffset));
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _shimMissing = true;
            }
        }
        return ManagedKindOf(path, followLinks);
    }

    /// <summary>The kind of an open file, or null when it cannot be told.</summary>
    public static FileKind? KindOf(SafeFileHandle handle)
    {
        if (_shimMissing) return null;
        try
        {
            byte* status = stackalloc byte[StatusBytes];
            return FStat(handle, status) != 0 ? null : FromMode(*(int*)(status + ModeOffset));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _shimMissing = true;
            return null;
        }
    }

    /// <summary>Makes <paramref name="link"/> a second name of <paramref name="source"/>; false where links are not possible.</summary>
    public static bool TryHardLink(string source, string link)
    {
        if (_shimMissing) return false;
        try
        {
            return Link(source, link) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _shimMissing = true;
            return false;
        }
    }

    /// <summary>
    /// Flushes a folder's entries to disk, so a rename inside it survives a power cut. Best effort: Windows has no
    /// such call (its renames are journalled), and a file system that refuses it has nothing better to offer.
    /// </summary>
    public static void FlushFolder(string folder)
    {
        if (_shimMissing) return;
        try
        {
            nint fd = Open(folder, OpenReadOnly | OpenCloseOnExec, 0);
            if (fd < 0) return;
            FSync(fd);
            Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _shimMissing = true;
        }
    }

    private static FileKind FromMode(int mode) => (mode & TypeMask) switch
    {
        TypeRegular => FileKind.Regular,
        TypeDirectory => FileKind.Directory,
        TypeLink => FileKind.SymbolicLink,
        _ => FileKind.Other,
    };

    private static FileKind ManagedKindOf(string path, bool followLinks)
    {
        var info = new FileInfo(path);
        if (!info.Exists && !Directory.Exists(path))
            return !followLinks && info.LinkTarget is not null ? FileKind.SymbolicLink : FileKind.Missing;
        if (!followLinks && info.LinkTarget is not null) return FileKind.SymbolicLink;
        return Directory.Exists(path) ? FileKind.Directory : FileKind.Regular;
    }
}
