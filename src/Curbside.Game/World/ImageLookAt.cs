using System.Numerics;
using Curbside.Game.Driving;
using Curbside.Platform.Core;

namespace Curbside.Game.World;

/// <summary>Turns its object to look the way the player's car is heading, from ten seconds after the scene starts.</summary>
public sealed class ImageLookAt : Component
{
    public static ImageLookAt? instance;

    static ImageLookAt() => Engine.OnReset(static () => instance = null);

    public bool is_Active;

    public Transform? player;

    public const float StartDelay = 10f;

    protected override void Start()
    {
        is_Active = false;
        instance = this;
        Invoke(nameof(Set_Active), StartDelay);
    }

    public void Set_Active() => is_Active = true;

    protected override void Update()
    {
        if (!is_Active) return;
        if (player != null && player.GameObject.IsLive())
        {
            Transform.Rotation = Transform.LookRotation(player.Forward, Vector3.UnitY);
            return;
        }
        // The stunt scene's controller will be asked first once it exists; the city's is the one there is.
        var car = Gameplay_Handler.instance.IsLive() ? Gameplay_Handler.instance!.currentPlayer : null;
        if (car.IsLive()) player = car!.Transform;
    }
}
