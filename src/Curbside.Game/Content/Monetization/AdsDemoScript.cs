using System.Globalization;
using Curbside.Platform.Core;
using Curbside.Platform.Services;
using Curbside.Platform.UI;

namespace Curbside.Game.Content.Monetization;

/// <summary>
/// Developer aid for screenshot runs of the ad demo: <c>CURBSIDE_ADSDEMO_PRESS</c> lists button presses as
/// <c>Button@frame</c> or <c>Button@seconds s</c> (real time since the scene started), comma separated, e.g.
/// <c>Interstitial@10,Interstitial@3s,Close@8s</c>. <c>Close</c> closes the ad on screen. Only this scene reads it.
/// </summary>
public sealed class AdsDemoScript : Component
{
    public const string Variable = "CURBSIDE_ADSDEMO_PRESS";

    public Transform? Panel;

    private readonly List<(string Button, int Frame, float Seconds)> _steps = new();
    private int _frames;
    private float _started = -1f;

    protected override void Start()
    {
        string? script = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrWhiteSpace(script)) Parse(script, _steps);
        _started = Time.UnscaledElapsed;
    }

    /// <summary>Reads a script; a malformed step is logged and skipped.</summary>
    public static void Parse(string script, List<(string Button, int Frame, float Seconds)> steps)
    {
        foreach (var raw in script.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int at = raw.IndexOf('@');
            string when = at < 0 ? "" : raw[(at + 1)..].Trim();
            if (at > 0 && when.EndsWith('s') && float.TryParse(when[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out float s))
                steps.Add((raw[..at], -1, s));
            else if (at > 0 && int.TryParse(when, NumberStyles.Integer, CultureInfo.InvariantCulture, out int f))
                steps.Add((raw[..at], f, -1f));
            else
                Log.Error($"{Variable}: cannot read step '{raw}'");
        }
    }

    protected override void Update()
    {
        if (_steps.Count == 0) return;
        _frames++;
        float seconds = Time.UnscaledElapsed - _started;
        for (int i = 0; i < _steps.Count;)
        {
            var step = _steps[i];
            bool due = step.Frame >= 0 ? _frames >= step.Frame : seconds >= step.Seconds;
            if (!due)
            {
                i++;
                continue;
            }
            _steps.RemoveAt(i);
            Run(step.Button);
        }
    }

    private void Run(string button)
    {
        Log.Info($"AdsDemo script: {button}");
        if (button == "Close")
        {
            AdOverlay.CloseCurrent();
            return;
        }
        var target = Panel?.Find(button)?.GameObject.GetComponent<Button>();
        if (target == null) Log.Error($"{Variable}: no button named '{button}'");
        else target.Press();
    }
}
