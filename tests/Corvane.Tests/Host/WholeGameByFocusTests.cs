/*
 * Plays whole games through the focus ring alone, once with a keyboard and once with a gamepad.
 * The nested Player turns "press this control" into Tab or D-pad steps followed by Enter or A, and
 * fails if the ring can't get there. The tests look up the control they want, hand it to the
 * player and let time run until the game reacts. Loops have a fixed limit, so a stuck game ends in
 * a failed assertion.
 */
using Corvane.Engine;
using Corvane.Solo;
using static Corvane.Flow.AppController;

namespace Corvane.Tests.Host;

/// <summary>
/// A player with only a keyboard (Tab, Enter, Escape) or only a gamepad (D-pad, A, B and the face buttons)
/// starts, plays and finishes a table game and a solo game, reads the statistics and teaches the camera. The
/// player's choices come from the solo strategy; every one of them reaches the game through the ring.
/// </summary>
public class WholeGameByFocusTests
{
    public enum Device { Keyboard, Gamepad }

    /// <summary>
    /// Holds no state of its own: the ring's position is read from the app each time, since the
    /// game may move or clear it between presses.
    /// </summary>
    private sealed class Player(CorvaneApp app, Device device)
    {
        public View? Focused => app.Focus.Focused;

        /// <summary>Brings the ring to a control: Tab round the screen, or the D-pad towards it.</summary>
        public void MoveTo(View target)
        {
            if (device == Device.Keyboard)
            {
                // No key is pressed if the target already has the focus. The limit of 80 ends the
                // search when Tab never reaches it.
                for (int i = 0; i < 80 && Focused != target; i++) app.PressKey("Tab");
            }
            else
            {
                if (!app.Focus.RingShown) Pad(PadButton.Down);  // the first press only shows the ring
                for (int i = 0; i < 60 && Focused != target; i++)
                {
                    // Measured again after every step, because one press can carry the ring
                    // further than expected or sideways.
                    var d = Stage.CentreOf(target) - Stage.CentreOf(Focused!);
                    // The larger distance is tried first, with positive Y upwards. For d = (300,
                    // -100) that makes Right the main direction and Down the second; on a tie the
                    // vertical one leads.
                    var (along, across) = MathF.Abs(d.X) > MathF.Abs(d.Y)
                        ? (d.X > 0 ? PadButton.Right : PadButton.Left, d.Y > 0 ? PadButton.Up : PadButton.Down)
                        : (d.Y > 0 ? PadButton.Up : PadButton.Down, d.X > 0 ? PadButton.Right : PadButton.Left);
                    var before = Focused;
                    Pad(along);
                    // The second direction is used only if the first left the ring where it was,
                    // which gets it past a row or column that ends early.
                    if (Focused == before) Pad(across);
                }
            }
            Assert.True(Focused == target, $"the ring did not reach {target.PathName} (it is on {Focused?.PathName})");
        }

        public void Press(View target)
        {
            MoveTo(target);
            if (device == Device.Keyboard) app.PressKey("Enter");
            else Pad(PadButton.A);
        }

        public void Press(string path) => Press(app.Get(path));

        public void Back()
        {
            if (device == Device.Keyboard) app.PressKey("Escape");
            else Pad(PadButton.B);
        }

