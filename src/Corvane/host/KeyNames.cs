namespace Corvane.Host;

/// <summary>The key names the program uses, the same for the window, scripts and the keyboard map.</summary>
public static class KeyNames
{
    public static readonly IReadOnlyList<string> All = BuildAll();

    private static string[] BuildAll()
    {
        var names = new List<string> { "Escape", "Enter", "Space", "Backspace", "Tab", "Shift+Tab", "Left", "Right", "Up", "Down" };
        for (int f = 1; f <= 12; f++) names.Add("F" + f);
        for (char c = 'A'; c <= 'Z'; c++) names.Add(c.ToString());
        for (int d = 0; d <= 9; d++) names.Add("Digit" + d);
        return names.ToArray();
    }

    public static bool IsKnown(string name) => All.Any(k => k.Equals(name, StringComparison.OrdinalIgnoreCase));

    public static string Canonical(string name) => All.First(k => k.Equals(name, StringComparison.OrdinalIgnoreCase));
}
