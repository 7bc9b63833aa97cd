using System.Diagnostics;
using Corvane.Engine;
using OpenCvSharp;

namespace Corvane.Vision;

/// <summary>
/// The desktop's card camera: a webcam by device index, or a video file or image sequence standing in for one.
/// Frames are grabbed on a thread of their own; while tracking is on each frame is read by the
/// <see cref="CardRecogniser"/> and its readings go through a <see cref="CardTracker"/>. Reports and errors wait in
/// a queue until <see cref="Poll"/> hands them over on the main thread.
/// </summary>
public sealed class WebcamCardCamera : ICardCamera, IDisposable
{
    private const int RequestedWidth = 640, RequestedHeight = 480;
    private const int FailedReadsBeforeGivingUp = 30;

    private readonly int? _device;
    private readonly string? _file;
    private readonly Func<CardRecogniser> _recogniser;
    private readonly object _gate = new();
    private readonly Queue<Action> _pending = new();

    private Thread? _thread;
    private volatile bool _stop;
    private volatile bool _tracking;
    private volatile bool _macroFocusWanted;

    private byte[]? _frameRgba;
    private int _frameWidth, _frameHeight, _frameNumber;

    private readonly Log _log;

    public event Action<string>? CardRecognised;
    public event Action<string>? InitializationError;

    /// <summary>A webcam by its device index (0 is /dev/video0).</summary>
    public WebcamCardCamera(int device, Func<CardRecogniser>? recogniser = null, Log? log = null)
    {
        _device = device;
        _log = log ?? new Log();
        _recogniser = recogniser ?? CardRecogniser.ForOurDeck;
    }

    /// <summary>A video file, or an image sequence given as a pattern such as frames/%03d.png, played in a loop.</summary>
    public WebcamCardCamera(string file, Func<CardRecogniser>? recogniser = null, Log? log = null)
    {
        _file = file;
        _log = log ?? new Log();
        _recogniser = recogniser ?? CardRecogniser.ForOurDeck;
    }

    /// <summary>
    /// The camera for a --camera argument: a device index, a file or image-sequence pattern, or "none" (a camera
    /// that is not there). No argument means the first webcam.
    /// </summary>
    public static ICardCamera FromArgument(string? argument, Log? log = null)
    {
        if (string.IsNullOrWhiteSpace(argument)) return new WebcamCardCamera(0, log: log);
        if (argument.Equals("none", StringComparison.OrdinalIgnoreCase)) return new NoCardCamera();
        if (int.TryParse(argument, out int index) && index >= 0) return new WebcamCardCamera(index, log: log);
        return new WebcamCardCamera(argument, log: log);
    }

    /// <summary>What the camera reads from, for log lines.</summary>
    public string Source => _device is int d ? $"camera device {d}" : $"\"{_file}\"";

    public bool IsAvailable => _device is int d
        ? !OperatingSystem.IsLinux() || File.Exists($"/dev/video{d}")
        : _file != null && (File.Exists(_file) || _file.Contains('%'));

    public bool CameraOn { get; private set; }
    public bool TrackingOn => _tracking;

    public void SetCameraOn(bool on)
    {
        if (on == CameraOn) return;
        CameraOn = on;
        if (on) StartGrabbing(); else StopGrabbing();
    }

    public void SetTrackingOn(bool on) => _tracking = on;

    /// <summary>Makes the card templates now, so the first frames are not held up; errors come as an initialisation error.</summary>
    public void Initialise()
    {
        try { _ = _recogniser(); }
        catch (Exception e) when (e is TypeInitializationException or DllNotFoundException or OpenCVException or InvalidOperationException)
        {
            Fail($"RECOGNISER_UNAVAILABLE ({e.GetBaseException().Message})");
        }
    }

    /// <summary>Asks the webcam for close focus, for cards held near it (taken up when the device is open).</summary>
    public void SetMacroFocus() => _macroFocusWanted = true;

    public void Poll()
    {
        while (true)
        {
            Action next;
            lock (_gate)
            {
                if (_pending.Count == 0) return;
                next = _pending.Dequeue();
            }
            next();
        }
    }

    /// <summary>
    /// Copies the newest frame as RGBA bytes (width x height x 4, top row first) into <paramref name="rgba"/>,
    /// growing it if needed. False when there is no frame newer than <paramref name="lastFrame"/>, which is updated.
    /// </summary>
    public bool TryGetLatestFrame(ref byte[]? rgba, out int width, out int height, ref int lastFrame)
    {
        lock (_gate)
        {
            width = _frameWidth;
            height = _frameHeight;
            if (_frameRgba == null || _frameNumber == lastFrame || !CameraOn) return false;
            if (rgba == null || rgba.Length != _frameRgba.Length) rgba = new byte[_frameRgba.Length];
            Buffer.BlockCopy(_frameRgba, 0, rgba, 0, _frameRgba.Length);
            lastFrame = _frameNumber;
            return true;
        }
    }

    public void Dispose() => StopGrabbing();

    private void StartGrabbing()
    {
        _stop = false;
        _thread = new Thread(GrabLoop) { IsBackground = true, Name = "Camera" };
        _thread.Start();
    }

    private void StopGrabbing()
    {
        _stop = true;
        Thread? thread = _thread;
        _thread = null;
        if (thread != null && thread != Thread.CurrentThread && !thread.Join(2000))
            _log.Warning($"The camera thread for {Source} did not stop within 2 s");
        lock (_gate) _frameRgba = null;
    }

