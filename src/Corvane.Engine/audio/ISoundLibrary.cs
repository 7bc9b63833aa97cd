namespace Corvane.Engine.Audio;

/// <summary>Finds a sound by resource path ("Sounds/Click"); null when there is none.</summary>
public interface ISoundLibrary
{
    AudioClip? Load(string path);
}

/// <summary>A library with no sounds at all: every effect stays silent.</summary>
public sealed class NoSounds : ISoundLibrary
{
    public AudioClip? Load(string path) => null;
}
