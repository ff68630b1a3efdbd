using Curbside.Platform.Core;

namespace Curbside.Platform.Services;

public enum ToastPosition { Top, Bottom }

/// <summary>One short notice as it was asked for.</summary>
public sealed record ToastMessage(string Text, ToastPosition Position, int Seconds);

/// <summary>
/// Short on-screen notices: a line of text at the top or bottom of the window for one, two or three real
/// seconds. A new notice replaces the one on screen. The last notices are kept for tests.
/// </summary>
public static class Toast
{
    public const int HistoryCapacity = 64;

    private static readonly List<ToastMessage> ShownList = new();

    static Toast() => Engine.OnReset(Reset);

    /// <summary>The notice on screen, if any.</summary>
    public static ToastMessage? Current { get; private set; }

    public static float SecondsLeft { get; private set; }

    /// <summary>Notices shown since start (the last <see cref="HistoryCapacity"/>), oldest first.</summary>
    public static IReadOnlyList<ToastMessage> Shown => ShownList;

    /// <summary>Bumps when the notice on screen changes.</summary>
    public static int Version { get; private set; }

    /// <summary>Shows <paramref name="text"/>; <paramref name="seconds"/> is held to 1, 2 or 3.</summary>
    public static void Show(string text, ToastPosition position, int seconds)
    {
        var message = new ToastMessage(text ?? "", position, Math.Clamp(seconds, 1, 3));
        if (ShownList.Count == HistoryCapacity) ShownList.RemoveAt(0);
        ShownList.Add(message);
        Current = message;
        SecondsLeft = message.Seconds;
        Version++;
        AdSimulation.EnsureRunning();
    }

    internal static void Advance(float seconds)
    {
        if (Current == null || !(seconds > 0f)) return;
        SecondsLeft -= seconds;
        if (SecondsLeft > 0f) return;
        Current = null;
        SecondsLeft = 0f;
        Version++;
    }

    private static void Reset()
    {
        ShownList.Clear();
        Current = null;
        SecondsLeft = 0f;
        Version = 0;
    }
}
