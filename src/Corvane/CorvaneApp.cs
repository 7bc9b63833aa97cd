using Corvane.Engine;
using Corvane.Flow;
using Corvane.Screen;

namespace Corvane;

/// <summary>
/// The program without a window: a stage with the whole screen built and the controller started. The desktop
/// draws it; tests drive it by tapping views by name and stepping frames.
/// </summary>
public sealed class CorvaneApp
{
    private CorvaneApp(Stage stage, AppController controller)
    {
        Stage = stage;
        Controller = controller;
    }

    public Stage Stage { get; }
    public AppController Controller { get; }

    /// <summary>Builds and starts the program. Settings live in memory unless a store is given; a seed makes
    /// every shuffle and pick repeatable.</summary>
    public static CorvaneApp Create(ISettingsStore? settings = null, int? seed = null, ICardCamera? camera = null)
    {
        IRandomSource random = seed is int s ? new SeededRandomSource(s) : new SystemRandomSource();
        var stage = new Stage(settings ?? new MemorySettingsStore(), random);
        if (camera != null) stage.Camera = camera;
        var controller = ScreenBuilder.Build(stage);
        stage.StartAll();
        return new CorvaneApp(stage, controller);
    }

    public void Step(float seconds = 1f / 60f) => Stage.Step(seconds);
    public void RunFrames(int frames) => Stage.RunFrames(frames);
    public void RunSeconds(float seconds) => Stage.RunSeconds(seconds);
    public bool Tap(string path) => Stage.Tap(path);
    public bool Tap(View view) => Stage.Tap(view);
    public View? Find(string path) => Stage.Find(path);
    public View Get(string path) => Stage.Get(path);
    public void PressKey(string key) => Stage.PressKey(key);
    public void Type(string text) => Stage.Type(text);
}
