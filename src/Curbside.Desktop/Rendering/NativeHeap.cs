using System.Runtime.InteropServices;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// Hands the C heap's free pages back to the system. The software GL keeps its targets and shadow maps on that
/// heap; a replaced one leaves a hole of megabytes that stays resident, and the next quality step's bigger
/// target and maps are laid on top of it. About a millisecond at 1080p.
/// </summary>
internal static partial class NativeHeap
{
    public static void Trim()
    {
        if (OperatingSystem.IsLinux()) _ = MallocTrim(0);
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint keep);
}
