using Corvane.Art;
using Corvane.Engine;
using OpenCvSharp;

namespace Corvane.Vision;

/// <summary>Our card faces as OpenCV pictures, drawn by the art library, and the codes they stand for.</summary>
public static class CardFaces
{
    public const int Width = 380;
    public const int Height = 532;

    /// <summary>Rank characters of a card code: "1" is the ten.</summary>
    public static readonly string Ranks = "A234567891JQK";
    public static readonly string Suits = "CHSD";

    /// <summary>The code the scanner receives for a jester: "E" and a second character it ignores.</summary>
    public const string JesterCode = "EX";

    /// <summary>Every card code of the deck, the jester last.</summary>
    public static IEnumerable<string> AllCodes()
    {
        foreach (char suit in Suits)
            foreach (char rank in Ranks)
                yield return $"{rank}{suit}";
        yield return JesterCode;
    }

    public static bool IsRed(char suit) => suit is 'H' or 'D';

    /// <summary>The art library's picture path for a card code ("1H" is drawn as "10H").</summary>
    public static string ArtPath(string code) =>
        code[0] == 'E' ? "Images/FullCards/Jester1"
        : code[0] == '1' ? $"Images/FullCards/10{code[1]}"
        : $"Images/FullCards/{code}";

    /// <summary>The face of a card as a 4-channel BGRA picture (transparent outside the rounded corners); null if the art has none.</summary>
    public static Mat? Render(string code, Log? log = null)
    {
        byte[]? png = ArtRenderer.RenderPng(ArtPath(code));
        if (png == null)
        {
            log?.Warning($"No card face for {code}");
            return null;
        }
        Mat face = Cv2.ImDecode(png, ImreadModes.Unchanged);
        if (face.Empty())
        {
            log?.Warning($"The card face for {code} could not be decoded");
            face.Dispose();
            return null;
        }
        return face;
    }
}
