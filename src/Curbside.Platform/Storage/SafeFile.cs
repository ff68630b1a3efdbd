using System.Text;

namespace Curbside.Platform.Storage;

public enum FileReadStatus
{
    Read,
    Missing,
    /// <summary>A folder, FIFO, device or socket: never opened, so it cannot hang the game.</summary>
    NotAFile,
    /// <summary>More bytes than the caller's limit: not one of ours, and not read into memory.</summary>
    TooLarge,
    /// <summary>The file is there but may not be read (permission denied).</summary>
    Denied,
    /// <summary>Any other input/output error.</summary>
    Failed,
}

/// <summary>The outcome of <see cref="SafeFile.Read"/>: the bytes, or why there are none.</summary>
public readonly record struct FileRead(FileReadStatus Status, byte[]? Bytes, string Problem)
{
    public bool Ok => Status == FileReadStatus.Read;
}

/// <summary>
/// Reads files the game did not necessarily write itself: only regular files, only up to a size limit, and never
/// throwing. Everything the game reads from disk comes through here.
/// </summary>
public static class SafeFile
{
    /// <summary>Reads the whole of <paramref name="path"/> (links followed) if it is a regular file of at most <paramref name="maxBytes"/>.</summary>
    public static FileRead Read(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var kind = NativeFiles.KindOf(path, followLinks: true);
        if (kind == FileKind.Missing) return new FileRead(FileReadStatus.Missing, null, "no such file");
        if (kind != FileKind.Regular) return new FileRead(FileReadStatus.NotAFile, null, $"{Describe(kind)}, not a file");
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            // Swapped for something else between the look and the open.
            var opened = NativeFiles.KindOf(stream.SafeFileHandle);
            if (opened is not null and not FileKind.Regular) return new FileRead(FileReadStatus.NotAFile, null, $"{Describe(opened.Value)}, not a file");
            // One byte past the limit tells an oversized file without trusting its reported length.
            var buffer = new byte[Math.Min((long)maxBytes + 1, Math.Max(stream.Length + 1, 1))];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (total > maxBytes) return new FileRead(FileReadStatus.TooLarge, null, $"larger than {maxBytes} bytes");
                    Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, Math.Max(buffer.Length * 2L, 4096)));
                }
                int read = stream.Read(buffer, total, buffer.Length - total);
                if (read == 0) break;
                total += read;
            }
            if (total > maxBytes) return new FileRead(FileReadStatus.TooLarge, null, $"larger than {maxBytes} bytes");
            if (total != buffer.Length) Array.Resize(ref buffer, total);
            return new FileRead(FileReadStatus.Read, buffer, "");
        }
        catch (FileNotFoundException)
        {
            return new FileRead(FileReadStatus.Missing, null, "no such file");
        }
        catch (DirectoryNotFoundException)
        {
            return new FileRead(FileReadStatus.Missing, null, "no such folder");
        }
        catch (UnauthorizedAccessException e)
        {
            return new FileRead(FileReadStatus.Denied, null, e.Message);
        }
        catch (IOException e)
        {
            return new FileRead(FileReadStatus.Failed, null, e.Message);
        }
    }

    /// <summary>
    /// The file as UTF-8 text, for configuration files. Throws <see cref="IOException"/> (with the reason) for a
    /// missing, special, oversized or unreadable file, as <see cref="File.ReadAllText(string)"/> would for a missing one.
    /// </summary>
    public static string ReadAllText(string path, int maxBytes)
    {
        var read = Read(path, maxBytes);
        if (!read.Ok) throw new IOException($"{path}: {read.Problem}");
        var bytes = read.Bytes!.AsSpan();
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        return Encoding.UTF8.GetString(bytes);
    }

    internal static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.SymbolicLink => "a symbolic link",
        FileKind.Other => "a special file (FIFO, device or socket)",
        FileKind.Missing => "missing",
        _ => "a file",
    };
}
