namespace Corvane.Audio;

/// <summary>One sound effect the game can play by name ("ExactKill", "DrawCard1").</summary>
public class SoundSource
{
    public SoundSource(string name) => Name = name;

    public string Name { get; }

    /// <summary>How often it was played (tests read it).</summary>
    public int PlayCount { get; private set; }

    /// <summary>Where played sounds go; the audio device sets it.</summary>
    public static Action<SoundSource>? Player { get; set; }

    public void Play()
    {
        PlayCount++;
        Player?.Invoke(this);
    }
}
