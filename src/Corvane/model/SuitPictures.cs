namespace Corvane.Model;

/// <summary>A suit's pictures.</summary>
public static class SuitPictures
{
    /// <summary>The suit's icon ("Images/Icons/hearts"), or its large one; "Images/Icons/" for Nothing, which
    /// draws nothing.</summary>
    public static string IconPath(this Suit suit, bool large = false) =>
        "Images/Icons/" + suit.LowerName() + (large && suit != Suit.Nothing ? "Large" : "");
}
