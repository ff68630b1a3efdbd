using Curbside.Platform.Core;

namespace Curbside.Game.Driving;

/// <summary>The driving scene's handle on the player car's outside body (hidden in the hood view).</summary>
public sealed class Exterior_Obj : Component
{
    /// <summary>Registered before the component's first frame.</summary>
    public static Exterior_Obj? instance;

    static Exterior_Obj() => Engine.OnReset(static () => instance = null);

    /// <summary>The player car's exterior body; handed over when the car is spawned.</summary>
    public GameObject? Exterior;

    protected override void Start() => instance = this;
}
