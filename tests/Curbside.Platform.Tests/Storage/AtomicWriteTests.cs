/*
 * Checks how a file is replaced: new content goes to a temporary file beside the target, and the
 * previous target becomes the .bak file. Most tests go through DataFolder.AtomicWrite; the failure
 * test calls AtomicFile.Write directly, because that takes a function that opens the stream.
 * Besides the content, the tests look at the folder's names, since a stray temporary file is also
 * a failure.
 */
using Curbside.Platform.Storage;

namespace Curbside.Platform.Tests.Storage;

public sealed class AtomicWriteTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly string _target;

    /// <summary>
    /// Only works out the path. Nothing exists there until a test writes it.
    /// </summary>
    public AtomicWriteTests() => _target = _temp.File("save.dat");

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void FirstWrite_CreatesFolderAndTargetWithoutLeftovers()
    {
        string target = _temp.File("deep/er/save.dat");

        DataFolder.AtomicWrite(target, "new"u8);

        Assert.Equal("new", File.ReadAllText(target));
        // The exact listing rules out temporary files and also a .bak file, as there was no
        // earlier version to keep.
        Assert.Equal(["save.dat"], Directory.GetFiles(_temp.File("deep/er")).Select(Path.GetFileName));
    }

    /// <summary>
    /// Three writes are needed to show that the backup is itself replaced: it holds "second", and
    /// "first" is gone.
    /// </summary>
    [Fact]
    public void Rewrite_KeepsThePreviousFileAsBackup()
    {
        DataFolder.AtomicWrite(_target, "first"u8);
        DataFolder.AtomicWrite(_target, "second"u8);
        DataFolder.AtomicWrite(_target, "third"u8);

        Assert.Equal("third", File.ReadAllText(_target));
        Assert.Equal("second", File.ReadAllText(_target + ".bak"));
        Assert.Equal(["save.dat", "save.dat.bak"], _temp.Names());
    }

    [Fact]
    public void WriteFailingHalfWay_LeavesTargetAndBackupAsTheyWere()
    {
        DataFolder.AtomicWrite(_target, "older"u8);
        DataFolder.AtomicWrite(_target, "old"u8);

        var failure = Assert.Throws<IOException>(() =>
            AtomicFile.Write(_target, "a much longer new content"u8, _target + ".bak", path => new HalfThenFailStream(path)));

        Assert.Equal(HalfThenFailStream.Message, failure.Message);
        Assert.Equal("old", File.ReadAllText(_target));
        Assert.Equal("older", File.ReadAllText(_target + ".bak"));
        // No third name may remain, so the half-written temporary file has to be removed on the
        // way out of the failure.
        Assert.Equal(["save.dat", "save.dat.bak"], _temp.Names());
    }

    [Fact]
    public void LeftoverTempsFromACrash_AreCleanedUp_AndNeverWrittenInto()
    {
        DataFolder.AtomicWrite(_target, "old"u8);
        string oldStyle = _target + ".tmp";
        string newStyle = _target + ".0123abcd.tmp";
        File.WriteAllText(oldStyle, "half-written garbage");
        File.WriteAllText(newStyle, "half-written garbage");
        // Its middle part, "notes", does not have the form of a tag such as 0123abcd, so the
        // clean-up must leave it alone; a plain match on .tmp would delete a player's file.
        string unrelated = _target + ".notes.tmp";
        File.WriteAllText(unrelated, "the player's own file");

        DataFolder.AtomicWrite(_target, "new"u8);
        AtomicFile.RemoveLeftovers(_target);

        Assert.Equal("new", File.ReadAllText(_target));
        Assert.Equal("old", File.ReadAllText(_target + ".bak"));
        Assert.Equal(["save.dat", "save.dat.bak", "save.dat.notes.tmp"], _temp.Names());
    }

    /// <summary>
    /// The folder row holds a subfolder, so it cannot be removed as an empty one. The link row
    /// points at a file elsewhere, whose text would change if a write followed the link.
    /// </summary>
    [Theory]
    [InlineData("folder")]
    [InlineData("link")]
    public void StrayEntriesAtTheTempNames_BlockNothing_AndAreNeverWrittenThrough(string what)
    {
        string outside = _temp.File("outside.txt");
        File.WriteAllText(outside, "not ours");
        foreach (string name in new[] { _target + ".tmp", _target + ".bak.tmp" })
        {
            if (what == "folder") Directory.CreateDirectory(Path.Combine(name, "inside"));
            else File.CreateSymbolicLink(name, outside);
        }

        DataFolder.AtomicWrite(_target, "first"u8);
        DataFolder.AtomicWrite(_target, "second"u8);

        Assert.Equal("second", File.ReadAllText(_target));
        Assert.Equal("first", File.ReadAllText(_target + ".bak"));
        Assert.Equal("not ours", File.ReadAllText(outside));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    public void SomethingOtherThanAFileAtTheBackupName_IsSetAside_AndTheSaveGoesOn(string what)
    {
        DataFolder.AtomicWrite(_target, "first"u8);
        string backup = _target + ".bak";
        // File.Delete does nothing when the file is missing, which is the case after a single
        // write; it makes sure the name is free.
        File.Delete(backup);
        if (what == "folder")
        {
            Directory.CreateDirectory(backup);
            File.WriteAllText(Path.Combine(backup, "inside"), "kept");
        }
        else Special.MakeFifo(backup);

        DataFolder.AtomicWrite(_target, "second"u8);

        Assert.Equal("second", File.ReadAllText(_target));
        Assert.Equal("first", File.ReadAllText(backup));
        // The obstacle is renamed, not deleted: one entry with the .corrupt- mark must exist, and
        // for a folder its content is still inside.
        string aside = Assert.Single(_temp.Names(), n => n.StartsWith("save.dat.bak.corrupt-", StringComparison.Ordinal));
        if (what == "folder") Assert.Equal("kept", File.ReadAllText(_temp.File(aside + "/inside")));
    }

    [Fact]
    public void AFolderAtTheTargetName_IsSetAside_AndTheFileWritten()
    {
        Directory.CreateDirectory(_target);

        DataFolder.AtomicWrite(_target, "new"u8);

        Assert.Equal("new", File.ReadAllText(_target));
        Assert.Contains(_temp.Names(), n => n.StartsWith("save.dat.corrupt-", StringComparison.Ordinal));
    }

    /// <summary>Writes half of what it is given to disk, then fails like a full disk.</summary>
    private sealed class HalfThenFailStream(string path) : FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None)
    {
        public const string Message = "No space left on device";

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            base.Write(buffer[..(buffer.Length / 2)]);
            // Flushes to disk before throwing, so the half really is in the file and not just in a
            // buffer.
            base.Flush(flushToDisk: true);
            throw new IOException(Message);
        }
    }
}
