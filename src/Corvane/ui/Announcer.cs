using Corvane.Engine;
using Corvane.Engine.Audio;
using Corvane.Flow;
using Corvane.Model;
using static Corvane.Flow.AppController;

namespace Corvane.UI;

/// <summary>
/// Speaks the game for players who cannot see the screen well, when "Speak the game" is on: each enemy as it
/// enters, each resolved attack, the jester, the countdown's last three seconds, victory and defeat, and in solo
/// the selection as it changes. The hand and the picker's offer are spoken on request. Each line is logged as
/// "Spoken: ..."; the stage's speech engine turns it into sound on a worker thread, and the lines play one after
/// another through the mixer's speech group, so the music ducks under them. Speech never falls behind the game:
/// while a line plays, only the newest line said waits for it; an older one still waiting is dropped unheard.
/// Without an engine the captions remain.
/// </summary>
public sealed class Announcer : Behaviour
{
    /// <summary>The voice's level on top of the speech volume: the engine speaks about 4 LU under the music, and a
    /// line should sit a little over it (about -23 LUFS at the game's volumes).</summary>
    public const float SpeechGainDb = 4f;

    /// <summary>The line waiting for the one playing to end, if any: at most one waits.</summary>
    private Line? _next;
    // Lines are made one after another, in the order they were said.
    private Task _making = Task.CompletedTask;
    private SoundSource? _voice;
    private double _now, _busyUntil;

    // What was last seen, so that only changes are spoken.
    private Enemy? _enemy;
    private State _state;
    private int _countdownShown = -1;
    private bool _jesterOn;
    private int _jestersUsed;
    // The solo hand's selection last frame and this one; the two lists swap every frame, so watching the
    // selection builds nothing while it stays the same.
    private List<Card> _selected = new();
    private List<Card> _selectedNow = new();
    private int _toDiscard;

    private AppController? _app;
    private AppController? App => _app ??= Stage.Find("App")?.GetBehaviour<AppController>();

    public bool IsOn => AccessSettings.Speak(Stage.Settings);

    public override void Start()
    {
        if (App is not { } app) return;
        app.AttackResolved += outcome => Say(AnnouncementText.Attack(outcome));
        // Notes (what undo took back, a refused card) and questions are said as they are shown.
        app.Noted += Say;
        app.Asked += Say;
        app.Declared += enemy => Say(AnnouncementText.Declared(enemy.GetName()));
    }

    /// <summary>Speaks a line now (after those already waiting), if speech is on.</summary>
    public void Say(string line)
    {
        if (!IsOn || string.IsNullOrWhiteSpace(line)) return;
        Log.Info($"Spoken: {line}");
        var engine = Stage.SpeechEngine;
        int rate = AccessSettings.SpeechRate(Stage.Settings);
        if (_next != null)
        {
            _next.Dropped = true;
            Log.Info($"Not spoken, overtaken by a newer line: {_next.Text}");
        }
        var next = new Line(line);
        float gain = Decibels.ToGain(SpeechGainDb);
        next.Sound = _making.ContinueWith(_ =>
        {
            // A line overtaken before its turn to be made is not made at all.
            if (next.Dropped) return null;
            try { return engine.Synthesise(line, rate)?.ToClip("Speech", gain); }
            catch (Exception e)
            {
                Log.Warning($"A line could not be spoken ({e.Message}).");
                return null;
            }
        }, TaskScheduler.Default);
        _making = next.Sound;
        _next = next;
    }

    /// <summary>The line waiting to be spoken (for checks and tests), or null.</summary>
    public string? Waiting => _next?.Text;

    /// <summary>Waits until every line said so far has been made into sound (checks and tests).</summary>
    public bool WaitForVoice(TimeSpan timeout) => _making.Wait(timeout);

    /// <summary>Switches "Speak the game" and says so.</summary>
    public void Switch()
    {
        AccessSettings.Flip(Stage.Settings, AccessSettings.SpeakKey);
        if (IsOn) Say(AnnouncementText.SpeechOn);
        else Log.Info("Speech off.");
    }

    public void SayHand()
    {
        if (App is { isSoloGame: true } app) Say(AnnouncementText.Hand(app.GetHandState().getCards()));
    }

    public void SayOffered()
    {
        if (App is not { } app) return;
        var offered = app.selectCards
            .Where(c => c.View.IsShownInHierarchy && c.View.Button is { Interactable: true })
            .Select(c => (c.GetSuit(), c.number));
        Say(AnnouncementText.Offered(offered));
    }

