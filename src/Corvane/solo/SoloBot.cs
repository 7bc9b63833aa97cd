using System.Numerics;
using Corvane.Engine;
using Corvane.Flow;
using Corvane.Model;
using static Corvane.Flow.AppController;

namespace Corvane.Solo;

/// <summary>
/// A solo player that plays through the screen as a person would: at the end of every frame it looks at the
/// hand and queues at most one touch (a card, the confirm button or a jester button) for the next frame.
/// Its strategy: kill when it can, exact kills first; otherwise hit hard while keeping enough in hand to pay
/// the enemy's answer; discard as little as possible; use a jester when the hand cannot go on.
/// Used by tests, reliability checks and the watch-it-play demo.
/// </summary>
public sealed class SoloBot
{
    /// <summary>What a drawn card is assumed to be worth when judging whether the hand can pay.</summary>
    private const int ExpectedDrawValue = 4;

    private readonly Stage stage;
    private readonly AppController app;
    private float nextActionAt;
    private bool attached;

    public SoloBot(Stage stage, AppController app)
    {
        this.stage = stage;
        this.app = app;
    }

    /// <summary>Game seconds the bot waits after each touch (0 plays as fast as the screen allows).</summary>
    public float ThinkSeconds { get; set; }

    /// <summary>Start a solo game from the lobby by touching its button.</summary>
    public bool StartFromLobby { get; set; }

    /// <summary>After a victory or defeat, start the next game from the end screen.</summary>
    public bool PlayAgain { get; set; }

    public int Touches { get; private set; }

    /// <summary>The solo game has ended in victory or defeat.</summary>
    public bool GameOver => app.isSoloGame && app.gameState is State.Finish or State.Defeat;

    /// <summary>Lets the bot act at the end of every frame.</summary>
    public SoloBot Attach()
    {
        if (!attached) stage.FrameEnded += OnFrameEnded;
        attached = true;
        return this;
    }

    public void Detach()
    {
        if (attached) stage.FrameEnded -= OnFrameEnded;
        attached = false;
    }

    private void OnFrameEnded()
    {
        try { Act(); }
        catch (Exception e) { Log.Error($"The solo player failed: {e}"); }
    }

    /// <summary>Looks at the screen and queues at most one touch. Returns whether it touched something.</summary>
    public bool Act()
    {
        if (stage.Clock.Time < nextActionAt) return false;
        var target = ChooseTouch();
        if (target == null || !TouchLater(target)) return false;
        Touches++;
        nextActionAt = stage.Clock.Time + ThinkSeconds;
        return true;
    }

    private View? ChooseTouch()
    {
        if (app.gameState == State.Lobby)
            return StartFromLobby ? stage.Find("LobbySection/PlaySoloButton") : null;
        if (GameOver)
            return PlayAgain ? stage.Find((app.gameState == State.Finish ? "VictoryPanel" : "DefeatPanel") + "/NewGameButton") : null;
        if (!app.isSoloGame || app.gameState != State.Play) return null;

        var hand = app.GetHandState();
        if (!hand.IsPlaying() || app.IsDefeating() || app.isAttacking || hand.IsDrawing() || hand.activatingJester) return null;
        var enemy = app.GetCurrentEnemy();
        if (enemy == null) return null;

        var plan = Decide(hand, enemy);
        if (plan.UseJester)
            return hand.jesterButtons.FirstOrDefault(j => !j.IsUsed() && j.View.Button is { Interactable: true })?.View;
        if (plan.Cards == null) return null;

        foreach (var card in hand.visibleCards)
            if (card.GetCard().isSelected && !plan.Cards.Contains(card.GetCard())) return card.View;
        foreach (var card in hand.visibleCards)
            if (!card.GetCard().isSelected && plan.Cards.Contains(card.GetCard())) return card.View;
        return hand.confirmAttackButton.Button is { Interactable: true } ? hand.confirmAttackButton : null;
    }

    /// <summary>Queues a press and release at the view's centre if the view is what a touch there would hit.</summary>
    private bool TouchLater(View view)
    {
        var (min, size) = view.LocalRect;
        var centre = Vector2.Transform(min + size / 2, view.WorldMatrix);
        if (stage.ButtonAt(centre) != view) return false;
        stage.Input.QueuePointerDown(centre);
        stage.Input.QueuePointerUp(centre);
        return true;
    }

    // ---- strategy -------------------------------------------------------------------------------

    private readonly record struct Plan(List<Card>? Cards, bool UseJester);

