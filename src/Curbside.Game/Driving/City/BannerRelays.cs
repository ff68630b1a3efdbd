using Curbside.Platform.Core;

namespace Curbside.Game.Driving.City;

// The game's own lower-case class names, kept so the banner's keyframes that call them read the same everywhere.
#pragma warning disable CS8981

/// <summary>On the banner's speed part: its keyframe shows the speed driven.</summary>
public sealed class enableCurrentSpeed : Component
{
    public void EnableCurrentSpeed()
    {
        var handler = SpeedCamFailedAnimHandler.instance;
        if (handler.IsLive()) handler.ShowCurrentSpeed();
    }
}

/// <summary>On the banner's required part: its keyframe shows the speed required.</summary>
public sealed class enableRequiredSpeed : Component
{
    public void EnableRequiredSpeed()
    {
        var handler = SpeedCamFailedAnimHandler.instance;
        if (handler.IsLive()) handler.ShowRequiredSpeed();
    }
}

#pragma warning restore CS8981

/// <summary>
/// Calls its keyframes' actions at their times on real time, from the moment its object is shown; shown again it
/// starts over. The speed-camera banner keeps running while the world is frozen by a success.
/// </summary>
public sealed class KeyframeTimeline : Component
{
    private readonly List<(float At, Action Call)> _keys = new();
    private float _clock;
    private int _next;

    public void Add(float seconds, Action call) => _keys.Add((seconds, call));

    protected override void OnEnable()
    {
        _clock = 0f;
        _next = 0;
    }

    protected override void Update()
    {
        _clock += Time.UnscaledDeltaTime;
        while (_next < _keys.Count && _clock >= _keys[_next].At) _keys[_next++].Call();
    }
}
