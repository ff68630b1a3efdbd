/*
 * Drives the settings screen through the running game and checks that a choice reaches three
 * places: the label or icon, the stored preference, and the system it controls (mixer, quality
 * settings or vehicle controls). Opening the screen for the first time writes the default keys,
 * whereas volumes, quality, shadows and anti-aliasing are already applied at launch. Many tests
 * therefore change something, relaunch, and look again either before or after OpenSettings, and
 * that order is what they prove. The last tests cover the full-screen key and how sounds are
 * routed through the mixer.
 */
using Curbside.Game.Content.Parking;
using Curbside.Game.Frame;
using Curbside.Game.Settings;
using Curbside.Game.Tests.Frame;
using Curbside.Platform.Animation;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Tests.Settings;

public sealed class SettingsScreenTests : IDisposable
{
    private readonly GameFixture _game = new(boot: false);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on each use, because a relaunch replaces the instance and a kept reference would
    /// point at the old screen. Inside this class the name hides Curbside.Platform.Core.Screen,
    /// which is why the full-screen test spells that type out.
    /// </summary>
    private static Settings_Handler Screen => Settings_Handler.instance ?? throw new Xunit.Sdk.XunitException("The settings screen has not started");

    /// <summary>
    /// On a first start this is also what makes the screen write its default keys; reaching the
    /// menu alone does not.
    /// </summary>
    private void OpenSettings()
    {
        _game.Click("Settings Button");
        _game.RunSeconds(0.5f);
    }

    /// <summary>
    /// Reads a mixer parameter in decibels. The assertion catches a name the mixer does not know,
    /// which would otherwise come back as a plausible number.
    /// </summary>
    private static float Db(string parameter)
    {
        Assert.True(GameMixer.Mixer.GetFloat(parameter, out float db));
        return db;
    }

    /// <summary>
    /// Compares the colour of the button's Icon child with the exact Chosen colour, so any other
    /// tint counts as not chosen.
    /// </summary>
    private static bool IsGreen(string button) => GameFixture.FindAny(button)!.Transform.Find("Icon")!.GameObject.GetComponent<Image>()!.Color == Settings_Handler.Chosen;

    [Fact]
    public void A_first_start_writes_the_sliders_and_the_arrows_scheme_and_a_second_start_changes_no_key()
    {
        _game.ToMenu();
        OpenSettings();
        Assert.Equal(1, Prefs.GetInt(ProgressKeys.VolumeSet));
        Assert.Equal(Screen.GeneralVol_Slider!.Value, Prefs.GetFloat(ProgressKeys.GeneralVol));
        Assert.Equal(Screen.MusicVol_Sider!.Value, Prefs.GetFloat(ProgressKeys.MusicVol));
        Assert.Equal(Screen.DrivingVol_Slider!.Value, Prefs.GetFloat(ProgressKeys.DrivingVol));
        Assert.Equal(Screen.SfxVol_Sider!.Value, Prefs.GetFloat(ProgressKeys.SfxVol));
        Assert.Equal(0.7f, Prefs.GetFloat(ProgressKeys.MusicVol));
        // Arrows, steering and tilt are stored as three flags of which one is 1, so choosing a
        // scheme has to clear the other two.
        Assert.Equal((1, 0, 0), (Prefs.GetInt(ProgressKeys.Arrows), Prefs.GetInt(ProgressKeys.Steering), Prefs.GetInt(ProgressKeys.Tilt)));
        Assert.True(IsGreen("Arrows Button"));
        Assert.False(IsGreen("Tilt Button"));
        // The music slider's default is already in the mixer, not only in the store.
        Assert.Equal(20f * MathF.Log10(0.7f), Db(GameMixer.MusicVol), 3);

        // Read before the explicit Save further down, so the keys looked for in this text must
        // have reached the disk on their own.
        var before = File.ReadAllText(Path.Combine(_game.DataRoot, "prefs.json"));
        _game.ToMenu(relaunch: true);
        OpenSettings();
        Prefs.Save();
        var keys = new[] { ProgressKeys.GeneralVol, ProgressKeys.MusicVol, ProgressKeys.DrivingVol, ProgressKeys.SfxVol, ProgressKeys.Arrows, ProgressKeys.VolumeSet };
        foreach (var key in keys) Assert.Contains($"\"{key}\"", before);
        Assert.Equal(0.7f, Prefs.GetFloat(ProgressKeys.MusicVol));
        Assert.Equal(1, Prefs.GetInt(ProgressKeys.Arrows));
    }

