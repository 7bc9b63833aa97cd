using Corvane.Audio.Synth;
using Corvane.Engine;
using Corvane.Engine.Audio;
using Corvane.Rules;

namespace Corvane.Audio;

/// <summary>
/// Drives the mixer: the music snapshot of each phase of the game (start and finish, play, the in-game
/// menu), and the player's music and effects switches, which are stored and applied at start-up. The
/// labels of every music and effects button say what a touch will do. Sits on the "App" view beside the
/// game controller, which calls it at start-up and on every change of state.
/// </summary>
public sealed class AudioController : Behaviour
{
    public const float AUDIO_TRANSITION_TIME = 0.6f;

    /// <summary>The battle takes longer to give way to the lament than a change of screen takes: the loss sinks in.</summary>
    public const float DEFEAT_TRANSITION_TIME = 2.5f;

    /// <summary>The lobby's music comes in from silence over this long when it first starts.</summary>
    public const float THEME_FADE_IN_TIME = 1.5f;
    public const string MUSIC_VOLUME = "MusicVolume";
    public const string SFX_VOLUME = "SFXVolume";
    public const string MASTER_VOLUME = "MasterVolume";
    public const float MUSIC_DEFAULT_VOLUME = 0;
    public const float SFX_DEFAULT_VOLUME = 12;
    public const float MASTER_DEFAULT_VOLUME = -9;
    public const float MUTE_VOLUME = -80;
    public const string PLAYER_PREF_MUSIC_ON = "musicOn";
    public const string PLAYER_PREF_SFX_ON = "sfxOn";

    public static string MusicOnLabel => T("Turn Music Off");
    public static string MusicOffLabel => T("Turn Music On");
    public static string SfxOnLabel => T("Turn SFX Off");
    public static string SfxOffLabel => T("Turn SFX On");

    /// <summary>The mixer with the exposed volumes; the stage's mixer unless the screen build binds another.</summary>
    public Mixer? masterMixer;
    public MixerSnapshot? startFinishSnapshot;
    public MixerSnapshot? gameSnapshot;
    public MixerSnapshot? settingsSnapshot;
    public MixerSnapshot? chooseSnapshot;
    public MixerSnapshot? defeatSnapshot;

    /// <summary>Every button that switches the music; each has a text label among its children.</summary>
    public List<View> toggleMusicButtons = new();

    /// <summary>Every button that switches the effects; each has a text label among its children.</summary>
    public List<View> toggleSFXButtons = new();

    /// <summary>Where the music comes from; the program's own cues unless a test hands in others.</summary>
    public MusicLoader musicLoader = SynthSounds.MusicLoader;

    private SoundSource? _theme, _battle, _lament, _queenLayer, _kingLayer;
    private Rank _layersFor = Rank.Jack;
    private IGameSoundState? _game;

    /// <summary>How long a layer takes to come in or go out, from the bar line it starts on.</summary>
    public const float LAYER_FADE_TIME = 1.0f;
    private bool _themeFailed, _battleFailed, _themeOpening, _alternatesSet;
    private int _updates;

    private Mixer TheMixer => masterMixer ??= Stage.Mixer;

    /// <summary>The music is made once the first frame is up, so it does not slow the first pictures, and only
    /// when a sound device plays the mixer (a host without one makes none). Each bed starts as soon as its cue
    /// is ready; both then play all the time and the snapshots decide which one is heard.</summary>
    public override void Update()
    {
        if (_updates < 2) _updates++;
        if (_updates < 2 || !TheMixer.HasRendered) return;
        musicLoader.Start();
        // On a fresh cache the theme's opening bars play while the whole loop is made, which then takes over in place.
        if (_theme == null && !musicLoader.Theme.IsCompleted && musicLoader.ThemeOpening is { IsCompletedSuccessfully: true, Result: { } opening })
        {
            _theme = new SoundSource(TheMixer, opening, TheMixer.ThemeBed) { Loop = true, FadeInSeconds = THEME_FADE_IN_TIME };
            _theme.Play();
            _themeOpening = true;
            Log.Info("Music: the theme's opening bars, while the whole loop is made.");
        }
        if (_themeOpening && musicLoader.Theme.IsCompleted)
        {
            _themeOpening = false;
            if (musicLoader.Theme.IsCompletedSuccessfully) _theme!.SwapClip(musicLoader.Theme.Result);
            else Log.Warning($"The music could not be made ({musicLoader.Theme.Exception?.GetBaseException().Message}); the lobby keeps its opening bars.");
        }
        if (_theme == null && (_theme = StartBed(musicLoader.Theme, TheMixer.ThemeBed, ref _themeFailed, fadeIn: THEME_FADE_IN_TIME)) != null)
            Log.Info("Music: the theme.");
        _battle ??= StartBed(musicLoader.Battle, TheMixer.BattleBed, ref _battleFailed, from: Music.BattleEntrySeconds);
        if (_lament == null && musicLoader.Lament.IsCompletedSuccessfully)
            _lament = new SoundSource(TheMixer, musicLoader.Lament.Result, TheMixer.LamentBed);
        if (_battle != null)
        {
            _queenLayer ??= StartLayer(musicLoader.QueenLayer, TheMixer.QueenLayer);
            _kingLayer ??= StartLayer(musicLoader.KingLayer, TheMixer.KingLayer);
        }
        // Each loop's second version, played every second time round, once it is made.
        if (!_alternatesSet && !_themeOpening && _theme != null && _battle != null
            && musicLoader.QuietTheme.IsCompletedSuccessfully && musicLoader.SecondBattle.IsCompletedSuccessfully)
        {
            _theme.SetAlternate(musicLoader.QuietTheme.Result);
            _battle.SetAlternate(musicLoader.SecondBattle.Result);
            _alternatesSet = true;
        }
        // The enemy fought is set after the fight's music is asked for: the layers follow it as it changes.
        var mix = TheMixer.CurrentSnapshot;
        if (mix == (gameSnapshot ?? Mixes.Game) || mix == (chooseSnapshot ?? Mixes.Choose)) FollowEnemy();
    }

