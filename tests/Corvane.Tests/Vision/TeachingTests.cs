/*
 * Covers teaching the reader a new deck: the hints shown while cards stay unread, the store that
 * keeps taught decks on disk, a real lesson from a video clip, and the lesson screen. A lesson
 * runs in a fixed order: begin it, switch the camera on, ask for a card again and again until it
 * is taken, then keep the deck, which also chooses it. The camera tests drive this through a
 * written clip, while the screen tests use a fake teacher that answers by counting calls. Store
 * tests share one temporary folder, so each works in a subfolder of its own.
 */
using Corvane.Engine;
using Corvane.Screen;
using Corvane.Vision;
using Corvane.Vision.Decks;
using Corvane.Vision.Reading;
using OpenCvSharp;
using Corvane.Entry;

namespace Corvane.Tests.Vision;

public class HintTests
{
    /// <summary>
    /// One card outline for each reason given, with no card read. The four corner points stay at
    /// (0, 0), as these tests turn on the reasons alone.
    /// </summary>
    private static FrameReading Unread(params Unsure[] why) => new([], why.Select(w => (new Point2f[4], w)).ToList());
    private static FrameReading Read() => new([new CardReading("5H", new Point2f[4], 1)], []);
    private static FrameReading Empty() => new([], []);

    [Fact]
    public void AHintComesAfterAWhileOfUnreadCardsAndGoesWhenACardIsReadOrGone()
    {
        var hints = new HintTracker();
        // Starting at 1 gives ShowAfter - 1 updates without a hint; the next update is number
        // ShowAfter and must bring it.
        for (int i = 1; i < HintTracker.ShowAfter; i++) Assert.Null(hints.Update(Unread(Unsure.TooSmall)));
        Assert.Equal(HintTracker.Closer, hints.Update(Unread(Unsure.TooSmall)));
        // A single read card takes the hint away at once, unlike empty frames, which need several
        // updates.
        Assert.Null(hints.Update(Read()));

        // Each frame mixes reasons, two Unreadable against one Blurred, and the hint has to follow
        // the commoner one.
        for (int i = 0; i < HintTracker.ShowAfter; i++) hints.Update(Unread(Unsure.Unreadable, Unsure.Blurred, Unsure.Unreadable));
        Assert.Equal(HintTracker.CannotRead, hints.Update(Unread(Unsure.Unreadable)));
        // The hint outlasts ClearAfter - 1 empty frames and goes on the next, so it does not
        // flicker when a card is lost for a moment.
        for (int i = 1; i < HintTracker.ClearAfter; i++) Assert.Equal(HintTracker.CannotRead, hints.Update(Empty()));
        Assert.Null(hints.Update(Empty()));
    }

    [Fact]
    public void TheCameraViewShowsTheReadersHintOnlyWhileTheCameraIsOn()
    {
        using var app = CorvaneApp.CreateHeadless(seed: 2);
        var camera = app.Camera!;
        // Set while the camera is still off: the hint must stay hidden now and appear once the
        // camera is on, without being set again.
        camera.Hint = HintTracker.Closer;
        app.RunFrames(2);
        Assert.False(app.Get("Hint").IsShownInHierarchy);
        camera.SetCameraOn(true);
        app.RunFrames(2);
        Assert.True(app.Get("Hint").IsShownInHierarchy);
        Assert.Equal("Hold the card closer", app.Get("Hint/Text").Text!.Value);
        camera.Hint = null;
        app.RunFrames(2);
        Assert.False(app.Get("Hint").IsShownInHierarchy);
    }
}

public class TaughtDeckStoreTests : IClassFixture<TempFolder>
{
    private readonly TempFolder _temp;
    public TaughtDeckStoreTests(TempFolder temp) => _temp = temp;

    [FactNeeding(Need.Gtk3)]
    public void DecksAreKeptChosenAndForgotten()
    {
        var store = new TaughtDeckStore(Path.Combine(_temp.Path, "decks"));
        var deck = new TaughtDeck();
        // The feature list has to have exactly GlyphFeatures.Length entries; a deck with a list of
        // another length, as in the damaged deck test, loads as null.
        deck.AddRank('K', Enumerable.Repeat(0.5f, GlyphFeatures.Length).ToArray());
        Assert.Equal("Deck 1", store.SaveNew(deck));
        Assert.Equal("Deck 2", store.SaveNew(new TaughtDeck()));
        // Deck 2 is chosen so that forgetting it below must also clear the choice, not just remove
        // the name from the list.
        store.Chosen = "Deck 2";
        Assert.Equal(["Deck 1", "Deck 2"], store.Names());
        Assert.Equal('K', store.Load("Deck 1")!.Ranks.Single().Class);

        store.Forget("Deck 2");
        Assert.Equal(["Deck 1"], store.Names());
        Assert.Null(store.Chosen);
    }

