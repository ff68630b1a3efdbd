/*
 * Adapts the quality level to the machine by counting frames over windows of real time. After a
 * delay, Update adds up frames until a window is full, and EndWindow turns them into a rate, moves
 * the level by at most one call to the renderer's step methods, and tallies the level then in
 * effect. Once the total time reaches its limit, the level with the highest tally is set and
 * counting stops. OK_To_Start_Counting is the gate for all of this: the delay coroutine opens it
 * and settling closes it.
 */
using System.Collections;
using System.Globalization;
using Curbside.Game.Driving;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Settings;

/// <summary>
/// Measures the frame rate for the first seconds of a scene and moves the quality level down when the game
/// runs too slowly and up when it runs fast enough, then settles on the level it used most and stops.
/// </summary>
public sealed class Kito_AdaptiveQuality : Component
{
    /// <summary>Registered when enabled.</summary>
    public static Kito_AdaptiveQuality? instance;

    static Kito_AdaptiveQuality() => Engine.OnReset(static () => instance = null);

    public GameObject? Debugger;
    public bool ShowDebugLog = true;
    public float TargetFPS_min = 20f;
    public float TargetFPS_max = 30f;
    public float DelayBeforeStarting = 3f;
    public float AtStart_CheckEvery = 1f;
    public float Then_WhenItsStable_CheckEvery = 3f;
    public bool StayOnTheMostUsedQualitySettingsAfterTheTimeBelow;
    public float StayOnTheMostUsedQualitySettingsAfter = 15f;
    public int[] SaveHowManyTimesTheCurrentQualityWasUsed_Array = [];
    public bool ApplyExpensiveQualityChanges = true;

    public int Current_Frames;
    public float Current_Time;
    public float Total_Time;
    public bool OK_To_Start_Counting;
    public float Currently_CheckEvery;
    public float Current_FPS;
    public int Current_Quality;
    public bool ItsTimeToSkipFrames_ToLetTheNewQualityApply;
    public int CurrentFramesSkiped_AfterTheQualityHasChanged;
    public int FramesToSkip_AfterTheQualityHasChanged = 5;

    /// <summary>
    /// A window's rate within this of a limit counts as on it: frame times summed in floats make an exact
    /// 20 fps read as 19.99999.
    /// </summary>
    public const float RateTolerance = 0.001f;

    /// <summary>
    /// The wait in progress, kept so that a restart can stop it before starting another.
    /// </summary>
    private Routine? _delay;

    protected override void OnEnable()
    {
        instance = this;
        // Leaves the game at level 0, so measuring begins at the cheapest level and climbs as the
        // rate allows. It runs again each time the component is enabled.
        Lowest_Quality_At_Start.ConfigureCheapestLevels();
    }

    protected override void Start()
    {
        OK_To_Start_Counting = false;
        ItsTimeToSkipFrames_ToLetTheNewQualityApply = false;
        CurrentFramesSkiped_AfterTheQualityHasChanged = 0;
        Current_Frames = 0;
        Current_Time = 0f;
        // The delay counts towards the settling time: with the defaults, 3 of the 15 seconds are
        // used before the first window.
        Total_Time = DelayBeforeStarting;
        Currently_CheckEvery = AtStart_CheckEvery;
        if (ShowDebugLog) Debugger?.SetActive(true);
        // The time alone decides whether settling happens, and the flag's earlier value is
        // overwritten. Zero or less means the level goes on adapting with no end and no tally is
        // kept; otherwise the tally gets one slot per quality level.
        if (StayOnTheMostUsedQualitySettingsAfter > 0f)
        {
            StayOnTheMostUsedQualitySettingsAfterTheTimeBelow = true;
            SaveHowManyTimesTheCurrentQualityWasUsed_Array = new int[QualitySettings.LevelCount];
        }
        else
        {
            StayOnTheMostUsedQualitySettingsAfterTheTimeBelow = false;
        }
        Kito_StartQualityCheck();
    }

    /// <summary>Starts the wait again; measuring resumes after <see cref="DelayBeforeStarting"/>.</summary>
    public void Kito_StartQualityCheck()
    {
        StopCoroutine(_delay);
        _delay = StartCoroutine(DelayThenCount());
    }

    private IEnumerator DelayThenCount()
    {
        yield return new WaitForSeconds(DelayBeforeStarting);
        OK_To_Start_Counting = true;
    }

