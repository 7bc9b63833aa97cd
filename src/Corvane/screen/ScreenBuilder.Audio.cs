using System.Numerics;
using Corvane.Audio;
using Corvane.Engine;

namespace Corvane.Screen;

public partial class ScreenBuilder
{
    /// <summary>Binds the audio controller to the stage's mixer and makes every button click.</summary>
    private void BuildAudio(View appView)
    {
        var audio = appView.GetBehaviour<AudioController>()!;
        var mixer = stage.Mixer;
        audio.masterMixer = mixer;
        audio.startFinishSnapshot = Mixes.StartFinish;
        audio.gameSnapshot = Mixes.Game;
        audio.settingsSnapshot = Mixes.Settings;
        audio.chooseSnapshot = Mixes.Choose;
        audio.defeatSnapshot = Mixes.Defeat;

        var click = appView.AddBehaviour(new AudioClick());
        click.clickSource = stage.EffectSource(Corvane.Audio.Synth.SynthSounds.Click);
        stage.AnyClick += click.Click;

        // The in-game menu carries the two switches as well as the lobby's settings panel; they stand on its
        // "Play for Everyone" page, each beside its level (see BuildAccess).
        var menu = app.endGameSection;
        var music = DarkButton("MusicButton", menu, AudioController.MusicOnLabel, () => { }, new Vector2(460, 90));
        var sfx = DarkButton("SfxButton", menu, AudioController.SfxOnLabel, () => { }, new Vector2(460, 90));
        BindSoundSwitches(music, sfx);
    }

    /// <summary>Makes two buttons the music and effects switches; their labels follow the mixer.</summary>
    private void BindSoundSwitches(View musicButton, View sfxButton)
    {
        var audio = stage.Root.Find("App")!.GetBehaviour<AudioController>()!;
        musicButton.Button!.OnClick = audio.ToggleMusic;
        sfxButton.Button!.OnClick = audio.ToggleSFX;
        audio.toggleMusicButtons.Add(musicButton);
        audio.toggleSFXButtons.Add(sfxButton);
    }
}
