using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Corvane.Engine;

namespace Corvane.Desktop;

/// <summary>
/// Speech through the espeak-ng library (Debian: libespeak-ng1), synthesised to samples that the game plays
/// through its own mixer. When the library cannot be loaded it warns once and stays silent; the captions remain.
/// </summary>
public sealed class EspeakSpeechEngine : ISpeechEngine
{
    private const string Library = "libespeak-ng.so.1";
    private const int OutputSynchronous = 2, PositionCharacter = 1, CharsUtf8 = 1, ParameterRate = 1;

    // The library is one per process, so its start-up is too: it is started once, and synthesises one line at a time.
    private static readonly object Gate = new();
    private static int _sampleRate;
    private static string? _failure;
    private static bool _closed;

    private readonly Log _log;
    /// <summary>
    /// Shared by both warnings in Synthesise, so an engine logs at most one of them.
    /// </summary>
    private bool _warned;

    public EspeakSpeechEngine(Log log) => _log = log;

    /// <summary>Starts the library now (it loads its voice data), so the first line is not kept waiting for it.</summary>
    public void Prepare()
    {
        lock (Gate) Started(_log);
    }

    /// <summary>At exit: waits for a line being made, then lets none start, so the library is not in use while the
    /// process ends. False when a line was still being made after <paramref name="wait"/>.</summary>
    public static bool Close(TimeSpan wait)
    {
        if (!Monitor.TryEnter(Gate, wait)) return false;
        _closed = true;
        Monitor.Exit(Gate);
        return true;
    }

    public SpokenSamples? Synthesise(string text, int wordsPerMinute)
    {
        lock (Gate)
        {
            if (!Started(_log))
            {
                if (!_warned) _log.Warning($"Speech is not available ({_failure}); the game is shown as usual, without a voice.");
                _warned = true;
                return null;
            }
            var collected = new List<short>(_sampleRate * 3);
            var handle = GCHandle.Alloc(collected);
            try
            {
                UseVoice(Corvane.Texts.Tr.Current.Voice, _log);
                Native.espeak_SetParameter(ParameterRate, Math.Clamp(wordsPerMinute, 80, 450), 0);
                byte[] utf8 = Encoding.UTF8.GetBytes(text + "\0");
                int error;
                unsafe
                {
                    fixed (byte* p = utf8)
                        error = Native.espeak_Synth(p, (nuint)utf8.Length, 0, PositionCharacter, 0, CharsUtf8, null, (void*)GCHandle.ToIntPtr(handle));
                }
                if (error != 0)
                {
                    if (!_warned) _log.Warning($"espeak-ng could not speak a line (error {error}); the captions remain.");
                    _warned = true;
                    return null;
                }
                return new SpokenSamples(collected.ToArray(), _sampleRate);
            }
            finally
            {
                handle.Free();
            }
        }
    }

    private static string? _voice;

    /// <summary>Speaks with the voice of the game's language (set when the language is not the last one's).</summary>
    private static void UseVoice(string voice, Log log)
    {
        if (voice == _voice) return;
        _voice = voice;
        if (Native.espeak_SetVoiceByName(voice) != 0) log.Warning($"espeak-ng has no voice \"{voice}\"; speaking with its default one.");
    }

    private static bool Started(Log log)
    {
        if (_closed) return false;
        if (_sampleRate > 0) return true;
        if (_failure != null) return false;
        try
        {
            int rate = Native.espeak_Initialize(OutputSynchronous, 200, IntPtr.Zero, 0);
            if (rate <= 0) { _failure = "espeak-ng did not start"; return false; }
            unsafe { Native.espeak_SetSynthCallback(&Collect); }
            _sampleRate = rate;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _failure = $"the library {Library} could not be loaded: {e.Message}";
            return false;
        }
    }

    /// <summary>The library hands over the sound in pieces; each event carries the list the line collects into.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe int Collect(short* wave, int samples, Event* events)
    {
        if (events == null || events->UserData == IntPtr.Zero) return 0;
        if (GCHandle.FromIntPtr(events->UserData).Target is not List<short> into) return 0;
        // A null wave marks the end of the speech and adds nothing; returning 0 tells the library
        // to carry on.
        for (int i = 0; i < samples && wave != null; i++) into.Add(wave[i]);
        return 0;
    }

    /// <summary>The head of espeak_EVENT, up to the user data pointer.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Event
    {
        public int Type;
        public uint UniqueIdentifier;
        public int TextPosition;
        public int Length;
        public int AudioPosition;
        public int Sample;
        /// <summary>
        /// Six four-byte fields put this pointer at offset 24, so their order and sizes must match
        /// the native struct.
        /// </summary>
        public IntPtr UserData;
    }

    private static unsafe class Native
    {
        [DllImport(Library)] public static extern int espeak_Initialize(int output, int bufferMs, IntPtr path, int options);
        [DllImport(Library)] public static extern void espeak_SetSynthCallback(delegate* unmanaged[Cdecl]<short*, int, Event*, int> callback);
        [DllImport(Library)] public static extern int espeak_SetParameter(int parameter, int value, int relative);
        [DllImport(Library)] public static extern int espeak_SetVoiceByName([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
        [DllImport(Library)] public static extern int espeak_Synth(byte* text, nuint size, uint position, int positionType,
            uint endPosition, uint flags, uint* uniqueIdentifier, void* userData);
    }
}
