using Curbside.Platform.Core;
using Curbside.Platform.Storage;

namespace Curbside.Platform.Hosting;

/// <summary>The data folder's part of a host's start and quit: claim the folder, open the log and the store.</summary>
public static class HostStorage
{
    public const string LogFileName = "curbside.log";

    /// <summary>
    /// Claims <paramref name="dataDir"/> (lock, writability, links), opens the log file in it when
    /// <paramref name="logToFile"/>, and opens the progress store. Problems end up in <see cref="SaveStatus"/>.
    /// </summary>
    public static void Open(string dataDir, bool logToFile)
    {
        DataFolder.Claim(dataDir);
        if (logToFile) OpenLog();
        Log.Info($"Data folder: {DataFolder.Path}");
        Prefs.Open(DataFolder.Path);
    }

    /// <summary>Saves the store and lets the folder go.</summary>
    public static void Close()
    {
        Prefs.Close();
        DataFolder.Release();
    }

    public static string LogFilePath => Path.Join(DataFolder.Path, LogFileName);

    private static void OpenLog()
    {
        try
        {
            Log.OpenFile(DataFolder.OpenAppend(LogFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"No log file ({e.Message}); logging to the console only");
        }
    }
}
