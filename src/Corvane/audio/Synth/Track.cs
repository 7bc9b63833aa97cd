using Corvane.Engine.Audio;

namespace Corvane.Audio.Synth;

/// <summary>
/// A stereo buffer that notes are written into. A looping track wraps: whatever sounds past its end
/// (a release, a reverb tail) comes back in at its start, so the loop's seam is continuous.
/// </summary>
internal sealed class Track
{
    public const int Rate = AudioClip.SampleRate;

    public Track(int frames, bool loops)
    {
        Frames = frames;
        Loops = loops;
        Left = new float[frames];
        Right = new float[frames];
    }

    /// <summary>A one-shot view on existing buffers, starting at a frame of a larger piece.</summary>
    public Track(float[] left, float[] right, long origin)
    {
        Frames = left.Length;
        Left = left;
        Right = right;
        Origin = origin;
    }

    public int Frames { get; }
    public bool Loops { get; }

    /// <summary>The frame of a larger piece where this track's first frame sits; notes are written at the
    /// piece's frames. Lets parts of a piece be made side by side and laid in place afterwards.</summary>
    public long Origin { get; init; }
    public float[] Left { get; }
    public float[] Right { get; }

    public static Track ForSeconds(double seconds, bool loops = false) => new((int)Math.Round(seconds * Rate), loops);

    /// <summary>Adds a sample pair at a frame, wrapping on a loop and dropping what falls off a one-shot.</summary>
    public void Add(long frame, float left, float right)
    {
        frame -= Origin;
        if (Loops) frame = ((frame % Frames) + Frames) % Frames;
        else if (frame < 0 || frame >= Frames) return;
        Left[frame] += left;
        Right[frame] += right;
    }

    /// <summary>Adds a mono sample at a frame, placed in the stereo field by a pan from -1 (left) to 1 (right).</summary>
    public void AddPanned(long frame, float sample, float pan)
    {
        if (pan != _pan)
        {
            float angle = (pan + 1) * MathF.PI / 4;
            (_panLeft, _panRight, _pan) = (MathF.Cos(angle), MathF.Sin(angle), pan);
        }
        Add(frame, sample * _panLeft, sample * _panRight);
    }

    private float _pan, _panLeft = MathF.Cos(MathF.PI / 4), _panRight = MathF.Sin(MathF.PI / 4);

    /// <summary>Adds another track at its origin (wrapping if this one loops).</summary>
    public void Lay(Track part)
    {
        for (int i = 0; i < part.Frames; i++) Add(part.Origin + i, part.Left[i], part.Right[i]);
    }

    public void Mix(Track other, float gain = 1)
    {
        for (int i = 0; i < Frames && i < other.Frames; i++)
        {
            Left[i] += other.Left[i] * gain;
            Right[i] += other.Right[i] * gain;
        }
    }

    /// <summary>Moves the samples <paramref name="frames"/> towards the start and clears what is left at the end.</summary>
    public void ShiftLeft(int frames)
    {
        Array.Copy(Left, frames, Left, 0, Frames - frames);
        Array.Copy(Right, frames, Right, 0, Frames - frames);
        Array.Clear(Left, Frames - frames, frames);
        Array.Clear(Right, Frames - frames, frames);
    }

    public float Peak()
    {
        float peak = 0;
        for (int i = 0; i < Frames; i++) peak = MathF.Max(peak, MathF.Max(MathF.Abs(Left[i]), MathF.Abs(Right[i])));
        return peak;
    }

    /// <summary>Scales the track so that its loudest sample sits at the given peak.</summary>
    public void NormaliseTo(float peak)
    {
        float p = Peak();
        if (p <= 0) return;
        float g = peak / p;
        for (int i = 0; i < Frames; i++) { Left[i] *= g; Right[i] *= g; }
    }

    /// <summary>Short fades at both ends of a one-shot so that it starts and stops without a tick.</summary>
    public void FadeEnds(double seconds = 0.003)
    {
        if (Loops) return;
        int n = Math.Min(Frames / 2, (int)(seconds * Rate));
        for (int i = 0; i < n; i++)
        {
            float g = (float)i / n;
            Left[i] *= g; Right[i] *= g;
            Left[Frames - 1 - i] *= g; Right[Frames - 1 - i] *= g;
        }
    }

    public AudioClip ToClip(string name)
    {
        var samples = new float[Frames * 2];
        for (int i = 0; i < Frames; i++)
        {
            samples[2 * i] = Left[i];
            samples[2 * i + 1] = Right[i];
        }
        return new AudioClip(name, samples);
    }
}
