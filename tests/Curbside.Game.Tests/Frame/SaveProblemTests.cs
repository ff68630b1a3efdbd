/*
 * Starts the game on a data folder that is blocked, locked, linked elsewhere or unreadable, then
 * checks the notice, the log, the balance and the disk. The data folder is a child of a temporary
 * root, so a test can put a file in its place or move it away. The fixture is given the path and
 * claims the folder as a real launch does, which is what brings the problem to light. Tests set up
 * the disk first, start the game, and dispose it before the root is deleted.
 */
using System.Runtime.Versioning;
using Curbside.Game.Content.Frame;
using Curbside.Game.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Storage;

namespace Curbside.Game.Tests.Frame;

/// <summary>
/// The game started on a data folder it cannot use: it plays on, keeps every value it could read, writes nothing,
/// and the main menu tells the player, naming the folder.
/// </summary>
public sealed class SaveProblemTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("curbside-problem-").FullName;
    /// <summary>
    /// Holds the lock file open on behalf of a second running game; only the locked case sets it.
    /// </summary>
    private FileStream? _otherInstance;

    private string Data => Path.Combine(_root, "data");

    private string Store => Path.Combine(Data, PreferenceStore.FileName);

    /// <summary>
    /// The fixture does not delete a folder it was handed, so the tree is removed here. Resetting
    /// the engine covers a test that failed before disposing its game, and the lock stream is
    /// closed first because an open file can block the delete.
    /// </summary>
    public void Dispose()
    {
        Engine.Reset();
        _otherInstance?.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// The raw string stops just before the number, so 500 yields
    /// {"format":1,"values":{"TotalCash":{"int":500}}}.
    /// </summary>
    private static string GoodStore(int cash) => """{"format":1,"values":{"TotalCash":{"int":""" + cash + "}}}";

    /// <summary>
    /// FindAny returns the first object with a name, wherever it is. The parent check keeps a
    /// "Title" from some other screen out of the result, and a piece that is not on the card
    /// becomes an empty string.
    /// </summary>
    private static string NoticeText() =>
        string.Join(" | ", new[] { "Title", "Reason", "Folder" }.Select(n => GameFixture.FindAny(n) is { } go && go.Transform.Parent?.GameObject.Name == "Save Notice Card"
            ? go.GetComponent<Platform.UI.Text>()!.Value : ""));

    /// <summary>
    /// The first value selects the setup in the switch below; the second is text that both the
    /// notice and the error log must contain.
    /// </summary>
    public static TheoryData<string, string> Problems => new()
    {
        { "the folder is a file", "is a file, not a folder" },
        { "the folder is inside a file", "cannot be written" },
        { "locked by another instance", DataFolder.AlreadyRunning },
        { "CarSaves links out of the folder", "'CarSaves' in the data folder is a link to" },
        { "the store cannot be read", "cannot be read" },
    };

    [Theory]
    [MemberData(nameof(Problems))]
    public void AFolderThatCannotBeUsed_IsShownOnTheMainMenu_AndNothingIsWritten(string what, string reason)
    {
        string data = Data;
        switch (what)
        {
            case "the folder is a file":
                File.WriteAllText(data, "not a folder");
                break;
            case "the folder is inside a file":
                File.WriteAllText(data, "not a folder");
                // Only the local path changes: it now points below a regular file, where no folder
                // can be created.
                data = Path.Combine(data, "Curbside");
                break;
            case "locked by another instance":
                Directory.CreateDirectory(data);
                File.WriteAllText(Store, GoodStore(500));
                // FileShare.None refuses any other opening of the lock file while this stream
                // lives, which is how the game finds the folder taken.
                _otherInstance = new FileStream(Path.Combine(data, DataFolder.LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                break;
            case "CarSaves links out of the folder":
                Directory.CreateDirectory(data);
                File.WriteAllText(Store, GoodStore(500));
                // The link's target lies outside the data folder, and the last assertion requires
                // it to stay empty.
                Directory.CreateDirectory(Path.Combine(_root, "elsewhere"));
                Directory.CreateSymbolicLink(Path.Combine(data, "CarSaves"), Path.Combine(_root, "elsewhere"));
                break;
            default:
                // Every read of this fails with an input/output error, for root too.
                Directory.CreateDirectory(data);
                File.CreateSymbolicLink(Store, "/proc/self/mem");
                // The backup is the only readable copy of the balance, so ending at 750 shows that
                // its 500 was loaded.
                File.WriteAllText(Store + ".bak", GoodStore(500));
                break;
        }
        // Taken after the setup and before the launch, so the disturbances made above are not
        // counted as changes.
        string[] before = Snapshot();

        var game = new GameFixture(data, boot: false);
        game.ToMenu();
        // Gives the game something to save, so an unchanged disk means the write was held back. In
        // memory the credit counts: 500 + 250 = 750, or 250 where no store could exist.
        Progress.Credit(ProgressKeys.TotalCash, 250);
        game.Frames(3);
        // Click fails if another element would receive the pointer, so this also shows that the
        // notice leaves the button usable.
        game.Click("Play Button");
        game.Frames(3);

        Assert.True(GameFixture.IsShown("Save Notice Card"), "no notice on the main menu");
        string notice = NoticeText();
        Assert.Contains(SaveNotice.Title, notice);
        Assert.True(notice.Contains(reason, StringComparison.OrdinalIgnoreCase), notice);
        Assert.Contains(Path.GetFullPath(data), notice);
        Assert.True(Log.Contains(LogLevel.Error, reason));
        // Every value that could be read is there; nothing on disk changed.
        Assert.Equal(what is "the folder is a file" or "the folder is inside a file" ? 250 : 750, Progress.Cash);
        // Disposed before the comparison, so a write during shutdown would show up as well.
        game.Dispose();
        Assert.Equal(before, Snapshot());
        if (what == "CarSaves links out of the folder") Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(_root, "elsewhere")));
    }

    /// <summary>
    /// Permission bits do not hold root back, so the test would prove nothing when run as root.
    /// </summary>
    [NotRootFact]
    [UnsupportedOSPlatform("windows")]
    public void AReadOnlyFolder_IsShownOnTheMainMenu()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Store, GoodStore(500));
        // Read and execute still allow the store to be opened, so the 500 loads; creating files in
        // the folder is what fails.
        File.SetUnixFileMode(Data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var game = new GameFixture(Data, boot: false);
            game.ToMenu();

            Assert.True(GameFixture.IsShown("Save Notice Card"));
            Assert.Contains("cannot be written", NoticeText());
            Assert.Equal(500, Progress.Cash);
            game.Dispose();
        }
        finally
        {
            // Write permission must return even after a failed assertion, or Dispose could not
            // delete the folder's contents.
            File.SetUnixFileMode(Data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void AGoodFolder_ShowsNoNotice_UntilSavingFails_AndTheNoticeGoesWhenItWorksAgain()
    {
        Directory.CreateDirectory(Data);
        var game = new GameFixture(Data, boot: false);
        game.ToMenu();
        Assert.False(GameFixture.IsShown("Save Notice Card"));

        // The folder is pulled away (a removed drive): saves fail and are retried.
        string parked = Data + ".parked";
        Directory.Move(Data, parked);
        // A file at the folder's path also prevents the folder from simply being created again.
        File.WriteAllText(Data, "in the way");
        Progress.Credit(ProgressKeys.TotalCash, 40);
        game.Frames(2);
        Assert.True(GameFixture.IsShown("Save Notice Card"));
        Assert.Contains("cannot be written", NoticeText());

        File.Delete(Data);
        Directory.Move(parked, Data);
        // Runs just past one retry interval, with no new change to the store, so the retry alone
        // has to save and clear the notice.
        game.RunSeconds((float)PreferenceStore.RetrySeconds + 0.5f);
        Assert.False(GameFixture.IsShown("Save Notice Card"));
        // Opens the store afresh from disk, so the 40 comes from the file and not from the running
        // game's memory.
        Assert.Equal(40, PreferenceStore.Open(Data).GetInt(ProgressKeys.TotalCash));
        game.Dispose();
    }

    // Every entry under the root with its bytes, so "nothing changed" can be checked.
    private string[] Snapshot() =>
        Directory.EnumerateFileSystemEntries(_root, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 })
            .Where(p => NativeKind(p) != "link-special" && Path.GetFileName(p) != DataFolder.LockFileName)
            .Select(p => Path.GetRelativePath(_root, p) + ":" + (File.Exists(p) && new FileInfo(p).LinkTarget is null ? Convert.ToBase64String(File.ReadAllBytes(p)) : "-"))
            .Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Snapshot drops links that point into /proc, so it does not try to read or list the
    /// unreadable store link.
    /// </summary>
    private static string NativeKind(string path) => new FileInfo(path).LinkTarget is { } t && t.StartsWith("/proc", StringComparison.Ordinal) ? "link-special" : "";
}
