/*
 * Crosses a table of screens with a table of window layouts and, for each pair, compares the
 * controls that focus can reach with those the stage's hit test finds. Open builds the app and
 * brings it to the screen, Pressable gives the expected set, and Watch tells whether a press got
 * through to the button. Both walks first record how to reach each control, then replay every
 * route in a new app, which relies on the fixed seed giving the same screen each time. The ring's
 * contrast test in FocusTests uses the same table of screens.
 */
using System.Numerics;
using Corvane.Engine;
using Corvane.Tests.Presentation;
using Corvane.UI;

namespace Corvane.Tests.Host;

/// <summary>
/// Every screen a player meets, driven by the keyboard alone and by the gamepad alone: every control a touch
/// could press there is reached (Tab round the screen; the D-pad from control to control) and pressed (Enter;
/// A), in square, 16:9 and 21:9 windows and with text at 150%.
/// </summary>
public class FocusWalkTests
{
    /// <summary>
    /// Open finds a screen by its name with Single, so each name must be unique, those from
    /// ScreenTour included. Reach starts from the lobby, and the asserts on its taps make a broken
    /// route fail there instead of testing the wrong screen.
    /// </summary>
    public static readonly (string Name, Action<CorvaneApp> Reach)[] Screens =
    [
        .. ScreenTour.States,
        ("lobby settings for everyone", app => { Assert.True(app.Tap("LobbySection/AccessButton")); app.RunFrames(2); }),
        ("teach the camera", app =>
        {
            Assert.True(app.Tap("LobbySection/SettingsButton"));
            app.RunFrames(2);
            Assert.True(app.Tap("LobbySettingsSection/TeachButton"));
            app.RunFrames(2);
        }),
        ("the camera lesson under way", app =>
        {
            Assert.True(app.Tap("LobbySection/SettingsButton"));
            app.RunFrames(2);
            Assert.True(app.Tap("LobbySettingsSection/TeachButton"));
            app.RunFrames(2);
            Assert.True(app.Tap("TeachCamera/Bottom/StartButton"));
            app.RunSeconds(1);
        }),
        ("the camera's question", app =>
        {
            Assert.True(app.Tap("LobbySection/PlayTableButton"));
            app.RunSeconds(1.5f);
            Assert.True(app.Tap("EnemiesSection/JackOfClubs/Portrait"));
            app.RunSeconds(1.5f);
            Assert.True(app.Tap("SelectSuitSection/EnableCameraButton"));
            app.RunSeconds(0.5f);
            Assert.True(app.Get("CameraPermissionDialog").IsShownInHierarchy);
        }),
        ("a question in the menu", app =>
        {
            Assert.True(app.Tap("LobbySection/PlaySoloButton"));
            app.RunSeconds(3f);
            app.PressKey("Escape");
            app.RunSeconds(0.5f);
            Assert.True(app.Tap("EndGameSection/AbandonButton"));
            app.RunFrames(2);
        }),
        ("menu for everyone", app =>
        {
            Assert.True(app.Tap("LobbySection/PlaySoloButton"));
            app.RunSeconds(3f);
            app.PressKey("Escape");
            app.RunSeconds(0.5f);
            Assert.True(app.Tap("EndGameSection/AccessButton"));
            app.RunFrames(2);
        }),
    ];

    /// <summary>
    /// The names are lookup keys and must be unique too. The canvas gives the shape, as 2520 / 1080
    /// is 21 / 9, and TextSize is a percentage.
    /// </summary>
    public static readonly (string Name, Vector2 Canvas, int TextSize)[] Layouts =
    [
        ("16:9", new(1920, 1080), 100),
        ("1:1", new(1920, 1920), 100),
        ("21:9", new(2520, 1080), 100),
        ("16:9 at 150% text", new(1920, 1080), 150),
    ];

