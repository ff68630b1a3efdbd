using System.Buffers;
using System.Runtime.InteropServices;
using System.Text.Json;
using Curbside.Platform.Core;

namespace Curbside.Platform.Storage;

/// <summary>
/// Key/value store of ints, 32-bit floats and texts, kept in <c>prefs.json</c> in one folder.
/// A key holds one type at a time: setting it with another type replaces the old value, and reading it as a
/// type it doesn't hold gives the default, the same as a missing key. Reads are a dictionary lookup and never
/// allocate. Main thread only.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    /// <summary>The store is kept in memory; a file past this is not ours and is not read.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Seconds between attempts while saving fails.</summary>
    public const double RetrySeconds = 2.0;

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly Func<DateTime> _clock;
    private readonly Func<double> _seconds;
    private readonly List<string> _dropped = new();

    // Change counters rather than a flag, so a write happens once per change, not every frame.
    private long _changes;
    private long _savedAt;
    private double _retryAt = double.NegativeInfinity;
    private bool _failing;

    // Set when the load lost entries: the backup then still holds the last complete store and must stay so.
    private bool _keepBackup;

    private ArrayBufferWriter<byte>? _buffer;
    private Utf8JsonWriter? _writer;
    private List<string>? _keys;

    private PreferenceStore(string filePath, Func<DateTime> clock, Func<double> seconds)
    {
        FilePath = filePath;
        _clock = clock;
        _seconds = seconds;
    }

    public string FilePath { get; }

    public string BackupPath => FilePath + AtomicFile.BackupSuffix;

    /// <summary>True when something changed since the last successful write.</summary>
    public bool IsDirty => _changes != _savedAt;

    /// <summary>Why this store writes nothing (its file could not be read), or null when it saves.</summary>
    public string? ReadOnlyReason { get; private set; }

    /// <summary>
    /// Loads <c>prefs.json</c> from <paramref name="folder"/>, falling back to <c>prefs.json.bak</c>, then to an
    /// empty store. Entries that do not read are dropped one by one (logged, the file copied aside); a file that is
    /// not a store at all is moved aside as <c>prefs.json.corrupt-yyyyMMdd-HHmmss</c>. A file that may not be read
    /// is left where it is and the store saves nothing (<see cref="ReadOnlyReason"/>). Never throws for a bad file.
    /// </summary>
    public static PreferenceStore Open(string folder) => Open(folder, static () => DateTime.Now, RealSeconds);

    internal static PreferenceStore Open(string folder, Func<DateTime> clock) => Open(folder, clock, RealSeconds);

    // The engine's real-time clock: wall time on the desktop, simulated time in a headless test.
    private static double RealSeconds() => Time.UnscaledElapsed;

    internal static PreferenceStore Open(string folder, Func<DateTime> clock, Func<double> seconds)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        var store = new PreferenceStore(Path.GetFullPath(Path.Join(folder, FileName)), clock, seconds);
        store.Load();
        return store;
    }

    /// <summary>Stops all writes of this store for the rest of the run (the data folder is not ours to write).</summary>
    public void StopSaving(string reason) => ReadOnlyReason ??= reason;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var value) && value.Kind == PreferenceKind.Int ? value.Bits : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var value) && value.Kind == PreferenceKind.Float ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var value) && value.Kind == PreferenceKind.String ? value.Text! : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.FromFloat(value));

    /// <summary>Text is stored as UTF-8, so an unpaired surrogate comes back as U+FFFD.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.FromString(value));
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _changes++;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _changes++;
    }

    /// <summary>Writes the file now (temp, flush, rename, keeping the backup). Logs and returns false on failure.</summary>
    public bool Save()
    {
        if (ReadOnlyReason is not null) return false;
        long version = _changes;
        try
        {
            AtomicFile.Write(FilePath, Serialize(), _keepBackup ? null : BackupPath);
            _savedAt = version;
            if (_failing) Log.Info($"Preferences saved to {FilePath} again");
            _failing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failing) Log.Error($"Could not write preferences to {FilePath}: {e.Message}; trying again every {RetrySeconds:0} s");
            _failing = true;
            _retryAt = _seconds() + RetrySeconds;
            LastError = e.Message;
            return false;
        }
    }

    /// <summary>True while the last write failed; it is retried every <see cref="RetrySeconds"/>.</summary>
    public bool IsFailing => _failing;

    /// <summary>The last write failure's message.</summary>
    public string LastError { get; private set; } = "";

    /// <summary>Called at the end of every frame: writes if something changed, and retries a failed write now and then.</summary>
    public void FlushIfDirty()
    {
        if (_changes == _savedAt || ReadOnlyReason is not null) return;
        if (_failing && _seconds() < _retryAt) return;
        Save();
    }

    private void Set(string key, in PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool existed);
        // Games set the same value every frame; that must not cost a disk write.
        if (existed && slot.SameAs(value)) return;
        slot = value;
        _changes++;
    }

    private enum Outcome { Missing, Whole, Partial, Damaged, Blocked }

    private void Load()
    {
        AtomicFile.RemoveLeftovers(FilePath);
        AtomicFile.RemoveLeftovers(BackupPath);
        var main = TryLoad(FilePath);
        switch (main)
        {
            case Outcome.Whole:
                return;
            case Outcome.Partial:
                _keepBackup = true;
                _changes++; // write the main file again, without the bad entries, at the next flush
                return;
            case Outcome.Blocked:
                // Left where it is; the backup may still show this run the player's progress.
                if (TryLoad(BackupPath) is Outcome.Whole or Outcome.Partial) Log.Info($"Preferences read from backup {BackupPath} for this run");
                return;
        }

        var backup = TryLoad(BackupPath);
        if (backup is Outcome.Whole or Outcome.Partial)
        {
            Log.Info($"Preferences restored from backup {BackupPath}");
            // Write the main file again at the next flush.
            _changes++;
        }
        if (backup is Outcome.Partial) _keepBackup = true;
    }

    private Outcome TryLoad(string path)
    {
        var read = SafeFile.Read(path, MaxFileBytes);
        switch (read.Status)
        {
            case FileReadStatus.Missing:
                return Outcome.Missing;
            case FileReadStatus.Denied or FileReadStatus.Failed:
                // Not damaged, only out of reach: moving it or writing over it could lose the player's progress.
                StopSaving($"the progress file {path} cannot be read ({read.Problem})");
                Log.Error($"Preferences file {path} cannot be read ({read.Problem}); left in place, nothing will be saved this run");
                return Outcome.Blocked;
            case FileReadStatus.NotAFile or FileReadStatus.TooLarge:
                KeepAside(path, read.Problem);
                return Outcome.Damaged;
        }

        if (!PreferenceFile.TryRead(read.Bytes!, _values, _dropped, out string problem))
        {
            KeepAside(path, problem);
            return Outcome.Damaged;
        }
        if (_dropped.Count == 0) return Outcome.Whole;

        string copy = CopyAside(path, read.Bytes!);
        Log.Error($"Preferences file {path}: dropped {_dropped.Count} unreadable entr{(_dropped.Count == 1 ? "y" : "ies")} "
                  + $"({string.Join(", ", _dropped)}); kept the other {_values.Count}; the original is {copy}");
        return Outcome.Partial;
    }

    private void KeepAside(string path, string problem)
    {
        try
        {
            string kept = Quarantine.KeepAside(path, _clock());
            Log.Error($"Preferences file {path} is unreadable ({problem}); kept it as {kept}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file {path} is unreadable ({problem}) and could not be moved aside: {e.Message}");
        }
    }

    private string CopyAside(string path, byte[] bytes)
    {
        try
        {
            return Quarantine.WriteCopy(path, bytes, _clock());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"not copied ({e.Message})";
        }
    }

    private ReadOnlySpan<byte> Serialize()
    {
        _buffer ??= new ArrayBufferWriter<byte>(1024);
        _buffer.ResetWrittenCount();
        if (_writer is null) _writer = new Utf8JsonWriter(_buffer, PreferenceFile.WriterOptions);
        else _writer.Reset(_buffer);
        PreferenceFile.Write(_writer, _values, _keys ??= new List<string>());
        return _buffer.WrittenSpan;
    }
}
