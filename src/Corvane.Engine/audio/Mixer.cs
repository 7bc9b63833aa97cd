using System.Numerics;
namespace Corvane.Engine.Audio;

/// <summary>
/// The program's audio mixer, in managed code. Groups: Master, with Music, SFX and Speech under it, and the
/// music beds (theme, battle and the defeat's lament) under Music. While speech plays the music ducks under it. The game sets the exposed volumes by name in decibels and
/// moves between snapshots, which set the beds' levels and how muffled the music is.
/// <para>
/// Threads: the game calls everything except <see cref="Render"/> from its main thread; <see cref="Render"/>
/// may run on the sound device's own thread. They share only single values written atomically and a queue
/// of play/stop commands, so the render never locks, never allocates and never waits for the game.
/// </para>
/// </summary>
public sealed class Mixer
{
    public const int SampleRate = AudioClip.SampleRate;
    public const int MaxVoices = 48;
    private const int ChunkFrames = 512;
    private const int QueueSize = 256;

    /// <summary>Above this the output is bent smoothly towards full scale instead of clipping hard.</summary>
    private const float SoftClipKnee = 0.9f;

    /// <summary>How far the music and the effects go down under speech, how fast they go down and come back, and
    /// how long they stay down after a line, so that lines close together are heard over one steady bed.</summary>
    public const float DuckDb = -7f, EffectsDuckDb = -6f;
    public const float DuckHoldSeconds = 1.5f;
    private const float DuckDownSeconds = 0.12f, DuckUpSeconds = 0.6f;

    /// <summary>Each copy of a clip already playing takes this much off the next one, so a burst of the same
    /// sound stays about as loud as one.</summary>
    public const float CopyStepDb = -6f;

    /// <summary>Copies of one clip start at least this far apart (a random spread in between), so they never add up
    /// sample on sample.</summary>
    public const float CopySpreadMinSeconds = 0.010f, CopySpreadMaxSeconds = 0.030f;

    private readonly Dictionary<string, MixerGroup> _exposed;

    // Fades of single beds set on the render's side (the battle's layers), and their gains as last rendered.
    private readonly BedFade[] _bedFades;
    private readonly float[] _bedLevels;
    private readonly MixerGroup[] _groups;

    // Commands from the game to the render: one slot per command, published by moving _tail.
    private readonly Command[] _queue = new Command[QueueSize];
    private readonly object _postGate = new();
    private long _head, _tail;

    // Owned by the render.
    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly float[] _musicBus = new float[ChunkFrames * 2];
    private readonly float[] _effectsBus = new float[ChunkFrames * 2];
    private readonly float[] _directBus = new float[ChunkFrames * 2];
    private readonly short[] _streamScratch = new short[ChunkFrames * 2];
    private readonly float[] _lastGroupGain;
    private float _lastMasterGain;
    private bool _renderStarted;
    private float _lowL1, _lowL2, _lowR1, _lowR2;
    private float _duckGain = 1f;
    private long _silentSince = long.MinValue / 2;
    private long _softClipped;

    // Owned by the game's thread: when each clip last started, to keep copies of one sound apart.
    // Held weakly: a clip played once (each spoken line is a clip of its own) is let go with its samples.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<AudioClip, ClipStarts> _starts = new();
    private long _gameFrame;
    private uint _spreadSeed = 0x9E3779B9;

    private long _frames;
    private Transition? _transition;
    private readonly MixerLevels _initialLevels;

    private readonly Log _log;

