using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Curbside.Platform.Core;
using Raylib_cs;

namespace Curbside.Desktop;

/// <summary>
/// Sends what raylib and the sound library print into the game's log instead of the player's console: raylib
/// through its trace-log callback, ALSA (which prints a screenful when there is no sound card) through its error
/// handler. Their errors and warnings are errors (the sound device's warnings aside); everything else is
/// information, kept in the log file.
/// </summary>
internal static unsafe class NativeLogs
{
    private const int MessageBytes = 1024;

    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnRaylibMessage);
        QuietAlsa();
    }

    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The audio backend loads the same library by this name later, so the handler set here is the one it uses.
        if (!NativeLibrary.TryLoad("libasound.so.2", out nint alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out nint setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&OnAlsaMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylibMessage(int level, sbyte* format, sbyte* args)
    {
        // Nothing may escape into native code.
        try
        {
            string message = Format(format, args);
            // A missing sound device is expected (the game runs silent and says so once); other warnings are faults.
            bool fault = level >= (int)TraceLogLevel.Error
                         || (level == (int)TraceLogLevel.Warning && !message.StartsWith("AUDIO:", StringComparison.Ordinal));
            if (fault) Log.Error("raylib: " + message);
            else Log.Info("raylib: " + message);
        }
        catch (Exception)
        {
            // A lost log line is better than a crash.
        }
    }

    // The handler is variadic in C; the arguments after the format are not read, so the raw format is logged.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAlsaMessage(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        try
        {
            Log.Info($"ALSA: {new string(function)}: {new string(format)}");
        }
        catch (Exception)
        {
            // As above.
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        // Only on x64 Linux is a va_list a plain pointer that can be handed on as it came.
        if (OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64)
        {
            try
            {
                byte* buffer = stackalloc byte[MessageBytes];
                int length = VsnPrintf(buffer, MessageBytes, format, args);
                if (length >= 0) return Marshal.PtrToStringUTF8((nint)buffer, Math.Min(length, MessageBytes - 1));
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Fall through to the unformatted text.
            }
        }
        return new string(format);
    }

    [DllImport("libc", EntryPoint = "vsnprintf")]
    private static extern int VsnPrintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
