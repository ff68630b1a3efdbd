using System.Globalization;
using Curbside.Game.Driving;
using Curbside.Game.Driving.City;
using Curbside.Platform.Core;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Content.City;

/// <summary>
/// Developer only: with CURBSIDE_CITY_AUTOPILOT set (to the seconds to wait before starting the engine), the
/// player's car drives itself round the streets like the traffic but faster, so it sets the speed cameras off, and
/// the reward card is continued after <see cref="CardSeconds"/>. For screenshots and frame times. Unset, nothing of
/// it exists.
/// </summary>
public sealed class CityAutopilot : Component
{
    public const string Variable = "CURBSIDE_CITY_AUTOPILOT";

    /// <summary>"card" or "banner": once that has been up for a moment, hold the picture still, so the last frame (--screenshot) shows it.</summary>
    public const string StopVariable = "CURBSIDE_CITY_AUTOPILOT_STOP";

    public string StopAt = "";

    private float _stopClock;
    private bool _held;

    public float StartAfter = 3f;

    /// <summary>Real seconds the reward card stays up before the autopilot continues.</summary>
    public float CardSeconds = 3f;

    /// <summary>km/h on the straights.</summary>
    public float Cruise = 55f;

    private float _clock, _card;
    private bool _driving;

    public static void CreateIfAsked()
    {
        var value = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(value)) return;
        float wait = float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var w) && w > 1f ? w : 3f;
        new GameObject("CityAutopilot").AddComponent(new CityAutopilot { StartAfter = wait, StopAt = Environment.GetEnvironmentVariable(StopVariable) ?? "" });
    }

    protected override void Update()
    {
        var city = Gameplay_Handler.instance;
        if (!city.IsLive() || !city!.currentPlayer.IsLive()) return;
        if (_held) return;
        var stop = StopAt switch
        {
            "card" => city.SpeedCamSuccessPanel,
            "banner" => city.SpeedCamFailedAnim,
            _ => null,
        };
        if (stop != null && stop.ActiveInHierarchy && (_stopClock += Time.UnscaledDeltaTime) > 1.4f)
        {
            _held = true;
            Time.TimeScale = 0f;
            if (stop.GetComponent<Curbside.Game.Driving.City.KeyframeTimeline>() is { } keyframes) keyframes.Enabled = false;
            return;
        }
        // A full-window ad is closed as soon as it lets itself be.
        if (Curbside.Platform.Services.AdOverlay.Current != null)
        {
            Curbside.Platform.Services.AdOverlay.CloseCurrent();
            return;
        }
        if (city.SpeedCamSuccessPanel is { ActiveSelf: true })
        {
            _card += Time.UnscaledDeltaTime;
            if (_card >= CardSeconds) city.SpeedCamSuccess_Continue();
            return;
        }
        _card = 0f;
        if (_driving) return;
        _clock += Time.DeltaTime;
        if (_clock < StartAfter) return;
        _driving = true;
        city.StartVehicleEngine();
        var car = city.currentPlayer!;
        // The autopilot has the wheel, not the keys.
        if (car.GetComponent<CarPlayerInput>() is { } keys) keys.Enabled = false;
        car.AddComponent(new AICarController());
        var driver = car.AddComponent(new TrafficDriver { CruiseSpeed = Cruise, TurnSpeed = 24f, StraightOn = true });
        var at = car.Transform.Position;
        driver.Follow(CityGrid.NearestStreet(at.X - CityGrid.Pitch / 2f), CityGrid.NearestStreet(at.Z), 1);
    }
}
