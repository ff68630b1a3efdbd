using Curbside.Platform.Rendering;

namespace Curbside.Desktop.Rendering;

/// <summary>How big the off-screen scene target is made, and when one already made is kept.</summary>
/// <remarks>
/// The adaptive quality steps the image size up and down every second or so while it settles, and the software GL
/// frees a deleted target only a couple of frames after it is let go while it clears a new one at once: a target
/// per step held two at once and left the C heap in pieces (a climb through every level peaked 10–15 MB over a
/// held level). So an image smaller than the window gets a target for the largest image smaller than the window
/// any level draws, drawn into in part, and it is kept across every step, the top level's included; only a
/// supersampled image, bigger than the window, gets a target of its own size.
/// </remarks>
internal static class SceneTargetSize
{
    /// <summary>The size to make a target in for a <paramref name="width"/> x <paramref name="height"/> image.</summary>
    public static (int Width, int Height) ToMake(int windowWidth, int windowHeight, int width, int height)
    {
        if (Supersampled(windowWidth, windowHeight, width, height)) return (width, height);
        var (w, h) = Largest(windowWidth, windowHeight);
        return (Math.Max(w, width), Math.Max(h, height));
    }

    /// <summary>
    /// Whether a target already made takes the image (an image of 0 x 0: the scene drawn straight into the window).
    /// A supersampled one is kept while the image covers half of it or more; otherwise it is kept while it is no
    /// bigger than one made for this window now, so a window made much smaller gives the memory back.
    /// </summary>
    public static bool Keeps(int targetWidth, int targetHeight, int windowWidth, int windowHeight, int width, int height)
    {
        if (width > targetWidth || height > targetHeight) return false;
        if (Supersampled(windowWidth, windowHeight, width, height))
            return 2L * width * height >= (long)targetWidth * targetHeight;
        var (w, h) = ToMake(windowWidth, windowHeight, width, height);
        return targetWidth <= w && targetHeight <= h;
    }

    private static bool Supersampled(int windowWidth, int windowHeight, int width, int height) => width > windowWidth || height > windowHeight;

    /// <summary>The largest image below the window's own size that a quality level draws, without supersampling.</summary>
    private static (int Width, int Height) Largest(int windowWidth, int windowHeight)
    {
        float scale = 0f;
        var levels = QualitySettings.Levels;
        for (int i = 0; i < levels.Count; i++)
            if (levels[i].ResolutionScale < 1f) scale = Math.Max(scale, levels[i].ResolutionScale);
        return ((int)MathF.Round(windowWidth * scale), (int)MathF.Round(windowHeight * scale));
    }
}
