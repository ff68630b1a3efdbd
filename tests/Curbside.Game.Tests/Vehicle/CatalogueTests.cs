/*
 * Checks that the car catalogue, the records, the garage data and the cars built from them agree
 * with one another. Tests that need a live car spawn it in a Showroom, which xUnit creates anew
 * with the test class for each case and disposes afterwards; the others read the static catalogue
 * and the generated meshes directly. One id, from 0 to the catalogue's count less one, selects the
 * same car in the catalogue, the records and the definitions, so order matters in all three. The
 * helpers at the end reduce icons and colours to single numbers that can be held against a limit.
 */
using System.Numerics;
using Curbside.Game.Content.Cars;
using Curbside.Game.Definitions;
using Curbside.Game.Driving;
using Curbside.Game.Frame;
using Curbside.Game.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Storage;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Tests.Vehicle;

public sealed class CatalogueTests : IDisposable
{
    private readonly Showroom _room = new();

    public void Dispose() => _room.Dispose();

    /// <summary>
    /// Takes its range from the catalogue, so a newly added car gets its own case in both theories
    /// without a change here.
    /// </summary>
    public static TheoryData<int> CarIds()
    {
        var ids = new TheoryData<int>();
        for (int id = 0; id < CarCatalogue.Count; id++) ids.Add(id);
        return ids;
    }

