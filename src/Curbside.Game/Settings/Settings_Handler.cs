/*
 * Shows the player's stored settings and pushes them into the mixer, the renderer and the vehicle
 * settings. Start seeds the store on the first visit and then calls CheckAllSettings, which reads,
 * shows and applies each setting; after that, each Set method changes one choice, stores it and
 * applies it at once. Cycled choices are stored as indexes into the label and value arrays, so the
 * order of those arrays is part of the saved format. The static Stored and Apply helpers use no
 * screen instance, which lets SettingsAtLaunch call them before the screen exists.
 */
using Curbside.Game.Frame;
using Curbside.Platform.Animation;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Settings;

/// <summary>
/// The settings screen: four volumes into the game's mixer, graphics quality, anti-aliasing and shadows
/// cycles, and the steering scheme. Every choice is kept in the progress store and shown again next time.
/// </summary>
public sealed class Settings_Handler : Component
{
    /// <summary>
    /// Paired by index with QualityPlatformLevels: choice 0 is High at platform level 5, 1 is
    /// Medium at 3, and 2 is Low at 1. Reordering one array alone would make the label disagree
    /// with the level.
    /// </summary>
    public static readonly string[] QualityLabels = ["High", "Medium", "Low"];

    /// <summary>The platform quality level each quality choice selects.</summary>
    public static readonly int[] QualityPlatformLevels = [5, 3, 1];

    /// <summary>
    /// Paired by index with AliacingSamples, so a stored 2 shows "4x" and draws with 4 samples.
    /// </summary>
    public static readonly string[] AliacingLabels = ["Disabled", "2x", "4x", "8x"];

    /// <summary>Samples per pixel each anti-aliasing choice draws the 3D scene with (supersampled, then averaged).</summary>
    public static readonly int[] AliacingSamples = [0, 2, 4, 8];

    public static readonly string[] ShadowLabels = ["Disabled", "Enabled"];

    /// <summary>The chosen scheme's colour.</summary>
    public static readonly Color Chosen = new(0f, 1f, 0f, 1f);

    /// <summary>Registered before the screen's first frame.</summary>
    public static Settings_Handler? instance;

    static Settings_Handler() => Engine.OnReset(static () => instance = null);

    /// <summary>
    /// Optional: when it is null, the volumes go to the shared GameMixer.
    /// </summary>
    public AudioMixer? mixer;

    public Slider? GeneralVol_Slider;
    public Slider? MusicVol_Sider;
    public Slider? DrivingVol_Slider;
    public Slider? SfxVol_Sider;

    public Text? GraphicsQuality_Text;
    public Text? Shadows_Text;
    public Text? Antialiacing_Text;

    public int CurrentQuality;
    public int CurrentShadows;
    public int CurrentAliacing;

    public Image? arrows_img;
    public Image? steering_img;
    public Image? tilt_img;

    public Image? arrows_imgAnim;
    public Image? steering_imgAnim;
    public Image? tilt_imgAnim;

    protected override void Start()
    {
        instance = this;
        // VolumeSet marks a store that has been seeded. It is written last, so it is there only
        // once the values it vouches for have been set.
        if (!Prefs.HasKey(ProgressKeys.VolumeSet))
        {
            // The sliders' starting positions become the stored volumes, with 1 for a missing
            // slider. Until then SettingsAtLaunch plays GameMixer's default values, so the two
            // sets must agree or the volume jumps when this screen first starts.
            Prefs.SetFloat(ProgressKeys.GeneralVol, GeneralVol_Slider?.Value ?? 1f);
            Prefs.SetFloat(ProgressKeys.MusicVol, MusicVol_Sider?.Value ?? 1f);
            Prefs.SetFloat(ProgressKeys.DrivingVol, DrivingVol_Slider?.Value ?? 1f);
            Prefs.SetFloat(ProgressKeys.SfxVol, SfxVol_Sider?.Value ?? 1f);
            SetArrowControls();
            // StoredShadows gives 1 when the key is missing, so this writes "Enabled" on a new
            // store and keeps a choice that is already there.
            Prefs.SetInt(ProgressKeys.CurrentShadows, StoredShadows());
            Prefs.SetInt(ProgressKeys.VolumeSet, 1);
        }
        CheckAllSettings();
    }

