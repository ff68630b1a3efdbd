/*
 * Builds each speed camera in two halves, a solid one on the road and a hidden plate on the HUD,
 * and joins them. Build walks CityPlan.Cameras; for each site Camera makes the pole, head and
 * trigger, and Sign makes the plate. The trigger then receives the plate's two text fields, and
 * SpeedCameraAhead receives trigger and plate as a pair. The HUD root must exist first, which is
 * why CityScene builds the HUD before calling this.
 */
using System.Numerics;
using Curbside.Game.Content.Frame;
using Curbside.Game.Driving.City;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;
using static Curbside.Game.Driving.City.CityGrid;

namespace Curbside.Game.Content.City;

/// <summary>
/// The speed cameras of <see cref="CityPlan.Cameras"/>: a pole at the kerb with the yellow camera head and a plate of
/// its speed and reward, a trigger across the whole road, and a sign on the HUD shown while the car heads for it.
/// </summary>
public static class CitySpeedCameras
{
    public static void Build(Transform parent, Transform hud)
    {
        // Sits on the HUD root rather than on a sign, so switching a sign off leaves it active.
        var ahead = hud.GameObject.AddComponent<SpeedCameraAhead>();
        for (int i = 0; i < CityPlan.Cameras.Length; i++)
        {
            var site = CityPlan.Cameras[i];
            var camera = Camera(parent, i, site);
            // Both texts have the same type, so swapping their order here would still compile and
            // put the reward where the speed belongs.
            var (sign, reward, required) = Sign(hud, i);
            camera.RewardText = reward;
            camera.RequiredSpeedText = required;
            ahead.Cameras.Add((camera, sign));
        }
    }

    private static SpeedCameraTrigger Camera(Transform parent, int index, CityPlan.CameraSite site)
    {
        var root = new GameObject("Speed Camera " + index, parent);
        var at = CityPlan.CameraPosition(site);
        root.Transform.Position = at;
        // Site positions are on the road; kerb moves the furniture 0.8 past the road's edge, on
        // the right of the direction of travel.
        var dir = Direction(site.Heading);
        var kerb = RightOf(site.Heading) * (HalfRoad + 0.8f);
        // Yaw 0 faces +Z and 90 faces +X, hence X before Z in Atan2.
        float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
        var q = Euler.ToQuaternion(0f, yaw, 0f);

        // The head looks back down the road at the oncoming car.
        Piece(root, "Pole", CityArt.Pole, CityArt.CameraPole, at + kerb + new Vector3(0, 2.5f + KerbHeight, 0), q, new Vector3(1.6f, 5f, 1.6f));
        Piece(root, "Camera Head", CityArt.UnitBox, CityArt.CameraBody, at + kerb + new Vector3(0, 5.1f + KerbHeight, 0) - RightOf(site.Heading) * 0.3f, q, new Vector3(0.6f, 0.6f, 1.1f));
        // The head is 1.1 deep, so its near face is 0.55 back from its centre; 0.56 lets the thin
        // lens stand just proud of it.
        Piece(root, "Lens", CityArt.UnitBox, CityArt.CameraLens, at + kerb + new Vector3(0, 5.1f + KerbHeight, 0) - RightOf(site.Heading) * 0.3f - dir * 0.56f, q,
            new Vector3(0.4f, 0.4f, 0.05f));
        Piece(root, "Plate", CityArt.UnitBox, CityArt.SpeedSign(site.MaxSpeed, site.Reward), at + kerb + new Vector3(0, 3.3f + KerbHeight, 0) - dir * 0.12f, q,
            new Vector3(0.9f, 1.35f, 0.06f));
        var pole = new GameObject("Pole Collider", root.Transform);
        pole.Transform.Position = at + kerb + new Vector3(0, 2.5f, 0);
        pole.AddComponent(new BoxCollider { Size = new Vector3(0.3f, 5f, 0.3f) });

        var volume = new GameObject("Speed Trap", root.Transform);
        // Centred at 1.5 with a height of 3, the box spans from the site's level up to 3, and q
        // turns its RoadWidth side across the road.
        volume.Transform.Position = at + new Vector3(0, 1.5f, 0);
        volume.Transform.Rotation = q;
        volume.AddComponent(new BoxCollider { Size = new Vector3(RoadWidth, 3f, 4f), IsTrigger = true });
        return volume.AddComponent(new SpeedCameraTrigger { Parent = root, MaxSpeed = site.MaxSpeed, reward = site.Reward });
    }

    private static void Piece(GameObject root, string name, Mesh mesh, Material material, Vector3 at, Quaternion q, Vector3 scale)
    {
        // The position is set after parenting and in world terms, so callers pass points that
        // already include the site's position.
        var go = new GameObject(name, root.Transform);
        go.Transform.Position = at;
        go.Transform.Rotation = q;
        go.Transform.LocalScale = scale;
        go.AddComponent(new MeshFilter { Mesh = mesh });
        go.AddComponent<MeshRenderer>().Material = material;
    }

    /// <summary>The HUD's "camera ahead" plate for one camera.</summary>
    private static (GameObject Sign, Text Reward, Text Required) Sign(Transform hud, int index)
    {
        var plate = UiKit.Panel(hud, "Speed Camera Sign " + index, UiPlace.At(TextAnchor.UpperRight, -28, 112, 300, 112), MenuStyle.Ink);
        plate.RaycastTarget = false;
        UiKit.Label(plate.Transform, "Ahead", UiPlace.At(TextAnchor.UpperCenter, 0, 6, 280, 24), "SPEED CAMERA AHEAD", MenuStyle.SmallSize, MenuStyle.Amber, bold: true);
        // Left empty here; the camera's trigger holds this text and the reward's through the
        // references Build hands it.
        var required = UiKit.Label(plate.Transform, "RequiredSpeedText", UiPlace.At(TextAnchor.UpperCenter, 0, 32, 280, 44), "", MenuStyle.HeadingSize - 6,
            MenuStyle.TextBright, bold: true);
        var reward = UiKit.Label(plate.Transform, "RewardText", UiPlace.At(TextAnchor.UpperCenter, 0, 78, 280, 26), "", MenuStyle.BodySize, MenuStyle.Gold);
        MenuKit.SlideIn(plate.GameObject, new Vector2(320, 0), 0f, 0.25f);
        plate.GameObject.SetActive(false);
        return (plate.GameObject, reward, required);
    }
}
