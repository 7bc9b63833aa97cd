using Corvane.Audio.Synth;
using Corvane.Engine;
using Corvane.Engine.Audio;
using Corvane.Flow;
using Corvane.Solo;
using Corvane.UI;

namespace Corvane.AudioReport;

/// <summary>
/// The whole mix as a player hears it, state by state: the real game runs headless, frame by frame (1/60 s), and
/// after each frame the mixer renders that frame's sound, as the sound device would. Each state is driven the way
/// a player gets there (keys, the solo player at a human or a watching pace) and then recorded for a while.
/// </summary>
internal static class States
{
    private const int Rate = Mixer.SampleRate, FrameSamples = Rate / 60;

    /// <summary>One state: its name, the loudness it should have, how to get there and how long to record.</summary>
    private sealed record Run(string Name, double Target, Action<Session> Reach, double Seconds, bool Speech = false, bool MusicOff = false,
        bool Spoken = false);

    private static readonly Run[] Runs =
    [
        new("lobby", -23, _ => { }, 60),
        new("choosing", -27, s => s.Keys("T"), 20),
        new("table: Jack", -23, s => { s.Keys("T"); s.Keys("D"); s.Attacking = true; }, 60),
        new("table: Queen", -22, s => { s.Keys("T"); s.DefeatEnemies(4); s.Keys("Digit1"); s.Attacking = true; }, 60),
        new("table: King", -21, s => { s.Keys("T"); s.DefeatEnemies(8); s.Keys("Digit1"); s.Attacking = true; }, 60),
        new("solo play", -23, s => s.SoloPlayer(2.5f), 90),
        new("watched solo", -23, s => s.SoloPlayer(WatchGame.WatchPace), 90),
        new("solo, effects", -26, s => s.SoloPlayer(2.5f), 90, MusicOff: true),
        new("watched, spoken", -23, s => s.SoloPlayer(WatchGame.WatchPace), 90, Spoken: true),
        new("victory", -23, s => { s.Keys("T"); s.DefeatEnemies(12); }, 30),
        // A solo game lost in its first turn (the controller's own slow defeat, as the defeat screen's checks use).
        new("defeat", -25, s => { s.Keys("S"); s.For(3); s.App.Controller.StupidTest3(); s.Until(AppController.State.Defeat); }, 35),
        new("speech alone", -23, s => { s.Keys("T"); s.Keys("D"); s.Attacking = true; }, 45, Speech: true),
    ];

    public const double Tolerance = 2, MaxTruePeak = -1;

    /// <summary>The music cues played from their cache files.</summary>
    private static StreamedPcm[] Streams = [];

