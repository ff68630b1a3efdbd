using Curbside.Platform.Animation;
using Curbside.Platform.Core;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Frame;

/// <summary>The stunt event list: locks, the star rating and the latest time of each event, and the selection.</summary>
public sealed class StuntsEventsManager : Component
{
    public const string BestPrefix = "Best: ";
    public const string NoTime = "00:00";

    /// <summary>One event's button and its pieces.</summary>
    public sealed class Missions
    {
        public Text? Number;
        public Button? button;
        public Text? BestTime;
        public Image? Lock;
        public Image? Star;
    }

    /// <summary>Star-rating pictures: index 0 no stars, 1 to 3 that many.</summary>
    public Sprite?[] Stars_Filled = [];

    public Missions[] missions = [];

    public CustomizationButtonColors colors = new();

    protected override void Start() => UpdateStuntsEventsUI();

    public void UpdateStuntsEventsUI()
    {
        // Event 0 is always open, whatever a damaged store holds.
        int unlocked = Math.Max(0, Prefs.GetInt(ProgressKeys.TotalUnlockedEvents_Stunts));
        for (int i = 0; i < missions.Length; i++)
        {
            var m = missions[i];
            bool locked = i > unlocked;
            if (m.button != null) m.button.Interactable = !locked;
            m.BestTime?.GameObject.SetActive(!locked);
            m.Lock?.GameObject.SetActive(locked);
            m.Star?.GameObject.SetActive(!locked);
            if (m.Lock != null) m.Lock.Color = locked ? colors.CustomizationBtn_ImgDisabledColor : colors.CustomizationBtn_ImgEnabledColor;
            if (m.Number != null) m.Number.Color = locked ? colors.CustomizationBtn_TxtDisabledColor : colors.CustomizationBtn_TxtEnabledColor;
            if (locked) continue;

            if (m.Star != null) m.Star.Sprite = StarSprite(i);
            string timeKey = ProgressKeys.StuntsLevel(i);
            if (m.BestTime != null) m.BestTime.Value = BestPrefix + (Prefs.HasKey(timeKey) ? Prefs.GetString(timeKey) : NoTime);
        }
    }

    /// <summary>
    /// The rating picture of event <paramref name="index"/>. A stored count outside the pictures (a damaged or
    /// edited store) is held to the nearest one, so one bad entry never stops the rest of the list refreshing.
    /// </summary>
    private Sprite? StarSprite(int index)
    {
        if (Stars_Filled.Length == 0) return null;
        string key = ProgressKeys.StarsLevel(index);
        int stars = Prefs.HasKey(key) ? Prefs.GetInt(key) : 0;
        return Stars_Filled[Math.Clamp(stars, 0, Stars_Filled.Length - 1)];
    }

    public void SelectStuntsEvent(int index) => Prefs.SetInt(ProgressKeys.CurrentSelectedStuntEvent, index);

    public void PlayBtnAnimations()
    {
        foreach (var m in missions)
            if (m.button != null) ValueAnimation.Of(m.button.GameObject)?.Restart();
    }
}
