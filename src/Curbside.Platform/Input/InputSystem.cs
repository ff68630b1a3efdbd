using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.UI;

namespace Curbside.Platform.Input;

/// <summary>
/// Polls the backend at the start of every frame, keeps this frame's and last frame's device state
/// for the edge queries of <see cref="Input"/>, then lets the UI deliver its pointer and navigation
/// events. UI handlers therefore run in the input phase, before physics steps and every-frame callbacks.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    /// <summary>Runs before every other system's input poll.</summary>
    public const int PollOrder = -1000;

    private InputFrame _current = new();
    private InputFrame _previous = new();
    private bool _polledOnce;

    public InputSystem(IInputBackend backend) => Backend = backend;

    public IInputBackend Backend { get; set; }

    public override int Order => PollOrder;

    internal InputFrame Current => _current;

    internal InputFrame Previous => _previous;

    /// <summary>Pointer movement since the last poll, window pixels.</summary>
    internal Vector2 PointerDelta { get; private set; }

    /// <summary>Replaces any installed input system with one reading <paramref name="backend"/>.</summary>
    public static InputSystem Install(IInputBackend backend)
    {
        var old = Engine.GetSystem<InputSystem>();
        if (old != null)
        {
            Engine.RemoveSystem(old);
            old.Shutdown();
        }
        var system = new InputSystem(backend);
        Engine.AddSystem(system);
        Input.Attach(system);
        return system;
    }

    public override void PollInput()
    {
        Input.Attach(this);
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _current.MousePosition = _previous.MousePosition;
        Backend.Poll(_current);
        PointerDelta = _polledOnce ? _current.MousePosition - _previous.MousePosition : Vector2.Zero;
        if (!_polledOnce)
        {
            // Nothing was held before the first poll, so a key already down counts as pressed now.
            _previous.Clear();
            _previous.MousePosition = _current.MousePosition;
        }
        _polledOnce = true;
        Input.AfterPoll(Time.UnscaledDeltaTime);
        EventSystem.ProcessFrame();
    }

    public override void Shutdown() => Input.Detach(this);
}
