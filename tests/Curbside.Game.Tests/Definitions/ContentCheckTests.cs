/*
 * Checks the game's content tables as data, mostly without running the game. The first tests cover
 * what the tables share through IDefinition: identifiers, keys and lookups. The rest take cars,
 * garage prices, parking events and stunt events in turn. Per-entry theories receive only an
 * identifier and look the definition up again, while rules that compare entries with each other
 * walk the whole table in one fact.
 */
using System.Numerics;
using Curbside.Game.Content.Cars;
using Curbside.Game.Content.Frame;
using Curbside.Game.Content.Parking;
using Curbside.Game.Definitions;
using Curbside.Game.Tests.Driving;
using Curbside.Game.Vehicle;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Tests.Definitions;

/// <summary>
/// A lint pass over every definition: identifiers contiguous, keys unique, references resolve, prices and
/// rewards positive and the numbers the rest of the game relies on in range. Finishing is proven elsewhere: every
/// parking event's route is driven to completion by <see cref="EveryEventTests"/>; the stunt events get their
/// proof with their tracks.
/// </summary>
public sealed class ContentCheckTests
{
    /// <summary>
    /// CarDefinitionTests draws its theory rows from here as well, so a car added to the table is
    /// picked up by both classes.
    /// </summary>
    public static TheoryData<int> Cars() => Ids(CarDefinitions.All);

    public static TheoryData<int> ParkingEventIds() => Ids(ParkingEvents.All);

    public static TheoryData<int> StuntEventIds() => Ids(StuntEvents.All);

    /// <summary>
    /// Passes on identifiers rather than definitions, which keeps each theory row a plain number
    /// that names the failing entry.
    /// </summary>
    private static TheoryData<int> Ids<T>(IEnumerable<T> all) where T : IDefinition
    {
        var data = new TheoryData<int>();
        foreach (var d in all) data.Add(d.Id);
        return data;
    }

    // ---- every table -------------------------------------------------------------------------------

    [Fact]
    public void Every_table_is_in_identifier_order_with_unique_keys_that_find_their_entry()
    {
        Check(CarDefinitions.All, CarDefinitions.ByKey);
        Check(ParkingEvents.All, ParkingEvents.ByKey);
        Check(StuntEvents.All, StuntEvents.ByKey);

        static void Check<T>(DefinitionTable<T> table, Func<string, T> byKey) where T : class, IDefinition
        {
            Assert.NotEmpty(table);
            // Comparing with 0, 1, 2... in sequence makes an entry's identifier equal to its
            // position, so a gap, a repeat or a swapped pair fails.
            Assert.Equal(Enumerable.Range(0, table.Count), table.Select(d => d.Id));
            Assert.All(table, d => Assert.False(string.IsNullOrWhiteSpace(d.Key), $"{typeof(T).Name} {d.Id} has no key"));
            // Same compares references: the lookup must return this very entry. If two entries
            // shared a key, one of them would get the other back and fail.
            Assert.All(table, d => Assert.Same(d, byKey(d.Key)));
            Assert.All(table, d => Assert.Same(d, table.ById(d.Id)));
        }
    }