        /// <summary>
        /// A queued button takes effect in the next step, so each press costs one frame.
        /// </summary>
        public void Pad(PadButton button)
        {
            app.Stage.Input.QueuePad(button);
            app.Step();
        }
    }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Gamepad)]
    public void A_table_game_is_played_to_victory(Device device)
    {
        using var app = CorvaneApp.Create(seed: 5);
        app.RunFrames(2);
        var player = new Player(app, device);
        player.Press("LobbySection/PlayTableButton");
        app.RunSeconds(1.5f);

        // The first attack is entered on the picker: a suit, a card, attack.
        var enemy = Choosable(app).First();
        player.Press(enemy);
        app.RunSeconds(1.5f);
        Assert.Equal(State.Play, app.Controller.gameState);
        int health = app.Controller.currentEnemy!.health;
        player.Press("SelectSuitSection/SpadesButton");
        // Long enough for the touch to count as a single one and for the picker to be ready.
        app.RunSeconds(0.6f);
        player.Press("SelectCardSection/Cells/Card7S");
        app.RunSeconds(0.6f);
        // The button is needed only while the picker is still open; if the card has already moved
        // the game on, there is nothing to press.
        if (app.Controller.gameState == State.SelectCard) player.Press("SelectCardSection/AttackButton");
        app.RunSeconds(3);
        Assert.Equal(health - 7, app.Controller.currentEnemy!.health);

        // Then each enemy is declared defeated, and the next one chosen, to the end.
        for (int i = 0; i < 60 && app.Controller.gameState != State.Finish; i++)
        {
            if (app.Controller.IsAsking) player.Press("AskDialog/Panel/YesButton");
            else if (app.Controller.gameState == State.SelectEnemy) player.Press(Choosable(app).First());
            else if (app.Controller.gameState == State.Play && app.Get("MenuSection/DefeatButton") is { IsShownInHierarchy: true, Button.Interactable: true } defeat)
                player.Press(defeat);
            app.RunSeconds(2.5f);
        }
        Assert.Equal(State.Finish, app.Controller.gameState);
        app.RunSeconds(3);
        player.Press("VictoryPanel/LobbyButton");
        app.RunSeconds(1);
        Assert.Equal(State.Lobby, app.Controller.gameState);
    }

    /// <summary>
    /// Evaluated afresh on every use, so it reflects the enemies that can be chosen and focused at
    /// that moment. First throws if there are none, so call it only while a choice is open.
    /// </summary>
    private static IEnumerable<View> Choosable(CorvaneApp app) =>
        app.Controller.enemies.Select(e => e.View.Find("Portrait")!)
            .Where(p => p.IsShownInHierarchy && p.Button is { Interactable: true } && app.Focus.CanFocus(p));

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Gamepad)]
    public void A_solo_game_is_played_to_its_end(Device device)
    {
        using var app = CorvaneApp.Create(seed: 11);
        app.RunFrames(2);
        var player = new Player(app, device);
        player.Press("LobbySection/PlaySoloButton");
        app.RunSeconds(3);
        var hint = app.Get("HandSection").GetBehaviour<SoloHint>()!;
        int turns = 0;
        // Rounds that only wait are counted too, so 200 limits waiting and playing together.
        for (; turns < 200 && app.Controller.gameState == State.Play; turns++)
        {
            var hand = app.Controller.GetHandState();
            if (!hint.CanHint(app.Controller)) { app.RunSeconds(0.5f); continue; }
            var advice = SoloHint.Advise(SoloBot.TableOf(app.Controller, hand, app.Controller.GetCurrentEnemy()!));
            if (advice.UseJester)
                player.Press(hand.jesterButtons.First(j => !j.IsUsed()).View);
            else
            {
                // ToList fixes the cards before the first press, so changes to the hand while
                // pressing can't disturb the loop.
                foreach (var card in hand.visibleCards.Where(v => advice.Cards.Contains(v.GetCard())).ToList())
                    player.Press(card.View);
                // Every press must have selected its card; otherwise the attack would differ from
                // the advice.
                Assert.Equal(advice.Cards.Count, hand.getSelectedCards().Count);
                // The gamepad confirms with Y from wherever the ring is, while the keyboard has to
                // travel to the confirm button.
                if (device == Device.Gamepad) player.Pad(PadButton.Y);
                else player.Press(hand.confirmAttackButton);
            }
            app.RunSeconds(2.5f);
        }
        Assert.True(turns > 5, "a whole game has more than a few turns");
        // Following the advice doesn't guarantee a win, so either ending is accepted, and the
        // panel to leave by is chosen from the state.
        Assert.Contains(app.Controller.gameState, new[] { State.Finish, State.Defeat });
        app.RunSeconds(4);
        player.Press(app.Controller.gameState == State.Finish ? "VictoryPanel/LobbyButton" : "DefeatPanel/LobbyButton");
        app.RunSeconds(1);
        Assert.Equal(State.Lobby, app.Controller.gameState);
    }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Gamepad)]
    public void The_statistics_are_read_and_the_camera_lesson_run(Device device)
    {
        using var app = CorvaneApp.Create(seed: 5);
        app.RunFrames(2);
        var player = new Player(app, device);
        player.Press("LobbySection/StatisticsButton");
        app.RunFrames(2);
        Assert.True(app.Get("StatisticsSection").IsShownInHierarchy);
        player.Press("StatisticsSection/SoloTab");
        player.Press("StatisticsSection/TableTab");
        player.Back();
        Assert.False(app.Get("StatisticsSection").IsShownInHierarchy);
        // Closing the section must put the ring back on the button that opened it, or the player
        // would lose their place.
        Assert.Equal("LobbySection/StatisticsButton", player.Focused?.PathName);

        player.Press("LobbySection/SettingsButton");
        player.Press("LobbySettingsSection/TeachButton");
        app.RunFrames(2);
        Assert.True(app.Get("TeachCamera").IsShownInHierarchy);
        player.Press("TeachCamera/Bottom/StartButton");
        app.RunSeconds(1);
        // Back is pressed after the lesson has been started, so it must close the view from there
        // too, not just from its opening screen.
        player.Back();
        app.RunFrames(2);
        Assert.False(app.Get("TeachCamera").IsShownInHierarchy);
    }
}
