namespace Curbside.Platform.Storage;

/// <summary>
/// The game's preference store. The host opens it at start and closes it at quit; the engine flushes it at the
/// end of every frame. Using it before <see cref="Open(string)"/> throws, so a missing open shows up at once.
/// </summary>
public static class Prefs
{
    private static PreferenceStore? _current;

    public static bool IsOpen => _current is not null;

    public static PreferenceStore Current =>
        _current ?? throw new InvalidOperationException("Preferences are not open; call Prefs.Open(folder) at start.");

    /// <summary>Opens the store in <paramref name="folder"/>, closing (and saving) any store open before.</summary>
    public static PreferenceStore Open(string folder)
    {
        Close();
        _current = PreferenceStore.Open(folder);
        // A store that could not be read stops every save of the run, and the folder's own problems stop the store.
        if (_current.ReadOnlyReason is { } reason) SaveStatus.Block(reason);
        if (SaveStatus.IsBlocked) _current.StopSaving(SaveStatus.Problem!);
        _wasFailing = false;
        return _current;
    }

    /// <summary>Opens the store in <see cref="DataFolder.Path"/>.</summary>
    public static PreferenceStore Open() => Open(DataFolder.Path);

    /// <summary>Saves pending changes and closes the store. Does nothing when none is open.</summary>
    public static void Close()
    {
        if (_current is null) return;
        if (_current.IsDirty) _current.Save();
        _current = null;
    }

    /// <summary>Drops the current store without saving (engine reset between tests).</summary>
    public static void Reset() => _current = null;

    /// <summary>End-of-frame hook; does nothing when no store is open.</summary>
    public static void FlushIfDirty()
    {
        if (_current is null) return;
        _current.FlushIfDirty();
        if (_current.IsFailing == _wasFailing) return;
        _wasFailing = _current.IsFailing;
        if (_wasFailing) SaveStatus.WriteFailed($"the progress file cannot be written ({_current.LastError})");
        else SaveStatus.WriteSucceeded();
    }

    private static bool _wasFailing;

    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Current.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Current.SetString(key, value);

    public static bool HasKey(string key) => Current.HasKey(key);

    public static void DeleteKey(string key) => Current.DeleteKey(key);

    public static void DeleteAll() => Current.DeleteAll();

    public static bool Save()
    {
        bool saved = Current.Save();
        FlushIfDirty();
        return saved;
    }

    public static bool IsDirty => _current?.IsDirty ?? false;
}
