/*
 * Looks options up by scanning the raw arguments on each call, so nothing is validated up front.
 */
namespace Corvane.Bench;

/// <summary>"--name value" and "--flag" options.</summary>
public sealed class Options
{
    private readonly string[] args;

    public Options(string[] args) => this.args = args;

    public bool Has(string name) => args.Contains("--" + name);

    public string? Text(string name)
    {
        int i = Array.IndexOf(args, "--" + name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// A missing or unparsable value gives the fallback, silently.
    /// </summary>
    public int Int(string name, int fallback) => int.TryParse(Text(name), out int v) ? v : fallback;
}
