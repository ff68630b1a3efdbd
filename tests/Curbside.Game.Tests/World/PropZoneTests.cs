/*
 * Moves a body through trigger volumes on a test street and checks what they switch: reverb, city
 * blocks, a sound and a gate. The sled either glides in at a set speed or has its Position
 * changed, and the host must then run before the reaction can be read. Echo is measured by pulling
 * blocks from the audio engine and summing their energy. The exhaust tests idle a catalogue car at
 * chosen revs, change its throttle or boost input and watch whether the flame object is active.
 */
using System.Numerics;
using Curbside.Game.Content.Cars;
using Curbside.Game.Content.City.Props;
using Curbside.Game.Settings;
using Curbside.Game.World.Props;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Tests.World;

/// <summary>Volumes the car drives through (echo, city blocks, sounds, the gate) and the exhaust's backfire.</summary>
public sealed class PropZoneTests : IDisposable
{
    private readonly Street _street = new();

    public void Dispose() => _street.Dispose();

    /// <summary>Mixes a block of the engine's output, as the sound card would pull it.</summary>
    private static float[] Mix(AudioEngine engine, int frames = 2048)
    {
        // A frame holds one sample for each channel, so the default 2048 frames need 4096 floats
        // in stereo.
        var buffer = new float[frames * engine.Channels];
        engine.Render(buffer, frames);
        return buffer;
    }

    /// <summary>
    /// Squaring keeps positive and negative samples from cancelling, so a sounding wave cannot sum
    /// to zero.
    /// </summary>
    private static float Energy(float[] samples) => samples.Sum(s => s * s);

    [Fact]
    public void The_tunnel_echoes_the_cars_sound_while_the_car_is_inside_and_goes_dry_when_it_leaves()
    {
        var engine = AudioEngine.Install();
        var echo = PropZones.Reverb(null, new Vector3(0, 2f, 30f), new Vector3(10f, 4f, 20f), ReverbSettings.Tunnel, GameMixer.Driving);
        var zone = echo.ReverbZone!;
        var horn = new GameObject("Horn").AddComponent(new AudioSource
        {
            Clip = AudioSynth.Click("tick", duration: 0.02f), OutputGroup = GameMixer.Driving,
        });
        // 36 km/h is 10 m/s. The tunnel spans z 20 to 40 and the sled reaches 2.1 m each way, so
        // it enters after about 1.8 s and is clear after about 4.2 s, inside both 4 s limits
        // below.
        _street.Sled(new Vector3(0f, 0f, 0f), 36f);
        _street.Host.Frame();
        Assert.False(zone.ActiveSelf, "the echo starts switched off");

        float Tail()
        {
            horn.Play();
            Mix(engine); // the tick and its first reflections
            return Energy(Mix(engine)); // a block after the tick has ended: only an echo sounds here
        }

        // The dry reading has to be exactly zero; it shows that the tick is over by the second
        // block, so any later tail must come from the reverb.
        Assert.Equal(0f, Tail());
        Assert.True(_street.Host.Until(() => zone.ActiveSelf, 4f), "no echo in the tunnel");
        Assert.Same(zone.GetComponent<AudioReverbZone>(), AudioReverbZone.Current);
        Assert.True(Tail() > 1e-4f, "the tick left no echo in the tunnel");
        Assert.True(engine.ReverbRunning);

        Assert.True(_street.Host.Until(() => !zone.ActiveSelf, 4f), "the echo stayed on past the tunnel");
        Assert.Null(AudioReverbZone.Current);
        // Rendering advances the audio only, not the street. These 204,800 frames let the reverb
        // fall silent and stop running before the last dry check.
        for (int i = 0; i < 100; i++) Mix(engine); // let the last echo ring out
        Assert.False(engine.ReverbRunning);
        Assert.Equal(0f, Tail());
    }

    [Fact]
    public void Only_the_city_block_whose_zone_holds_the_car_is_shown()
    {
        var near = new GameObject("Near Block");
        var far = new GameObject("Far Block");
        // The two zones meet at z = 20, covering 0 to 20 and 20 to 40. The sled's middle is put at
        // 2, 32 and 80, so it lies in the first, the second and then neither, without straddling
        // the border.
        PropZones.CityBlock(null, new Vector3(0, 2f, 10f), new Vector3(20f, 4f, 20f), near);
        PropZones.CityBlock(null, new Vector3(0, 2f, 30f), new Vector3(20f, 4f, 20f), far);
        // Both blocks are hidden as soon as their zones are made, before a frame has run.
        Assert.False(near.ActiveSelf);
        Assert.False(far.ActiveSelf);
        var sled = _street.Sled(new Vector3(0f, 0f, 2f), 0f);
        _street.Seconds(0.2f);
        Assert.Equal((true, false), (near.ActiveSelf, far.ActiveSelf));
        sled.Position = new Vector3(0f, 0f, 32f);
        _street.Seconds(0.2f);
        Assert.Equal((false, true), (near.ActiveSelf, far.ActiveSelf));
        sled.Position = new Vector3(0f, 0f, 80f);
        _street.Seconds(0.2f);
        Assert.Equal((false, false), (near.ActiveSelf, far.ActiveSelf));
    }

