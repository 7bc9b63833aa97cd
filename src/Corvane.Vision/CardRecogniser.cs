using Corvane.Engine;
using Corvane.Vision.Reading;
using OpenCvSharp;

namespace Corvane.Vision;

/// <summary>One card read in a frame: its code and its outline in frame pixels.</summary>
public sealed record CardReading(string Code, Point2f[] Corners, double Margin);

/// <summary>Why a card seen in a frame was left unread.</summary>
public enum Unsure { TooSmall, Blurred, Unreadable }

/// <summary>What a frame holds: the cards read for sure, and the outlines of cards that could not be read.</summary>
public sealed record FrameReading(List<CardReading> Cards, List<(Point2f[] Corners, Unsure Why)> Unread);

/// <summary>
/// Reads the cards in a frame: finds each card's outline, then reads both corner indices by the shape of their
/// glyphs (a model learned from many deck designs, and what the players taught it of their own deck), and for a
/// number card counts the pips in the middle as a second opinion. A card is reported only when its rank and its
/// suit are both sure and nothing disagrees; otherwise it is left out rather than guessed.
/// </summary>
public sealed class CardRecogniser
{
    // The networks answer about +1 for their class and -1 for the rest.
    private const float MinScore = 0.4f, MinMargin = 0.9f;
    // A corner read alone (the other hidden or unclear) must be clearer still.
    private const float AloneMargin = 1.3f;
    /// <summary>Rank glyphs shorter than this in frame pixels are too small to tell a club from a spade.</summary>
    public const float MinRankPixels = 11;
    public const double MinSharpness = 0.17;

    private readonly GlyphModel _model;

    public CardRecogniser(GlyphModel model, TaughtDeck? taught = null)
    {
        _model = model;
        Taught = taught;
    }

    /// <summary>What the players taught the reader of their own deck; consulted before the model.</summary>
    public TaughtDeck? Taught { get; }

    private static readonly Lazy<GlyphModel> Shipped = new(() => GlyphModel.Load(GlyphModel.ShippedFolder));

    private static readonly Lazy<CardRecogniser> Shared = new(() => new CardRecogniser(Shipped.Value));

    /// <summary>The reader with the shipped model (loaded once, on first use).</summary>
    public static CardRecogniser ForOurDeck() => Shared.Value;

    /// <summary>This reader's model with a taught deck.</summary>
    public CardRecogniser WithTaught(TaughtDeck? taught) => new(_model, taught);

    /// <summary>The cards read for sure in a BGR frame.</summary>
    public List<CardReading> Recognise(Mat bgr) => Read(bgr).Cards;

    /// <summary>The cards in a BGR frame, and the cards seen but not read.</summary>
    public FrameReading Read(Mat bgr)
    {
        var found = new FrameReading(new List<CardReading>(), new List<(Point2f[], Unsure)>());
        if (bgr.Empty() || bgr.Width < 16 || bgr.Height < 16) return found;
        using Mat grey = bgr.CvtColor(ColorConversionCodes.BGR2GRAY);
        foreach (Point2f[] quad in CardFinder.Find(grey))
        {
            var (reading, why) = ReadCard(bgr, quad);
            if (reading != null) found.Cards.Add(reading);
            else found.Unread.Add((quad, why));
        }
        return found;
    }

    /// <summary>Reads a card whose outline is known; no reading (and why) when it is not sure.</summary>
    public (CardReading? Reading, Unsure Why) ReadCard(Mat bgr, Point2f[] quad)
    {
        var top = ReadCorner(bgr, quad);
        var bottom = ReadCorner(bgr, CardFinder.HalfTurn(quad));
        string? code;
        float margin;
        bool alone = false;
        if (top.Code != null && bottom.Code != null)
        {
            if (top.Code != bottom.Code) return (null, Unsure.Unreadable);
            code = top.Code;
            margin = Math.Max(top.Margin, bottom.Margin);
        }
        else
        {
            var one = top.Code != null ? top : bottom;
            var other = top.Code != null ? bottom : top;
            if (one.Code == null || one.Margin < AloneMargin) return (null, Worst(top.Why, bottom.Why));
            // The other corner may be hidden by a finger, but must not point at another card.
            if (other.Guess is { } g && g != one.Code) return (null, Unsure.Unreadable);
            code = one.Code;
            margin = one.Margin;
            alone = true;
        }
        if (!PipsAgree(bgr, quad, code, mustCount: alone)) return (null, Unsure.Unreadable);
        return (new CardReading(code, quad, margin), Unsure.Unreadable);
    }

