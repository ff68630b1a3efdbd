using Curbside.Game.Frame;
using Curbside.Game.Vehicle;
using Curbside.Platform.Animation;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Garage;

/// <summary>
/// The garage's customization hub: the shared references of the option panels (tick images, price labels, click
/// and save sounds, the car icon and class star, the tyre material and textures, the tyre-width slider, the button
/// colours), the tick marks that show each list's chosen option, the idle camera flight behind the main screen,
/// and the cash and diamond totals mirrored from the store every frame.
/// </summary>
public sealed partial class Garage_Customization : Component
{
    public static Garage_Customization? instance;

    static Garage_Customization() => Engine.OnReset(static () => instance = null);

    public static Garage_Customization? Live => instance.IsLive() ? instance : null;

    public GarageData? garageData;

    public Color CustomizationBtn_ImgEnabledColor = Color.White;
    public Color CustomizationBtn_ImgDisabledColor = new(1f, 1f, 1f, 0.5f);
    public Color CustomizationBtn_TxtEnabledColor = Color.White;
    public Color CustomizationBtn_TxtDisabledColor = new(1f, 1f, 1f, 0.5f);

    /// <summary>The idle flight's camera paths; each object carries one <see cref="CameraPathAnimator"/>.</summary>
    public GameObject[] AnimationPaths = [];

    public int currentAnimIndex;
    public int previousAnimIndex;

    // Tick of each option, index = the option's index in its panel.
    public Image[] AllVisualsBtn_Tick = [];
    public Image[] AllColorBtn_Tick = [];
    public Image[] AllRimColorBtn_Tick = [];
    public Image[] AllRimsBtn_Tick = [];
    public Image[] AllTiresBtn_Tick = [];
    public Image[] AllSpoilerBtn_Tick = [];
    public Image[] AllSkooperBtn_Tick = [];

    /// <summary>The marker of each car button (the frame round it), index = vehicle identifier.</summary>
    public GameObject[] VehicleButtonTicks = [];

    /// <summary>The marker of each tyre-width step.</summary>
    public GameObject[] TireWidthSelections = [];

    public Image? VehicleIcon;
    public Image? StarIcon;

    /// <summary>Class C, B and A, in that order.</summary>
    public Sprite[] Stars = [];

    public Slider? TireWidthSlider;

    public Text? ShowColorsPrice_Txt, ShowVinylsPrice_Txt, ShowRimsPrice_Txt, ShowTirePrice_Txt, ShowSpoilersPrice_Txt, ShowSkoopersPrice_Txt;

    public AudioSource? BtnClick_ASouce;
    public AudioClip? BtnClick_Clip;
    public AudioClip? BtnClickBack_Clip;
    public AudioSource? SaveDataAudio;
    public AudioSource? NotEnoughCashAudio;

    /// <summary>The balances as the store held them this frame.</summary>
    public int TotalCash, TotalDiamond;

    /// <summary>A rim or tyre other than the saved one is on show.</summary>
    public bool WheelIsChanged;

    /// <summary>A tyre width other than the saved one is on show.</summary>
    public bool WidthIsChanged;

    public Material? tireMaterial;
    public Texture2D[] TireTextures = [];
    public Texture2D[] TireNormalMap = [];

    /// <summary>The record of the car on show, refreshed by the tick operations.</summary>
    public VehicleData? vehicleData;

    // The animators of the paths, found once; the flight only flips their flags.
    private CameraPathAnimator?[] _animators = [];
    private GameObject[]? _animatorsOf;

