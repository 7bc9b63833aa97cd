namespace Corvane.Engine.Audio;

/// <summary>
/// Plays one clip on one mixer group. A one-shot source may overlap itself (two quick clicks are two
/// clicks); a looping source plays one copy at a time and keeps going until stopped.
/// </summary>
public sealed class SoundSource
{
    private readonly Mixer _mixer;

    public SoundSource(Mixer mixer, AudioClip? clip, MixerGroup group, string? name = null)
    {
        _mixer = mixer;
        Clip = clip;
        Group = group;
        Name = name ?? clip?.Name ?? "(no clip)";
    }

    public string Name { get; }
    public AudioClip? Clip { get; set; }
    public MixerGroup Group { get; }
    public bool Loop { get; init; }

    /// <summary>Where a looping source starts (and starts again), in seconds from the clip's start.</summary>
    public double StartSeconds { get; init; }

    /// <summary>A layer of another looping source: it starts (and starts again) wherever that one is, so they stay
    /// in step sample for sample.</summary>
    public SoundSource? InStepWith { get; init; }

    /// <summary>A looping source comes in from silence over this long, so its first sound is not a step.</summary>
    public double FadeInSeconds { get; init; }

    /// <summary>How many times <see cref="Play"/> was called.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Plays the clip. The mixer starts one clip at most once a game frame, whichever source asks; a copy
    /// that overlaps others is softer and a little later (see <see cref="Mixer.Play"/>).</summary>
    public void Play()
    {
        PlayCount++;
        _mixer.Play(this);
    }

    public void Stop() => _mixer.Stop(this);

    /// <summary>A loop's second clip, of the same length, played every second time round (so the same music is not
    /// heard twice running); null for none.</summary>
    public AudioClip? Alternate { get; private set; }

    /// <summary>Gives a loop its second clip (a clip of another length is ignored); playing now, it takes effect
    /// where the loop next comes round.</summary>
    public void SetAlternate(AudioClip clip)
    {
        if (Clip == null || clip.Frames != Clip.Frames) return;
        Alternate = clip;
        _mixer.SetAlternate(this, clip);
    }

    /// <summary>Plays on from the same place in another clip (a whole loop taking over from its opening bars), and
    /// plays that clip from now on.</summary>
    public void SwapClip(AudioClip clip)
    {
        Clip = clip;
        _mixer.Swap(this, clip);
    }

    public override string ToString() => Name;
}