    /// <summary>
    /// The model's guess and the taught deck's: a taught glyph settles what the model is unsure of, but where the
    /// model is sure of another class the two disagree and nothing is sure (a lesson shows only a few ranks).
    /// </summary>
    private static Guess Decide(Guess model, Guess? taught)
    {
        if (taught is not { } t || t.Class == model.Class) return taught ?? model;
        return model.Margin >= MinMargin ? new Guess(model.Class, 0, 0) : t;
    }

    private static Unsure Worst(Unsure a, Unsure b) => a == Unsure.TooSmall || b == Unsure.TooSmall ? Unsure.TooSmall
        : a == Unsure.Blurred || b == Unsure.Blurred ? Unsure.Blurred : Unsure.Unreadable;

    private readonly record struct CornerRead(string? Code, float Margin, Unsure Why, string? Guess);

    private CornerRead ReadCorner(Mat bgr, Point2f[] quad)
    {
        IndexGlyphs? g = CornerIndex.Read(bgr, quad);
        if (g == null) return new CornerRead(null, 0, Unsure.Unreadable, null);
        if (g.Rank.PixelHeight < MinRankPixels) return new CornerRead(null, 0, Unsure.TooSmall, null);
        if (g.Sharpness < MinSharpness) return new CornerRead(null, 0, Unsure.Blurred, null);

        Guess rank = Decide(_model.Rank(g.Rank.Features), Taught?.Rank(g.Rank.Features));
        // "JOKER" written downwards: a J over a stack of letters, the third of them a K.
        bool wordDown = rank.Class == 'J' && g.Stacked >= 4 && g.Third != null && _model.Rank(g.Third.Features) is { Class: 'K' } k && k.Margin >= MinMargin;
        // Any other J over a tall stack is a jack beside a picture or a jester's word not clearly read.
        if (rank.Class == 'J' && g.Stacked >= 4 && !wordDown) return new CornerRead(null, 0, Unsure.Unreadable, null);
        if (rank.Class == 'E' || wordDown)
        {
            string? jester = rank.Score >= MinScore && rank.Margin >= MinMargin ? CardFaces.JesterCode : null;
            return new CornerRead(jester, rank.Margin, Unsure.Unreadable, CardFaces.JesterCode);
        }
        if (g.Suit == null) return new CornerRead(null, 0, Unsure.Unreadable, null);
        Guess suit = Decide(_model.Suit(g.Suit.Features), Taught?.Suit(g.Suit.Features));
        string guess = $"{rank.Class}{suit.Class}";
        bool sure = rank.Score >= MinScore && rank.Margin >= MinMargin && suit.Score >= MinScore && suit.Margin >= MinMargin;
        return new CornerRead(sure ? guess : null, Math.Min(rank.Margin, suit.Margin), Unsure.Unreadable, guess);
    }

    /// <summary>The pips in the middle must not disagree with the index: their count and their shape for a number
    /// card, and none that can be counted on a court card or a jester.</summary>
    private bool PipsAgree(Mat bgr, Point2f[] quad, string code, bool mustCount)
    {
        char rank = code[0];
        var (count, largest) = CentrePips.Read(bgr, quad);
        // A court card or a jester has a picture, not pips that can be counted.
        if (rank is 'J' or 'Q' or 'K' or 'E') return count == 0;
        int expected = rank == 'A' ? 1 : rank == '1' ? 10 : rank - '0';
        // Pips that cannot be counted (touching, hidden, a picture) give no opinion, which is enough only when
        // both corners agree.
        if (count == 0) return !mustCount;
        if (count != expected) return false;
        if (largest == null) return true;
        Guess suit = Decide(_model.Suit(largest), Taught?.Suit(largest));
        return suit.Class == code[1] || suit.Margin < MinMargin;
    }
}
