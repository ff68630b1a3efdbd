using System.Globalization;

namespace Curbside.Game.Driving;

/// <summary>
/// The distance counter's texts ("123 M"), made once for the first <see cref="Cached"/> metres so the counter going
/// up a metre at a time makes no garbage; only a drive longer than that makes its text each metre.
/// </summary>
public static class MetreTexts
{
    public const int Cached = 10000;

    private static string[]? _texts;

    /// <summary>Makes the table; call while loading, so the first metre driven does not pay for it.</summary>
    public static void Prepare()
    {
        if (_texts != null) return;
        var texts = new string[Cached];
        for (int i = 0; i < Cached; i++) texts[i] = Make(i);
        _texts = texts;
    }

    public static string For(int metres)
    {
        Prepare();
        return metres >= 0 && metres < Cached ? _texts![metres] : Make(metres);
    }

    private static string Make(int metres) => metres.ToString(CultureInfo.InvariantCulture) + " M";
}
