using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.UI;

/// <summary>What the event system knows about the pointer when it calls a handler. One instance is reused.</summary>
public sealed class PointerEventData
{
    /// <summary>Window pixels, origin top-left, y down.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>0 left (the only button the UI reacts to for now).</summary>
    public int Button { get; internal set; }

    /// <summary>The graphic under the pointer, if any.</summary>
    public Graphic? Hit { get; internal set; }

    /// <summary>The handler object that got the press, while the button is held.</summary>
    public GameObject? PressObject { get; internal set; }
}

/// <summary>Marker for components that react to the pointer; the nearest object above a hit graphic that has one gets the events.</summary>
public interface IPointerHandler { }

public interface IPointerDownHandler : IPointerHandler
{
    void OnPointerDown(PointerEventData data);
}

public interface IPointerUpHandler : IPointerHandler
{
    void OnPointerUp(PointerEventData data);
}

/// <summary>A press and a release over the same handler object.</summary>
public interface IPointerClickHandler : IPointerHandler
{
    void OnPointerClick(PointerEventData data);
}

public interface IPointerEnterHandler : IPointerHandler
{
    void OnPointerEnter(PointerEventData data);
}

public interface IPointerExitHandler : IPointerHandler
{
    void OnPointerExit(PointerEventData data);
}

/// <summary>Called every frame the pointer moves while the button pressed on this object is held.</summary>
public interface IDragHandler : IPointerHandler
{
    void OnDrag(PointerEventData data);
}

public enum MoveDirection { Left, Up, Right, Down }
