using System.Globalization;
using Curbside.Platform.Core;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Driving;

/// <summary>
/// The current speed as the player sees it: the whole km/h on the driving dashboard's speed label. Speed
/// cameras, pedestrians and the speedometer all read this one number.
/// </summary>
public static class CurrentSpeed
{
    private static Dashboard? _dashboard;

    static CurrentSpeed() => Engine.OnReset(static () => _dashboard = null);

    /// <summary>The label's number, or 0 when there is no dashboard or its label is not a number.</summary>
    public static int Kmh
    {
        get
        {
            // One look per scene: the dashboard lives as long as the drive.
            if (!_dashboard.IsLive()) _dashboard = GameObject.FindObjectOfType<Dashboard>();
            var label = _dashboard?.SpeedLabel;
            if (label == null) return 0;
            return int.TryParse(label.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
        }
    }
}
