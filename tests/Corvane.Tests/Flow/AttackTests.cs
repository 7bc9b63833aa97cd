/*
 * Checks how an attack is worked out and what follows from it: suit powers, immunity, the jester,
 * labels and ribbons, defeat and undo. Most tests start a table game against the Jack of a chosen
 * suit, who has 20 health and 10 attack, and play cards through Attack; a few fill cardplays or
 * call the controller directly to reach a moment the buttons would not allow. Numbers on the enemy
 * change at once, while numerals, labels and the defeat follow over time, so the order and length
 * of the RunSeconds calls matter. A kill stays pending for two seconds, during which isDefeating
 * is set, and undo can still take it back.
 */
using System.Numerics;
using Corvane.Engine;
using Corvane.UI;
using static Corvane.Flow.AppController;
using static Corvane.Tests.Flow.Game;

namespace Corvane.Tests.Flow;

public class AttackTests
{
    // (enemy suit, jester on, cards, damage, shield, heal, draw)
    public static TheoryData<Suit, bool, string, int, int, int, int> Table => new()
    {
        { Suit.Hearts, false, "5C", 10, 0, 0, 0 },      // clubs double
        { Suit.Clubs, false, "5C", 5, 0, 0, 0 },        // immune to its own suit
        { Suit.Clubs, true, "5C", 10, 0, 0, 0 },        // the jester lifts the immunity
        { Suit.Hearts, false, "4S 4C", 16, 8, 0, 0 },   // mixed: doubled and shielded by the whole total
        { Suit.Clubs, false, "3H 2D", 5, 0, 5, 5 },     // heal and draw both worth the total
        { Suit.Hearts, false, "3H 2D", 5, 0, 0, 5 },    // hearts immune against a heart enemy
        { Suit.Spades, false, "7S", 7, 0, 0, 0 },       // spades immune: no shield
        { Suit.Diamonds, false, "KC AC", 42, 0, 0, 0 }, // above 40 stored in full
        { Suit.Clubs, false, "", 0, 0, 0, 0 },          // no cards
    };

