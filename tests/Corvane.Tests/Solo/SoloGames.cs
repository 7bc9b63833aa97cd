using Corvane.Engine;
using Corvane.Flow;
using Corvane.Model;
using Corvane.Solo;
using static Corvane.Flow.AppController;

namespace Corvane.Tests.Solo;

/// <summary>Plays whole seeded solo games with the solo player and watches the cards after every frame.</summary>
public static class SoloGames
{
    public sealed record Result(int Seed, bool Won, int JestersUsed, int Defeated, float Seconds, string? Fault);

    /// <summary>Plays one game from the lobby to victory or defeat (or a time limit); returns what happened and
    /// the first card fault seen, if any.</summary>
    public static Result Play(int seed, float maxSeconds = 600)
    {
        var app = CorvaneApp.Create(seed: seed);
        var c = app.Controller;
        string? fault = null;
        app.Stage.FrameEnded += () => fault ??= CheckCards(c);
        var bot = new SoloBot(app.Stage, c) { StartFromLobby = true }.Attach();
        float start = app.Stage.Clock.Time;
        while (!bot.GameOver && app.Stage.Clock.Time - start < maxSeconds && fault == null)
            app.Step();
        bot.Detach();
        return new Result(seed, c.gameState == State.Finish, c.GetHandState().GetNumJestersUsed(),
            c.GetDefeatedEnemies().Count, app.Stage.Clock.Time - start,
            fault ?? (bot.GameOver ? null : $"no end after {maxSeconds} s (state {c.gameState})"));
    }

    /// <summary>Every card object is in exactly one of tavern deck, hand, play area and discard pile, and there are
    /// 40 of them plus one royal card for every enemy returned so far.</summary>
    public static string? CheckCards(AppController c)
    {
        if (!c.isSoloGame || c.deck == null) return null;
        var hand = c.GetHandState();
        if (c.gameState == State.Defeat) return null; // the hand has been cleared away with the game
        var places = new (string Name, List<Card> Cards)[]
        {
            ("deck", c.deck.cards), ("hand", hand.getCards()), ("play area", c.playArea.cards), ("discard", c.discard.cards),
        };
        var seen = new Dictionary<Card, string>(ReferenceEqualityComparer.Instance);
        foreach (var (name, cards) in places)
            foreach (var card in cards)
                if (!seen.TryAdd(card, name))
                    return $"{card} is in the {seen[card]} and the {name} at {c.Stage.Clock.Time:0.00} s";
        // The twelfth enemy ends the game without returning a card.
        int returned = Math.Min(c.GetDefeatedEnemies().Count, 11);
        int royals = seen.Keys.Count(k => k.number is "J" or "Q" or "K");
        if (seen.Count != 40 + returned || royals != returned)
            return $"{seen.Count} cards ({royals} royal) with {returned} royal cards returned at {c.Stage.Clock.Time:0.00} s";
        return null;
    }
}
