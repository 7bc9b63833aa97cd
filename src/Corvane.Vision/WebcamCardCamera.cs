using System.Diagnostics;
using Corvane.Engine;
using Corvane.Vision.Reading;
using OpenCvSharp;
using Corvane.Entry;

namespace Corvane.Vision;

/// <summary>
/// The desktop's card camera: a webcam by device index, or a video file, an image sequence or a still picture
/// standing in for one. Frames are grabbed on a thread of their own (one at a time: a new one waits for the last
/// to wind down, and switching off never waits for it); while tracking is on each frame is read by the
/// <see cref="CardRecogniser"/> and its readings go through a <see cref="CardTracker"/>. Reports and errors wait in
/// a queue until <see cref="Poll"/> hands them over on the main thread.
/// </summary>
public sealed class WebcamCardCamera : ICardCamera, IDeckTeacher, IDisposable
{
    private const int RequestedWidth = 640, RequestedHeight = 480;
    private const int FailedReadsBeforeGivingUp = 30;
    private const double StillFramesPerSecond = 30;
    private static readonly string[] StillExtensions = [".png", ".jpg", ".jpeg", ".bmp", ".webp", ".tif", ".tiff"];

    private readonly int? _device;
    private readonly string? _file;
    private readonly Func<CardRecogniser> _makeRecogniser;
    private readonly object _gate = new();
    private readonly Queue<(int Generation, Action Report)> _pending = new();

    /// <summary>One grab thread and the flag that tells it, and only it, to stop.</summary>
    private sealed class Grabber
    {
        public required int Generation { get; init; }
        public volatile bool Stop;
        public Thread? Thread;
    }

    private readonly TaughtDeckStore? _store;
    private readonly Log _log;
    private TaughtDeck? _chosen;
    private bool _chosenLoaded;
    // The grab thread's reader for the chosen deck, made again when the choice changes.
    private CardRecogniser? _reader;
    private TaughtDeck? _readerFor;

    // A lesson: the card asked for now, what has been learned, and which cards are done.
    private volatile string? _lessonCode;
    private volatile bool _lessonHolding;
    private TaughtDeck? _lesson;
    private readonly HashSet<string> _lessonTaken = new();
    /// <summary>Frames in a row a lesson card must be read well before it is learned.</summary>
    public const int LessonFrames = 8;

    private Grabber? _grabber;
    private int _generation;
    private int _running;
    private Task<CardRecogniser>? _recogniser;
    private volatile bool _tracking;
    private volatile string? _hint;
    private volatile bool _macroFocusWanted;

    // Where a clip is, so it goes on from there when the camera opens again, and its last picture (or the still
    // picture). Only the one running grab thread touches these.
    private Mat? _lastPicture;
    private bool _clipEnded;
    private int _clipPosition;

    private byte[]? _frameRgba;
    private int _frameWidth, _frameHeight, _frameNumber;

    public event Action<string>? CardRecognised;
    public event Action<string>? InitializationError;

    /// <summary>A webcam by its device index (0 is /dev/video0).</summary>
    public WebcamCardCamera(int device, Func<CardRecogniser>? recogniser = null, TaughtDeckStore? taught = null, Log? log = null)
    {
        _device = device;
        _log = log ?? new Log();
        _makeRecogniser = recogniser ?? CardRecogniser.ForOurDeck;
        _store = taught;
    }

    /// <summary>A video file or an image sequence given as a pattern such as frames/%03d.png (played once, then its
    /// last frame stays), or a still picture (shown and read for as long as the camera is on).</summary>
    public WebcamCardCamera(string file, Func<CardRecogniser>? recogniser = null, TaughtDeckStore? taught = null, Log? log = null)
    {
        _file = file;
        _log = log ?? new Log();
        _makeRecogniser = recogniser ?? CardRecogniser.ForOurDeck;
        _store = taught;
    }

