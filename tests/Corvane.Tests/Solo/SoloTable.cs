using Corvane.Engine;
using Corvane.Flow;
using Corvane.Model;
using Corvane.Solo;
using static Corvane.Flow.AppController;

namespace Corvane.Tests.Solo;

/// <summary>A solo game started through the screen, with helpers that lay out a chosen hand, deck and enemy.</summary>
public sealed class SoloTable : IDisposable
{
    public CorvaneApp App { get; }
    public AppController C => App.Controller;
    public HandState Hand => C.GetHandState();
    public Stage Stage => App.Stage;

    public void Dispose() => App.Dispose();

    public SoloTable(int seed = 7)
    {
        App = CorvaneApp.Create(seed: seed);
        Assert.True(App.Tap("LobbySection/PlaySoloButton"));
        App.RunSeconds(1.5f); // the opening hand is dealt and the castle laid out
    }

    /// <summary>"5D", "10H", "AS", "JC": a tavern card taken from wherever it is, or a new royal card.</summary>
    public Card Take(string code)
    {
        // The tavern deck writes its tens "1".
        var wanted = Card.FromCode(code == "10" + code[^1] ? "1" + code[^1] : code) ?? throw new ArgumentException($"\"{code}\" is not a card");
        var (number, suit) = (wanted.number, wanted.suit);
        foreach (var pile in new[] { C.deck!.cards, C.discard.cards, C.playArea.cards })
        {
            var found = pile.FirstOrDefault(c => c.number == number && c.suit == suit);
            if (found != null) { pile.Remove(found); return found; }
        }
        return new Card(number, suit, false);
    }

    /// <summary>Puts the current hand back under the deck and deals the given cards into the hand at once.</summary>
    public void SetHand(params string[] codes)
    {
        foreach (var card in Hand.getCards()) { card.isSelected = false; C.deck!.cards.Insert(0, card); }
        Hand.ClearHand();
        var cards = codes.Select(Take).ToList();
        foreach (var card in cards) Hand.addCard(card);
        App.RunSeconds(0.7f);
    }

    /// <summary>Moves cards on top of the deck (the last one given ends on top) or of the discard pile.</summary>
    public void OnTopOfDeck(params string[] codes) { foreach (var code in codes) C.deck!.cards.Add(Take(code)); }
    public void OnDiscard(params string[] codes) { foreach (var code in codes) C.discard.cards.Add(Take(code)); }

    /// <summary>Makes the Jack of a suit the current enemy, with full stats.</summary>
    public Enemy FightJackOf(Suit suit)
    {
        var jack = C.enemies.First(e => e.enemyType == Enemy.EnemyType.Juggernaut && e.suit == suit);
        foreach (var e in C.enemies) e.DeSelect();
        jack.setDefaultValues();
        jack.Select();
        C.currentEnemy = jack;
        App.RunSeconds(0.1f);
        return jack;
    }

    public View CardView(string code) => App.Get("HandSection/Card" + code);

    /// <summary>Taps cards of the hand, one frame each.</summary>
    public void Select(params string[] codes)
    {
        foreach (var code in codes) Assert.True(App.Tap(CardView(code)), $"card {code} did not take the touch");
    }

    public bool Confirm() => App.TryTap("HandSection/ConfirmAttackButton");

    public string HandCodes => string.Join(" ", Hand.getCards().Select(c => c.ToString()));
}
