using Corvane.Engine;
using Corvane.Engine.Audio;
using Corvane.UI;

namespace Corvane.Audio;

/// <summary>
/// The player's music and effects levels (the settings' volume buttons), applied on top of the on/off switches:
/// the switches keep their own volumes, the levels scale what is left. Follows the settings every frame. A solo
/// game plays many more effects than a table game (every card selected, drawn and played), so there they sit
/// <see cref="SoloEffectsDb"/> lower, under the music.
/// </summary>
public sealed class PlayerLevels : Behaviour
{
    public const float SoloEffectsDb = -6f;

    private IGameSoundState? _game;

    public override void Update()
    {
        var mixer = Stage.Mixer;
        _game ??= View.GetBehaviour<IGameSoundState>();
        bool solo = _game is { SoloGameOn: true };
        mixer.Music.LevelDb = LevelDb(AccessSettings.MusicLevel(Stage.Settings));
        mixer.SFX.LevelDb = LevelDb(AccessSettings.EffectsLevel(Stage.Settings)) + (solo ? SoloEffectsDb : 0);
    }

    /// <summary>A percentage as decibels: 100 % is 0 dB, 50 % about -6 dB, 0 % silence.</summary>
    public static float LevelDb(int percent) => Decibels.FromGain(percent / 100f);
}
