using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

// The shape of the game's code, through the compiler: AppController's members (all, public, public fields that can
// be written) and the files and folders it is spread over; then every folder that uses another (a name in a file of
// one folder whose declaration is in another), and the pairs that use each other both ways.
//
//   dotnet run --project tools/CodeShape -- SOURCE_FOLDER... [--refs FOLDER_OF_BUILT_DLLS]
//
// The first source folder is the game (its subfolders are the folders counted); further ones (the rules, the
// engine) each count as one folder. The references are the built program's folder (for the packages it uses).
var sources = args.TakeWhile(a => a != "--refs").ToList();
string? refs = args.SkipWhile(a => a != "--refs").Skip(1).FirstOrDefault();
if (sources.Count == 0 || refs == null)
{
    Console.Error.WriteLine("usage: CodeShape SOURCE_FOLDER... --refs BUILT_PROGRAM_FOLDER");
    return 2;
}

string game = Path.GetFullPath(sources[0]);
string FolderOf(string path)
{
    path = Path.GetFullPath(path);
    foreach (var other in sources.Skip(1).Select(Path.GetFullPath))
        if (path.StartsWith(other + Path.DirectorySeparatorChar)) return Path.GetFileName(other).Replace("Corvane.", "").ToLowerInvariant();
    var rel = Path.GetRelativePath(game, path).Split(Path.DirectorySeparatorChar);
    return rel.Length > 1 ? rel[0] : "(root)";
}

var files = sources.SelectMany(s => Directory.EnumerateFiles(s, "*.cs", SearchOption.AllDirectories))
    .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
    .ToList();
var options = new CSharpParseOptions(LanguageVersion.Preview);
var trees = files.Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), options, f)).ToList();
// The implicit usings of an SDK project, and those the projects add (a namespace only when it is among the sources).
var usings = new[] { "System", "System.IO", "System.Collections.Generic", "System.Linq", "System.Net.Http", "System.Threading",
    "System.Threading.Tasks" }.Select(n => $"global using global::{n};").ToList();
foreach (var project in sources.SelectMany(s => Directory.EnumerateFiles(s, "*.csproj")))
    foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(project),
                 @"<Using Include=""([\w.]+)""( Static=""true"")?"))
        usings.Add($"global using {(m.Groups[2].Success ? "static " : "")}global::{m.Groups[1].Value};");
var globals = CSharpSyntaxTree.ParseText(string.Join("\n", usings.Distinct()), options);
string ours = "Corvane";
var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
    .Concat(Directory.EnumerateFiles(refs, "*.dll").Where(d => !Path.GetFileName(d).StartsWith(ours, StringComparison.Ordinal)))
    .Select(p => MetadataReference.CreateFromFile(p));
var compilation = CSharpCompilation.Create("Shape", trees.Append(globals), references,
    new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
var errors = compilation.GetDiagnostics().Count(d => d.Severity == DiagnosticSeverity.Error);
if (errors > 0)
{
    Console.Error.WriteLine($"note: {errors} compile errors (names that cannot be bound are not counted), the commonest:");
    foreach (var g in compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).GroupBy(d => d.Id).OrderByDescending(g => g.Count()).Take(3))
        Console.Error.WriteLine($"  {g.Count()} x {g.First()}");
}

// ---- the controller ----
var controller = compilation.GetTypeByMetadataName("Corvane.Flow.AppController")!;
var members = controller.GetMembers().Where(m => !m.IsImplicitlyDeclared && m is not IMethodSymbol { MethodKind: MethodKind.Constructor or MethodKind.StaticConstructor
    or MethodKind.PropertyGet or MethodKind.PropertySet or MethodKind.EventAdd or MethodKind.EventRemove }).ToList();
members.AddRange(controller.GetTypeMembers());
int publics = members.Count(m => m.DeclaredAccessibility == Accessibility.Public);
int mutable = members.OfType<IFieldSymbol>().Count(f => f.DeclaredAccessibility == Accessibility.Public && !f.IsConst && !f.IsReadOnly);
var controllerFiles = controller.DeclaringSyntaxReferences.Select(r => r.SyntaxTree.FilePath).Distinct().ToList();
Console.WriteLine($"AppController: {members.Count} members, {publics} public, {mutable} public mutable fields, " +
    $"{controllerFiles.Count} files in {controllerFiles.Select(FolderOf).Distinct().Count()} folders");

// ---- folder to folder ----
var uses = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
foreach (var tree in trees)
{
    string from = FolderOf(tree.FilePath);
    var model = compilation.GetSemanticModel(tree);
    foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
    {
        var symbol = model.GetSymbolInfo(name).Symbol;
        if (symbol is null or INamespaceSymbol) continue;
        if (symbol is IMethodSymbol { ReducedFrom: { } reduced }) symbol = reduced;
        var declarations = symbol.OriginalDefinition.DeclaringSyntaxReferences;
        // A partial type declared partly in this folder is this folder's own (the enemy's data half in model/ and
        // its look in ui/): naming it uses none of its other halves. Its members are bound to their own half.
        if (symbol is INamedTypeSymbol && declarations.Any(d => FolderOf(d.SyntaxTree.FilePath) == from)) continue;
        foreach (var declared in declarations)
        {
            if (declared.SyntaxTree == globals || !trees.Contains(declared.SyntaxTree)) continue;
            string to = FolderOf(declared.SyntaxTree.FilePath);
            if (to == from) continue;
            if (!uses.TryGetValue(from, out var set)) uses[from] = set = new SortedSet<string>(StringComparer.Ordinal);
            set.Add(to);
        }
    }
}
var pairs = uses.SelectMany(u => u.Value.Select(to => (From: u.Key, To: to))).ToList();
foreach (var (from, to) in pairs) Console.WriteLine($"  {from} -> {to}");
var both = pairs.Where(p => string.CompareOrdinal(p.From, p.To) < 0 && pairs.Contains((p.To, p.From))).ToList();
Console.WriteLine($"{pairs.Count} folder-to-folder uses; {both.Count} pairs use each other both ways: " +
    string.Join(", ", both.Select(p => $"{p.From}<->{p.To}")));
return 0;
