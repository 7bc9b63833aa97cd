using Corvane.TextCatalog;
using Corvane.Texts;

// Brings the catalogues up to date with the texts of the sources:
//   dotnet run --project tools/TextCatalog            (from the repository's root)
// writes src/Corvane.Texts/po/corvane.pot and merges it into every language's po/CODE.po.
string root = args.Length > 0 ? args[0] : Directory.GetCurrentDirectory();
var result = Extractor.FromFolders(root, Sources.Folders);
foreach (var p in result.Problems) Console.Error.WriteLine(p);
string po = Path.Combine(root, Sources.CatalogueFolder);
File.WriteAllText(Path.Combine(po, "corvane.pot"), PoWriter.Template(result.Messages));
foreach (var language in Languages.All.Skip(1))
{
    string file = Path.Combine(po, language.Code + ".po");
    string? existing = File.Exists(file) ? File.ReadAllText(file) : null;
    File.WriteAllText(file, PoWriter.Merge(language, existing, result.Messages));
}
Console.WriteLine($"{result.Messages.Count} texts; {result.Problems.Count} problems.");
return result.Problems.Count == 0 ? 0 : 1;
