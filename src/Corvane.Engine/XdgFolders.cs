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

    private static string Root(string variable, string fallback)
    {
        string? root = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrWhiteSpace(root) || !Path.IsPathRooted(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), fallback);
        return root;
    }
}
