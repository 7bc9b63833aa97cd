using Corvane.Flow;
using Corvane.Model;
using static Corvane.Flow.AppController;

namespace Corvane.Reliability;

/// <summary>The conservation rule of a solo game, shared by the monkey, the tests and the solo benchmark.</summary>
public static class CardCheck
{
    // Runs after every frame of hundreds of games: one reused table per thread.
    [ThreadStatic] private static Dictionary<Card, string>? _seen;
    [ThreadStatic] private static List<CardId>? _ids;

    /// <summary>Null when every card object is in exactly one of deck, hand, play area and discard pile and there
    /// are 40 of them plus one royal card for each fallen enemy (the twelfth ends the game instead); otherwise
    /// what is wrong.</summary>
    public static string? Fault(AppController c)
    {
        // Lost, abandoned or left: the hand has been cleared away with the game.
        if (!c.isSoloGame || c.deck == null || c.gameState is State.Defeat or State.Lobby) return null;
        var places = new (string Name, List<Card> Cards)[]
        {
            ("deck", c.deck.cards), ("hand", c.GetHandState().getCards()), ("play area", c.playArea.cards), ("discard", c.discard.cards),
        };
        // One card object is never in two places (the model shares cards, never copies them) ...
        var seen = _seen ??= new Dictionary<Card, string>(ReferenceEqualityComparer.Instance);
        seen.Clear();
        var ids = _ids ??= new List<CardId>();
        ids.Clear();
        foreach (var (name, cards) in places)
            foreach (var card in cards)
            {
                if (!seen.TryAdd(card, name))
                    return $"{card} is in the {seen[card]} and in the {name} at {c.Stage.Clock.Time:0.00} s";
                ids.Add(card.Id);
            }
        // ... and the cards themselves follow the rules' count.
        var problem = CardCount.Problem(ids, CardCount.Returned(c.GetDefeatedEnemies().Count));
        return problem == null ? null : $"{problem} at {c.Stage.Clock.Time:0.00} s";
    }
}
