using System.Globalization;
using Curbside.Platform.Core;
using Curbside.Platform.UI;

namespace Curbside.Game.Driving.Stunts;

/// <summary>The stunt clock: minutes and seconds on scaled time, so a paused drive adds nothing.</summary>
public sealed class TimeManager : Component
{
    /// <summary>Registered before the timer's first frame.</summary>
    public static TimeManager? instance;

    static TimeManager() => Engine.OnReset(static () => instance = null);

    private static readonly string[] TwoDigits = MakeTwoDigits();

    public bool StartTimer;

    /// <summary>Tenths of the current second, 0 to below 10.</summary>
    public float milliCount;

    public int secondCount;

    public int minuteCount;

    public Text? secondTxt;

    public Text? minuteTxt;

    /// <summary>The timer's display, hidden at the finish.</summary>
    public GameObject? TimerUI;

    /// <summary>The completion screen's stars, set by the finish.</summary>
    public StarReveal? starFx;

    public static TimeManager? Live => instance.IsLive() ? instance : null;

    /// <summary>Seconds on the clock, tenths included.</summary>
    public float ElapsedSeconds => minuteCount * 60f + secondCount + milliCount / 10f;

    protected override void Start() => instance = this;

    /// <summary>The drive has begun: the engine was started.</summary>
    public void startTimer() => StartTimer = true;

    protected override void Update()
    {
        if (!StartTimer) return;
        milliCount += 10f * Time.DeltaTime;
        if (milliCount >= 10f)
        {
            secondCount++;
            // What is past the whole second is kept, so the clock keeps pace with game time at any frame rate.
            milliCount = MathF.Min(milliCount - 10f, 9.999f);
        }
        if (secondCount >= 60)
        {
            minuteCount++;
            secondCount = 0;
        }
        Write(secondTxt, secondCount);
        Write(minuteTxt, minuteCount);
    }

    /// <summary>Two digits: 9 or less gets a leading zero, larger values their plain text.</summary>
    public static string TwoDigitText(int value) =>
        value >= 0 && value < TwoDigits.Length ? TwoDigits[value] : value <= 9 ? "0" + value.ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture);

    private static void Write(Text? text, int value)
    {
        if (text == null) return;
        var s = TwoDigitText(value);
        if (!ReferenceEquals(text.Value, s)) text.Value = s;
    }

    private static string[] MakeTwoDigits()
    {
        var texts = new string[100];
        for (int i = 0; i < texts.Length; i++) texts[i] = i <= 9 ? "0" + i.ToString(CultureInfo.InvariantCulture) : i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
