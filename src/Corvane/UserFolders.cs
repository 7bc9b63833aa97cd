using Corvane.Engine;

namespace Corvane;

/// <summary>Corvane's own folders and files in the user's XDG folders: settings and the window's place in the
/// config folder, the log in the state folder, pictures, music and native libraries in the cache, games in the
/// data folder.</summary>
public static class UserFolders
{
    public const string Program = "corvane";
    public const string LogFileName = "corvane.log";

    public static string Config() => XdgFolders.Config(Program);
    public static string State() => XdgFolders.State(Program);
    public static string Cache() => XdgFolders.Cache(Program);
    public static string Data() => XdgFolders.Data(Program);
    public static string DataHome() => XdgFolders.DataHome();

    public static string SettingsFile() => Path.Combine(Config(), "settings.json");

    /// <summary>Why the user's files cannot be kept (there is no home folder to put them in), or null.</summary>
    public static string? Problem() => XdgFolders.Problem();
}
