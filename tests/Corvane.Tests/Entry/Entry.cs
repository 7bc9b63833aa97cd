using Corvane.Engine;
using Corvane.Entry;
using Corvane.Flow;
using Corvane.Model;
using static Corvane.Flow.AppController;

namespace Corvane.Tests.Entry;

/// <summary>Shortcuts for entering attacks through the real screen.</summary>
internal static class Entry
{
    public const string Cells = "SelectCardSection/Cells/";

    /// <summary>A table game against the Jack of a suit, in Play.</summary>
    public static CorvaneApp TableGame(Suit enemySuit = Suit.Spades, ISettingsStore? settings = null, FakeCardCamera? camera = null)
    {
        var app = CorvaneApp.Create(settings, seed: 3, camera: camera);
        Assert.True(app.Tap("LobbySection/PlayTableButton"));
        app.RunSeconds(0.45f);
        var jack = app.Controller.enemies.Single(e => e.enemyType == Enemy.EnemyType.Juggernaut && e.suit == enemySuit);
        Assert.True(app.Tap(jack.View.Find("Portrait")!));
        Assert.Equal(State.Play, app.Controller.gameState);
        return app;
    }

    public static FakeCardCamera Camera(CorvaneApp app) => (FakeCardCamera)app.Stage.CardCamera();

    /// <summary>Opens the picker on a suit through its button.</summary>
    public static void OpenPicker(CorvaneApp app, Suit suit)
    {
        Assert.True(app.Tap("SelectSuitSection/" + suit + "Button"));
        Assert.Equal(State.SelectCard, app.Controller.gameState);
    }

    /// <summary>Touches a cell once and waits until the touch has become a single tap.</summary>
    public static void SingleTap(CorvaneApp app, string cell)
    {
        Assert.True(app.Tap(Cells + "Card" + cell), $"cell {cell} could not be touched");
        app.RunSeconds(SelectCard.DOUBLE_TAP_DELAY_SECONDS + 0.1f);
    }

    /// <summary>Touches a cell twice in two frames running.</summary>
    public static void DoubleTap(CorvaneApp app, string cell)
    {
        Assert.True(app.Tap(Cells + "Card" + cell));
        Assert.True(app.Tap(Cells + "Card" + cell));
    }

    /// <summary>Names of the picker cells on screen, e.g. "3H", "AS".</summary>
    public static string[] OfferedCells(CorvaneApp app) =>
        app.Controller.selectCards.Where(c => c.View.IsShownInHierarchy).Select(c => c.number + c.suit).OrderBy(s => s).ToArray();

    /// <summary>Switches the camera on through its button, answering the permission dialog if it comes up,
    /// and waits until scans count.</summary>
    public static void OpenCamera(CorvaneApp app, bool allow = true, bool waitForScanning = true)
    {
        Assert.True(app.Tap("SelectSuitSection/EnableCameraButton"));
        if (app.Get("CameraPermissionDialog").IsShown)
            Assert.True(app.Tap(allow ? "CameraPermissionDialog/Panel/AllowButton" : "CameraPermissionDialog/Panel/DenyButton"));
        app.RunFrames(1);
        if (waitForScanning) app.RunSeconds(1f);
    }

    /// <summary>Reports a card through the fake camera and runs the frame that delivers it.</summary>
    public static void Scan(CorvaneApp app, string code)
    {
        Camera(app).Recognise(code);
        app.RunFrames(1);
    }

    /// <summary>The cards entered so far, as picture names ("5H", "10D").</summary>
    public static string[] Entered(CorvaneApp app) => app.Controller.cardplays.Select(c => c.ToString()).ToArray();

    /// <summary>The damage of the last resolved attack.</summary>
    public static int LastDamage(CorvaneApp app) => app.Controller.lastEnemyHealth - app.Controller.currentEnemy!.health;

    /// <summary>The screen may not have its tutorial views yet; the double-tap hint needs its place in the list.</summary>
    public static View DoubleTapHint(CorvaneApp app)
    {
        var list = app.Controller.tutorialObjects;
        while (list.Count <= DOUBLE_TAP_HINT_INDEX)
        {
            var stand_in = new View("TutorialStandIn" + list.Count, app.Stage.Root);
            stand_in.Hide();
            list.Add(stand_in);
        }
        return list[DOUBLE_TAP_HINT_INDEX];
    }
}
