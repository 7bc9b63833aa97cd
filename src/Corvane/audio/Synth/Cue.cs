using Corvane.Engine.Audio;

namespace Corvane.Audio.Synth;

/// <summary>
/// A music cue as a score: bars of equal length, each a list of notes, played in a hall and mastered to a
/// fixed level. <see cref="Render"/> makes the looping clip bar by bar on the calling thread, with scratch
/// of a few bars only, straight into 16-bit samples.
/// </summary>
internal sealed class Cue
{
    public required string Name { get; init; }
    public required int BarFrames { get; init; }
    public required IReadOnlyList<IReadOnlyList<ScoreNote>> Bars { get; init; }
    public float RoomSize { get; init; } = 0.8f;
    public float Damping { get; init; } = 0.3f;
    public float ReverbWet { get; init; } = 0.5f;

    /// <summary>A loop hears its own end before its start; a one-shot (the lament) starts from silence and its
    /// last bars are left empty for the ring.</summary>
    public bool Loops { get; init; } = true;

    /// <summary>The cue whose end is heard before this one's start, when the loop alternates with another of the same
    /// bars' length (its second version); null for the loop itself.</summary>
    public Cue? FollowsOn { get; init; }

    /// <summary>Where the game starts the cue, in frames, when not at its start (the battle's A section): played from
    /// its file, the cue keeps the seconds from there in memory as it keeps its head.</summary>
    public int EntryFrame { get; init; }

    /// <summary>The cue's own tone on top of the common mastering: a cut (or lift) of the low mids around 350 Hz,
    /// and air from 2 kHz up, in decibels (0 leaves it alone).</summary>
    public float LowMidDb { get; init; }
    public float AirDb { get; init; }

    /// <summary>The gain from the mixed score to the clip; sets the cue's loudness (see the audio report).</summary>
    public required float Gain { get; init; }

    public int Frames => BarFrames * Bars.Count;
    public double Seconds => (double)Frames / Track.Rate;

    /// <summary>Longest ring of any note past the end of its bar.</summary>
    public const double NoteTailSeconds = 2.5;

    /// <summary>How long the hall takes to fall silent; the reverb hears this much of the loop's end before its start.</summary>
    public const double ReverbTailSeconds = 4;

    /// <summary>The cue's first bars alone, played from silence (no loop's end laid over them): what the lobby plays while
    /// the whole loop is still being made. The same notes, hall and mastering, so the loop takes over without a step.</summary>
    public Cue Opening(int bars) => new()
    {
        Name = Name + " (opening)", BarFrames = BarFrames, Bars = Bars.Take(bars).ToList(), RoomSize = RoomSize, Damping = Damping,
        ReverbWet = ReverbWet, Gain = Gain, LowMidDb = LowMidDb, AirDb = AirDb, Loops = false,
    };

    /// <summary>Bars played before the loop repeats exactly: the smallest shift of the bars onto themselves.</summary>
    public int RepeatBars()
    {
        int n = Bars.Count;
        for (int period = 1; period < n; period++)
        {
            if (n % period != 0) continue;
            bool same = true;
            for (int b = 0; b < n && same; b++) same = Bars[b].SequenceEqual(Bars[(b + period) % n]);
            if (same) return period;
        }
        return n;
    }