    /// <summary>A mixer that reports bad volume names to <paramref name="log"/> (a private log when none).</summary>
    public Mixer(Log? log = null)
    {
        _log = log ?? new Log();
        Master = new MixerGroup("Master", 0, null);
        Music = new MixerGroup("Music", 1, Master);
        SFX = new MixerGroup("SFX", 2, Master);
        ThemeBed = new MixerGroup("Theme", 3, Music);
        BattleBed = new MixerGroup("Battle", 4, Music);
        Speech = new MixerGroup("Speech", 5, Master);
        LamentBed = new MixerGroup("Lament", 6, Music);
        QueenLayer = new MixerGroup("QueenLayer", 7, BattleBed);
        KingLayer = new MixerGroup("KingLayer", 8, BattleBed);
        _groups = [Master, Music, SFX, ThemeBed, BattleBed, Speech, LamentBed, QueenLayer, KingLayer];
        _bedFades = new BedFade[_groups.Length];
        _bedLevels = new float[_groups.Length];
        foreach (var layer in (MixerGroup[])[QueenLayer, KingLayer]) _bedFades[layer.Index] = new BedFade(0, 0, 0, 0) { Active = true };
        _lastGroupGain = new float[_groups.Length];
        _exposed = new Dictionary<string, MixerGroup>(StringComparer.Ordinal)
        {
            ["MasterVolume"] = Master,
            ["MusicVolume"] = Music,
            ["SFXVolume"] = SFX,
            ["SpeechVolume"] = Speech,
        };

        CurrentSnapshot = MixerSnapshot.Resting;
        _initialLevels = MixerSnapshot.Resting.Levels;
    }

    public MixerGroup Master { get; }
    public MixerGroup Music { get; }
    public MixerGroup SFX { get; }
    public MixerGroup ThemeBed { get; }
    public MixerGroup BattleBed { get; }
    public MixerGroup Speech { get; }
    public MixerGroup LamentBed { get; }

    /// <summary>The battle's layers for stronger enemies: played in step with the battle, under it (so its snapshot
    /// levels hold for them too), silent until faded in on a bar line (<see cref="FadeOnBar"/>).</summary>
    public MixerGroup QueenLayer { get; }
    public MixerGroup KingLayer { get; }

    /// <summary>The music's gain from ducking under speech, 1 when nothing is spoken (read by tests and checks).</summary>
    public float DuckGain => Volatile.Read(ref _duckGain);

    /// <summary>The effects' gain from ducking under speech: they go down by <see cref="EffectsDuckDb"/> as the music
    /// goes down by <see cref="DuckDb"/>.</summary>
    public float EffectsDuckGain => EffectsDuck(Volatile.Read(ref _duckGain));

    /// <summary>Output samples that went into the soft clip so far. It is a safety: in play this stays 0.</summary>
    public long SoftClippedSamples => Interlocked.Read(ref _softClipped);

    /// <summary>Starts a new game frame: from here on, a clip may start once more. The stage calls it every frame.</summary>
    public void BeginFrame() => _gameFrame++;

    /// <summary>The snapshot most recently moved to (the one the mix is at or heading for).</summary>
    public MixerSnapshot CurrentSnapshot { get; private set; }

    /// <summary>The names of the volumes the game may read and set.</summary>
    public IEnumerable<string> ExposedNames => _exposed.Keys;

    /// <summary>Seconds of sound mixed so far (or skipped with <see cref="Advance"/>); transitions run on this time.</summary>
    public double Time => Interlocked.Read(ref _frames) / (double)SampleRate;

    /// <summary>True once something (the sound device) has asked the mixer for sound; a host with no device never does.</summary>
    public bool HasRendered => Volatile.Read(ref _hasRendered);

    private bool _hasRendered;

    /// <summary>Raised on the game's thread when a source starts a sound (for checks and tests).</summary>
    public event Action<SoundSource>? SourcePlayed;

    public MixerGroup? FindGroup(string name) => _groups.FirstOrDefault(g => g.Name == name);

    /// <summary>Reads an exposed volume in decibels. False (and 0) for an unknown name.</summary>
    public bool GetFloat(string name, out float db)
    {
        if (_exposed.TryGetValue(name, out var group)) { db = group.VolumeDb; return true; }
        db = 0;
        return false;
    }

