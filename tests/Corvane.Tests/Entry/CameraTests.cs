/*
 * Drives the camera's buttons, its permission dialog and its failure cases through the screen,
 * with a FakeCardCamera in place of a device. The tests begin with TableGame, which leaves a table
 * attack in State.Play, where the enable button is on offer. From there they tap Enable, answer
 * the dialog, and compare two sides: the fake's own flags (CameraOn, TrackingOn, InitialiseCount)
 * and which buttons are shown. Where an answer has been given, frames are run before the result is
 * read.
 */
using Corvane.Engine;
using static Corvane.Flow.AppController;
using static Corvane.Tests.Entry.Entry;
using Corvane.Entry;

namespace Corvane.Tests.Entry;

public class CameraTests
{
    private const string Enable = "SelectSuitSection/EnableCameraButton";
    private const string Close = "MenuSection/CloseCameraButton";
    private const string Dialog = "CameraPermissionDialog";

    [Fact]
    public void The_camera_asks_once_then_opens_and_closes_through_its_buttons()
    {
        using var app = TableGame();
        var camera = Camera(app);
        Assert.True(app.Get(Enable).IsShownInHierarchy);
        Assert.True(app.Tap(Enable));
        Assert.True(app.Get(Dialog).IsShown);
        Assert.Equal("Allow Corvane to use the camera?", app.Get(Dialog + "/Panel/Question").FindText()!.Value);
        Assert.False(camera.CameraOn);
        Assert.False(app.TryTap("MenuSection/MenuButton"), "the dialog takes every touch");

        Assert.True(app.Tap(Dialog + "/Panel/AllowButton"));
        app.RunFrames(1);
        Assert.False(app.Get(Dialog).IsShown);
        Assert.True(camera.CameraOn && camera.TrackingOn);
        Assert.Equal(1, camera.InitialiseCount);
        Assert.False(app.Get(Enable).IsShown);
        Assert.True(app.Get(Close).IsShownInHierarchy);

        Assert.True(app.Tap(Close));
        Assert.False(camera.CameraOn || camera.TrackingOn);
        Assert.True(app.Get(Enable).IsShownInHierarchy);
        Assert.False(app.Get(Close).IsShown);

        // The answer holds: the second time the camera opens at once.
        Assert.True(app.Tap(Enable));
        app.RunFrames(1);
        Assert.False(app.Get(Dialog).IsShown);
        Assert.True(camera.CameraOn);
    }

    [Fact]
    public void A_refused_camera_stays_off_until_the_program_starts_again()
    {
        using var app = TableGame();
        OpenCamera(app, allow: false);
        Assert.False(Camera(app).CameraOn);
        Assert.Equal(0, Camera(app).InitialiseCount);
        Assert.True(app.Get(Enable).IsShownInHierarchy);

        Assert.True(app.Tap(Enable));
        // Two frames leave time for a dialog or a late switch-on to turn up, so the negative
        // checks below do not pass just by looking too early.
        app.RunFrames(2);
        Assert.False(app.Get(Dialog).IsShown);
        Assert.False(Camera(app).CameraOn);

        // This game gets no settings store either, so a refusal is expected to last as long as the
        // app instance.
        using var again = TableGame();
        Assert.True(again.Tap(Enable));
        Assert.True(again.Get(Dialog).IsShown, "a new program asks again");
    }

    [Fact]
    public void The_camera_goes_off_when_the_game_leaves_play_and_is_not_offered_outside_a_table_attack()
    {
        using var app = TableGame();
        OpenCamera(app);
        // Opening the picker moves the state from Play to SelectCard, which is enough to switch
        // the camera off.
        OpenPicker(app, Suit.Hearts);
        Assert.False(Camera(app).CameraOn);

        Assert.True(app.Tap("MenuSection/CancelScanButton"));
        Assert.Equal(State.Play, app.Controller.gameState);
        // Cancelling returns to Play with the camera still off. The answer given in OpenCamera
        // holds, so this tap switches it on with no dialog.
        Assert.True(app.Tap(Enable));
        Assert.True(Camera(app).CameraOn);
        Assert.True(app.Tap("MenuSection/MenuButton"));
        Assert.False(Camera(app).CameraOn);

        using var solo = Corvane.CorvaneApp.Create(seed: 2);
        Assert.True(solo.Tap("LobbySection/PlaySoloButton"));
        solo.RunSeconds(1f);
        Assert.False(solo.Get(Enable).IsShownInHierarchy);
    }

    [Fact]
    public void An_answer_given_after_the_game_moved_on_does_not_open_the_camera()
    {
        using var app = TableGame();
        Assert.True(app.Tap(Enable));
        // The controller is called directly because the open dialog blocks the menu button. The
        // same goes for the late answer below.
        app.Controller.EndGame();
        Assert.Equal(State.Ending, app.Controller.gameState);
        app.Controller.AnswerCameraPermission(true);
        app.RunFrames(2);
        Assert.False(Camera(app).CameraOn);
        Assert.False(app.Get(Dialog).IsShown);
    }

    [Fact]
    public void A_camera_that_fails_to_start_is_logged_and_the_game_goes_on()
    {
        var camera = new FakeCardCamera { FailInitialiseWith = "NO_CAMERA_DEVICE" };
        using var app = TableGame(camera: camera);
        app.ExpectError("NO_CAMERA_DEVICE");
        OpenCamera(app);
        Assert.True(app.Log.Contains(RECOGNISER_NAME + " ERROR =  NO_CAMERA_DEVICE", LogLevel.Error));
        // A failed start still counts as opened on the screen: the close button shows, and cards
        // can be picked by hand.
        Assert.True(app.Get(Close).IsShownInHierarchy);
        Assert.True(app.Tap("SelectSuitSection/HeartsButton"));
        Assert.Equal(State.SelectCard, app.Controller.gameState);
    }

    [Fact]
    public void Without_a_camera_no_camera_button_is_offered()
    {
        using var app = TableGame(camera: new FakeCardCamera { IsAvailable = false });
        Assert.False(app.Get(Enable).IsShown);
    }
}
