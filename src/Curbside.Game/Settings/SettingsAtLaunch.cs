using Curbside.Game.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Rendering;
using Curbside.Platform.Storage;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Settings;

/// <summary>
/// Applies the stored settings once per launch, before any screen shows, so a drive started straight from
/// the command line sounds and steers as the player left it; and keeps the full-screen key alive in every scene.
/// The settings screen applies them again when it starts.
/// </summary>
public static class SettingsAtLaunch
{
    private static GameObject? _keeper;

    static SettingsAtLaunch() => Engine.OnReset(static () => _keeper = null);

    public static void EnsureApplied()
    {
        if (_keeper.IsLive()) return;
        Apply();
        _keeper = new GameObject("Settings Keeper");
        _keeper.AddComponent<FullScreenOption>();
        GameObject.DontDestroyOnLoad(_keeper);
    }

    /// <summary>Sends the stored volumes, quality, anti-aliasing, shadows and steering scheme to the mixer, the renderer and the vehicle package.</summary>
    public static void Apply()
    {
        var mixer = GameMixer.Mixer;
        // Before the settings screen's first start the defaults it will store already sound.
        bool stored = Prefs.HasKey(ProgressKeys.VolumeSet);
        Volume(mixer, GameMixer.GeneralVol, ProgressKeys.GeneralVol, GameMixer.DefaultGeneral, stored);
        Volume(mixer, GameMixer.MusicVol, ProgressKeys.MusicVol, GameMixer.DefaultMusic, stored);
        Volume(mixer, GameMixer.DrivingVol, ProgressKeys.DrivingVol, GameMixer.DefaultDriving, stored);
        Volume(mixer, GameMixer.SfxVol, ProgressKeys.SfxVol, GameMixer.DefaultSfx, stored);
        int quality = Prefs.GetInt(ProgressKeys.CurrentQuality);
        if (quality is >= 0 and <= 2) QualitySettings.SetLevel(Settings_Handler.QualityPlatformLevels[quality]);
        Settings_Handler.ApplyAliacing(Prefs.GetInt(ProgressKeys.CurrentAliacing));
        Settings_Handler.ApplyShadows(Settings_Handler.StoredShadows());
        VehicleSettings.MobileController = Settings_Handler.StoredScheme();
        ApplyBindings();
        InterfaceSizeOption.Apply(InterfaceSizeOption.Stored());
    }

    private static void Volume(Platform.Audio.AudioMixer mixer, string parameter, string key, float fallback, bool stored) =>
        mixer.SetFloat(parameter, GameMixer.SliderToDecibels(stored ? Prefs.GetFloat(key) : fallback));

    /// <summary>Loads the stored driving keys, and from then on stores every change as it is made.</summary>
    private static void ApplyBindings()
    {
        InputBindings.Changed -= StoreBindings;
        string stored = Prefs.GetString(ProgressKeys.ControlBindings);
        if (stored.Length > 0 && !InputBindings.Load(stored)) Log.Error("Stored control bindings unreadable; using the defaults");
        InputBindings.Changed += StoreBindings;
    }

    private static void StoreBindings()
    {
        if (InputBindings.IsDefault) Prefs.DeleteKey(ProgressKeys.ControlBindings);
        else Prefs.SetString(ProgressKeys.ControlBindings, InputBindings.Save());
    }
}