    /// <summary>Sets an exposed volume in decibels, kept between -80 (silence) and +20. False for an unknown name
    /// or a value that is not a number.</summary>
    public bool SetFloat(string name, float db)
    {
        if (!_exposed.TryGetValue(name, out var group))
        {
            _log.Warning($"The mixer has no volume called \"{name}\".");
            return false;
        }
        if (float.IsNaN(db))
        {
            _log.Warning($"Ignoring a volume of NaN for \"{name}\".");
            return false;
        }
        group.VolumeDb = Math.Clamp(db, Decibels.Silence, Decibels.Loudest);
        return true;
    }

    /// <summary>Moves the mix from where it is now to the snapshot over some seconds of mixer time.</summary>
    public void TransitionTo(MixerSnapshot snapshot, float seconds)
    {
        long now = Interlocked.Read(ref _frames);
        var from = LevelsAt(now);
        long length = float.IsFinite(seconds) && seconds > 0 ? (long)Math.Round(seconds * (double)SampleRate) : 0;
        Volatile.Write(ref _transition, new Transition(from, snapshot.Levels, now, length));
        CurrentSnapshot = snapshot;
    }

    /// <summary>The beds' levels and the music cutoff at this moment of mixer time.</summary>
    public MixerLevels LevelsNow => LevelsAt(Interlocked.Read(ref _frames));

    /// <summary>Lets mixer time pass without mixing (a host with no sound device may call this every frame).</summary>
    public void Advance(double seconds)
    {
        if (seconds > 0 && double.IsFinite(seconds)) Interlocked.Add(ref _frames, (long)Math.Round(seconds * SampleRate));
    }

    private MixerLevels LevelsAt(long frame)
    {
        var t = Volatile.Read(ref _transition);
        if (t == null) return _initialLevels;
        if (t.Frames <= 0 || frame >= t.Start + t.Frames) return t.To;
        return MixerLevels.Lerp(t.From, t.To, (float)(frame - t.Start) / t.Frames);
    }

    /// <summary>Starts a source's clip. A one-shot clip starts at most once a game frame (a second start on the same
    /// frame is dropped); a copy started while others play is <see cref="CopyStepDb"/> softer per copy and starts
    /// 10-30 ms after the one before. Returns whether it started.</summary>
    internal bool Play(SoundSource source)
    {
        if (source.Clip is not { Frames: > 0 } clip) return false;
        float gain = 1f;
        long startFrame = 0;
        if (!source.Loop)
        {
            long now = Interlocked.Read(ref _frames);
            var starts = _starts.GetValue(clip, _ => new ClipStarts());
            if (starts.Frame == _gameFrame && starts.Count > 0) return false;
            int playing = starts.Playing(now);
            gain = Decibels.ToGain(CopyStepDb * Math.Min(playing, 6));
            startFrame = now;
            if (starts.Count > 0)
            {
                long spread = (long)(SampleRate * (CopySpreadMinSeconds + (CopySpreadMaxSeconds - CopySpreadMinSeconds) * NextSpread()));
                startFrame = Math.Max(now, starts.LastStart + spread);
            }
            if (!Post(new Command(CommandKind.Play, source, clip, source.Group, false, gain, startFrame, 0, 0))) return false;
            starts.Add(_gameFrame, startFrame, startFrame + clip.Frames);
            SourcePlayed?.Invoke(source);
            return true;
        }
        int from = (int)(source.StartSeconds * SampleRate);
        if (from < 0 || from >= clip.Frames) from = 0;
        int fade = (int)Math.Max(0, source.FadeInSeconds * SampleRate);
        var alternate = source.Alternate is { } alt && alt.Frames == clip.Frames ? alt : null;
        if (!Post(new Command(CommandKind.Play, source, clip, source.Group, true, 1f, 0, from, fade, alternate))) return false;
        SourcePlayed?.Invoke(source);
        return true;
    }