    /// <summary>
    /// Each row holds identifiers, keys and a piece of the expected message. The named identifier
    /// is the first that differs from its position: in [0, 1, 1] position 2 holds 1, hence
    /// "identifier 1". The last row has good identifiers, so only the shared key can be the cause.
    /// </summary>
    public static TheoryData<int[], string[], string> BrokenTables() => new()
    {
        { [0, 2], ["a", "b"], "identifier 2" },
        { [0, 1, 1], ["a", "b", "c"], "identifier 1" },
        { [1], ["a"], "identifier 1" },
        { [0, 1], ["a", "a"], "share the key 'a'" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_table_with_a_gap_a_repeated_identifier_or_a_shared_key_is_refused(int[] ids, string[] keys, string fault)
    {
        // Zip stops at the shorter array, so a row needs as many keys as identifiers or entries
        // silently drop out.
        var entries = ids.Zip(keys, (id, key) => new Entry(id, key));
        var error = Assert.Throws<InvalidOperationException>(() => new DefinitionTable<Entry>(entries));
        Assert.Contains(fault, error.Message);
        // Independent of the row: an unknown key throws instead of giving null.
        Assert.Throws<KeyNotFoundException>(() => CarDefinitions.ByKey("NoSuchCar"));
    }

    private sealed record Entry(int Id, string Key) : IDefinition;

    [Fact]
    public void The_menus_event_lists_hold_exactly_the_defined_events()
    {
        // The menu's list size is a constant apart from the tables, so adding an event to either
        // table means changing it too.
        Assert.Equal(MainMenuScene.EventsPerList, ParkingEvents.Count);
        Assert.Equal(MainMenuScene.EventsPerList, StuntEvents.Count);
    }

    // ---- cars --------------------------------------------------------------------------------------

    [Fact]
    public void Cars_have_distinct_names_and_save_folders_and_only_the_first_is_free()
    {
        var records = CarDefinitions.All.Select(c => c.Record).ToArray();
        // Distinct drops repeats, so equal counts mean no two are alike: three names with one
        // repeated would give 2 against 3.
        Assert.Equal(records.Length, records.Select(r => r.RecordName).Distinct().Count());
        Assert.Equal(records.Length, records.Select(r => r.Name).Distinct().Count());
        Assert.Equal(records.Length, CarDefinitions.All.Select(c => c.Shape.Plate).Distinct().Count());
        Assert.Equal(0, records[0].Price);
        Assert.All(records.Skip(1), r => Assert.True(r.Price > 0, $"{r.Name} is free"));
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_cars_garage_options_resolve_and_cost_something(int id)
    {
        var car = CarDefinitions.ById(id);
        var garage = car.Garage;

        Assert.True(garage.PaintPrice > 0);
        Assert.Equal(CarLivery.VinylCount, garage.VinylPrices.Count);
        Assert.All(garage.VinylPrices, p => Assert.True(p > 0));
        AddOns(garage.Spoilers, CarAddOns.SpoilerNames);
        AddOns(garage.Scoops, CarAddOns.ScoopNames);
        Assert.NotEmpty(garage.Rims);
        // Rim is an index into RimNames, so the highest valid value is one below the length.
        Assert.All(garage.Rims, o => Assert.InRange(o.Rim, 0, WheelShapes.RimNames.Length - 1));
        Assert.All(garage.Rims, o => Assert.True(o.Price > 0, $"{car.Key}'s rim {o.Rim} is free"));
        Assert.Equal(garage.Rims.Count, garage.Rims.Select(o => o.Rim).Distinct().Count());
        // The rim a car comes with must be among those its garage offers.
        Assert.Contains(car.Record.Rim, garage.Rims.Select(o => o.Rim));
        Assert.InRange(car.Livery.Camo, 0, CarLivery.CamoPalettes.Count - 1);

        // An empty list passes, so a car may offer no spoilers or scoops, unlike rims, where at
        // least one is required.
        void AddOns(IReadOnlyList<AddOnOption> options, string[] styles)
        {
            // Must come before the price check, whose message indexes styles for each option even
            // when the price is fine; a bad style would end there in an index error instead of a
            // clear failure.
            Assert.All(options, o => Assert.InRange(o.Style, 0, styles.Length - 1));
            Assert.All(options, o => Assert.True(o.Price > 0, $"{car.Key}'s {styles[o.Style]} is free"));
            Assert.Equal(options.Count, options.Select(o => o.Style).Distinct().Count());
        }
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_cars_record_starts_from_its_definition_with_room_for_every_upgrade(int id)
    {
        var car = CarDefinitions.ById(id);
        var r = car.Record;
        var record = car.CreateRecord();

        Assert.Equal((r.RecordName, r.Name, r.Price, r.TopSpeed, r.Brakes), (record.RecordName, record.VehicleName, record.price, record.TopSpeed, record.Breakes));
        // The flags must follow from the option lists: a list with no entries means false, so the
        // garage flags and the definition cannot drift apart.
        Assert.Equal((car.Garage.VinylPrices.Count > 0, car.Garage.Spoilers.Count > 0, car.Garage.Scoops.Count > 0),
            (record.hasVinyls, record.hasSpoilers, record.hasSkoopers));
        // Free and unlocked go together: a car with a price must start locked.
        Assert.Equal(r.Price == 0, record.isUnlocked);
        // An enum variable can hold a number no member declares, for instance through a cast, so
        // each value is checked.
        Assert.True(Enum.IsDefined(r.Class) && Enum.IsDefined(r.Brakes) && Enum.IsDefined(r.Transmission));
        Assert.True(Enum.IsDefined(r.BodyColor) && Enum.IsDefined(r.RimColor));
        Assert.True(r.TopSpeed > 0);
        // Four stages of +2 each must still fit the stat bars' 0 to 100.
        foreach (float stat in new[] { r.Speed, r.Acceleration, r.Handling })
            Assert.InRange(stat, 1f, 100f - 2f * GaragePrices.UpgradeStages);
        // These figures are stored as text but must be bare positive whole numbers: "350" passes,
        // while "350 Nm" and "0" fail.
        Assert.All(new[] { r.MaxTorque, r.Mileage }, text => Assert.True(int.TryParse(text, out int n) && n > 0, $"{car.Key}: '{text}'"));
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_cars_tuning_and_shape_make_a_drivable_car(int id)
    {
        var car = CarDefinitions.ById(id);
        var t = car.Tuning;
        var chassis = car.Shape.Spec;

        Assert.True(t.MaxEngineTorque > 0f && t.BrakeTorque > 0f && t.MaxSpeed > 0f);
        // Strict order: peak torque has to lie inside the rev range, not on either end of it.
        Assert.True(t.MinEngineRpm < t.MaxEngineTorqueAtRpm && t.MaxEngineTorqueAtRpm < t.MaxEngineRpm, $"{car.Key}'s rev range");
        Assert.NotEmpty(t.GearRatios);
        // Index g holds gear g + 1, so the loop starts at the second gear. Ratios must strictly
        // fall: 3.5, 2.1, 1.4 passes, and two equal neighbours fail.
        for (int g = 1; g < t.GearRatios.Length; g++) Assert.True(t.GearRatios[g] < t.GearRatios[g - 1], $"{car.Key}: gear {g + 1} is no taller than gear {g}");
        Assert.InRange(t.MaxSteerAngle, 20f, 45f);
        // A wheelbase above two radii keeps front and rear wheels from overlapping: a radius of
        // 0.35 needs more than 0.7.
        Assert.True(chassis.Mass > 0f && chassis.WheelRadius > 0f && chassis.Wheelbase > chassis.WheelRadius * 2f && chassis.Track > chassis.WheelRadius);
        // The axles are taken to lie half a wheelbase either side of the origin: with 2.6 between
        // them, the body must reach beyond 1.3 in front and -1.3 behind.
        Assert.True(car.Shape.FrontZ > chassis.Wheelbase / 2f && car.Shape.RearZ < -chassis.Wheelbase / 2f, $"{car.Key}'s wheels stand outside its body");
    }

    [Fact]
    public void Garage_wide_prices_cover_every_tyre_width_and_upgrade_stage()
    {
        // One price for each tyre name and each width; a new one added without its price fails
        // here.
        Assert.Equal(TirePainter.Names.Length, GaragePrices.Tires.Count);
        Assert.Equal(WheelShapes.TireWidths.Length, GaragePrices.TireWidths.Count);
        foreach (var list in new[] { GaragePrices.SpeedUpgrades, GaragePrices.AccelerationUpgrades, GaragePrices.HandlingUpgrades })
        {
            Assert.Equal(GaragePrices.UpgradeStages, list.Count);
            Assert.All(list, p => Assert.True(p > 0));
        }
        Assert.All(GaragePrices.Tires.Concat(GaragePrices.TireWidths), p => Assert.True(p > 0));
    }

    // ---- parking events ----------------------------------------------------------------------------

    [Theory]
    [MemberData(nameof(ParkingEventIds))]
    public void A_parking_events_route_starts_away_from_its_bay_and_ends_on_it_facing_its_way(int id)
    {
        var e = ParkingEvents.ById(id);
        var route = e.Route;

        Assert.False(string.IsNullOrWhiteSpace(e.Title));
        Assert.False(string.IsNullOrWhiteSpace(e.Hint));
        Assert.NotEmpty(route.Legs);
        // A leg needs two points to have any length, and a speed above zero to be driven at all.
        Assert.All(route.Legs, leg => Assert.True(leg.SpeedKmh > 0f && leg.Points.Length >= 2));
        // The route's end may miss the bay's centre by less than a millimetre, so moving a bay
        // means moving its route with it.
        Assert.True(Vector2.Distance(route.End, e.Spot.Centre) < 1e-3f, $"{e.Key} ends {Vector2.Distance(route.End, e.Spot.Centre):0.000} m off its bay");
        Assert.True(AngleBetween(route.EndYaw, e.Spot.Yaw) < 1f, $"{e.Key} ends facing {route.EndYaw:0} in a bay facing {e.Spot.Yaw:0}");
        // Being more than a full bay depth from the centre keeps the start clear of the goal.
        Assert.True(Vector2.Distance(route.Start, e.Spot.Centre) > e.Spot.Depth, $"{e.Key} starts in its bay");
        // Start, bay centre and cones must all lie within the lot. The Y of these plan points runs
        // from south to north; it is not height.
        Assert.All(new[] { route.Start, e.Spot.Centre }.Concat(e.Cones), p =>
        {
            Assert.InRange(p.X, ParkingPlan.LotWest, ParkingPlan.LotEast);
            Assert.InRange(p.Y, ParkingPlan.LotSouth, ParkingPlan.LotNorth);
        });
        Assert.True(e.Spot.Width > 0f && e.Spot.Depth > 0f);
    }

    [Fact]
    public void Parking_rewards_are_positive_and_never_fall_from_one_event_to_the_next_and_each_event_has_its_proof()
    {
        var events = ParkingEvents.All;
        Assert.All(events, e => Assert.True(e.Cash > 0 && e.Diamonds > 0, $"{e.Key} pays nothing"));
        // Each event is compared with the one before it, so the loop starts at 1. Equal rewards
        // are allowed, but neither cash nor diamonds may drop.
        for (int i = 1; i < events.Count; i++)
            Assert.True(events[i].Cash >= events[i - 1].Cash && events[i].Diamonds >= events[i - 1].Diamonds, $"{events[i].Key} pays less than {events[i - 1].Key}");
        Assert.Equal(events.Count, events.Select(e => e.Title).Distinct().Count());
        // Compares in order with the first value of each EveryEventTests row, so a parking event
        // without a row there, or a row without an event, fails.
        Assert.Equal(events.Select(e => e.Id), ((IEnumerable<object[]>)EveryEventTests.Events()).Select(row => (int)row[0]));
    }

    /// <summary>
    /// Smallest turn between two headings in degrees, from 0 to 180, whichever way round they are
    /// given.
    /// </summary>
    private static float AngleBetween(float a, float b)
    {
        // C#'s remainder keeps the sign of the dividend, so 360 is added before the second one:
        // for 1 and 359, -358 becomes 2.
        float d = MathF.Abs(((a - b) % 360f + 360f) % 360f);
        // Takes the shorter way round: 359 against 1 gives 358 above, and 360 - 358 = 2 here.
        return MathF.Min(d, 360f - d);
    }

    // ---- stunt events ------------------------------------------------------------------------------

    [Fact]
    public void Stunt_rewards_and_par_times_grow_with_the_events_and_the_first_is_laid_out_for_three_stars()
    {
        var events = StuntEvents.All;
        Assert.All(events, e => Assert.True(e.Cash > 0 && e.Diamonds > 0, $"{e.Key} pays nothing"));
        Assert.All(events, e => Assert.True(e.ParTime > TimeSpan.Zero, $"{e.Key} has no par time"));
        Assert.All(events, e => Assert.False(string.IsNullOrWhiteSpace(e.Title) || string.IsNullOrWhiteSpace(e.Hint), $"{e.Key} has no texts"));
        // As with parking, later events may equal but not undercut the one before; here the rule
        // covers par time too.
        for (int i = 1; i < events.Count; i++)
        {
            Assert.True(events[i].Cash >= events[i - 1].Cash && events[i].Diamonds >= events[i - 1].Diamonds, $"{events[i].Key} pays less than {events[i - 1].Key}");
            Assert.True(events[i].ParTime >= events[i - 1].ParTime, $"{events[i].Key} is laid out shorter than {events[i - 1].Key}");
        }
        // Three stars go to a finish inside the first minute.
        Assert.True(events[0].ParTime < TimeSpan.FromMinutes(1));
        Assert.Equal(events.Count, events.Select(e => e.Title).Distinct().Count());
    }
}
