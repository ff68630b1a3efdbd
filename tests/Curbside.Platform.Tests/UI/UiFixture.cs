using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Input;

namespace Curbside.Platform.Tests.UI;

/// <summary>A fresh engine with scripted input at 1280x720 (reference size, so reference units are pixels).</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 1280, int height = 720)
    {
        Engine.Reset();
        Engine.ThrowCallbackErrors = true;
        Screen.SetSize(width, height);
        Input = new ScriptedInput();
        InputSystem.Install(Input);
        Host = new HeadlessHost();
    }

    public ScriptedInput Input { get; }

    public HeadlessHost Host { get; }

    /// <summary>Press on one frame, release on the next: a full click.</summary>
    public void Click(Vector2 at)
    {
        Input.Click(at);
        Host.Frames(2);
    }

    public void Click(float x, float y) => Click(new Vector2(x, y));

    public void Tap(Key key)
    {
        Input.Tap(key);
        Host.Frames(2);
    }
}
