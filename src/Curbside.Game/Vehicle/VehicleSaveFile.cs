using System.Globalization;
using Curbside.Platform.Core;
using Curbside.Platform.Storage;

namespace Curbside.Game.Vehicle;

public enum SaveFileRead
{
    /// <summary>No file and no backup: the record keeps its values.</summary>
    Missing,
    Loaded,
    /// <summary>The save file was missing or damaged and the car's backup was loaded (and written back as the save).</summary>
    Restored,
    /// <summary>The file was damaged or foreign and there was no good backup: logged and kept aside, the record untouched.</summary>
    Rejected,
    /// <summary>The file could not be opened (locked, no permission): logged, left where it is; the backup, if good, was loaded.</summary>
    Unreadable,
}

/// <summary>
/// One car's save file, <c>S/N/N_Save.txt</c> inside the data folder: the record's JSON wrapped as an MS-NRBF
/// string. Writes go through a temp file and a rename, so a crash leaves the old file whole. Every save also
/// writes the car's backup, <c>Backups/S/N_Save.txt</c>, so nothing but the save itself lives in the car's folder;
/// a damaged save is kept aside under <c>Damaged/S/</c>, and loading goes save, then backup, then the record's own values.
/// </summary>
public static class VehicleSaveFile
{
    public const string FileSuffix = "_Save.txt";
    public const string KeptAsideMarker = ".corrupt-";
    public const string BackupFolder = "Backups";
    public const string DamagedFolder = "Damaged";

    /// <summary>The backup older builds wrote beside the save; moved into <see cref="BackupFolder"/> when found.</summary>
    public const string OldBackupSuffix = ".bak";

    /// <summary>A record is well under 2 KB; anything past this is not ours and is not read into memory.</summary>
    public const int MaxFileBytes = 64 * 1024;

    public static string CarFolder(string saveFolder, string recordName) => $"{saveFolder}/{recordName}";

    public static string FilePath(string saveFolder, string recordName) => $"{saveFolder}/{recordName}/{recordName}{FileSuffix}";

    /// <summary>Where the backup of <paramref name="relativeFile"/> goes: the save folder's name, then the file's, under <see cref="BackupFolder"/>.</summary>
    public static string BackupPath(string relativeFile) => $"{BackupFolder}/{OuterFolder(relativeFile)}{Path.GetFileName(relativeFile)}";

    /// <summary>The folder damaged copies of <paramref name="relativeFile"/> are kept in.</summary>
    public static string DamagedPath(string relativeFile) => $"{DamagedFolder}/{OuterFolder(relativeFile)}".TrimEnd('/');

    public static byte[] Encode(VehicleData data) => NrbfString.Write(VehicleDataJson.Write(data));

    /// <summary>Overwrites the fields the file names; on false the record is untouched. Never throws for bad bytes.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, VehicleData into, out string problem)
    {
        if (file.Length > MaxFileBytes)
        {
            problem = $"larger than {MaxFileBytes} bytes";
            return false;
        }
        if (!NrbfString.TryRead(file, out string json, out problem)) return false;
        return VehicleDataJson.TryRead(json, into, out problem);
    }

    /// <summary>
    /// Replaces the save atomically, then its backup with the same bytes. Throws the platform's IO errors for the
    /// save; a failed backup is logged and the save stands.
    /// </summary>
    public static void Write(string relativeFile, VehicleData data)
    {
        byte[] bytes = Encode(data);
        DataFolder.WriteAllBytes(relativeFile, bytes);
        WriteBackup(relativeFile, bytes);
    }

    /// <summary>Whether the save or its backup is on disk: either means a returning player.</summary>
    public static bool Exists(string relativeFile) =>
        DataFolder.KindOf(relativeFile) != FileKind.Missing || DataFolder.KindOf(BackupPath(relativeFile)) != FileKind.Missing;