    public void CheckAllSettings()
    {
        CheckVolumeSettings();
        CheckQualitySettings();
        CheckAliacingSettings();
        CheckShadowSettings();
        CheckControls();
    }

    // ---- volumes -------------------------------------------------------------------------------

    /// <summary>
    /// Puts each slider at its stored value and applies it. The mixer is set even when the slider already stood
    /// there, which a moved-only notification would miss.
    /// </summary>
    public void CheckVolumeSettings()
    {
        Restore(GeneralVol_Slider, ProgressKeys.GeneralVol, GameMixer.GeneralVol);
        Restore(MusicVol_Sider, ProgressKeys.MusicVol, GameMixer.MusicVol);
        Restore(DrivingVol_Slider, ProgressKeys.DrivingVol, GameMixer.DrivingVol);
        Restore(SfxVol_Sider, ProgressKeys.SfxVol, GameMixer.SfxVol);
    }

    /// <summary>
    /// The slider is moved without notifying, so restoring does not come back as a player's change.
    /// The level sent is read from the slider afterwards, or straight from the store when there is
    /// no slider.
    /// </summary>
    private void Restore(Slider? slider, string key, string parameter)
    {
        float value = Prefs.GetFloat(key);
        slider?.SetValueWithoutNotify(value);
        Mixer.SetFloat(parameter, GameMixer.SliderToDecibels(slider?.Value ?? value));
    }

    public void SetVolume_General(float sliderValue) => SetVolume(ProgressKeys.GeneralVol, GameMixer.GeneralVol, sliderValue);

    public void SetVolume_Music(float sliderValue) => SetVolume(ProgressKeys.MusicVol, GameMixer.MusicVol, sliderValue);

    public void SetVolume_Driving(float sliderValue) => SetVolume(ProgressKeys.DrivingVol, GameMixer.DrivingVol, sliderValue);

    public void SetVolume_Sfx(float sliderValue) => SetVolume(ProgressKeys.SfxVol, GameMixer.SfxVol, sliderValue);

    /// <summary>
    /// The store keeps the linear slider value and the mixer gets decibels: 0.5 is stored as 0.5
    /// but sent as 20 log10(0.5), about -6 dB, and 0 is sent as silence. Storing decibels here
    /// would break Restore and SettingsAtLaunch, which convert again on reading.
    /// </summary>
    private void SetVolume(string key, string parameter, float sliderValue)
    {
        Prefs.SetFloat(key, sliderValue);
        Mixer.SetFloat(parameter, GameMixer.SliderToDecibels(sliderValue));
    }

    /// <summary>
    /// Falling back to GameMixer.Mixer also creates the shared mixer and its groups if nothing has
    /// asked for it yet.
    /// </summary>
    private AudioMixer Mixer => mixer ?? GameMixer.Mixer;

    // ---- graphics ------------------------------------------------------------------------------

    public void CheckQualitySettings()
    {
        CurrentQuality = Prefs.GetInt(ProgressKeys.CurrentQuality);
        ShowQuality();
    }

    public void SetQuality()
    {
        // Steps 0, 1, 2 and back to 0; a stored value above 2 also returns to 0. The 2 is the last
        // index of QualityLabels, so adding a choice means changing it here, in ShowQuality and in
        // SettingsAtLaunch.
        CurrentQuality = CurrentQuality + 1 > 2 ? 0 : CurrentQuality + 1;
        RestartScale(GraphicsQuality_Text);
        Prefs.SetInt(ProgressKeys.CurrentQuality, CurrentQuality);
        ShowQuality();
    }