    /// <summary>A number from 0 to 1 (a small xorshift, so a run of the same inputs spreads the same way).</summary>
    private float NextSpread()
    {
        uint x = _spreadSeed;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _spreadSeed = x;
        return (x & 0xFFFFFF) / (float)0x1000000;
    }

    internal void Stop(SoundSource source)
    {
        // Its copies no longer count against the next start of the clip.
        if (source.Clip != null) _starts.Remove(source.Clip);
        Post(new Command(CommandKind.Stop, source, null, source.Group, false, 0, 0, 0, 0));
    }

    internal void Swap(SoundSource source, AudioClip clip) => Post(new Command(CommandKind.Swap, source, clip, source.Group, source.Loop, 0, 0, 0, 0));

    internal void SetAlternate(SoundSource source, AudioClip clip) =>
        Post(new Command(CommandKind.SetAlternate, source, clip, source.Group, source.Loop, 0, 0, 0, 0));

    /// <summary>Fades a bed to a level over some seconds, starting on the next bar line of <paramref name="grid"/> (the
    /// source it plays in step with: bars of <paramref name="barFrames"/> from its clip's start), or at once when
    /// the grid is not playing.</summary>
    public void FadeOnBar(MixerGroup bed, float db, SoundSource grid, int barFrames, float seconds) =>
        Post(new Command(CommandKind.FadeOnBar, grid, null, bed, false, Decibels.ToGain(db), 0, Math.Max(1, barFrames),
            (int)Math.Max(0, seconds * SampleRate)));

    /// <summary>A bed's gain from its fade (1 for a bed that has none), as last rendered (for checks and tests).</summary>
    public float BedLevel(MixerGroup bed) => _bedFades[bed.Index].Active ? Volatile.Read(ref _bedLevels[bed.Index]) : 1f;

    /// <summary>Stops every sound that is playing.</summary>
    public void StopAll() => Post(new Command(CommandKind.StopAll, null, null, Master, false, 0, 0, 0, 0));

    private bool Post(in Command command)
    {
        lock (_postGate)
        {
            long tail = _tail;
            // Full means nobody is mixing (no sound device) or the game flooded us: drop the newest.
            if (tail - Volatile.Read(ref _head) >= QueueSize) return false;
            _queue[tail % QueueSize] = command;
            Volatile.Write(ref _tail, tail + 1);
            return true;
        }
    }

    /// <summary>
    /// Mixes the next stretch of sound into interleaved stereo (left, right, ...), overwriting the span.
    /// Lock-free and allocation-free: this is what the sound device's thread calls.
    /// </summary>
    public void Render(Span<float> interleavedStereo)
    {
        if (!_hasRendered) Volatile.Write(ref _hasRendered, true);
        TakeCommands();
        int frames = interleavedStereo.Length / 2;
        int done = 0;
        while (done < frames)
        {
            int n = Math.Min(ChunkFrames, frames - done);
            // End a block where a transition ends, so that its levels glide exactly to the snapshot and stop there.
            var t = Volatile.Read(ref _transition);
            long untilEnd = t == null ? 0 : t.Start + t.Frames - Interlocked.Read(ref _frames);
            if (untilEnd > 0 && untilEnd < n) n = (int)untilEnd;
            RenderChunk(interleavedStereo.Slice(done * 2, n * 2), n);
            done += n;
        }
        if ((interleavedStereo.Length & 1) == 1) interleavedStereo[^1] = 0;
    }

