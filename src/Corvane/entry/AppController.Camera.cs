namespace Corvane.Flow;

// The camera and card scanner. Placeholders: the camera stays off.
public partial class AppController
{
    public void EnableCamera() { }

    public void DoEnableCamera() { }

    /// <summary>Camera and recogniser off, the close button and every tutorial hidden.</summary>
    public void DisableCamera()
    {
        arCamera?.SetCameraOn(false);
        arCamera?.SetTrackingOn(false);
        closeCameraButton?.Hide();
        HideAllTutorials();
    }

    /// <summary>Camera and recogniser off, the enable-camera button offered.</summary>
    public void SetupCamera()
    {
        arCamera?.SetCameraOn(false);
        arCamera?.SetTrackingOn(false);
        enableCameraButton?.Show();
    }

    public void HandleScan(string card) { }
}
