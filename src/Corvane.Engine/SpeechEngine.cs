using Corvane.Engine.Audio;

namespace Corvane.Engine;

/// <summary>Speech turned into sound: mono samples at the engine's own rate.</summary>
public sealed record SpokenSamples(short[] Mono, int SampleRate)
{
    /// <summary>The speech as a stereo clip at the mixer's rate (linear resampling is plenty for a voice).</summary>
    public AudioClip ToClip(string name, float gain = 1f)
    {
        if (Mono.Length == 0 || SampleRate <= 0) return new AudioClip(name, Array.Empty<float>());
        int frames = (int)((long)Mono.Length * AudioClip.SampleRate / SampleRate);
        var stereo = new float[frames * 2];
        double step = (double)SampleRate / AudioClip.SampleRate;
        for (int i = 0; i < frames; i++)
        {
            double at = i * step;
            int j = (int)at;
            float t = (float)(at - j);
            float a = Mono[j] / 32768f, b = j + 1 < Mono.Length ? Mono[j + 1] / 32768f : a;
            stereo[2 * i] = stereo[2 * i + 1] = (a + (b - a) * t) * gain;
        }
        return new AudioClip(name, stereo);
    }
}

/// <summary>Turns a line of text into speech. May be called from a worker thread, one call at a time.</summary>
public interface ISpeechEngine
{
    /// <summary>The line spoken at that rate, or null when this engine cannot speak (it says why once, itself).</summary>
    SpokenSamples? Synthesise(string text, int wordsPerMinute);
}

/// <summary>No voice: headless hosts and machines without a speech library. The captions stay on screen.</summary>
public sealed class NoSpeechEngine : ISpeechEngine
{
    public SpokenSamples? Synthesise(string text, int wordsPerMinute) => null;
}