    /// <summary>
    /// The mixer takes 20 × log10(value): 0.5 gives -6.0206 dB and 1 gives 0 dB. For 0 the formula
    /// would give minus infinity, so the finite Decibels.Silence takes its place.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, Decibels.Silence)]
    public void A_stored_slider_comes_back_on_the_next_start_and_sets_the_mixer_in_decibels(float value, float decibels)
    {
        _game.ToMenu();
        OpenSettings();
        Screen.MusicVol_Sider!.Value = value;
        Assert.Equal(value, Prefs.GetFloat(ProgressKeys.MusicVol));
        Assert.Equal(decibels, Db(GameMixer.MusicVol), 2);

        _game.Relaunch();
        // The mixer is set at launch, before the settings screen exists.
        Assert.Equal(decibels, Db(GameMixer.MusicVol), 2);
        Assert.True(float.IsFinite(Db(GameMixer.MusicVol)));
        _game.RunUntilScene("MainMenu");
        OpenSettings();
        Assert.Equal(value, Screen.MusicVol_Sider!.Value);
        Assert.Equal(decibels, Db(GameMixer.MusicVol), 2);
    }

    [Fact]
    public void The_general_slider_silences_the_menu_music_at_once()
    {
        _game.ToMenu();
        OpenSettings();
        var music = GameFixture.FindAny("Menu Music")!.GetComponent<AudioSource>()!;
        Assert.True(music.IsPlaying);
        var engine = Engine.GetSystem<AudioEngine>()!;
        // Establishes that the music can be heard first; without this the silence at the end would
        // prove nothing.
        Assert.True(Loudness(engine) > 0.001f);

        _game.Press("Settings Back");
        Screen.GeneralVol_Slider!.Value = 0f;
        // One block ramps down (so the cut does not click); the next is silent.
        Loudness(engine);
        Assert.Equal(0f, Loudness(engine));
    }