    public static SaveFileRead Read(string relativeFile, VehicleData into)
    {
        string full = DataFolder.Combine(relativeFile);
        bool writable = !SaveStatus.IsBlocked;
        if (writable) Tidy(relativeFile);

        var main = DataFolder.Read(relativeFile, MaxFileBytes);
        string problem = main.Problem;
        switch (main.Status)
        {
            case FileReadStatus.Read:
                if (TryDecode(main.Bytes, into, out problem))
                {
                    // A save from before backups lived outside the car folder gets one now.
                    if (writable && DataFolder.KindOf(BackupPath(relativeFile)) == FileKind.Missing) WriteBackup(relativeFile, main.Bytes!);
                    return SaveFileRead.Loaded;
                }
                KeepAside(relativeFile, problem);
                break;
            case FileReadStatus.Denied or FileReadStatus.Failed:
                Log.Error($"Could not read save file {full}: {problem}; left in place");
                return TryBackup(relativeFile, into, restore: false) ? SaveFileRead.Restored : SaveFileRead.Unreadable;
            case FileReadStatus.NotAFile or FileReadStatus.TooLarge:
                KeepAside(relativeFile, problem);
                break;
        }

        bool damaged = main.Status != FileReadStatus.Missing;
        if (TryBackup(relativeFile, into, restore: writable)) return SaveFileRead.Restored;
        return damaged ? SaveFileRead.Rejected : SaveFileRead.Missing;
    }

    private static bool TryBackup(string relativeFile, VehicleData into, bool restore)
    {
        string backup = BackupPath(relativeFile);
        var read = DataFolder.Read(backup, MaxFileBytes);
        if (read.Status == FileReadStatus.Missing) return false;
        if (!read.Ok || !TryDecode(read.Bytes, into, out string problem))
        {
            Log.Error($"Backup {DataFolder.Combine(backup)} is unusable too ({(read.Ok ? "damaged" : read.Problem)})");
            return false;
        }
        Log.Info($"Save file {relativeFile} restored from its backup {backup}");
        if (!restore) return true;
        try
        {
            DataFolder.WriteAllBytes(relativeFile, read.Bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the restored save file {relativeFile}: {e.Message}");
        }
        return true;
    }

    private static void WriteBackup(string relativeFile, ReadOnlySpan<byte> bytes)
    {
        try
        {
            DataFolder.WriteAllBytes(BackupPath(relativeFile), bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the backup of {relativeFile}: {e.Message}");
        }
    }

    /// <summary>
    /// Clears the car folder of what older builds and crashes left there: temp files, and the backup beside the
    /// save, which moves to <see cref="BackupFolder"/> when there is none there yet.
    /// </summary>
    private static void Tidy(string relativeFile)
    {
        try
        {
            DataFolder.RemoveLeftovers(relativeFile);
            string old = relativeFile + OldBackupSuffix;
            if (DataFolder.KindOf(old) != FileKind.Regular) return;
            string backup = BackupPath(relativeFile);
            if (DataFolder.KindOf(backup) == FileKind.Missing) DataFolder.Move(old, backup);
            else DataFolder.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Could not tidy the folder of {relativeFile}: {e.Message}");
        }
    }

    private static void KeepAside(string relativeFile, string problem)
    {
        string full = DataFolder.Combine(relativeFile);
        if (SaveStatus.IsBlocked)
        {
            Log.Error($"Save file {full} is unreadable ({problem}); left in place while progress is not being saved");
            return;
        }
        try
        {
            string kept = DataFolder.KeepAside(relativeFile, DamagedPath(relativeFile));
            Log.Error($"Save file {full} is unreadable ({problem}); kept it as {kept}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file {full} is unreadable ({problem}) and could not be moved aside: {e.Message}");
        }
    }

    // "CarSaves/" for "CarSaves/N/N_Save.txt": the save folder, without the car's own folder.
    private static string OuterFolder(string relativeFile)
    {
        string? carFolder = Path.GetDirectoryName(relativeFile);
        string? saveFolder = string.IsNullOrEmpty(carFolder) ? null : Path.GetDirectoryName(carFolder);
        return string.IsNullOrEmpty(saveFolder) ? "" : saveFolder.Replace('\\', '/') + "/";
    }
}