    public override void Update()
    {
        PlayWaiting();
        if (App is not { } app) return;
        Watch(app);
    }

    /// <summary>Notices what changed this frame. Runs with speech off too, so switching it on speaks only what comes next.</summary>
    private void Watch(AppController app)
    {
        bool inGame = app.gameState is not State.Lobby;
        var enemy = inGame ? app.currentEnemy : null;
        if (enemy != _enemy && enemy is { isDefeated: false })
            Say(AnnouncementText.EnemyEnters(enemy.GetName(), enemy.health, Math.Max(0, enemy.attack)));
        _enemy = enemy;

        if (app.gameState != _state)
        {
            if (app.gameState == State.Finish) Say(AnnouncementText.Victory);
            if (app.gameState == State.Defeat) Say(AnnouncementText.Defeat);
            if (app.gameState == State.SelectEnemy)
                Say(AnnouncementText.ChooseEnemy(app.enemies.Where(e => e.View.IsShown && !e.isDefeated).Select(e => e.GetName()).ToList()));
            _state = app.gameState;
        }

        int shown = app.timerCountdown.View.IsShownInHierarchy ? (int)MathF.Ceiling(Math.Max(0, app.timerCountdown.secondsLeft)) : -1;
        if (shown != _countdownShown && shown is >= 1 and <= 3) Say(shown.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _countdownShown = shown;

        bool jesterOn = !app.isSoloGame && inGame && app.Game.JesterOn;
        if (jesterOn != _jesterOn && inGame) Say(jesterOn ? AnnouncementText.JesterOn : AnnouncementText.JesterOff);
        _jesterOn = jesterOn;

        int used = app.isSoloGame && inGame ? app.GetHandState().GetNumJestersUsed() : 0;
        if (used > _jestersUsed) Say(AnnouncementText.JesterPlayed);
        _jestersUsed = used;

        int toDiscard = app.isSoloGame && app.gameState == State.Play ? app.GetHandState().amountToDiscard : 0;
        if (toDiscard > 0 && toDiscard != _toDiscard) Say(AnnouncementText.MustDiscard(toDiscard));
        _toDiscard = toDiscard;

        var selectedNow = _selectedNow;
        selectedNow.Clear();
        if (app.isSoloGame && app.gameState == State.Play)
        {
            var hand = app.GetHandState().cards;
            foreach (var c in hand)
                if (c.isSelected) selectedNow.Add(c);
            // Cards that left the hand were played or discarded: that is said by what follows, not as "nothing selected".
            bool played = selectedNow.Count == 0 && AnyLeft(_selected, hand);
            if (!SameCodes(selectedNow, _selected) && !played) Say(AnnouncementText.Selection(selectedNow));
        }
        _selectedNow = _selected;
        _selected = selectedNow;
    }

    private static bool AnyLeft(List<Card> cards, List<Card> hand)
    {
        foreach (var c in cards)
            if (!hand.Contains(c)) return true;
        return false;
    }

    /// <summary>Whether two selections read the same, card code by card code ("10H" however the ten is written).</summary>
    private static bool SameCodes(List<Card> a, List<Card> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i].suit != b[i].suit || Card.RankText(a[i].number) != Card.RankText(b[i].number)) return false;
        return true;
    }

    /// <summary>Plays the next line once the one before it has finished.</summary>
    private void PlayWaiting()
    {
        var mixer = Stage.Mixer;
        mixer.SetFloat("SpeechVolume", Decibels.FromGain(AccessSettings.SpeechVolume(Stage.Settings) / 100f));
        // Real time: the game's clock stands still while the menu is open, speech does not.
        double now = _now += Stage.Clock.RealDeltaTime;
        if (_next is not { Sound.IsCompleted: true } next || now < _busyUntil) return;
        _next = null;
        if (next.Sound.Result is not { Frames: > 0 } clip) return;
        _voice = new SoundSource(mixer, clip, mixer.Speech, "Speech");
        _voice.Play();
        _busyUntil = now + clip.Seconds;
    }

    private sealed class Line(string text)
    {
        public string Text { get; } = text;
        public Task<AudioClip?> Sound { get; set; } = Task.FromResult<AudioClip?>(null);
        public volatile bool Dropped;
    }
}
