namespace Corvane.Engine;

/// <summary>A program's per-user folders, following the XDG conventions: each is the variable's folder (else
/// the usual one under the home folder) with the program's own folder in it.</summary>
public static class XdgFolders
{
    public static string Config(string program) => Path.Combine(Root("XDG_CONFIG_HOME", ".config"), program);
    public static string State(string program) => Path.Combine(Root("XDG_STATE_HOME", Path.Combine(".local", "state")), program);
    public static string Cache(string program) => Path.Combine(Root("XDG_CACHE_HOME", ".cache"), program);
    public static string Data(string program) => Path.Combine(DataHome(), program);

    /// <summary>The user's data folder itself ($XDG_DATA_HOME, else ~/.local/share), where the desktop's menu
    /// entries and icons live too.</summary>
    public static string DataHome() => Root("XDG_DATA_HOME", Path.Combine(".local", "share"));

    /// <summary>Why one of the folders cannot be named (no variable and no home folder to fall back on), or null
    /// when all can.</summary>
    public static string? Problem()
    {
        try
        {
            foreach (var (variable, fallback) in Roots) Root(variable, fallback);
            return null;
        }
        catch (DirectoryNotFoundException e) { return e.Message; }
    }

    private static readonly (string Variable, string Fallback)[] Roots =
    [
        ("XDG_CONFIG_HOME", ".config"), ("XDG_STATE_HOME", Path.Combine(".local", "state")),
        ("XDG_CACHE_HOME", ".cache"), ("XDG_DATA_HOME", Path.Combine(".local", "share")),
    ];

    /// <summary>The variable's folder, else the usual one under the home folder. A file is never put under a
    /// relative path: with no home folder that exists this throws <see cref="DirectoryNotFoundException"/> saying why.</summary>
    private static string Root(string variable, string fallback)
    {
        string? root = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrWhiteSpace(root) && Path.IsPathRooted(root)) return root;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (!Path.IsPathRooted(home))
            throw new DirectoryNotFoundException($"there is no home folder (HOME is not a full path) and {variable} is not set");
        if (!Directory.Exists(home))
            throw new DirectoryNotFoundException($"the home folder {home} does not exist and {variable} is not set");
        return Path.Combine(home, fallback);
    }
}