    private void RenderChunk(Span<float> output, int n)
    {
        long start = Interlocked.Read(ref _frames);
        var levelsEnd = LevelsAt(start + n);
        var levelsMid = LevelsAt(start + n / 2);
        float masterEnd = Decibels.ToGain(Master.VolumeDb);
        if (!_renderStarted)
        {
            for (int g = 0; g < _groups.Length; g++) _lastGroupGain[g] = BusGain(_groups[g], LevelsAt(start), start);
            _lastMasterGain = masterEnd;
            _renderStarted = true;
        }

        var music = _musicBus.AsSpan(0, n * 2);
        var effects = _effectsBus.AsSpan(0, n * 2);
        var direct = _directBus.AsSpan(0, n * 2);
        music.Clear();
        effects.Clear();
        direct.Clear();

        bool speaking = false;
        for (int v = 0; v < _voices.Length; v++)
        {
            ref var voice = ref _voices[v];
            if (voice.Clip == null) continue;
            if (voice.Group == Speech) speaking = true;
            int g = voice.Group.Index;
            float g0 = _lastGroupGain[g], g1 = BusGain(voice.Group, levelsEnd, start + n);
            var bus = IsUnder(voice.Group, Music) ? music : IsUnder(voice.Group, SFX) ? effects : direct;
            float f0 = 1f, f1 = 1f;
            if (voice.FadeFrames > 0)
            {
                f0 = (float)voice.FadeDone / voice.FadeFrames;
                voice.FadeDone = Math.Min(voice.FadeFrames, voice.FadeDone + n);
                f1 = (float)voice.FadeDone / voice.FadeFrames;
                if (voice.FadeDone >= voice.FadeFrames) voice.FadeFrames = 0;
            }
            MixVoice(ref voice, bus, n, g0 * voice.Gain * f0, g1 * voice.Gain * f1);
        }
        for (int g = 0; g < _groups.Length; g++) _lastGroupGain[g] = BusGain(_groups[g], levelsEnd, start + n);
        for (int g = 0; g < _groups.Length; g++)
            if (_bedFades[g].Active) Volatile.Write(ref _bedLevels[g], _bedFades[g].At(start + n));

        LowPass(music, n, levelsMid.MusicCutoffHz);

        // The duck glides towards its target at a steady rate in decibels, so it never clicks, and stays down for a
        // while after a line so that the next one does not find the music coming back up.
        if (speaking) _silentSince = start + n;
        bool held = speaking || start - _silentSince < (long)(DuckHoldSeconds * SampleRate);
        float duck0 = _duckGain, duck1 = DuckTowards(duck0, held, n);
        float fx0 = EffectsDuck(duck0), fx1 = EffectsDuck(duck1);
        float m0 = _lastMasterGain, step = (masterEnd - m0) / n, duckStep = (duck1 - duck0) / n, fxStep = (fx1 - fx0) / n;
        int clipped = 0;
        for (int i = 0; i < n; i++)
        {
            float gain = m0 + step * (i + 1), duck = duck0 + duckStep * (i + 1), fx = fx0 + fxStep * (i + 1);
            float l = (music[2 * i] * duck + effects[2 * i] * fx + direct[2 * i]) * gain;
            float r = (music[2 * i + 1] * duck + effects[2 * i + 1] * fx + direct[2 * i + 1]) * gain;
            if (MathF.Abs(l) > SoftClipKnee) { clipped++; l = SoftClip(l); }
            if (MathF.Abs(r) > SoftClipKnee) { clipped++; r = SoftClip(r); }
            output[2 * i] = l;
            output[2 * i + 1] = r;
        }
        if (clipped > 0) Interlocked.Add(ref _softClipped, clipped);
        Volatile.Write(ref _duckGain, duck1);
        _lastMasterGain = masterEnd;
        Interlocked.Add(ref _frames, n);
    }

    private static float DuckTowards(float gain, bool speaking, int frames)
    {
        float db = Decibels.FromGain(gain), seconds = frames / (float)SampleRate;
        db = speaking
            ? Math.Max(DuckDb, db + DuckDb * seconds / DuckDownSeconds)
            : Math.Min(0, db - DuckDb * seconds / DuckUpSeconds);
        return db >= 0 ? 1f : Decibels.ToGain(db);
    }

    /// <summary>The effects' duck follows the music's, scaled from its depth to theirs.</summary>
    private static float EffectsDuck(float musicDuck) =>
        musicDuck >= 1f ? 1f : Decibels.ToGain(Decibels.FromGain(musicDuck) * (EffectsDuckDb / DuckDb));

