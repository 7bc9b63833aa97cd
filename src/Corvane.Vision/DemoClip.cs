using OpenCvSharp;

namespace Corvane.Vision;

/// <summary>
/// Writes a short clip of cards being held up to a camera, one after another, for --camera FILE demos and tests.
/// A path ending in .mkv or .avi is written as a lossless FFV1 video; a pattern such as frames/%03d.png as pictures.
/// </summary>
public static class DemoClip
{
    public const double FramesPerSecond = 30;

    /// <summary>Writes the clip; returns the number of frames, or 0 if the video could not be written.</summary>
    public static int Write(string path, IReadOnlyList<string> codes, double holdSeconds = 1.5, double gapSeconds = 1, int seed = 1, Func<string, Mat>? faces = null)
    {
        using var maker = new SceneMaker();
        var rng = new Random(seed);
        var backdrop = new SceneOptions { MinCards = 0, MaxCards = 0, Backdrop = Backdrop.Textured, NoiseSigma = 0, BlurSigma = 0 };
        using Scene empty = maker.Make(backdrop, rng);
        bool pictures = path.Contains('%');
        VideoWriter? writer = null;
        if (!pictures)
        {
            writer = new VideoWriter(path, FourCC.FromString("FFV1"), FramesPerSecond, empty.Frame.Size());
            if (!writer.IsOpened()) { writer.Dispose(); return 0; }
        }
        else if (Path.GetDirectoryName(path) is { Length: > 0 } folder) Directory.CreateDirectory(folder);

        int n = 0;
        void Emit(Mat frame)
        {
            using Mat noisy = frame.Clone();
            using Mat grain = new(frame.Size(), MatType.CV_16SC3);
            Cv2.SetTheRNG((ulong)rng.Next() + 1);
            Cv2.Randn(grain, Scalar.All(0), Scalar.All(3));
            using Mat wide = new();
            noisy.ConvertTo(wide, MatType.CV_16SC3);
            using Mat sum = wide + grain;
            sum.ConvertTo(noisy, MatType.CV_8UC3);
            if (writer != null) writer.Write(noisy);
            else Cv2.ImWrite(string.Format(System.Globalization.CultureInfo.InvariantCulture, CFormat(path), n), noisy);
            n++;
        }

        int slide = (int)(FramesPerSecond * 0.4), hold = (int)(FramesPerSecond * holdSeconds), gap = (int)(FramesPerSecond * gapSeconds);
        for (int i = 0; i < gap; i++) Emit(empty.Frame);
        foreach (string code in codes)
        {
            float h = 230, w = h * CardFaces.Width / CardFaces.Height;
            double angle = (rng.NextDouble() - 0.5) * 20;
            for (int i = 0; i < slide * 2 + hold; i++)
            {
                // In from the right, held in the middle, out to the left.
                float t = i < slide ? 1 - (float)i / slide : i < slide + hold ? 0 : -(float)(i - slide - hold) / slide;
                var centre = new Point2f(320 + t * 480, 240);
                using Mat frame = empty.Frame.Clone();
                double a = angle * Math.PI / 180;
                float cos = (float)Math.Cos(a), sin = (float)Math.Sin(a);
                Point2f Turn(float x, float y) => new(centre.X + x * cos - y * sin, centre.Y + x * sin + y * cos);
                SceneMaker.Paste(frame, faces?.Invoke(code) ?? maker.Face(code), [Turn(-w / 2, -h / 2), Turn(w / 2, -h / 2), Turn(w / 2, h / 2), Turn(-w / 2, h / 2)]);
                Emit(frame);
            }
            for (int i = 0; i < gap; i++) Emit(empty.Frame);
        }
        writer?.Release();
        writer?.Dispose();
        return n;
    }

    /// <summary>A printf-style picture pattern ("%03d") as a .NET format ("{0:000}").</summary>
    private static string CFormat(string pattern)
    {
        var m = System.Text.RegularExpressions.Regex.Match(pattern, "%0?(\\d*)d");
        if (!m.Success) return pattern;
        string digits = m.Groups[1].Value.Length > 0 ? new string('0', int.Parse(m.Groups[1].Value)) : "0";
        return pattern[..m.Index].Replace("{", "{{").Replace("}", "}}") + "{0:" + digits + "}" + pattern[(m.Index + m.Length)..].Replace("{", "{{").Replace("}", "}}");
    }
}