    [FactNeeding(Need.Gtk3)]
    public void ADamagedDeckFileReadsAsNoDeck()
    {
        var store = new TaughtDeckStore(Path.Combine(_temp.Path, "damaged"));
        Directory.CreateDirectory(store.Folder);
        // Well-formed JSON with a feature list of just two entries; the second file is not JSON at
        // all. Both must give null and not an exception.
        File.WriteAllText(Path.Combine(store.Folder, "Deck 1.json"), "{ \"Ranks\": [ { \"Class\": \"K\", \"Features\": [1, 2] } ] }");
        File.WriteAllText(Path.Combine(store.Folder, "Deck 2.json"), "not json at all");
        Assert.Null(store.Load("Deck 1"));
        Assert.Null(store.Load("Deck 2"));
    }

    [Theory]
    [InlineData("{\"Ranks\":[null]}")]
    [InlineData("{\"Ranks\":[{\"Class\":\"A\",\"Features\":null}]}")]
    [InlineData("{\"Ranks\":null}")]
    [InlineData("{\"Suits\":null}")]
    [InlineData("null")]
    public void ADeckHoldingNullsIsSetAsideWithOneWarning(string json)
    {
        // The temporary folder is shared by all the cases, so a fresh name keeps one case's Deck
        // 1.json and its set-aside copy out of the next.
        var store = new TaughtDeckStore(Path.Combine(_temp.Path, "nulls-" + Guid.NewGuid().ToString("N")));
        Directory.CreateDirectory(store.Folder);
        File.WriteAllText(Path.Combine(store.Folder, "Deck 1.json"), json);
        store.Chosen = "Deck 1";
        var log = new Log();
        // A second store over the same folder has to find the choice on disk, as the first one
        // does not hand it over.
        var reading = new TaughtDeckStore(store.Folder, log);
        // The order matters: the first load finds the damage, warns and moves the file aside.
        // After that the choice is gone, and the second load finds no file, so it gives null
        // without a second warning.
        Assert.Null(reading.Load("Deck 1"));
        Assert.Null(reading.Chosen);
        Assert.Null(reading.Load("Deck 1"));
        Assert.Single(log.Lines, l => l.Level == Corvane.Engine.LogLevel.Warning && l.Message.Contains("Deck 1.json is damaged"));
        Assert.Empty(store.Names());                     // moved aside: never read again
        Assert.Single(Directory.GetFiles(store.Folder, "Deck 1.json.damaged-*"));
    }

    [FactNeeding(Need.Gtk3)]
    public void AHugeDeckIsNotReadWholeAndAHugeNameIsNeitherReadNorLoggedWhole()
    {
        var store = new TaughtDeckStore(Path.Combine(_temp.Path, "huge"));
        Directory.CreateDirectory(store.Folder);
        string deck = Path.Combine(store.Folder, "Deck 1.json");
        using (var f = new FileStream(deck, FileMode.Create)) f.SetLength(64 * 1024 * 1024);   // sparse: nothing to write
        var log = new Log();
        // Counts managed memory allocated by this thread alone. The limit is 1 MiB against a 64
        // MiB file, so reading the whole file into memory would go far over it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(TaughtDeck.Load(deck, log));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1024 * 1024);
        Assert.Contains("more than a taught deck holds", log.Lines.Single().Message);

        // A deck whose stored name is huge goes by its file's name; a huge choice is no choice.
        var named = new TaughtDeck();
        named.AddRank('K', Enumerable.Repeat(0.5f, GlyphFeatures.Length).ToArray());
        // The name Deck 1 has to be free again once the oversized file has been refused.
        Assert.Equal("Deck 1", store.SaveNew(named));
        string file = Path.Combine(store.Folder, "Deck 1.json");
        // The search text must match how the store writes the name, with no space after the colon,
        // or the huge name never gets into the file.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"Name\":\"Deck 1\"", "\"Name\":\"" + new string('x', 1_000_000) + "\""));
        Assert.Equal("Deck 1", store.Load("Deck 1")!.Name);
        // Cutting the text short and trimming it would leave a valid "Deck 1". The x after 300
        // spaces makes sure that an overlong choice is refused, not shortened.
        File.WriteAllText(Path.Combine(store.Folder, "chosen.txt"), "Deck 1" + new string(' ', 300) + "x");
        Assert.Null(store.Chosen);

        // The log shortens long messages itself: ten million characters must come out as fewer
        // than 100,000, ending with a note of how many were left out.
        log.Info("Deck " + new string('y', 10_000_000));
        Assert.True(log.Lines[^1].Message.Length < 100_000);
        Assert.EndsWith("more characters left out)", log.Lines[^1].Message);
    }

