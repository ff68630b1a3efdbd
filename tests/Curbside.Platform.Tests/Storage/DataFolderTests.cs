/*
 * Checks how the data folder is chosen and how names inside it are resolved. Locate is given all
 * its inputs, while Resolve reads the real environment and also sets DataFolder.Path. Names passed
 * to Combine and the file operations are relative to that path and are refused if they could lead
 * out of it. The path is static, so it is set before each test and reset after it.
 */
using Curbside.Platform.Storage;

namespace Curbside.Platform.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _temp = new();

    /// <summary>
    /// Uses a subfolder, so that a name such as "../escape" would land in the temporary folder
    /// beside it, where the tests can look for it.
    /// </summary>
    public DataFolderTests() => DataFolder.Use(_temp.File("data"));

    public void Dispose()
    {
        DataFolder.Reset();
        _temp.Dispose();
    }

    /// <summary>
    /// The override wins, then the game's own variable, and both are used as they stand. Blank or
    /// empty values count as not given. Otherwise Curbside is added to a platform folder:
    /// XDG_DATA_HOME on Linux if it is absolute, else .local/share under the home folder. Off Linux
    /// that variable is ignored, so the last row gives /a/Curbside.
    /// </summary>
    [Theory]
    [InlineData("/o", "/e", "/x", true, "/o")]
    [InlineData(null, "/e", "/x", true, "/e")]
    [InlineData("  ", "/e", "/x", true, "/e")]
    [InlineData(null, null, "/x", true, "/x/Curbside")]
    [InlineData(null, "", "/x", true, "/x/Curbside")]
    [InlineData(null, null, null, true, "/h/.local/share/Curbside")]
    [InlineData(null, null, "relative/x", true, "/h/.local/share/Curbside")]
    [InlineData(null, null, "/x", false, "/a/Curbside")]
    public void Locate_PicksOverrideThenEnvironmentThenPlatformFolder(string? overrideDir, string? curbsideDir, string? xdgDataHome, bool isLinux, string expected)
    {
        var environment = new Dictionary<string, string?> { ["CURBSIDE_DATA_DIR"] = curbsideDir, ["XDG_DATA_HOME"] = xdgDataHome };

        string located = DataFolder.Locate(overrideDir, name => environment.GetValueOrDefault(name), isLinux, "/h", "/a");

        // GetFullPath puts the expected text into the platform's own form, as Windows would add a
        // drive to "/o".
        Assert.Equal(Path.GetFullPath(expected), located);
    }

    [Fact]
    public void Resolve_ReadsTheRealEnvironmentAndSetsThePath()
    {
        // The variable belongs to the whole process, so its earlier value is kept and put back in
        // the finally block.
        string? saved = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, _temp.File("from-env"));
            Assert.Equal(_temp.File("from-env"), DataFolder.Resolve(null));
            Assert.Equal(_temp.File("from-env"), DataFolder.Path);
            // The variable is still set here, which shows that an explicit option takes precedence
            // over it.
            Assert.Equal(_temp.File("from-option"), DataFolder.Resolve(_temp.File("from-option")));
            Assert.Equal(_temp.File("from-option"), DataFolder.Path);
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, saved);
        }
    }

    /// <summary>
    /// Backslashes count as separators on every platform, so "..\\escape" is refused on Linux too.
    /// "saves/.." stays inside but names the folder itself, a colon can mean a drive or a stream,
    /// and a NUL can cut a path short.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("/etc/passwd")]
    [InlineData("\\escape")]
    [InlineData("..")]
    [InlineData("../escape")]
    [InlineData("saves/../../escape")]
    [InlineData("saves/..")]
    [InlineData("..\\escape")]
    [InlineData("saves\\..\\..\\escape")]
    [InlineData("C:escape")]
    [InlineData("prefs.json:stream")]
    [InlineData("nul\0byte")]
    public void NamesThatCouldLeaveTheFolder_AreRejected(string name)
    {
        Assert.Throws<ArgumentException>(() => DataFolder.Combine(name));
        Assert.Throws<ArgumentException>(() => DataFolder.WriteAllBytes(name, [1]));
        Assert.Throws<ArgumentException>(() => DataFolder.FileExists(name));
        Assert.False(File.Exists(_temp.File("escape")));
    }

    /// <summary>
    /// Segments of a single dot are dropped. Two dots within a longer name are ordinary characters,
    /// so a check that merely searched for ".." would wrongly refuse "car..v2.json".
    /// </summary>
    [Theory]
    [InlineData("prefs.json", "prefs.json")]
    [InlineData("saves/slot1.sav", "saves/slot1.sav")]
    [InlineData("./saves/./slot1.sav", "saves/slot1.sav")]
    [InlineData("car..v2.json", "car..v2.json")]
    public void RelativeNames_StayInsideTheFolder(string name, string expected)
    {
        Assert.Equal(Path.Combine(DataFolder.Path, expected), DataFolder.Combine(name));
    }

    [Fact]
    public void FileOperations_WorkRelativeToTheFolder_AndLeaveNothingBesideTheFile()
    {
        Assert.False(DataFolder.FolderExists("saves"));
        DataFolder.CreateFolder("saves");
        Assert.True(DataFolder.FolderExists("saves"));

        DataFolder.WriteAllBytes("saves/slot.sav", [1, 2, 3]);
        DataFolder.WriteAllBytes("saves/slot.sav", [4, 5]);

        Assert.True(DataFolder.FileExists("saves/slot.sav"));
        Assert.Equal([4, 5], DataFolder.ReadAllBytes("saves/slot.sav"));
        Assert.Equal([4, 5], File.ReadAllBytes(_temp.File("data/saves/slot.sav")));
        // After two writes there is still just one entry: unlike AtomicWrite on a path,
        // WriteAllBytes keeps no .bak of the earlier content.
        Assert.Equal(["slot.sav"], Directory.GetFileSystemEntries(_temp.File("data/saves")).Select(Path.GetFileName));
    }
}
