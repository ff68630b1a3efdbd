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

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly Func<DateTime> _clock;

    // Change counters rather than a flag, so a failed write is retried after the next change, not every frame.
    private long _changes;
    private long _savedAt;
    private long _failedAt = -1;

    private ArrayBufferWriter<byte>? _buffer;
    private Utf8JsonWriter? _writer;
    private List<string>? _keys;

    private PreferenceStore(string filePath, Func<DateTime> clock)
    {
        FilePath = filePath;
        _clock = clock;
    }

    public string FilePath { get; }

    public string BackupPath => FilePath + AtomicFile.BackupSuffix;

    /// <summary>True when something changed since the last successful write.</summary>
    public bool IsDirty => _changes != _savedAt;

    /// <summary>
    /// Loads <c>prefs.json</c> from <paramref name="folder"/>, falling back to <c>prefs.json.bak</c>, then to an
    /// empty store. An unreadable file is moved aside as <c>prefs.json.corrupt-yyyyMMdd-HHmmss</c> and logged.
    /// Never throws for a bad or unreadable file.
    /// </summary>
    public static PreferenceStore Open(string folder) => Open(folder, static () => DateTime.Now);

    internal static PreferenceStore Open(string folder, Func<DateTime> clock)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        var store = new PreferenceStore(Path.GetFullPath(Path.Join(folder, FileName)), clock);
        store.Load();
        return store;
    }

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

    /// <summary>Writes the file now (temp, flush, replace keeping the backup). Logs and returns false on failure.</summary>
    public bool Save()
    {
        long version = _changes;
        try
        {
            DataFolder.AtomicWrite(FilePath, Serialize());
            _savedAt = version;
            _failedAt = -1;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failedAt = version;
            Log.Error($"Could not write preferences to {FilePath}: {e.Message}");
            return false;
        }
    }

    /// <summary>Called at the end of every frame: writes only if something changed since the last write.</summary>
    public void FlushIfDirty()
    {
        if (_changes != _savedAt && _changes != _failedAt) Save();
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

    private void Load()
    {
        if (TryLoad(FilePath)) return;
        if (TryLoad(BackupPath))
        {
            Log.Info($"Preferences restored from backup {BackupPath}");
            // Write the main file again at the next flush.
            _changes++;
        }
    }

    private bool TryLoad(string path)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) return false;
        string problem;
        try
        {
            if (PreferenceFile.TryRead(File.ReadAllBytes(path), _values, out problem)) return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        KeepAside(path, problem);
        return false;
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