    [FactNeeding(Need.Gtk3)]
    public void TheCameraLearnsALessonCardFromAClipAndKeepsTheDeck()
    {
        // The clip is painted with a design from the held-out set, not with the faces of our own
        // deck.
        var design = DeckDesigns.HeldOut()[0];
        using var painter = new DeckPainter(design);
        string clip = Path.Combine(_temp.Path, "lesson.mkv");
        Assert.True(DemoClip.Write(clip, ["QD"], holdSeconds: 2, gapSeconds: 0.3, faces: painter.Face) > 0);
        var store = new TaughtDeckStore(Path.Combine(_temp.Path, "lesson-decks"));
        using var camera = new WebcamCardCamera(clip, taught: store);
        camera.BeginLesson();
        camera.SetCameraOn(true);
        var progress = new List<TeachProgress>();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Asks about every 20 ms, much as a frame loop would, and stops at the first Taken or
        // after 15 seconds. A lesson that never succeeds therefore ends in the failed check below
        // and does not hang.
        while (watch.Elapsed.TotalSeconds < 15 && (progress.Count == 0 || progress[^1] != TeachProgress.Taken))
        {
            progress.Add(camera.Teach("QD"));
            Thread.Sleep(20);
        }
        Assert.Equal(TeachProgress.Taken, progress[^1]);
        // The loop ends on the first Taken, so any Holding in the list came before it: the card
        // was seen steadily before it was learned.
        Assert.Contains(TeachProgress.Holding, progress);
        // The clip shows just the queen of diamonds, so asking for another code must go on
        // waiting.
        Assert.Equal(TeachProgress.Waiting, camera.Teach("EX"));

        // Keeping the lesson both saves the deck and chooses it, which the camera and the store
        // must each report.
        Assert.Equal("Deck 1", camera.KeepLesson());
        Assert.Equal("Deck 1", camera.ChosenDeck);
        Assert.Equal("Deck 1", store.Chosen);
        var kept = store.Load("Deck 1")!;
        Assert.Contains(kept.Ranks, r => r.Class == 'Q');
        Assert.Contains(kept.Suits, s => s.Class == 'D');

        // Null goes back to reading without a taught deck but leaves the deck stored; ForgetDeck
        // is what removes it.
        camera.ChooseDeck(null);
        Assert.Null(camera.ChosenDeck);
        camera.ForgetDeck("Deck 1");
        Assert.Empty(camera.TaughtDecks);
    }
}

/// <summary>A camera that learns whatever it is asked for after a few frames, for driving the lesson screen.</summary>
internal sealed class FakeTeacher : ICardCamera, IDeckTeacher
{
    /// <summary>
    /// Counts the Teach calls for each code since the lesson began, which is all the progress this
    /// fake knows.
    /// </summary>
    private readonly Dictionary<string, int> _frames = new();
    private readonly List<string> _decks = new();
    public bool IsAvailable => true;
    public bool CameraOn { get; private set; }
    public bool TrackingOn { get; private set; }
    public void SetCameraOn(bool on) => CameraOn = on;
    public void SetTrackingOn(bool on) => TrackingOn = on;
    public void Initialise() { }
    public void SetMacroFocus() { }
    /// <summary>
    /// Empty accessors satisfy the interface and drop subscribers, as this fake raises neither
    /// event.
    /// </summary>
    public event Action<string>? CardRecognised { add { } remove { } }
    public event Action<string>? InitializationError { add { } remove { } }
    public void Poll() { }
    /// <summary>
    /// Codes in the order they were first asked for, without repeats. BeginLesson does not empty
    /// the list.
    /// </summary>
    public List<string> Asked { get; } = new();

    public void BeginLesson() => _frames.Clear();
    public TeachProgress Teach(string code)
    {
        if (!Asked.Contains(code)) Asked.Add(code);
        // A code not yet seen starts from 0, so calls 1 and 2 answer Waiting, 3 to 6 Holding, and
        // 7 onwards Taken.
        int n = _frames[code] = _frames.GetValueOrDefault(code) + 1;
        return n > 6 ? TeachProgress.Taken : n > 2 ? TeachProgress.Holding : TeachProgress.Waiting;
    }
    public string? KeepLesson()
    {
        string name = $"Deck {_decks.Count + 1}";
        _decks.Add(name);
        // Mirrors the real camera, where keeping a lesson also chooses the new deck; the screen
        // test relies on it.
        ChosenDeck = name;
        return name;
    }
    public void EndLesson() { }
    public IReadOnlyList<string> TaughtDecks => _decks;
    public string? ChosenDeck { get; private set; }
    public void ChooseDeck(string? name) => ChosenDeck = name;
    /// <summary>
    /// Forgetting the deck in use clears the choice as well, while forgetting another leaves it
    /// alone.
    /// </summary>
    public void ForgetDeck(string name) { _decks.Remove(name); if (ChosenDeck == name) ChosenDeck = null; }
}

