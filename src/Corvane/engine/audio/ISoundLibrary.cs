namespace Corvane.Engine.Audio;

/// <summary>Finds a sound by resource path ("Sounds/Click"); null when there is none.</summary>
public interface ISoundLibrary
{
    AudioClip? Load(string path);
}
