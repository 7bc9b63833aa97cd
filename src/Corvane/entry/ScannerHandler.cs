using System.Text;
using Corvane.Engine;
using Corvane.Flow;
using Corvane.Model;
using static Corvane.Flow.AppController;

namespace Corvane.Entry;

/// <summary>
/// Turns the codes of recognised cards ("5H", "1D" for the ten of diamonds, "KS", "E?" for a jester) into the
/// same operations the touch controls use: choose the suit, then enter the rank. Bound to the controller's view.
/// </summary>
public sealed class ScannerHandler(AppController app) : Behaviour
{
    /// <summary>Recognitions are dropped while set (the first moments after the camera opens).</summary>
    public bool scanningDisabled;

    /// <summary>The last code handled. Nothing reads it; it filters nothing.</summary>
    public string lastScan = "";

    public const float CLEAR_LAST_SCAN_DELAY = 2f;

    /// <summary>Handles one recognition of a card code.</summary>
    public void HandleScan(string card)
    {
        if (scanningDisabled)
        {
            Log.Debug("SCANNING DISABLED!");
            return;
        }
        Log.Debug("scannning enabled!");

        if (card == null || card.Length < 2)
        {
            Log.Warning($"Card code \"{Printable(card)}\" is too short to read; ignored.");
            return;
        }

        char rank = card[0], suitLetter = card[1];
        if (rank == 'E')
        {
            Log.Info("Scan of Jester!");
            lastScan = card;
            app.SelectJester();
            return;
        }
        if (!Card.Ranks.Contains(rank.ToString()))
        {
            Log.Warning($"Card code \"{Printable(card)}\" has no rank that can be read; ignored.");
            return;
        }
        int value = Card.ValueOf(rank.ToString());

        Suit suit = Suits.FromLetter(suitLetter);
        switch (suit)
        {
            case Suit.Clubs: app.SelectClubs(true); break;
            case Suit.Hearts: app.SelectHearts(true); break;
            case Suit.Diamonds: app.SelectDiamonds(true); break;
            case Suit.Spades: app.SelectSpades(true); break;
            default:
                suit = app.selectedSuit;
                Log.Warning($"Card code \"{Printable(card)}\" has no suit that can be read; the suit chosen last is kept.");
                break;
        }

        Log.Info("Scan of " + value + " of " + suit);
        lastScan = card;
        app.SelectNumber(rank.ToString());
    }

    public void DisableScanning()
    {
        scanningDisabled = true;
        Log.Info("turning OFF scanning");
    }

    public void EnableScanning()
    {
        scanningDisabled = false;
        Log.Info("turning on scanning");
    }

    public void ResetLastScan() => lastScan = "";

    public void DoClearLastScanLater() => Later(CLEAR_LAST_SCAN_DELAY, ResetLastScan);

    /// <summary>
    /// The camera's code for a card typed on the keyboard ("5h" -> "5H", "10d" -> "1D", "ks" -> "KS", "e" -> "EX"),
    /// or null when the text is not a card.
    /// </summary>
    public static string? CodeFromTyped(string? typed)
    {
        if (typed == null) return null;
        string text = typed.Trim().ToUpperInvariant();
        // The language's own rank letters ("B" for the German Bube) stand for the English ones.
        if (text.Length > 1 && Texts.Tr.Current.EnglishRank(text[0]) is char rank) text = rank + text[1..];
        if (text == "E") return "EX";
        if (text.Length == 3 && text.StartsWith("10", StringComparison.Ordinal)) text = "1" + text[2];
        if (text.Length != 2) return null;
        bool rankOk = text[0] is 'A' or 'J' or 'Q' or 'K' or 'E' or '1' or (>= '2' and <= '9');
        bool suitOk = text[0] == 'E' || Suits.FromLetter(text[1]) != Suit.Nothing;
        return rankOk && suitOk ? text : null;
    }

    /// <summary>A code as it can go into a log line: control and non-ASCII characters escaped, long codes cut.</summary>
    public static string Printable(string? code)
    {
        if (code == null) return "(none)";
        var sb = new StringBuilder();
        foreach (char c in code.Length > 16 ? code[..16] : code)
            sb.Append(c is >= ' ' and <= '~' && c != '"' ? c.ToString() : $"\\u{(int)c:X4}");
        if (code.Length > 16) sb.Append("...");
        return sb.ToString();
    }
}
