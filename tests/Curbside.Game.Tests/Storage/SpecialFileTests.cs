/*
 * Puts one unusable ads.json per case in a temporary folder, loads it under a ten-second watchdog,
 * and expects no configuration plus a logged error. The constructor empties the recent log first,
 * so a message left by an earlier test cannot satisfy the check.
 */
using Curbside.Game.Content.Monetization;
using Curbside.Platform.Core;

namespace Curbside.Game.Tests.Storage;

/// <summary>Files the game reads that are not what they should be: refused and logged, never a hang.</summary>
public sealed class SpecialFileTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("curbside-special-").FullName;

    public SpecialFileTests() => Log.ClearRecent();

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData("fifo")]
    [InlineData("device")]
    [InlineData("oversized")]
    public void TheAdsConfiguration_AsASpecialOrHugeFile_LeavesAdsOff(string what)
    {
        string path = Path.Combine(_root, "ads.json");
        switch (what)
        {
            case "fifo": Special.MakeFifo(path); break;
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // Well-formed JSON of 1,048,590 characters, just over 1 MiB, so its size and not its
            // syntax sets this case apart.
            default: File.WriteAllText(path, "{\"comment\":\"" + new string('x', 1024 * 1024) + "\"}"); break;
        }

        AdsConfig? config = null;
        Special.WithinSeconds(10, () => config = AdsConfigFile.Load(path));

        Assert.Null(config);
        Assert.True(Log.Contains(LogLevel.Error, "ads stay off"));
    }
}
