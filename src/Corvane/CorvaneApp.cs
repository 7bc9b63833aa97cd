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
    private CorvaneApp(Stage stage, AppController controller, KeyboardMap keyboard, TypedCardField typedCard)
    {
        Stage = stage;
        Controller = controller;
        Keyboard = keyboard;
        TypedCard = typedCard;
    }

    public Stage Stage { get; }
    public AppController Controller { get; }
    /// <summary>The keys of the game, the same in the window and headless.</summary>
    public KeyboardMap Keyboard { get; }
    /// <summary>The "type a card" field the keyboard opens in table play.</summary>
    public TypedCardField TypedCard { get; }

    /// <summary>Builds and starts the program. Settings live in memory unless a store is given; a seed makes
    /// every shuffle and pick repeatable.</summary>
    public static CorvaneApp Create(ISettingsStore? settings = null, int? seed = null, ICardCamera? camera = null)
    {
        IRandomSource random = seed is int s ? new SeededRandomSource(s) : new SystemRandomSource();
        var stage = new Stage(settings ?? new MemorySettingsStore(), random);
        if (camera != null) stage.Camera = camera;
        var controller = ScreenBuilder.Build(stage);
        var typedCard = stage.Root.AddBehaviour(new TypedCardField());
        var keyboard = stage.Root.AddBehaviour(new KeyboardMap(GameKeys.Build(typedCard), typedCard));
        stage.StartAll();
        return new CorvaneApp(stage, controller, keyboard, typedCard);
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