    private static bool IsUnder(MixerGroup group, MixerGroup bus)
    {
        for (var g = group; g != null; g = g.Parent)
            if (g == bus) return true;
        return false;
    }

    /// <summary>The gain from a group down to (not including) Master: its volume and its parents', and a bed's
    /// snapshot level.</summary>
    private float BusGain(MixerGroup group, MixerLevels levels, long frame)
    {
        float gain = 1f;
        for (var g = group; g != null && g != Master; g = g.Parent)
        {
            gain *= Decibels.ToGain(g.VolumeDb) * Decibels.ToGain(g.LevelDb);
            if (_bedFades[g.Index].Active) gain *= _bedFades[g.Index].At(frame);
            if (g == ThemeBed) gain *= levels.ThemeGain;
            else if (g == BattleBed) gain *= levels.BattleGain;
            else if (g == LamentBed) gain *= levels.LamentGain;
        }
        return gain;
    }

    /// <summary>Adds a voice's next frames to the bus. A loop with an alternate clip changes clips where it comes round,
    /// inside the block if need be.</summary>
    private void MixVoice(ref Voice voice, Span<float> bus, int n, float g0, float g1)
    {
        int done = 0;
        for (int turn = 0; turn < 3 && done < n && voice.Clip != null; turn++)
        {
            float from = g0 + (g1 - g0) * done / n;
            var rest = bus[(done * 2)..];
            if (voice.Clip.Stream is { } stream) done += MixStreamed(ref voice, stream, rest, n - done, from, g1);
            else if (voice.Clip.Pcm16 is { } pcm) done += MixSamples(ref voice, pcm, AudioClip.Pcm16Scale, rest, n - done, from, g1);
            else done += MixSamples(ref voice, voice.Clip.Samples, 1f, rest, n - done, from, g1);
        }
    }

    /// <summary>At the end of a loop with an alternate: the two clips change places and the loop goes on from the start.</summary>
    private static void Alternate(ref Voice voice)
    {
        (voice.Clip, voice.AltClip) = (voice.AltClip, voice.Clip);
        voice.Position = 0;
    }

    /// <summary>Adds a voice's next frames to the bus with its gain ramped from g0 to g1. Written once for float and
    /// 16-bit clips; each sample type gets its own compiled copy, so the loop stays as fast as a hand-written one.</summary>
    private static int MixSamples<T>(ref Voice voice, T[] samples, float scale, Span<float> bus, int n, float g0, float g1)
        where T : struct, INumberBase<T>
    {
        int length = voice.Clip!.Frames;
        int pos = voice.Position;
        bool audible = g0 != 0 || g1 != 0;
        float step = (g1 - g0) / n;
        // A copy spread after another waits its turn inside the block.
        int first = Math.Min(voice.Delay, n);
        voice.Delay -= first;
        for (int i = first; i < n; i++)
        {
            if (pos >= length)
            {
                if (!voice.Loop) { voice = default; return n; }
                if (voice.AltClip != null) { Alternate(ref voice); return i; }
                pos = 0;
            }
            if (audible)
            {
                float gain = (g0 + step * (i + 1)) * scale;
                bus[2 * i] += float.CreateTruncating(samples[2 * pos]) * gain;
                bus[2 * i + 1] += float.CreateTruncating(samples[2 * pos + 1]) * gain;
            }
            pos++;
        }
        if (pos >= length && !voice.Loop) { voice = default; return n; }
        if (pos >= length && voice.AltClip != null) { Alternate(ref voice); return n; }
        voice.Position = pos >= length ? 0 : pos;
        return n;
    }

