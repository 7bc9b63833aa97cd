using System.Numerics;
using Corvane.Engine;
using Corvane.Flow;
using Corvane.Model;
using static Corvane.Flow.AppController;

namespace Corvane.Solo;

/// <summary>
/// A solo player that plays through the screen as a person would: at the end of every frame it looks at the
/// hand and queues at most one touch (a card, the confirm button or a jester button) for the next frame.
/// What to play is decided by <see cref="BotStrategy"/>.
/// Used by tests, reliability checks and the watch-it-play demo.
/// </summary>
public sealed class SoloBot
{
    private readonly Stage stage;
    private readonly AppController app;
    private double nextActionAt;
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
        catch (Exception e) { stage.Log.Error($"The solo player failed: {e}", e); }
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

    // ---- deciding --------------------------------------------------------------------------------

    private readonly record struct Plan(List<Card>? Cards, bool UseJester);

    private string? lastKey;
    private Plan lastPlan;

    /// <summary>Asks the strategy what to do; the answer is kept while the table stays the same, so that the
    /// touches of one play follow one decision.</summary>
    private Plan Decide(HandState hand, Enemy enemy)
    {
        var table = TableOf(hand, enemy);
        string key = string.Join(",", table.Hand) + $"|{table.EnemyHealth}|{table.EnemyAttack}|{table.EnemySuit}|" +
            $"{table.AmountToDiscard}|{table.DeckCount}|{table.DiscardCount}|{table.JestersLeft}|{table.JesterUsableNow}";
        if (key == lastKey) return lastPlan;
        var decision = BotStrategy.Decide(table);
        lastKey = key;
        lastPlan = decision.UseJester ? new Plan(null, true)
            : decision.Cards.Count > 0 ? new Plan(decision.Cards.ToList(), false) : new Plan(null, false);
        return lastPlan;
    }

    /// <summary>The table as a player sees it: the tavern deck only by its count and the mean of what is in it.</summary>
    private BotTable TableOf(HandState hand, Enemy enemy) => TableOf(app, hand, enemy);

    /// <summary>The table as a player sees it, for the solo player and for the hints.</summary>
    public static BotTable TableOf(AppController app, HandState hand, Enemy enemy)
    {
        var deck = app.deck?.cards ?? new List<Card>();
        double mean = deck.Count > 0 ? deck.Average(c => c.GetValue()) : 0;
        int jestersLeft = hand.jesterButtons.Count(j => !j.IsUsed());
        return new BotTable(hand.getCards(), enemy.health, enemy.attack, enemy.suit, hand.amountToDiscard,
            deck.Count, mean, app.discard.cards.Count, jestersLeft, jestersLeft > 0 && hand.CanUseJester());
    }
}
