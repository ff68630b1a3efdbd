using System.Globalization;
using Curbside.Platform.Core;
using Curbside.Platform.Storage;

namespace Curbside.Game.Vehicle;

public enum SaveFileRead
{
    /// <summary>No file: the record keeps its values.</summary>
    Missing,
    Loaded,
    /// <summary>The file was damaged or foreign: logged and kept aside, the record untouched.</summary>
    Rejected,
    /// <summary>The file could not be opened (locked, no permission): logged, left where it is, the record untouched.</summary>
    Unreadable,
}

/// <summary>
/// One car's save file, <c>S/N/N_Save.txt</c> inside the data folder: the record's JSON wrapped as an
/// MS-NRBF string. Writes go through a temp file and a rename, so a crash leaves the old file whole.
/// </summary>
public static class VehicleSaveFile
{
    public const string FileSuffix = "_Save.txt";
    public const string KeptAsideMarker = ".corrupt-";

    /// <summary>A record is well under 2 KB; anything past this is not ours and is not read into memory.</summary>
    public const int MaxFileBytes = 64 * 1024;

    public static string CarFolder(string saveFolder, string recordName) => $"{saveFolder}/{recordName}";

    public static string FilePath(string saveFolder, string recordName) => $"{saveFolder}/{recordName}/{recordName}{FileSuffix}";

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

    /// <summary>Replaces the file atomically. Throws the platform's IO errors; the caller logs them.</summary>
    public static void Write(string relativeFile, VehicleData data) => DataFolder.WriteAllBytes(relativeFile, Encode(data));

    public static SaveFileRead Read(string relativeFile, VehicleData into)
    {
        string full = DataFolder.Combine(relativeFile);
        if (!File.Exists(full)) return SaveFileRead.Missing;

        byte[]? bytes;
        try
        {
            bytes = ReadAtMost(full, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not read save file {full}: {e.Message}");
            return SaveFileRead.Unreadable;
        }

        string problem;
        if (bytes is null) problem = $"larger than {MaxFileBytes} bytes";
        else if (TryDecode(bytes, into, out problem)) return SaveFileRead.Loaded;

        KeepAside(full, problem);
        return SaveFileRead.Rejected;
    }

    /// <summary>The whole file, or null when it holds more than <paramref name="limit"/> bytes.</summary>
    private static byte[]? ReadAtMost(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        // Reads one byte past the limit rather than trusting Length, which a special file can misreport.
        var buffer = new byte[limit + 1];
        int total = 0;
        while (total < buffer.Length)
        {
            int read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
        }
        return total > limit ? null : buffer.AsSpan(0, total).ToArray();
    }

    private static void KeepAside(string full, string problem)
    {
        string stem = full + KeptAsideMarker + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int attempt = 0; attempt < 100; attempt++)
        {
            string candidate = attempt == 0 ? stem : $"{stem}-{attempt}";
            if (File.Exists(candidate) || Directory.Exists(candidate)) continue;
            try
            {
                File.Move(full, candidate, overwrite: false);
                Log.Error($"Save file {full} is unreadable ({problem}); kept it as {candidate}");
                return;
            }
            catch (IOException) when (File.Exists(candidate))
            {
                // Taken between the check and the move; try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Save file {full} is unreadable ({problem}) and could not be moved aside: {e.Message}");
                return;
            }
        }
        Log.Error($"Save file {full} is unreadable ({problem}); no free name left to keep it aside");
    }
}