public class TeachScreenTests
{
    [Fact]
    public void TheLessonAsksForEachCardTicksItAndKeepsTheDeck()
    {
        var teacher = new FakeTeacher();
        using var app = CorvaneApp.Create(seed: 4, camera: teacher);
        app.PressKey("O");
        Assert.True(app.Tap("LobbySettingsSection/TeachButton"));
        app.RunFrames(1);
        Assert.True(app.Get("TeachCamera").IsShownInHierarchy);
        Assert.Equal(ScreenBuilder.TeachCameraFlow.Intro, app.Get("TeachCamera/Top/Prompt").Text!.Value);

        Assert.True(app.Tap("TeachCamera/Bottom/StartButton"));
        app.RunFrames(1);
        Assert.True(teacher.CameraOn);
        Assert.False(teacher.TrackingOn);
        Assert.Equal("Hold up the ace of spades", app.Get("TeachCamera/Top/Prompt").Text!.Value);
        // Counting one Teach call a frame, the first frame and these four make five, within the
        // fake's holding span of 3 to 6. The three frames after that make eight, past the seventh
        // call, which takes the card.
        app.RunFrames(4);
        Assert.Equal(ScreenBuilder.TeachCameraFlow.HoldStill, app.Get("TeachCamera/Top/Prompt").Text!.Value);
        app.RunFrames(3);
        Assert.True(app.Get("TeachCamera/Bottom/Step1/Check").IsShownInHierarchy);
        Assert.False(app.Get("TeachCamera/Bottom/Step2/Check").IsShownInHierarchy);

        // Long enough for the remaining cards at seven calls each, with whatever pause the screen
        // makes between them.
        app.RunSeconds(6);
        // Compares whole sequences, so a card skipped or asked for out of order fails as well.
        Assert.Equal(ScreenBuilder.LessonCards.Select(c => c.Code), teacher.Asked);
        for (int i = 1; i <= ScreenBuilder.LessonCards.Length; i++)
            Assert.True(app.Get($"TeachCamera/Bottom/Step{i}/Check").IsShownInHierarchy);
        Assert.Equal(ScreenBuilder.TeachCameraFlow.Learned, app.Get("TeachCamera/Top/Prompt").Text!.Value);
        Assert.Equal("Deck 1", teacher.ChosenDeck);
        // The lesson switches the camera off by itself when it finishes.
        Assert.False(teacher.CameraOn);
        Assert.Equal("Reading with: Deck 1 (1 taught)", app.Get("TeachCamera/Bottom/DeckInUse").Text!.Value);

        // The deck can be set aside, chosen again and forgotten.
        Assert.True(app.Tap("TeachCamera/Bottom/DeckButton"));
        Assert.Null(teacher.ChosenDeck);
        Assert.True(app.Tap("TeachCamera/Bottom/DeckButton"));
        Assert.Equal("Deck 1", teacher.ChosenDeck);
        Assert.True(app.Tap("TeachCamera/Bottom/ForgetButton"));
        Assert.Empty(teacher.TaughtDecks);
        Assert.Equal("Reading with: our cards only", app.Get("TeachCamera/Bottom/DeckInUse").Text!.Value);

        app.PressKey("Escape");
        app.RunFrames(1);
        Assert.False(app.Get("TeachCamera").IsShownInHierarchy);
    }

    [Fact]
    public void WithoutACameraTheLessonSaysSoAndDoesNotStart()
    {
        using var app = CorvaneApp.Create(seed: 4, camera: new NoCardCamera());
        app.PressKey("O");
        app.PressKey("K");
        app.RunFrames(1);
        Assert.Equal(ScreenBuilder.TeachCameraFlow.NoCamera, app.Get("TeachCamera/Top/Prompt").Text!.Value);
        // The result of the tap is not checked, since the button may refuse it; what counts is
        // that the prompt stays the same.
        app.Tap("TeachCamera/Bottom/StartButton");
        app.RunFrames(2);
        Assert.Equal(ScreenBuilder.TeachCameraFlow.NoCamera, app.Get("TeachCamera/Top/Prompt").Text!.Value);
    }
}
