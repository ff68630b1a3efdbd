using Curbside.Platform.Storage;

namespace Curbside.Platform.Tests.Storage;

public sealed class AtomicWriteTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly string _target;

    public AtomicWriteTests() => _target = _temp.File("save.dat");

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void FirstWrite_CreatesFolderAndTargetWithoutLeftovers()
    {
        string target = _temp.File("deep/er/save.dat");

        DataFolder.AtomicWrite(target, "new"u8);

        Assert.Equal("new", File.ReadAllText(target));
        Assert.Equal(["save.dat"], Directory.GetFiles(_temp.File("deep/er")).Select(Path.GetFileName));
    }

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
            AtomicFile.Write(_target, "a much longer new content"u8, path => new HalfThenFailStream(path)));

        Assert.Equal(HalfThenFailStream.Message, failure.Message);
        Assert.Equal("old", File.ReadAllText(_target));
        Assert.Equal("older", File.ReadAllText(_target + ".bak"));
        Assert.Equal(["save.dat", "save.dat.bak"], _temp.Names());
    }

    [Fact]
    public void LeftoverTempFromACrash_IsReplacedNotAppendedTo()
    {
        DataFolder.AtomicWrite(_target, "old"u8);
        File.WriteAllText(_target + ".tmp", "half-written garbage that is longer than the new content");

        DataFolder.AtomicWrite(_target, "new"u8);

        Assert.Equal("new", File.ReadAllText(_target));
        Assert.Equal("old", File.ReadAllText(_target + ".bak"));
        Assert.False(File.Exists(_target + ".tmp"));
    }

    [Fact]
    public void MoveFallback_SwapsInTheNewFileAndKeepsTheOld()
    {
        File.WriteAllText(_target, "old");
        File.WriteAllText(_target + ".bak", "older");
        File.WriteAllText(_target + ".tmp", "new");

        AtomicFile.ReplaceByMoves(_target + ".tmp", _target, _target + ".bak");

        Assert.Equal("new", File.ReadAllText(_target));
        Assert.Equal("old", File.ReadAllText(_target + ".bak"));
        Assert.Equal(["save.dat", "save.dat.bak"], _temp.Names());
    }

    /// <summary>Writes half of what it is given to disk, then fails like a full disk.</summary>
    private sealed class HalfThenFailStream(string path) : FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None)
    {
        public const string Message = "No space left on device";

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            base.Write(buffer[..(buffer.Length / 2)]);
            base.Flush(flushToDisk: true);
            throw new IOException(Message);
        }
    }
}
