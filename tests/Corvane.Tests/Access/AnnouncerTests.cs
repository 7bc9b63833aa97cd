/*
 * Plays the game through key presses and checks what is spoken, using voices that return tones
 * instead of speech. AnnouncerTests brings a table game to its first fight with Game, enters cards
 * with Attack, and compares the recorded lines, the log and the sounds played in the speech group.
 * SpokenMomentTests starts from the lobby with Speaking and reads the log through Spoken. Order
 * matters because only the newest line waits: a test that needs a line spoken calls WaitForVoice,
 * and often lets game time run, before causing the next one. The ducking test uses a Mixer alone.
 */
using Corvane.Engine;
using Corvane.Engine.Audio;
using Corvane.UI;
using static Corvane.Flow.AppController;

namespace Corvane.Tests.Access;

/// <summary>A voice that remembers what it was asked to say and answers with a short tone.</summary>
internal sealed class RecordingSpeechEngine : ISpeechEngine
{
    private readonly List<string> _lines = new();
    /// <summary>
    /// Returns a copy made under the same lock as the Add in Synthesise, so a test can walk through
    /// the lines even if another thread adds one meanwhile.
    /// </summary>
    public IReadOnlyList<string> Lines { get { lock (_lines) return _lines.ToArray(); } }

    public SpokenSamples? Synthesise(string text, int wordsPerMinute)
    {
        lock (_lines) _lines.Add(text);
        // 2205 samples at 22050 a second last 0.1 s, short enough that a line seldom holds up the
        // next; the peak of 8000 fits a short.
        return new SpokenSamples(Enumerable.Range(0, 2205).Select(i => (short)(8000 * Math.Sin(i * 0.3))).ToArray(), 22050);
    }
}

/// <summary>A slow talker: every line takes two seconds.</summary>
internal sealed class LongSpeechEngine : ISpeechEngine
{
    /// <summary>
    /// 44100 samples at 22050 a second give the two seconds that the overtaking test counts on.
    /// </summary>
    public SpokenSamples? Synthesise(string text, int wordsPerMinute) =>
        new(Enumerable.Range(0, 44100).Select(i => (short)(8000 * Math.Sin(i * 0.3))).ToArray(), 22050);
}

public class AnnouncerTests
{
    /// <summary>
    /// Fixes the voice type to the recording one, so callers can read Lines from the result without
    /// a cast.
    /// </summary>
    private static (CorvaneApp App, RecordingSpeechEngine Voice, List<SoundSource> Played) Game(bool speak) =>
        Game(speak, new RecordingSpeechEngine());

    /// <summary>
    /// Returns with the fight against the Jack of Diamonds under way and its entrance line made.
    /// The caller owns the app and disposes it.
    /// </summary>
    private static (CorvaneApp App, T Voice, List<SoundSource> Played) Game<T>(bool speak, T voice) where T : ISpeechEngine
    {
        var settings = new MemorySettingsStore();
        if (speak) settings.SetInt(AccessSettings.SpeakKey, 1);
        var app = CorvaneApp.Create(CorvaneApp.Services(settings, seed: 3) with { Speech = voice });
        var played = new List<SoundSource>();
        // Subscribed before any time runs, so lines from the lobby and the enemy choice are
        // counted too; tests compare with an earlier count or a minimum.
        app.Stage.Mixer.SourcePlayed += s => { if (s.Group == app.Stage.Mixer.Speech) played.Add(s); };
        app.RunSeconds(0.5f);
        app.PressKey("T");
        app.RunSeconds(1);
        app.PressKey("D"); // the Jack of Diamonds: health 20, attack 10
        // Only the newest line waits: let the entrance be made and start before anything else is said.
        Assert.True(app.Get("App").GetBehaviour<Announcer>()!.WaitForVoice(TimeSpan.FromSeconds(10)));
        app.RunSeconds(1);
        return (app, voice, played);
    }

