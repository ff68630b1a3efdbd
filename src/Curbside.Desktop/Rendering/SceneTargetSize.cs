namespace Curbside.Desktop.Rendering;

/// <summary>When the off-screen scene target already made can take a frame's image of another size.</summary>
internal static class SceneTargetSize
{
    /// <summary>
    /// A target at least as wide and high as the image is kept while the image covers half of it or more: the
    /// quality levels' neighbours (0.6 against 0.7 of the window, or 0.5 against 0.7) share one, while a window
    /// made much smaller, or a drop from the top levels to the bottom, gives the memory back.
    /// </summary>
    public static bool Keeps(int targetWidth, int targetHeight, int width, int height) =>
        width <= targetWidth && height <= targetHeight && 2L * width * height >= (long)targetWidth * targetHeight;
}
