using StbImageSharp;

namespace Curbside.Desktop.Tests;

public class SceneImageTests
{
    /// <summary>The picture's mean colour in a grid of cells, so a small change of resolution averages out.</summary>
    private static double[] CellMeans(string png, int columns, int rows)
    {
        var img = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
        var means = new double[columns * rows * 3];
        var counts = new int[columns * rows];
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                int cell = y * rows / img.Height * columns + x * columns / img.Width;
                int i = (y * img.Width + x) * 3;
                for (int c = 0; c < 3; c++) means[cell * 3 + c] += img.Data[i + c];
                counts[cell]++;
            }
        for (int i = 0; i < means.Length; i++) means[i] /= counts[i / 3];
        return means;
    }

    /// <summary>
    /// Below the top level the scene is drawn smaller, in the window's corner, and stretched over the window:
    /// it must look like the full-sized picture everywhere, not sit in a corner, turn upside down or go black.
    /// </summary>
    [DisplayFact]
    public void A_scene_drawn_smaller_and_stretched_looks_like_the_full_sized_one()
    {
        var full = DesktopRun.Start("CarShowcase", 60, [("CURBSIDE_DEV_SCRIPT", "1:quality:5")]);
        var scaled = DesktopRun.Start("CarShowcase", 60, [("CURBSIDE_DEV_SCRIPT", "1:quality:4")]);
        Assert.True(full.ExitCode == 0 && scaled.ExitCode == 0, full.Output + scaled.Output);

        var a = CellMeans(full.Screenshot, 16, 9);
        var b = CellMeans(scaled.Screenshot, 16, 9);
        double worst = 0, total = 0;
        for (int i = 0; i < a.Length; i++)
        {
            double d = Math.Abs(a[i] - b[i]);
            worst = Math.Max(worst, d);
            total += d;
        }
        Assert.True(worst < 24 && total / a.Length < 6, $"cells differ by up to {worst:F1} (mean {total / a.Length:F1}) of 255");
    }
}
