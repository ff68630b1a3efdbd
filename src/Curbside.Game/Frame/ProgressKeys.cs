using System.Globalization;

namespace Curbside.Game.Frame;

/// <summary>
/// The progress-store key names, written once so a typo can't make a second, silent key. Keys with an event
/// index are built by the methods: the bare decimal index glued to the prefix ("StarsLevel" + 10 = "StarsLevel10").
/// </summary>
public static class ProgressKeys
{
    // ---- balances and cars ---------------------------------------------------------------------

    /// <summary>Cash balance; pays for customization.</summary>
    public const string TotalCash = "TotalCash";

    /// <summary>Diamond balance; pays for cars and upgrade stages.</summary>
    public const string TotalDiamond = "TotalDiamond";

    /// <summary>Number of owned cars; the menu writes 1 when it is missing.</summary>
    public const string TotalUnlockedCars = "TotalUnlockedCars";

    /// <summary>Vehicle identifier of the car the player drives; always an owned car.</summary>
    public const string PlayerVehicleID = "PlayerVehicleID";

    /// <summary>Vehicle identifier of the car on show in the garage, owned or not.</summary>
    public const string CurrentVehicleID = "CurrentVehicleID";

    /// <summary>Rim colour (0 to 8) picked last in the garage.</summary>
    public const string RimColorIndex = "RimColorIndex";

    // ---- events ----------------------------------------------------------------------------------

    /// <summary>Highest unlocked parking event; event i is playable when i is at most this.</summary>
    public const string TotalUnlockedEvents_Parking = "TotalUnlockedEvents_Parking";

    /// <summary>Highest unlocked stunt event; also the police-chase gate.</summary>
    public const string TotalUnlockedEvents_Stunts = "TotalUnlockedEvents_Stunts";

    public const string CurrentSelectedParkingEvent = "CurrentSelectedParkingEvent";

    public const string CurrentSelectedStuntEvent = "CurrentSelectedStuntEvent";

    /// <summary>Prefix of "parking event i was completed" (only its existence counts).</summary>
    public const string ParkingStarsPrefix = "ParkingStars";

    /// <summary>Prefix of the stars (1 to 3) of stunt event i's latest finish.</summary>
    public const string StarsLevelPrefix = "StarsLevel";

    /// <summary>Prefix of the time text ("mm:ss") of stunt event i's latest finish.</summary>
    public const string StuntsLevelPrefix = "StuntsLevel";

    public static string ParkingStars(int eventIndex) => Indexed(ParkingStarsPrefix, eventIndex);

    public static string StarsLevel(int eventIndex) => Indexed(StarsLevelPrefix, eventIndex);

    public static string StuntsLevel(int eventIndex) => Indexed(StuntsLevelPrefix, eventIndex);

    // ---- switches between scenes -----------------------------------------------------------------

    /// <summary>1: the next city drive is a police chase.</summary>
    public const string PoliceChaseGameplay = "PoliceChaseGameplay";

    /// <summary>Longest time free in a police chase, seconds.</summary>
    public const string PoliceChaseBest = "PoliceChaseBest";

    /// <summary>Camera mode tag of the current drive (1 city, 2 parking and stunts).</summary>
    public const string Hood_Cam_Value = "Hood_Cam_Value";

    /// <summary>Nonzero pauses all audio at every scene change.</summary>
    public const string GameSound = "GameSound";

    // ---- rate-us ---------------------------------------------------------------------------------

    /// <summary>The player chose to rate now (only its existence counts).</summary>
    public const string GameRated = "GameRated";

    /// <summary>Menu visits since the player last chose to rate later.</summary>
    public const string RatingCounter = "RatingCounter";

    // ---- rewards ---------------------------------------------------------------------------------

    /// <summary>Running total of rewarded-video rewards.</summary>
    public const string Earning = "Earning";

    public const string NextReward_Datetime = "NextReward_Datetime";

    public const string Reward_Claim_Datetime = "Reward_Claim_Datetime";

    public const string Next_Reward_Index = "Next_Reward_Index";

    // ---- settings --------------------------------------------------------------------------------

    /// <summary>The settings screen has stored its first-start defaults (only its existence counts).</summary>
    public const string VolumeSet = "VolumeSet";

    public const string GeneralVol = "GeneralVol";

    public const string MusicVol = "MusicVol";

    public const string DrivingVol = "DrivingVol";

    public const string SfxVol = "SfxVol";

    /// <summary>0 "High", 1 "Medium", 2 "Low".</summary>
    public const string CurrentQuality = "CurrentQuality";

    /// <summary>0 "Disabled", 1 "2x", 2 "4x", 3 "8x".</summary>
    public const string CurrentAliacing = "CurrentAliacing";

    /// <summary>0 "Disabled", 1 "Enabled".</summary>
    public const string CurrentShadows = "CurrentShadows";

    public const string Arrows = "Arrows";

    public const string Steering = "Steering";

    public const string Tilt = "Tilt";

    /// <summary>The driving keys and pad buttons, in the input bindings' text form; missing means the defaults.</summary>
    public const string ControlBindings = "ControlBindings";

    /// <summary>The interface scale in percent (80 to 150); missing means 100.</summary>
    public const string InterfaceScale = "InterfaceScale";

    private static string Indexed(string prefix, int index) => prefix + index.ToString(CultureInfo.InvariantCulture);
}
