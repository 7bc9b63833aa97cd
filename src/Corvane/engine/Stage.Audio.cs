using Corvane.Engine.Audio;

namespace Corvane.Engine;

public sealed partial class Stage
{
    private readonly Dictionary<string, SoundSource> _effectSources = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missingSounds = new(StringComparer.Ordinal);

    /// <summary>The mixer everything plays through. It makes no sound until the host streams it to a device
    /// (or a test renders it). Set it, if at all, before the screen is built: sources keep the mixer they were made with.</summary>
    public Mixer Mixer
    {
        get => _mixer;
        set { _mixer = value; _effectSources.Clear(); }
    }

    private Mixer _mixer = new();

    /// <summary>Where sounds are found by path; by default the ones the program synthesises itself.</summary>
    public ISoundLibrary Sounds { get; set; } = Corvane.Audio.Synth.SynthSounds.Library;

    /// <summary>A one-shot source on the effects group for the sound at a resource path ("Sounds/ExactKill"),
    /// made once per path. A path with no sound gives a silent source and one warning.</summary>
    public SoundSource EffectSource(string path)
    {
        if (_effectSources.TryGetValue(path, out var source)) return source;
        var clip = Sounds.Load(path);
        if (clip == null && _missingSounds.Add(path)) Log.Warning($"No sound at \"{path}\"; it will stay silent.");
        source = new SoundSource(Mixer, clip, Mixer.SFX, path);
        _effectSources[path] = source;
        return source;
    }

    /// <summary>Plays the effect at a resource path once.</summary>
    public void PlaySound(string path) => EffectSource(path).Play();
}
