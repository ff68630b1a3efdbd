using Curbside.Platform.Core;

namespace Curbside.Platform.Storage;

/// <summary>
/// Whether the player's progress is reaching the disk, and if not, why, in words for the player. Blocked for the
/// whole run when the data folder cannot be used at start (locked by another copy of the game, read-only, not a
/// folder); failing while writes fail, until one succeeds again.
/// </summary>
public static class SaveStatus
{
    private static string? _blocked;
    private static string? _failing;

    public static bool CanSave => _blocked is null && _failing is null;

    /// <summary>True when nothing may be written this run.</summary>
    public static bool IsBlocked => _blocked is not null;

    /// <summary>Why progress is not being saved, or null while it is.</summary>
    public static string? Problem => _blocked ?? _failing;

    /// <summary>Changes whenever <see cref="Problem"/> does, so a notice can refresh without comparing texts.</summary>
    public static int Version { get; private set; }

    /// <summary>Stops every save for this run, and says so in the log.</summary>
    public static void Block(string reason)
    {
        if (_blocked is not null) return;
        _blocked = reason;
        Version++;
        Log.Error($"Progress will not be saved: {reason} (data folder {DataFolder.Path})");
    }

    /// <summary>A write of progress failed; the caller has logged the details.</summary>
    public static void WriteFailed(string reason)
    {
        if (_failing == reason) return;
        _failing = reason;
        Version++;
    }

    public static void WriteSucceeded()
    {
        if (_failing is null) return;
        _failing = null;
        Version++;
    }

    internal static void Reset()
    {
        _blocked = null;
        _failing = null;
        Version++;
    }
}
