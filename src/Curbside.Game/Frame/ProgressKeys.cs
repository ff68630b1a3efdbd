namespace Curbside.Game.Frame;

/// <summary>The progress-store key names, written once so a typo can't make a second, silent key.</summary>
public static class ProgressKeys
{
    /// <summary>Vehicle identifier of the car the player drives; always an owned car.</summary>
    public const string PlayerVehicleID = "PlayerVehicleID";

    /// <summary>Vehicle identifier of the car on show in the garage, owned or not.</summary>
    public const string CurrentVehicleID = "CurrentVehicleID";
}
