using Corvane.Engine;
using Corvane.Flow;

namespace Corvane.Model;

// The lines an enemy speaks: an entrance line by its suit or its rank, a death line by its suit.
public partial class Enemy
{
    private static readonly Dictionary<Suit, string[]> DeathLines = new()
    {
        [Suit.Clubs] = [M("So much... power"), M("Took you long enough!"), M("Hey you're using sharp weapons, no fair!")],
        [Suit.Hearts] = [M("Now... where's my Revive potion?"), M("I will rise again!"), M("Have you no heart?")],
        [Suit.Spades] = [M("Noooo... you haven't seen the last of me!"), M("I nearly had you, you know"), M("I will rise again!")],
        [Suit.Diamonds] = [M("I saw that coming!"), M("Please save me, I could be of assitance to you..."), M("Very well... I will join you")],
    };

    private static readonly Dictionary<Suit, string[]> EntranceLinesBySuit = new()
    {
        [Suit.Clubs] = [M("I like a good fight, let's have at it"), M("I hope you like a long fight!"), M("To be blunt, you're about to die")],
        [Suit.Hearts] = [M("It is only with the heart that one can see rightly"), M("When the heart speaks, the mind finds it indecent to object."), M("Some say the heart is the strongest")],
        [Suit.Spades] = [M("Are you sure you're up for this?"), M("Nice armour... be a shame if something happened to it"), M("It's your turn... to die!")],
        [Suit.Diamonds] = [M("You will suffer for your crimes"), M("I'll take you left handed, just to give you a chance"), M("You are not prepared")],
    };

    private static readonly Dictionary<EnemyType, string[]> EntranceLinesByType = new()
    {
        [EnemyType.Juggernaut] = [M("Hey, you're not supposed to be here!"), M("Who do you think you are?"), M("What business do you have here?")],
        [EnemyType.Queen] = [M("You defeated the Juggernauts? Inconceivable!"), M("I have important work to do, be gone!"), M("Traitors! You will pay for this intrusion!")],
        [EnemyType.King] = [M("This has gone far enough!"), M("I hope for your sake this wasn't your only plan"), M("Pitiful fools"), M("You dare challenge me?")],
    };

    /// <summary>A random entrance line: half the time one of the suit's, half the time one of the rank's.</summary>
    public string GetEntranceSpeech() => PickLine(getLines("entrance", suit, enemyType));

    /// <summary>A random death line of this enemy's suit.</summary>
    public string GetDeathSpeech() => PickLine(getLines("death", suit, enemyType));

    private string PickLine(List<string> lines)
    {
        if (lines.Count == 0)
        {
            Log.Warning($"{GetName()} has nothing to say");
            return "";
        }
        return T(lines[getRandomNumberInRange(0, lines.Count - 1)]);
    }

    /// <summary>The lines of one kind ("entrance" or "death") for a suit and rank; a new list every call.</summary>
    public List<string> getLines(string? type, Suit suit, EnemyType enemyType)
    {
        if (type == null) return new List<string>();
        if (type == "death") return Lines(DeathLines, suit);
        if (type != "entrance") return new List<string>();
        return getRandomNumberInRange(0, 1) <= 0 ? Lines(EntranceLinesBySuit, suit) : Lines(EntranceLinesByType, enemyType);
    }

    private static List<string> Lines<TKey>(Dictionary<TKey, string[]> table, TKey key) where TKey : notnull =>
        table.TryGetValue(key, out var lines) ? new List<string>(lines) : new List<string>();

    /// <summary>A whole number from min to max, both included, each equally likely.</summary>
    public int getRandomNumberInRange(int minNumber, int maxNumber) =>
        maxNumber <= minNumber ? minNumber : Random.Range(minNumber, maxNumber + 1);

    // The stage's source when the enemy is on one, so a seeded game speaks the same lines.
    private IRandomSource Random => View.Stage?.Random ?? FallbackRandom;
    private static readonly IRandomSource FallbackRandom = new SystemRandomSource();
}