    /// <summary>
    /// Only names go into the cases, and Open looks up the layout and the screen behind them. A new
    /// entry in either table is therefore tested without further changes.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var layout in Layouts)
            foreach (var screen in Screens) data.Add(layout.Name, screen.Name);
        return data;
    }

    /// <summary>
    /// The order matters: the text size is stored before the app is created, and the canvas is set
    /// before the first frames, so the lobby has its final shape when Reach begins to tap. The
    /// caller disposes the app.
    /// </summary>
    private static CorvaneApp Open(string layoutName, string screenName)
    {
        var layout = Layouts.Single(l => l.Name == layoutName);
        var settings = new MemorySettingsStore();
        settings.SetInt(AccessSettings.TextSizeKey, layout.TextSize);
        var app = CorvaneApp.Create(settings, seed: 3);
        app.Stage.Root.Size = layout.Canvas;
        app.RunFrames(2);
        Screens.Single(s => s.Name == screenName).Reach(app);
        return app;
    }

    /// <summary>What a touch could press now, found from the tree and the hit test alone: inside the topmost
    /// panel when one is open.</summary>
    private static List<View> Pressable(CorvaneApp app)
    {
        var stage = app.Stage;
        // The button must be enabled, shown and not nearly transparent, and the hit test at its
        // centre must return this very view. A control covered by something else there is left
        // out.
        bool Touchable(View v) => v.Button is { Interactable: true } && v.IsShownInHierarchy && v.AlphaInHierarchy > 0.05f
                                  && stage.ButtonAt(Stage.CentreOf(v)) == v;
        // Later children lie on top, so the reversed order tries the topmost blocking panel first.
        // A panel with nothing to press is passed over, and with no panel left the whole tree
        // counts.
        var panels = stage.Root.Children.Where(c => c.IsShown && c.BlocksTouches).Reverse();
        foreach (var panel in panels)
        {
            var inside = panel.SelfAndDescendants().Where(Touchable).ToList();
            if (inside.Count > 0) return inside;
        }
        return stage.Root.SelfAndDescendants().Where(Touchable).ToList();
    }

    private static HashSet<string> Names(IEnumerable<View> views) => views.Select(v => v.PathName).ToHashSet();

    /// <summary>Counts the presses of one control (its own action still runs).</summary>
    private static Func<bool> Watch(View control)
    {
        bool pressed = false;
        // The old handler is kept before the new one takes its place, since reading it inside the
        // new one would make it call itself without end. Call Watch before the press; the function
        // it returns reads the flag afterwards.
        var own = control.Button!.OnClick;
        control.Button.OnClick = () => { pressed = true; own?.Invoke(); };
        return () => pressed;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_keyboard_reaches_and_presses_every_control(string layout, string screen)
    {
        List<string> order;
        using (var app = Open(layout, screen))
        {
            var expected = Names(Pressable(app));
            Assert.NotEmpty(expected);
            Assert.False(app.Focus.RingShown, "the ring waits for the keyboard");
            order = [];
            // As many Tabs as there are controls must visit each exactly once. With A, B and C
            // expected, a walk of A, B, B fails the sorted comparison below, as duplicates are
            // kept in the list.
            for (int i = 0; i < expected.Count; i++)
            {
                app.PressKey("Tab");
                order.Add(app.Focus.Focused!.PathName);
                Assert.True(app.Focus.Ring.IsShownInHierarchy);
            }
            Assert.Equal(expected.Order(), order.Order());
            // One Tab more must wrap round to the first control, and Shift+Tab from there must
            // wrap back to the last.
            app.PressKey("Tab");
            Assert.Equal(order[0], app.Focus.Focused!.PathName);
            app.PressKey("Shift+Tab");
            Assert.Equal(order[^1], app.Focus.Focused!.PathName);
        }

        // A press may change the screen, so each control gets a new app and is reached by target +
        // 1 Tabs. Even positions are pressed with Enter and odd ones with Space, which covers both
        // keys.
        for (int target = 0; target < order.Count; target++)
        {
            using var app = Open(layout, screen);
            for (int i = 0; i <= target; i++) app.PressKey("Tab");
            var control = app.Focus.Focused!;
            Assert.Equal(order[target], control.PathName);
            var pressed = Watch(control);
            app.PressKey(target % 2 == 0 ? "Enter" : "Space");
            Assert.True(pressed(), $"{control.PathName} was not pressed");
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_gamepad_reaches_and_presses_every_control(string layout, string screen)
    {
        // The D-pad's paths from the first control: each control, the directions that lead to it.
        var paths = new Dictionary<string, List<PadButton>>();
        using (var app = Open(layout, screen))
        {
            var expected = Names(Pressable(app));
            Pad(app, PadButton.A);
            var first = app.Focus.Focused!;
            Assert.True(app.Focus.Ring.IsShownInHierarchy);
            paths[first.PathName] = [];
            // A breadth-first search: each newly found control is queued once and all four
            // directions are tried from it. Those already in paths are skipped, also when the ring
            // stays where it is, so the search ends.
            var queue = new Queue<View>([first]);
            while (queue.Count > 0)
            {
                var from = queue.Dequeue();
                foreach (var direction in new[] { PadButton.Up, PadButton.Down, PadButton.Left, PadButton.Right })
                {
                    // The direction tried before may have moved the ring, so focus is put back on
                    // the starting control each time.
                    Assert.True(app.Focus.FocusOn(from));
                    Pad(app, direction);
                    var to = app.Focus.Focused!;
                    if (paths.ContainsKey(to.PathName)) continue;
                    // A path is the one to the control before it plus one step: if Down leads from
                    // the first control to a second, and Right from there to a third, the third
                    // gets Down, Right.
                    paths[to.PathName] = [.. paths[from.PathName], direction];
                    queue.Enqueue(to);
                }
            }
            Assert.Equal(expected.Order(), paths.Keys.Order());
        }

        foreach (var (name, path) in paths)
        {
            using var app = Open(layout, screen);
            // The first A only brings up the ring on the first control, where every path starts.
            // The steps then run without any help from FocusOn, and the last A is the real press.
            Pad(app, PadButton.A);
            foreach (var step in path) Pad(app, step);
            var control = app.Focus.Focused!;
            Assert.Equal(name, control.PathName);
            var pressed = Watch(control);
            Pad(app, PadButton.A);
            Assert.True(pressed(), $"{name} was not pressed");
        }
    }

    public static TheoryData<string> Panels()
    {
        var data = new TheoryData<string>();
        foreach (var screen in Screens) data.Add(screen.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void Escape_and_B_back_out_of_every_panel_one_level(string screen)
    {
        foreach (bool pad in new[] { false, true })
        {
            using var app = Open("16:9", screen);
            app.PressKey("Tab");
            var scope = app.Focus.Scope();
            if (scope == app.Stage.Root) return;  // no panel open: Escape opens the menu there
            var before = Names(app.Focus.Candidates());
            if (pad) Pad(app, PadButton.B);
            else app.PressKey("Escape");
            app.RunSeconds(0.5f);
            // Going back one page inside the same panel counts as a level as well, so a changed
            // set of controls is enough when the scope stays the same.
            Assert.True(app.Focus.Scope() != scope || !Names(app.Focus.Candidates()).SetEquals(before),
                $"{(pad ? "B" : "Escape")} left {scope.PathName} as it was");
        }
    }

    private static void Pad(CorvaneApp app, PadButton button)
    {
        app.Stage.Input.QueuePad(button);
        app.Step();
    }
}
