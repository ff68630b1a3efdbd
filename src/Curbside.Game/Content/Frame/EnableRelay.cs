using Curbside.Platform.Core;

namespace Curbside.Game.Content.Frame;

/// <summary>Tells the scene's wiring when its object is shown: the start of an animation that plays on show.</summary>
public sealed class EnableRelay : Component
{
    public event Action? Shown;

    protected override void OnEnable() => Shown?.Invoke();
}
