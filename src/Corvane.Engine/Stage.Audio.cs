using Corvane.Engine.Audio;

namespace Corvane.Engine;

public sealed partial class Stage
{
    private readonly Dictionary<string, SoundSource> _effectSources = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missingSounds = new(StringComparer.Ordinal);

    /// <summary>The mixer everything plays through. It makes no sound until the host streams it to a device
    /// (or a test renders it).</summary>
    public Mixer Mixer { get; }

    /// <summary>Where sounds are found by path.</summary>
    public ISoundLibrary Sounds => Services.Sounds;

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
