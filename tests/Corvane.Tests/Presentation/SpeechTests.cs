/*
 * Covers what enemies say and how the speech bubble shows it. The line tables are tested with
 * FixedDraw, which removes chance from the choice of lines. The bubble tests place lines through
 * SaySomething or play a table game, then step the app and read tints, positions and log messages.
 * Several of them depend on the log's exact wording and order, so changing a message in the speech
 * code breaks them.
 */
using System.Numerics;
using Corvane.Engine;
using Corvane.Model;
using Corvane.UI;
using static Corvane.Flow.AppController;
using static Corvane.Tests.Presentation.EnemyPresentationTests;

namespace Corvane.Tests.Presentation;

public class SpeechTests
{
    /// <summary>A source whose whole-number draws are always the lowest (or highest) possible.</summary>
    private sealed class FixedDraw : IRandomSource
    {
        /// <summary>
        /// Can be switched while the app runs, since the app draws from this same object.
        /// </summary>
        public bool Highest { get; set; }
        /// <summary>
        /// The upper bound is excluded, so Range(0, 3) gives 0, or 2 when Highest is set.
        /// </summary>
        public int Range(int min, int maxExclusive) => Highest ? maxExclusive - 1 : min;
        public float Value() => 0;
        public void SecureBytes(Span<byte> buffer) => buffer.Clear();
    }

    [Fact]
    public void Line_tables_by_kind_suit_and_rank()
    {
        var draw = new FixedDraw();
        using var app = CorvaneApp.Create(CorvaneApp.Services() with { Random = draw });
        var spades = Enemy(app, "QueenOfSpades");
        Assert.Equal(["Noooo... you haven't seen the last of me!", "I nearly had you, you know", "I will rise again!"],
            spades.getLines("death", Suit.Spades, Corvane.Model.Enemy.EnemyType.Queen));
        // The enemy asked is the Queen of Spades, yet the lines are those for Diamonds and King:
        // getLines goes by its arguments and not by the enemy's own suit and rank.
        Assert.Equal(["I saw that coming!", "Please save me, I could be of assitance to you...", "Very well... I will join you"],
            spades.getLines("death", Suit.Diamonds, Corvane.Model.Enemy.EnemyType.King));
        // No suit, no kind and an unknown kind each give an empty list and do not throw.
        Assert.Empty(spades.getLines("death", Suit.Nothing, Corvane.Model.Enemy.EnemyType.King));
        Assert.Empty(spades.getLines(null, Suit.Spades, Corvane.Model.Enemy.EnemyType.King));
        Assert.Empty(spades.getLines("taunt", Suit.Spades, Corvane.Model.Enemy.EnemyType.King));

        draw.Highest = true;
        // The number of lines depends on the draw as well: four here, against three in the lists
        // taken with the lowest draws.
        Assert.Equal(["This has gone far enough!", "I hope for your sake this wasn't your only plan", "Pitiful fools", "You dare challenge me?"],
            spades.getLines("entrance", Suit.Spades, Corvane.Model.Enemy.EnemyType.King));
        // Two Clubs enemies of different ranks: the same suit lines, different rank lines.
        var jack = Enemy(app, "JackOfClubs");
        var king = Enemy(app, "KingOfClubs");
        Assert.NotEqual(jack.getLines("entrance", jack.suit, jack.enemyType), king.getLines("entrance", king.suit, king.enemyType));
        draw.Highest = false;
        Assert.Equal(["I like a good fight, let's have at it", "I hope you like a long fight!", "To be blunt, you're about to die"],
            jack.getLines("entrance", jack.suit, jack.enemyType));
        // With the lowest draws Jack and King give the same list, so their rank shows only under
        // the higher draws compared above.
        Assert.Equal(jack.getLines("entrance", jack.suit, jack.enemyType), king.getLines("entrance", king.suit, king.enemyType));
        // The lowest draw picks the first line of the list.
        Assert.Equal("I like a good fight, let's have at it", jack.GetEntranceSpeech());
        Assert.Equal("So much... power", jack.GetDeathSpeech());
    }

    [Fact]
    public void The_range_draw_gives_both_ends_about_equally()
    {
        using var app = CorvaneApp.Create(seed: 9);
        var e = Enemy(app, "JackOfHearts");
        // Both ends are included here, unlike in IRandomSource.Range. About 2000 ones are expected
        // with a standard deviation near 32, so the bounds of 200 either way are wide; an excluded
        // upper end would give none.
        int ones = Enumerable.Range(0, 4000).Count(_ => e.getRandomNumberInRange(0, 1) == 1);
        Assert.InRange(ones, 1800, 2200);
    }

    /// <summary>
    /// Columns are enemy, bubble, bubble x and y, text x and y. The text sits 40 to the left of a
    /// left bubble's x and 65 to the right of a right bubble's, for example -135 - 40 = -175 and
    /// 150 + 65 = 215.
    /// </summary>
    public static TheoryData<string, string, float, float, float, float> BubbleCases => new()
    {
        { "JackOfClubs", "BubbleLeft", -135, -100, -175, -112 },
        { "JackOfHearts", "BubbleRight", 150, -100, 215, -112 },
        { "JackOfSpades", "BubbleLeft", 60, -100, 20, -112 },
        { "JackOfDiamonds", "BubbleRight", -65, -100, 0, -112 },
    };