    /// <summary>
    /// Renders one block of 2048 frames, with the channels interleaved, and returns its largest
    /// absolute sample. Each call moves playback on by a block, so even a call whose result is
    /// ignored has an effect.
    /// </summary>
    private static float Loudness(AudioEngine engine)
    {
        var buffer = new float[2048 * engine.Channels];
        engine.Render(buffer, 2048);
        float peak = 0f;
        foreach (float s in buffer) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    [Fact]
    public void Quality_cycles_high_medium_low_and_selects_the_platform_levels()
    {
        _game.ToMenu();
        OpenSettings();
        Assert.Equal("High", _game.TextOf("Quality Button"));
        Assert.Equal(5, QualitySettings.Level);
        (string Label, int Level)[] expected = [("Medium", 3), ("Low", 1), ("High", 5)];
        // The stored index runs 0 High, 1 Medium, 2 Low, which select levels 5, 3 and 1. Three
        // presses come back to index 0.
        foreach (var (label, level) in expected)
        {
            _game.Click("Quality Button");
            Assert.Equal(label, _game.TextOf("Quality Button"));
            Assert.Equal(level, QualitySettings.Level);
            // Checked straight after the click, while the short animation is still running.
            Assert.True(ValueAnimation.Of(Screen.GraphicsQuality_Text!.GameObject)!.IsPlaying, "the label's Scale animation did not play");
        }
        Assert.Equal(0, Prefs.GetInt(ProgressKeys.CurrentQuality));
    }

    // Shadows start "Enabled": now that the option switches them, a first start keeps the level's shadows.
    [Theory]
    [InlineData("Antialiasing Button", ProgressKeys.CurrentAliacing, 0, new[] { "2x", "4x", "8x", "Disabled" })]
    [InlineData("Shadows Button", ProgressKeys.CurrentShadows, 1, new[] { "Disabled", "Enabled" })]
    public void Anti_aliasing_and_shadows_cycle_their_labels_and_show_the_stored_one_after_a_restart(string button, string key, int first, string[] labels)
    {
        _game.ToMenu();
        OpenSettings();
        // The labels are listed in the order the presses show them, so the one on display before
        // any press is the last.
        Assert.Equal(labels[^1], _game.TextOf(button));
        Assert.Equal(first, Prefs.GetInt(key));
        for (int i = 0; i < labels.Length; i++)
        {
            _game.Click(button);
            Assert.Equal(labels[i], _game.TextOf(button));
            // The stored index advances by one and wraps. For shadows, which start at 1, the first
            // press gives (1 + 0 + 1) % 2 = 0, "Disabled".
            Assert.Equal((first + i + 1) % labels.Length, Prefs.GetInt(key));
        }
        // One press beyond the full cycle leaves a choice other than the default, so the label
        // after the restart has to come from the store.
        _game.Click(button);
        _game.ToMenu(relaunch: true);
        OpenSettings();
        Assert.Equal(labels[0], _game.TextOf(button));
    }

    [Fact]
    public void Shadows_disabled_takes_the_shadows_out_at_every_level_and_from_the_next_launch_on()
    {
        _game.ToMenu();
        OpenSettings();
        Assert.True(QualitySettings.Shadows);
        _game.Click("Shadows Button");
        Assert.Equal("Disabled", _game.TextOf("Shadows Button"));
        Assert.False(QualitySettings.Shadows);
        // Moving from level 5 to level 3 must not bring back the shadows that come with the new
        // level: the option has to be applied again after the change.
        _game.Click("Quality Button");
        Assert.Equal(3, QualitySettings.Level);
        Assert.False(QualitySettings.Shadows);

        // Applied at launch, before the settings screen is ever opened.
        _game.ToMenu(relaunch: true);
        Assert.Equal(3, QualitySettings.Level);
        Assert.False(QualitySettings.Shadows);
        OpenSettings();
        _game.Click("Shadows Button");
        Assert.True(QualitySettings.Shadows);
        // Steps from Medium to Low with the option on. Shadows are drawn only when both the option
        // and the level allow them.
        _game.Click("Quality Button");
        Assert.False(QualitySettings.Shadows, "Low draws no shadows whatever the option says");
    }

    [Fact]
    public void Each_anti_aliasing_choice_sets_the_samples_the_renderer_draws_and_comes_back_at_launch()
    {
        _game.ToMenu();
        OpenSettings();
        Assert.Equal(0, QualitySettings.AntiAliasing);
        // Follows the presses through 2x, 4x, 8x, Disabled and 2x again. Ending on 2 rather than
        // the default 0 gives the relaunch something to prove.
        foreach (int samples in new[] { 2, 4, 8, 0, 2 })
        {
            _game.Click("Antialiasing Button");
            Assert.Equal(samples, QualitySettings.AntiAliasing);
        }
        _game.Relaunch();
        Assert.Equal(2, QualitySettings.AntiAliasing);
    }

    [Fact]
    public void A_stored_value_out_of_range_leaves_the_label_and_the_next_press_starts_over()
    {
        _game.ToMenu();
        // Only 0 to 2 are valid, so 7 matches no label or level.
        Prefs.SetInt(ProgressKeys.CurrentQuality, 7);
        _game.ToMenu(relaunch: true);
        // None of the three choices selects level 2, so finding it unchanged after the screen
        // opens shows that the invalid value applied nothing. The next press then starts at High.
        QualitySettings.SetLevel(2);
        OpenSettings();
        Assert.Equal(2, QualitySettings.Level);
        _game.Click("Quality Button");
        Assert.Equal("High", _game.TextOf("Quality Button"));
        Assert.Equal(5, QualitySettings.Level);
    }

    [Fact]
    public void Choosing_tilt_after_steering_marks_it_and_animates_only_the_two_that_changed()
    {
        _game.ToMenu();
        OpenSettings();
        _game.Click("Steering Button");
        Assert.True(IsGreen("Steering Button"));
        Assert.False(IsGreen("Arrows Button"));
        Assert.Equal(MobileControllerType.SteeringWheel, VehicleSettings.MobileController);
        Assert.Equal((0, 1, 0), (Prefs.GetInt(ProgressKeys.Arrows), Prefs.GetInt(ProgressKeys.Steering), Prefs.GetInt(ProgressKeys.Tilt)));
        // Lets the animations of the first choice finish. Otherwise the Arrows button could still
        // be playing its ScaleIn, and the checks at the end would blame the second choice for it.
        _game.RunSeconds(0.5f);

        _game.Click("Tilt Button");
        Assert.True(IsGreen("Tilt Button"));
        Assert.False(IsGreen("Steering Button"));
        Assert.False(IsGreen("Arrows Button"));
        Assert.Equal(MobileControllerType.Gyro, VehicleSettings.MobileController);
        Assert.Equal((0, 0, 1), (Prefs.GetInt(ProgressKeys.Arrows), Prefs.GetInt(ProgressKeys.Steering), Prefs.GetInt(ProgressKeys.Tilt)));
        // The newly chosen button plays ScaleOut and the one given up plays ScaleIn; Arrows,
        // already unchosen, must play neither.
        Assert.True(Playing("Tilt Button", "ScaleOut"));
        Assert.True(Playing("Steering Button", "ScaleIn"));
        Assert.False(Playing("Arrows Button", "ScaleIn"));
        Assert.False(Playing("Arrows Button", "ScaleOut"));
    }

    /// <summary>
    /// A button can carry several animations, so the one wanted is picked by its Id. The result is
    /// also false when the button has no animation with that Id.
    /// </summary>
    private static bool Playing(string button, string id)
    {
        foreach (var c in GameFixture.FindAny(button)!.Components)
            if (c is ValueAnimation a && a.Id == id) return a.IsPlaying;
        return false;
    }

    [Fact]
    public void The_chosen_scheme_is_the_one_the_next_parking_drive_shows()
    {
        _game.ToMenu();
        OpenSettings();
        _game.Click("Steering Button");
        // Starts directly in the parking scene, so the scheme has to be restored from the store
        // without the settings screen being opened.
        _game.Relaunch(ParkingScene.Name);
        _game.RunUntilScene(ParkingScene.Name);
        _game.Frames(2);
        Assert.Equal(MobileControllerType.SteeringWheel, VehicleSettings.MobileController);
        // The on-screen controls are checked once the engine has been started and two frames have
        // let them update.
        _game.Click("EngineStart_Btn");
        _game.Frames(2);
        Assert.True(GameFixture.IsShown("SteeringWheel"));
        Assert.False(GameFixture.IsShown("Arrows"));
    }

    [Fact]
    public void F5_goes_full_screen_and_back_to_a_1280_by_720_window_in_any_scene()
    {
        // Uses the parking scene so that the key is shown to work outside the menu, where the
        // settings are.
        _game.Boot(ParkingScene.Name);
        _game.RunUntilScene(ParkingScene.Name);
        _game.Tap(Curbside.Platform.Input.Key.F5);
        Assert.True(Curbside.Platform.Core.Screen.FullScreen);
        _game.Tap(Curbside.Platform.Input.Key.F5);
        Assert.False(Curbside.Platform.Core.Screen.FullScreen);
        // This is the size asked of the window on leaving full screen.
        Assert.Equal((1280, 720), Curbside.Platform.Core.Screen.RequestedWindowSize);
    }

    [Fact]
    public void Before_the_settings_are_ever_opened_the_default_volumes_already_sound()
    {
        _game.ToMenu();
        // The missing key proves that the settings screen has not written its defaults, so the
        // levels below come from the launch itself. The general volume starts at full, which is 0
        // dB.
        Assert.False(Prefs.HasKey(ProgressKeys.VolumeSet));
        Assert.Equal(20f * MathF.Log10(GameMixer.DefaultMusic), Db(GameMixer.MusicVol), 3);
        Assert.Equal(20f * MathF.Log10(GameMixer.DefaultDriving), Db(GameMixer.DrivingVol), 3);
        Assert.Equal(0f, Db(GameMixer.GeneralVol), 3);
    }

    [Fact]
    public void In_a_drive_the_music_and_the_engine_play_through_their_own_volumes()
    {
        _game.Boot(ParkingScene.Name);
        _game.RunUntilScene(ParkingScene.Name);
        _game.Click("EngineStart_Btn");
        var car = Curbside.Game.Driving.Parking_Missions_Manager.instance!.car_Torq!;
        // A sound follows the slider of the group it plays through: the engine uses Driving and
        // the music uses Music, while a source given no group of its own falls to Sfx.
        Assert.Same(GameMixer.Driving, car.EngineSound!.OutputGroup);
        Assert.Same(GameMixer.Music, GameFixture.FindAny("GameplayMusic")!.GetComponent<AudioSource>()!.OutputGroup);
        Assert.Same(GameMixer.Sfx, AudioEngine.DefaultOutputGroup);
    }
}
