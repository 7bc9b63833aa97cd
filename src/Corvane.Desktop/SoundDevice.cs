using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Corvane.Engine;
using Corvane.Engine.Audio;
using Raylib_cs;

namespace Corvane.Desktop;

/// <summary>
/// Streams the mixer to the machine's sound device through Raylib's audio stream. The device's own thread
/// asks for samples through a callback, which renders the mixer straight into the device's buffer (the
/// mixer's render is lock-free and allocation-free for exactly this). So sound never waits for a frame
/// of the game, and a slow frame cannot starve it. Open it once after the window; close it before the
/// window closes. No device means one warning and a silent game.
/// </summary>
public sealed unsafe class SoundDevice : IDisposable
{
    public const int SampleRate = Mixer.SampleRate;

    /// <summary>Raylib's mixer scales a centred stream by 0.6875 (its pan law) on the way to the device; this
    /// puts those 3.25 dB back, so the speaker gets the mixer's own level. Safe from clipping: the device path
    /// is float until the speaker, and the scale comes off again right after.</summary>
    public const float PanLawMakeUp = 1f / 0.6875f;

    // The callback is a plain native function, so the mixer it renders lives here.
    private static Mixer? s_mixer;
    private static long s_framesRendered;
    private static int s_renderFailures;

    private AudioStream _stream;
    private readonly Log _log;
    private bool _closed;

    private SoundDevice(AudioStream stream, Mixer mixer, Log log)
    {
        _stream = stream;
        _log = log;
        Mixer = mixer;
    }

    public Mixer Mixer { get; }

    /// <summary>Frames the device has asked for so far.</summary>
    public static long FramesRendered => Interlocked.Read(ref s_framesRendered);

    /// <summary>Opens the default sound device and starts streaming the mixer to it; null (after one warning)
    /// when there is no device or the sound library cannot be loaded.</summary>
    public static SoundDevice? TryOpen(Mixer mixer, Log log)
    {
        if (Volatile.Read(ref s_mixer) != null)
        {
            log.Warning("The sound device is already open; not opening it twice.");
            return null;
        }
        try
        {
            AlsaErrors.Install();
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                log.Warning($"No sound device could be opened{AlsaErrors.Summary()}; the game runs without sound.");
                return null;
            }
            var stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                log.Warning("The sound device would not take a 48 kHz stereo stream; the game runs without sound.");
                return null;
            }
            Volatile.Write(ref s_mixer, mixer);
            Raylib.SetAudioStreamCallback(stream, &Fill);
            Raylib.PlayAudioStream(stream);
            log.Info($"Sound: streaming the mixer to the sound device at {SampleRate} Hz, stereo.");
            return new SoundDevice(stream, mixer, log);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warning($"The sound library could not be loaded ({e.Message}); the game runs without sound.");
            return null;
        }
    }

    /// <summary>Stops the stream and closes the device. Safe to call twice.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        Raylib.StopAudioStream(_stream);
        Volatile.Write(ref s_mixer, null);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        int failures = Volatile.Read(ref s_renderFailures);
        if (failures > 0) _log.Warning($"The mixer failed {failures} time(s) while filling the sound device; those moments were silent.");
    }

    public void Dispose() => Close();

    /// <summary>Runs on the sound device's thread: no Raylib calls, no locks, no allocation, nothing thrown.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames * 2);
        try
        {
            var mixer = Volatile.Read(ref s_mixer);
            if (mixer == null) samples.Clear();
            else
            {
                mixer.Render(samples);
                for (int i = 0; i < samples.Length; i++) samples[i] *= PanLawMakeUp;
            }
            Interlocked.Add(ref s_framesRendered, frames);
        }
        catch
        {
            samples.Clear();
            Interlocked.Increment(ref s_renderFailures);
        }
    }
}
