/*
 * Turns the script in an environment variable into a list of steps sorted by frame, then plays
 * them from a component that outlives scene loads. `CreateIfAsked` does the parsing and creates
 * the object; `Update` hands each step that has come due to `Run`, which carries out the action
 * and logs it.
 */
using System.Globalization;
using Curbside.Game.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Content.Frame;

/// <summary>
/// Developer aid for screenshots, off unless CURBSIDE_DEV_SCRIPT is set: at given frames it presses a button by
/// object name writes a progress key or asks the scene loader for a scene, e.g. "1:fullscreen:on;200:press:Play Button;240:quality:3;260:set:TotalCash=5;300:setstr:StuntsLevel0=01:30".
/// </summary>
public sealed class DevScript : Component
{
    public const string EnvironmentVariable = "CURBSIDE_DEV_SCRIPT";

    private readonly List<(int Frame, string Action, string Argument)> _steps = new();
    /// <summary>
    /// Index of the first step not yet run; it only moves forward, so a step runs once.
    /// </summary>
    private int _next;

    public static void CreateIfAsked()
    {
        var script = Environment.GetEnvironmentVariable(EnvironmentVariable);
        // Inactive objects count too, so a repeated call adds no second player.
        if (string.IsNullOrWhiteSpace(script) || GameObject.FindObjectOfType<DevScript>(includeInactive: true) != null) return;
        var go = new GameObject("DevScript");
        var dev = go.AddComponent<DevScript>();
        foreach (var entry in script.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // The limit of 3 keeps later colons in the argument: "300:setstr:StuntsLevel0=01:30"
            // yields "StuntsLevel0=01:30".
            var parts = entry.Split(':', 3);
            if (parts.Length == 3 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame))
                dev._steps.Add((frame, parts[1], parts[2]));
            else
                Log.Error($"DevScript: cannot read '{entry}'");
        }
        // `Update` looks only at the step at `_next`, so an early frame placed after a late one
        // would be held up without this sort.
        dev._steps.Sort(static (a, b) => a.Frame.CompareTo(b.Frame));
        GameObject.DontDestroyOnLoad(go);
    }

    protected override void Update()
    {
        // A loop with `<=` runs several steps in one frame and catches up on frames that passed
        // before the first update.
        while (_next < _steps.Count && _steps[_next].Frame <= Time.FrameCount)
        {
            var (_, action, argument) = _steps[_next++];
            Run(action, argument);
        }
    }

    private static void Run(string action, string argument)
    {
        switch (action)
        {
            case "press":
                var button = GameObject.Find(argument)?.GetComponent<Button>();
                if (button != null) button.Press();
                else Log.Error($"DevScript: no shown button '{argument}'");
                break;
            case "set":
            case "setstr":
                int eq = argument.IndexOf('=');
                // Rejects a missing '=' and an empty key; the split is at the first '=', so the
                // value may hold more.
                if (eq <= 0) break;
                string key = argument[..eq], value = argument[(eq + 1)..];
                // "TotalCash=5" under `set` stores the integer 5, while `setstr` stores the text
                // as it stands.
                if (action == "setstr") Prefs.SetString(key, value);
                else if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) Prefs.SetInt(key, n);
                break;
            case "fullscreen":
                // Any argument but the exact "on" leaves full screen.
                Screen.FullScreen = argument == "on";
                break;
            case "quality":
                // With CURBSIDE_QUALITY_LEVEL holding a level, steps it as the adaptive controller would.
                if (int.TryParse(argument, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level)) QualitySettings.SetLevel(level);
                break;
            case "load":
                if (LoadingManager.instance.IsLive()) LoadingManager.instance.LoadScene(argument);
                break;
            default:
                Log.Error($"DevScript: unknown action '{action}'");
                break;
        }
        Log.Info($"DevScript: {action} {argument} at frame {Time.FrameCount}");
    }
}
