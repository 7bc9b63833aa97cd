/*
 * Guards the rule that what belongs to a game is both watched for changes and saved. One test
 * takes its cases from GameParts.All, the other from the fields of GameState by reflection, so a
 * new part or field becomes a case by itself. Both start a solo fight, take its fingerprint and
 * its save, make one change and require both to come out different. A further test keeps the table
 * of changes in step with the list of parts.
 */
using Corvane.Flow;
using Corvane.Keep;
using Corvane.Model;
using Corvane.Tests.Solo;
using static Corvane.Flow.AppController;

namespace Corvane.Tests.Keep;

/// <summary>The one list of what a game is: each part's change is seen by the fingerprint and written by a save.</summary>
public class GamePartsTests
{
    /// <summary>
    /// The keys must equal the names in GameParts.All. The statistics entry does nothing and only
    /// keeps the key sets equal; the test makes that change itself.
    /// </summary>
    private static readonly Dictionary<string, Action<AppController>> Changes = new()
    {
        ["mode"] = c => c.isSoloGame = !c.isSoloGame,
        ["state"] = c => c.currentEnemy = null,
        ["enemies"] = c => c.enemies[5].attack -= 3,
        ["current enemy"] = c => c.currentEnemy = c.enemies.First(e => e != c.currentEnemy && !e.isDefeated),
        ["jester switch"] = c => c.jesterPlayed.Set(!c.jesterPlayed.IsActive()),
        ["spades in play"] = c => c.spadeValueInPlay += 4,
        ["undo"] = c => c.SetUndoAvailable(!c.Game.UndoAvailable),
        ["last defeated"] = c => c.lastDefeatedEnemy = c.enemies[0],
        ["before the last attack"] = c => c.lastEnemyHealth += 1,
        ["undo takes back"] = c => c.Game.UndoIsSwitch = !c.Game.UndoIsSwitch,
        ["history"] = c => c.Game.History.Add("a line"),
        ["defeat pending"] = c => c.isDefeating = !c.isDefeating,
        ["exact kill"] = c => c.doingExacties = !c.doingExacties,
        ["theme"] = c => c.theme = c.theme == Suit.Hearts ? Suit.Spades : Suit.Hearts,
        ["tutorials"] = c => c.waitingToStartSoloTutorial = !c.waitingToStartSoloTutorial,
        ["solo cards"] = c => c.discard.cards.Add(c.deck!.cards[^1]),
        ["statistics"] = _ => { },
    };

    public static TheoryData<string> Parts => new(GameParts.All.Select(p => p.Name));

    /// <summary>
    /// Both sides are sorted, so only the names count. A part added without a change, or a change
    /// left behind by a removed part, fails here.
    /// </summary>
    [Fact]
    public void Every_part_has_a_change_here() => Assert.Equal(Changes.Keys.Order(), GameParts.All.Select(p => p.Name).Order());

    [Theory]
    [MemberData(nameof(Parts))]
    public void A_change_to_any_part_is_seen_by_the_fingerprint_and_written_by_a_save(string part)
    {
        using var t = new SoloTable();
        t.FightJackOf(Suit.Clubs);
        // Both are taken before the change, because the changes work on the live game in place.
        int before = GameParts.Fingerprint(t.C);
        string saved = GameSnapshot.Capture(t.C).ToJson();
        if (part == "statistics") t.C.Game.Progress!.ExactKills++;
        else Changes[part](t.C);
        Assert.NotEqual(before, GameParts.Fingerprint(t.C));
        Assert.NotEqual(saved, GameSnapshot.Capture(t.C).ToJson());
    }

    /// <summary>What the game's state holds that a save leaves out on purpose: a saved game comes back as the game
    /// under an attack being entered, not the picker.</summary>
    private static readonly string[] NotSaved = [nameof(GameState.Entered), nameof(GameState.EnteredSuit)];

    /// <summary>
    /// GetFields gives the public fields only. A new one has to be saved and watched, or be named
    /// in NotSaved.
    /// </summary>
    public static TheoryData<string> StateFields =>
        new(typeof(GameState).GetFields().Select(f => f.Name).Except(NotSaved));

    [Theory]
    [MemberData(nameof(StateFields))]
    public void Every_field_of_the_game_state_is_saved_and_watched(string name)
    {
        using var t = new SoloTable();
        t.FightJackOf(Suit.Clubs);
        var game = t.C.Game;
        int before = GameParts.Fingerprint(t.C);
        string saved = GameSnapshot.Capture(t.C).ToJson();
        var field = typeof(GameState).GetField(name)!;
        // An undefeated enemy other than the current one, so that putting it into an enemy field
        // is a real change, whether the field was null or not.
        var other = game.Enemies.First(e => e != game.Current && !e.isDefeated);
        object? value = field.GetValue(game);
        // Plain values are set through the field, while lists, arrays and objects are changed
        // inside and keep their reference; the fingerprint has to look into them to notice.
        switch (value)
        {
            case bool b: field.SetValue(game, !b); break;
            case int i: field.SetValue(game, i + 3); break;
            case Suit suit: field.SetValue(game, suit == Suit.Hearts ? Suit.Diamonds : Suit.Hearts); break;
            case bool[] marks: marks[0] = !marks[0]; break;
            case List<string> lines: lines.Add("a line"); break;
            case List<Card> cards: cards.Add(new Card("7", Suit.Spades, false)); break;
            case List<Enemy> enemies: enemies[5].attack -= 3; break;
            case GameProgress progress: progress.AttacksByCamera++; break;
            case Pile pile: pile.cards.Add(game.Deck!.cards[^1]); break;
            // A null value carries no type, so the field's declared type decides here.
            case null when field.FieldType == typeof(Enemy): field.SetValue(game, other); break;
            case Enemy: field.SetValue(game, other); break;
            // A field of a type not handled above fails with its name until a case is added for
            // it.
            default: throw new InvalidOperationException($"no change is known for {name} ({field.FieldType.Name})");
        }
        Assert.NotEqual(before, GameParts.Fingerprint(t.C));
        Assert.NotEqual(saved, GameSnapshot.Capture(t.C).ToJson());
    }
}