    /// <summary>
    /// Turns text such as "10D 3H" into cards: the last character is the suit and the rest the
    /// rank, so "10D" gives "10" and Diamonds. A letter other than C, H or S counts as Diamonds.
    /// Empty entries are removed, so "" gives no cards.
    /// </summary>
    private static Corvane.Model.Card[] Cards(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(t => C(t[..^1], t[^1] switch
        {
            'C' => Suit.Clubs, 'H' => Suit.Hearts, 'S' => Suit.Spades, _ => Suit.Diamonds,
        })).ToArray();

    [Theory]
    [MemberData(nameof(Table))]
    public void Suit_powers_and_immunity(Suit enemySuit, bool jester, string cards, int damage, int shield, int heal, int draw)
    {
        using var app = TableGameAgainst(enemySuit);
        var c = app.Controller;
        c.jesterPlayed.Set(jester);
        // A Jack's own 20 health would not outlast KC AC. With 100 no row kills, and the state can
        // be expected back in Play.
        c.currentEnemy!.setHealth(100);
        Attack(app, Cards(cards));
        Assert.Equal(100 - damage, c.currentEnemy.health);
        // The shield is the plain total and the doubling goes to damage alone: 4S 4C total 8,
        // which deals 16 and lowers the attack from 10 to 2.
        Assert.Equal(10 - shield, c.currentEnemy.attack);
        Assert.Equal(heal > 0, c.heartsPower.IsShown);
        Assert.Equal(draw > 0, c.diamondsPower.IsShown);
        if (heal > 0) Assert.Equal("Heal " + heal, c.heartsPower.FindText()!.Value);
        if (draw > 0) Assert.Equal("Draw " + draw, c.diamondsPower.FindText()!.Value);
        Assert.Equal(State.Play, c.gameState);
        Assert.Empty(c.cardplays);
        var lost = c.enemyShowHealth.View.Parent!.Children.Where(v => v.Name == "NumberLost").ToList();
        Assert.Equal(damage > 0 ? 1 : 0, lost.Count);
        // The number that flies off stops at 40. KC AC make 21, doubled 42: the health drops by 42
        // but the numeral shows 40.
        if (damage > 0) Assert.Equal(Math.Min(40, damage), lost[0].GetBehaviour<CorvaneNumber>()!.GetNumber());
        // No "0" flies off the attack numeral when nothing shielded.
        var shielded = c.enemyShowAttack.View.Parent!.Children.Where(v => v.Name == "NumberLost").ToList();
        Assert.Equal(shield > 0 ? 1 : 0, shielded.Count);
        if (shield > 0) Assert.Equal(shield, shielded[0].GetBehaviour<CorvaneNumber>()!.GetNumber());
    }

    [Fact]
    public void Each_attack_hides_only_its_own_labels_four_and_a_half_seconds_after_it()
    {
        using var app = TableGameAgainst(Suit.Clubs);
        var c = app.Controller;
        c.currentEnemy!.setHealth(100);
        Attack(app, Cards("3H 3D"));
        // The label starts at one end of its flight and has reached the other 1.6 seconds later.
        Assert.Equal(c.heartsPowerFlight.From, c.heartsPower.LocalPosition);
        app.RunSeconds(1.6f);
        Assert.Equal(c.heartsPowerFlight.To, c.heartsPower.LocalPosition);
        app.RunSeconds(2);
        // A quick second attack shows the draw label again and an exact kill's ribbon.
        c.currentEnemy.setHealth(2);
        Attack(app, Cards("2D"));
        // The first attack is now 4.6 seconds old and the second 1 second. The first showed a draw
        // label too, and its timer must leave alone the one the second attack has taken over.
        app.RunSeconds(1);
        Assert.False(c.heartsPower.IsShown);   // the first attack's own label went at its time
        Assert.True(c.diamondsPower.IsShown);  // the second attack's label is not the first one's to hide
        // The ribbon follows the health numeral down to 0 (from 40 here), and stays over the choice of the
        // next enemy until its own time.
        app.RunSeconds(1.8f);
        Assert.Equal(State.SelectEnemy, c.gameState);
        Assert.True(c.exacties.IsShown);
        // This brings the second attack to 4.6 seconds, so its label and ribbon go, and the label
        // is back at the start of its flight.
        app.RunSeconds(1.8f);
        Assert.False(c.diamondsPower.IsShown);
        Assert.False(c.exacties.IsShown);
        Assert.Equal(c.diamondsPowerFlight.From, c.diamondsPower.LocalPosition);
    }

    [Fact]
    public void Exact_kill_counts_doubled_damage_and_plays_its_sound()
    {
        using var app = TableGameAgainst(Suit.Hearts);
        var c = app.Controller;
        // 5C deals 10 to an enemy that is not a club, so the exact kill depends on the doubled
        // figure.
        c.currentEnemy!.setHealth(10);
        Attack(app, Cards("5C"));
        Assert.True(c.doingExacties);
        Assert.True(c.isDefeating);
        // The suit buttons go away while the defeat is pending, so no further attack can be
        // started from them.
        Assert.False(c.selectSuitSection.IsShown);
        // The ribbon and its sound wait for the health numeral to count down from 20 to 0.
        Assert.False(c.exacties.IsShown);
        Assert.Equal(0, c.exactiesSound.PlayCount);
        app.RunSeconds(0.5f);
        Assert.False(c.exacties.IsShown);
        Assert.InRange(c.enemyShowHealth.GetNumber(), 1, 19);
        app.RunSeconds(1f);
        Assert.Equal(0, c.enemyShowHealth.GetNumber());
        Assert.True(c.exacties.IsShown);
        Assert.Equal(1, c.exactiesSound.PlayCount);
        app.RunSeconds(1.6f);
        Assert.Equal(c.exactiesFlight.To, c.exacties.LocalPosition);

        using var other = TableGameAgainst(Suit.Hearts);
        // One point less makes the same attack an overkill. Health is not held at zero but goes to
        // 9 - 10 = -1.
        other.Controller.currentEnemy!.setHealth(9);
        Attack(other, Cards("5C"));
        Assert.False(other.Controller.doingExacties);
        Assert.Equal(-1, other.Controller.currentEnemy!.health);
    }

    [Fact]
    public void A_shield_larger_than_the_attack_leaves_it_negative_and_the_numeral_at_zero()
    {
        using var app = TableGameAgainst(Suit.Clubs);
        var c = app.Controller;
        // The shield is 9 + 6 = 15 against an attack of 10, hence -5. The 15 damage leaves the
        // Jack 5 health, so no defeat gets in the way.
        Attack(app, Cards("9S 6S"));
        Assert.Equal(-5, c.currentEnemy!.attack);
        Settle(app);
        Assert.Equal(0, c.enemyShowAttack.GetNumber());
    }

    [Fact]
    public void Spades_against_a_spade_enemy_are_remembered_and_settled_by_the_jester_switch()
    {
        using var app = TableGameAgainst(Suit.Spades);
        var c = app.Controller;
        c.currentEnemy!.setHealth(100);
        Attack(app, Cards("4S"));
        Attack(app, Cards("3H 2S"));
        Attack(app, Cards("6H"));
        Assert.Equal(10, c.currentEnemy.attack);
        // 4 from the first attack and 5 from the second, whose heart counts because the whole
        // total is taken. 6H has no spade and adds nothing.
        Assert.Equal(9, c.spadeValueInPlay);
        app.RunSeconds(1.1f);
        Assert.True(app.Tap("StatsSection/JesterPlayed"));
        Assert.True(c.jesterPlayed.IsActive());
        // Switching the jester on takes the remembered 9 from the attack at once; switching it off
        // below gives the 9 back.
        Assert.Equal(1, c.currentEnemy.attack);
        Assert.Equal(1, c.enemyShowAttack.GetNumber());
        app.RunSeconds(1.1f); // the switch is locked while it slides on
        app.Tap("StatsSection/JesterPlayed");
        Assert.Equal(10, c.currentEnemy.attack);
        Assert.Equal(10, c.enemyShowAttack.GetNumber());
    }

    [Fact]
    public void Undo_keeps_the_spades_remembered_so_the_jester_switched_off_afterwards_raises_the_spade_enemy_above_its_own()
    {
        using var app = TableGameAgainst(Suit.Spades);
        var c = app.Controller;
        // With the jester on, 5S shields at once and the attack falls to 5, but the 5 is
        // remembered as well.
        c.SelectJester();
        Attack(app, Cards("5S"));
        Assert.Equal(5, c.currentEnemy!.attack);
        c.UndoAttack();
        // Undo puts the attack back to 10 and leaves the remembered 5 as it is.
        Assert.Equal((10, 5), (c.currentEnemy.attack, c.spadeValueInPlay));
        app.RunSeconds(1.1f); // the switch is locked while it slides on
        c.SelectJester();
        // Switching off adds the remembered spades to the attack as it stands, 10 + 5, and does
        // not go back to a stored starting value.
        Assert.Equal(15, c.currentEnemy.attack);
    }

    [Fact]
    public void The_jester_switch_changes_no_number_against_other_suits()
    {
        using var app = TableGameAgainst(Suit.Clubs);
        var c = app.Controller;
        c.currentEnemy!.setHealth(100);
        Attack(app, Cards("4S"));
        // A club enemy is not immune to spades, so the 4 was taken off straight away and the
        // switch has nothing left to settle.
        Assert.Equal(6, c.currentEnemy.attack);
        c.SelectJester();
        Assert.Equal(6, c.currentEnemy.attack);
    }

    [Fact]
    public void A_jester_card_before_a_card_lifts_the_immunity_for_it()
    {
        using var app = TableGameAgainst(Suit.Clubs);
        var c = app.Controller;
        // The order in cardplays decides: a jester behind the 5 does not lift the immunity for it,
        // a jester in front does. The lists are set directly, so the sums are checked without
        // resolving an attack.
        c.cardplays = new() { C("5", Suit.Clubs), C("Jester", Suit.Nothing) };
        Assert.False(c.PlayerHasDoubleAttack());
        c.cardplays = new() { C("Jester", Suit.Nothing), C("5", Suit.Clubs) };
        Assert.True(c.PlayerHasDoubleAttack());
        // The jester is worth no points itself, so the total is 5, doubled to 10.
        Assert.Equal(10, c.GetPlayerAttackAmount());
    }

    [Fact]
    public void Undo_restores_the_numbers_but_keeps_the_remembered_spades()
    {
        using var app = TableGameAgainst(Suit.Spades);
        var c = app.Controller;
        Attack(app, Cards("8S"));
        // The spade enemy takes the 8 as damage, 20 - 8 = 12, and is immune to the shield alone.
        Assert.Equal(12, c.currentEnemy!.health);
        Assert.True(c.undoButton.Button!.Interactable);
        Assert.True(app.Tap("MenuSection/UndoButton"));
        Assert.Equal((20, 10), (c.currentEnemy.health, c.currentEnemy.attack));
        Assert.Equal(8, c.spadeValueInPlay);
        // One undo uses up the stored attack, so the button goes dead until there is another to
        // take back.
        Assert.False(c.undoButton.Button.Interactable);
        Assert.Equal(State.Play, c.gameState);
    }

    [Fact]
    public void Undo_says_what_it_undid_and_the_menu_lists_the_last_attacks()
    {
        using var app = TableGameAgainst(Suit.Clubs);
        var c = app.Controller;
        Attack(app, Cards("3H"));
        Attack(app, Cards("7S AH"));
        Assert.True(app.Tap("MenuSection/UndoButton"));
        var note = app.Get("GameNote");
        Assert.True(note.IsShownInHierarchy);
        Assert.Equal("Undid 7 of Spades and Ace of Hearts against the Jack of Clubs", note.Text!.Value);
        // The note has its own time on screen; the extra half second carries the test past its
        // end.
        app.RunSeconds(GAME_NOTE_SECONDS + 0.5f);
        Assert.False(note.IsShown);

        Attack(app, Cards("10D"));
        // Escape opens the in-game menu and H the list of attacks on it.
        app.PressKey("Escape");
        app.PressKey("H");
        var lines = app.Get("EndGameSection/HistoryPanel/Box/Lines").Text!.Value.Split('\n');
        // The newest attack comes first, and the undone 7S AH is missing from the list.
        Assert.Equal(["10 of Diamonds against the Jack of Clubs: 10 damage", "3 of Hearts against the Jack of Clubs: 3 damage"], lines);
        app.PressKey("Escape");                            // closes the list, not the menu
        Assert.False(app.Get("EndGameSection/HistoryPanel").IsShown);
        Assert.Equal(State.Ending, c.gameState);
    }

    [Fact]
    public void Undo_after_a_defeat_brings_the_enemy_back()
    {
        using var app = TableGameAgainst(Suit.Hearts);
        var c = app.Controller;
        var jack = c.currentEnemy!;
        // 9 + 2 doubled is 22, a kill that is not exact. The tests below use the same cards
        // wherever they need a plain defeat.
        Attack(app, Cards("9C 2C"));
        // Just past the two-second wait, so the defeat is complete and the game is asking for the
        // next enemy.
        app.RunSeconds(2.1f);
        Assert.True(jack.isDefeated);
        Assert.Equal(State.SelectEnemy, c.gameState);
        Assert.True(c.undoButton.Button!.Interactable);
        app.Tap("MenuSection/UndoButton");
        Assert.Same(jack, c.currentEnemy);
        Assert.False(jack.isDefeated);
        Assert.True(jack.isSelected);
        Assert.Equal((20, 10), (jack.health, jack.attack));
        Assert.Equal(State.Play, c.gameState);
    }

    [Fact]
    public void Undo_during_the_defeat_wait_cancels_the_pending_defeat()
    {
        using var app = TableGameAgainst(Suit.Hearts);
        var c = app.Controller;
        var jack = c.currentEnemy!;
        Attack(app, Cards("9C 2C"));
        // Halfway through the wait: the Jack is out of health but not yet defeated.
        app.RunSeconds(1);
        c.UndoAttack();
        Assert.False(c.isDefeating);
        // Three seconds after the attack, so a defeat still waiting would have struck a second
        // ago.
        app.RunSeconds(2);
        Assert.False(jack.isDefeated);
        Assert.Same(jack, c.currentEnemy);
        Assert.Equal(20, jack.health);
        Assert.Equal(State.Play, c.gameState);
        Assert.False(jack.animatingColour);
    }

    [Fact]
    public void During_the_defeat_wait_the_defeat_button_and_other_enemies_do_nothing()
    {
        using var app = TableGameAgainst(Suit.Hearts);
        var c = app.Controller;
        var jack = c.currentEnemy!;
        var other = Enemy(app, Corvane.Model.Enemy.EnemyType.Juggernaut, Suit.Spades);
        app.RunSeconds(1);
        Attack(app, Cards("9C 2C"));
        app.RunSeconds(0.5f);
        // Both calls go straight to the controller in the middle of the wait. They must neither
        // defeat the Jack early nor change the enemy that the pending defeat will strike.
        c.DefeatEnemy();
        c.SelectEnemy(other);
        Assert.Same(jack, c.currentEnemy);
        Assert.False(jack.isDefeated);
        // Now 2.1 seconds after the attack. The defeat arrives on its own, strikes the Jack, and
        // is counted once.
        app.RunSeconds(1.6f);
        Assert.True(jack.isDefeated);
        Assert.False(other.isDefeated);
        Assert.Single(c.GetDefeatedEnemies());
        Assert.Equal(State.SelectEnemy, c.gameState);
    }

    // A game left while its end is still pending: a table kill's 2-second defeat wait or a solo loss's banner slide.
    [Theory]
    [InlineData("table kill", "abandon")]
    [InlineData("table kill", "lost")]
    [InlineData("table kill", "new table game")]
    [InlineData("table kill", "new solo game")]
    [InlineData("solo loss", "abandon")]
    [InlineData("solo loss", "new table game")]
    [InlineData("solo loss", "new solo game")]
    public void A_pending_defeat_does_not_reach_the_lobby_or_the_next_game(string ending, string then)
    {
        // Not a using declaration, because the table case disposes this app and puts another in
        // its place. Both are disposed by hand.
        var app = NewApp();
        var c = app.Controller;
        if (ending == "table kill")
        {
            app.Dispose();
            app = TableGameAgainst(Suit.Hearts);
            c = app.Controller;
            Attack(app, Cards("9C 2C"));
        }
        else
        {
            app.Tap("LobbySection/PlaySoloButton");
            app.RunSeconds(1);
            // In this case StupidTest3 is what brings about the solo loss, whose banner is still
            // sliding when the game is left.
            c.StupidTest3();
        }
        app.RunSeconds(0.5f);
        c.EndGame(); // the in-game menu stops the clock
        switch (then)
        {
            case "abandon": c.AbandonedGame(); break;
            case "lost": c.LostGame(); break;
            case "new table game": c.StartNewGame(); break;
            default: c.StartNewSoloGame(); break;
        }
        // Taken right after leaving, because the state to expect differs from case to case. It
        // must still hold when the old wait would have ended.
        var expected = c.gameState;
        Assert.False(c.isDefeating);
        if (then == "new solo game") Assert.NotNull(c.currentEnemy);
        // This may be null where no enemy is chosen yet. The later comparison then demands that
        // none has been chosen in the meantime.
        var first = c.currentEnemy;
        // Longer than the two-second defeat wait, so anything left over from the old game would
        // have shown itself.
        app.RunSeconds(3);
        Assert.Equal(expected, c.gameState);
        Assert.Empty(c.GetDefeatedEnemies());
        Assert.Same(first, c.currentEnemy);
        // In a new game the banner must be back at its starting height, which a slide still
        // running would have changed.
        if (then.StartsWith("new")) Assert.Equal(DEFEAT_BANNER_Y_START, c.defeatBanner.LocalPosition.Y);
        app.Dispose();
    }

    [Fact]
    public void The_played_card_fan_draws_every_entered_card()
    {
        using var app = TableGameAgainst(Suit.Hearts);
        var c = app.Controller;
        // 1H is a ten as the scanner writes it, and is drawn with the 10H picture.
        c.cardplays = Cards("1H AS 3D").ToList();
        c.UpdatePlaySection();
        var fan = c.playSection.Children[0].Children;
        Assert.Equal(new[] { "Images/FullCards/10H", "Images/FullCards/AS", "Images/FullCards/3D" }, fan.Select(v => v.Image));
        Assert.Equal(new Vector2(-24, 0), fan[2].AnchoredPosition);
        Assert.Equal(40, fan[2].Z);
        // The turn of the card is animated, so it is read after a wait, while position and depth
        // are in place at once.
        app.RunSeconds(0.8f);
        Assert.Equal(40, fan[2].Rotation);
        c.cardplays = Cards("2C").ToList();
        c.UpdatePlaySection();
        // The fan is rebuilt from cardplays on each update: after one card replaces three, a
        // single picture is left.
        Assert.Single(c.playSection.Children[0].Children);
    }

    [Fact]
    public void A_deferred_attack_marks_itself_until_it_resolves()
    {
        using var app = TableGameAgainst(Suit.Hearts);
        var c = app.Controller;
        c.cardplays = Cards("4S").ToList();
        c.DoAttackLater(0.5f);
        Assert.True(c.isAttacking);
        // Nothing has been applied yet. After the half second the 4 of Spades takes the attack
        // from 10 to 6 and the mark is cleared.
        Assert.Equal(10, c.currentEnemy!.attack);
        app.RunSeconds(0.55f);
        Assert.False(c.isAttacking);
        Assert.Equal(6, c.currentEnemy.attack);
    }

    [Theory]
    [InlineData(1, "AH", true)]   // the smallest exact kill still counts
    [InlineData(2, "AH", false)]
    [InlineData(1, "2H", false)]  // overkill
    public void An_exact_kill_by_a_single_point_is_marked(int health, string card, bool exact)
    {
        using var app = TableGameAgainst(Suit.Clubs);
        var c = app.Controller;
        // An ace is worth 1. Health 1 ends at exactly 0 and is marked, health 2 leaves the enemy
        // alive with 1, and a 2 against health 1 ends at -1, which is no exact kill.
        c.currentEnemy!.setHealth(health);
        Attack(app, Cards(card));
        // The ribbon waits for the health numeral to count down, so it cannot be checked right
        // after the attack.
        app.RunSeconds(1.5f);
        Assert.Equal(exact, c.exacties.IsShown);
        Assert.Equal(exact, c.doingExacties);
    }

    [Fact]
    public void The_jester_settles_a_single_remembered_spade()
    {
        using var app = TableGameAgainst(Suit.Spades);
        var c = app.Controller;
        Attack(app, Cards("AS"));
        // The attack is untouched because the enemy is immune to spades. The 1 is remembered and
        // comes off when the jester goes on, leaving 9.
        Assert.Equal(10, c.currentEnemy!.attack);
        app.RunSeconds(1.1f);
        Assert.True(app.Tap("StatsSection/JesterPlayed"));
        Assert.Equal(9, c.currentEnemy.attack);
    }

    [Fact]
    public void Undo_after_a_spade_shield_restores_the_attack()
    {
        using var app = TableGameAgainst(Suit.Hearts);
        var c = app.Controller;
        Attack(app, Cards("4S"));
        // Against a heart enemy the 4 of Spades both hits and shields: 20 - 4 and 10 - 4. Undo has
        // to bring back the two numbers together.
        Assert.Equal((16, 6), (c.currentEnemy!.health, c.currentEnemy.attack));
        Assert.True(app.Tap("MenuSection/UndoButton"));
        Assert.Equal((20, 10), (c.currentEnemy.health, c.currentEnemy.attack));
        // The numeral moves towards its value over time, so it is read once it has settled.
        Settle(app);
        Assert.Equal(10, c.enemyShowAttack.GetNumber());
    }

    // Undo of the kill after which the program picked the next enemy itself (the last Jack), and of the kill that
    // opened the next rank: one enemy selected, the revived one, and the portraits of its rank on show.
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Undo_of_a_kill_after_the_program_moved_on_leaves_one_enemy_selected(int kills)
    {
        using var app = TableGameAgainst(Suit.Hearts);
        var c = app.Controller;
        for (int i = 1; i <= kills; i++)
        {
            // The first Jack was chosen when the game was set up. After the third kill the program
            // picks the last Jack itself, so the state is not SelectEnemy and there is nothing to
            // tap.
            if (i > 1 && c.gameState == State.SelectEnemy)
            {
                app.RunSeconds(0.45f);
                var next = c.enemies.First(e => e.View.IsShown && !e.isDefeated);
                Assert.True(app.Tap(next.View.Find("Portrait")!));
            }
            // A king is worth 20. Doubled it kills with 40, and even the Jack of Clubs, who is
            // immune to the doubling, falls to the plain 20.
            Attack(app, Cards("KC"));
            // Waits out the defeat, so the program has moved on to its next step before the loop
            // continues or the undo is tapped.
            app.RunSeconds(2.1f);
        }
        var killed = c.lastDefeatedEnemy!;
        Assert.True(killed.isDefeated);
        Assert.True(app.Tap("MenuSection/UndoButton"));
        Assert.False(killed.isDefeated);
        Assert.Same(killed, c.currentEnemy);
        // Single throws if two enemies are selected, so this also proves that the one picked after
        // the kill has been let go.
        Assert.Same(killed, c.enemies.Single(e => e.isSelected));
        // After four kills the next rank's portraits were already on show. They must be hidden
        // again and the Jacks brought back, the defeated ones included.
        Assert.All(c.enemies, e => Assert.Equal(e.enemyType == Corvane.Model.Enemy.EnemyType.Juggernaut, e.View.IsShown));
        Assert.Equal(State.Play, c.gameState);
    }

    [Theory]
    [InlineData(20)] // a hit
    [InlineData(7)]  // a kill
    public void A_double_tapped_card_shows_in_the_played_fan_of_its_attack(int health)
    {
        using var app = TableGameAgainst(Suit.Clubs);
        app.Controller.currentEnemy!.setHealth(health);
        Assert.True(app.Tap("SelectSuitSection/HeartsButton"));
        Assert.True(app.Tap("SelectCardSection/Cells/Card7H"));
        // The second touch follows with no wait, which makes it a double tap and resolves the
        // attack at once. The card counts once: health drops by 7, not 14.
        Assert.True(app.Tap("SelectCardSection/Cells/Card7H"));
        Assert.Equal(health - 7, app.Controller.currentEnemy!.health);
        // The fan keeps the picture after the attack has resolved, for a hit and for a kill alike.
        Assert.Equal(new[] { "Images/FullCards/7H" }, app.Get("PlaySection/CardFan").Children.Select(v => v.Image));
    }
}