    /// <summary>A layer starts in step with the battle, at the level the current enemy asks for.</summary>
    private SoundSource? StartLayer(Task<AudioClip> cue, MixerGroup bed)
    {
        if (!cue.IsCompletedSuccessfully) return null;
        var source = new SoundSource(TheMixer, cue.Result, bed) { Loop = true, InStepWith = _battle };
        source.Play();
        TheMixer.FadeOnBar(bed, LayerDb(bed, _layersFor), _battle!, BattleBarFrames, LAYER_FADE_TIME);
        return source;
    }

    private static readonly int BattleBarFrames = Music.BattleBarFrames;

    /// <summary>The Queen's layer plays against Queens and Kings, the King's against Kings.</summary>
    private float LayerDb(MixerGroup bed, Rank rank) =>
        (bed == TheMixer.QueenLayer ? rank >= Rank.Queen : rank >= Rank.King) ? 0 : Decibels.Silence;

    /// <summary>Brings the battle's layers to what the enemy fought asks for, from the next bar line.</summary>
    private void FollowEnemy()
    {
        _game ??= View.GetBehaviour<IGameSoundState>();
        if (_game?.BattleRank is not { } rank || rank == _layersFor) return;
        _layersFor = rank;
        if (_battle == null) return;
        if (_queenLayer != null) TheMixer.FadeOnBar(TheMixer.QueenLayer, LayerDb(TheMixer.QueenLayer, rank), _battle, BattleBarFrames, LAYER_FADE_TIME);
        if (_kingLayer != null) TheMixer.FadeOnBar(TheMixer.KingLayer, LayerDb(TheMixer.KingLayer, rank), _battle, BattleBarFrames, LAYER_FADE_TIME);
    }

    private SoundSource? StartBed(Task<AudioClip> cue, MixerGroup bed, ref bool failed, double from = 0, double fadeIn = 0)
    {
        if (failed || !cue.IsCompleted) return null;
        if (!cue.IsCompletedSuccessfully)
        {
            failed = true;
            Log.Warning($"The music could not be made ({cue.Exception?.GetBaseException().Message}); playing without it.");
            return null;
        }
        var source = new SoundSource(TheMixer, cue.Result, bed) { Loop = true, StartSeconds = from, FadeInSeconds = fadeIn };
        source.Play();
        return source;
    }

    /// <summary>At start-up: applies the stored switches and the master volume, and sets every label.</summary>
    public void SetStartingVolumes()
    {
        ApplyStoredSwitch(PLAYER_PREF_MUSIC_ON, MUSIC_VOLUME, MUSIC_DEFAULT_VOLUME, toggleMusicButtons, MusicOnLabel, MusicOffLabel);
        ApplyStoredSwitch(PLAYER_PREF_SFX_ON, SFX_VOLUME, SFX_DEFAULT_VOLUME, toggleSFXButtons, SfxOnLabel, SfxOffLabel);
        TheMixer.SetFloat(MASTER_VOLUME, MASTER_DEFAULT_VOLUME);
    }

    /// <summary>A stored switch of 1 is on; anything else is off.</summary>
    private void ApplyStoredSwitch(string key, string volume, float onVolume, List<View> buttons, string onLabel, string offLabel)
    {
        bool on = Stage.Settings.GetInt(key, 1) == 1;
        TheMixer.SetFloat(volume, on ? onVolume : MUTE_VOLUME);
        SetLabels(buttons, on ? onLabel : offLabel);
    }

