using static Corvane.Flow.AppController;
using static Corvane.Tests.Keep.Kept;

namespace Corvane.Tests.Keep;

/// <summary>A solo game closed at any moment of a play or a jester comes back as if it had never been closed.</summary>
public class CutOffTests
{
    public enum Move { Play, PlayPair, Jester }

    /// <summary>The seeded game played through, or closed <paramref name="cutAfter"/> seconds after the move and
    /// continued in a new host; the game as it stands once everything has settled.</summary>
    private static string Played(Move move, double? cutAfter)
    {
        using var kept = new Kept();
        // The settings outlive the program, as its settings file does (the tutorials' steps are there).
        var settings = new Corvane.Engine.MemorySettingsStore();
        var a = kept.Host(seed: 12, settings);
        Assert.True(a.Tap("LobbySection/PlaySoloButton"));
        a.RunSeconds(1.5f);
        var hand = a.Controller.GetHandState();
        switch (move)
        {
            case Move.Play:
                Assert.True(a.Tap(a.Get("HandSection/Card" + hand.getCards().First(c => c.suit == Suit.Diamonds))));
                Assert.True(a.Tap("HandSection/ConfirmAttackButton"));
                break;
            case Move.PlayPair:
                // An ace with a diamond: more to draw, and a heal.
                var cards = hand.getCards();
                var diamond = cards.First(c => c.suit == Suit.Diamonds && c.number != "A");
                var partner = cards.FirstOrDefault(c => c.number == "A" && c != diamond) ?? cards.First(c => c != diamond);
                Assert.True(a.Tap(a.Get("HandSection/Card" + diamond)));
                Assert.True(a.Tap(a.Get("HandSection/Card" + partner)));
                Assert.True(a.Tap("HandSection/ConfirmAttackButton"));
                break;
            case Move.Jester:
                // A jester needs room in the hand: a play that draws nothing first, then its discard is replaced.
                Assert.True(a.Tap(a.Get("HandSection/Card" + hand.getCards().First(c => c.suit != Suit.Diamonds))));
                Assert.True(a.Tap("HandSection/ConfirmAttackButton"));
                a.RunSeconds(2);
                Assert.True(a.Tap("HandSection/JesterButton1"));
                break;
        }
        if (cutAfter is double seconds)
        {
            a.RunFor(seconds);
            a = kept.Host(seed: 13, settings);
            Assert.True(a.Tap("LobbySection/ContinueButton"));
        }
        a.RunSeconds(4);
        Assert.Null(Corvane.Reliability.CardCheck.Fault(a.Controller));
        return Game(a);
    }

    public static TheoryData<Move, double> Moments => new()
    {
        // the move; when the window closes after it (seconds)
        { Move.Play, 0 }, { Move.Play, 0.05 }, { Move.Play, 0.15 }, { Move.Play, 0.3 }, { Move.Play, 0.45 }, { Move.Play, 1.0 },
        { Move.PlayPair, 0 }, { Move.PlayPair, 0.2 }, { Move.PlayPair, 0.4 }, { Move.PlayPair, 0.7 },
        { Move.Jester, 0 }, { Move.Jester, 0.3 }, { Move.Jester, 0.9 }, { Move.Jester, 1.5 },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_close_at_any_moment_of_a_move_loses_nothing_and_does_nothing_twice(Move move, double cutAfter)
    {
        string whole = Played(move, null), cut = Played(move, cutAfter);
        int at = Enumerable.Range(0, Math.Min(whole.Length, cut.Length)).FirstOrDefault(i => whole[i] != cut[i], -1);
        Assert.True(whole == cut, at < 0 ? "lengths differ" : $"at {at}: {whole[Math.Max(0, at - 80)..Math.Min(whole.Length, at + 80)]}\n vs {cut[Math.Max(0, at - 80)..Math.Min(cut.Length, at + 80)]}");
    }

    [Fact]
    public void A_solo_game_closed_while_a_tutorial_step_shows_comes_back_with_that_step_done()
    {
        using var kept = new Kept();
        var settings = new Corvane.Engine.MemorySettingsStore();
        var a = kept.Host(seed: 12, settings);
        Assert.True(a.Tap("LobbySection/PlaySoloButton"));
        // The first step shows a second after the deal and is stored a second after that: close in between.
        a.RunSeconds(1.5f);
        Assert.True(a.Controller.soloTutorialObjects[0].IsShown);
        Assert.Equal(0, a.Controller.GetSoloTutorialStep());

        a = kept.Host(seed: 13, settings);
        Assert.True(a.Tap("LobbySection/ContinueButton"));
        a.RunSeconds(2);
        Assert.Equal(1, a.Controller.GetSoloTutorialStep());
        a.Controller.DoSoloTutorialStep(0);
        Assert.False(a.Controller.soloTutorialObjects[0].IsShown);
    }
}
