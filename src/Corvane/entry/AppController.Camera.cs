using System.Collections;
using Corvane.Engine;
using Corvane.Entry;

namespace Corvane.Flow;

// The camera and its card recogniser: permission, switching on and off, the short pause before scans count.
public partial class AppController
{
    /// <summary>Scans are dropped for this long after the camera opens, so a card already in view is not taken.</summary>
    private const float ENABLE_SCANNING_DELAY = 0.9f;
    public const string RECOGNISER_NAME = "Corvane card reader";

    public ScannerHandler scanner = null!;
    /// <summary>Our own "may Corvane use the camera?" dialog, with its Allow and Don't allow buttons.</summary>
    public View cameraPermissionDialog = null!;

    /// <summary>The player's answer to the permission dialog; null until asked. It holds until the program exits.</summary>
    private bool? cameraPermissionGranted;
    private CoroutineHandle? permissionRequest;

    /// <summary>The enable-camera button's action: asks for permission first, then switches the camera on.</summary>
    public void EnableCamera()
    {
        if (permissionRequest is { IsRunning: true }) return;
        permissionRequest = StartCoroutine(WebcamPermission());
    }

    private IEnumerator WebcamPermission()
    {
        if (cameraPermissionGranted == null)
        {
            cameraPermissionDialog.SetAsLastSibling();
            cameraPermissionDialog.Show();
            while (cameraPermissionGranted == null) yield return Wait.Frame;
            cameraPermissionDialog.Hide();
        }
        if (cameraPermissionGranted != true) yield break;
        // The dialog does not stop the game; the camera only opens where an attack can still be scanned.
        if (gameState is not (State.Play or State.SelectCard or State.CommitAttack) || isSoloGame) yield break;
        DoEnableCamera();
    }

    /// <summary>The permission dialog's buttons.</summary>
    public void AnswerCameraPermission(bool allowed) => cameraPermissionGranted ??= allowed;

    /// <summary>Switches the camera and the recogniser on; scans count from 0.9 s later.</summary>
    public void DoEnableCamera()
    {
        scanner.DisableScanning();
        EnableScanningLater();
        HideAllTutorials();
        enableCameraButton.Hide();
        arCamera.SetCameraOn(true);
        arCamera.SetTrackingOn(true);
        arCamera.InitializationError -= OnCameraInitializationError;
        arCamera.InitializationError += OnCameraInitializationError;
        arCamera.CardRecognised -= OnCardRecognised;
        arCamera.CardRecognised += OnCardRecognised;
        arCamera.Initialise();
        closeCameraButton.Show();
    }

    /// <summary>Camera and recogniser off, the enable button offered again (the close button's action).</summary>
    public void DisableCamera()
    {
        HideAllTutorials();
        enableCameraButton.SetShown(arCamera.IsAvailable);
        arCamera.SetCameraOn(false);
        arCamera.SetTrackingOn(false);
        closeCameraButton.Hide();
    }

    /// <summary>Camera and recogniser off, the enable button offered; the close button is left as it is.</summary>
    public void SetupCamera()
    {
        arCamera.SetCameraOn(false);
        arCamera.SetTrackingOn(false);
        enableCameraButton.SetShown(arCamera.IsAvailable);
    }

    private void OnCameraInitializationError(string error) =>
        Log.Error(RECOGNISER_NAME + " ERROR =  " + error);

    private void EnableScanningLater() => Later(ENABLE_SCANNING_DELAY, () =>
    {
        scanner.EnableScanning();
        arCamera.SetMacroFocus();
    });

    private void OnCardRecognised(string code)
    {
        if (!arCamera.CameraOn || !arCamera.TrackingOn)
        {
            Log.Warning($"Card \"{ScannerHandler.Printable(code)}\" reported while the camera is off; ignored.");
            return;
        }
        scanner.HandleScan(code);
    }

    /// <summary>
    /// A card code handed over as the recogniser hands over a card it has read (scripts use this), whatever
    /// camera the program runs with and whether it is on: the scanner takes it, with its own checks.
    /// </summary>
    public void EnterScannedCard(string code) => scanner.HandleScan(code);

    /// <summary>Whether a typed card would be taken now: a table-mode attack can be entered.</summary>
    public bool CanEnterTypedCard() => !isSoloGame && gameState is State.Play or State.SelectCard or State.CommitAttack;

    /// <summary>
    /// Enters a card typed on the keyboard ("5h", "ks", "10d", "e" for a jester) exactly as if the camera had
    /// recognised it. Only while a table-mode attack can be entered. Returns whether the text was taken as a card.
    /// </summary>
    public bool EnterTypedCard(string typed)
    {
        var code = ScannerHandler.CodeFromTyped(typed);
        if (code == null)
        {
            Log.Warning($"\"{ScannerHandler.Printable(typed)}\" is not a card; type a rank and a suit, such as 5h, 10d or ks.");
            return false;
        }
        if (!CanEnterTypedCard())
        {
            Log.Warning($"The typed card {code} is ignored: no table attack can be entered now.");
            return false;
        }
        scanner.HandleScan(code);
        return true;
    }
}
