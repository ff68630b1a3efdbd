namespace Curbside.Game.Definitions;

/// <summary>
/// What the garage charges the same on every car: tyres and tyre widths in cash, upgrade stages in diamonds.
/// The per-car options and their prices are in each car's <see cref="CarDefinition.Garage"/>.
/// </summary>
public static class GaragePrices
{
    /// <summary>Cash per tyre, index = tyre index (street, sport, whitewall, rally).</summary>
    public static readonly IReadOnlyList<int> Tires = [200, 300, 350, 400];

    /// <summary>Cash per tyre-width step 0 to 3, narrowest first.</summary>
    public static readonly IReadOnlyList<int> TireWidths = [100, 150, 250, 400];

    /// <summary>Diamonds for upgrade stages 2 to 5 of each kind: entry n buys stage n + 2.</summary>
    public static readonly IReadOnlyList<int> SpeedUpgrades = [2, 3, 5, 8];

    public static readonly IReadOnlyList<int> AccelerationUpgrades = [2, 3, 5, 8];

    public static readonly IReadOnlyList<int> HandlingUpgrades = [1, 2, 4, 6];

    /// <summary>Upgrade stages a car can buy of each kind (2 to 5).</summary>
    public const int UpgradeStages = 4;
}