    protected override void Update()
    {
        if (!OK_To_Start_Counting) return;
        if (ItsTimeToSkipFrames_ToLetTheNewQualityApply)
        {
            // Skipped frames add to neither the frame count nor the times, so the cost of
            // switching levels does not drag down the next window's rate. The count goes up before
            // the test, so a limit of 0 still skips one frame.
            CurrentFramesSkiped_AfterTheQualityHasChanged++;
            if (CurrentFramesSkiped_AfterTheQualityHasChanged >= FramesToSkip_AfterTheQualityHasChanged)
            {
                CurrentFramesSkiped_AfterTheQualityHasChanged = 0;
                ItsTimeToSkipFrames_ToLetTheNewQualityApply = false;
            }
            return;
        }

        Current_Frames++;
        // Real time: a paused drive is not a fast machine.
        Current_Time += Time.UnscaledDeltaTime;
        if (Current_Time >= Currently_CheckEvery) EndWindow();

        // Total_Time grows only when a window ends. With the defaults and a rate that stays
        // between the limits, it runs 3, 4, 7, 10, 13 and 16, give or take the frames' overshoot,
        // so settling comes after five windows.
        if (StayOnTheMostUsedQualitySettingsAfterTheTimeBelow && Total_Time >= StayOnTheMostUsedQualitySettingsAfter)
        {
            OK_To_Start_Counting = false;
            StayOnTheMostUsedQualitySettings();
        }
    }

    private void EndWindow()
    {
        // Divides by the time really gathered, since the last frame usually overshoots the window:
        // 25 frames in 1.02 seconds is about 24.5 fps, not 25. The window length must be above
        // zero to keep the divisor from being zero.
        Current_FPS = Current_Frames / Current_Time;
        Current_Quality = QualitySettings.Level;
        Write("Current FPS = " + Current_FPS.ToString(CultureInfo.InvariantCulture));
        if (Current_FPS < TargetFPS_min - RateTolerance)
        {
            QualitySettings.DecreaseLevel(ApplyExpensiveQualityChanges);
            Changed("Decreasing Quality Level from (", "Currently in the lowest quality level (");
        }
        else if (Current_FPS > TargetFPS_max + RateTolerance)
        {
            QualitySettings.IncreaseLevel(ApplyExpensiveQualityChanges);
            Changed("Increasing Quality Level from (", "Currently in the highest quality level (");
        }
        else
        {
            Write("Between min and max fps: No changes to the current quality level (" + Text(Current_Quality) + ")");
            // The longer window stays in use from here on, even if a later one changes the level;
            // only Start goes back to the short one.
            Currently_CheckEvery = Then_WhenItsStable_CheckEvery;
        }
        // Runs after any step, so the window is credited to the level just chosen: a fast window
        // at level 1 that moves to 2 adds to slot 2.
        SaveCurrentQualitySettings();
        Total_Time += Current_Time;
        Current_Frames = 0;
        Current_Time = 0f;
    }

    private void Changed(string changedText, string atEndText)
    {
        // Comparing the level before and after the step shows whether there was room to move. At
        // either end it stays the same, so no frames need skipping.
        int now = QualitySettings.Level;
        if (now != Current_Quality)
        {
            ItsTimeToSkipFrames_ToLetTheNewQualityApply = true;
            Write(changedText + Text(Current_Quality) + ") to (" + Text(now) + ")");
        }
        else
        {
            Write(atEndText + Text(now) + ")");
        }
    }

    /// <summary>Counts the level now in effect and tells a live city whether this machine counts as high-end.</summary>
    public void SaveCurrentQualitySettings()
    {
        int level = QualitySettings.Level;
        // The length test also covers a tally that has not been allocated yet, since the array is
        // empty until Start fills it.
        if (StayOnTheMostUsedQualitySettingsAfterTheTimeBelow && level < SaveHowManyTimesTheCurrentQualityWasUsed_Array.Length)
            SaveHowManyTimesTheCurrentQualityWasUsed_Array[level]++;
        var city = Gameplay_Handler.instance;
        if (!city.IsLive()) return;
        // Levels 0 and 1 count as low-end, 2 and up as high-end. The city is told after each
        // window, whether or not the level moved.
        if (level > 1) city!.ApplyHighEndDeviceSettings();
        else city!.ApplyLowEndDeviceSettings();
    }

    /// <summary>Sets the level used in the most windows (the lowest on a tie) and stops.</summary>
    public void StayOnTheMostUsedQualitySettings()
    {
        var counts = SaveHowManyTimesTheCurrentQualityWasUsed_Array;
        int most = 0;
        // The strict comparison keeps the lower level on a tie: tallies of 2, 5 and 5 pick level
        // 1. With no tallies, level 0 is picked.
        for (int i = 1; i < counts.Length; i++)
            if (counts[i] > counts[most]) most = i;
        Write("The most used quality level is (" + Text(most) + ").");
        int current = QualitySettings.Level;
        if (most != current)
        {
            Write("Changing quality level from (" + Text(current) + ") to (" + Text(most) + ").");
            QualitySettings.SetLevel(most, ApplyExpensiveQualityChanges);
        }
        else
        {
            Write("And that's the current quality level.");
        }
        OK_To_Start_Counting = false;
    }

    private void Write(string message)
    {
        if (ShowDebugLog) Log.Info(message);
    }

    private static string Text(int level) => level.ToString(CultureInfo.InvariantCulture);
}
