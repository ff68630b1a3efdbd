using System.Globalization;
using Curbside.Game.Frame;
using Curbside.Platform.Animation;
using Curbside.Platform.Core;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Settings;

/// <summary>The settings screen's interface size: a button that steps through the sizes, stored as a percentage.</summary>
public sealed class InterfaceSizeOption : Component
{
    public static readonly int[] Sizes = [80, 90, 100, 115, 130, 150];

    public Text? Label;

    protected override void OnEnable() => Show();

    /// <summary>The next size up, or the smallest after the largest.</summary>
    public void Cycle()
    {
        int at = Array.IndexOf(Sizes, InterfaceScale.Percent);
        int next = Sizes[at < 0 || at + 1 >= Sizes.Length ? 0 : at + 1];
        Apply(next);
        Prefs.SetInt(ProgressKeys.InterfaceScale, next);
        if (Label != null) ValueAnimation.RestartById(Label.GameObject, "Scale");
        Show();
    }

    /// <summary>The stored size (100 when none or out of range).</summary>
    public static int Stored()
    {
        int stored = Prefs.GetInt(ProgressKeys.InterfaceScale, InterfaceScale.DefaultPercent);
        return stored is >= InterfaceScale.MinPercent and <= InterfaceScale.MaxPercent ? stored : InterfaceScale.DefaultPercent;
    }

    public static void Apply(int percent) => InterfaceScale.Percent = percent;

    public static string Text(int percent) => percent.ToString(CultureInfo.InvariantCulture) + "%";

    private void Show()
    {
        if (Label != null) Label.Value = Text(InterfaceScale.Percent);
    }
}
