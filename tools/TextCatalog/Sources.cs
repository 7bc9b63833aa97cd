namespace Corvane.TextCatalog;

/// <summary>Where the texts are looked for, and where the catalogues are, from the repository's root.</summary>
public static class Sources
{
    public static readonly string[] Folders = ["src/Corvane", "src/Corvane.Desktop"];
    public const string CatalogueFolder = "src/Corvane.Texts/po";
}
