using System.Buffers.Binary;
using System.IO.MemoryMappedFiles;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Curbside.Platform.Core;
using Raylib_cs;

namespace Curbside.Desktop.Input;

/// <summary>
/// Catches mouse presses that are released again before the next frame (touchpad taps, fast clicks). Raylib keeps
/// only each button's latest state, so such a click never reads as down. Its GLFW is linked in without exporting
/// its functions, but the library keeps its symbol table: we find <c>glfwSetMouseButtonCallback</c> there, put our
/// callback in front of Raylib's and hand every event on to it. Where that cannot be done (another platform, a
/// stripped library) nothing changes and clicks are read from the button state alone.
/// </summary>
internal static unsafe class MouseClickCatcher
{
    private const int GlfwPress = 1;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibCallback;
    private static readonly bool[] Pressed = new bool[3];

    /// <summary>True once our callback is in place.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Hooks the window's mouse-button events; call once after the window opened.</summary>
    public static void Install()
    {
        if (Installed) return;
        try
        {
            if (!OperatingSystem.IsLinux()) return;
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return;
            if (!NativeLibrary.TryGetExport(library, nameof(Raylib.GetWindowHandle), out var exported)) return;
            string? path = LoadedPath("libraylib");
            if (path == null) return;
            var symbols = ElfSymbols.Read(path, nameof(Raylib.GetWindowHandle), "glfwSetMouseButtonCallback", "glfwGetCurrentContext");
            if (symbols.Count < 3) return;
            nint baseAddress = exported - (nint)symbols[nameof(Raylib.GetWindowHandle)];
            var currentContext = (delegate* unmanaged[Cdecl]<nint>)(baseAddress + (nint)symbols["glfwGetCurrentContext"]);
            var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(baseAddress + (nint)symbols["glfwSetMouseButtonCallback"]);
            nint window = currentContext();
            if (window == 0) return;
            delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnMouseButton;
            nint previous = setCallback(window, (nint)ours);
            if (previous == 0)
            {
                // Not the window Raylib set up: leave it as it was.
                setCallback(window, 0);
                return;
            }
            _raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
            Installed = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or EntryPointNotFoundException or DllNotFoundException)
        {
            Log.Info($"Fast clicks are read from the button state only: {e.Message}");
        }
        finally
        {
            if (!Installed) Log.Info("Fast clicks are read from the button state only");
        }
    }

    /// <summary>Whether the button went down since the last call for it; clears it.</summary>
    public static bool TakePress(int button)
    {
        if ((uint)button >= (uint)Pressed.Length || !Pressed[button]) return false;
        Pressed[button] = false;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (action == GlfwPress && (uint)button < (uint)Pressed.Length) Pressed[button] = true;
        if (_raylibCallback != null) _raylibCallback(window, button, action, mods);
    }

    /// <summary>The file a loaded native library came from, by a part of its name, from the process's memory map.</summary>
    private static string? LoadedPath(string namePart)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..];
            if (Path.GetFileName(path).StartsWith(namePart, StringComparison.Ordinal)) return path;
        }
        return null;
    }
}

/// <summary>
/// Reads chosen function addresses from the symbol table of a 64-bit little-endian ELF file. The file is mapped, not
/// read into memory, so looking costs no managed allocation (the library is a few megabytes).
/// </summary>
internal static unsafe class ElfSymbols
{
    private const int SymbolTable = 2;

    /// <summary>The names found, with their addresses relative to the library's load address.</summary>
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        long length = new FileInfo(path).Length;
        if (length < 64 || length > int.MaxValue) return found;
        using var map = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        using var view = map.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
        byte* start = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
        try
        {
            Scan(new ReadOnlySpan<byte>(start + view.PointerOffset, (int)length), names, found);
        }
        finally
        {
            view.SafeMemoryMappedViewHandle.ReleasePointer();
        }
        return found;
    }

    private static void Scan(ReadOnlySpan<byte> file, string[] names, Dictionary<string, ulong> found)
    {
        // "\x7fELF", 64-bit, little-endian.
        if (file[0] != 0x7f || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1) return;
        var wanted = new byte[names.Length][];
        for (int n = 0; n < names.Length; n++) wanted[n] = System.Text.Encoding.ASCII.GetBytes(names[n]);
        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        for (int i = 0; i < sectionCount; i++)
        {
            var header = file.Slice((int)(sectionsAt + (long)i * sectionSize), sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            long entry = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            var strings = file.Slice((int)(sectionsAt + (long)link * sectionSize), sectionSize);
            long stringsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            if (entry <= 0) continue;
            for (long at = offset; at + entry <= offset + size; at += entry)
            {
                var symbol = file.Slice((int)at, (int)entry);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value == 0) continue;
                var name = file[(int)(stringsAt + BinaryPrimitives.ReadUInt32LittleEndian(symbol))..];
                for (int n = 0; n < wanted.Length; n++)
                    if (name.StartsWith(wanted[n]) && name.Length > wanted[n].Length && name[wanted[n].Length] == 0) found[names[n]] = value;
            }
        }
    }
}
