using Corvane.Engine;

namespace Corvane.Audio;

/// <summary>Music that follows the game state, and the music and effects switches.</summary>
public class AudioController : Behaviour
{
    public void SetStartingVolumes() { }
    public void GoToStartFinishMusic() { }
    public void GoToGameMusic() { }
    public void GoToSettingsMusic() { }
}
