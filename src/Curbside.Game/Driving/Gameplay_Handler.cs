using Curbside.Platform.Core;
using Curbside.Platform.UI;

namespace Curbside.Game.Driving;

/// <summary>The city drive's controller. The city's own scene work lives in its own part of the class.</summary>
public sealed partial class Gameplay_Handler : DrivingController
{
    /// <summary>Registered before the controller's first frame.</summary>
    public static Gameplay_Handler? instance;

    static Gameplay_Handler() => Engine.OnReset(static () => instance = null);

    /// <summary>Shows the car's distance counter.</summary>
    public Text? DistanceTravelled_Text;

    protected override void Start() => instance = this;
}
