/*
 * Checks that HostOptions.Parse turns command-line arguments into one options value and throws
 * ArgumentException for blank, missing, negative or unknown ones.
 */
using Curbside.Platform.Hosting;

namespace Curbside.Platform.Tests.Hosting;

public sealed class HostOptionsTests
{
    [Fact]
    public void Options_AreRead()
    {
        var o = HostOptions.Parse(["--data-dir", "/tmp/x", "--scene", "MainMenu", "--frames", "30", "--screenshot", "s.png", "--report", "--verbose"]);

        // Compares the whole value at once, so an option that is misread or wrongly set fails too;
        // this needs HostOptions to compare by value.
        Assert.Equal(new HostOptions { DataDir = "/tmp/x", Scene = "MainMenu", Frames = 30, Screenshot = "s.png", Report = true, Verbose = true }, o);
    }

    [Theory]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "   ")]
    [InlineData("--data-dir")]
    [InlineData("--frames", "-1")]
    [InlineData("--nonsense")]
    public void BadOptions_AreUsageErrors(params string[] args)
    {
        Assert.Throws<ArgumentException>(() => HostOptions.Parse(args));
    }
}