    [Theory]
    [MemberData(nameof(CarIds))]
    public void A_parked_car_settles_on_four_wheels_with_its_tyres_on_the_floor(int id)
    {
        var car = _room.Spawn(id);
        // The checks below describe a car at rest, so it gets time to drop onto its suspension and
        // stop moving first.
        _room.Host.Seconds(2.5f);
        var controller = car.GetComponent<CarController>()!;

        Assert.Equal(4, controller.AllWheels.Count);
        foreach (var wheel in controller.AllWheels)
        {
            Assert.True(wheel.Collider.IsGrounded, $"{wheel.Name} is off the floor");
            // The floor is taken as height 0, so the lowest point of the drawn wheel is itself the
            // error: 3 cm of sinking or hovering is the limit.
            float bottom = RenderBounds.Of(wheel.WheelModel!).Min.Y;
            Assert.True(MathF.Abs(bottom) < 0.03f, $"{wheel.Name}'s tyre bottom is at {bottom:0.000} m");
            // The drawn wheel is the size the physics wheel rolls on.
            Assert.Equal(wheel.Radius, CarWheel.RadiusOf(wheel.WheelModel!), 0.01f);
        }
        Assert.True(controller.Rigidbody!.Velocity.Length() < 0.05f, $"still moving at {controller.Rigidbody.Velocity}");
        var body = RenderBounds.Of(car.Transform.Find(CarModel.ExteriorName)!.GameObject);
        // Keeps more than 8 cm between the body's lowest drawn point and the floor.
        Assert.True(body.Min.Y > 0.08f, $"body reaches down to {body.Min.Y:0.000} m");
        // The dot product of two unit vectors is the cosine of the angle between them, so 0.999
        // allows a tilt of about 2.5 degrees in any direction.
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.999f, $"car tilts: up is {car.Transform.Up}");
    }

    [Theory]
    [MemberData(nameof(CarIds))]
    public void A_template_makes_a_complete_player_car_whose_paint_is_its_catalogue_entrys(int id)
    {
        var car = _room.Spawn(id);
        var entry = CarCatalogue.Vehicles[id];

        Assert.Equal("Player", car.Tag);
        var manager = car.GetComponent<VehicleDataManager>()!;
        // Compares references: the car must hold the registry's own record, because a copy with
        // equal values would miss later changes to it.
        Assert.Same(CarRecords.Get(id), manager.data);
        Assert.True(File.Exists(Path.Combine(_room.Root, manager.SaveFile!)), "the record's save file was not created");

        var parts = car.GetComponent<VehicleCustomization>()!;
        Assert.Same(parts, manager.vehicleCustomization);
        // One body part per option the garage offers for this car, none where it offers none.
        var garage = CarDefinitions.ById(id).Garage;
        Assert.Equal(garage.Spoilers.Count, parts.Spoilers.Length);
        Assert.Equal(garage.Scoops.Count, parts.Skoopers.Length);
        Assert.All(parts.Spoilers.Concat(parts.Skoopers), p => Assert.False(p.ActiveSelf, $"{p.Name} is shown"));

        // Every painted part draws with the entry's body material, every rim with its rim material.
        var exterior = car.Transform.Find(CarModel.ExteriorName)!.GameObject;
        // Identity matters more than equal colour here, because repainting the entry's one
        // material is what changes all the parts that draw with it. BodyParts.Paint picks the
        // painted slot among the body's materials.
        Assert.Same(entry.BodyMaterial, exterior.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.Materials[BodyParts.Paint]);
        Assert.All(parts.Spoilers.Concat(parts.Skoopers), p => Assert.Same(entry.BodyMaterial, p.GetComponent<MeshRenderer>()!.Materials[0]));
        var rims = car.GetComponentsInChildren<TireWidth>();
        Assert.Equal(4, rims.Length);
        Assert.All(rims, w => Assert.Same(entry.RimMaterial, w.Rim!.GetComponent<MeshRenderer>()!.Materials[WheelShapes.RimPaint]));
        // The tyre material belongs to the catalogue as a whole and not to an entry, so cars of
        // different ids are held to the same instance.
        Assert.All(rims, w => Assert.Same(CarCatalogue.TireMaterial, w.Width[0].GetComponent<MeshRenderer>()!.Material));

        var lights = car.GetComponent<Vehicle_Elements>()!;
        // Pairs each reference with the child name it should have, so two swapped references fail
        // even though neither is null.
        foreach (var (light, name) in new[] { (lights.Front_Flares, CarModel.FrontFlaresName), (lights.Rare_Flares, CarModel.RearFlaresName),
                     (lights.FrontLights, CarModel.FrontLightsName), (lights.InnerLight, CarModel.InnerLightName) })
        {
            Assert.NotNull(light);
            Assert.Equal(name, light!.Name);
            Assert.Same(car.Transform, light.Transform.Parent);
        }
        var boost = car.GetComponent<PlayerVehicleSttings>()!;
        Assert.Same(car.Transform.Find(CarModel.JumpAnchorName), boost.jumpAnchor);
        Assert.True(boost.SpeedBoostThrust > 0f && boost.jumpForce > 0f);
        Assert.NotNull(car.GetComponent<PlayerVehicle_Settings>());
        Assert.NotNull(car.Transform.Find(CarModel.ExhaustName)!.GameObject.GetComponent<ExhaustEffect>());
        Assert.NotNull(car.Transform.Find(CarModel.HoodCameraName));
    }

    [Fact]
    public void The_cars_look_different_from_one_another()
    {
        // Side views from the icons, each car scaled to the icon's width: no two silhouettes nearly coincide
        // (two long, low cars still share most of theirs; a copy would share all of it).
        var icons = CarCatalogue.Vehicles.Select(v => v.icon_PNG!.Texture).ToArray();
        // Visits each pair once by starting b after a; an icon compared with itself would overlap
        // fully and fail.
        for (int a = 0; a < icons.Length; a++)
        {
            for (int b = a + 1; b < icons.Length; b++)
            {
                float overlap = SilhouetteOverlap(icons[a], icons[b]);
                Assert.True(overlap < 0.9f, $"{CarDefinitions.ById(a).Key} and {CarDefinitions.ById(b).Key} share {overlap:P0} of their side view");
            }
        }
        // Looks at the body meshes as well as the icons, so two ids that return the same body are
        // caught whatever their pictures show.
        Assert.Equal(CarCatalogue.Count, Enumerable.Range(0, CarCatalogue.Count).Select(CarAssets.Body).Distinct().Count());
    }

    [Fact]
    public void Records_and_catalogue_entries_agree()
    {
        var garage = CarCatalogue.Garage;
        // The counts are compared first because the loop below uses one id to index both the
        // records and the entries.
        Assert.Equal(CarRecords.Count, CarCatalogue.Count);
        Assert.Equal(CarRecords.Count, garage.Cars.Length);
        Assert.Equal(CarRecords.Count, CarCatalogue.Vehicles.Length);
        Assert.Equal(CarRecords.Count, CarCatalogue.Vehicles.Select(v => v.Name).Distinct().Count());

        // Car 0 is the one a new player starts with: unlocked and free. The loop requires a price
        // above zero from id 1 on.
        var first = CarRecords.Get(0);
        Assert.True(first.isUnlocked);
        Assert.Equal(0, first.price);
        for (int id = 0; id < CarRecords.Count; id++)
        {
            var record = CarRecords.Get(id);
            var entry = CarCatalogue.Vehicles[id];
            Assert.Equal(record.VehicleName, entry.Name);
            Assert.InRange(record.TopSpeed, 160, 260);
            if (id > 0) Assert.True(record.price > 0, $"{record.VehicleName} is free");
            // Assert.InRange accepts both ends, so the upper bound is the last valid index and not
            // the length.
            Assert.InRange(record.SavedRim_index, 0, garage.wheels.Length - 1);
            Assert.InRange(record.SavedTire_index, 0, CarCatalogue.TireTextures.Length - 1);
            Assert.InRange(record.SavedVinyl_index, 0, entry.Vinyls.Length - 1);
            // Four widths per wheel, so 0 to 3; the rim test below holds each wheel to exactly
            // four.
            Assert.InRange(record.SavedTireWidth_index, 0, 3);
            Assert.True(entry.Vinyls.Length >= 4, $"{entry.Name} has {entry.Vinyls.Length} vinyls");
            Assert.Equal(entry.Vinyls.Length, entry.Vinyls.Distinct().Count());
            Assert.NotNull(entry.BodyMaterial);
            Assert.NotNull(entry.SmokeMaterial);
            Assert.NotNull(entry.RimMaterial);
            Assert.NotNull(entry.NeonMaterial);
            Assert.NotNull(entry.icon_PNG);
            Assert.Same(entry.defaultTexture, entry.BodyMaterial!.MainTexture);
            // The body starts in the record's colour, the rims in its rim colour.
            Assert.Equal(Data_Info_Handler.GetColorFromString(garage.ColorString((int)record.BodyColor)!), entry.BodyMaterial.Color);
            // The record stores an index into the garage's colour list, and the string found there
            // is parsed before it is compared with the material's colour.
            Assert.Equal(Data_Info_Handler.GetColorFromString(garage.ColorString(record.SavedRimColor_index)!), entry.RimMaterial!.Color);
        }
        // Body materials are the car's own; nothing is shared between two cars.
        Assert.Equal(CarRecords.Count, CarCatalogue.Vehicles.Select(v => v.BodyMaterial).Distinct().Count());
        Assert.Equal(CarRecords.Count, CarCatalogue.Vehicles.Select(v => v.RimMaterial).Distinct().Count());
    }

    [Fact]
    public void The_nine_paint_colours_are_distinct_hex_colours()
    {
        var colours = Enumerable.Range(0, GarageData.ColorCount).Select(k => CarCatalogue.Garage.ColorString(k)!).ToArray();
        Assert.All(colours, c => Assert.True(Data_Info_Handler.TryGetColorFromString(c, out _), c));
        Assert.Equal(GarageData.ColorCount, colours.Distinct().Count());
        // Dark to light where the names say so.
        Assert.True(Brightness(colours[(int)BodyColorValue.Black]) < 0.15f);
        // The enum's number is used as the index into the garage's colours, so reordering either
        // one without the other breaks these two checks.
        Assert.True(Brightness(colours[(int)BodyColorValue.White]) > 0.9f);
    }

    [Fact]
    public void Six_rims_each_carry_four_tyres_of_growing_width_and_one_outside_radius()
    {
        var wheels = CarCatalogue.Garage.wheels;
        Assert.True(wheels.Length >= 6);
        var rimMeshes = new List<Mesh>();
        foreach (var entry in wheels)
        {
            var wheel = entry.wheel!.Instantiate();
            var widths = wheel.GetComponent<TireWidth>()!;
            Assert.NotNull(widths.Rim);
            rimMeshes.Add(widths.Rim!.GetComponent<MeshFilter>()!.Mesh!);
            Assert.Equal(4, widths.Width.Length);
            // Exactly one width may be shown at a time, otherwise tyres would be drawn inside one
            // another.
            Assert.Single(widths.Width, w => w.ActiveSelf);
            float previous = 0f;
            foreach (var tire in widths.Width)
            {
                var size = tire.GetComponent<MeshFilter>()!.Mesh!.Bounds.Size;
                // X is the axle direction. Starting from 0, the first tyre must be wider than 1 cm
                // and each later one more than 1 cm wider than the one before.
                Assert.True(size.X > previous + 0.01f, $"{entry.wheel.Name}'s {tire.Name} is {size.X:0.000} wide after {previous:0.000}");
                previous = size.X;
                // Height is the full diameter, so choosing a wider tyre must not change it by more
                // than 5 mm, or the wheel would no longer match the floor.
                Assert.Equal(2f * WheelShapes.TireRadius, size.Y, 0.005f);
            }
            // The wheel's size is its tyre's: the largest half-extent of what it draws.
            Assert.Equal(WheelShapes.TireRadius, CarWheel.RadiusOf(wheel), 0.005f);
        }
        // Compares vertex contents and not references, so a rim that is a separate mesh with the
        // same points still counts as a copy.
        for (int a = 0; a < rimMeshes.Count; a++)
            for (int b = a + 1; b < rimMeshes.Count; b++)
                Assert.False(rimMeshes[a].Vertices.SequenceEqual(rimMeshes[b].Vertices), $"rims {a} and {b} are the same shape");
    }

    [Fact]
    public void Every_wheel_stays_within_its_triangle_budget_and_its_tyre_stays_round()
    {
        // The wheels were most of a car's triangles on a software rasteriser; a wheel is its rim and one tyre,
        // drawn in full near the camera and from its light meshes beyond a few metres.
        const int budget = 1250, distantBudget = 600;
        // Adds up all submeshes, three indices to a triangle: 1,800 indices make 600 triangles.
        static int Triangles(Mesh m)
        {
            int n = 0;
            for (int s = 0; s < m.SubMeshCount; s++) n += m.GetIndexCount(s) / 3;
            return n;
        }
        for (int step = 0; step < WheelShapes.TireWidths.Length; step++)
        {
            var tire = CarAssets.Tire(step);
            for (int design = 0; design < WheelShapes.RimNames.Length; design++)
            {
                int count = Triangles(CarAssets.Rim(design)) + Triangles(tire);
                int distant = Triangles(CarAssets.DistantRim(design)) + Triangles(CarAssets.DistantTire(step));
                Assert.True(distant <= distantBudget, $"{WheelShapes.RimNames[design]} on tyre {step} draws {distant} triangles far off");
                // Materials are assigned by submesh, so the light rim needs as many submeshes as
                // the full one for the same list to fit.
                Assert.Equal(CarAssets.Rim(design).SubMeshCount, CarAssets.DistantRim(design).SubMeshCount);
                Assert.True(count <= budget, $"{WheelShapes.RimNames[design]} on tyre {step} draws {count} triangles");
            }
            // Round enough at garage distance: the tread's chords sag at most 4 mm inside the circle.
            var tread = tire.Vertices.Where(v => MathF.Abs(new Vector2(v.Y, v.Z).Length() - WheelShapes.TireRadius) < 1e-4f)
                .Select(v => MathF.Round(MathF.Atan2(v.Z, v.Y), 3)).Distinct().Count();
            // tread counts the distinct angles of vertices on the outer circle; rounding merges
            // those repeated across the width. The middle of a chord lies r × (1 − cos(π/n))
            // inside the circle. With a radius of 0.3 m, 24 sides sag 2.6 mm and pass, while 16
            // sides sag 5.8 mm and fail.
            float sag = WheelShapes.TireRadius * (1f - MathF.Cos(MathF.PI / tread));
            Assert.True(sag < 0.004f, $"tyre {step} is a {tread}-gon, {sag * 1000f:0.0} mm off round");
        }
    }

    [Fact]
    public void The_shared_tyre_material_starts_on_the_first_tyre_with_its_normal_map()
    {
        Assert.True(CarCatalogue.TireTextures.Length >= 4);
        Assert.Equal(CarCatalogue.TireTextures.Length, CarCatalogue.TireNormalMaps.Length);
        // Checks that no texture appears twice within or across the two lists. With four tyres
        // there are eight distinct textures, and 8 / 2 is 4; one repeat leaves seven, and integer
        // division gives 3.
        Assert.Equal(CarCatalogue.TireTextures.Length, CarCatalogue.TireTextures.Concat(CarCatalogue.TireNormalMaps).Distinct().Count() / 2);
        var tire = CarCatalogue.TireMaterial;
        Assert.Same(CarCatalogue.TireTextures[0], tire.GetTexture(Material.MainTexProperty));
        Assert.Same(CarCatalogue.TireNormalMaps[0], tire.GetTexture(Material.BumpMapProperty));
        Assert.True(tire.IsKeywordEnabled(Material.NormalMapKeyword));
    }

    [Fact]
    public void Paint_through_the_registry_shows_on_every_copy_of_the_car()
    {
        var a = _room.Spawn(3);
        // Stands 6 m to the side so the two copies do not touch.
        var b = _room.Spawn(3, new Vector3(6, 0.02f, 0));
        // The paint calls below take only a colour, so the car they apply to has to be chosen
        // beforehand through these stored ids.
        Prefs.SetInt(ProgressKeys.CurrentVehicleID, 3);
        Prefs.SetInt(ProgressKeys.PlayerVehicleID, 3);

        var handler = _room.Registry.GetComponent<Data_Info_Handler>()!;
        handler.PaintPanel_ApplyPaint(CarCatalogue.Garage.GoldColorValue);
        handler.RimsPanel_ApplyRimPaint(CarCatalogue.Garage.RedColorValue);

        var gold = Data_Info_Handler.GetColorFromString(CarCatalogue.Garage.GoldColorValue);
        var red = Data_Info_Handler.GetColorFromString(CarCatalogue.Garage.RedColorValue);
        foreach (var car in new[] { a, b })
        {
            Assert.Equal(gold, car.Transform.Find("Exterior/Body")!.GameObject.GetComponent<MeshRenderer>()!.Materials[BodyParts.Paint]!.Color);
            // Both copies change although neither was passed to the handler, because they draw
            // with the catalogue entry's own materials.
            Assert.All(car.GetComponentsInChildren<TireWidth>(), w => Assert.Equal(red, w.Rim!.GetComponent<MeshRenderer>()!.Materials[0]!.Color));
        }
    }

    /// <summary>Intersection over union of the drawn (opaque) pixels of two icons.</summary>
    private static float SilhouetteOverlap(Texture2D a, Texture2D b)
    {
        int both = 0, either = 0;
        // Pixels are four bytes each with alpha last, so starting at 3 and stepping by 4 reads
        // alpha alone. The loop runs to a's length, so both icons need the same size.
        for (int i = 3; i < a.Pixels.Length; i += 4)
        {
            bool x = a.Pixels[i] > 0, y = b.Pixels[i] > 0;
            if (x && y) both++;
            if (x || y) either++;
        }
        // With 600 pixels drawn in both icons and 800 in at least one, the overlap is 0.75. Two
        // blank icons count as identical, which fails the caller's limit, instead of giving the
        // NaN of 0 / 0.
        return either == 0 ? 1f : (float)both / either;
    }

    /// <summary>
    /// A plain mean of the three channels with no weighting for the eye: pure red comes out at one
    /// third, black at 0 and white at 1.
    /// </summary>
    private static float Brightness(string hex)
    {
        var c = Data_Info_Handler.GetColorFromString(hex);
        return (c.R + c.G + c.B) / 3f;
    }
}
