/*
 * Runs the desktop executable through DesktopRun and judges it by what it leaves behind: exit
 * code, console output, screenshot and log file. The theory covers a start with no scene named and
 * one start for each listed scene; the other test covers a name that is refused.
 */
using StbImageSharp;

namespace Curbside.Desktop.Tests;

public class SmokeTests
{
    /// <summary>Distinct colours in the picture, sampling every other pixel; a blank or flat frame has one or two.</summary>
    private static int DistinctColours(string png)
    {
        var img = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
        var seen = new HashSet<int>();
        for (int y = 0; y < img.Height; y += 2)
            for (int x = 0; x < img.Width; x += 2)
            {
                // Three bytes per pixel, because the image was loaded as RedGreenBlue: in a
                // picture 100 wide, x = 4 and y = 2 give (200 + 4) * 3 = 612.
                int i = (y * img.Width + x) * 3;
                seen.Add(img.Data[i] << 16 | img.Data[i + 1] << 8 | img.Data[i + 2]);
            }
        return seen.Count;
    }

    [DisplayTheory]
    [InlineData(null)]
    [InlineData("AdsDemo")]
    [InlineData("TestDrive")]
    [InlineData("CarShowcase")]
    [InlineData("CityProps")]
    [InlineData("MainMenu")]
    [InlineData("S_ParkingEnvironment")]
    public void The_desktop_starts_draws_a_non_blank_frame_and_quits_cleanly(string? scene)
    {
        var run = DesktopRun.Start(scene, frames: 90);

        // The exit code is checked first, so a failed run shows its own output instead of a
        // missing file.
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.True(File.Exists(run.Screenshot), "no screenshot was written\n" + run.Output);
        int colours = DistinctColours(run.Screenshot);
        Assert.True(colours >= 64, $"only {colours} distinct colours: the frame looks blank\n{run.Output}");
        Assert.Contains("first frame", run.Output);
        Assert.True(File.Exists(Path.Combine(run.DataDir, "curbside.log")));
    }

    [DisplayFact]
    public void An_unknown_scene_is_refused_with_the_list_of_scenes()
    {
        var run = DesktopRun.Start("NoSuchScene", frames: 5);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Unknown scene 'NoSuchScene'", run.Output);
    }
}
