using Curbside.Game.Definitions;
using Curbside.Game.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;
using VehicleEntry = Curbside.Game.Vehicle.Vehicle;

namespace Curbside.Game.Content.Cars;

/// <summary>
/// The run's car catalogue: the garage data (car templates, wheel catalogue, paint colours), one
/// <see cref="VehicleEntry"/> per car with its shared materials, and the shared tyre material with its textures.
/// Made on first use and kept for the run, so paint put on a material shows in every later scene.
/// </summary>
public static class CarCatalogue
{
    /// <summary>The nine paint colours, in <see cref="BodyColorValue"/> order, as RRGGBB.</summary>
    public static readonly string[] PaintHex = ["1A1A1E", "F2F2F0", "8A8D91", "C9A227", "2E8B3E", "C81E1E", "F07818", "1F4FB4", "F2C81E"];

    private static Run? _run;

    static CarCatalogue() => Engine.OnReset(static () => _run = null);

    private static Run Current => _run ??= new Run();

    public static int Count => CarDefinitions.Count;

    public static GarageData Garage => Current.Garage;

    /// <summary>The catalogue entries, index = vehicle identifier; the array a scene's <see cref="Vehicles_Data_Container"/> holds.</summary>
    public static VehicleEntry[] Vehicles => Current.Vehicles;

    public static SharedCarMaterials Materials => Current.Materials;

    /// <summary>The material every tyre of every car is drawn with; tyre choice sets its texture and normal map.</summary>
    public static Material TireMaterial => Current.Tire;

    /// <summary>Tyre textures and their normal maps, index = tyre index.</summary>
    public static Texture2D[] TireTextures => Current.TireTextures;

    public static Texture2D[] TireNormalMaps => Current.TireNormalMaps;

    /// <summary>The template of car <paramref name="vehicleId"/>.</summary>
    public static Template Car(int vehicleId) => Current.Garage.Cars[vehicleId];

    /// <summary>
    /// The long-lived car-data registry for the first scene: a <see cref="Data_Info_Handler"/> holding the garage
    /// data and the save folder's name, with the run's <see cref="Vehicles_Data_Container"/> beside it.
    /// </summary>
    public static GameObject CreateRegistry(string name = "Data_Info_Handler")
    {
        var go = new GameObject(name);
        go.AddComponent(new Data_Info_Handler { PathName = CarRecords.SaveFolder, garageData = Garage });
        go.AddComponent(new Vehicles_Data_Container { vehicle = Vehicles });
        return go;
    }

    private sealed class Run
    {
        public Run()
        {
            CarAssets.Prepare();
            Materials = new SharedCarMaterials(CarAssets.Glow);
            TireTextures = new Texture2D[TirePainter.Names.Length];
            TireNormalMaps = new Texture2D[TirePainter.Names.Length];
            for (int k = 0; k < TireTextures.Length; k++)
            {
                TireTextures[k] = CarAssets.TireTexture(k);
                TireNormalMaps[k] = CarAssets.TireNormalMap(k);
            }
            Tire = new Material("Tire", Color.White) { Glossiness = 0.12f, MainTexture = TireTextures[0], NormalMap = TireNormalMaps[0] };
            Tire.EnableKeyword(Material.NormalMapKeyword);
            DefaultRim = new Material("Rim", Hex(PaintHex[(int)BodyColorValue.Gray])) { Glossiness = 0.85f };

            var wheels = new Wheels[WheelShapes.RimNames.Length];
            for (int k = 0; k < wheels.Length; k++)
            {
                int design = k;
                wheels[k] = new Wheels { wheel = new Template($"Wheel_{WheelShapes.RimNames[k].Replace(' ', '_')}", root => WheelModel.Build(root, design)) };
            }

            Vehicles = new VehicleEntry[CarDefinitions.Count];
            Plates = new Material[Vehicles.Length];
            var cars = new Template[Vehicles.Length];
            for (int id = 0; id < Vehicles.Length; id++)
            {
                var definition = CarDefinitions.ById(id);
                Vehicles[id] = MakeEntry(definition);
                Plates[id] = new Material($"{definition.Key} Plate", Color.White) { Glossiness = 0.3f, MainTexture = CarAssets.PlateTexture(id) };
                int car = id;
                cars[id] = new Template($"Car_{definition.Key}", root => CarModel.Build(root, car));
            }

            Garage = new GarageData
            {
                Cars = cars, wheels = wheels,
                BlackColorValue = PaintHex[0], WhiteColorValue = PaintHex[1], GrayColorValue = PaintHex[2], GoldColorValue = PaintHex[3],
                GreenColorValue = PaintHex[4], RedColorValue = PaintHex[5], OrangeColorValue = PaintHex[6], BlueColorValue = PaintHex[7],
                YellowColorValue = PaintHex[8],
                tireMaterial = Tire, TireTextures = TireTextures, TireNormalMap = TireNormalMaps,
            };
        }

        public SharedCarMaterials Materials { get; }

        public Material Tire { get; }

        /// <summary>The rim material of a wheel model that is not on a catalogue car.</summary>
        public Material DefaultRim { get; }

        public Texture2D[] TireTextures { get; }

        public Texture2D[] TireNormalMaps { get; }

        public VehicleEntry[] Vehicles { get; }

        public Material[] Plates { get; }

        public GarageData Garage { get; }

        private static VehicleEntry MakeEntry(CarDefinition car)
        {
            int id = car.Id;
            var defaults = car.Record;
            var paint = Hex(ColorHex((int)defaults.BodyColor));
            var defaultTexture = CarAssets.DefaultBody(id);
            return new VehicleEntry
            {
                Name = defaults.Name,
                icon_PNG = new Sprite(CarAssets.Icon(id), name: $"{car.Key} Icon"),
                BodyMaterial = new Material($"{car.Key} Paint", paint) { Glossiness = 0.72f, MainTexture = defaultTexture },
                SmokeMaterial = new Material($"{car.Key} Smoke", new Color(0.85f, 0.85f, 0.88f, 0.45f)) { Transparent = true, Unlit = true },
                RimMaterial = new Material($"{car.Key} Rim", Hex(ColorHex((int)defaults.RimColor))) { Glossiness = 0.85f },
                NeonMaterial = new Material($"{car.Key} Neon", car.Neon)
                {
                    Unlit = true, Transparent = true, DoubleSided = true, MainTexture = CarAssets.Glow,
                },
                defaultTexture = defaultTexture,
                Vinyls = CarAssets.Vinyls(id),
            };
        }
    }

    /// <summary>The rim material of a wheel model off any car.</summary>
    internal static Material DefaultRim => Current.DefaultRim;

    /// <summary>The licence-plate material of car <paramref name="vehicleId"/>.</summary>
    internal static Material PlateMaterial(int vehicleId) => Current.Plates[vehicleId];

    /// <summary>The body colour a car comes in from the catalogue (its icon's colour).</summary>
    internal static Color CataloguePaint(CarDefinition car) => Hex(ColorHex((int)car.Record.BodyColor));

    private static string ColorHex(int colorIndex) => PaintHex[Math.Clamp(colorIndex, 0, PaintHex.Length - 1)];

    private static Color Hex(string hex) => Data_Info_Handler.GetColorFromString(hex);
}
