using Corvane.Audio;
using Corvane.Audio.Synth;
using Corvane.Engine;
using Corvane.Engine.Audio;

namespace Corvane.Tests.Audio;

public class AudioControllerTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the stage, its settings and the
    /// button lists start fresh.
    /// </summary>
    private readonly Stage _stage = new();
    private readonly AudioController _audio = new();
    private readonly List<View> _musicButtons = new(), _sfxButtons = new();

    /// <summary>
    /// Two buttons of each kind show that a toggle relabels the whole list and not just its first
    /// entry. The "?" text reveals whether the controller has written a label at all.
    /// </summary>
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
        // The controller gets its own list entries, so a test can clear them and still inspect the
        // views through the fields here.
        _audio.toggleMusicButtons.AddRange(_musicButtons);
        _audio.toggleSFXButtons.AddRange(_sfxButtons);
    }

    private float Volume(string name)
    {
        // A misspelt parameter name fails here instead of passing off a default as a volume.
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

    /// <summary>Any stored value but 1 counts as off; each toggle flips the volume, the labels and the stored switch.</summary>
    [Theory]
    [InlineData("music", 0)]
    [InlineData("music", 2)]
    [InlineData("effects", 0)]
    [InlineData("effects", 2)]
    [InlineData("effects", -1)]
    public void AStoredSwitchOffStartsSilentAndEachToggleFlipsAndStoresIt(string which, int stored)
    {
        // The flag picks the key, the mixer parameter, the labels and the toggle together, so both
        // switches run through the same steps. Their "on" levels differ: 0 dB for music and 12 dB
        // for effects.
        bool music = which == "music";
        string key = music ? "musicOn" : "sfxOn", volume = music ? "MusicVolume" : "SFXVolume";
        float onDb = music ? 0f : 12f;
        var buttons = music ? _musicButtons : _sfxButtons;
        string offLabel = music ? "Turn Music On" : "Turn SFX On", onLabel = music ? "Turn Music Off" : "Turn SFX Off";
        Action toggle = music ? _audio.ToggleMusic : _audio.ToggleSFX;

        // The value has to be stored before SetStartingVolumes, which is where it is read.
        _stage.Settings.SetInt(key, stored);
        _audio.SetStartingVolumes();
        Assert.Equal(-80f, Volume(volume));
        AssertLabels(buttons, offLabel);

        toggle();
        Assert.Equal(onDb, Volume(volume));
        AssertLabels(buttons, onLabel);
        // The toggle writes a plain 1, replacing odd values such as 2 or -1.
        Assert.Equal(1, _stage.Settings.GetInt(key));

        toggle();
        Assert.Equal(-80f, Volume(volume));
        AssertLabels(buttons, offLabel);
        Assert.Equal(0, _stage.Settings.GetInt(key));
    }

    [Fact]
    public void TogglesDecideFromTheMixerNotFromTheStoredSwitch()
    {
        _audio.SetStartingVolumes();
        // No switch is stored here, which counts as on, so a toggle that trusted the store would
        // mute. At -5 and 0 dB neither parameter is at its "on" level, so both toggles turn the
        // sound on.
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
            // "Settings" is handled by the default branch, so a mistyped name would also end up
            // here.
            default: _audio.GoToSettingsMusic(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Transitions))]
    public void EveryTransitionMovesToItsSnapshotInSixTenthsOfASecond(string snapshot)
    {
        _audio.SetStartingVolumes();
        if (snapshot == "StartFinish") _stage.Mixer.TransitionTo(Mixes.Game, 0);
        var target = Mixes.Find(snapshot)!;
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
        // The mixer now disagrees with the stored 0. The transition has to go by the stored switch
        // and bring the volume back to -80 dB.
        _stage.Mixer.SetFloat("SFXVolume", 12); // something turned them back up
        GoTo(snapshot);
        Assert.Equal(-80f, Volume("SFXVolume"));
        AssertLabels(_sfxButtons, "Turn SFX On");
    }

    [Fact]
    public void WithEffectsOnTransitionsLeaveTheVolumesAlone()
    {
        // Music is off and effects are on, so a transition that reset either volume would show up
        // in one of the two checks.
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
        // The toggle still works with no buttons to relabel: music started on, so one toggle mutes
        // it.
        Assert.Equal(-80f, Volume("MusicVolume"));
        Assert.DoesNotContain(_stage.Log.Lines, l => l.Level != LogLevel.Info);
    }

    /// <summary>A loader with short cues (a bar each of the real scores) and no cache, so nothing long is rendered.</summary>
    private static Cue OneBar(Cue cue) => new() { Name = cue.Name, BarFrames = cue.BarFrames, Bars = [cue.Bars[Math.Min(8, cue.Bars.Count - 3)]], Gain = cue.Gain, Loops = cue.Loops };

    private static MusicLoader ShortMusic()
    {
        return new MusicLoader(() => new MusicCache(null), () => OneBar(Music.Theme()), () => OneBar(Music.Battle()), () => OneBar(Music.Lament()));
    }

    [Fact]
    public async Task TheMusicIsMadeAfterTheFirstFrameOnceADevicePlaysAndEachBedStartsWhenReady()
    {
        var mixer = _stage.Mixer;
        var started = new List<SoundSource>();
        // Subscribed before anything can play, so the list holds each start from the first one on.
        mixer.SourcePlayed += started.Add;
        // Set before StartAll, so that the full-length scores are not the ones being made.
        _audio.musicLoader = ShortMusic();
        _stage.StartAll();
        _audio.SetStartingVolumes();
        _stage.RunFrames(3);
        Assert.False(_audio.musicLoader.Theme.IsCompleted); // no device has asked for sound: nothing is made

        var buffer = new float[Mixer.SampleRate * 2];
        // Rendering plays the part of a sound device asking for samples. The frame after it lets
        // the controller notice and begin making the music.
        mixer.Render(buffer);
        _stage.RunFrames(1);
        // The music is made in a task, so the test waits for it; after 60 seconds WaitAsync throws
        // and the test fails instead of hanging.
        await _audio.musicLoader.Battle.WaitAsync(TimeSpan.FromSeconds(60));
        // A finished task starts nothing by itself: another frame is run so the beds can be
        // started.
        _stage.RunFrames(1);
        // False sorts before true, so the theme comes first whichever bed started first.
        Assert.Equal([mixer.ThemeBed, mixer.BattleBed], started.Select(s => s.Group).OrderBy(g => g.Name == "Battle"));
        Assert.All(started, s => Assert.True(s.Loop));

        // Lobby music is heard at the game's levels.
        mixer.Render(buffer);
        // The peak must be clearly audible yet stay below full scale at 1.
        Assert.InRange(buffer.Max(MathF.Abs), 0.05f, 0.9f);

        // Into the game: the silent battle starts again (at its A section) while an enemy is chosen; the fight,
        // the menu and back do not restart it.
        _audio.GoToChooseMusic();
        // One start came when the music was ready and the second from entering the choice of an
        // enemy. The count must still be 2 after the fight and the menu.
        Assert.Equal(2, started.Count(s => s.Group == mixer.BattleBed));
        mixer.Render(buffer);
        _audio.GoToGameMusic();
        mixer.Render(buffer);
        _audio.GoToSettingsMusic();
        _audio.GoToGameMusic();
        Assert.Equal(2, started.Count(s => s.Group == mixer.BattleBed));
    }

    [Fact]
    public async Task OnAFreshCacheTheThemesOpeningPlaysFirstAndTheWholeLoopTakesOverInPlace()
    {
        var mixer = _stage.Mixer;
        var themeStarts = new List<string>();
        mixer.SourcePlayed += s => { if (s.Group == mixer.ThemeBed) themeStarts.Add(s.Clip!.Name); };
        _audio.musicLoader = new MusicLoader(() => new MusicCache(null), Music.Theme, () => OneBar(Music.Battle()), () => OneBar(Music.Lament()));
        _stage.StartAll();
        _audio.SetStartingVolumes();
        _stage.RunFrames(2);
        var heard = new List<float>();
        var chunk = new float[Mixer.SampleRate / 20 * 2];
        mixer.Render(chunk);
        _stage.RunFrames(1);
        await _audio.musicLoader.ThemeOpening.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.False(_audio.musicLoader.Theme.IsCompleted); // the whole theme takes far longer than its opening
        _stage.RunFrames(1);
        Assert.Equal(["Music/Theme (opening)"], themeStarts);

        // The opening plays (fading in) while the loop is made, then the loop takes over where the opening is. The
        // opening is played for a second whatever the machine's speed, then the loop is waited for: how long making
        // it takes beside the opening's length is a figure for the benchmarks, not something a busy machine may fail.
        for (int i = 0; i < 20; i++)
        {
            mixer.Render(chunk);
            heard.AddRange(chunk);
        }
        await _audio.musicLoader.Theme.WaitAsync(TimeSpan.FromSeconds(120));
        _stage.RunFrames(1);
        for (int i = 0; i < 20; i++)
        {
            mixer.Render(chunk);
            heard.AddRange(chunk);
        }
        Assert.Equal(["Music/Theme (opening)"], themeStarts); // taken over, not started again
        // No step where the loop took over: no jump from one frame to the next much beyond the music's own.
        var steps = Enumerable.Range(1, heard.Count / 2 - 1).Select(i => MathF.Abs(heard[2 * i] - heard[2 * i - 2])).ToArray();
        var sorted = steps.Order().ToArray();
        Assert.True(steps.Max() <= 2 * sorted[(int)(sorted.Length * 0.999)], $"a step of {steps.Max()} against {sorted[(int)(sorted.Length * 0.999)]}");
    }

    [Fact]
    public async Task ADefeatCrossfadesFromTheBattleToTheLamentOnceThenSilence()
    {
        var mixer = _stage.Mixer;
        var lamentStarts = new List<SoundSource>();
        mixer.SourcePlayed += s => { if (s.Group == mixer.LamentBed) lamentStarts.Add(s); };
        _audio.musicLoader = ShortMusic();
        _stage.StartAll();
        _audio.SetStartingVolumes();
        _stage.RunFrames(2);
        var buffer = new float[Mixer.SampleRate / 10 * 2];
        mixer.Render(buffer);
        _stage.RunFrames(1);
        await _audio.musicLoader.Lament.WaitAsync(TimeSpan.FromSeconds(60));
        _stage.RunFrames(1);
        _audio.GoToGameMusic();
        mixer.Render(new float[Mixer.SampleRate * 2]);

        _audio.GoToDefeatMusic();
        Assert.Same(Mixes.Defeat, mixer.CurrentSnapshot);
        Assert.Single(lamentStarts);
        Assert.False(lamentStarts[0].Loop);
        // Half way through its own, longer crossfade both are heard; at its end only the lament.
        mixer.Render(new float[(int)(AudioController.DEFEAT_TRANSITION_TIME / 2 * Mixer.SampleRate) * 2]);
        Assert.InRange(mixer.LevelsNow.BattleGain, 0.6f, 0.8f);
        Assert.InRange(mixer.LevelsNow.LamentGain, 0.6f, 0.8f);
        mixer.Render(new float[(int)(AudioController.DEFEAT_TRANSITION_TIME / 2 * Mixer.SampleRate + 10) * 2]);
        Assert.Equal(0f, mixer.LevelsNow.BattleGain);
        Assert.Equal(1f, mixer.LevelsNow.LamentGain);

        // The one-bar lament of this loader (4.3 s) rings out: the defeat is silent, though the battle loop runs on.
        mixer.Render(new float[Mixer.SampleRate * 2 * 2]);
        var after = new float[Mixer.SampleRate * 2];
        mixer.Render(after);
        Assert.All(after, x => Assert.Equal(0f, x));

        // A second lost game plays it again from the start, at full level.
        _audio.GoToStartFinishMusic();
        _stage.RunFrames(1);
        _audio.GoToDefeatMusic();
        Assert.Equal(2, lamentStarts.Count);
        mixer.Render(new float[Mixer.SampleRate * 2]);
        Assert.InRange(mixer.LevelsNow.LamentGain, 0.99f, 1f);
        mixer.Render(new float[Mixer.SampleRate * 4 * 2]);
        var again = new float[Mixer.SampleRate / 2 * 2];
        mixer.Render(again);
        Assert.All(again, x => Assert.Equal(0f, x));
    }
}