    /// <summary>The lobby and the victory.</summary>
    public void GoToStartFinishMusic() => GoTo(startFinishSnapshot ?? Mixes.StartFinish);

    /// <summary>Playing. Coming from the lobby, the battle starts again at its A section, after the intro
    /// (while it is silent, so the restart is not heard) as the theme fades out.</summary>
    public void GoToGameMusic()
    {
        RestartSilentBattle();
        GoTo(gameSnapshot ?? Mixes.Game);
    }

    /// <summary>Choosing an enemy: the battle, lighter (see <see cref="Mixes.Choose"/>).</summary>
    public void GoToChooseMusic()
    {
        RestartSilentBattle();
        GoTo(chooseSnapshot ?? Mixes.Choose);
    }

    private void RestartSilentBattle()
    {
        if (TheMixer.LevelsNow.BattleGain != 0 || _battle == null) return;
        _battle.Play();
        // A new game starts against a Jack: the layers out, and again in step with the battle.
        _layersFor = Rank.Jack;
        foreach (var (layer, bed) in new[] { (_queenLayer, TheMixer.QueenLayer), (_kingLayer, TheMixer.KingLayer) })
        {
            if (layer == null) continue;
            layer.Play();
            TheMixer.FadeOnBar(bed, Decibels.Silence, _battle, BattleBarFrames, 0);
        }
    }

    /// <summary>A lost game: the lament starts from its first bar as the battle fades under it, over
    /// <see cref="DEFEAT_TRANSITION_TIME"/>; once it has rung out the defeat is silent. (Before the lament is made the
    /// battle simply fades away.)</summary>
    public void GoToDefeatMusic()
    {
        _lament?.Stop(); // a lament still ringing from a game lost before
        _lament?.Play();
        if (_lament != null) Log.Info("Music: the lament.");
        TheMixer.TransitionTo(defeatSnapshot ?? Mixes.Defeat, DEFEAT_TRANSITION_TIME);
        CheckMutes();
    }

    /// <summary>The in-game menu.</summary>
    public void GoToSettingsMusic() => GoTo(settingsSnapshot ?? Mixes.Settings);

    private void GoTo(MixerSnapshot snapshot)
    {
        TheMixer.TransitionTo(snapshot, AUDIO_TRANSITION_TIME);
        CheckMutes();
    }

    /// <summary>Keeps the effects silent after a transition when the player switched them off.</summary>
    public void CheckMutes()
    {
        if (Stage.Settings.GetInt(PLAYER_PREF_SFX_ON, 1) != 1) SFXOff();
    }

    /// <summary>Music at its normal volume; neither stores the switch nor changes a label.</summary>
    public void MusicOn() => TheMixer.SetFloat(MUSIC_VOLUME, MUSIC_DEFAULT_VOLUME);

    public void MusicOff() => TheMixer.SetFloat(MUSIC_VOLUME, MUTE_VOLUME);

    public void SFXOff() => TheMixer.SetFloat(SFX_VOLUME, MUTE_VOLUME);

    /// <summary>The music button: decides from the mixer's current volume, then stores the new switch.</summary>
    public void ToggleMusic() =>
        Toggle(MUSIC_VOLUME, MUSIC_DEFAULT_VOLUME, toggleMusicButtons, MusicOnLabel, MusicOffLabel, PLAYER_PREF_MUSIC_ON);

    /// <summary>The effects button: decides from the mixer's current volume, then stores the new switch.</summary>
    public void ToggleSFX() =>
        Toggle(SFX_VOLUME, SFX_DEFAULT_VOLUME, toggleSFXButtons, SfxOnLabel, SfxOffLabel, PLAYER_PREF_SFX_ON);

    /// <summary>Exactly the "on" volume switches off; anything else (off, or a value set elsewhere) switches on.</summary>
    private void Toggle(string volumeName, float onVolume, List<View> buttons, string onLabel, string offLabel, string settingKey)
    {
        TheMixer.GetFloat(volumeName, out float volume);
        bool turnOff = volume == onVolume;
        SetLabels(buttons, turnOff ? offLabel : onLabel);
        TheMixer.SetFloat(volumeName, turnOff ? MUTE_VOLUME : onVolume);
        Stage.Settings.SetInt(settingKey, turnOff ? 0 : 1);
    }

    private void SetLabels(List<View> buttons, string text)
    {
        foreach (var button in buttons)
        {
            var label = button.FindText();
            if (label != null) label.Value = text;
            else Log.Warning($"The sound switch '{button.PathName}' has no label to show \"{text}\".");
        }
    }
}