    /// <summary>
    /// Enters one card as a whole attack, then waits until its line is made, so that a following
    /// attack cannot overtake it.
    /// </summary>
    private static void Attack(CorvaneApp app, string suitKey, string valueKey)
    {
        app.PressKey(suitKey);
        app.PressKey(valueKey);
        app.PressKey("Enter"); // a double touch: attack at once
        app.RunSeconds(3);
        Assert.True(app.Get("App").GetBehaviour<Announcer>()!.WaitForVoice(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void A_scripted_fight_is_spoken_attack_by_attack()
    {
        // Health runs 20, 10, 6, 3, 0: the 5 of Clubs counts double, the 4 of Spades also lowers
        // the attack from 10 to 6, the 3 of Diamonds only wounds because the enemy shares its
        // suit, and the 3 of Hearts kills exactly.
        var (app, voice, played) = Game(speak: true);
        using var _ = app;
        Attack(app, "C", "Digit5");
        Attack(app, "S", "Digit4");
        Attack(app, "D", "Digit3");
        // The kill: its line is made before the choice of the next enemy, 2 s later, is said.
        app.PressKey("H");
        app.PressKey("Digit3");
        app.PressKey("Enter");
        app.RunFrames(1);
        Assert.True(app.Get("App").GetBehaviour<Announcer>()!.WaitForVoice(TimeSpan.FromSeconds(10)));
        app.RunSeconds(3);

        Assert.Equal(
        [
            "Jack of Diamonds. Health 20, attack 10.",
            "Clubs doubled: 10 damage. Health 10. Attack 10.",
            "4 damage. Health 6. Shield 4, attack 6.",
            "3 damage. Diamonds blocked: the enemy is immune. Health 3. Shield 4, attack 6.",
            "3 damage. Heal 3. Exact kill! Jack of Diamonds goes on top of the tavern deck.",
        ], voice.Lines.Where(l => !l.StartsWith("Choose the next enemy", StringComparison.Ordinal)).Take(5)); // the choice before the fight may be overtaken
        Assert.Contains(app.LogLines, l => l.Level == LogLevel.Info && l.Message == "Spoken: Clubs doubled: 10 damage. Health 10. Attack 10.");
        // Each line went out through the speech group, one after another.
        Assert.True(played.Count >= 5, $"{played.Count} lines played");
    }

    [Fact]
    public void Nothing_is_spoken_while_speech_is_off_and_the_key_switches_it_on()
    {
        // With speech off there is nothing to make, and Game still expects WaitForVoice to return
        // true.
        var (app, voice, played) = Game(speak: false);
        using var _ = app;
        Attack(app, "C", "Digit5");
        Assert.Empty(voice.Lines);
        Assert.DoesNotContain(app.LogLines, l => l.Message.StartsWith("Spoken: Clubs doubled", StringComparison.Ordinal));

        app.PressKey("P");
        // Waits for "Speech on." to be made first; otherwise the attack's line could replace it
        // while it waits.
        Assert.True(app.Get("App").GetBehaviour<Announcer>()!.WaitForVoice(TimeSpan.FromSeconds(10)));
        Attack(app, "S", "Digit4");
        // The full list is compared, so the attack made in silence must not be spoken late. Its
        // damage still shows in the numbers: 20 less 10 less 4 leaves 6.
        Assert.Equal(["Speech on.", "4 damage. Health 6. Shield 4, attack 6."], voice.Lines);
        Assert.Equal(1, app.Settings.GetInt(AccessSettings.SpeakKey));
    }

    [Fact]
    public void The_picker_offer_is_spoken_on_request()
    {
        var (app, voice, _) = Game(speak: true);
        using var __ = app;
        app.PressKey("S");
        app.PressKey("O");
        Assert.True(app.Get("App").GetBehaviour<Announcer>()!.WaitForVoice(TimeSpan.FromSeconds(10)));
        // Only the start is compared, so whatever the picker offers after the spades may vary.
        Assert.StartsWith("Offered. Spades: ace, 2, 3, 4, 5, 6, 7, 8, 9, 10.", voice.Lines[^1]);
    }

    [Fact]
    public void Lines_that_fall_behind_are_dropped_for_the_newest()
    {
        var (app, _, played) = Game(speak: true, new LongSpeechEngine());
        using var __ = app;
        var announcer = app.Get("App").GetBehaviour<Announcer>()!;
        app.RunSeconds(3); // the enemy's entrance has been spoken
        // Taken once the entrance has ended, so the later count covers just the lines said below.
        int before = played.Count;

        announcer.Say("one");
        Assert.True(announcer.WaitForVoice(TimeSpan.FromSeconds(10)));
        app.RunSeconds(0.1f); // "one" plays for two seconds
        announcer.Say("two");
        announcer.Say("three");
        announcer.Say("four");
        // One line can wait at a time: "three" replaced "two", and "four" replaced "three", while
        // "one" was still playing.
        Assert.Equal("four", announcer.Waiting);
        Assert.True(announcer.WaitForVoice(TimeSpan.FromSeconds(10)));
        // About 1.9 s of "one" and 2 s of "four" remain, so five seconds let both finish.
        app.RunSeconds(5);

        Assert.Equal(before + 2, played.Count); // "one", then only the newest
        Assert.Null(announcer.Waiting);
        Assert.Contains(app.LogLines, l => l.Message == "Not spoken, overtaken by a newer line: two");
        Assert.Contains(app.LogLines, l => l.Message == "Not spoken, overtaken by a newer line: three");
        Assert.DoesNotContain(app.LogLines, l => l.Message == "Not spoken, overtaken by a newer line: four");
    }

    [Fact]
    public void The_music_ducks_under_speech_and_comes_back()
    {
        var mixer = new Mixer();
        // The buffers hold two floats per moment, one for each channel, so SampleRate / 2 * 2
        // floats are half a second.
        var quiet = new float[Mixer.SampleRate / 2 * 2];
        mixer.Render(quiet);
        Assert.Equal(1f, mixer.DuckGain);
        new SoundSource(mixer, new AudioClip("speech", new float[Mixer.SampleRate * 2]), mixer.Speech).Play();
        mixer.Render(new float[Mixer.SampleRate / 2 * 2]);
        Assert.Equal(Decibels.ToGain(Mixer.DuckDb), mixer.DuckGain, 3);
        Assert.Equal(Decibels.ToGain(Mixer.EffectsDuckDb), mixer.EffectsDuckGain, 3);
        // The line ends after 1 s; the music stays down for the next one a while, then comes back.
        mixer.Render(new float[Mixer.SampleRate * 2 * 2]);
        // The line ended 0.5 s into this two-second buffer, so the music is still down 1.5 s after
        // the end; the next second must bring it back.
        Assert.Equal(Decibels.ToGain(Mixer.DuckDb), mixer.DuckGain, 3);
        mixer.Render(new float[Mixer.SampleRate * 2]);
        Assert.Equal(1f, mixer.DuckGain);
    }
}

/// <summary>What is said for the moments that had no words: undo, a defeat declared, the choice of the next
/// enemy, "We Lost", a question, a refused card; and in solo the discard asked for, without "Nothing selected."
/// when the selection was simply played.</summary>
public class SpokenMomentTests
{
    /// <summary>
    /// Stops in the lobby with speech on, so each test picks its own mode; the seed fixes the deal.
    /// </summary>
    private static CorvaneApp Speaking(int seed = 3)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(AccessSettings.SpeakKey, 1);
        var app = CorvaneApp.Create(CorvaneApp.Services(settings, seed: seed) with { Speech = new RecordingSpeechEngine() });
        app.RunSeconds(0.5f);
        return app;
    }

    /// <summary>
    /// Keeps the log's order and cuts off the prefix. Lines logged as "Not spoken" do not match,
    /// because the prefix must stand at the start.
    /// </summary>
    private static List<string> Spoken(CorvaneApp app) =>
        app.LogLines.Where(l => l.Message.StartsWith("Spoken: ", StringComparison.Ordinal)).Select(l => l.Message["Spoken: ".Length..]).ToList();

    [Fact]
    public void The_table_s_undo_declared_defeat_choice_question_and_loss_are_spoken()
    {
        using var app = Speaking();
        app.PressKey("T");
        app.RunSeconds(1);
        Assert.Contains("Choose the next enemy: Jack of Clubs, Jack of Hearts, Jack of Spades and Jack of Diamonds.", Spoken(app));
        app.PressKey("D");
        app.RunSeconds(1);
        app.PressKey("C");
        app.PressKey("Digit5");
        app.PressKey("Enter");
        app.RunSeconds(1);
        // Undo comes before the declared defeat, so that X meets an enemy still standing.
        app.PressKey("U");
        Assert.Contains("Undid 5 of Clubs against the Jack of Diamonds", Spoken(app));
        app.RunSeconds(1);
        app.PressKey("X");
        Assert.Contains("Jack of Diamonds declared defeated.", Spoken(app));
        app.RunSeconds(3);
        app.PressKey("Escape");
        app.PressKey("L");
        Assert.Contains(Spoken(app), l => l.StartsWith("Record this game as lost?", StringComparison.Ordinal));
        // The first L only raises the question; the second answers it and ends the game.
        app.PressKey("L");
        app.RunFrames(2);
        Assert.Equal(State.Defeat, app.Controller.gameState);
        Assert.Contains(AnnouncementText.Defeat, Spoken(app));
    }

    [Fact]
    public void Solo_asks_aloud_for_the_discard_and_says_no_empty_selection_after_a_play()
    {
        using var app = Speaking(seed: 5);
        app.PressKey("S");
        app.RunSeconds(3);
        app.PressKey("Digit1");
        app.PressKey("Enter");
        app.RunSeconds(3);
        var spoken = Spoken(app);
        Assert.DoesNotContain("Nothing selected.", spoken);
        // Read from the live enemy, so the expected words follow whatever the card played did to
        // its attack.
        int attack = app.Controller.currentEnemy!.attack;
        if (app.Controller.GetHandState().amountToDiscard > 0)
            Assert.Contains($"The enemy strikes for {attack}: discard cards worth at least {attack}.", spoken);
        app.PressKey("Digit1");
        app.PressKey("Digit1");                            // selected and unselected by the player: that is said
        // Reads the log afresh, since the list taken earlier is a copy and would lack this line.
        Assert.Contains("Nothing selected.", Spoken(app));
    }
}
