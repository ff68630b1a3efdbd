using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Driving;

/// <summary>
/// The outline of the player's car on the ground, measured once when it is spawned: as wide as its body,
/// as long as its drawn body from bumper to bumper (mirrors fold; bumpers do not).
/// </summary>
public sealed class ParkingFootprint : Component
{
    public CarFootprint Footprint;

    public static CarFootprint Measure(GameObject car)
    {
        var body = car.GetComponent<BoxCollider>();
        float halfWidth = body != null ? body.Size.X / 2f : 0.9f;
        float front = body != null ? body.Center.Z + body.Size.Z / 2f : 2.2f;
        float rear = body != null ? body.Size.Z / 2f - body.Center.Z : 2.2f;
        var exterior = car.Transform.Find(DrivingController.ExteriorName);
        if (exterior != null)
        {
            foreach (var filter in exterior.GameObject.GetComponentsInChildren<MeshFilter>())
            {
                if (filter.Mesh == null || !filter.GameObject.ActiveInHierarchy) continue;
                var b = filter.Mesh.Bounds;
                for (int i = 0; i < 8; i++)
                {
                    var local = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                    float z = car.Transform.InverseTransformPoint(filter.Transform.TransformPoint(local)).Z;
                    front = MathF.Max(front, z);
                    rear = MathF.Max(rear, -z);
                }
            }
        }
        return new CarFootprint(halfWidth, front, rear);
    }
}
