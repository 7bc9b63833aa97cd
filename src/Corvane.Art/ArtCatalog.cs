/*
 * Maps each resource path to a pixel size and a delegate that draws it. Build fills the table
 * once, when the class is first used, and only stores the delegates; nothing is painted until
 * ArtRenderer fetches a piece with TryGet, makes a surface of its size and calls Draw on it.
 * ArtCache calls Contains first, so an unknown path never becomes a file name. Pictures that take
 * an ArtLook are entered once per look, with the look's suffix at the end of the path.
 */
using SkiaSharp;

namespace Corvane.Art;

/// <summary>One picture of the catalogue: its pixel size and the code that draws it.</summary>
internal readonly record struct ArtPiece(int Width, int Height, Action<SKCanvas> Draw);

/// <summary>Every picture the program can load, by resource path without extension.</summary>
public static class ArtCatalog
{
    /// <summary>
    /// CardFacePainter's pip columns and rows are fixed numbers centred on this card size (column
    /// 190 is half of 380, rows 92 and 440 average 266), so changing the size means moving them
    /// too.
    /// </summary>
    public const int CardWidth = 380;
    public const int CardHeight = 532;

    /// <summary>The number-card ranks in their order on the card face names.</summary>
    // Declared before the catalogue is built from them.
    internal static readonly string[] NumberRanks = ["A", "2", "3", "4", "5", "6", "7", "8", "9", "10"];
    internal static readonly string[] RoyalRanks = ["J", "Q", "K"];
    internal static readonly string[] NumeralTexts = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "A", "10", "J", "Q", "K"];

    private static readonly Dictionary<string, ArtPiece> pieces = Build();
    /// <summary>
    /// Must stay below pieces: static initialisers run from top to bottom, and here the table has
    /// to be built already.
    /// </summary>
    private static readonly string[] paths = [.. pieces.Keys];

    /// <summary>Every resource path, e.g. "Images/FullCards/10H", in a fixed order.</summary>
    public static IReadOnlyList<string> AllPaths => paths;

    /// <summary>
    /// The null test is needed because ContainsKey throws on null. Keys are compared ordinally, so
    /// a path in another letter case is unknown.
    /// </summary>
    public static bool Contains(string path) => path is not null && pieces.ContainsKey(path);

    internal static bool TryGet(string path, out ArtPiece piece)
    {
        if (path is null) { piece = default; return false; }
        return pieces.TryGetValue(path, out piece);
    }

    private static Dictionary<string, ArtPiece> Build()
    {
        var all = new Dictionary<string, ArtPiece>(StringComparer.Ordinal);
        // Dictionary.Add throws on a path that is already there, so two pictures with one name
        // make the class fail to initialise instead of one silently hiding the other.
        void Add(string path, int w, int h, Action<SKCanvas> draw) => all.Add(path, new ArtPiece(w, h, draw));
        // A picture in the suits' colours is there in every look, under the look's suffix.
        void AddLooks(string path, int w, int h, Action<SKCanvas, ArtLook> draw)
        {
            // The suffix goes after the whole path, so it also follows endings such as "Large",
            // "Fallen" or "On". Two looks with the same suffix would clash in Add.
            foreach (ArtLook look in ArtLook.All) Add(path + look.Suffix, w, h, c => draw(c, look));
        }

        foreach (ArtSuit suit in ArtSuits.All)
        {
            // A foreach variable is new on each pass, so every stored delegate keeps its own rank
            // and suit although it runs long after the loop has ended.
            foreach (string rank in NumberRanks)
                AddLooks($"Images/FullCards/{rank}{ArtSuits.Letter(suit)}", CardWidth, CardHeight, (c, look) => CardFacePainter.Number(c, rank, suit, look));
            foreach (string rank in RoyalRanks)
                AddLooks($"Images/FullCards/{rank}{ArtSuits.Letter(suit)}", CardWidth, CardHeight, (c, look) => CardFacePainter.Royal(c, rank, suit, look));
        }
        Add("Images/FullCards/Jester1", CardWidth, CardHeight, CardFacePainter.Jester);

        foreach (string text in NumeralTexts)
        {
            // "10" is the one text with two characters, so it alone gets the wide picture. The
            // same w goes to the entry and to the drawing, which keeps the two in step.
            int w = text.Length > 1 ? Numerals.WideWidth : Numerals.Width;
            Add($"Images/Numbers/{text}R", w, Numerals.Height, c => Numerals.Draw(c, text, red: true, w));
            Add($"Images/Numbers/{text}B", w, Numerals.Height, c => Numerals.Draw(c, text, red: false, w));
        }

        foreach (ArtSuit suit in ArtSuits.All)
        {
            string lower = ArtSuits.Lower(suit);
            AddLooks($"Images/Icons/{lower}", Icons.Size, Icons.Size, (c, look) => Icons.Suit(c, suit, Icons.Size, look));
            AddLooks($"Images/Icons/{lower}Large", Icons.LargeSize, Icons.LargeSize, (c, look) => Icons.Suit(c, suit, Icons.LargeSize, look));
        }
        Add("Images/Icons/RankJack", Icons.Size, Icons.Size, c => Icons.Rank(c, "J"));
        Add("Images/Icons/RankQueen", Icons.Size, Icons.Size, c => Icons.Rank(c, "Q"));
        Add("Images/Icons/RankKing", Icons.Size, Icons.Size, c => Icons.Rank(c, "K"));
        Add("Images/Icons/ExclamationMark", Icons.Size, Icons.Size, Icons.ExclamationMark);

        const int BgW = Backgrounds.Width, BgH = Backgrounds.Height;
        // The enum member's name becomes part of the path here and in the enemy paths below, so
        // renaming an ArtSuit member renames its pictures.
        foreach (ArtSuit suit in ArtSuits.All)
            AddLooks($"Images/Backgrounds/BackgroundApp{suit}", BgW, BgH, (c, look) => Backgrounds.Theme(c, suit, look));
        Add("Images/Backgrounds/Lobby", BgW, BgH, Backgrounds.Lobby);
        Add("Images/Backgrounds/Victory", BgW, BgH, Backgrounds.Victory);
        Add("Images/Backgrounds/Defeat", BgW, BgH, Backgrounds.Defeat);

        foreach (ArtSuit suit in ArtSuits.All)
        {
            foreach (var (rank, name) in new[] { ("J", "Jack"), ("Q", "Queen"), ("K", "King") })
            {
                AddLooks($"Images/Enemies/{name}Of{suit}", TableArt.PortraitWidth, TableArt.PortraitHeight, (c, look) => TableArt.Portrait(c, rank, suit, look));
                // The portrait is handed over as a callback, so TableArt.Fallen decides when it is
                // drawn among its own steps.
                AddLooks($"Images/Enemies/{name}Of{suit}Fallen", TableArt.PortraitWidth, TableArt.PortraitHeight,
                    (c, look) => TableArt.Fallen(c, () => TableArt.Portrait(c, rank, suit, look)));
            }
            AddLooks($"Images/Enemies/CardBackground{suit}", TableArt.FrameWidth, TableArt.FrameHeight, (c, look) => TableArt.PortraitFrame(c, suit, look));
        }

        Add("Images/Table/DeckBack", CardWidth, CardHeight, TableArt.DeckBack);
        Add("Images/Table/DiscardPile", CardWidth, CardHeight, TableArt.DiscardPile);

        // From here on the size is often written twice, once for the surface and once for the
        // drawing. Change both together, or the drawing no longer matches its picture.
        Add("Images/Jester/Icon", 160, 160, c => Widgets.JesterIcon(c, 160));
        Add("Images/Jester/Panel", 600, 220, c => Widgets.JesterPanel(c, 600, 220));
        Add("Images/Jester/Cross", 160, 160, c => Widgets.Cross(c, 160));

        Add("Images/Marks/SelectedArrow", 96, 96, c => Widgets.Arrow(c, 96, Palette.GoldLight, Palette.GoldDark));
        Add("Images/Marks/DiscardOverlay", CardWidth, CardHeight, c => Widgets.DiscardOverlay(c, CardWidth, CardHeight));
        Add("Images/Marks/SuitNulled", Icons.Size, Icons.Size, c => Widgets.SuitNulled(c, Icons.Size));
        Add("Images/Marks/Exclamation", 96, 96, c => Widgets.Exclamation(c, 96));

        const int ToggleSize = 160;
        // The jester's toggle belongs to no suit, so it passes null, yet it still gets one entry
        // per look like the other two.
        foreach (var (name, suit) in new (string, ArtSuit?)[] { ("Spades", ArtSuit.Spades), ("Clubs", ArtSuit.Clubs), ("Jester", null) })
        {
            AddLooks($"Images/Toggles/{name}On", ToggleSize, ToggleSize, (c, look) => Widgets.Toggle(c, ToggleSize, suit, on: true, look));
            AddLooks($"Images/Toggles/{name}Off", ToggleSize, ToggleSize, (c, look) => Widgets.Toggle(c, ToggleSize, suit, on: false, look));
        }

        Add("Images/Ui/ExactKill", 800, 220, c => Widgets.ExactKill(c, 800, 220));
        Add("Images/Ui/SpeechLeft", 640, 300, c => Widgets.Speech(c, 640, 300, tailLeft: true));
        Add("Images/Ui/SpeechRight", 640, 300, c => Widgets.Speech(c, 640, 300, tailLeft: false));
        Add("Images/Ui/Button", 400, 120, c => Widgets.Button(c, 400, 120));
        Add("Images/Ui/ButtonWide", 720, 120, c => Widgets.Button(c, 720, 120));
        Add("Images/Ui/Panel", 800, 600, c => Widgets.Panel(c, 800, 600));
        Add("Images/Ui/PickerCell", 160, 224, c => Widgets.PickerCell(c, 160, 224));
        Add("Images/Ui/HintArrow", 128, 128, c => Widgets.Arrow(c, 128, new SKColor(0xFF, 0xF4, 0xD0), Palette.Gold));
        Add("Images/Ui/AppIcon", 256, 256, c => Widgets.AppIcon(c, 256));

        return all;
    }
}
