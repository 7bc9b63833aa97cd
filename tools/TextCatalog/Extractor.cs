/*
 * Works on syntax alone: each source file is parsed but not bound, so calls and key rows are
 * recognised by how they are spelled. FromFolders reads a file in two sweeps, first the key rows
 * and then the calls, and both hand what they find to the local Add, which merges repeats under
 * context and text. Constant decides whether an expression counts as written out. The Result feeds
 * PoWriter with the messages, while its problems are printed by the program and decide its exit
 * code.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Corvane.TextCatalog;

/// <summary>
/// Finds the program's texts in its sources: every call of T, TC, N and M whose text is written out (literals,
/// joined with + where a line runs long). A call whose text is made at run time cannot be translated, and is
/// reported.
/// </summary>
public static class Extractor
{
    /// <summary>
    /// Places holds "path:line" strings and grows after the record is made, as Add appends each
    /// further use to the same list.
    /// </summary>
    public sealed record Message(string? Context, string Id, string? Plural, List<string> Places);

    public sealed record Result(List<Message> Messages, List<string> Problems);

    /// <summary>The messages of every .cs file under these folders, in the order first met.</summary>
    public static Result FromFolders(string repoRoot, params string[] folders)
    {
        // The dictionary finds a message again and the list keeps the order; both hold the same
        // Message objects. The context is part of the key, so one text under two contexts gives
        // two messages.
        var messages = new Dictionary<(string?, string), Message>();
        var order = new List<Message>();
        var problems = new List<string>();
        // Folders go in the order given and files in ordinal order of path, so the output does not
        // depend on how the file system lists them.
        foreach (var folder in folders)
            foreach (var file in Directory.EnumerateFiles(Path.Combine(repoRoot, folder), "*.cs", SearchOption.AllDirectories)
                         .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") &&
                                     !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
                         .Order(StringComparer.Ordinal))
            {
                // Forward slashes make the places read the same on Windows as elsewhere.
                string relative = Path.GetRelativePath(repoRoot, file).Replace('\\', '/');
                var tree = CSharpSyntaxTree.ParseText(File.ReadAllText(file));
                // The key table's rows, new(key, path, help): their help is shown translated in the list of keys.
                foreach (var row in tree.GetRoot().DescendantNodes().OfType<BaseObjectCreationExpressionSyntax>())
                {
                    // A target-typed new(...) names no type and passes here, so the checks below
                    // must tell a key row by its shape. An explicit new passes only with the plain
                    // name KeyBinding.
                    if (row is ObjectCreationExpressionSyntax { Type: not IdentifierNameSyntax { Identifier.Text: "KeyBinding" } }) continue;
                    if (row.ArgumentList is not { Arguments: { Count: 3 } a }) continue;
                    if (a[1].Expression is not (LiteralExpressionSyntax or InterpolatedStringExpressionSyntax or BinaryExpressionSyntax)) continue;
                    // This tests the source text of the second argument: "keys/jump" passes by its
                    // slash, while "jump" fails and the row is skipped without a report.
                    if (a[1].Expression.ToString() is var path && !path.Contains('/') && !path.Contains('#')) continue;
                    if (Constant(a[2].Expression) is not { Length: > 0 } help) continue;
                    int at = row.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                    Add(null, help, null, $"{relative}:{at}");
                }
                foreach (var call in tree.GetRoot().DescendantNodes().OfType<InvocationExpressionSyntax>())
                {
                    // Takes a bare T(...) or Tr.T(...); the same method name on another receiver
                    // gives null and is passed over.
                    string? name = call.Expression switch
                    {
                        IdentifierNameSyntax ident => ident.Identifier.Text,
                        MemberAccessExpressionSyntax { Expression: IdentifierNameSyntax { Identifier.Text: "Tr" } } m => m.Name.Identifier.Text,
                        _ => null,
                    };
                    if (name is not ("T" or "TC" or "N" or "M")) continue;
                    var args = call.ArgumentList.Arguments;
                    int line = call.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                    string place = $"{relative}:{line}";
                    if (args.Count == 0 || args[0].NameColon != null) continue;
                    string? context = null, id, plural = null;
                    int textAt = name == "TC" ? 1 : 0;
                    if (name == "TC")
                    {
                        if (args.Count < 2 || Constant(args[0].Expression) is not { } c) { problems.Add($"{place}: the context is not written out"); continue; }
                        context = c;
                    }
                    // For TC the context comes first and the text second, so textAt is 1; for the
                    // others the text is argument 0.
                    id = Constant(args[textAt].Expression);
                    if (id == null)
                    {
                        // T(x) of a text marked elsewhere with M is fine; anything else made at run time is not.
                        if (args[textAt].Expression is not (IdentifierNameSyntax or MemberAccessExpressionSyntax or ElementAccessExpressionSyntax or InvocationExpressionSyntax or ConditionalExpressionSyntax or SwitchExpressionSyntax))
                            problems.Add($"{place}: {name}({args[textAt].Expression}) is not a written-out text");
                        // Skipped whether or not a problem was noted, since there is no text to
                        // file.
                        continue;
                    }
                    if (name == "N")
                    {
                        // The plural is the second of at least three arguments, and must be
                        // written out like the text itself.
                        if (args.Count < 3 || Constant(args[1].Expression) is not { } p) { problems.Add($"{place}: N needs a written-out plural"); continue; }
                        plural = p;
                    }
                    // In a PO file the empty msgid is the header's, so an empty text must not
                    // become a message.
                    if (id.Length == 0) continue;
                    Add(context, id, plural, place);
                }
            }
        return new Result(order, problems);

        void Add(string? context, string id, string? plural, string place)
        {
            // The first use creates the message and later ones only add their place. With "file"
            // and "files" stored, a later use with "filez" is reported and the stored plural
            // stays.
            var key = (context, id);
            if (!messages.TryGetValue(key, out var message))
            {
                message = new Message(context, id, plural, new List<string>());
                messages[key] = message;
                order.Add(message);
            }
            else if (plural != null && message.Plural != null && message.Plural != plural)
                problems.Add($"{place}: \"{id}\" has two plurals");
            message.Places.Add(place);
        }
    }

    /// <summary>The text of a literal or of literals joined with +, else null.</summary>
    private static string? Constant(ExpressionSyntax e) => e switch
    {
        LiteralExpressionSyntax l when l.IsKind(SyntaxKind.StringLiteralExpression) => l.Token.ValueText,
        BinaryExpressionSyntax b when b.IsKind(SyntaxKind.AddExpression) =>
            Constant(b.Left) is { } left && Constant(b.Right) is { } right ? left + right : null,
        ParenthesizedExpressionSyntax p => Constant(p.Expression),
        _ => null,
    };
}
