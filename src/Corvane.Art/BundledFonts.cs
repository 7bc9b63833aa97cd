namespace Corvane.Art;

/// <summary>
/// The font files the program ships (Cardo, under the SIL Open Font License). They are read from Resources/Fonts
/// beside the program when they are there, else from the copy built into the program, so a single published file
/// copied anywhere alone still draws its own type.
/// </summary>
public static class BundledFonts
{
    public const string Regular = "Cardo-Regular.ttf", Bold = "Cardo-Bold.ttf";
    /// <summary>The letters Cardo lacks (Cyrillic), from Noto Serif sized to Cardo (tools/fonts makes them).</summary>
    public const string FallbackRegular = "CorvaneFallback-Regular.ttf", FallbackBold = "CorvaneFallback-Bold.ttf";

    /// <summary>A font file's bytes, or null if the program has no such font.</summary>
    public static byte[]? Read(string file, string? folder = null)
    {
        string beside = Path.Combine(folder ?? Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts"), file);
        try
        {
            if (File.Exists(beside)) return File.ReadAllBytes(beside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        using var stream = typeof(BundledFonts).Assembly.GetManifestResourceStream("Fonts/" + file);
        if (stream == null) return null;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