    /// <summary>
    /// Renders the loop. The loop's last bars are played first into the reverb and the mastering filters
    /// (and what they ring past the loop's end is kept), so the start hears the end and the seam is
    /// continuous. Then each bar in turn: its notes go into a window of one bar plus the longest ring,
    /// the bar's frames are final, go through the hall and the filters into 16-bit, and the window moves on.
    /// </summary>
    public AudioClip Render()
    {
        int tail = (int)(NoteTailSeconds * Track.Rate);
        int windowFrames = BarFrames + tail;
        var dry = new Track(windowFrames, loops: false);
        var send = new Track(windowFrames, loops: false);
        var master = new Master(new Reverb(RoomSize, Damping), ReverbWet, Gain, LowMidDb, AirDb);
        int barCount = Bars.Count;

        // The end of the loop (or of the version it follows on from), heard before its start, at that cue's own level.
        var before = FollowsOn is { } other && other.BarFrames == BarFrames && other.Bars.Count == barCount ? other : this;
        int preRollBars = !Loops ? 0 : Math.Min(barCount, (int)Math.Ceiling(Math.Max(ReverbTailSeconds, NoteTailSeconds) * Track.Rate / BarFrames) + 1);
        var preDry = new Track(preRollBars * BarFrames + tail, loops: false) { Origin = (long)(barCount - preRollBars) * BarFrames };
        var preSend = new Track(preDry.Frames, loops: false) { Origin = preDry.Origin };
        for (int b = barCount - preRollBars; b < barCount; b++) before.WriteBar(b, preDry, preSend);
        if (before != this)
        {
            float level = before.Gain / Gain;
            for (int i = 0; i < preDry.Frames; i++)
            {
                preDry.Left[i] *= level; preDry.Right[i] *= level;
                preSend.Left[i] *= level; preSend.Right[i] *= level;
            }
        }
        for (int i = 0; i < preRollBars * BarFrames; i++) master.Process(preDry.Left[i], preDry.Right[i], preSend.Left[i], preSend.Right[i], out _, out _);
        // What the last bars ring past the end sounds over the first.
        for (int i = 0; i < tail; i++)
        {
            int from = preRollBars * BarFrames + i;
            dry.Left[i] = preDry.Left[from]; dry.Right[i] = preDry.Right[from];
            send.Left[i] = preSend.Left[from]; send.Right[i] = preSend.Right[from];
        }
        preDry = preSend = null!;

        var pcm = new short[Frames * 2];
        for (int b = 0; b < barCount; b++)
        {
            long origin = (long)b * BarFrames;
            var barDry = new Track(dry.Left, dry.Right, origin);
            var barSend = new Track(send.Left, send.Right, origin);
            WriteBar(b, barDry, barSend);
            for (int i = 0; i < BarFrames; i++)
            {
                master.Process(dry.Left[i], dry.Right[i], send.Left[i], send.Right[i], out float left, out float right);
                long at = 2 * (origin + i);
                pcm[at] = ToPcm16(left);
                pcm[at + 1] = ToPcm16(right);
            }
            dry.ShiftLeft(BarFrames);
            send.ShiftLeft(BarFrames);
        }
        return new AudioClip(Name, pcm);
    }

    private void WriteBar(int bar, Track dry, Track send)
    {
        long start = (long)bar * BarFrames;
        foreach (var note in Bars[bar]) note.Play(note.Wet ? send : dry, start + note.At);
    }

    /// <summary>Clips, if ever, at full scale; the report counts clipped samples.</summary>
    private static short ToPcm16(float x) => (short)Math.Clamp(MathF.Round(x * 32767f), -32767f, 32767f);

    /// <summary>The hall and the mastering of a cue, one frame at a time: dry plus the reverb of the send, then the
    /// tone (a gentle cut under 100 Hz, presence from 3 kHz up) and the level.</summary>
    private sealed class Master(Reverb reverb, float wet, float gain, float lowMidDb, float airDb)
    {
        private Biquad _lowL = Biquad.LowShelf(100, -6f), _lowR = Biquad.LowShelf(100, -6f);
        private Biquad _highL = Biquad.HighShelf(3500, 4f), _highR = Biquad.HighShelf(3500, 4f);
        private Biquad _midL = Biquad.Peak(350, lowMidDb, 0.8f), _midR = Biquad.Peak(350, lowMidDb, 0.8f);
        private Biquad _airL = Biquad.HighShelf(2000, airDb), _airR = Biquad.HighShelf(2000, airDb);

        public void Process(float dryL, float dryR, float sendL, float sendR, out float left, out float right)
        {
            reverb.Process((sendL + sendR) * 0.5f, out float wetL, out float wetR);
            float l = dryL + sendL + wetL * wet, r = dryR + sendR + wetR * wet;
            left = _airL.Process(_midL.Process(_highL.Process(_lowL.Process(l)))) * gain;
            right = _airR.Process(_midR.Process(_highR.Process(_lowR.Process(r)))) * gain;
        }
    }
}
