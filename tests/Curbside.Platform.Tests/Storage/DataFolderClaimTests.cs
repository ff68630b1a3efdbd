/*
 * Checks what DataFolder.Claim does with good and bad folders, and how files in them are then
 * opened. Claim creates the folder, takes a lock file and records in SaveStatus whether saving is
 * possible; later writes throw when it is not. That state is static, so it is reset around each
 * test. The second class covers SafeFile, which reads only regular files up to a size limit. Calls
 * that could block on a pipe run under a time limit, so a hang shows up as a failure.
 */
using System.Runtime.Versioning;
using Curbside.Platform.Core;
using Curbside.Platform.Storage;

namespace Curbside.Platform.Tests.Storage;

/// <summary>What the host's start makes of the folder it is given, and what writes it then allows.</summary>
public sealed class DataFolderClaimTests : IDisposable
{
    private readonly TempFolder _temp = new();

    /// <summary>
    /// Clears what an earlier test may have left in the static folder state and the recent log, so
    /// the error looked for later belongs to the current claim.
    /// </summary>
    public DataFolderClaimTests()
    {
        DataFolder.Reset();
        Log.ClearRecent();
    }

    public void Dispose()
    {
        // The reset comes first, while the temporary folder that the static state refers to still
        // exists.
        DataFolder.Reset();
        _temp.Dispose();
    }

    /// <summary>
    /// Only a path: the folder does not exist until Claim or the test itself creates it.
    /// </summary>
    private string Data => _temp.File("data");

    [Fact]
    public void AGoodFolder_IsCreated_Locked_AndSaves()
    {
        DataFolder.Claim(Data);

        Assert.True(SaveStatus.CanSave);
        Assert.Null(SaveStatus.Problem);
        Assert.True(File.Exists(Path.Combine(Data, DataFolder.LockFileName)));
        DataFolder.WriteAllBytes("CarSaves/a/a_Save.txt", [1]);
        Assert.Equal([1], DataFolder.ReadAllBytes("CarSaves/a/a_Save.txt"));
    }