public class AudioClickTests
{
    [Fact]
    public void EveryButtonClicksBesideItsOwnAction()
    {
        // The sound library is passed in so that the click can be found by name; the next test
        // leaves it out to get a missing sound.
        var stage = new Stage(new StageServices { Sounds = Corvane.Audio.Synth.SynthSounds.Library });
        var app = new View("App", stage.Root);
        var click = new AudioClick();
        app.AddBehaviour(click);
        // The click hangs on the stage's general click event, not on the button, whose own action
        // only counts.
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
        // Both requests still count as plays, although only the first one logs a warning.
        Assert.Equal(2, stage.EffectSource("Sounds/Trumpet").PlayCount);
    }
}

public class MusicFollowsTheGameTests
{
    [Fact]
    public async Task TheBattlesLayersComeInOnABarLineByTheEnemysRankAndGoOutForANewGame()
    {
        static Cue Short(Cue cue) => new() { Name = cue.Name, BarFrames = cue.BarFrames, Bars = cue.Bars.Skip(4).Take(2).ToList(), Gain = cue.Gain };
        using var app = CorvaneApp.Create(seed: 3);
        var audio = app.Get("App").GetBehaviour<AudioController>()!;
        audio.musicLoader = new MusicLoader(() => new MusicCache(null), () => Short(Music.Theme()), () => Short(Music.Battle()),
            () => Short(Music.Lament()), () => Short(Music.QueenLayer()), () => Short(Music.KingLayer()));
        var mixer = app.Stage.Mixer;
        var bar = new float[Music.BattleBarFrames * 2];
        void Frames(int n) { for (int i = 0; i < n; i++) { app.Step(); mixer.Render(new float[800 * 2]); } }
        Frames(3);
        await audio.musicLoader.KingLayer.WaitAsync(TimeSpan.FromSeconds(60));
        Frames(3);

        app.PressKey("T");
        Frames(60);
        // A table game: four Jacks to fall first.
        for (int guard = 0; guard < 60 && app.Controller.GetDefeatedEnemies().Count < 4; guard++)
        {
            app.PressKey(app.Controller.gameState == Corvane.Flow.AppController.State.SelectEnemy ? "Digit1" : "X");
            Frames(60);
        }
        Assert.Equal(0f, mixer.BedLevel(mixer.QueenLayer));
        app.PressKey("Digit1"); // a Queen
        Frames(3);
        Assert.Equal(Corvane.Rules.Rank.Queen, app.Controller.currentEnemy!.Kind);
        // In on the next bar line (within a bar), over a second; the King's layer stays out.
        mixer.Render(bar);
        mixer.Render(new float[(int)(AudioController.LAYER_FADE_TIME * Mixer.SampleRate) * 2]);
        Assert.Equal(1f, mixer.BedLevel(mixer.QueenLayer));
        Assert.Equal(0f, mixer.BedLevel(mixer.KingLayer));

        app.PressKey("Escape");
        Frames(30);
        // A new game: against a Jack again, the layers out from the next bar line.
        Assert.True(app.Tap("EndGameSection/NewGameButton"));
        Assert.True(app.Tap("AskDialog/Panel/YesButton"));
        Frames(240);
        Assert.Equal(0f, mixer.BedLevel(mixer.QueenLayer));
    }

