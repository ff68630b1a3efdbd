using Curbside.Platform.Animation;
using Curbside.Platform.Core;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Frame;

/// <summary>The parking event list: locks, a filled star for events done at least once, and the selection.</summary>
public sealed class ParkingEventsManager : Component
{
    /// <summary>One event's button and its pieces.</summary>
    public sealed class Missions
    {
        public Text? Number;
        public Button? button;
        public Image? Lock;
        public Image? Star;
    }

    public Missions[] missions = [];

    public Sprite? EmptyStar;

    public Sprite? FilledStar;

    public CustomizationButtonColors colors = new();

    protected override void Start() => UpdateStuntsEventsUI();

    /// <summary>Refreshes every entry from the store (the shared name of both lists' refresh).</summary>
    public void UpdateStuntsEventsUI()
    {
        // Event 0 is always open, whatever a damaged store holds.
        int unlocked = Math.Max(0, Prefs.GetInt(ProgressKeys.TotalUnlockedEvents_Parking));
        for (int i = 0; i < missions.Length; i++)
        {
            var m = missions[i];
            bool locked = i > unlocked;
            if (m.button != null) m.button.Interactable = !locked;
            m.Lock?.GameObject.SetActive(locked);
            m.Star?.GameObject.SetActive(!locked);
            if (m.Lock != null) m.Lock.Color = locked ? colors.CustomizationBtn_ImgDisabledColor : colors.CustomizationBtn_ImgEnabledColor;
            if (m.Number != null) m.Number.Color = locked ? colors.CustomizationBtn_TxtDisabledColor : colors.CustomizationBtn_TxtEnabledColor;
            if (!locked && m.Star != null) m.Star.Sprite = Prefs.HasKey(ProgressKeys.ParkingStars(i)) ? FilledStar : EmptyStar;
        }
    }

    public void SelectParkingEvent(int index) => Prefs.SetInt(ProgressKeys.CurrentSelectedParkingEvent, index);

    public void PlayBtnAnimations()
    {
        foreach (var m in missions)
            if (m.button != null) ValueAnimation.Of(m.button.GameObject)?.Restart();
    }
}
