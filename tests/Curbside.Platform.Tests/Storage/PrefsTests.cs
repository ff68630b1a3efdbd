/*
 * Drives Prefs, which keeps one open store in static state, through opening, use and closing. That
 * state and DataFolder outlive a test instance, so Prefs is reset before and after each test, and
 * the folder is deleted last.
 */
using Curbside.Platform.Storage;

namespace Curbside.Platform.Tests.Storage;

public sealed class PrefsTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public PrefsTests() => Prefs.Reset();

    public void Dispose()
    {
        Prefs.Reset();
        DataFolder.Reset();
        _temp.Dispose();
    }

    [Fact]
    public void BeforeOpen_ReadsThrowButTheFrameHooksDoNothing()
    {
        Assert.False(Prefs.IsOpen);
        Assert.Throws<InvalidOperationException>(() => Prefs.GetInt("coins"));
        Assert.Throws<InvalidOperationException>(() => Prefs.SetInt("coins", 1));

        Prefs.FlushIfDirty();
        Prefs.Close();
        Assert.False(Prefs.IsDirty);
    }

    [Fact]
    public void CloseSaves_AndTheNextOpenReadsItBack()
    {
        // The first Open takes its folder from DataFolder and the later one is given the path;
        // both must reach the same prefs.json.
        DataFolder.Use(_temp.Path);
        Prefs.Open();
        Prefs.SetInt("coins", 5);
        Prefs.SetFloat("volume", 0.3f);
        Prefs.SetString("car", "pickup");

        Prefs.Close();

        Assert.False(Prefs.IsOpen);
        Assert.True(File.Exists(_temp.File("prefs.json")));
        Prefs.Open(_temp.Path);
        Assert.Equal(5, Prefs.GetInt("coins"));
        Assert.Equal(0.3f, Prefs.GetFloat("volume"));
        Assert.Equal("pickup", Prefs.GetString("car"));
    }

    [Fact]
    public void OpeningAnotherFolder_SavesTheStoreOpenBefore()
    {
        Prefs.Open(_temp.File("a"));
        Prefs.SetInt("coins", 5);

        Prefs.Open(_temp.File("b"));

        Assert.False(Prefs.HasKey("coins"));
        // Reads folder "a" through a separate store, so Prefs stays on "b".
        Assert.Equal(5, PreferenceStore.Open(_temp.File("a")).GetInt("coins"));
    }
}
