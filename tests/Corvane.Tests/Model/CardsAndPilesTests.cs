/*
 * Pins down the rules for cards, piles, the deck and the shuffle without starting a host. The card
 * tests cover reading a code, value, printed text and equality, where the ten may be written "1"
 * or "10". A pile is a list whose end is the top, and Deck, Pop and the log texts all rest on
 * that. The shuffle takes its randomness as bytes, so ScriptedBytes can dictate each swap and
 * count the bytes used.
 */
using Corvane.Engine;
using Corvane.Model;
using static Corvane.Flow.AppController;

namespace Corvane.Tests.Model;

public class CardsAndPilesTests
{
    [Theory]
    [InlineData("5H", "5", Suit.Hearts)]
    [InlineData("1D", "1", Suit.Diamonds)]
    [InlineData("10S", "10", Suit.Spades)]
    [InlineData("KC", "K", Suit.Clubs)]
    [InlineData("AS", "A", Suit.Spades)]
    [InlineData("5h", null, Suit.Nothing)]      // codes are upper case; the keyboard upper-cases what is typed
    [InlineData("5N", null, Suit.Nothing)]
    [InlineData("ZH", null, Suit.Nothing)]
    [InlineData("11H", null, Suit.Nothing)]
    [InlineData("H", null, Suit.Nothing)]
    [InlineData("", null, Suit.Nothing)]
    [InlineData(null, null, Suit.Nothing)]
    public void Card_codes_read_back_as_the_card_they_name(string? code, string? number, Suit suit)
    {
        var card = Card.FromCode(code);
        Assert.Equal(number, card?.number);
        // For a code that names no card, the null number was all there was to check.
        if (card == null) return;
        Assert.Equal(suit, card.suit);
        // A ten read from "1D" prints as "10D", so the expected text is adjusted; the other codes
        // do not contain "1D" and stay as they are.
        Assert.Equal(code!.Replace("1D", "10D"), card.ToString());
        Assert.Equal(suit, Suits.FromLetter(suit.Letter()));
    }

    /// <summary>
    /// Both spellings of the ten count 10, the same as a jack, and a face that is not known counts
    /// 0 instead of failing.
    /// </summary>
    [Theory]
    [InlineData("A", 1)]
    [InlineData("2", 2)]
    [InlineData("9", 9)]
    [InlineData("1", 10)]
    [InlineData("10", 10)]
    [InlineData("J", 10)]
    [InlineData("Q", 15)]
    [InlineData("K", 20)]
    [InlineData("Jester", 0)]
    [InlineData("Z", 0)]
    public void Card_values_follow_the_face(string number, int value) =>
        Assert.Equal(value, new Card(number, Suit.Hearts, number == "Jester").GetValue());

    [Theory]
    [InlineData("1", Suit.Hearts, "10H")]
    [InlineData("10", Suit.Hearts, "10H")]
    [InlineData("A", Suit.Diamonds, "AD")]
    [InlineData("K", Suit.Spades, "KS")]
    [InlineData("5", Suit.Clubs, "5C")]
    [InlineData("Jester", Suit.Nothing, "JesterN")]
    public void Cards_print_as_their_picture_names(string number, Suit suit, string text) =>
        Assert.Equal(text, new Card(number, suit, false).ToString());

    [Fact]
    public void Equality_compares_rank_text_and_suit_and_treats_all_jesters_alike()
    {
        Assert.True(new Card("7", Suit.Clubs, false).IsEqualTo(new Card("7", Suit.Clubs, false)));
        // Both are tens with the same value and the same printed text, yet the rank texts differ,
        // so they are not equal. Code that compares cards has to keep to one spelling.
        Assert.False(new Card("1", Suit.Clubs, false).IsEqualTo(new Card("10", Suit.Clubs, false)));
        Assert.False(new Card("7", Suit.Clubs, false).IsEqualTo(new Card("7", Suit.Hearts, false)));
        // The jester flag decides alone; number and suit are not looked at.
        Assert.True(new Card("Jester", Suit.Nothing, true).IsEqualTo(new Card("X", Suit.Spades, true)));
        Assert.False(new Card("7", Suit.Clubs, false).isSelected);
    }

    [Fact]
    public void A_new_deck_holds_the_forty_number_cards_with_a_diamond_on_top_eight()
    {
        // Thirty seeds, because the rule about the diamond has to hold for any shuffle and not for
        // one lucky order.
        for (int seed = 0; seed < 30; seed++)
        {
            var deck = new Deck(new SeededRandomSource(seed));
            Assert.Equal(40, deck.cards.Count);
            Assert.DoesNotContain(deck.cards, c => c.isJester || c.number is "J" or "Q" or "K");
            foreach (var suit in new[] { Suit.Clubs, Suit.Hearts, Suit.Spades, Suit.Diamonds })
                Assert.Equal(new[] { "1", "2", "3", "4", "5", "6", "7", "8", "9", "A" },
                    deck.cards.Where(c => c.suit == suit).Select(c => c.number).OrderBy(n => n, StringComparer.Ordinal));
            // Skipping 32 of the 40 cards leaves the last eight, which are the top of the deck.
            Assert.Contains(deck.cards.Skip(32), c => c.suit == Suit.Diamonds);
        }
    }