    [Fact]
    public void A_sound_zone_plays_while_the_car_is_inside_and_the_gate_sounds_only_with_the_car_at_it()
    {
        var clip = AudioSynth.Tone("hum", Waveform.Sine, 220f, 2f, Envelope.Flat);
        var sound = PropZones.Sound(null, new Vector3(0, 2f, 10f), new Vector3(10f, 4f, 6f), clip);
        var gate = PropZones.Gate(null, new Vector3(0, 2f, 30f), new Vector3(10f, 4f, 6f), clip);
        var sled = _street.Sled(new Vector3(0f, 0f, 0f), 0f);
        _street.Host.Frame();
        // The gate zone starts at z = 27, far beyond the sled, so the request to play is ignored.
        gate.PlayGateClip();
        Assert.False(gate.aud!.IsPlaying);

        sled.Position = new Vector3(0f, 0f, 10f);
        _street.Seconds(0.1f);
        Assert.True(sound.aud!.IsPlaying);
        sled.Position = new Vector3(0f, 0f, 30f);
        _street.Seconds(0.1f);
        // One jump leaves the sound zone and enters the gate. Leaving stops the first sound, while
        // entering only sets CanPlayAudio: the gate stays quiet until PlayGateClip is called.
        Assert.False(sound.aud.IsPlaying);
        Assert.True(gate.CanPlayAudio);
        gate.PlayGateClip();
        Assert.True(gate.aud.IsPlaying);
        sled.Position = new Vector3(0f, 0f, 60f);
        _street.Seconds(0.1f);
        Assert.False(gate.CanPlayAudio);
    }

    [Fact]
    public void Every_car_template_carries_the_backfire_on_its_exhaust()
    {
        for (int id = 0; id < CarCatalogue.Count; id++)
        {
            // Six metres between neighbours keeps the cars from standing inside one another.
            var car = CarCatalogue.Car(id).Instantiate(new Vector3(id * 6f, 0.02f, 40f), Quaternion.Identity);
            var exhaust = car.Transform.Find(CarModel.ExhaustName)!.GameObject.GetComponent<Kito_Exhaust>();
            Assert.NotNull(exhaust);
            Assert.Equal(CarModel.BackfireName, exhaust!.FlameParent!.Name);
            Assert.False(exhaust.FlameParent.ActiveSelf);
        }
        // The flame is already hidden on instantiation, but the link to the car is read only after
        // a frame has run.
        _street.Host.Frame();
        var anyCar = GameObject.FindObjectOfType<Kito_Exhaust>()!;
        Assert.Same(anyCar.GetComponentInParent<CarController>(), anyCar.carController);
    }

    /// <summary>A catalogue car standing still, its engine idling at <paramref name="rpm"/>, the throttle read but not driving it.</summary>
    private (CarController Car, Kito_Exhaust Exhaust) Idling(float rpm)
    {
        var car = _street.Car(new Vector3(0f, 0.02f, 0f));
        // Street.Car switches control on, so it has to be switched off again after that call.
        car.CanControl = false;
        car.CreateEngineSound = false;
        car.MaxEngineRpm = 8000f;
        // The idle speed is used to hold the engine at the wanted revs, and the second of running
        // below lets it settle there.
        car.MinEngineRpm = rpm;
        car.StartEngine();
        _street.Seconds(1f);
        return (car, car.GetComponentInChildren<Kito_Exhaust>()!);
    }

    /// <summary>
    /// The flame pops from 5000 to 5500 rpm with both ends included; 4900 and 5600 lie just
    /// outside.
    /// </summary>
    [Theory]
    [InlineData(5200f, true)]
    [InlineData(5000f, true)]
    [InlineData(5500f, true)]
    [InlineData(4900f, false)]
    [InlineData(5600f, false)]
    public void Lifting_off_high_in_the_revs_pops_the_flame_for_half_a_second(float rpm, bool pops)
    {
        var (car, exhaust) = Idling(rpm);
        Assert.Equal(rpm, car.EngineRpm, 1f);
        car.ThrottleInput = 1f;
        // The pop answers to the release, so the throttle must first be held long enough to be
        // seen as pressed.
        _street.Seconds(0.5f);
        Assert.False(exhaust.FlameParent!.ActiveSelf, "no flame while the throttle is held");
        car.ThrottleInput = 0f;
        float shown = 0f;
        for (int i = 0; i < 90; i++)
        {
            _street.Host.Frame();
            // Adding up frame times measures the flame in seconds at any frame rate, and a second
            // pop within the 90 frames would push the total out of range.
            if (exhaust.FlameParent.ActiveSelf) shown += Time.DeltaTime;
        }
        if (pops) Assert.InRange(shown, 0.45f, 0.55f);
        else Assert.Equal(0f, shown);
    }

    [Fact]
    public void Boosting_keeps_the_flame_burning_at_any_revs_and_with_the_engine_off_it_never_shows()
    {
        // 1500 rpm is far below the popping range, so any flame seen here comes from the boost or
        // the preview.
        var (car, exhaust) = Idling(1500f);
        car.BoostInput = 0.8f;
        _street.Seconds(2f);
        Assert.True(exhaust.FlameParent!.ActiveSelf);
        // The limit lies between the two inputs: 0.8 keeps the flame lit, and 0.7 puts it out
        // within one frame.
        car.BoostInput = 0.7f;
        _street.Host.Frame();
        Assert.False(exhaust.FlameParent.ActiveSelf);

        exhaust.exhaustEffect = car.GetComponentInChildren<ExhaustEffect>();
        // Boost is still 0.7, too little by itself, so the preview flag alone lights the flame.
        exhaust.exhaustEffect!.PreviewFlames = true;
        _street.Host.Frame();
        Assert.True(exhaust.FlameParent.ActiveSelf, "the garage preview shows the flame too");
        car.StopEngine();
        // Full boost and the preview flag would each light the flame, yet a stopped engine
        // overrides both.
        car.BoostInput = 1f;
        _street.Host.Frame();
        Assert.False(exhaust.FlameParent.ActiveSelf, "a flame with the engine off");
    }
}