    /// <summary>
    /// Pairs a situation with a piece of the problem text. In "inside a file" the parent of the
    /// wanted folder is a file, so the folder cannot be created at all.
    /// </summary>
    public static TheoryData<string, string> UnusableFolders => new()
    {
        { "a file", "is a file, not a folder" },
        { "inside a file", "cannot be written" },
        { "locked by another instance", DataFolder.AlreadyRunning },
        { "CarSaves links out of it", "'CarSaves' in the data folder is a link to" },
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void AnUnusableFolder_BlocksEverySave_AndSaysWhy(string what, string expected)
    {
        string data = Data;
        FileStream? otherInstance = null;
        switch (what)
        {
            case "a file":
                File.WriteAllText(data, "not a folder");
                break;
            case "inside a file":
                File.WriteAllText(data, "not a folder");
                data = Path.Combine(data, "Curbside");
                break;
            case "locked by another instance":
                Directory.CreateDirectory(data);
                // Opening with FileShare.None holds the lock file as a second running game would.
                // The stream must stay open during the claim and is disposed in the finally block.
                otherInstance = new FileStream(Path.Combine(data, DataFolder.LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                break;
            default:
                Directory.CreateDirectory(data);
                Directory.CreateDirectory(_temp.File("elsewhere"));
                Directory.CreateSymbolicLink(Path.Combine(data, "CarSaves"), _temp.File("elsewhere"));
                break;
        }
        try
        {
            DataFolder.Claim(data);

            Assert.False(SaveStatus.CanSave);
            Assert.Contains(expected, SaveStatus.Problem);
            Assert.True(Log.Contains(LogLevel.Error, "Progress will not be saved"));
            // The block is enforced as well as reported: a direct write throws, and in the link
            // case nothing has reached the folder the link points to.
            Assert.Throws<IOException>(() => DataFolder.WriteAllBytes("CarSaves/a/a_Save.txt", [1]));
            if (what == "CarSaves links out of it") Assert.Empty(Directory.GetFileSystemEntries(_temp.File("elsewhere")));

            var store = Prefs.Open(DataFolder.Path);
            store.SetInt("TotalCash", 5);
            // Prefs answers false where the raw write throws, so a caller that saves settings is
            // not interrupted by an unusable folder.
            Assert.False(store.Save());
        }
        finally
        {
            Prefs.Reset();
            otherInstance?.Dispose();
        }
    }

    /// <summary>
    /// Root is not bound by permission bits, so for that user the read-only mode would block
    /// nothing and the test would prove nothing.
    /// </summary>
    [NotRootFact]
    [UnsupportedOSPlatform("windows")]
    public void AReadOnlyFolder_BlocksEverySave()
    {
        Directory.CreateDirectory(Data);
        File.SetUnixFileMode(Data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            DataFolder.Claim(Data);

            Assert.Contains("cannot be written", SaveStatus.Problem);
        }
        finally
        {
            // Write permission is given back even after a failed assertion, otherwise the
            // temporary folder could not be emptied.
            File.SetUnixFileMode(Data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void TheLock_IsLetGoAtRelease_SoTheNextStartCanSave()
    {
        DataFolder.Claim(Data);
        DataFolder.Release();
        // Succeeds only if nobody holds the file any more. FileMode.Open also requires that the
        // lock file still exists, so letting go does not mean deleting it.
        using (new FileStream(Path.Combine(Data, DataFolder.LockFileName), FileMode.Open, FileAccess.ReadWrite, FileShare.None)) { }

        DataFolder.Reset();
        DataFolder.Claim(Data);
        Assert.True(SaveStatus.CanSave);
    }

    /// <summary>
    /// The rule is about where a path ends up, not whether it contains a link. "inner" leads to
    /// "real" within the folder and is allowed, while "inner/out" passes through it and then leaves
    /// by a second link, so the check must follow each step of the path.
    /// </summary>
    [Fact]
    public void ALinkInsideTheFolder_IsFine_ButAWriteThroughALinkOutIsRefused()
    {
        DataFolder.Claim(Data);
        Directory.CreateDirectory(Path.Combine(Data, "real"));
        Directory.CreateSymbolicLink(Path.Combine(Data, "inner"), Path.Combine(Data, "real"));
        Directory.CreateDirectory(_temp.File("elsewhere"));
        Directory.CreateSymbolicLink(Path.Combine(Data, "real", "out"), _temp.File("elsewhere"));

        DataFolder.WriteAllBytes("inner/ok.txt", [1]);
        var refused = Assert.Throws<IOException>(() => DataFolder.WriteAllBytes("inner/out/no.txt", [1]));

        Assert.True(File.Exists(Path.Combine(Data, "real", "ok.txt")));
        Assert.Contains("outside the data folder", refused.Message);
        Assert.Empty(Directory.GetFileSystemEntries(_temp.File("elsewhere")));
    }

    public static TheoryData<string> BadLogNames => ["link out", "fifo", "folder"];

    [Theory]
    [MemberData(nameof(BadLogNames))]
    public void AppendFiles_DoNotFollowLinksOut_NorOpenSpecialFiles(string what)
    {
        DataFolder.Claim(Data);
        string log = Path.Combine(Data, "curbside.log");
        string outside = _temp.File("outside.log");
        File.WriteAllText(outside, "");
        switch (what)
        {
            case "link out": File.CreateSymbolicLink(log, outside); break;
            case "fifo": Special.MakeFifo(log); break;
            default: Directory.CreateDirectory(log); break;
        }

        // Opening a pipe for writing can wait for a reader without end. The limit of 10 s turns
        // that wait into a failed test.
        Special.WithinSeconds(10, () => Assert.Throws<IOException>(() => DataFolder.OpenAppend("curbside.log")));

        Assert.Equal("", File.ReadAllText(outside));
    }

    [Fact]
    public void AppendFiles_AppendToARegularFile()
    {
        DataFolder.Claim(Data);
        using (var first = DataFolder.OpenAppend("analytics.jsonl")) first.Write("a\n"u8);
        // The second opening must continue after the first line; one that truncated the file would
        // leave only "b".
        using (var second = DataFolder.OpenAppend("analytics.jsonl")) second.Write("b\n"u8);

        Assert.Equal("a\nb\n", File.ReadAllText(Path.Combine(Data, "analytics.jsonl")));
    }
}

/// <summary>
/// Runs SafeFile against the kinds of entry that can sit at a path, and expects a status, or an
/// IOException from ReadAllText, instead of a hang.
/// </summary>
public sealed class SafeFileTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// A link is judged by its target: to a regular file it is read, to nothing it counts as
    /// missing. The limit is inclusive, so with 100 allowed, 100 bytes are read and 101 are too
    /// large.
    /// </summary>
    public static TheoryData<string, FileReadStatus> Cases => new()
    {
        { "regular", FileReadStatus.Read },
        { "empty", FileReadStatus.Read },
        { "link to a regular file", FileReadStatus.Read },
        { "missing", FileReadStatus.Missing },
        { "dangling link", FileReadStatus.Missing },
        { "exactly the limit", FileReadStatus.Read },
        { "one byte over", FileReadStatus.TooLarge },
        { "fifo", FileReadStatus.NotAFile },
        { "device", FileReadStatus.NotAFile },
        { "folder", FileReadStatus.NotAFile },
        { "read fails", FileReadStatus.Failed },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void OnlyRegularFilesWithinTheLimit_AreRead_AndNothingHangsOrThrows(string what, FileReadStatus expected)
    {
        const int limit = 100;
        string path = _temp.File("file");
        switch (what)
        {
            case "regular": File.WriteAllText(path, "hello"); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "link to a regular file":
                File.WriteAllText(_temp.File("target"), "hello");
                File.CreateSymbolicLink(path, _temp.File("target"));
                break;
            case "missing": break;
            case "dangling link": File.CreateSymbolicLink(path, _temp.File("nowhere")); break;
            case "exactly the limit": File.WriteAllBytes(path, new byte[limit]); break;
            case "one byte over": File.WriteAllBytes(path, new byte[limit + 1]); break;
            case "fifo": Special.MakeFifo(path); break;
            // This device delivers zeros without end, so reading until the end of the file would
            // never finish.
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            // On Linux this entry can be opened, but reading at its start fails, as no memory is
            // mapped at address zero. That gives an error in the read and not in the opening.
            default: File.CreateSymbolicLink(path, "/proc/self/mem"); break;
        }

        var read = Special.WithinSeconds(10, () => SafeFile.Read(path, limit));

        Assert.Equal(expected, read.Status);
        // The comparison read happens only after an Ok status, since File.ReadAllBytes would
        // itself hang on the pipe. Any other status must come with null bytes, not with a partial
        // result.
        if (read.Ok) Assert.Equal(File.ReadAllBytes(path), read.Bytes);
        else Assert.Null(read.Bytes);
    }

    [Fact]
    public void ReadAllText_ThrowsAnIOErrorForWhatItWillNotRead()
    {
        string path = _temp.File("ads.json");
        Special.MakeFifo(path);

        var e = Special.WithinSeconds(10, () => Assert.Throws<IOException>(() => SafeFile.ReadAllText(path, 1000)));

        Assert.Contains("not a file", e.Message);
    }
}
