using Corvane.Model;
using Corvane.Solo;
using Corvane.Tests.Solo;
using static Corvane.Tests.Entry.Entry;

namespace Corvane.Tests.Rules;

/// <summary>The table's picker, the solo hand and the solo player decide alike which cards may be played together,
/// on random hands and in random orders of choosing.</summary>
public class AgreementTests
{
    private static readonly string[] Tavern =
        Suits.All.SelectMany(s => new[] { "A", "2", "3", "4", "5", "6", "7", "8", "9", "10" }.Select(r => r + s.Letter())).ToArray();

    [Fact]
    public void Picker_hand_and_solo_player_allow_the_same_plays_on_every_hand()
    {
        var random = new Random(27);
        using var table = TableGame(Suit.Spades);
        using var solo = new SoloTable();
        solo.FightJackOf(Suit.Clubs);
        var hand = solo.Hand;
        int plays = 0, refusals = 0;
        for (int round = 0; round < 120; round++)
        {
            // Hands rich in small ranks and aces, where the rule has most to say.
            var pool = Tavern.Where(code => random.Next(3) > 0 || code[0] is 'A' or '2' or '3' or '4' or '5').ToArray();
            var codes = pool.OrderBy(_ => random.Next()).Take(random.Next(1, SoloRules.HandLimit + 1)).ToArray();
            solo.SetHand(codes);
            var cards = hand.getCards();
            var bot = BotStrategy.LegalAttacks(cards.Select(BotStrategy.BotCard.Of).ToList()).ToHashSet();

            for (int mask = 1; mask < 1 << cards.Count; mask++)
            {
                var chosen = cards.Where((_, i) => (mask & (1 << i)) != 0).OrderBy(_ => random.Next()).ToList();
                if (chosen.Count > Combination.MaxSetCards + 1) continue;
                bool byRule = Combination.IsAllowed(chosen.Select(c => c.Rank).ToList());
                string what = string.Join(" ", chosen) + " from " + string.Join(" ", cards);
                Assert.True(bot.Contains(mask) == byRule, "solo player: " + what);
                Assert.True(SelectedInHand(hand, chosen) == byRule, "solo hand: " + what);
                Assert.True(EnteredInPicker(table, chosen) == byRule, "picker: " + what);
                if (byRule) plays++; else refusals++;
            }
        }
        // Both answers came up often: the hands were not all trivial.
        Assert.True(plays > 500 && refusals > 500, $"{plays} plays and {refusals} refusals");
    }

    /// <summary>Touches the cards in this order; whether each took its touch.</summary>
    private static bool SelectedInHand(HandState hand, List<Card> chosen)
    {
        try
        {
            foreach (var card in chosen)
            {
                if (!hand.IsCardSelectable(card)) return false;
                card.isSelected = true;
            }
            return true;
        }
        finally { foreach (var card in chosen) card.isSelected = false; }
    }

    /// <summary>Enters the cards in this order; whether the picker offered each after the ones before.</summary>
    private static bool EnteredInPicker(CorvaneApp app, List<Card> chosen)
    {
        var c = app.Controller;
        try
        {
            foreach (var card in chosen)
            {
                if (c.cardplays.Count > 0 && !c.GetValidComboCards().Any(cell => cell.GetCard().Id == card.Id)) return false;
                c.cardplays.Add(new Card(card.number, card.suit, false));
            }
            return true;
        }
        finally { c.cardplays.Clear(); }
    }
}
