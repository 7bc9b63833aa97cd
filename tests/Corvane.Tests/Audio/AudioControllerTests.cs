using Corvane.Audio;
using Corvane.Audio.Synth;
using Corvane.Engine;
using Corvane.Engine.Audio;

namespace Corvane.Tests.Audio;

public class AudioControllerTests
{
    private readonly Stage _stage = new();
    private readonly AudioController _audio = new();
    private readonly List<View> _musicButtons = new(), _sfxButtons = new();

    public AudioControllerTests()
    {
        var app = new View("App", _stage.Root);
        app.AddBehaviour(_audio);
        for (int i = 0; i < 2; i++)
        {
            // As on the screen: the label sits in a child of the button.
            var music = new View($"MusicButton{i}", app);
            new View("Label", music).SetText("?");
            _musicButtons.Add(music);
            var sfx = new View($"SfxButton{i}", app);
            new View("Label", sfx).SetText("?");
            _sfxButtons.Add(sfx);
        }
        _audio.toggleMusicButtons.AddRange(_musicButtons);
        _audio.toggleSFXButtons.AddRange(_sfxButtons);
    }

    private float Volume(string name)
    {
        Assert.True(_stage.Mixer.GetFloat(name, out float db));
        return db;
    }

    private void AssertLabels(List<View> buttons, string text) =>
        Assert.All(buttons, b => Assert.Equal(text, b.FindText()!.Value));

    [Fact]
    public void WithNoStoredSettingsMusicAndEffectsAreOn()
    {
        _audio.SetStartingVolumes();
        Assert.Equal(0f, Volume("MusicVolume"));
        Assert.Equal(12f, Volume("SFXVolume"));
        Assert.Equal(-9f, Volume("MasterVolume"));
        AssertLabels(_musicButtons, "Turn Music Off");
        AssertLabels(_sfxButtons, "Turn SFX Off");
        Assert.False(_stage.Settings.HasKey("musicOn")); // start-up only reads the switches
    }