    /// <summary>
    /// The camera for a --camera argument: a device index, a file or image-sequence pattern, or "none" (a camera
    /// that is not there). No argument means the first webcam.
    /// </summary>
    public static ICardCamera FromArgument(string? argument, Log? log = null)
    {
        if (string.IsNullOrWhiteSpace(argument)) return new WebcamCardCamera(0, taught: TaughtDeckStore.ForUser(log), log: log);
        if (argument.Equals("none", StringComparison.OrdinalIgnoreCase)) return new NoCardCamera();
        if (int.TryParse(argument, out int index) && index >= 0) return new WebcamCardCamera(index, taught: TaughtDeckStore.ForUser(log), log: log);
        return new WebcamCardCamera(argument, taught: TaughtDeckStore.ForUser(log), log: log);
    }

    /// <summary>What the camera reads from, for log lines.</summary>
    public string Source => _device is int d ? $"camera device {d}" : $"\"{_file}\"";

    public bool IsAvailable => _device is int d
        ? !OperatingSystem.IsLinux() || File.Exists($"/dev/video{d}")
        : _file != null && (File.Exists(_file) || _file.Contains('%'));

    private bool IsStill => _file != null && !_file.Contains('%') && StillExtensions.Contains(Path.GetExtension(_file).ToLowerInvariant());

    public bool CameraOn { get; private set; }
    public bool TrackingOn => _tracking;

    /// <summary>A hint while a card has been in view for a while and could not be read; null otherwise.</summary>
    public string? Hint => CameraOn && _tracking ? _hint : null;

    /// <summary>Grab threads still running (the newest, and any that are winding down).</summary>
    internal int RunningGrabThreads => Volatile.Read(ref _running);

    /// <summary>Frames read from the clip so far.</summary>
    internal int ClipPosition => Volatile.Read(ref _clipPosition);

    public void SetCameraOn(bool on)
    {
        if (on == CameraOn) return;
        CameraOn = on;
        if (on) StartGrabbing(); else StopGrabbing();
    }

    public void SetTrackingOn(bool on) => _tracking = on;

    /// <summary>Starts making the recogniser on a worker thread, if that has not begun; the frame loop never waits for it.</summary>
    public void Prepare()
    {
        lock (_gate)
        {
            _recogniser ??= Task.Run(_makeRecogniser);
            if (_chosenLoaded) return;
            _chosenLoaded = true;
        }
        TaughtDeck? chosen = _store?.Chosen is { } name ? _store.Load(name) : null;
        lock (_gate) _chosen ??= chosen;
        if (chosen != null) _log.Info($"The camera reads with the taught deck {chosen.Name}");
    }

    /// <summary>Makes sure the recogniser is on its way; if it cannot be made, that comes as an initialisation error.</summary>
    public void Initialise() => Prepare();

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
                var (generation, report) = _pending.Dequeue();
                // What a grab thread found after it was told to stop is no longer news.
                if (generation != _generation) continue;
                next = report;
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

    public void Dispose()
    {
        Thread? last = _grabber?.Thread;
        StopGrabbing();
        // At exit only: let the thread finish with the file before it is closed, and the reader being made finish,
        // so that no thread is inside the webcam library when the process ends.
        if (last != null && last != Thread.CurrentThread) last.Join(10_000);
        Task? making;
        lock (_gate) making = _recogniser;
        try { making?.Wait(10_000); }
        catch (AggregateException) { /* a reader that could not be made was reported already */ }
        if (RunningGrabThreads == 0)
        {
            _lastPicture?.Dispose();
            _lastPicture = null;
        }
    }

    private void StartGrabbing()
    {
        Prepare();
        Grabber? previous = _grabber;
        Grabber next;
        lock (_gate) next = new Grabber { Generation = ++_generation };
        next.Thread = new Thread(() => GrabLoop(next, previous?.Thread)) { IsBackground = true, Name = "Camera" };
        _grabber = next;
        Interlocked.Increment(ref _running);
        next.Thread.Start();
    }

