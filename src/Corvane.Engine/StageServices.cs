using Corvane.Engine.Audio;

namespace Corvane.Engine;

/// <summary>
/// Everything a stage takes from outside: the platform's seams, the log and the sources of randomness and
/// sounds. They are handed in when the stage is made and never swapped, so what a behaviour sees at start-up
/// is what it keeps. The defaults are the quiet ones a test wants: memory settings, no devices, a browser
/// that only records, no sounds.
/// </summary>
public sealed record StageServices
{
    public ISettingsStore Settings { get; init; } = new MemorySettingsStore();
    public IRandomSource Random { get; init; } = new SystemRandomSource();
    public Log Log { get; init; } = new();
    public IImageLibrary Images { get; init; } = new AnyImageLibrary();
    public ISoundLibrary Sounds { get; init; } = new NoSounds();
    public IScreenSleep ScreenSleep { get; init; } = new NullScreenSleep();
    public IBrowser Browser { get; init; } = new RecordingBrowser();
    public ISafeArea SafeArea { get; init; } = new FullSafeArea();
    /// <summary>The devices polled at the start of every frame (the game's camera among them).</summary>
    public IReadOnlyList<IPolledDevice> Devices { get; init; } = [];
    public ISpeechEngine Speech { get; init; } = new NoSpeechEngine();
}