    /// <summary>A streamed clip: its next frames (across the loop's end, if it loops) are read from the stream into
    /// scratch, then mixed like a 16-bit clip's.</summary>
    private int MixStreamed(ref Voice voice, StreamedPcm stream, Span<float> bus, int n, float g0, float g1)
    {
        int first = Math.Min(voice.Delay, n);
        voice.Delay -= first;
        int length = stream.Frames, pos = voice.Position, i = first;
        float step = (g1 - g0) / n;
        var scratch = _streamScratch.AsSpan();
        while (i < n)
        {
            if (pos >= length)
            {
                if (!voice.Loop) { voice = default; return n; }
                if (voice.AltClip != null) { Alternate(ref voice); return i; }
                pos = 0;
            }
            int take = Math.Min(n - i, length - pos);
            stream.Read(pos, take, scratch);
            for (int k = 0; k < take; k++, i++)
            {
                float gain = (g0 + step * (i + 1)) * AudioClip.Pcm16Scale;
                bus[2 * i] += scratch[2 * k] * gain;
                bus[2 * i + 1] += scratch[2 * k + 1] * gain;
            }
            pos += take;
        }
        if (pos >= length && !voice.Loop) { voice = default; return n; }
        if (pos >= length && voice.AltClip != null) { Alternate(ref voice); return n; }
        voice.Position = pos >= length ? 0 : pos;
        return n;
    }

