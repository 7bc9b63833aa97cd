using Corvane.Engine;
using Corvane.Engine.Audio;
using Corvane.UI;

namespace Corvane.Audio;

/// <summary>
/// The player's music and effects levels (the settings' volume buttons), applied on top of the on/off switches:
/// the switches keep their own volumes, the levels scale what is left. Follows the settings every frame.
/// </summary>
public sealed class PlayerLevels : Behaviour
{
    public override void Update()
    {
        var mixer = Stage.Mixer;
        mixer.Music.LevelDb = LevelDb(AccessSettings.MusicLevel(Stage.Settings));
        mixer.SFX.LevelDb = LevelDb(AccessSettings.EffectsLevel(Stage.Settings));
    }

    /// <summary>A percentage as decibels: 100 % is 0 dB, 50 % about -6 dB, 0 % silence.</summary>
    public static float LevelDb(int percent) => Decibels.FromGain(percent / 100f);
}
