using System.Numerics;
using Curbside.Game.Frame;
using Curbside.Platform.Animation;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using static Curbside.Game.Driving.City.CityGrid;

namespace Curbside.Game.Content.City;

/// <summary>
/// The two ways out of the city into the other modes: the stunt park's arch at the end of the east road and the
/// car park's ramp inside the yard. Each has a sign, a glowing mark on the road and the trigger that asks the loader.
/// </summary>
public static class CityGates
{
    private static Material? _stuntGlow, _parkGlow;

    private static Material StuntGlow => _stuntGlow ??= new Material("Stunt Gate Glow", new Color(1f, 0.55f, 0.1f, 0.45f))
    {
        Transparent = true, EmissionColor = new Color(0.9f, 0.45f, 0.05f),
    };

    private static Material ParkGlow => _parkGlow ??= new Material("Car Park Glow", new Color(0.2f, 0.5f, 1f, 0.45f))
    {
        Transparent = true, EmissionColor = new Color(0.15f, 0.35f, 0.9f),
    };

    public static void Build(Transform root)
    {
        var batch = new StaticBatch(root);
        var stunt = CityPlan.StuntGate;
        Arch(batch, stunt, RoadWidth + 2f, 7f, CityArt.StuntGateSign, yaw: 90f);
        Gate(root, "Stunt Park Gate", stunt, new Vector3(4f, 4f, RoadWidth), StuntGlow, isStunt: true);

        var park = CityPlan.CarParkEntrance;
        Arch(batch, park, 8f, 4.2f, CityArt.CarParkSign, yaw: 0f);
        // The ramp's dark mouth behind the sign.
        batch.Add(CityArt.Roof, CityArt.UnitBox, park + new Vector3(0, KerbHeight + 1.8f, -2.5f), Quaternion.Identity, new Vector3(7f, 3.6f, 0.3f));
        Gate(root, "Car Park Entrance", park + new Vector3(0, KerbHeight, 0), new Vector3(6f, 3f, 3f), ParkGlow, isStunt: false);
        batch.Build();
    }

    /// <summary>Two posts and a sign board across, facing along <paramref name="yaw"/>.</summary>
    private static void Arch(StaticBatch batch, Vector3 foot, float width, float height, Material sign, float yaw)
    {
        var q = Euler.ToQuaternion(0f, yaw, 0f);
        foreach (float side in (ReadOnlySpan<float>)[-width / 2f, width / 2f])
        {
            var post = foot + Vector3.Transform(new Vector3(side, height / 2f, 0), q);
            batch.Add(CityArt.Metal, CityArt.UnitBox, post, q, new Vector3(0.5f, height, 0.5f));
            batch.Solid("Gate Post", post, new Vector3(0.5f, height, 0.5f), yaw);
        }
        batch.Add(sign, CityArt.UnitBox, foot + new Vector3(0, height + 0.8f, 0), q, new Vector3(width * 0.8f, 1.8f, 0.2f));
    }

    /// <summary>The glowing mark and the volume that takes the car on.</summary>
    private static void Gate(Transform root, string name, Vector3 at, Vector3 size, Material glow, bool isStunt)
    {
        var go = new GameObject(name, root);
        go.Transform.Position = at + new Vector3(0, size.Y / 2f, 0);
        go.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        go.AddComponent(new Mode_Conversion { Is_Stunt = isStunt, Is_Parking = !isStunt });

        var mark = new GameObject("Mark", go.Transform);
        mark.Transform.LocalPosition = new Vector3(0, -size.Y / 2f + 0.03f, 0);
        mark.AddComponent(new MeshFilter { Mesh = MeshFactory.Box(new Vector3(size.X, 0.02f, size.Z)) });
        var r = mark.AddComponent<MeshRenderer>();
        r.Material = glow;
        r.CastShadows = false;
        // Breathes, so it reads as a way through rather than paint.
        mark.AddComponent(new ValueAnimation
        {
            Id = "Glow", Kind = AnimationKind.Scale, From = new Vector3(0.92f, 1f, 0.92f), To = Vector3.One, Duration = 0.9f, Ease = Ease.InOutSine,
            Loops = -1, LoopType = LoopType.Yoyo, UseUnscaledTime = false,
        });
    }
}