    [Fact]
    public void A_deck_without_a_diamond_on_top_is_reshuffled_with_a_warning()
    {
        // Byte n-1 swaps position n-1 with itself, so the first pass leaves the deck in its built order, with
        // the spades on top. The second pass brings the ace of diamonds (index 10) to the top.
        var log = new Log();
        // Runs from 39 down to 1, one byte for each n from 40 to 2, which is 39 bytes for a pass.
        var identity = Enumerable.Range(2, 39).Reverse().Select(n => (byte)(n - 1)).ToArray();
        var second = identity.ToArray();
        // The first swap of the second pass now exchanges the top position, 39, with index 10; the
        // other swaps still change nothing.
        second[0] = 10;
        var random = new ScriptedBytes(identity.Concat(second));
        var deck = new Deck(random, log);
        // Two passes of 39 bytes. None is drawn again, since each lies below its fair bound.
        Assert.Equal(78, random.Drawn);
        Assert.True(log.Contains("Found no diamonds in top 8 cards of deck, reshuffling", LogLevel.Warning));
        Assert.Equal("AD", deck.cards[^1].ToString());
        Assert.Equal("AC", deck.cards[0].ToString());
    }

    [Fact]
    public void Shuffle_rejects_bytes_at_or_above_the_fair_bound()
    {
        // n = 3: bound 255, so 255 is drawn again, then 4 -> k = 1, swap 1 and 2.
        // n = 2: bound 254, so 254 and 255 are drawn again, then 1 -> k = 1, swap 1 with itself.
        var random = new ScriptedBytes(new byte[] { 255, 4, 254, 255, 1 });
        var list = new List<string> { "a", "b", "c" };
        list.Shuffle(random);
        Assert.Equal(new[] { "a", "c", "b" }, list);
        // Three bytes are rejected and two used. The bound is the highest multiple of n up to 255,
        // 3 * 85 and 2 * 127, so that each remainder is equally likely.
        Assert.Equal(5, random.Drawn);
    }

    [Fact]
    public void Shuffle_keeps_the_entries_and_leaves_tiny_lists_alone()
    {
        // Far more than the 39 bytes that 40 entries need, to leave room for rejected ones.
        var random = new ScriptedBytes(Enumerable.Range(0, 500).Select(i => (byte)(i * 91 % 256)));
        var list = Enumerable.Range(0, 40).ToList();
        list.Shuffle(random);
        Assert.Equal(Enumerable.Range(0, 40), list.OrderBy(x => x));
        Assert.NotEqual(Enumerable.Range(0, 40), list);

        var one = new List<int> { 7 };
        // An empty script: a single draw would throw, so a list of one has to be left without
        // asking for a byte.
        var none = new ScriptedBytes(Array.Empty<byte>());
        one.Shuffle(none);
        Assert.Equal(new[] { 7 }, one);
        Assert.Equal(0, none.Drawn);
    }

    [Fact]
    public void Pop_takes_the_top_card_and_piles_log_bottom_first()
    {
        var pile = new Pile();
        var ace = new Card("A", Suit.Spades, false);
        pile.cards.Add(new Card("1", Suit.Hearts, false));
        pile.cards.Add(ace);
        Assert.Equal("10H, AS", pile.LogString());
        var log = new Log();
        pile.LogPile(log);
        Assert.Equal(new[] { "Pile size: 2", "10H", "AS" }, log.Lines.Select(l => l.Message));
        Assert.Same(ace, pile.cards.Pop());
        pile.cards.Pop();
        Assert.Empty(pile.cards);
    }

    /// <summary>
    /// A random source that plays back given bytes in order. Only SecureBytes is scripted; Range
    /// and Value give fixed answers.
    /// </summary>
    private sealed class ScriptedBytes(IEnumerable<byte> bytes) : IRandomSource
    {
        private readonly Queue<byte> _bytes = new(bytes);
        public int Drawn { get; private set; }
        public int Range(int minInclusive, int maxExclusive) => minInclusive;
        public float Value() => 0;
        public void SecureBytes(Span<byte> buffer)
        {
            // Dequeue throws once the script is used up, so a shuffle that draws more than
            // expected fails its test. Drawn counts bytes and not calls.
            for (int i = 0; i < buffer.Length; i++) { buffer[i] = _bytes.Dequeue(); Drawn++; }
        }
    }
}