    [Theory]
    [MemberData(nameof(BubbleCases))]
    public void Each_suit_speaks_from_its_own_bubble_and_place(string enemy, string bubble, float bx, float by, float tx, float ty)
    {
        using var app = CorvaneApp.Create(seed: 1);
        var speech = app.Controller.speech;
        var other = bubble == "BubbleLeft" ? speech.bubbleRight! : speech.bubbleLeft!;
        // Remembered before the enemy speaks, to prove that only the speaking bubble is moved.
        var otherAt = other.AnchoredPosition;
        var e = Enemy(app, enemy);
        speech.SaySomething("Pitiful fools", e);
        Assert.Equal(new Vector2(bx, by), speech.View.Find(bubble)!.AnchoredPosition);
        Assert.Equal(new Vector2(tx, ty), speech.text!.AnchoredPosition);
        Assert.Equal("Pitiful fools", speech.text.Text!.Value);
        Assert.Equal(otherAt, other.AnchoredPosition);
        Assert.True(app.Log.Contains(e.GetName() + " is saying 'Pitiful fools'"));
    }

    [Fact]
    public void The_new_enemy_greets_the_players_and_the_bubble_fades_after_a_few_seconds()
    {
        using var app = TableGame();
        var speech = app.Controller.speech;
        Assert.Null(speech.getActiveBubble());
        Pick(app, "JackOfHearts");
        app.Step();
        Assert.Same(speech.bubbleRight, speech.getActiveBubble());
        Assert.False(speech.bubbleLeft!.IsShown);
        Assert.True(app.Log.Contains("Jack of Hearts is saying '"));
        Assert.Equal(1f, speech.bubbleRight!.Tint.A);

        // Stops just short of the deadline while the bubble is still opaque; the 0.2 seconds below
        // carry it past the deadline and into the fade.
        app.RunSeconds(Speech.ENTRANCE_LINE_SECONDS - 0.1f);
        Assert.Equal(1f, speech.bubbleRight.Tint.A);
        app.RunSeconds(0.2f);
        Assert.True(app.Log.Contains("Calling FadeOut"));
        float midway = speech.bubbleRight.Tint.A;
        Assert.InRange(midway, 0.01f, 0.99f);
        app.RunFrames(25);
        // The fade ends a little below zero, so a test for exactly zero would fail here.
        Assert.True(speech.bubbleRight.Tint.A < 0);
        Assert.True(speech.text!.Text!.Colour.A < 0);
        Assert.True(speech.bubbleRight.IsShown);              // faded, not hidden
    }

    [Fact]
    public void A_fade_takes_twenty_steps_from_opaque_to_just_below_zero()
    {
        using var app = TableGame();
        var speech = app.Controller.speech;
        Pick(app, "JackOfSpades");                            // it greets the players from the left bubble
        app.Step();
        // Drops the greeting's messages, so that the counts and the first three lines below belong
        // to this fade alone.
        app.Log.Clear();
        speech.FadeOutAfterTime(0.5f);
        // Half a second is the delay, which leaves the other half for the fade itself.
        app.RunSeconds(1f);
        var steps = app.Log.Lines.Where(l => l.Message.StartsWith("alpha = ")).Select(l => l.Message).ToList();
        Assert.Equal(20, steps.Count);
        Assert.Equal("alpha = 1", steps[0]);
        Assert.Equal(["Calling FadeOut", "Fading out", "Fading out 2"], app.Log.Lines.Take(3).Select(l => l.Message));
        Assert.All(app.Log.Lines, l => Assert.Equal(LogLevel.Debug, l.Level));   // a developer's lines, not the player's
        Assert.InRange(speech.bubbleLeft!.Tint.A, -0.01f, -1e-9f);
        Assert.True(speech.bubbleLeft.IsShown);

        // With no bubble on screen the fade logs its start and stops.
        speech.bubbleLeft.Hide();
        app.Log.Clear();
        speech.FadeOutAfterTime(0);
        app.Step();
        // "Fading out 2" and the alpha steps are missing, which shows that the fade ended before
        // touching a tint.
        Assert.Equal(["Calling FadeOut", "Fading out"], app.Log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void A_killed_enemy_says_its_last_words_and_the_bubble_leaves_with_the_fight()
    {
        using var app = TableGame();
        Pick(app, "JackOfSpades");
        app.RunSeconds(0.5f);
        // Removes the entrance line from the log, so that only words spoken after this point can
        // match.
        app.Log.Clear();
        var e = Enemy(app, "JackOfSpades");
        e.setHealth(0);
        app.Step();
        // The line is drawn at random, so any line of the list will do.
        Assert.Contains(e.getLines("death", Suit.Spades, e.enemyType), line => app.Log.Contains("Jack of Spades is saying '" + line + "'"));
        Assert.True(app.Tap("MenuSection/MenuButton"));
        Assert.Equal(State.Ending, app.Controller.gameState);
        app.Step();
        Assert.Null(app.Controller.speech.getActiveBubble());
    }
}
