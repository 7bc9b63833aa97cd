/*
 * Supplies the picture names that the art tests expect, and reads a PNG's size from its header.
 * Names that depend on a suit are derived from the model's Suits.All, while the screen pictures
 * are listed by hand. The path methods are lazy iterators, so each enumeration builds its names
 * afresh.
 */
using Corvane.Model;

namespace Corvane.Tests.Art;

/// <summary>The picture paths the game asks for, built from the same rules the game uses to name them.</summary>
internal static class GamePictures
{
    public static readonly string[] SuitLetters = Suits.All.Select(s => s.Letter()).ToArray();
    public static readonly string[] SuitNames = Suits.All.Select(s => s.ToString()).ToArray();
    /// <summary>
    /// Ten is spelled "10" because the catalogue has no "1H"; ArtCatalogTests checks that.
    /// </summary>
    public static readonly string[] CardRanks = ["A", "2", "3", "4", "5", "6", "7", "8", "9", "10", "J", "Q", "K"];

    public static IEnumerable<string> CardFaces()
    {
        foreach (string suit in SuitLetters)
            foreach (string rank in CardRanks)
                yield return $"Images/FullCards/{rank}{suit}";
        // The jester has no suit, so it stands outside the loops. SafePaletteTests filters it out
        // by this name.
        yield return "Images/FullCards/Jester1";
    }

    public static IEnumerable<string> Numerals()
    {
        // Fifteen texts in two colours make 30 pictures. "1" is a digit in its own right beside
        // the wide "10".
        string[] texts = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "A", "10", "J", "Q", "K"];
        foreach (string text in texts)
            foreach (string colour in new[] { "R", "B" })
                yield return $"Images/Numbers/{text}{colour}";
    }

    /// <summary>
    /// A picture missing from this sequence is not covered by the test that each requested picture
    /// exists, so new screen art has to be added here too.
    /// </summary>
    public static IEnumerable<string> All()
    {
        foreach (string path in CardFaces()) yield return path;
        foreach (string path in Numerals()) yield return path;
        foreach (var s in Suits.All)
        {
            string suit = s.ToString();
            // Icon paths come from the model's own method, so a change in its naming reaches the
            // tests unaided.
            yield return s.IconPath();
            yield return s.IconPath(large: true);
            yield return $"Images/Backgrounds/BackgroundApp{suit}";
            yield return $"Images/Enemies/CardBackground{suit}";
            foreach (string rank in new[] { "Jack", "Queen", "King" })
            {
                // Each enemy has two portraits, for example "JackOfHearts" and
                // "JackOfHeartsFallen".
                yield return $"Images/Enemies/{rank}Of{suit}";
                yield return $"Images/Enemies/{rank}Of{suit}Fallen";
            }
        }
        string[] screen =
        [
            "Images/Backgrounds/Lobby", "Images/Backgrounds/Victory", "Images/Backgrounds/Defeat",
            "Images/Icons/RankJack", "Images/Icons/RankQueen", "Images/Icons/RankKing", "Images/Icons/ExclamationMark",
            "Images/Table/DeckBack", "Images/Table/DiscardPile",
            "Images/Jester/Icon", "Images/Jester/Panel", "Images/Jester/Cross",
            "Images/Marks/SelectedArrow", "Images/Marks/DiscardOverlay", "Images/Marks/SuitNulled", "Images/Marks/Exclamation",
            "Images/Toggles/SpadesOn", "Images/Toggles/SpadesOff", "Images/Toggles/ClubsOn", "Images/Toggles/ClubsOff",
            "Images/Toggles/JesterOn", "Images/Toggles/JesterOff",
            "Images/Ui/ExactKill", "Images/Ui/SpeechLeft", "Images/Ui/SpeechRight", "Images/Ui/Button", "Images/Ui/ButtonWide",
            "Images/Ui/Panel", "Images/Ui/PickerCell", "Images/Ui/HintArrow", "Images/Ui/AppIcon",
        ];
        foreach (string path in screen) yield return path;
    }

    /// <summary>The width and height a PNG declares in its IHDR chunk, or null when the bytes are not a PNG.</summary>
    public static (int Width, int Height)? PngSize(byte[] png)
    {
        byte[] signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        // 33 bytes are the signature (8), the chunk length (4), the type (4), the IHDR data (13)
        // and its checksum (4). Shorter input returns null before any slice can run past the end.
        if (png.Length < 33 || !png.AsSpan(0, 8).SequenceEqual(signature)) return null;
        // The type starts at 12 because bytes 8 to 11 hold the chunk length.
        if (System.Text.Encoding.ASCII.GetString(png, 12, 4) != "IHDR") return null;
        // PNG stores numbers with the high byte first: a width of 380 is 00 00 01 7C.
        int width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16, 4));
        int height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20, 4));
        return (width, height);
    }
}