    /// <summary>Tells the grab thread to stop and returns at once; the thread ends after the frame it is on.</summary>
    private void StopGrabbing()
    {
        _hint = null;
        Grabber? grabber = _grabber;
        _grabber = null;
        if (grabber != null) grabber.Stop = true;
        lock (_gate)
        {
            _generation++;
            _frameRgba = null;
        }
    }

    private void GrabLoop(Grabber me, Thread? previous)
    {
        VideoCapture? capture = null;
        try
        {
            // One grab thread at a time: the last one finishes its frame first.
            previous?.Join();
            if (me.Stop) return;
            capture = Open(me);
            if (capture == null && _lastPicture == null) return;
            double fps = capture != null && capture.Fps is > 1 and < 240 ? capture.Fps : StillFramesPerSecond;
            var pace = Stopwatch.StartNew();
            long shown = 0;
            int failed = 0;
            bool wasTracking = false;
            var tracker = new CardTracker();
            var hints = new HintTracker();
            var lessonRun = new LessonRun();
            using var frame = new Mat();
            while (!me.Stop)
            {
                if (_macroFocusWanted && _device != null && capture != null) { _macroFocusWanted = false; AskMacroFocus(capture); }
                if (!NextPicture(me, capture, frame, ref failed)) return;
                if (frame.Empty()) { Thread.Sleep(20); continue; }
                Publish(me, frame);

                if (_lessonCode is { } lessonCode) Watch(lessonCode, frame, ref lessonRun);
                bool tracking = _tracking;
                if (tracking && Recogniser(me) is { } recogniser)
                {
                    FrameReading reading = recogniser.Read(frame);
                    foreach (string code in tracker.Update(reading.Cards.Select(r => r.Code)))
                        Enqueue(me, () => CardRecognised?.Invoke(code));
                    _hint = hints.Update(reading);
                }
                else if (wasTracking)
                {
                    tracker.Reset();
                    hints = new HintTracker();
                    _hint = null;
                }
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
            Fail(me, $"CAMERA_UNAVAILABLE ({e.GetBaseException().Message})");
        }
        catch (Exception e)
        {
            _log.Error($"The camera thread for {Source} failed: {e}", e);
            Fail(me, $"CAMERA_FAILED ({e.Message})");
        }
        finally
        {
            capture?.Release();
            capture?.Dispose();
            Interlocked.Decrement(ref _running);
        }
    }

    /// <summary>
    /// The next picture into <paramref name="frame"/>: from the device or the clip, or, for a still picture and a
    /// clip that has ended, the last picture again. False when the device has stopped delivering for good.
    /// </summary>
    private bool NextPicture(Grabber me, VideoCapture? capture, Mat frame, ref int failed)
    {
        if (capture != null && !_clipEnded && capture.Read(frame) && !frame.Empty())
        {
            failed = 0;
            if (_file != null)
            {
                Interlocked.Increment(ref _clipPosition);
                _lastPicture ??= new Mat();
                frame.CopyTo(_lastPicture);
            }
            return true;
        }
        if (_file != null && _lastPicture != null)
        {
            if (!_clipEnded && !IsStill)
            {
                _clipEnded = true;
                _log.Info($"The clip {Source} has ended; its last frame stays in view.");
            }
            _lastPicture.CopyTo(frame);
            return true;
        }
        if (++failed >= FailedReadsBeforeGivingUp)
        {
            Fail(me, $"CAMERA_STOPPED ({Source} stopped delivering pictures)");
            return false;
        }
        frame.Release();
        return true;
    }

    /// <summary>The recogniser once it is made; null while it is still being made, or when it could not be.</summary>
    private CardRecogniser? Recogniser(Grabber me)
    {
        Task<CardRecogniser>? task;
        lock (_gate) task = _recogniser;
        if (task == null || !task.IsCompleted) return null;
        if (task.IsCompletedSuccessfully)
        {
            TaughtDeck? chosen;
            lock (_gate) chosen = _chosen;
            if (chosen == null || task.Result == null) return task.Result;
            if (_readerFor != chosen) (_reader, _readerFor) = (task.Result.WithTaught(chosen), chosen);
            return _reader;
        }
        lock (_gate)
        {
            if (_recogniser != task) return null;
            _recogniser = Task.FromResult<CardRecogniser>(null!);
        }
        Exception e = task.Exception?.GetBaseException() ?? new InvalidOperationException("cancelled");
        Fail(me, $"RECOGNISER_UNAVAILABLE ({e.Message})");
        return null;
    }

    private sealed class LessonRun
    {
        public string? Code;
        public readonly List<LessonGlyphs.Taken> Glyphs = new();
    }

    /// <summary>
    /// Looks at a lesson card: one card in view whose two corners read well, frame after frame. After enough such
    /// frames its glyphs are learned as the card asked for.
    /// </summary>
    private void Watch(string code, Mat frame, ref LessonRun run)
    {
        if (run.Code != code) run = new LessonRun { Code = code };
        lock (_gate) if (_lessonTaken.Contains(code)) return;
        var (glyphs, oneCard) = LessonGlyphs.Read(frame, code);
        if (glyphs.Count == 0)
        {
            run.Glyphs.Clear();
            _lessonHolding = oneCard;
            return;
        }
        _lessonHolding = true;
        run.Glyphs.AddRange(glyphs);
        if (run.Glyphs.Count < LessonFrames * 2) return;
        lock (_gate)
        {
            _lesson ??= new TaughtDeck();
            LessonGlyphs.Learn(_lesson, run.Glyphs);
            _lessonTaken.Add(code);
        }
        run.Glyphs.Clear();
    }

    public void BeginLesson()
    {
        lock (_gate)
        {
            _lesson = null;
            _lessonTaken.Clear();
        }
        _lessonCode = null;
        _lessonHolding = false;
    }

    public TeachProgress Teach(string code)
    {
        lock (_gate) if (_lessonTaken.Contains(code)) return TeachProgress.Taken;
        if (_lessonCode != code)
        {
            _lessonHolding = false;
            _lessonCode = code;
        }
        return _lessonHolding ? TeachProgress.Holding : TeachProgress.Waiting;
    }

    public string? KeepLesson()
    {
        TaughtDeck? lesson;
        lock (_gate) lesson = _lesson;
        EndLesson();
        if (lesson == null || lesson.Ranks.Count + lesson.Suits.Count == 0) return null;
        string name = _store?.SaveNew(lesson) ?? (lesson.Name = "Deck 1");
        if (_store != null) _store.Chosen = name;
        lock (_gate) _chosen = lesson;
        _log.Info($"The camera learned the deck {name} ({lesson.Ranks.Count} rank and {lesson.Suits.Count} suit glyphs) and reads with it now");
        return name;
    }

    public void EndLesson()
    {
        _lessonCode = null;
        _lessonHolding = false;
        lock (_gate)
        {
            _lesson = null;
            _lessonTaken.Clear();
        }
    }

    public IReadOnlyList<string> TaughtDecks => _store?.Names() ?? [];

    public string? ChosenDeck
    {
        get
        {
            lock (_gate) return _chosen?.Name;
        }
    }

    public void ChooseDeck(string? name)
    {
        TaughtDeck? deck = name != null ? _store?.Load(name) : null;
        if (_store != null) _store.Chosen = deck?.Name;
        lock (_gate) _chosen = deck;
        _log.Info(deck != null ? $"The camera reads with the taught deck {deck.Name}" : "The camera reads without a taught deck");
    }

    public void ForgetDeck(string name)
    {
        _store?.Forget(name);
        lock (_gate) if (_chosen?.Name == name) _chosen = null;
        _log.Info($"The taught deck {name} is forgotten");
    }

    private VideoCapture? Open(Grabber me)
    {
        if (_device is int device)
        {
            if (OperatingSystem.IsLinux() && !File.Exists($"/dev/video{device}"))
            {
                Fail(me, $"CAMERA_NOT_FOUND (no camera device {device})");
                return null;
            }
            var camera = new VideoCapture(device, VideoCaptureAPIs.V4L2);
            if (camera.IsOpened())
            {
                camera.Set(VideoCaptureProperties.FrameWidth, RequestedWidth);
                camera.Set(VideoCaptureProperties.FrameHeight, RequestedHeight);
                _log.Info($"Camera opened: {Source}, {camera.FrameWidth}x{camera.FrameHeight}");
                return camera;
            }
            camera.Dispose();
            Fail(me, $"CAMERA_OPEN_FAILED ({Source} could not be opened)");
            return null;
        }

        if (_clipEnded || (IsStill && _lastPicture != null)) return null;
        if (!_file!.Contains('%') && !File.Exists(_file))
        {
            Fail(me, $"CAMERA_NOT_FOUND (no file {Source})");
            return null;
        }
        if (IsStill)
        {
            Mat picture = Cv2.ImRead(_file, ImreadModes.Color);
            if (picture.Empty())
            {
                picture.Dispose();
                Fail(me, $"CAMERA_OPEN_FAILED ({Source} could not be opened)");
                return null;
            }
            _lastPicture = picture;
            _log.Info($"Camera shows the picture {Source}, {picture.Width}x{picture.Height}");
            return null;
        }
        var clip = new VideoCapture(_file);
        if (!clip.IsOpened())
        {
            clip.Dispose();
            Fail(me, $"CAMERA_OPEN_FAILED ({Source} could not be opened)");
            return null;
        }
        // Each opening decodes on its own thread, so the clip is opened again and wound on to where it was.
        if (ClipPosition > 0) clip.Set(VideoCaptureProperties.PosFrames, ClipPosition);
        _log.Info($"Camera plays {Source}, {clip.FrameWidth}x{clip.FrameHeight}" + (ClipPosition > 0 ? $" from frame {ClipPosition}" : ""));
        return clip;
    }

    private void AskMacroFocus(VideoCapture capture)
    {
        // Webcams differ: switch off autofocus and focus near where the driver allows it; many have no such control.
        bool manual = capture.Set(VideoCaptureProperties.AutoFocus, 0);
        bool near = manual && capture.Set(VideoCaptureProperties.Focus, 255);
        _log.Info(near ? $"Camera focus set to close range on {Source}" : $"{Source} does not offer a close-range focus");
    }

    private void Publish(Grabber me, Mat bgr)
    {
        using var rgba = new Mat();
        Cv2.CvtColor(bgr, rgba, ColorConversionCodes.BGR2RGBA);
        int width = rgba.Width, height = rgba.Height;
        int length = width * height * 4;
        lock (_gate)
        {
            if (me.Generation != _generation) return;
            if (_frameRgba == null || _frameRgba.Length != length) _frameRgba = new byte[length];
            if (rgba.IsContinuous())
                System.Runtime.InteropServices.Marshal.Copy(rgba.Data, _frameRgba, 0, length);
            else
                for (int y = 0; y < height; y++)
                    System.Runtime.InteropServices.Marshal.Copy(rgba.Ptr(y), _frameRgba, y * width * 4, width * 4);
            _frameWidth = width;
            _frameHeight = height;
            _frameNumber++;
        }
    }

    private void Fail(Grabber? me, string error)
    {
        _log.Warning($"Camera: {error}");
        lock (_gate) _pending.Enqueue((me?.Generation ?? _generation, () => InitializationError?.Invoke(error)));
    }

    private void Enqueue(Grabber me, Action report)
    {
        lock (_gate) _pending.Enqueue((me.Generation, report));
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
