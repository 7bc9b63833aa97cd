using System.Numerics;
using Corvane.Engine;
using static Corvane.Flow.AppController;

namespace Corvane.Tests.Presentation;

/// <summary>
/// Walks a fresh game through the states a player meets, lobby to victory, and hands each one to a check
/// with its name. The canvas may be given another shape first, or follow a window of a given size frame by frame
/// as the desktop fits it (a tall screen then gets its tall area), and the game may speak another language at
/// another text size.
/// </summary>
internal static class ScreenTour
{
    public static void Visit(Action<string, CorvaneApp> check, Vector2? canvas = null, string language = "en", int textSize = 100,
        Vector2? window = null)
    {
        foreach (var (name, reach) in States)
        {
            var settings = new MemorySettingsStore();
            Corvane.UI.LanguageChoice.Choose(settings, Corvane.Texts.Languages.Find(language)!);
            settings.SetInt(Corvane.UI.AccessSettings.TextSizeKey, textSize);
            using var app = CorvaneApp.CreateHeadless(settings, seed: 3);
            if (canvas is { } size) app.Stage.Root.Size = size;
            if (window is { } w) FollowWindow(app.Stage, w);
            app.RunFrames(2);
            reach(app);
            check(name, app);
        }
    }

    /// <summary>As the desktop does before each frame: the canvas fitted to the window with the area the screen
    /// asked for in the frame before.</summary>
    public static void FollowWindow(Stage stage, Vector2 window)
    {
        void Fit() => stage.Root.Size = CanvasShape.Fit(window.X, window.Y, stage.TallArea).Size;
        Fit();
        stage.FrameEnded += Fit;
    }

    private static void Table(CorvaneApp app)
    {
        Assert.True(app.Tap("LobbySection/PlayTableButton"));
        app.RunSeconds(1.5f);
    }

    /// <summary>
    /// Continues from Table, so it must be given an app that is still in the lobby.
    /// </summary>
    private static void TablePlay(CorvaneApp app)
    {
        Table(app);
        Assert.True(app.Tap("EnemiesSection/JackOfClubs/Portrait"));
        app.RunSeconds(1.5f);
    }

    private static void Solo(CorvaneApp app)
    {
        Assert.True(app.Tap("LobbySection/PlaySoloButton"));
        app.RunSeconds(3f);
    }

    public static readonly (string Name, Action<CorvaneApp> Reach)[] States =
    [
        ("lobby", _ => { }),
        ("lobby hints", app => { Assert.True(app.Tap("LobbySection/HintsButton")); app.RunFrames(2); }),
        ("lobby settings", app => { Assert.True(app.Tap("LobbySection/SettingsButton")); app.RunFrames(2); }),
        ("rules", app => { app.Controller.OpenRules(); app.RunFrames(2); }),
        ("rules keys page", app => { app.Controller.OpenRules(); app.RunFrames(1); Assert.True(app.Tap("RulesSection/Tab6")); app.RunFrames(2); }),
        ("credits", app => { app.Controller.OpenCredits(); app.RunFrames(2); }),
        ("keys page", app => { Assert.True(app.Tap("LobbySection/KeysButton")); app.RunFrames(2); }),
        ("statistics", app => { Assert.True(app.Tap("LobbySection/StatisticsButton")); app.RunFrames(2); }),
        ("choosing an enemy", Table),
        ("table play", TablePlay),
        ("card picker", app => { TablePlay(app); Assert.True(app.Tap("SelectSuitSection/HeartsButton")); app.RunSeconds(0.6f); }),
        ("card entered", app =>
        {
            TablePlay(app);
            Assert.True(app.Tap("SelectSuitSection/HeartsButton"));
            app.RunSeconds(0.6f);
            Assert.True(app.Tap("SelectCardSection/Cells/Card3H"));
            app.RunSeconds(0.6f);
        }),
        ("after an attack", app =>
        {
            TablePlay(app);
            Assert.True(app.Tap("SelectSuitSection/SpadesButton"));
            app.RunSeconds(0.6f);
            Assert.True(app.Tap("SelectCardSection/Cells/Card10S"));
            Assert.True(app.Tap("SelectCardSection/Cells/Card10S"));
            app.RunSeconds(2.5f);
        }),
        ("menu", app => { TablePlay(app); app.PressKey("Escape"); app.RunSeconds(0.5f); }),
        ("defeat", app => { TablePlay(app); app.Controller.LostGame(); app.RunSeconds(4f); }),
        ("victory", app => { Solo(app); for (int i = 0; i < 12 && app.Controller.gameState != State.Finish; i++) { app.Controller.CheatKill(); app.RunSeconds(0.2f); } Assert.Equal(State.Finish, app.Controller.gameState); app.RunSeconds(4f); }),
        ("solo", Solo),
        ("solo cards selected", app =>
        {
            Solo(app);
            app.PressKey("Digit1");
            app.PressKey("Digit2");
            app.RunSeconds(0.6f);
        }),
    ];

    /// <summary>Every text drawn now, with the view that carries it.</summary>
    public static IEnumerable<View> ShownTexts(CorvaneApp app) =>
        app.Stage.Root.SelfAndDescendants().Where(v =>
            v.Text is { Value.Length: > 0 } t && t.Colour.A > 0.05f && v.IsShownInHierarchy && v.AlphaInHierarchy > 0.05f &&
            !string.IsNullOrWhiteSpace(t.Value));
}
