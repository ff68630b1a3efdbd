namespace Curbside.Platform.Services;

public enum FullScreenAdKind { Interstitial, Video, RewardedVideo, CrossPromo }

/// <summary>
/// One full-window ad on screen: its creative, its clock (real seconds since it appeared), when its close
/// button works and, for a video, when it has been watched to the end.
/// </summary>
public sealed class FullScreenAd
{
    public FullScreenAd(FullScreenAdKind kind, string network, bool isTest, float closeAfterSeconds, float lengthSeconds, AdCreative? creative = null)
    {
        Kind = kind;
        Network = network;
        IsTest = isTest;
        CloseAfterSeconds = MathF.Max(0f, closeAfterSeconds);
        LengthSeconds = MathF.Max(0f, lengthSeconds);
        Creative = creative ?? AdCreatives.Next();
    }

    public FullScreenAdKind Kind { get; }

    /// <summary>The network that serves it, as its card names it.</summary>
    public string Network { get; }

    public bool IsTest { get; }

    public AdCreative Creative { get; }

    public float CloseAfterSeconds { get; }

    /// <summary>Length of the video; 0 for a still card.</summary>
    public float LengthSeconds { get; }

    public float Elapsed { get; private set; }

    public bool IsVideo => LengthSeconds > 0f;

    public bool CanClose => Elapsed >= CloseAfterSeconds;

    public float SecondsUntilClose => MathF.Max(0f, CloseAfterSeconds - Elapsed);

    public float SecondsUntilEnd => MathF.Max(0f, LengthSeconds - Elapsed);

    /// <summary>Share of the video played, 0 to 1 (1 for a still card).</summary>
    public float Progress => IsVideo ? Math.Clamp(Elapsed / LengthSeconds, 0f, 1f) : 1f;

    /// <summary>A video played to its end (before being closed).</summary>
    public bool WasWatchedToEnd { get; private set; }

    public bool IsClosed { get; private set; }

    /// <summary>The video reached its end while on screen.</summary>
    public event Action? WatchedToEnd;

    public event Action? Closed;

    /// <summary>Closes the ad if its close button works; false otherwise.</summary>
    public bool Close()
    {
        if (IsClosed || !CanClose) return false;
        IsClosed = true;
        AdOverlay.Remove(this);
        Closed?.Invoke();
        return true;
    }

    internal void Advance(float seconds)
    {
        if (IsClosed || !(seconds > 0f)) return;
        Elapsed += seconds;
        if (IsVideo && !WasWatchedToEnd && Elapsed >= LengthSeconds)
        {
            WasWatchedToEnd = true;
            WatchedToEnd?.Invoke();
        }
    }
}
