namespace Curbside.Platform.Core;

/// <summary>Process-level calls the game makes: quit, open a store page, keep the screen awake.</summary>
public static class Application
{
    public const int NeverSleep = -1;

    static Application() => Engine.OnReset(Reset);

    public static bool QuitRequested { get; private set; }

    /// <summary>Screen sleep time-out in seconds, or <see cref="NeverSleep"/>. Recorded; the desktop has no sleep to stop.</summary>
    public static int SleepTimeout { get; set; } = 120;

    /// <summary>Opens an address in the desktop's browser; set by the host. Null in headless runs.</summary>
    public static Action<string>? UrlOpener { get; set; }

    /// <summary>Addresses passed to <see cref="OpenUrl"/> that were accepted, latest last.</summary>
    public static List<string> OpenedUrls { get; } = new();

    public static event Action? Quitting;

    public static void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Info("Quit requested");
        Quitting?.Invoke();
    }

    /// <summary>Opens a web page. Only absolute http and https addresses are accepted, so configuration cannot launch programs.</summary>
    public static bool OpenUrl(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"Refused to open address: {url}");
            return false;
        }
        Log.Info($"Opening {uri.AbsoluteUri}");
        OpenedUrls.Add(uri.AbsoluteUri);
        try
        {
            UrlOpener?.Invoke(uri.AbsoluteUri);
        }
        catch (Exception e)
        {
            Log.Error($"Could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
        return true;
    }

    private static void Reset()
    {
        QuitRequested = false;
        SleepTimeout = 120;
        OpenedUrls.Clear();
        Quitting = null;
    }
}
