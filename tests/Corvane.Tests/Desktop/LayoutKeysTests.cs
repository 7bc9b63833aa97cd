using Corvane.Audio;
using Corvane.Desktop;
using Raylib_cs;
using static Corvane.Flow.AppController;

namespace Corvane.Tests.Desktop;

/// <summary>The game's keys played on a French AZERTY board: letters answer to what is printed on the key.</summary>
public class LayoutKeysTests
{
    /// <summary>What an AZERTY board types for the keys these tests press, by the key's US place (raylib's code).</summary>
    private static readonly Dictionary<KeyboardKey, char> Azerty = new()
    {
        [KeyboardKey.Q] = 'a', [KeyboardKey.A] = 'q', [KeyboardKey.W] = 'z', [KeyboardKey.Z] = 'w',
        [KeyboardKey.Semicolon] = 'm', [KeyboardKey.M] = ',', [KeyboardKey.T] = 't', [KeyboardKey.S] = 's',
        [KeyboardKey.N] = 'n', [KeyboardKey.C] = 'c',
        [KeyboardKey.One] = '&', [KeyboardKey.Two] = 'é', [KeyboardKey.Zero] = 'à',
    };

    /// <summary>One physical key going down on the AZERTY board, through the window's translation, and a frame.</summary>
    private static void Press(CorvaneApp app, KeyboardKey key)
    {
        char[] typed = Azerty.TryGetValue(key, out char c) ? [c] : [];
        foreach (var name in RaylibKeys.FrameNames([key], typed)) app.Stage.Input.QueueKey(name);
        foreach (char t in typed) app.Stage.Input.QueueChar(t);
        app.Step();
    }

    private static bool MusicOn(CorvaneApp app) => app.Settings.GetInt(AudioController.PLAYER_PREF_MUSIC_ON, 1) == 1;

    [Theory]
    // The key printed M sits at the US semicolon; the US M place types a comma and switches nothing.
    [InlineData(KeyboardKey.Semicolon, true)]
    [InlineData(KeyboardKey.M, false)]
    public void MusicAnswersToThePrintedM(KeyboardKey key, bool switches)
    {
        using var app = CorvaneApp.Create(seed: 1);
        app.RunSeconds(0.5f);
        Press(app, key);
        Assert.Equal(!switches, MusicOn(app));
    }

    [Theory]
    // In the in-game menu printed A (the US Q place) abandons; printed Q and Z (US A and W) mean nothing there.
    [InlineData(KeyboardKey.Q, true)]
    [InlineData(KeyboardKey.A, false)]
    [InlineData(KeyboardKey.W, false)]
    public void MenuLettersFollowTheLayout(KeyboardKey key, bool abandons)
    {
        using var app = CorvaneApp.Create(seed: 1);
        app.RunSeconds(0.5f);
        Press(app, KeyboardKey.S);
        app.RunSeconds(2);
        Assert.Equal(State.Play, app.Controller.gameState);
        Press(app, KeyboardKey.Escape);
        app.RunSeconds(1);
        Assert.True(app.Get("EndGameSection").IsShownInHierarchy);
        Press(app, key);
        Press(app, key);                                   // asked, then confirmed by the same key
        app.RunSeconds(2);
        Assert.Equal(abandons, app.Controller.gameState == State.Lobby);
        Assert.Equal(!abandons, app.Get("EndGameSection").IsShownInHierarchy);
    }

    [Fact]
    public void DigitsKeepTheirPlaceThoughTheBoardTypesSigns()
    {
        using var app = CorvaneApp.Create(seed: 1);
        app.RunSeconds(0.5f);
        Press(app, KeyboardKey.S);
        app.RunSeconds(2);
        var first = app.Controller.GetHandState().visibleCards[0];
        Press(app, KeyboardKey.One);
        Assert.True(first.card.isSelected);
    }

    [Fact]
    public void AHeldLetterActsOnce()
    {
        using var app = CorvaneApp.Create(seed: 1);
        app.RunSeconds(0.5f);
        Press(app, KeyboardKey.Semicolon);
        // Held down: the layout goes on typing the letter with no key going down.
        foreach (var name in RaylibKeys.FrameNames([], ['m', 'm'])) app.Stage.Input.QueueKey(name);
        app.Step();
        Assert.False(MusicOn(app));
    }

    /// <summary>What the Russian (ЙЦУКЕН) and Greek boards type for some keys, by the key's US place.</summary>
    private static readonly Dictionary<KeyboardKey, char> Russian = new()
    {
        [KeyboardKey.A] = 'ф', [KeyboardKey.S] = 'ы', [KeyboardKey.T] = 'е', [KeyboardKey.M] = 'ь', [KeyboardKey.Q] = 'й',
        [KeyboardKey.J] = 'о', [KeyboardKey.H] = 'р', [KeyboardKey.Slash] = '.', [KeyboardKey.One] = '1',
    };

