using Curbside.Platform.Core;

namespace Curbside.Game.Frame;

/// <summary>The full-screen fade shown at screen changes; its animation calls <see cref="DisableObject"/> at its end.</summary>
public sealed class Anim_Blackout : Component
{
    public void DisableObject() => GameObject.SetActive(false);
}