    private void GrabLoop()
    {
        VideoCapture? capture = null;
        try
        {
            capture = Open();
            if (capture == null) return;
            _log.Info($"Camera opened: {Source}, {capture.FrameWidth}x{capture.FrameHeight}");
            double fps = capture.Fps is > 1 and < 240 ? capture.Fps : 30;
            var pace = Stopwatch.StartNew();
            long shown = 0;
            int failed = 0;
            bool wasTracking = false;
            var tracker = new CardTracker();
            using var frame = new Mat();
            while (!_stop)
            {
                if (_macroFocusWanted && _device != null) { _macroFocusWanted = false; AskMacroFocus(capture); }
                if (!capture.Read(frame) || frame.Empty())
                {
                    if (_file != null && capture.Set(VideoCaptureProperties.PosFrames, 0) && capture.Read(frame) && !frame.Empty())
                        failed = 0;  // a file plays in a loop
                    else if (++failed >= FailedReadsBeforeGivingUp)
                    {
                        Fail($"CAMERA_STOPPED ({Source} stopped delivering pictures)");
                        return;
                    }
                    else { Thread.Sleep(20); continue; }
                }
                failed = 0;
                Publish(frame);

                bool tracking = _tracking;
                if (tracking)
                {
                    List<CardReading> readings = _recogniser().Recognise(frame);
                    foreach (string code in tracker.Update(readings.Select(r => r.Code)))
                        Enqueue(() => CardRecognised?.Invoke(code));
                }
                else if (wasTracking) tracker.Reset();
                wasTracking = tracking;

                // A file plays at its own frame rate, as a camera would deliver it.
                if (_file != null)
                {
                    shown++;
                    double due = shown * 1000 / fps - pace.Elapsed.TotalMilliseconds;
                    if (due > 0) Thread.Sleep((int)due);
                }
            }
        }
        catch (Exception e) when (e is TypeInitializationException or DllNotFoundException or OpenCVException or EntryPointNotFoundException)
        {
            Fail($"CAMERA_UNAVAILABLE ({e.GetBaseException().Message})");
        }
        catch (Exception e)
        {
            _log.Error($"The camera thread for {Source} failed: {e}", e);
            Fail($"CAMERA_FAILED ({e.Message})");
        }
        finally
        {
            capture?.Release();
            capture?.Dispose();
        }
    }

    private VideoCapture? Open()
    {
        VideoCapture capture;
        if (_device is int device)
        {
            if (OperatingSystem.IsLinux() && !File.Exists($"/dev/video{device}"))
            {
                Fail($"CAMERA_NOT_FOUND (no camera device {device})");
                return null;
            }
            capture = new VideoCapture(device, VideoCaptureAPIs.V4L2);
            if (capture.IsOpened())
            {
                capture.Set(VideoCaptureProperties.FrameWidth, RequestedWidth);
                capture.Set(VideoCaptureProperties.FrameHeight, RequestedHeight);
            }
        }
        else
        {
            if (!_file!.Contains('%') && !File.Exists(_file))
            {
                Fail($"CAMERA_NOT_FOUND (no file {Source})");
                return null;
            }
            capture = new VideoCapture(_file);
        }
        if (!capture.IsOpened())
        {
            capture.Dispose();
            Fail($"CAMERA_OPEN_FAILED ({Source} could not be opened)");
            return null;
        }
        return capture;
    }

    private void AskMacroFocus(VideoCapture capture)
    {
        // Webcams differ: switch off autofocus and focus near where the driver allows it; many have no such control.
        bool manual = capture.Set(VideoCaptureProperties.AutoFocus, 0);
        bool near = manual && capture.Set(VideoCaptureProperties.Focus, 255);
        _log.Info(near ? $"Camera focus set to close range on {Source}" : $"{Source} does not offer a close-range focus");
    }

    private void Publish(Mat bgr)
    {
        using var rgba = new Mat();
        Cv2.CvtColor(bgr, rgba, ColorConversionCodes.BGR2RGBA);
        int length = rgba.Width * rgba.Height * 4;
        lock (_gate)
        {
            if (_frameRgba == null || _frameRgba.Length != length) _frameRgba = new byte[length];
            if (rgba.IsContinuous())
                System.Runtime.InteropServices.Marshal.Copy(rgba.Data, _frameRgba, 0, length);
            else
                for (int y = 0; y < rgba.Height; y++)
                    System.Runtime.InteropServices.Marshal.Copy(rgba.Ptr(y), _frameRgba, y * rgba.Width * 4, rgba.Width * 4);
            _frameWidth = rgba.Width;
            _frameHeight = rgba.Height;
            _frameNumber++;
        }
    }

    private void Fail(string error)
    {
        _log.Warning($"Camera: {error}");
        Enqueue(() => InitializationError?.Invoke(error));
    }

    private void Enqueue(Action report)
    {
        lock (_gate) _pending.Enqueue(report);
    }
}

/// <summary>The camera when there is none (--camera none): it never shows a picture and says so when started.</summary>
public sealed class NoCardCamera : ICardCamera
{
    private bool _errorPending;
    public bool IsAvailable => false;
    public bool CameraOn { get; private set; }
    public bool TrackingOn { get; private set; }
    public event Action<string>? CardRecognised { add { } remove { } }
    public event Action<string>? InitializationError;
    public void SetCameraOn(bool on) => CameraOn = on;
    public void SetTrackingOn(bool on) => TrackingOn = on;
    public void Initialise() => _errorPending = true;
    public void SetMacroFocus() { }
    public void Poll()
    {
        if (!_errorPending) return;
        _errorPending = false;
        InitializationError?.Invoke("CAMERA_DISABLED (started with --camera none)");
    }
}
