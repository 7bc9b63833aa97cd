namespace Corvane.Engine.Audio;

/// <summary>
/// A sound: interleaved stereo PCM at <see cref="SampleRate"/>, held in memory as floats (short effects) or as
/// 16-bit samples (at half the memory), or played from its file (<see cref="StreamedPcm"/>, the long music cues,
/// with only their first seconds in memory).
/// </summary>
public sealed class AudioClip
{
    public const int SampleRate = 48000;
    public const int Channels = 2;

    private readonly float[]? _float;
    private readonly short[]? _pcm16;
    private readonly StreamedPcm? _stream;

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

    public AudioClip(string name, StreamedPcm stream)
    {
        Name = name;
        _stream = stream;
    }

    public string Name { get; }

    /// <summary>The file this clip plays from, if it is streamed, else null.</summary>
    public StreamedPcm? Stream => _stream;

    /// <summary>Left, right, left, right... as floats. A 16-bit clip gives a float copy (made on each call), a streamed
    /// one reads its whole file for it.</summary>
    public float[] Samples => _float ?? ToFloat(_pcm16 ?? _stream!.ReadAll());

    /// <summary>The 16-bit samples of a clip kept that way, else null.</summary>
    public short[]? Pcm16 => _pcm16;

    /// <summary>One sample (left, right, left, right...) as a float from -1 to 1.</summary>
    public float this[int index] => _float != null ? _float[index] : _pcm16 != null ? _pcm16[index] * Pcm16Scale : Samples[index];

    public const float Pcm16Scale = 1f / 32768f;

    public int Length => _float?.Length ?? _pcm16?.Length ?? _stream!.Frames * Channels;
    public int Frames => Length / Channels;
    public double Seconds => (double)Frames / SampleRate;

    private static float[] ToFloat(short[] pcm)
    {
        var f = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) f[i] = pcm[i] * Pcm16Scale;
        return f;
    }
}
