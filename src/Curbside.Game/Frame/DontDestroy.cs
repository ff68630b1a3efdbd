using Curbside.Platform.Core;

namespace Curbside.Game.Frame;

/// <summary>Keeps its object across scene loads. Only the first scene carries it, as that scene loads once per launch.</summary>
public sealed class DontDestroy : Component
{
    protected override void Start() => GameObject.DontDestroyOnLoad(GameObject);
}