    private Plan Decide(HandState hand, Enemy enemy)
    {
        var cards = hand.getCards();
        bool jesterLeft = hand.jesterButtons.Any(j => !j.IsUsed()) && hand.CanUseJester();

        if (hand.IsDiscarding())
        {
            int amount = hand.amountToDiscard;
            if (cards.Sum(c => c.GetValue()) < amount)
                return new Plan(null, jesterLeft);
            return new Plan(CheapestDiscard(cards, amount), false);
        }

        if (cards.Count == 0) return new Plan(null, jesterLeft);
        var best = LegalAttacks(cards)
            .Select(attack => (attack, score: Score(attack, cards, enemy, out bool safe), safe))
            .OrderByDescending(o => o.score)
            .First();
        if (!best.safe && jesterLeft) return new Plan(null, true);
        return new Plan(best.attack, false);
    }

    /// <summary>Every attack the selection rules allow: one card, an ace with one other card, or two to four
    /// cards of one rank from 2 to 5 totalling at most 10.</summary>
    public static IEnumerable<List<Card>> LegalAttacks(List<Card> hand)
    {
        for (int i = 0; i < hand.Count; i++)
        {
            yield return new List<Card> { hand[i] };
            for (int j = i + 1; j < hand.Count; j++)
                if (hand[i].number == "A" || hand[j].number == "A")
                    yield return new List<Card> { hand[i], hand[j] };
        }
        foreach (var group in hand.GroupBy(c => c.number))
        {
            var same = group.ToList();
            int value = same[0].GetValue();
            if (value < 2 || value > 5) continue;
            for (int size = 2; size <= same.Count && size * value <= 10; size++)
                yield return same.Take(size).ToList();
        }
    }

    /// <summary>How good an attack is; <paramref name="safe"/> tells whether the hand can then pay the enemy.</summary>
    private double Score(List<Card> attack, List<Card> hand, Enemy enemy, out bool safe)
    {
        int total = attack.Sum(c => c.GetValue());
        bool Works(Suit suit) => suit != enemy.suit && attack.Any(c => c.suit == suit);
        int damage = Works(Suit.Clubs) ? 2 * total : total;
        int shield = Works(Suit.Spades) ? total : 0;
        int kept = hand.Count - attack.Count;
        int deckCount = app.deck?.cards.Count ?? 0;
        int draws = Works(Suit.Diamonds) ? Math.Min(Math.Min(SOLO_HAND_LIMIT - kept, total), deckCount) : 0;
        int heals = Works(Suit.Hearts) ? Math.Min(total, app.discard.cards.Count) : 0;
        int keptValue = hand.Sum(c => c.GetValue()) - total;

        if (damage >= enemy.health)
        {
            safe = true;
            // A kill ends the enemy's answer. Keep as much in hand as possible; an exact kill also brings the
            // royal card back on top of the tavern deck.
            bool exact = damage == enemy.health;
            return 10000 + (exact ? 15 : 0) + keptValue + ExpectedDrawValue * draws + heals;
        }

        int answer = Math.Max(0, enemy.attack - shield);
        int canPay = keptValue + ExpectedDrawValue * draws;
        safe = canPay >= answer;
        // Progress on the enemy, what the hand keeps after paying its answer, and lasting gains: a shield
        // lowers every later answer too, heals refill the deck.
        double score = -2.0 * (enemy.health - damage) + (canPay - answer) + 0.5 * Math.Min(shield, Math.Max(0, enemy.attack)) + heals;
        return safe ? 5000 + score : score;
    }

    /// <summary>The cards to discard: at least <paramref name="amount"/> in value with the least waste, then
    /// with as few cards as possible.</summary>
    public static List<Card> CheapestDiscard(List<Card> hand, int amount)
    {
        List<Card>? best = null;
        int bestWaste = int.MaxValue, bestCount = int.MaxValue;
        for (int mask = 1; mask < 1 << hand.Count; mask++)
        {
            int sum = 0, count = 0;
            for (int i = 0; i < hand.Count; i++)
                if ((mask & (1 << i)) != 0) { sum += hand[i].GetValue(); count++; }
            if (sum < amount) continue;
            int waste = sum - amount;
            if (waste > bestWaste || (waste == bestWaste && count >= bestCount)) continue;
            bestWaste = waste;
            bestCount = count;
            best = hand.Where((_, i) => (mask & (1 << i)) != 0).ToList();
        }
        return best ?? new List<Card>(hand);
    }
}
