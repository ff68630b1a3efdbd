namespace Curbside.Platform.Core;

/// <summary>
/// The local date and time of the player's machine. Game code reads it here rather than from the system, so a
/// test can put the clock anywhere (and move it back) without waiting.
/// </summary>
public static class LocalClock
{
    private static Func<DateTime> _source = static () => DateTime.Now;

    static LocalClock() => Engine.OnReset(static () => _source = static () => DateTime.Now);

    public static DateTime Now => _source();

    /// <summary>Replaces the clock until the next engine reset.</summary>
    public static void Use(Func<DateTime> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _source = source;
    }
}