    [Fact]
    public void EachStateTakesItsSnapshot()
    {
        using var app = CorvaneApp.Create(seed: 3);
        var mixer = app.Stage.Mixer;
        Assert.Same(Mixes.StartFinish, mixer.CurrentSnapshot);
        Assert.Equal(0f, mixer.SFX.LevelDb);

        app.Tap("LobbySection/PlaySoloButton");
        app.RunSeconds(1.5f);
        Assert.Same(Mixes.Game, mixer.CurrentSnapshot);
        Assert.Equal(PlayerLevels.SoloEffectsDb, mixer.SFX.LevelDb); // a solo game's many effects sit lower

        app.Controller.EndGame();
        Assert.Same(Mixes.Settings, mixer.CurrentSnapshot);
        app.Controller.ReturnToGame();
        Assert.Same(Mixes.Game, mixer.CurrentSnapshot);

    }

    [Fact]
    public void ALostSoloGameMovesToTheDefeatMusic()
    {
        // A hand that cannot pay the enemy's attack, with no jester left: the game is lost.
        using var t = new Corvane.Tests.Solo.SoloTable();
        t.SetHand("2H", "3S");
        foreach (var jester in t.Hand.jesterButtons) jester.used = true;
        t.Hand.MustDiscardAmount(6);
        t.App.RunSeconds(3f);
        Assert.Equal(Corvane.Flow.AppController.State.Defeat, t.C.gameState);
        Assert.Same(Mixes.Defeat, t.Stage.Mixer.CurrentSnapshot);
    }

