using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Game.Driving.City;

/// <summary>
/// Shows the sign of the speed camera the car is heading for — its required speed and reward — while it is within
/// <see cref="Range"/> ahead, so the player knows what a camera asks before reaching it.
/// </summary>
public sealed class SpeedCameraAhead : Component
{
    public float Range = 90f;

    /// <summary>Each camera with the HUD panel that carries its sign texts.</summary>
    public readonly List<(SpeedCameraTrigger Camera, GameObject Sign)> Cameras = new();

    private GameObject? _shown;

    protected override void Update()
    {
        var city = Gameplay_Handler.instance;
        GameObject? pick = null;
        if (city.IsLive() && city!.currentPlayer.IsLive() && !city.SpeedCamSequenceRunning)
        {
            var car = city.currentPlayer!.Transform;
            var here = car.Position;
            var forward = car.Forward;
            float best = Range;
            for (int i = 0; i < Cameras.Count; i++)
            {
                var (camera, sign) = Cameras[i];
                if (!camera.IsLive() || !camera.GameObject.ActiveInHierarchy) continue;
                var to = camera.Transform.Position - here;
                to.Y = 0f;
                float d = to.Length();
                if (d >= best || d < 1f || Vector3.Dot(to / d, forward) < 0.8f) continue;
                best = d;
                pick = sign;
            }
        }
        if (pick == _shown) return;
        _shown?.SetActive(false);
        pick?.SetActive(true);
        _shown = pick;
    }
}
