/*
 * Runs the city scene in police chase mode and follows the chase up to the busted card, or checks
 * that the card stays away. A test either waits for the scene to release the police or calls
 * startPoliceChase itself, then steps frames with Until while it reads the PoliceChase object and
 * the HUD. The clock test needs no scene and checks only how a time is written.
 */
using System.Numerics;
using Curbside.Game.Content.City;
using Curbside.Game.Driving.City;
using Curbside.Game.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Storage;

namespace Curbside.Game.Tests.Driving;

/// <summary>The police chase: the scene lets the police go after the engine starts, it catches a car that waits, and the best time is kept.</summary>
public sealed class PoliceChaseTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(999f)]
    public void The_police_catch_a_parked_car_the_busted_card_shows_and_the_longest_time_free_is_kept(float storedBest)
    {
        // A stored best of 0 is beaten by this run, while 999 lies above the 60 s accepted below
        // and has to survive it.
        using var city = new CityGame(policeChase: true, before: () => Prefs.SetFloat(ProgressKeys.PoliceChaseBest, storedBest));
        city.StartEngine();
        var chase = GameObject.FindObjectOfType<PoliceChase>()!;

        // The scene starts the chase a few seconds after the engine, and the clock shows.
        Assert.False(CityGame.City!.CanStartChasing);
        Assert.True(city.Game.Until(() => CityGame.City.CanStartChasing, 6f));
        city.Game.Frames(2);
        Assert.True(GameFixture.IsShown("Chase Clock"));

        Assert.True(city.Game.Until(() => GameFixture.IsShown("BustedCard"), 60f), "the police never caught the parked car");
        var police = GameFixture.FindAny("Police Car")!.Transform.Position;
        // The positions are read once the card is up, not at the moment of the bust, so half a
        // metre is allowed on top of BustDistance.
        Assert.True(Vector3.Distance(police, CityGame.CarPosition) <= PoliceChase.BustDistance + 0.5f);
        Assert.True(CityGame.City.Busted);
        Assert.False(GameFixture.IsShown("Chase Clock"));
        Assert.False(GameFixture.IsShown("MobileControls"));
        // The police must hold the car for BustSeconds before it is busted, so the time free
        // cannot be shorter.
        Assert.InRange(chase.TimeFree, PoliceChase.BustSeconds, 60f);
        Assert.Equal("TIME FREE  " + PoliceChase.Clock(chase.TimeFree), city.Game.TextOf("Busted Time"));
        float best = MathF.Max(storedBest, chase.TimeFree);
        Assert.Equal(best, Prefs.GetFloat(ProgressKeys.PoliceChaseBest));
        Assert.Equal("BEST  " + PoliceChase.Clock(best), city.Game.TextOf("Busted Best"));
        Assert.True(GameFixture.IsShown("Restart_Btn"));

        city.Game.Click("Home_Btn");
        city.Game.RunUntilScene(SceneNames.MainMenu, 10f);
    }

    [Fact]
    public void A_car_that_keeps_moving_is_not_busted_however_close_the_police_are()
    {
        using var city = new CityGame(policeChase: true);
        city.StartEngine();
        CityGame.City!.startPoliceChase();
        var chase = GameObject.FindObjectOfType<PoliceChase>()!;
        var police = GameFixture.FindAny("Police Car")!.Transform;
        float closest = float.MaxValue;
        // Creep along the street at 8 km/h: the police close in and follow, but never hold it for 3 s.
        Assert.True(city.Game.Until(() =>
        {
            var body = CityGame.Car.Rigidbody!;
            // Dividing by 3.6 turns km/h into m/s, here about 2.22. The velocity is set again at
            // every check, so friction or a push from the police cannot bring the car to rest.
            body.Velocity = CityGame.Car.Transform.Forward * (8f / 3.6f);
            CityGame.Car.ReleaseHold();
            closest = MathF.Min(closest, Vector3.Distance(police.Position, CityGame.CarPosition));
            return chase.TimeFree > 20f;
        }, 25f));
        // Without this the test would also pass if the police had stayed far away.
        Assert.True(closest < 10f, $"the police came no closer than {closest:F1} m");
        Assert.False(CityGame.City.Busted);
        Assert.False(GameFixture.IsShown("BustedCard"));
    }

    [Fact]
    public void The_police_find_their_way_round_the_blocks_to_a_car_parked_in_another_street()
    {
        using var city = new CityGame(policeChase: true);
        city.StartEngine();
        // Two blocks north and three east of the police, on a north-south street.
        var body = CityGame.Car.Rigidbody!;
        // Half a pitch beyond Street(4) lies between two crossings, so the police have to turn
        // into this street to reach the car. The identity rotation points it along +Z, in line
        // with the street.
        body.Position = new Vector3(CityGrid.Street(4) + CityGrid.LaneOffset, 0.05f, CityGrid.Street(4) + CityGrid.Pitch / 2f);
        body.Rotation = Quaternion.Identity;
        CityGame.City!.startPoliceChase();

        Assert.True(city.Game.Until(() => GameFixture.IsShown("BustedCard"), 90f), "the police never reached the car");
    }

    [Fact]
    public void The_clock_reads_minutes_and_seconds()
    {
        // Fractions are cut off, not rounded, so 59.99 stays at 0:59. Seconds take two digits and
        // minutes are not padded: 65 is one minute and 5 seconds, 1:05.
        Assert.Equal("0:00", PoliceChase.Clock(0.4f));
        Assert.Equal("0:59", PoliceChase.Clock(59.99f));
        Assert.Equal("1:05", PoliceChase.Clock(65f));
        Assert.Equal("12:00", PoliceChase.Clock(720f));
    }
}