    [Fact]
    public void ATappedButtonPlaysTheClick()
    {
        using var app = CorvaneApp.Create();
        var click = app.Stage.EffectSource(Corvane.Audio.Synth.SynthSounds.Click);
        // The count is compared with its earlier value, so clicks played before the tap do not
        // matter.
        int before = click.PlayCount;
        Assert.True(app.Tap("LobbySection/PlayTableButton"));
        Assert.Equal(before + 1, click.PlayCount);
    }
}

public class SoundSwitchButtonTests
{
    /// <summary>In the lobby's settings and in the menu, each sound's switch and its level are found on one page
    /// only, side by side, and on no other page.</summary>
    [Theory]
    [InlineData("lobby")]
    [InlineData("menu")]
    public void EachSoundIsSetOnOnePageOnly(string where)
    {
        using var app = CorvaneApp.Create(new Corvane.Engine.MemorySettingsStore());
        string section = where == "lobby" ? "LobbySettingsSection" : "EndGameSection";
        if (where == "lobby") Assert.True(app.Tap("LobbySection/SettingsButton"));
        else
        {
            Assert.True(app.Tap("LobbySection/PlayTableButton"));
            app.RunSeconds(0.5f);
            Assert.True(app.Tap("MenuSection/MenuButton"));
        }
        app.RunSeconds(0.5f);
        var names = new[] { "MusicButton", "MusicLevelButton", "SfxButton", "EffectsLevelButton" };
        string[] Shown() => names.Where(n => app.Get($"{section}/{n}").IsShownInHierarchy).ToArray();
        var first = Shown();
        // The lobby opens the settings' second page from its own "Play for Everyone" button.
        Assert.True(app.Tap(where == "lobby" ? "LobbySection/AccessButton" : $"{section}/AccessButton"));
        app.RunSeconds(0.5f);
        var second = Shown();
        Assert.True(first.Length == 0 && second.Length == 4 || first.Length == 4 && second.Length == 0,
            $"first page: {string.Join(", ", first)}; second page: {string.Join(", ", second)}");
        Assert.Single(app.Stage.Root.Find(section)!.Children, v => v.Name == "MusicButton");
        Assert.Single(app.Stage.Root.Find(section)!.Children, v => v.Name == "MusicLevelButton");
        // Side by side: the level on the switch's row.
        foreach (var (sw, level) in new[] { ("MusicButton", "MusicLevelButton"), ("SfxButton", "EffectsLevelButton") })
            Assert.Equal(app.Get($"{section}/{sw}").AnchoredPosition.Y, app.Get($"{section}/{level}").AnchoredPosition.Y, 1f);
    }

