/*
 * Exercises PreferenceStore against real files in a temporary folder: typed reads, dirty tracking,
 * saving, and recovery from damaged, missing or unreadable files. Most tests open a store with
 * Open, change it or the files around MainFile, then open a second store on the same folder, so
 * the values checked have been through the disk. The clock given to the store is fixed at Noon,
 * which makes the name of a set-aside file predictable. Log holds recent messages in shared static
 * state, so the constructor clears it to keep an earlier test's messages out of the log
 * assertions.
 */
using System.Runtime.Versioning;
using System.Text;
using Curbside.Platform.Core;
using Curbside.Platform.Storage;

namespace Curbside.Platform.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Gives the stamp in KeptName: 6 May 2024, 12:08:09 becomes 20240506-120809. The single-digit
    /// parts show that each field is padded to two digits.
    /// </summary>
    private static readonly DateTime Noon = new(2024, 5, 6, 12, 8, 9);
    private const string KeptName = "prefs.json.corrupt-20240506-120809";

    /// <summary>
    /// xUnit builds a new instance of this class for each test and each theory row, so no row sees
    /// files left by another.
    /// </summary>
    private readonly TempFolder _temp = new();

    public PreferenceStoreTests() => Log.ClearRecent();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Loads whatever is on disk at the moment of the call, so a second call plays the part of a
    /// restart: changes not yet saved by an earlier store are absent from it.
    /// </summary>
    private PreferenceStore Open() => PreferenceStore.Open(_temp.Path, () => Noon);

    private string MainFile => _temp.File("prefs.json");

    /// <summary>
    /// Smallest complete store: Good(40) gives {"format":1,"values":{"coins":{"int":40}}}. The
    /// doubled braces are escapes for single ones in an interpolated string.
    /// </summary>
    private static string Good(int coins) => $"{{\"format\":1,\"values\":{{\"coins\":{{\"int\":{coins}}}}}}}";

    [Fact]
    public void MissingKeys_ReadAsZeroOrEmptyOrTheGivenDefault()
    {
        var store = Open();

        Assert.Equal(0, store.GetInt("coins"));
        Assert.Equal(0f, store.GetFloat("volume"));
        Assert.Equal("", store.GetString("name"));
        Assert.Equal(7, store.GetInt("coins", 7));
        Assert.Equal(0.5f, store.GetFloat("volume", 0.5f));
        Assert.Equal("Sam", store.GetString("name", "Sam"));
        Assert.False(store.HasKey("coins"));
        Assert.False(store.IsDirty);
        // Opening and reading must leave the folder empty; a file appears only once something is
        // saved.
        Assert.Empty(_temp.Names());
    }

    [Fact]
    public void Values_SurviveARestart()
    {
        var store = Open();
        store.SetInt("coins", 250);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetFloat("volume", 0.8f);
        // Quotes, a newline and a backslash need escaping in JSON, and the emoji is a surrogate
        // pair in UTF-16, so this text breaks if either the escaping or the encoding is wrong.
        store.SetString("name", "Zoë \"the\" driver\n\\ 🚗");
        store.SetString("empty", "");
        store.SetInt("", 1);
        store.SetInt("ключ with space", 2);
        Assert.True(store.Save());

        var reopened = Open();

        Assert.Equal(250, reopened.GetInt("coins"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(0.8f, reopened.GetFloat("volume"));
        Assert.Equal("Zoë \"the\" driver\n\\ 🚗", reopened.GetString("name"));
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal(1, reopened.GetInt(""));
        Assert.Equal(2, reopened.GetInt("ключ with space"));
        Assert.False(reopened.IsDirty);
    }

    /// <summary>
    /// Values at the edges of the format: 1e-38 and Epsilon are subnormal, 16777216 is 2 to the
    /// 24th, where floats stop holding every whole number, and the infinities have no JSON number
    /// form.
    /// </summary>
    public static TheoryData<float> Floats =>
    [
        0.1f, 1e-38f, float.MaxValue, float.MinValue, -0f, 0f, float.Epsilon, -float.Epsilon,
        1f / 3f, 16777216f, 123456.789f, float.PositiveInfinity, float.NegativeInfinity,
    ];

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_RoundTripBitForBit(float value)
    {
        var store = Open();
        store.SetFloat("f", value);
        store.Save();

        // The default, 42, is not among the tested values, so an entry lost on the way to disk
        // cannot pass for a correct one.
        float read = Open().GetFloat("f", 42f);

        // Compares bits because -0f == 0f is true, and a lost sign would slip through an ordinary
        // comparison.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    /// <summary>
    /// Kept apart from the bit-for-bit cases: the value has to come back as a NaN, but which NaN
    /// bit pattern it has is not checked.
    /// </summary>
    [Fact]
    public void NaN_ComesBackAsNaN()
    {
        var store = Open();
        store.SetFloat("f", float.NaN);
        store.Save();

        Assert.True(float.IsNaN(Open().GetFloat("f")));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void AKeyHoldsOneType_TheLastOneSet(string kind)
    {
        var store = Open();
        // Writes all three kinds under one key first, so the final Set has to displace whatever is
        // there; for "string" it repeats the value already held.
        foreach (var other in new[] { "int", "float", "string" }) Set(store, "k", other);
        Set(store, "k", kind);
        store.Save();

        // The live store and one loaded from disk must agree. For "int", GetInt gives 5 while the
        // float and string reads fall back to -1 and "none", with no conversion between kinds.
        foreach (var reader in new[] { store, Open() })
        {
            Assert.Equal(kind == "int" ? 5 : -1, reader.GetInt("k", -1));
            Assert.Equal(kind == "float" ? 2.5f : -1f, reader.GetFloat("k", -1f));
            Assert.Equal(kind == "string" ? "five" : "none", reader.GetString("k", "none"));
        }
    }

    private static void Set(PreferenceStore store, string key, string kind)
    {
        switch (kind)
        {
            case "int": store.SetInt(key, 5); break;
            case "float": store.SetFloat(key, 2.5f); break;
            default: store.SetString(key, "five"); break;
        }
    }

    [Theory]
    [InlineData("same int", false)]
    [InlineData("other int", true)]
    [InlineData("same float", false)]
    [InlineData("negative zero over zero", true)]
    [InlineData("same text", false)]
    [InlineData("int over text", true)]
    [InlineData("delete missing key", false)]
    [InlineData("delete present key", true)]
    [InlineData("delete all", true)]
    public void OnlyRealChanges_MakeTheStoreDirty(string change, bool dirties)
    {
        var store = Open();
        store.SetInt("i", 1);
        store.SetFloat("f", 0f);
        store.SetString("s", "a");
        // Saving leaves the store clean, so IsDirty at the end reflects only the one change made
        // in the switch.
        store.Save();

        switch (change)
        {
            case "same int": store.SetInt("i", 1); break;
            case "other int": store.SetInt("i", 2); break;
            case "same float": store.SetFloat("f", 0f); break;
            // The two zeros are equal under ==, yet this counts as a change, so the store must
            // tell floats apart by more than that operator.
            case "negative zero over zero": store.SetFloat("f", -0f); break;
            case "same text": store.SetString("s", "a"); break;
            // Reading "s" as an int already gives the default 0 here; it is the change of kind
            // that makes this a real change.
            case "int over text": store.SetInt("s", 0); break;
            case "delete missing key": store.DeleteKey("none"); break;
            case "delete present key": store.DeleteKey("i"); break;
            case "delete all": store.DeleteAll(); break;
        }

        Assert.Equal(dirties, store.IsDirty);
    }

    [Fact]
    public void FlushIfDirty_WritesOnlyAfterAChange()
    {
        var store = Open();
        // With nothing changed since opening, a flush must not create the file.
        store.FlushIfDirty();
        Assert.False(File.Exists(MainFile));

        store.SetInt("coins", 1);
        store.FlushIfDirty();
        Assert.True(File.Exists(MainFile));
        Assert.False(store.IsDirty);

        // A missing file shows whether the next flush wrote again.
        File.Delete(MainFile);
        // Both flushes must skip: the first follows no change at all, the second only a set to the
        // value already held.
        store.FlushIfDirty();
        store.SetInt("coins", 1);
        store.FlushIfDirty();
        Assert.False(File.Exists(MainFile));

        store.SetInt("coins", 2);
        store.FlushIfDirty();
        Assert.Equal(2, Open().GetInt("coins"));
    }

    [Fact]
    public void Deletions_ArePersisted()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();
        store.DeleteKey("a");
        store.Save();
        Assert.False(Open().HasKey("a"));
        Assert.True(Open().HasKey("b"));

        // The same store still holds "b", so this save has to replace the file with an empty set
        // of values.
        store.DeleteAll();
        store.Save();
        Assert.False(Open().HasKey("b"));
    }

    [Fact]
    public void Reads_DoNotAllocate()
    {
        var store = Open();
        store.SetInt("i", 1);
        store.SetFloat("f", 1f);
        store.SetString("s", "x");
        const string missing = "missing";
        long sum = 0;

        // The counter covers the current thread only, so tests running in parallel on other
        // threads do not add to it. The store is filled beforehand, which keeps the cost of adding
        // entries out of the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 0; n < 1000; n++)
        {
            // Each turn adds 1 + 1 + 1 + 0, hence 3000 after 1000 turns. The missing key is read
            // too, because falling back to a default must be as free of allocation as a hit.
            sum += store.GetInt("i") + (long)store.GetFloat("f") + store.GetString("s").Length + store.GetInt(missing);
            if (store.HasKey(missing)) sum++;
            // Setting an unchanged value is part of the measured loop as well, so it may not
            // allocate either.
            store.SetInt("i", 1);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(3000, sum);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Contents refused as a whole, unlike BadEntries, where only one entry is lost. Text that
    /// parses is still refused when "format" is absent or is 2, or when "values" is absent or not
    /// an object.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "empty file", [] },
        { "cut short", Encoding.UTF8.GetBytes("""{"format":1,"values":{"coins":{"int":5""") },
        { "not JSON", Encoding.UTF8.GetBytes("coins=5") },
        { "array", Encoding.UTF8.GetBytes("[]") },
        { "null", Encoding.UTF8.GetBytes("null") },
        { "no format", Encoding.UTF8.GetBytes("""{"values":{}}""") },
        { "future format", Encoding.UTF8.GetBytes("""{"format":2,"values":{}}""") },
        { "no values", Encoding.UTF8.GetBytes("""{"format":1}""") },
        { "values not an object", Encoding.UTF8.GetBytes("""{"format":1,"values":[]}""") },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void CorruptFile_IsKeptAsideAndLoggedAndDefaultsUsed(string label, byte[] contents)
    {
        _ = label;
        File.WriteAllBytes(MainFile, contents);

        var store = Open();

        Assert.False(store.HasKey("coins"));
        Assert.False(store.HasKey("name"));
        // The kept file is the only one left: the damaged one was moved rather than copied, and
        // opening did not write a new main file.
        Assert.Equal([KeptName], _temp.Names());
        Assert.Equal(contents, File.ReadAllBytes(_temp.File(KeptName)));
        // The error has to name both the damaged path and the place its contents went, so that a
        // reader of the log can find them.
        Assert.True(Log.Contains(LogLevel.Error, MainFile));
        Assert.True(Log.Contains(LogLevel.Error, _temp.File(KeptName)));
    }

    // Each is one entry "bad" among good ones; none may cost the others.
    public static TheoryData<string, string> BadEntries => new()
    {
        { "bare value", "5" },
        { "boolean", "true" },
        { "null", "null" },
        { "boolean inside", """{"int":true}""" },
        { "null inside", """{"string":null}""" },
        { "no type", "{}" },
        { "two types", """{"int":5,"float":"5"}""" },
        { "unknown type", """{"bool":true}""" },
        { "fractional int", """{"int":1.5}""" },
        { "int too big", """{"int":99999999999}""" },
        { "int as text", """{"int":"5"}""" },
        { "float not a number", """{"float":"fast"}""" },
        { "number where text is kept", """{"string":5}""" },
        { "a second kind for a good key", """{"int":"x"},"cash":{"string":"lots"}""" },
    };

    /// <summary>
    /// Splices the text in unescaped between good entries, so loading has to carry on past the bad
    /// one. A row can also close its own entry and add another: the last one yields a second "cash"
    /// holding text, and the first, 250, must still win.
    /// </summary>
    private static byte[] WithBadEntry(string bad) => Encoding.UTF8.GetBytes(
        """{"format":1,"values":{"cash":{"int":250},"bad":""" + bad + ""","name":{"string":"Zoë"},"volume":{"float":"0.8"}}}""");

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void OneBadEntry_CostsOnlyItself_TheOriginalIsKeptAside_AndTheBackupIsNotReplaced(string label, string bad)
    {
        _ = label;
        byte[] backup = Encoding.UTF8.GetBytes(Good(100));
        // Holds "coins", which the main file lacks, so a backup that was overwritten would differ
        // from these bytes.
        File.WriteAllBytes(MainFile + ".bak", backup);
        byte[] original = WithBadEntry(bad);
        File.WriteAllBytes(MainFile, original);

        var store = Open();

        Assert.Equal(250, store.GetInt("cash"));
        Assert.Equal("Zoë", store.GetString("name"));
        Assert.Equal(0.8f, store.GetFloat("volume"));
        Assert.Equal(-1, store.GetInt("bad", -1));
        Assert.True(Log.Contains(LogLevel.Error, "\"bad\""), "the dropped entry is named in the log");
        Assert.Equal(original, File.ReadAllBytes(_temp.File(KeptName)));

        // The main file is written again without the bad entry; the backup keeps the last complete store.
        Assert.True(store.IsDirty);
        store.FlushIfDirty();
        // A second save matters because saving normally turns the previous main file into the
        // backup. The first save could put the damaged original there, the second the store that
        // lacks an entry.
        store.SetInt("cash", 300);
        store.FlushIfDirty();
        Assert.Equal(backup, File.ReadAllBytes(MainFile + ".bak"));
        var reopened = Open();
        Assert.Equal(300, reopened.GetInt("cash"));
        Assert.Equal("Zoë", reopened.GetString("name"));
        Assert.False(reopened.HasKey("bad"));
    }

    [Fact]
    public void InvalidUtf8InOneText_CostsOnlyThatEntry()
    {
        // The byte 0xFF cannot occur in valid UTF-8. It is placed between byte arrays because
        // encoding a C# string would not produce it, and the JSON around it stays well formed.
        File.WriteAllBytes(MainFile, [.. Encoding.UTF8.GetBytes("{\"format\":1,\"values\":{\"cash\":{\"int\":7},\"name\":{\"string\":\""), 0xFF,
            .. Encoding.UTF8.GetBytes("\"}}}")]);

        var store = Open();

        Assert.Equal(7, store.GetInt("cash"));
        Assert.False(store.HasKey("name"));
    }

    [Fact]
    public void ABadEntryInTheBackup_WhenTheMainFileIsDamaged_StillLeavesEveryGoodValue()
    {
        // Joins both kinds of damage: the main file is useless as a whole, so the values come from
        // a backup that has one bad entry itself.
        File.WriteAllText(MainFile, "garbage");
        File.WriteAllBytes(MainFile + ".bak", WithBadEntry("null"));

        var store = Open();

        Assert.Equal(250, store.GetInt("cash"));
        Assert.Equal("Zoë", store.GetString("name"));
        // Again two saves, so that both the garbage and the reduced store get a chance to replace
        // the backup. It must stay byte for byte as it was, bad entry included.
        store.FlushIfDirty();
        store.SetInt("cash", 1);
        store.FlushIfDirty();
        Assert.Equal(WithBadEntry("null"), File.ReadAllBytes(MainFile + ".bak"));
    }

    [Theory]
    [InlineData("byte-order mark", "\uFEFF{\"format\":1,\"values\":{\"v\":{\"float\":\"0.25\"}}}")]
    [InlineData("float as a number", "{\"format\":1,\"values\":{\"v\":{\"float\":0.25}}}")]
    public void HandEditedFiles_StillLoad(string label, string contents)
    {
        _ = label;
        // WriteAllText adds no byte-order mark by default, so the one in the first row comes from
        // the string itself. The value 0.25 is exact in binary, which lets the check below use
        // plain equality.
        File.WriteAllText(MainFile, contents);

        Assert.Equal(0.25f, Open().GetFloat("v"));
        Assert.False(Log.Contains(LogLevel.Error, MainFile));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GoodBackup_IsUsedWhenTheMainFileIsCorruptOrGone(bool corrupt)
    {
        var store = Open();
        store.SetInt("coins", 100);
        store.Save();
        store.SetInt("coins", 200);
        // The second save moves the store with 100 into the backup and leaves 200 in the main
        // file, so 100 below proves that the backup was read.
        store.Save();
        if (corrupt) File.WriteAllText(MainFile, "{\"format\":1,\"val");
        else File.Delete(MainFile);

        var restored = Open();

        Assert.Equal(100, restored.GetInt("coins"));
        // A missing main file leaves nothing to set aside and is not reported as an error; only a
        // corrupt one is, so the flag doubles as the expected result.
        Assert.Equal(corrupt, File.Exists(_temp.File(KeptName)));
        Assert.Equal(corrupt, Log.Contains(LogLevel.Error, MainFile));
        // The main file comes back at the next end of frame.
        Assert.True(restored.IsDirty);
        restored.FlushIfDirty();
        // With the backup gone, the 100 read next can only come from the rewritten main file.
        File.Delete(restored.BackupPath);
        Assert.Equal(100, Open().GetInt("coins"));
    }

    [Fact]
    public void CorruptMainAndBackup_AreBothKeptAsideAndDefaultsUsed()
    {
        File.WriteAllText(MainFile, "main garbage");
        File.WriteAllText(MainFile + ".bak", "backup garbage");

        var store = Open();

        Assert.False(store.HasKey("coins"));
        // Names sorts ordinally, which puts ".bak" before ".corrupt".
        Assert.Equal(["prefs.json.bak.corrupt-20240506-120809", KeptName], _temp.Names());
        Assert.Equal("main garbage", File.ReadAllText(_temp.File(KeptName)));
        Assert.Equal("backup garbage", File.ReadAllText(_temp.File("prefs.json.bak.corrupt-20240506-120809")));
        Assert.True(Log.Contains(LogLevel.Error, MainFile + ".bak"));
    }

    [Fact]
    public void KeptFiles_NeverOverwriteEarlierOnes()
    {
        File.WriteAllText(MainFile, "first garbage");
        // The fixed clock gives each set-aside file the same stamp, so the second and third
        // collide with the first and must take the endings -1 and -2.
        Open();
        File.WriteAllText(MainFile, "second garbage");
        Open();
        File.WriteAllText(MainFile, "third garbage");
        Open();

        Assert.Equal("first garbage", File.ReadAllText(_temp.File(KeptName)));
        Assert.Equal("second garbage", File.ReadAllText(_temp.File(KeptName + "-1")));
        Assert.Equal("third garbage", File.ReadAllText(_temp.File(KeptName + "-2")));
    }

    [Fact]
    public void UnreadableFile_IsKeptAsideAndTheStoreStillSaves()
    {
        // A folder where the file should be: reading it fails with an IO error, even for root.
        Directory.CreateDirectory(MainFile);
        File.WriteAllText(Path.Combine(MainFile, "inside"), "x");

        var store = Open();
        store.SetInt("coins", 3);

        Assert.True(Log.Contains(LogLevel.Error, MainFile));
        // The folder is moved with its contents, which frees the main name for the save that
        // follows.
        Assert.True(File.Exists(_temp.File(KeptName + "/inside")));
        Assert.True(store.Save());
        Assert.Equal(3, Open().GetInt("coins"));
    }

    [Fact]
    public void LeftoverTempFromACrash_IsIgnoredAndCleanedUpByTheNextSave()
    {
        var store = Open();
        store.SetInt("coins", 10);
        store.Save();
        // The first 20 characters are {"format":1,"values" and so stand for a write that stopped
        // partway.
        File.WriteAllText(MainFile + ".tmp", Good(99)[..20]);

        var reopened = Open();
        Assert.Equal(10, reopened.GetInt("coins"));
        Assert.False(Log.Contains(LogLevel.Error, "prefs"));

        reopened.SetInt("coins", 11);
        Assert.True(reopened.Save());
        // This save removed the leftover temporary file and turned the store with 10 into the
        // backup, so exactly two names remain.
        Assert.Equal(["prefs.json", "prefs.json.bak"], _temp.Names());
        Assert.Equal(11, Open().GetInt("coins"));
    }

    [Fact]
    public void CrashDuringTheFirstSave_StartsFromDefaultsWithoutComplaint()
    {
        // This text is complete and holds coins, yet it must not be loaded: a temporary file does
        // not count as a store, even when it is the only file there.
        File.WriteAllText(MainFile + ".tmp", Good(99));

        var store = Open();

        Assert.False(store.HasKey("coins"));
        Assert.False(Log.Contains(LogLevel.Error, "prefs"));
    }

    [Fact]
    public void FailedSave_KeepsThePreviousFile_AndIsRetriedWithoutAnotherChange()
    {
        double now = 0;
        // The third argument is the clock for retries, in seconds. The lambda captures the local
        // variable, so adding to it moves time forward without waiting.
        var store = PreferenceStore.Open(_temp.Path, () => Noon, () => now);
        store.SetInt("coins", 1);
        store.Save();
        // The folder swapped for a file: every write fails, for root too.
        string parked = _temp.Path + ".parked";
        Directory.Move(_temp.Path, parked);
        File.WriteAllText(_temp.Path, "in the way");

        store.SetInt("coins", 2);
        store.FlushIfDirty();

        Assert.True(Log.Contains(LogLevel.Error, MainFile));
        Assert.True(store.IsDirty);
        Assert.True(store.IsFailing);

        // Not every frame...
        Log.ClearRecent();
        // Half the retry interval has passed, so the store is still waiting and goes on reporting
        // failure.
        now += PreferenceStore.RetrySeconds / 2;
        store.FlushIfDirty();
        Assert.True(store.IsFailing);

        // ...but again after a while, with nothing changed in between.
        File.Delete(_temp.Path);
        // The file in the way has to be deleted first, because a folder cannot be moved to a name
        // that is taken.
        Directory.Move(parked, _temp.Path);
        // Now one and a half intervals after the failure, so the flush tries again, although no
        // value was set since.
        now += PreferenceStore.RetrySeconds;
        store.FlushIfDirty();
        Assert.False(store.IsDirty);
        Assert.False(store.IsFailing);
        Assert.Equal(2, Open().GetInt("coins"));
    }

    [Fact]
    public void FoldersAtTheTempAndBackupNames_BlockNoSave()
    {
        var store = Open();
        store.SetInt("coins", 1);
        store.Save();
        File.Delete(MainFile + ".bak");
        // Each folder holds a "stray" subfolder, so a plain delete of an empty folder would fail
        // on it.
        foreach (string name in new[] { MainFile + ".tmp", MainFile + ".bak", MainFile + ".bak.tmp" })
            Directory.CreateDirectory(Path.Combine(name, "stray"));

        store.SetInt("coins", 2);
        Assert.True(store.Save());
        // A further save shows that the backup works again: it must now hold the 2 that the main
        // file held before.
        store.SetInt("coins", 3);
        Assert.True(store.Save());

        Assert.Equal(3, Open().GetInt("coins"));
        Assert.Contains("\"int\": 2", File.ReadAllText(MainFile + ".bak"));
        // The folder in the way of the backup is set aside once, by the first of the two saves;
        // the second finds an ordinary file there.
        string aside = Assert.Single(_temp.Names(), n => n.StartsWith("prefs.json.bak.corrupt-", StringComparison.Ordinal));
        Assert.True(Directory.Exists(_temp.File(aside + "/stray")), "the stray folder is kept, only moved");
    }

    // ---- files that are not what they seem --------------------------------------------------------

    public static TheoryData<string> StrangeMainFiles => ["fifo", "device", "oversized", "folder"];

    [Theory]
    [MemberData(nameof(StrangeMainFiles))]
    public void SomethingOtherThanAStoreAtTheMainName_NeverHangs_IsSetAside_AndTheBackupIsUsed(string what)
    {
        File.WriteAllText(MainFile + ".bak", Good(40));
        switch (what)
        {
            // Opening a pipe for reading blocks until a writer appears, and /dev/zero never ends,
            // so a plain read of either would hang.
            case "fifo": Special.MakeFifo(MainFile); break;
            case "device": File.CreateSymbolicLink(MainFile, "/dev/zero"); break;
            // One byte over the limit, the smallest size that must be refused.
            case "oversized": File.WriteAllBytes(MainFile, new byte[PreferenceStore.MaxFileBytes + 1]); break;
            default: Directory.CreateDirectory(MainFile); break;
        }

        var store = Special.WithinSeconds(10, Open);

        Assert.Equal(40, store.GetInt("coins"));
        Assert.Contains(_temp.Names(), n => n.StartsWith(KeptName, StringComparison.Ordinal));
        // Once the strange item is out of the way the store may write, in contrast to a file that
        // cannot be read, which turns saving off.
        Assert.Null(store.ReadOnlyReason);
        store.SetInt("coins", 41);
        Assert.True(store.Save());
        Assert.Equal(41, Open().GetInt("coins"));
    }

    [Fact]
    public void AFileThatCannotBeRead_IsLeftInPlace_AndNothingIsSaved()
    {
        // A link to a file whose every read fails (input/output error), as a failing disk or a closed network
        // share does; this works as root, where a permission-denied file cannot be made.
        File.CreateSymbolicLink(MainFile, "/proc/self/mem");
        File.WriteAllText(MainFile + ".bak", Good(40));

        var store = Special.WithinSeconds(10, Open);

        Assert.NotNull(store.ReadOnlyReason);
        Assert.Equal(40, store.GetInt("coins"));   // the backup shows this run the player's progress
        store.SetInt("coins", 99);
        // Saving is refused although the backup loaded well: the unreadable file may still hold
        // newer values, and a save would replace it.
        Assert.False(store.Save());
        store.FlushIfDirty();
        // Checks the link target instead of the contents, since reading through the link fails.
        Assert.Equal("/proc/self/mem", new FileInfo(MainFile).LinkTarget);
        Assert.Equal(Good(40), File.ReadAllText(MainFile + ".bak"));
        Assert.DoesNotContain(_temp.Names(), n => n.Contains("corrupt", StringComparison.Ordinal));
    }

    [NotRootFact]
    [UnsupportedOSPlatform("windows")]
    public void APermissionDeniedFile_IsNotCorrupt_ItIsLeftInPlace_AndNothingIsSaved()
    {
        File.WriteAllText(MainFile, Good(7));
        File.SetUnixFileMode(MainFile, UnixFileMode.None);
        try
        {
            var store = Open();

            Assert.Contains("cannot be read", store.ReadOnlyReason);
            store.SetInt("coins", 8);
            Assert.False(store.Save());
            // No set-aside copy, temporary file or backup may appear next to the denied file.
            Assert.Equal(["prefs.json"], _temp.Names());
        }
        finally
        {
            // Runs even when an assertion fails, and gives back the read access that the final
            // check needs.
            File.SetUnixFileMode(MainFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        Assert.Equal(Good(7), File.ReadAllText(MainFile));
    }
}
