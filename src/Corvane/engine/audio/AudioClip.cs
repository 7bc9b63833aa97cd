namespace Corvane.Engine.Audio;

/// <summary>A sound held in memory: interleaved stereo float PCM at <see cref="SampleRate"/>.</summary>
public sealed class AudioClip
{
    public const int SampleRate = 48000;
    public const int Channels = 2;

    public AudioClip(string name, float[] interleavedStereo)
    {
        if (interleavedStereo.Length % Channels != 0)
            throw new ArgumentException("A stereo clip needs an even number of samples.", nameof(interleavedStereo));
        Name = name;
        Samples = interleavedStereo;
    }

    public string Name { get; }

    /// <summary>Left, right, left, right...</summary>
    public float[] Samples { get; }

    public int Frames => Samples.Length / Channels;
    public double Seconds => (double)Frames / SampleRate;
}