    /// <summary>Each switch where a player finds it: the lobby's settings panel and the in-game menu.</summary>
    [Theory]
    [InlineData("lobby", "MusicButton", "musicOn", "MusicVolume", "Turn Music On")]
    [InlineData("lobby", "SfxButton", "sfxOn", "SFXVolume", "Turn SFX On")]
    [InlineData("menu", "MusicButton", "musicOn", "MusicVolume", "Turn Music On")]
    [InlineData("menu", "SfxButton", "sfxOn", "SFXVolume", "Turn SFX On")]
    public void EverySwitchTurnsItsSoundOffAndAllItsLabelsFollow(string where, string button, string key, string volume, string offLabel)
    {
        var settings = new Corvane.Engine.MemorySettingsStore();
        using var app = CorvaneApp.Create(settings);
        if (where == "lobby")
        {
            Assert.True(app.Tap("LobbySection/SettingsButton"));
            Assert.True(app.Tap("LobbySettingsSection/" + button));
        }
        else
        {
            Assert.True(app.Tap("LobbySection/PlayTableButton"));
            app.RunSeconds(0.5f);
            Assert.True(app.Tap("MenuSection/MenuButton"));
            Assert.True(app.Tap("EndGameSection/AccessButton"));
            Assert.True(app.Tap("EndGameSection/" + button));
        }
        Assert.Equal(0, settings.GetInt(key, 1));
        app.Stage.Mixer.GetFloat(volume, out float db);
        Assert.Equal(-80f, db);
        foreach (var b in app.Stage.Root.SelfAndDescendants().Where(v => v.Name == button))
            Assert.Equal(offLabel, b.FindText()!.Value);
    }
}