    private void ShowQuality()
    {
        // Guards both array lookups below. A stored value out of range leaves the label and the
        // level as they were, until SetQuality brings it back into range.
        if (CurrentQuality is < 0 or > 2) return;
        if (GraphicsQuality_Text != null) GraphicsQuality_Text.Value = QualityLabels[CurrentQuality];
        QualitySettings.SetLevel(QualityPlatformLevels[CurrentQuality], applyExpensiveChanges: true);
    }

    public void CheckAliacingSettings()
    {
        CurrentAliacing = Prefs.GetInt(ProgressKeys.CurrentAliacing);
        ShowLabel(Antialiacing_Text, AliacingLabels, CurrentAliacing);
        ApplyAliacing(CurrentAliacing);
    }

    public void SetAntialiacing()
    {
        // The 3 is the last index of the anti-aliasing arrays and must grow with them; after "8x"
        // the choice returns to "Disabled".
        CurrentAliacing = CurrentAliacing + 1 > 3 ? 0 : CurrentAliacing + 1;
        RestartScale(Antialiacing_Text);
        Prefs.SetInt(ProgressKeys.CurrentAliacing, CurrentAliacing);
        ShowLabel(Antialiacing_Text, AliacingLabels, CurrentAliacing);
        ApplyAliacing(CurrentAliacing);
    }

    /// <summary>Puts a stored anti-aliasing choice into the renderer's settings; values out of range change nothing.</summary>
    public static void ApplyAliacing(int choice)
    {
        if (choice >= 0 && choice < AliacingSamples.Length) QualitySettings.AntiAliasing = AliacingSamples[choice];
    }

    public void CheckShadowSettings()
    {
        CurrentShadows = StoredShadows();
        ShowLabel(Shadows_Text, ShadowLabels, CurrentShadows);
        ApplyShadows(CurrentShadows);
    }

    /// <summary>
    /// The stored shadow choice. Never chosen means "Enabled": with the option now switching shadows, a store that
    /// never had the key (every install before, and a first start) keeps the shadows the quality level draws.
    /// </summary>
    public static int StoredShadows() => Prefs.HasKey(ProgressKeys.CurrentShadows) ? Prefs.GetInt(ProgressKeys.CurrentShadows) : 1;

    /// <summary>"Disabled" turns shadows off at every quality level; "Enabled" draws them wherever the level does.</summary>
    public static void ApplyShadows(int choice)
    {
        // "Enabled" removes the override instead of setting shadows to true, which leaves the
        // decision to the quality level. Values other than 0 and 1 change nothing.
        if (choice == 0) QualitySettings.Shadows = false;
        else if (choice == 1) QualitySettings.ClearShadowsOverride();
    }

    public void SetShadowSettings()
    {
        // Flips between 0 and 1, and anything above 1 becomes 0.
        CurrentShadows = CurrentShadows + 1 > 1 ? 0 : CurrentShadows + 1;
        RestartScale(Shadows_Text);
        Prefs.SetInt(ProgressKeys.CurrentShadows, CurrentShadows);
        ShowLabel(Shadows_Text, ShadowLabels, CurrentShadows);
        ApplyShadows(CurrentShadows);
    }

    /// <summary>
    /// An index out of range leaves the old text in place, so a bad stored value cannot throw here.
    /// </summary>
    private static void ShowLabel(Text? text, string[] labels, int index)
    {
        if (text != null && index >= 0 && index < labels.Length) text.Value = labels[index];
    }

    private static void RestartScale(Text? text)
    {
        if (text != null) ValueAnimation.RestartById(text.GameObject, "Scale");
    }

    // ---- steering scheme -----------------------------------------------------------------------

    public void SetArrowControls() => Choose(arrows_img, arrows_imgAnim, ProgressKeys.Arrows, MobileControllerType.TouchScreen,
        (steering_img, steering_imgAnim, ProgressKeys.Steering), (tilt_img, tilt_imgAnim, ProgressKeys.Tilt));