    /// <summary>Two one-pole low-passes in a row on the music bus; open (cutoff 20 kHz) passes it untouched.</summary>
    private void LowPass(Span<float> bus, int n, float cutoffHz)
    {
        if (cutoffHz >= MixerLevels.OpenCutoffHz)
        {
            // Keep the filter's memory on the signal so that closing it later does not jump.
            _lowL1 = _lowL2 = bus[2 * n - 2];
            _lowR1 = _lowR2 = bus[2 * n - 1];
            return;
        }
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / SampleRate);
        for (int i = 0; i < n; i++)
        {
            _lowL1 += a * (bus[2 * i] - _lowL1);
            _lowL2 += a * (_lowL1 - _lowL2);
            _lowR1 += a * (bus[2 * i + 1] - _lowR1);
            _lowR2 += a * (_lowR1 - _lowR2);
            bus[2 * i] = _lowL2;
            bus[2 * i + 1] = _lowR2;
        }
    }

    private static float SoftClip(float x)
    {
        float m = MathF.Abs(x);
        if (m <= SoftClipKnee) return x;
        float bent = SoftClipKnee + (1f - SoftClipKnee) * MathF.Tanh((m - SoftClipKnee) / (1f - SoftClipKnee));
        return x < 0 ? -bent : bent;
    }

    private void TakeCommands()
    {
        long head = _head, tail = Volatile.Read(ref _tail);
        while (head < tail)
        {
            ref var slot = ref _queue[head % QueueSize];
            var command = slot;
            slot = default;
            Apply(in command);
            head++;
        }
        Volatile.Write(ref _head, head);
    }

    private void Apply(in Command c)
    {
        switch (c.Kind)
        {
            case CommandKind.StopAll:
                Array.Clear(_voices);
                break;
            case CommandKind.Stop:
                StopVoicesOf(c.Source!);
                break;
            case CommandKind.SetAlternate:
                for (int v = 0; v < _voices.Length; v++)
                    if (_voices[v].Source == c.Source && _voices[v].Clip is { } playing && playing.Frames == c.Clip!.Frames && playing != c.Clip)
                        _voices[v].AltClip = c.Clip;
                break;
            case CommandKind.Swap:
                for (int v = 0; v < _voices.Length; v++)
                    if (_voices[v].Source == c.Source && _voices[v].Position < c.Clip!.Frames) _voices[v].Clip = c.Clip;
                break;
            case CommandKind.Play:
                if (c.Loop) StopVoicesOf(c.Source!); // a looping source plays once at a time
                int delay = (int)Math.Clamp(c.StartFrame - _frames, 0, SampleRate), position = c.Position;
                // A layer starts where the source it keeps step with is.
                if (c.Source!.InStepWith is { } leader && VoiceOf(leader) is int lead)
                {
                    position = _voices[lead].Position < c.Clip!.Frames ? _voices[lead].Position : 0;
                    delay = _voices[lead].Delay;
                }
                _voices[FreeVoice()] = new Voice
                {
                    Clip = c.Clip, Group = c.Group, Loop = c.Loop, Source = c.Source, Gain = c.Gain, Delay = delay,
                    Position = position, FadeFrames = c.FadeFrames, AltClip = c.Alternate,
                };
                break;
            case CommandKind.FadeOnBar:
                long now = _frames, begin = now;
                if (VoiceOf(c.Source!) is int grid)
                {
                    int bar = c.Position, at = _voices[grid].Position;
                    begin = now + _voices[grid].Delay + (bar - at % bar) % bar;
                }
                ref var bedFade = ref _bedFades[c.Group.Index];
                float from = bedFade.Active ? bedFade.At(now) : 1f;
                bedFade = new BedFade(from, c.Gain, begin, c.FadeFrames) { Active = true };
                break;
        }
    }

    private int? VoiceOf(SoundSource source)
    {
        for (int v = 0; v < _voices.Length; v++)
            if (_voices[v].Source == source && _voices[v].Clip != null) return v;
        return null;
    }

    private void StopVoicesOf(SoundSource source)
    {
        for (int v = 0; v < _voices.Length; v++)
            if (_voices[v].Source == source) _voices[v] = default;
    }

    /// <summary>A free voice, or else the one-shot that has played longest.</summary>
    private int FreeVoice()
    {
        int oldest = 0, oldestPos = -1;
        for (int v = 0; v < _voices.Length; v++)
        {
            if (_voices[v].Clip == null) return v;
            if (!_voices[v].Loop && _voices[v].Position > oldestPos) { oldest = v; oldestPos = _voices[v].Position; }
        }
        return oldest;
    }

    private enum CommandKind : byte { Play, Stop, StopAll, Swap, FadeOnBar, SetAlternate }

    /// <summary>A bed's own fade: from one gain to another, linearly, over some frames from a frame on.</summary>
    private readonly record struct BedFade(float From, float To, long Start, long Frames)
    {
        public bool Active { get; init; }

        public float At(long frame) =>
            frame <= Start ? From : Frames <= 0 || frame >= Start + Frames ? To : From + (To - From) * (frame - Start) / Frames;
    }

    private readonly record struct Command(CommandKind Kind, SoundSource? Source, AudioClip? Clip, MixerGroup Group, bool Loop,
        float Gain, long StartFrame, int Position, int FadeFrames, AudioClip? Alternate = null);

    private struct Voice
    {
        public AudioClip? Clip;
        public MixerGroup Group;
        public SoundSource? Source;
        public int Position;
        public bool Loop;
        public float Gain;
        public int Delay;
        // A loop that plays another clip every second time round.
        public AudioClip? AltClip;
        // A loop that fades in from silence over FadeFrames; FadeDone of them have passed.
        public int FadeFrames, FadeDone;
    }

    /// <summary>The last few starts of one clip: on which game frame, and the mixer frames each copy starts and ends.</summary>
    private sealed class ClipStarts
    {
        private readonly long[] _ends = new long[8];
        public long Frame = -1, LastStart;
        public int Count;

        public void Add(long gameFrame, long start, long end)
        {
            Frame = gameFrame;
            LastStart = start;
            _ends[Count++ % _ends.Length] = end;
        }

        /// <summary>How many of the copies started are still sounding at this mixer frame.</summary>
        public int Playing(long now)
        {
            int playing = 0;
            for (int i = 0; i < Math.Min(Count, _ends.Length); i++)
                if (_ends[i] > now) playing++;
            return playing;
        }
    }

    private sealed record Transition(MixerLevels From, MixerLevels To, long Start, long Frames);
}
