using Curbside.Platform.Core;

namespace Curbside.Game.Frame;

// The game's own all-lower-case class name, kept so scene bindings read the same everywhere.
#pragma warning disable CS8981
/// <summary>The demonstration scene's "close" button.</summary>
public sealed class closedemo : Component
#pragma warning restore CS8981
{
    public void CloseDemo() => Application.Quit();
}
