using System.Numerics;
using Corvane.Engine;
using Corvane.Flow;
using Corvane.Model;
using Corvane.UI;
using static Corvane.Flow.AppController;

namespace Corvane.Solo;

/// <summary>What the solo player would do now, and why in a few words ("Exact kill", "Shields 8").</summary>
public sealed record Hint(IReadOnlyList<Card> Cards, bool UseJester, string Reason);

/// <summary>
/// The Hint button of solo play: marks the cards the solo player's strategy would choose and says why. It only
/// shows; the player still selects and confirms. A game in which a hint was asked for is remembered as hinted.
/// </summary>
public sealed class SoloHint : Behaviour
{
    public const string MarkName = "HintMark";

    private readonly List<View> _marks = new();
    private string _shownFor = "";
    public View? caption;

    /// <summary>A hint was asked for in the game being played (reset when a new game starts).</summary>
    public bool UsedThisGame { get; private set; }

    /// <summary>The hint now showing, if any.</summary>
    public Hint? Shown { get; private set; }

    private AppController? App => Stage.Find("App")?.GetBehaviour<AppController>();

    /// <summary>Whether a hint can be given now: a solo hand waiting for the player.</summary>
    public bool CanHint(AppController app) =>
        app.isSoloGame && app.gameState == State.Play && app.GetCurrentEnemy() != null && app.GetHandState() is { } hand &&
        hand.IsPlaying() && !hand.IsDrawing() && !hand.activatingJester && !app.isAttacking && !app.IsDefeating();

    /// <summary>What the strategy would do at this table, with its reason.</summary>
    public static Hint Advise(BotTable table)
    {
        var decision = BotStrategy.Decide(table);
        if (decision.UseJester) return new Hint([], true, table.AmountToDiscard > 0 ? T("Use a jester: the hand cannot pay") : T("Use a jester: no play survives"));
        if (decision.Cards.Count == 0) return new Hint([], false, T("No play helps now"));
        if (table.AmountToDiscard > 0)
            return new Hint(decision.Cards, false, T("Discard {cards} to pay {attack}", ("cards", decision.Cards.Sum(c => c.GetValue())), ("attack", table.AmountToDiscard)));
        var hand = table.Hand.Select(BotStrategy.BotCard.Of).ToList();
        int mask = table.Hand.Select((c, i) => decision.Cards.Contains(c) ? 1 << i : 0).Sum();
        var effect = BotStrategy.EffectOf(hand, mask, table.EnemySuit);
        string reason =
            effect.Damage == table.EnemyHealth ? T("Exact kill")
            : effect.Damage > table.EnemyHealth ? T("Defeats the enemy")
            : effect.Shield > 0 ? T("Shields {shield}", ("shield", effect.Shield))
            : effect.Heal > 0 ? T("Heals {heal}", ("heal", effect.Heal))
            : effect.Draw > 0 ? T("Draws {draw}", ("draw", effect.Draw))
            : T("{damage} damage", ("damage", effect.Damage));
        return new Hint(decision.Cards, false, reason);
    }

    /// <summary>Marks the cards and shows the reason. Returns the hint, or null when none can be given now.</summary>
    public Hint? ShowHint()
    {
        if (App is not { } app || !CanHint(app)) return null;
        var hand = app.GetHandState();
        var hint = Advise(SoloBot.TableOf(app, hand, app.GetCurrentEnemy()!));
        Clear();
        foreach (var card in hand.visibleCards.Where(v => hint.Cards.Contains(v.GetCard())))
            _marks.Add(Mark(card.View));
        if (hint.UseJester)
            foreach (var jester in hand.jesterButtons.Where(j => !j.IsUsed()).Take(1))
                _marks.Add(Mark(jester.View));
        caption?.SetText(T("Hint: {reason}", ("reason", hint.Reason)));
        caption?.Show();
        Shown = hint;
        _shownFor = TableKey(app);
        UsedThisGame = true;
        // The statistics mark a game won with hints.
        if (app.keeper?.Progress is { } progress) progress.Hinted = true;
        Log.Info($"Hint: {(hint.UseJester ? "jester" : string.Join(" ", hint.Cards))} - {hint.Reason}");
        Stage.Find("App")?.GetBehaviour<Announcer>()?.Say(
            T("Hint: {cards}. {reason}.", ("cards", hint.UseJester ? T("a jester") : string.Join(", ", hint.Cards.Select(AnnouncementText.CardName))), ("reason", hint.Reason)));
        return hint;
    }

    public override void Update()
    {
        if (App is not { } app) return;
        if (app.gameState == State.Lobby) UsedThisGame = false;
        // The marks belong to the table they were given for; any play or draw takes them away.
        if (Shown != null && (!CanHint(app) || TableKey(app) != _shownFor)) Clear();
    }

    private void Clear()
    {
        foreach (var mark in _marks) mark.Destroy();
        _marks.Clear();
        caption?.Hide();
        Shown = null;
    }

    private static string TableKey(AppController app)
    {
        var hand = app.GetHandState();
        return string.Join(",", hand.getCards()) + $"|{app.GetCurrentEnemy()?.health}|{hand.amountToDiscard}|{hand.GetNumJestersUsed()}";
    }

    /// <summary>A gold "Hint" tag on the card's visible left strip, under its corner index: on the card itself, it
    /// covers neither the corner index, nor the selection arrow, nor the attack panel and the enemy above.</summary>
    private static View Mark(View card)
    {
        var (min, size) = card.LocalRect;
        var mark = new View(MarkName, card)
        {
            Size = new Vector2(90, 40),
            LocalPosition = new Vector3(min.X + 52, min.Y + size.Y * 0.42f, 0),
            FillColour = Rgba.Hex("#F3D77A"), CornerRadius = 14,
        };
        mark.Outline = new Outline { Colour = Rgba.Hex("#5B3A00"), Thickness = 3 };
        var text = mark.SetText(T("Hint"));
        text.FontSize = 30;
        text.Bold = true;
        text.Shadow = false;
        text.Colour = Rgba.Hex("#2A1A00");
        return mark;
    }
}
