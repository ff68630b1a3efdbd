using System.Diagnostics;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Raylib_cs;

namespace Curbside.Desktop.Audio;

/// <summary>
/// Plays the software mixer through raylib: one 44.1 kHz stereo float stream, topped up from
/// <see cref="AudioEngine.Render"/> on the main thread once per frame. Without a sound device
/// (CI, a virtual display) it logs once and stays silent; the game runs the same either way.
/// </summary>
public sealed class RaylibAudioOutput : IDisposable
{
    private const int Channels = 2;

    // Buffers we may hand over ahead of the wall clock: the two stream halves plus slack for clock drift.
    private const int BuffersAhead = 3;

    private readonly int _bufferFrames;
    private readonly float[] _buffer;
    private AudioStream _stream;
    private bool _deviceOpen;
    private bool _streamOpen;
    private readonly Stopwatch _clock = new();
    private long _framesRendered;

    /// <param name="bufferFrames">
    /// Frames per stream half-buffer. Raylib double-buffers, so latency is about twice this; 2048 (46 ms)
    /// survives frames as slow as 20 fps without gaps.
    /// </param>
    public RaylibAudioOutput(int bufferFrames = 2048)
    {
        if (bufferFrames < 256) throw new ArgumentOutOfRangeException(nameof(bufferFrames));
        _bufferFrames = bufferFrames;
        _buffer = GC.AllocateArray<float>(bufferFrames * Channels, pinned: true);
    }

    /// <summary>True while a device is open and the stream plays.</summary>
    public bool IsActive => _streamOpen;

    /// <summary>Opens the device and the stream; false (and one info line) when there is no usable device.</summary>
    public bool Start()
    {
        if (_streamOpen) return true;
        try
        {
            Raylib.InitAudioDevice();
            _deviceOpen = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _deviceOpen = false;
        }
        if (!_deviceOpen)
        {
            Log.Info("Audio: no sound device; running silent");
            return false;
        }

        var engine = AudioEngine.Install();
        Raylib.SetAudioStreamBufferSizeDefault(_bufferFrames);
        _stream = Raylib.LoadAudioStream((uint)engine.SampleRate, 32, Channels);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            Log.Info("Audio: could not open an output stream; running silent");
            Raylib.CloseAudioDevice();
            _deviceOpen = false;
            return false;
        }
        _streamOpen = true;
        engine.ClockedByOutput = true;
        _framesRendered = 0;
        _clock.Restart();
        // Prime both halves so playback starts without an underrun.
        Update();
        Raylib.PlayAudioStream(_stream);
        Log.Info($"Audio: {engine.SampleRate} Hz stereo, {_bufferFrames}-frame buffers");
        return true;
    }

    /// <summary>
    /// Called once per frame by the host: refills every stream half the device has finished with.
    /// Never runs more than a few buffers ahead of the wall clock, so a device that swallows audio
    /// faster than it plays (a null sink) cannot race the game's sounds to their end.
    /// </summary>
    public unsafe void Update()
    {
        if (!_streamOpen) return;
        var engine = AudioEngine.Install();
        // A reset engine gets a fresh mixer system; keep it on our clock.
        engine.ClockedByOutput = true;
        long allowed = (long)(_clock.Elapsed.TotalSeconds * engine.SampleRate) + BuffersAhead * (long)_bufferFrames;
        for (int i = 0; i < 2 && _framesRendered + _bufferFrames <= allowed && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            _framesRendered += _bufferFrames;
            engine.Render(_buffer, _bufferFrames);
            if (engine.Channels == 1) SpreadMono(_buffer, _bufferFrames);
            fixed (float* data = _buffer) Raylib.UpdateAudioStream(_stream, data, _bufferFrames);
        }
    }

    // Mono mix in the first half of the buffer, played on both speakers.
    private static void SpreadMono(float[] buffer, int frames)
    {
        for (int f = frames - 1; f >= 0; f--) buffer[2 * f + 1] = buffer[2 * f] = buffer[f];
    }

    public void Dispose()
    {
        if (_streamOpen)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            _streamOpen = false;
            var engine = Engine.GetSystem<AudioEngine>();
            if (engine != null) engine.ClockedByOutput = false;
        }
        if (_deviceOpen)
        {
            Raylib.CloseAudioDevice();
            _deviceOpen = false;
        }
    }
}