    public void SetSteeringControls() => Choose(steering_img, steering_imgAnim, ProgressKeys.Steering, MobileControllerType.SteeringWheel,
        (arrows_img, arrows_imgAnim, ProgressKeys.Arrows), (tilt_img, tilt_imgAnim, ProgressKeys.Tilt));

    public void SetTiltControls() => Choose(tilt_img, tilt_imgAnim, ProgressKeys.Tilt, MobileControllerType.Gyro,
        (arrows_img, arrows_imgAnim, ProgressKeys.Arrows), (steering_img, steering_imgAnim, ProgressKeys.Steering));

    /// <summary>
    /// Shared by the three scheme buttons. It colours the chosen image, switches the vehicle scheme
    /// at once and stores one flag per scheme, leaving the chosen flag at 1 and the other two at 0.
    /// Images may be null; the scheme is still set and stored.
    /// </summary>
    private static void Choose(Image? image, Image? anim, string key, MobileControllerType type,
        (Image? Image, Image? Anim, string Key) other1, (Image? Image, Image? Anim, string Key) other2)
    {
        if (image != null) image.Color = Chosen;
        if (other1.Image != null) other1.Image.Color = Color.White;
        if (other2.Image != null) other2.Image.Color = Color.White;
        VehicleSettings.MobileController = type;
        Prefs.SetInt(key, 1);
        Restart(anim, "ScaleOut");
        // Read before the zeros below overwrite them. They tell which scheme is being left, so
        // that going from tilt to arrows plays "ScaleIn" on the tilt image alone.
        bool was1 = Prefs.GetInt(other1.Key) == 1, was2 = Prefs.GetInt(other2.Key) == 1;
        if (was1) Restart(other1.Anim, "ScaleIn");
        if (was2) Restart(other2.Anim, "ScaleIn");
        // Neither flag is set on a first start or when the current scheme is pressed again; both
        // other images then play "ScaleIn".
        if (!was1 && !was2)
        {
            Restart(other1.Anim, "ScaleIn");
            Restart(other2.Anim, "ScaleIn");
        }
        // Both must be cleared because StoredScheme tests tilt first: a leftover tilt flag would
        // hide a later choice of the steering wheel.
        Prefs.SetInt(other1.Key, 0);
        Prefs.SetInt(other2.Key, 0);
    }

    /// <summary>
    /// Restores the stored scheme without writing to the store. Unlike Choose, it has no scheme
    /// being left, so both unchosen images play "ScaleIn".
    /// </summary>
    public void CheckControls()
    {
        var scheme = StoredScheme();
        VehicleSettings.MobileController = scheme;
        var (chosen, chosenAnim) = scheme switch
        {
            MobileControllerType.Gyro => (tilt_img, tilt_imgAnim),
            MobileControllerType.SteeringWheel => (steering_img, steering_imgAnim),
            _ => (arrows_img, arrows_imgAnim),
        };
        if (chosen != null) chosen.Color = Chosen;
        Restart(chosenAnim, "ScaleOut");
        if (chosenAnim != arrows_imgAnim) Restart(arrows_imgAnim, "ScaleIn");
        if (chosenAnim != steering_imgAnim) Restart(steering_imgAnim, "ScaleIn");
        if (chosenAnim != tilt_imgAnim) Restart(tilt_imgAnim, "ScaleIn");
    }

    /// <summary>The stored scheme: tilt if "Tilt" is 1, else the steering wheel if "Steering" is 1, else arrows.</summary>
    public static MobileControllerType StoredScheme() =>
        Prefs.GetInt(ProgressKeys.Tilt) == 1 ? MobileControllerType.Gyro
        : Prefs.GetInt(ProgressKeys.Steering) == 1 ? MobileControllerType.SteeringWheel
        : MobileControllerType.TouchScreen;

    private static void Restart(Image? anim, string id)
    {
        if (anim != null) ValueAnimation.RestartById(anim.GameObject, id);
    }
}