    protected override void OnEnable()
    {
        instance = this;
        garageData = Data_Info_Handler.Live?.garageData;
        Mirror();
        PlayCamAnimation();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update() => Mirror();

    private void Mirror()
    {
        TotalCash = Prefs.GetInt(ProgressKeys.TotalCash);
        TotalDiamond = Prefs.GetInt(ProgressKeys.TotalDiamond);
    }

    /// <summary>The class star sprite: A shows the third, B the second, C the first; null for another class.</summary>
    public Sprite? StarFor(VehicleClass carClass)
    {
        int index = carClass switch
        {
            VehicleClass.A => 2,
            VehicleClass.B => 1,
            VehicleClass.C => 0,
            _ => -1,
        };
        return (uint)index < (uint)Stars.Length ? Stars[index] : null;
    }

    // ---- ticks from the saved record --------------------------------------------------------------

    public void CheckColorTick()
    {
        RefreshVehicleData();
        if (vehicleData is { } record) TickSaved(AllColorBtn_Tick, record.SavedColor_index, true);
    }

    /// <summary>One key for every car: the rim colour picked last, bought or not.</summary>
    public void CheckRimColorTick()
    {
        RefreshVehicleData();
        TickSaved(AllRimColorBtn_Tick, Prefs.GetInt(ProgressKeys.RimColorIndex), true);
    }

    public void CheckVisualsTick()
    {
        RefreshVehicleData();
        if (vehicleData is { } record) TickSaved(AllVisualsBtn_Tick, record.SavedVinyl_index, record.vinylIsApplied);
    }

    public void CheckRimsTick()
    {
        RefreshVehicleData();
        if (vehicleData is { } record) TickSaved(AllRimsBtn_Tick, record.SavedRim_index, true);
    }

    public void CheckTiresTick()
    {
        RefreshVehicleData();
        if (vehicleData is { } record) TickSaved(AllTiresBtn_Tick, record.SavedTire_index, true);
    }

    public void CheckSpoilerTick()
    {
        RefreshVehicleData();
        if (vehicleData is { } record) TickSaved(AllSpoilerBtn_Tick, record.SavedSpoiler_index, record.SpoilerIsApplied);
    }

    public void CheckSkooperTick()
    {
        RefreshVehicleData();
        if (vehicleData is { } record) TickSaved(AllSkooperBtn_Tick, record.SavedSkooper_index, record.SkooperIsApplied);
    }

    public void CheckTireWidthSelection()
    {
        RefreshVehicleData();
        if (vehicleData is { } record) ShowOnly(TireWidthSelections, record.SavedTireWidth_index);
    }

    // ---- ticks from a picked option --------------------------------------------------------------

    public void ApplyColorTickImage(int index) => TickOnly(AllColorBtn_Tick, index);

    public void ApplyRimColorTickImage(int index) => TickOnly(AllRimColorBtn_Tick, index);

    public void ApplyVisualsTickImage(int index)
    {
        RefreshVehicleData();
        TickOnly(AllVisualsBtn_Tick, index);
    }

    public void ApplyRimsTickImage(int index)
    {
        RefreshVehicleData();
        TickOnly(AllRimsBtn_Tick, index);
    }

    public void ApplyTiresTickImage(int index)
    {
        RefreshVehicleData();
        TickOnly(AllTiresBtn_Tick, index);
    }

    public void ApplySpoilerTickImage(int index)
    {
        RefreshVehicleData();
        TickOnly(AllSpoilerBtn_Tick, index);
    }

    public void ApplySkooperTickImage(int index)
    {
        RefreshVehicleData();
        TickOnly(AllSkooperBtn_Tick, index);
    }

    // ---- car buttons -----------------------------------------------------------------------------

    public void DiableAllVehicleButtonTicks() => ShowOnly(VehicleButtonTicks, -1);

    /// <summary>Marks the button of the car on show.</summary>
    public void ApplyDefaultVehicleButtonTick() => ShowOnly(VehicleButtonTicks, VehicleSelection.Live?.carindex ?? -1);

    public void ApplyVehicleButtonTick(int index) => ShowOnly(VehicleButtonTicks, index);

    // ---- paint -----------------------------------------------------------------------------------

    public void PaintPanel_ApplyPaint(string value) => Data_Info_Handler.Live?.PaintPanel_ApplyPaint(value);

    public void RimsPanel_ApplyRimPaint(string value) => Data_Info_Handler.Live?.RimsPanel_ApplyRimPaint(value);

    // ---- the idle camera flight ------------------------------------------------------------------

    /// <summary>
    /// Flies one of the paths, never the one flown last. Each flight hands over to another when it ends, so the
    /// view behind the main screen keeps moving.
    /// </summary>
    public void PlayCamAnimation()
    {
        FindAnimators();
        int count = AnimationPaths.Length;
        if (count == 0) return;
        if (count == 1) currentAnimIndex = 0;
        else
        {
            while (previousAnimIndex == currentAnimIndex) currentAnimIndex = GameRandom.Next(count);
        }
        previousAnimIndex = currentAnimIndex;
        // A flight never stopped gives way, so only the chosen path flies.
        foreach (var animator in _animators)
        {
            if (animator is null) continue;
            animator.PlayOnStart = false;
            animator.IsPlaying = false;
        }
        if (_animators[currentAnimIndex] is { } chosen) chosen.PlayOnStart = true;
        for (int i = 0; i < count; i++)
        {
            var path = AnimationPaths[i];
            if (path == null) continue;
            // A path still shown from a flight that was never stopped is shown afresh, so the chosen one starts.
            if (path.ActiveSelf) path.SetActive(false);
            path.SetActive(true);
        }
    }

    /// <summary>Stops the flight where the camera is and hides every path.</summary>
    public void StopCamAnimation()
    {
        FindAnimators();
        for (int i = 0; i < AnimationPaths.Length; i++)
        {
            if (_animators[i] is { } animator)
            {
                animator.PlayOnStart = false;
                animator.IsPlaying = false;
            }
            AnimationPaths[i]?.SetActive(false);
        }
    }

    /// <summary>The path flying now, or -1.</summary>
    public int PlayingPath
    {
        get
        {
            FindAnimators();
            for (int i = 0; i < _animators.Length; i++)
                if (_animators[i] is { IsPlaying: true } a && a.IsActiveAndEnabled) return i;
            return -1;
        }
    }

    private void FindAnimators()
    {
        if (ReferenceEquals(_animatorsOf, AnimationPaths)) return;
        _animatorsOf = AnimationPaths;
        foreach (var old in _animators)
            if (old != null) old.Completed -= FlyOn;
        _animators = new CameraPathAnimator?[AnimationPaths.Length];
        for (int i = 0; i < AnimationPaths.Length; i++)
        {
            var animator = AnimationPaths[i]?.GetComponent<CameraPathAnimator>();
            _animators[i] = animator;
            if (animator != null) animator.Completed += FlyOn;
        }
    }

    private void FlyOn()
    {
        if (!IsActiveAndEnabled) return;
        StopCamAnimation();
        PlayCamAnimation();
    }

    // ---- helpers ---------------------------------------------------------------------------------

    private void RefreshVehicleData() => vehicleData = VehicleDataManager.instance?.data;

    /// <summary>The tick of the saved option when the part is applied; none for an index outside the list.</summary>
    private static void TickSaved(Image[] ticks, int selected, bool applied)
    {
        for (int i = 0; i < ticks.Length; i++)
        {
            if (ticks[i] == null) continue;
            ticks[i].Enabled = false;
            if (applied && i == selected) ticks[i].Enabled = true;
        }
    }

    private static void TickOnly(Image[] ticks, int index) => TickSaved(ticks, index, true);

    private static void ShowOnly(GameObject[] markers, int index)
    {
        for (int i = 0; i < markers.Length; i++)
        {
            var marker = markers[i];
            if (marker == null) continue;
            bool shown = i == index;
            if (marker.ActiveSelf != shown) marker.SetActive(shown);
        }
    }
}
