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
    public const float AloneMargin = 1.3f;
    /// <summary>Rank glyphs shorter than this in frame pixels are too small to tell a club from a spade.</summary>
    public const float MinRankPixels = 8;
    public const double MinSharpness = 0.17;
    /// <summary>Cards shorter than this in frame pixels get no vote from their pips.</summary>
    public const double MinPipCardPixels = 90;

    private readonly IGlyphClassifier _model;

    public CardRecogniser(IGlyphClassifier model, TaughtDeck? taught = null)
    {
        _model = model;
        Taught = taught;
    }

    /// <summary>What the players taught the reader of their own deck; consulted before the model.</summary>
    public TaughtDeck? Taught { get; }

    private static readonly Lazy<IGlyphClassifier> Shipped = new(() => LoadShipped(GlyphModel.ShippedFolder));

    /// <summary>The classifier the program reads with, from the model folder beside it: the convolutional networks,
    /// which read decks they never saw better than the perceptrons (kept beside them for the benchmark's comparison).</summary>
    public static IGlyphClassifier LoadShipped(string folder) => GlyphNet.Load(folder);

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
        string? code = (top.Code == null && bottom.Code == null ? null : Vote(top.Vote, bottom.Vote, c => Pips(bgr, quad, c)))
            ?? ReadDiagonal(bgr, quad, bottom.Vote) ?? ReadDiagonal(bgr, CardFinder.HalfTurn(quad), top.Vote);
        if (code == null) return (null, top.Code == null || bottom.Code == null ? Worst(top.Why, bottom.Why) : Unsure.Unreadable);
        return (new CardReading(code, quad, Math.Max(top.Margin, bottom.Margin)), Unsure.Unreadable);
    }

    /// <summary>
    /// A deck that prints the rank alone at the top right and the suit alone, upright, at the bottom left (and no
    /// index turned over): read once, so as a lone corner it needs both glyphs clear and the pips agreeing; the
    /// other way up must not be clear about another card.
    /// </summary>
    private string? ReadDiagonal(Mat bgr, Point2f[] quad, CornerVote otherWayUp)
    {
        IndexGlyphs? topRight = CornerIndex.Read(bgr, quad, right: true);
        if (topRight == null || topRight.Rank.PixelHeight < MinRankPixels || topRight.Sharpness < MinSharpness) return null;
        Guess rank = RankOf(topRight.Rank.Features);
        if (rank.Class == 'E' || rank.Score < MinScore || rank.Margin < AloneMargin) return null;
        if (CornerIndex.ReadBottomLeft(bgr, quad) is not { } low || low.PixelHeight < MinRankPixels * 0.6f) return null;
        Guess suit = SuitOf(low);
        bool Clear(Guess g) => g.Class == suit.Class && g.Score >= MinScore && g.Margin >= AloneMargin;
        bool Sure(Guess g) => g.Class == suit.Class && g.Score >= MinScore && g.Margin >= MinMargin;
        if (rank.Class is 'J' or 'Q' or 'K')
        {
            // A court has no pips to check the suit by: its suit stands in the top-left corner as well, and the two
            // agree, both sure and one of them clear.
            if ((CornerIndex.Read(bgr, quad) ?? CornerIndex.Read(bgr, quad, large: true)) is not { Suit: null } left || SuitOf(left.Rank) is var court
                    && (!Sure(court) || !Sure(suit) || !(Clear(court) || Clear(suit))))
                return null;
        }
        // The suit is clear at the bottom, or the pip under the rank or the pips of the middle are clearly of the
        // suit the bottom's glyph looks like.
        else if (!Clear(suit) && !(topRight.Suit is { } under && Clear(SuitOf(under)))
            && !(CardFinder.Height(quad) >= MinPipCardPixels && CentrePips.Read(bgr, quad) is { Count: > 0, Largest: { } pip } && Clear(SuitOf(pip))))
            return null;
        string code = $"{rank.Class}{suit.Class}";
        // Read the other way up, the turned glyphs may look like some card, but not clearly.
        if (otherWayUp.Code != null && otherWayUp.Code != code && otherWayUp.Margin >= AloneMargin) return null;
        return Pips(bgr, quad, code) == PipVote.Agree ? code : null;
    }

    /// <summary>What one corner says: the card it is sure of (or null), how clearly, and its best guess.</summary>
    public readonly record struct CornerVote(string? Code, float Margin, string? Guess);

    /// <summary>What the pips in the middle say of a card: they agree, they point elsewhere, or they cannot be counted.</summary>
    public enum PipVote { Agree, Disagree, NoCount }

    /// <summary>
    /// The card both corners and the pips vote for, or null. A vote that cannot be made (a hidden corner, pips that
    /// cannot be counted) never makes a doubtful reading sure: each missing vote asks for clearer corners.
    /// </summary>
    public static string? Vote(CornerVote top, CornerVote bottom, Func<string, PipVote> pips)
    {
        if (top.Code != null && bottom.Code != null)
        {
            if (top.Code != bottom.Code) return null;
            PipVote p = pips(top.Code);
            if (p == PipVote.Disagree) return null;
            // Two corners and no pips: both corners must be clear, as a corner read alone must be.
            if (p == PipVote.NoCount && Math.Min(top.Margin, bottom.Margin) < AloneMargin) return null;
            return top.Code;
        }
        var one = top.Code != null ? top : bottom;
        var other = top.Code != null ? bottom : top;
        if (one.Code == null || one.Margin < AloneMargin) return null;
        // The other corner may be hidden by a finger, but must not point at another card.
        if (other.Guess is { } g && g != one.Code) return null;
        // One corner alone needs the pips' vote as well (a court or a jester votes by having none to count).
        return pips(one.Code) == PipVote.Agree ? one.Code : null;
    }

    /// <summary>
    /// The model's guess and the taught deck's: a taught glyph settles what the model is unsure of, as long as the
    /// model finds the taught class plausible (near its best score). Where the model is sure of another class, or
    /// finds the taught one far-fetched, the two disagree and nothing is sure: a lesson shows only a few ranks, and a
    /// rank it never showed must not be taken for the nearest one it did.
    /// </summary>
    private static Guess Decide(Guess model, Guess? taught, string classes)
    {
        if (taught is not { } t || t.Class == model.Class) return taught ?? model;
        if (model.Margin >= MinMargin) return new Guess(model.Class, 0, 0);
        int at = classes.IndexOf(t.Class);
        // Plausible: near the model's best, and not something the model all but rules out (the networks answer
        // about -1 for a class they see no trace of).
        bool plausible = model.Scores is not { } scores || at < 0 || (scores[at] >= model.Score - TaughtReach && scores[at] > -0.5f);
        return plausible ? t : new Guess(model.Class, 0, 0);
    }

    /// <summary>How far under the model's best score a taught class may be and still settle a glyph.</summary>
    private const float TaughtReach = 0.5f;

    private Guess RankOf(float[] features) => Decide(_model.Rank(features), Taught?.Rank(features), GlyphModel.RankClasses);
    private Guess SuitOf(float[] features) => Decide(_model.Suit(features), Taught?.Suit(features), GlyphModel.SuitClasses);

    /// <summary>A suit glyph's guess, unsure when its ink is of the other colour: a red glyph is never a spade or a
    /// club, a black one never a heart or a diamond (a pip cut short or smudged may look like a suit of the other
    /// colour). Ink of any other colour, as four-colour decks print, says nothing.</summary>
    private Guess SuitOf(Glyph glyph)
    {
        Guess guess = SuitOf(glyph.Features);
        bool red = guess.Class is 'H' or 'D';
        bool against = glyph.Ink == InkColour.Red && !red || glyph.Ink == InkColour.Black && red;
        return against ? guess with { Score = 0, Margin = 0 } : guess;
    }

    private static Unsure Worst(Unsure a, Unsure b) => a == Unsure.TooSmall || b == Unsure.TooSmall ? Unsure.TooSmall
        : a == Unsure.Blurred || b == Unsure.Blurred ? Unsure.Blurred : Unsure.Unreadable;

    private readonly record struct CornerRead(string? Code, float Margin, Unsure Why, string? Guess)
    {
        public CornerVote Vote => new(Code, Margin, Guess);
    }

    private CornerRead ReadCorner(Mat bgr, Point2f[] quad)
    {
        IndexGlyphs? g = CornerIndex.ReadTop(bgr, quad, RightIsRank);
        if (g == null) return new CornerRead(null, 0, Unsure.Unreadable, null);
        if (g.Rank.PixelHeight < MinRankPixels) return new CornerRead(null, 0, Unsure.TooSmall, null);
        if (g.Sharpness < MinSharpness) return new CornerRead(null, 0, Unsure.Blurred, null);
        CornerRead read = ReadIndex(g);
        // A rank with its suit beside it rather than under it: read that way only when the usual way is not sure.
        if (read.Code == null && g.Beside is { } beside && beside.Rank.PixelHeight >= MinRankPixels && ReadIndex(beside) is { Code: not null } other)
            return other;
        return read;
    }

    private CornerRead ReadIndex(IndexGlyphs g)
    {
        Guess rank = RankOf(g.Rank.Features);
        // "JOKER" written downwards: a J over a stack of letters, the third of them a K.
        bool wordDown = rank.Class == 'J' && g.Stacked >= 4 && g.Third != null && _model.Rank(g.Third.Features) is { Class: 'K' } k && k.Margin >= MinMargin;
        // Any other tall stack is a jester's word not clearly read (its letters taken for a rank and a suit), or a
        // jack beside a picture: no card's index stands four glyphs high.
        if (g.Stacked >= 4 && !wordDown && rank.Class != 'E') return new CornerRead(null, 0, Unsure.Unreadable, null);
        if (rank.Class == 'E' || wordDown)
        {
            string? jester = rank.Score >= MinScore && rank.Margin >= MinMargin ? CardFaces.JesterCode : null;
            return new CornerRead(jester, rank.Margin, Unsure.Unreadable, CardFaces.JesterCode);
        }
        if (g.Suit == null) return new CornerRead(null, 0, Unsure.Unreadable, null);
        Guess suit = SuitOf(g.Suit);
        string guess = $"{rank.Class}{suit.Class}";
        bool sure = rank.Score >= MinScore && rank.Margin >= MinMargin && suit.Score >= MinScore && suit.Margin >= MinMargin;
        return new CornerRead(sure ? guess : null, Math.Min(rank.Margin, suit.Margin), Unsure.Unreadable, guess);
    }

    /// <summary>Of two lone glyphs in the two top corners, whether the right one is the rank: the reading of the two
    /// ways round that is the clearer.</summary>
    private bool RightIsRank(Glyph right, Glyph left)
    {
        float Clear(Glyph rank, Glyph suit) => Math.Min(RankOf(rank.Features).Margin, SuitOf(suit).Margin);
        return Clear(right, left) >= Clear(left, right);
    }

    /// <summary>The pips in the middle against a reading: their count and their shape for a number card, and none
    /// that can be counted on a court card or a jester (a picture, not pips).</summary>
    private PipVote Pips(Mat bgr, Point2f[] quad, string code)
    {
        char rank = code[0];
        // On a card this small the pips are specks whose shape tells nothing.
        if (CardFinder.Height(quad) < MinPipCardPixels) return PipVote.NoCount;
        var (count, largest, picture) = CentrePips.Read(bgr, quad);
        // A picture says court or jester; pips say otherwise; ink that cannot be counted either way says nothing
        // (a ten whose pips run together is not a court).
        if (rank is 'J' or 'Q' or 'K' or 'E') return picture ? PipVote.Agree : count > 0 ? PipVote.Disagree : PipVote.NoCount;
        // A picture in the middle: a court card or a jester, whatever its corners seem to say (an ace's one pip
        // may be an ornate picture of its own).
        if (picture) return rank == 'A' ? PipVote.NoCount : PipVote.Disagree;
        int expected = rank == 'A' ? 1 : rank == '1' ? 10 : rank - '0';
        if (count == 0) return PipVote.NoCount;
        if (count != expected) return PipVote.Disagree;
        if (largest == null) return PipVote.Agree;
        Guess suit = SuitOf(largest);
        return suit.Class == code[1] || suit.Margin < MinMargin ? PipVote.Agree : PipVote.Disagree;
    }
}