    private static readonly Dictionary<KeyboardKey, char> Greek = new()
    {
        [KeyboardKey.A] = 'α', [KeyboardKey.S] = 'σ', [KeyboardKey.T] = 'τ', [KeyboardKey.M] = 'μ', [KeyboardKey.Q] = ';',
        [KeyboardKey.W] = 'ς', [KeyboardKey.J] = 'ξ', [KeyboardKey.H] = 'η',
    };

    private static List<string> Frames(Dictionary<KeyboardKey, char> board, LayoutKeys layout, params KeyboardKey[] keys) =>
        keys.SelectMany(k => RaylibKeys.FrameNames([k], board.TryGetValue(k, out char c) ? [c] : [], layout)).ToList();

    [Fact]
    public void A_layout_without_Latin_letters_names_its_keys_by_their_US_place()
    {
        Assert.Equal(["A", "S", "T", "M", "Q", "J", "Digit1"],
            Frames(Russian, new LayoutKeys(), KeyboardKey.A, KeyboardKey.S, KeyboardKey.T, KeyboardKey.M, KeyboardKey.Q, KeyboardKey.J, KeyboardKey.One));
        Assert.Equal(["S", "W", "Q", "M"], Frames(Greek, new LayoutKeys(), KeyboardKey.S, KeyboardKey.W, KeyboardKey.Q, KeyboardKey.M));
        // A sign is only taken for its place once the board has shown it types another script: the Greek ";" at the
        // very start is a sign, as AZERTY's "," is.
        Assert.Equal(["S"], Frames(Greek, new LayoutKeys(), KeyboardKey.Q, KeyboardKey.S));
        // Switching back to a Latin layout: its signs are signs again.
        var layout = new LayoutKeys();
        Frames(Russian, layout, KeyboardKey.A);
        Assert.True(layout.NonLatin);
        Assert.Equal(["A"], Frames(Azerty, layout, KeyboardKey.Q, KeyboardKey.M));
        Assert.False(layout.NonLatin);
    }

    [Theory]
    [InlineData("Russian")]
    [InlineData("Greek")]
    public void The_game_plays_by_its_letters_on_a_Russian_or_Greek_board(string boardName)
    {
        var board = boardName == "Russian" ? Russian : Greek;
        var layout = new LayoutKeys();
        using var app = CorvaneApp.Create(seed: 1);
        app.RunSeconds(0.5f);
        void Press(KeyboardKey key)
        {
            char[] typed = board.TryGetValue(key, out char c) ? [c] : [];
            foreach (var name in RaylibKeys.FrameNames([key], typed, layout)) app.Stage.Input.QueueKey(name);
            foreach (char t in typed) app.Stage.Input.QueueChar(t);
            app.Step();
        }
        Press(KeyboardKey.M);
        Assert.False(MusicOn(app), "M switched the music off");
        Press(KeyboardKey.S);
        app.RunSeconds(2);
        Assert.Equal(State.Play, app.Controller.gameState);
        Assert.True(app.Controller.isSoloGame, "S started a solo game");
        Press(KeyboardKey.One);
        Assert.True(app.Controller.GetHandState().visibleCards[0].card.isSelected);
        Press(KeyboardKey.Escape);
        app.RunSeconds(1);
        Press(KeyboardKey.A);  // abandons, after asking
        Press(KeyboardKey.Enter);
        app.RunSeconds(2);
        Assert.Equal(State.Lobby, app.Controller.gameState);
    }

    [Fact]
    public void A_card_is_typed_by_its_US_letters_on_a_Russian_board()
    {
        var layout = new LayoutKeys();
        using var app = CorvaneApp.Create(seed: 1);
        app.RunSeconds(0.5f);
        void Press(KeyboardKey key, char typed)
        {
            foreach (var name in RaylibKeys.FrameNames([key], [typed], layout)) app.Stage.Input.QueueKey(name);
            app.Stage.Input.QueueChar(typed);
            app.Step();
        }
        Press(KeyboardKey.T, 'е');   // the table
        app.RunSeconds(1);
        Press(KeyboardKey.D, 'в');   // the Jack of Diamonds
        app.RunSeconds(1);
        Press(KeyboardKey.T, 'е');   // the typed-card field
        Assert.True(app.TypedCard.IsOpen);
        Press(KeyboardKey.Five, '5');
        Press(KeyboardKey.H, 'р');
        Assert.Equal(["5H"], app.Controller.cardplays.Select(c => c.ToString()));
    }

    [Fact]
    public void LettersComeFromTheTypedCharactersAndOthersFromTheirPlace() =>
        Assert.Equal(["Escape", "Digit1", "A"],
            RaylibKeys.FrameNames([KeyboardKey.Escape, KeyboardKey.Q, KeyboardKey.LeftShift, KeyboardKey.One], ['A', '1']));
}