    public static int Report(ISpeechEngine voice, bool voiceIsReal)
    {
        // The music made once, before any state is recorded, as a second run of the game finds it in its cache.
        var music = SynthSounds.MusicLoader;
        music.Start();
        Task.WaitAll(music.Theme, music.Battle, music.Lament, music.QueenLayer, music.KingLayer, music.QuietTheme, music.SecondBattle);
        Streams = new[] { music.Theme, music.Battle, music.Lament, music.QueenLayer, music.KingLayer, music.QuietTheme, music.SecondBattle }
            .Select(c => c.Result.Stream).OfType<StreamedPcm>().ToArray();

        Console.WriteLine("The whole mix, state by state: the game headless, the mixer rendered after every frame, at the default volumes.");
        Console.WriteLine("state            target  integrated  true peak   range  soft-clipped  ducked  state reached");
        int failures = 0;
        foreach (var run in Runs)
        {
            using var session = new Session(run.Speech || run.Spoken ? voice : new NoSpeechEngine(), run.Speech, run.MusicOff, run.Spoken);
            run.Reach(session);
            var tape = session.Record(run.Seconds);
            string state = string.Join(",", session.StatesSeen);
            double integrated = Loudness.Integrated(tape), peak = Loudness.TruePeakDb(tape), range = Loudness.Range(tape);
            bool skipped = (run.Speech || run.Spoken) && !voiceIsReal;
            bool ok = skipped || (Math.Abs(integrated - run.Target) <= Tolerance && peak <= MaxTruePeak);
            if (!ok) failures++;
            Console.WriteLine($"{run.Name,-15} {run.Target,6:F0} {integrated,8:F1} LUFS {peak,6:F1} dBTP {range,5:F1} LU {session.App.Stage.Mixer.SoftClippedSamples,8}  " +
                              $"{session.DuckedShare,6:P0}      " +
                              $"{state,-12} {(skipped ? "no voice here: not judged" : ok ? "PASS" : "FAIL")}");
        }
        Console.WriteLine($"music played from its cache files: {Streams.Length} cues, {Streams.Sum(s => s.BytesHeld) / 1e6:F1} MB held, {Streams.Sum(s => s.MissedFrames)} frames missed");
        Console.WriteLine($"judged: integrated loudness within {Tolerance} LU of the target and true peak <= {MaxTruePeak} dBTP; {failures} failed");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>A headless game whose mixer is rendered after every frame.</summary>
    private sealed class Session : IDisposable
    {
        private readonly float[] _frame = new float[FrameSamples * 2];
        private List<float>? _tape;
        private double _nextAttack;

        public Session(ISpeechEngine voice, bool speechAlone, bool musicOff, bool spoken = false)
        {
            var settings = new MemorySettingsStore();
            if (spoken) settings.SetInt(AccessSettings.SpeakKey, 1);
            if (musicOff) settings.SetInt(Corvane.Audio.AudioController.PLAYER_PREF_MUSIC_ON, 0);
            if (speechAlone)
            {
                settings.SetInt(AccessSettings.SpeakKey, 1);
                settings.SetInt(Corvane.Audio.AudioController.PLAYER_PREF_MUSIC_ON, 0);
                settings.SetInt(Corvane.Audio.AudioController.PLAYER_PREF_SFX_ON, 0);
            }
            App = CorvaneApp.Create(CorvaneApp.Services(settings, seed: 7) with { Speech = voice }, strict: false);
            For(1);
        }

        public CorvaneApp App { get; }

        /// <summary>While set, a table attack (a two of spades) is entered by keys every seven seconds.</summary>
        public bool Attacking { get; set; }

        /// <summary>The share of the recording during which the music was ducked under speech.</summary>
        public double DuckedShare => _recorded == 0 ? 0 : (double)_ducked / _recorded;

        private int _recorded, _ducked;

        /// <summary>The states the game was in while recording.</summary>
        public List<AppController.State> StatesSeen { get; } = [];

        public void Frame()
        {
            // The game runs faster than real time here: the voice is given the time it takes to make a line.
            App.Get("App").GetBehaviour<Announcer>()?.WaitForVoice(TimeSpan.FromSeconds(10));
            App.Step(1f / 60f);
            // And the music's file reader its turn to read ahead, as the device's pace would give it.
            foreach (var stream in Streams)
                for (int spin = 0; spin < 50 && stream.FramesReadAhead < FrameSamples; spin++) Thread.Sleep(1);
            App.Stage.Mixer.Render(_frame);
            if (_tape != null)
            {
                _tape.AddRange(_frame);
                _recorded++;
                if (App.Stage.Mixer.DuckGain < 0.99f) _ducked++;
                if (!StatesSeen.Contains(App.Controller.gameState)) StatesSeen.Add(App.Controller.gameState);
            }
            if (!Attacking || App.Stage.Clock.Time < _nextAttack || App.Controller.gameState != AppController.State.Play) return;
            _nextAttack = App.Stage.Clock.Time + 7;
            Keys("S");
            Keys("Digit2");
            Keys("Enter");
        }

        public void For(double seconds)
        {
            for (int i = 0; i < (int)Math.Round(seconds * 60); i++) Frame();
        }

        /// <summary>Presses a key, then waits a moment as a player would before the next.</summary>
        public void Keys(string key)
        {
            App.Stage.Input.QueueKey(key);
            For(0.6);
        }

        /// <summary>Chooses the leftmost enemy and declares it defeated until this many have fallen.</summary>
        public void DefeatEnemies(int count)
        {
            for (int guard = 0; guard < 100 && App.Controller.GetDefeatedEnemies().Count < count; guard++)
            {
                if (App.Controller.gameState == AppController.State.SelectEnemy) Keys("Digit1");
                else if (App.Controller.gameState == AppController.State.Play) Keys("X");
                else For(0.5);
            }
            For(2);
        }

        /// <summary>Runs until the game is in that state (or a minute has passed).</summary>
        public void Until(AppController.State state)
        {
            for (int i = 0; i < 3600 && App.Controller.gameState != state; i++) Frame();
        }

        public void SoloPlayer(float thinkSeconds)
        {
            new SoloBot(App.Stage, App.Controller) { StartFromLobby = true, ThinkSeconds = thinkSeconds }.Attach();
            Until(AppController.State.Play);
        }

        public float[] Record(double seconds)
        {
            _tape = new List<float>((int)(seconds * Rate * 2));
            For(seconds);
            var tape = _tape.ToArray();
            _tape = null;
            return tape;
        }

        public void Dispose()
        {
            if (Environment.GetEnvironmentVariable("AUDIO_REPORT_LOG") == "1")
                foreach (var l in App.LogLines) Console.WriteLine($"    {l.Level} {l.Message}");
            App.Dispose();
        }
    }
}
