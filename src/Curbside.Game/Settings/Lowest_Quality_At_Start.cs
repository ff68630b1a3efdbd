using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Settings;

/// <summary>Starts the scene on the cheapest quality level, with the three cheapest levels' detail limits, and does not adapt.</summary>
public sealed class Lowest_Quality_At_Start : Component
{
    protected override void OnEnable() => ConfigureCheapestLevels();

    /// <summary>Gives levels 2, 1 and 0 the detail limits 0, 1 and 2, leaving the game at level 0.</summary>
    public static void ConfigureCheapestLevels()
    {
        QualitySettings.SetLevel(2, applyExpensiveChanges: true);
        QualitySettings.MaximumLodLevel = 0;
        QualitySettings.SetLevel(1, applyExpensiveChanges: true);
        QualitySettings.MaximumLodLevel = 1;
        QualitySettings.SetLevel(0, applyExpensiveChanges: true);
        QualitySettings.MaximumLodLevel = 2;
    }
}