    [Fact]
    public void StoredMusicOffStartsSilentAndOneToggleTurnsItOnAndStoresIt()
    {
        _stage.Settings.SetInt("musicOn", 0);
        _audio.SetStartingVolumes();
        Assert.Equal(-80f, Volume("MusicVolume"));
        AssertLabels(_musicButtons, "Turn Music On");

        _audio.ToggleMusic();
        Assert.Equal(0f, Volume("MusicVolume"));
        AssertLabels(_musicButtons, "Turn Music Off");
        Assert.Equal(1, _stage.Settings.GetInt("musicOn"));

        _audio.ToggleMusic();
        Assert.Equal(-80f, Volume("MusicVolume"));
        AssertLabels(_musicButtons, "Turn Music On");
        Assert.Equal(0, _stage.Settings.GetInt("musicOn"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void AnyStoredEffectsValueButOneCountsAsOff(int stored)
    {
        _stage.Settings.SetInt("sfxOn", stored);
        _audio.SetStartingVolumes();
        Assert.Equal(-80f, Volume("SFXVolume"));
        AssertLabels(_sfxButtons, "Turn SFX On");

        _audio.ToggleSFX();
        Assert.Equal(12f, Volume("SFXVolume"));
        AssertLabels(_sfxButtons, "Turn SFX Off");
        Assert.Equal(1, _stage.Settings.GetInt("sfxOn"));
    }

    [Fact]
    public void TogglesDecideFromTheMixerNotFromTheStoredSwitch()
    {
        _audio.SetStartingVolumes();
        _stage.Mixer.SetFloat("MusicVolume", -5);  // neither on nor off
        _stage.Mixer.SetFloat("SFXVolume", 0);
        _audio.ToggleMusic();
        _audio.ToggleSFX();
        Assert.Equal(0f, Volume("MusicVolume"));
        Assert.Equal(12f, Volume("SFXVolume"));
        Assert.Equal(1, _stage.Settings.GetInt("musicOn"));
        Assert.Equal(1, _stage.Settings.GetInt("sfxOn"));
    }

    public static TheoryData<string> Transitions => new() { "StartFinish", "Game", "Settings", "Choose" };

    private void GoTo(string snapshot)
    {
        switch (snapshot)
        {
            case "StartFinish": _audio.GoToStartFinishMusic(); break;
            case "Game": _audio.GoToGameMusic(); break;
            case "Choose": _audio.GoToChooseMusic(); break;
            default: _audio.GoToSettingsMusic(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Transitions))]
    public void EveryTransitionMovesToItsSnapshotInSixTenthsOfASecond(string snapshot)
    {
        _audio.SetStartingVolumes();
        if (snapshot == "StartFinish") _stage.Mixer.TransitionTo(_stage.Mixer.GameSnapshot, 0);
        var target = _stage.Mixer.FindSnapshot(snapshot)!;
        GoTo(snapshot);
        Assert.Same(target, _stage.Mixer.CurrentSnapshot);
        _stage.Mixer.Advance(0.5);
        Assert.NotEqual(target.Levels, _stage.Mixer.LevelsNow);
        _stage.Mixer.Advance(0.1);
        Assert.Equal(target.Levels, _stage.Mixer.LevelsNow);
    }

    [Theory]
    [MemberData(nameof(Transitions))]
    public void WithEffectsOffEveryTransitionMutesThemAgain(string snapshot)
    {
        _stage.Settings.SetInt("sfxOn", 0);
        _audio.SetStartingVolumes();
        _stage.Mixer.SetFloat("SFXVolume", 12); // something turned them back up
        GoTo(snapshot);
        Assert.Equal(-80f, Volume("SFXVolume"));
        AssertLabels(_sfxButtons, "Turn SFX On");
    }

    [Fact]
    public void WithEffectsOnTransitionsLeaveTheVolumesAlone()
    {
        _stage.Settings.SetInt("musicOn", 0);
        _audio.SetStartingVolumes();
        _audio.GoToGameMusic();
        _audio.GoToSettingsMusic();
        Assert.Equal(12f, Volume("SFXVolume"));
        Assert.Equal(-80f, Volume("MusicVolume")); // the music switch is not re-applied, and need not be
    }

    [Fact]
    public void EmptyButtonListsChangeNoLabel()
    {
        _audio.toggleMusicButtons.Clear();
        _audio.toggleSFXButtons.Clear();
        _audio.SetStartingVolumes();
        _audio.ToggleMusic();
        _audio.ToggleSFX();
        AssertLabels(_musicButtons, "?");
        Assert.Equal(-80f, Volume("MusicVolume"));
        Assert.DoesNotContain(_stage.Log.Lines, l => l.Level != LogLevel.Info);
    }

    /// <summary>A loader with two short cues (a bar each of the real scores) and no cache, so nothing long is rendered.</summary>
    private static MusicLoader ShortMusic()
    {
        static Cue OneBar(Cue cue) => new() { Name = cue.Name, BarFrames = cue.BarFrames, Bars = [cue.Bars[8]], Gain = cue.Gain };
        return new MusicLoader(() => new MusicCache(null), () => OneBar(Music.Theme()), () => OneBar(Music.Battle()));
    }

    [Fact]
    public async Task TheMusicIsMadeAfterTheFirstFrameOnceADevicePlaysAndEachBedStartsWhenReady()
    {
        var mixer = _stage.Mixer;
        var started = new List<SoundSource>();
        mixer.SourcePlayed += started.Add;
        _audio.musicLoader = ShortMusic();
        _stage.StartAll();
        _audio.SetStartingVolumes();
        _stage.RunFrames(3);
        Assert.False(_audio.musicLoader.Theme.IsCompleted); // no device has asked for sound: nothing is made

        var buffer = new float[Mixer.SampleRate * 2];
        mixer.Render(buffer);
        _stage.RunFrames(1);
        await _audio.musicLoader.Battle.WaitAsync(TimeSpan.FromSeconds(60));
        _stage.RunFrames(1);
        Assert.Equal([mixer.ThemeBed, mixer.BattleBed], started.Select(s => s.Group).OrderBy(g => g.Name == "Battle"));
        Assert.All(started, s => Assert.True(s.Loop));

        // Lobby music is heard at the game's levels.
        mixer.Render(buffer);
        Assert.InRange(buffer.Max(MathF.Abs), 0.05f, 0.9f);

        // Into the game: the silent battle starts again from its first bar while an enemy is chosen; the fight,
        // the menu and back do not restart it.
        _audio.GoToChooseMusic();
        Assert.Equal(2, started.Count(s => s.Group == mixer.BattleBed));
        mixer.Render(buffer);
        _audio.GoToGameMusic();
        mixer.Render(buffer);
        _audio.GoToSettingsMusic();
        _audio.GoToGameMusic();
        Assert.Equal(2, started.Count(s => s.Group == mixer.BattleBed));
    }
}

public class AudioClickTests
{
    [Fact]
    public void EveryButtonClicksBesideItsOwnAction()
    {
        var stage = new Stage(new StageServices { Sounds = Corvane.Audio.Synth.SynthSounds.Library });
        var app = new View("App", stage.Root);
        var click = new AudioClick();
        app.AddBehaviour(click);
        stage.AnyClick += click.Click;
        int actions = 0;
        var button = new View("Play", app) { Size = new(200, 80) };
        button.MakeButton(() => actions++);
        var played = new List<string>();
        stage.Mixer.SourcePlayed += s => played.Add(s.Name);

        Assert.True(stage.Tap(button));
        Assert.True(stage.Tap(button));
        Assert.Equal(2, actions);
        Assert.Equal(["Sounds/Click", "Sounds/Click"], played);
    }

    [Fact]
    public void AMissingSoundWarnsOnceAndTheGameGoesOn()
    {
        var stage = new Stage();
        stage.PlaySound("Sounds/Trumpet");
        stage.PlaySound("Sounds/Trumpet");
        Assert.Single(stage.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Sounds/Trumpet"));
        Assert.Equal(2, stage.EffectSource("Sounds/Trumpet").PlayCount);
    }
}

public class MusicFollowsTheGameTests
{
    [Fact]
    public void EachStateTakesItsSnapshotAndDefeatKeepsThePreviousOne()
    {
        using var app = CorvaneApp.Create(seed: 3);
        var mixer = app.Stage.Mixer;
        Assert.Same(mixer.StartFinishSnapshot, mixer.CurrentSnapshot);

        app.Tap("LobbySection/PlaySoloButton");
        app.RunSeconds(1.5f);
        Assert.Same(mixer.GameSnapshot, mixer.CurrentSnapshot);

        app.Controller.EndGame();
        Assert.Same(mixer.SettingsSnapshot, mixer.CurrentSnapshot);
        app.Controller.ReturnToGame();
        Assert.Same(mixer.GameSnapshot, mixer.CurrentSnapshot);

        // The defeat screen is reached through the controller's own state change.
        typeof(Corvane.Flow.AppController)
            .GetMethod("SetGameState", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .Invoke(app.Controller, new object[] { Corvane.Flow.AppController.State.Defeat });
        Assert.Equal(Corvane.Flow.AppController.State.Defeat, app.Controller.gameState);
        Assert.Same(mixer.GameSnapshot, mixer.CurrentSnapshot);
    }

    [Fact]
    public void ATappedButtonPlaysTheClick()
    {
        using var app = CorvaneApp.Create();
        var click = app.Stage.EffectSource(Corvane.Audio.Synth.SynthSounds.Click);
        int before = click.PlayCount;
        Assert.True(app.Tap("LobbySection/PlayTableButton"));
        Assert.Equal(before + 1, click.PlayCount);
    }
}

public class SoundSwitchButtonTests
{
    [Theory]
    [InlineData("LobbySettingsSection/MusicButton")]
    [InlineData("EndGameSection/MusicButton")]
    public void EveryMusicButtonSwitchesTheMusicAndAllLabelsFollow(string path)
    {
        var settings = new Corvane.Engine.MemorySettingsStore();
        using var app = CorvaneApp.Create(settings);
        app.Stage.Click(ShowAncestors(app.Get(path)));
        Assert.Equal(0, settings.GetInt("musicOn", 1));
        app.Stage.Mixer.GetFloat("MusicVolume", out float db);
        Assert.Equal(-80f, db);
        foreach (var b in app.Stage.Root.SelfAndDescendants().Where(v => v.Name == "MusicButton"))
            Assert.Equal("Turn Music On", b.FindText()!.Value);
    }

    private static Corvane.Engine.View ShowAncestors(Corvane.Engine.View v)
    {
        for (var p = v; p != null; p = p.Parent) p.Show();
        return v;
    }
}
