using Corvane.Engine;

namespace Corvane.Tests.Engine;

public class SettingsStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "corvane-settings-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();
    public SettingsStoreTests() => Directory.CreateDirectory(_dir);
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Theory]
    [InlineData("")]
    [InlineData("{\"musicOn\": 0,")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001\u0002")]
    public void DamagedFileGivesDefaultsAndOneWarning(string content)
    {
        string path = Path.Combine(_dir, "settings.json");
        File.WriteAllText(path, content);
        var store = new JsonFileSettingsStore(path, _log);
        Assert.Equal(1, store.GetInt("musicOn", 1));
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void WrongTypesAreIgnoredAndGoodValuesKept()
    {
        string path = Path.Combine(_dir, "settings.json");
        File.WriteAllText(path, "{\"musicOn\": \"yes\", \"sfxOn\": 0, \"tutorialStep\": 2.5}");
        var store = new JsonFileSettingsStore(path, _log);
        Assert.Equal(1, store.GetInt("musicOn", 1));
        Assert.Equal(0, store.GetInt("sfxOn", 1));
        Assert.Equal(7, store.GetInt("tutorialStep", 7));
    }

    [Fact]
    public void ValuesSurviveARestartAndNoTempFileIsLeft()
    {
        string path = Path.Combine(_dir, "sub", "settings.json");
        new JsonFileSettingsStore(path, _log).SetInt("sfxOn", 0);
        var again = new JsonFileSettingsStore(path, _log);
        Assert.Equal(0, again.GetInt("sfxOn", 1));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void UnwritableFolderKeepsValuesForTheRunWithOneWarning()
    {
        string blocker = Path.Combine(_dir, "file-not-folder");
        File.WriteAllText(blocker, "x");
        var store = new JsonFileSettingsStore(Path.Combine(blocker, "settings.json"), _log);
        store.SetInt("musicOn", 0);
        store.SetInt("sfxOn", 0);
        Assert.Equal(0, store.GetInt("musicOn", 1));
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning);
    }
}
