namespace Corvane.Engine.Audio;

/// <summary>
/// A sound held in memory: interleaved stereo PCM at <see cref="SampleRate"/>, either as floats (short
/// effects) or as 16-bit samples (the long music cues, at half the memory).
/// </summary>
public sealed class AudioClip
{
    public const int SampleRate = 48000;
    public const int Channels = 2;

    private readonly float[]? _float;
    private readonly short[]? _pcm16;

    public AudioClip(string name, float[] interleavedStereo)
    {
        if (interleavedStereo.Length % Channels != 0)
            throw new ArgumentException("A stereo clip needs an even number of samples.", nameof(interleavedStereo));
        Name = name;
        _float = interleavedStereo;
    }

    public AudioClip(string name, short[] interleavedStereo16)
    {
        if (interleavedStereo16.Length % Channels != 0)
            throw new ArgumentException("A stereo clip needs an even number of samples.", nameof(interleavedStereo16));
        Name = name;
        _pcm16 = interleavedStereo16;
    }

    public string Name { get; }

    /// <summary>Left, right, left, right... as floats. A 16-bit clip gives a float copy (made on each call).</summary>
    public float[] Samples => _float ?? ToFloat(_pcm16!);

    /// <summary>The 16-bit samples of a clip kept that way, else null.</summary>
    public short[]? Pcm16 => _pcm16;

    /// <summary>One sample (left, right, left, right...) as a float from -1 to 1.</summary>
    public float this[int index] => _float != null ? _float[index] : _pcm16![index] * Pcm16Scale;

    public const float Pcm16Scale = 1f / 32768f;

    public int Length => _float?.Length ?? _pcm16!.Length;
    public int Frames => Length / Channels;
    public double Seconds => (double)Frames / SampleRate;

    private static float[] ToFloat(short[] pcm)
    {
        var f = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) f[i] = pcm[i] * Pcm16Scale;
        return f;
    }
}
