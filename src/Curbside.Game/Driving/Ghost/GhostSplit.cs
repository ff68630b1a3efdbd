using System.Globalization;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Driving.Ghost;

/// <summary>The time gained or lost against the best run, as the checkpoint shows it: "-1.4 s" in green, "+0.8 s" in red.</summary>
public static class GhostSplit
{
    public static readonly Color Gained = new(0.3f, 0.92f, 0.38f);
    public static readonly Color Lost = new(0.96f, 0.28f, 0.22f);
    public static readonly Color Level = new(0.95f, 0.95f, 0.95f);

    /// <summary>Tenths of a second, rounded half away from zero: what the text shows.</summary>
    public static double Tenths(float delta) => Math.Round(delta, 1, MidpointRounding.AwayFromZero);

    /// <param name="delta">This run's time minus the best run's at the same place: below zero is ahead.</param>
    public static string Text(float delta)
    {
        double t = Tenths(delta);
        if (t == 0) return "0.0 s";
        return (t < 0 ? "-" : "+") + Math.Abs(t).ToString("0.0", CultureInfo.InvariantCulture) + " s";
    }

    public static Color ColorFor(float delta)
    {
        double t = Tenths(delta);
        return t < 0 ? Gained : t > 0 ? Lost : Level;
    }
}
