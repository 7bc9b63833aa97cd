using Corvane.Audio;
using Corvane.Engine;

namespace Corvane.Screen;

public partial class ScreenBuilder
{
    /// <summary>Binds the audio controller to the stage's mixer and makes every button click.</summary>
    partial void BuildAudio(View appView)
    {
        var audio = appView.GetBehaviour<AudioController>()!;
        var mixer = stage.Mixer;
        audio.masterMixer = mixer;
        audio.startFinishSnapshot = mixer.StartFinishSnapshot;
        audio.gameSnapshot = mixer.GameSnapshot;
        audio.settingsSnapshot = mixer.SettingsSnapshot;

        var click = appView.AddBehaviour(new AudioClick());
        click.clickSource = stage.EffectSource(Corvane.Audio.Synth.SynthSounds.Click);
        Corvane.Engine.Button.OnAnyClick = click.Click;
    }
}
