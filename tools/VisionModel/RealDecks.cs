using System.Collections.Concurrent;
using System.Diagnostics;
using OpenCvSharp;

namespace Corvane.Vision.Tools;

/// <summary>
/// Published card decks by other artists (Debian's kdegames-card-data-kf5, licences in REAL-DECKS.md), drawn to
/// card faces for learning and for the benchmark. Only the tools use them: the decks are installed by the tool
/// that needs them and the faces are drawn into the user's cache, never into the repository.
/// </summary>
public sealed class RealDeck : IDisposable
{
    private readonly ConcurrentDictionary<string, Mat> _faces;

    internal RealDeck(string name, ConcurrentDictionary<string, Mat> faces)
    {
        Name = name;
        _faces = faces;
    }

    public string Name { get; }

    /// <summary>The deck has a jester (not every published deck does).</summary>
    public bool HasJester => _faces.ContainsKey(CardFaces.JesterCode);

    /// <summary>The codes this deck has faces for.</summary>
    public IEnumerable<string> Codes => CardFaces.AllCodes().Where(_faces.ContainsKey);

    /// <summary>The face of a card as a BGRA picture of our faces' size.</summary>
    public Mat Face(string code) => _faces.TryGetValue(code, out Mat? face) ? face : throw new KeyNotFoundException($"{Name} has no {code}");

    public void Dispose()
    {
        foreach (Mat m in _faces.Values) m.Dispose();
    }
}

public static class RealDecks
{
    public const string Package = "kdegames-card-data-kf5", Renderer = "librsvg2-bin";
    private const string Folder = "/usr/share/carddecks";

    /// <summary>Decks kept out of learning, as the test of real decks the model never saw.</summary>
    public static readonly string[] HeldOut = ["dondorf", "jolly-royal", "oxygen", "tigullio-international"];

    /// <summary>Decks left out altogether: "future" is drawn as punched cards, not card-shaped faces.</summary>
    private static readonly string[] NotCards = ["future"];

    /// <summary>Every deck of the package that draws playing cards.</summary>
    public static List<string> All()
    {
        if (!Directory.Exists(Folder)) return [];
        return Directory.GetDirectories(Folder, "svg-*").Select(d => Path.GetFileName(d)[4..])
            .Where(n => !NotCards.Contains(n)).Order().ToList();
    }

    public static List<string> Training() => All().Where(n => !HeldOut.Contains(n)).ToList();

    /// <summary>
    /// Installs the decks and the SVG renderer when they are missing (as root, through apt-get); false, after saying
    /// which packages to install, when that cannot be done.
    /// </summary>
    public static bool EnsureInstalled(Action<string> say)
    {
        bool decks = Directory.Exists(Folder), renderer = File.Exists("/usr/bin/rsvg-convert");
        if (decks && renderer) return true;
        Install([.. new[] { decks ? null : Package, renderer ? null : Renderer }.OfType<string>()], say);
        if (Directory.Exists(Folder) && File.Exists("/usr/bin/rsvg-convert")) return true;
        say("the published decks are not installed");
        return false;
    }

    /// <summary>The Debian font packages the generated designs draw with.</summary>
    public static readonly string[] FontPackages =
        ["fonts-dejavu-core", "fonts-liberation2", "fonts-freefont-ttf", "fonts-urw-base35", "fonts-crosextra-carlito", "fonts-crosextra-caladea"];

    /// <summary>Whether every one of these font files is among the system's fonts (Cardo comes with the program).</summary>
    public static bool FontsInstalled(IEnumerable<string> files)
    {
        var found = Directory.Exists("/usr/share/fonts")
            ? Directory.EnumerateFiles("/usr/share/fonts", "*.*", SearchOption.AllDirectories).Select(Path.GetFileName).ToHashSet(StringComparer.OrdinalIgnoreCase)
            : [];
        return files.Where(f => !f.StartsWith("Cardo", StringComparison.Ordinal)).All(found.Contains);
    }

    /// <summary>Installs Debian packages through apt-get when run as root; otherwise says which to install.</summary>
    public static void Install(IReadOnlyList<string> packages, Action<string> say)
    {
        if (packages.Count == 0) return;
        string list = string.Join(" ", packages);
        if (Environment.UserName != "root")
        {
            say($"please install: apt-get install {list}");
            return;
        }
        say($"installing {list}");
        if (!Run("apt-get", $"install -y --no-install-recommends {list}", out string errors, timeoutSeconds: 900))
            say($"apt-get could not install {list}: {errors.Trim()}");
    }

    /// <summary>Loads a deck's faces, drawing them into the cache first if they are not there yet.</summary>
    public static RealDeck? Load(string name, Action<string> say)
    {
        string? svg = Directory.Exists(Path.Combine(Folder, "svg-" + name))
            ? Directory.GetFiles(Path.Combine(Folder, "svg-" + name), "*.svgz").FirstOrDefault()
            : null;
        if (svg == null)
        {
            say($"no deck {name}");
            return null;
        }
        string cache = Path.Combine(CacheFolder(), name);
        Directory.CreateDirectory(cache);
        var faces = new ConcurrentDictionary<string, Mat>();
        var failed = new ConcurrentBag<string>();
        Lazy<Dictionary<string, byte[]>> embedded = new(() => EmbeddedPictures(svg));
        Parallel.ForEach(CardFaces.AllCodes(), new ParallelOptions { MaxDegreeOfParallelism = 4 }, code =>
        {
            string file = Path.Combine(cache, code + ".png");
            if (!File.Exists(file))
            {
                using Mat? drawn = Draw(svg, code, cache) ?? Embedded(embedded.Value, code);
                if (drawn == null) { failed.Add(code); return; }
                Cv2.ImWrite(file, drawn);
            }
            Mat face = Cv2.ImRead(file, ImreadModes.Unchanged);
            if (face.Empty() || face.Channels() != 4) { face.Dispose(); failed.Add(code); return; }
            faces[code] = face;
        });
        int numbers = faces.Keys.Count(c => c[0] != 'E');
        if (numbers < 52)
        {
            say($"deck {name}: only {numbers} of 52 faces could be drawn; left out");
            foreach (Mat m in faces.Values) m.Dispose();
            return null;
        }
        return new RealDeck(name, faces);
    }

    private static string CacheFolder()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        string root = string.IsNullOrEmpty(xdg) ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache") : xdg;
        return Path.Combine(root, "corvane-tools", "real-decks");
    }

    /// <summary>The names a deck may give a card in its drawing.</summary>
    private static string[] Ids(string code)
    {
        if (code[0] == 'E') return ["red_joker", "black_joker", "joker", "jokerface"];
        string suit = code[1] switch { 'C' => "club", 'H' => "heart", 'S' => "spade", _ => "diamond" };
        string rank = code[0] switch { 'A' => "1", '1' => "10", 'J' => "jack", 'Q' => "queen", 'K' => "king", char c => c.ToString() };
        return [$"{rank}_{suit}"];
    }

    /// <summary>
    /// Draws one card. A card's drawn box may hold more than the card (hidden parts of the sheet), so it is drawn
    /// once small to find the card in it, then again large enough for the card alone to fill our face's size.
    /// </summary>
    private static Mat? Draw(string svg, string code, string scratch)
    {
        foreach (string id in Ids(code))
        {
            string temp = Path.Combine(scratch, $"{code}-{Environment.CurrentManagedThreadId}.tmp.png");
            try
            {
                if (!Render(svg, id, 400, temp)) continue;
                Rect card;
                int width;
                using (Mat small = Cv2.ImRead(temp, ImreadModes.Unchanged))
                {
                    if (small.Empty() || small.Channels() != 4 || Card(small) is not { } c) continue;
                    width = Math.Min(9000, (int)(small.Width * 1.5 * CardFaces.Width / c.Width));
                }
                if (!Render(svg, id, width, temp)) continue;
                using Mat large = Cv2.ImRead(temp, ImreadModes.Unchanged);
                if (large.Empty() || Card(large) is not { } box) continue;
                card = box;
                using Mat cut = large[card];
                var face = new Mat();
                Cv2.Resize(cut, face, new Size(CardFaces.Width, CardFaces.Height), 0, 0, InterpolationFlags.Area);
                return face;
            }
            finally
            {
                File.Delete(temp);
            }
        }
        return null;
    }

    /// <summary>
    /// The card pictures of a deck whose cards are pictures embedded in the drawing (which the renderer cannot cut
    /// out by name), by the id of their element.
    /// </summary>
    private static Dictionary<string, byte[]> EmbeddedPictures(string svgz)
    {
        var found = new Dictionary<string, byte[]>();
        try
        {
            using var file = File.OpenRead(svgz);
            using var unzipped = new System.IO.Compression.GZipStream(file, System.IO.Compression.CompressionMode.Decompress);
            var doc = System.Xml.Linq.XDocument.Load(unzipped);
            System.Xml.Linq.XNamespace xlink = "http://www.w3.org/1999/xlink";
            foreach (var image in doc.Descendants().Where(e => e.Name.LocalName == "image"))
            {
                string? id = (string?)image.Attribute("id"), href = (string?)image.Attribute(xlink + "href");
                const string prefix = "data:image/png;base64,";
                if (id != null && href != null && href.StartsWith(prefix, StringComparison.Ordinal))
                    found[id] = Convert.FromBase64String(string.Concat(href[prefix.Length..].Where(c => !char.IsWhiteSpace(c))));
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or System.Xml.XmlException or FormatException)
        {
            Console.WriteLine($"{Path.GetFileName(svgz)}: its embedded pictures could not be read ({e.Message})");
        }
        return found;
    }

    private static Mat? Embedded(Dictionary<string, byte[]> pictures, string code)
    {
        foreach (string id in Ids(code))
        {
            if (!pictures.TryGetValue(id, out byte[]? png)) continue;
            using Mat picture = Cv2.ImDecode(png, ImreadModes.Unchanged);
            if (picture.Empty()) continue;
            using Mat bgra = picture.Channels() == 4 ? picture.Clone() : picture.CvtColor(picture.Channels() == 1 ? ColorConversionCodes.GRAY2BGRA : ColorConversionCodes.BGR2BGRA);
            var face = new Mat();
            // Small pictures (a 72 px card) are enlarged smoothly; the camera then sees them as a soft print.
            Cv2.Resize(bgra, face, new Size(CardFaces.Width, CardFaces.Height), 0, 0, InterpolationFlags.Cubic);
            return face;
        }
        return null;
    }

    /// <summary>The box of the largest solid part of a drawing (the card), or null when there is none.</summary>
    private static Rect? Card(Mat bgra)
    {
        using Mat alpha = bgra.ExtractChannel(3);
        using Mat solid = new();
        Cv2.Threshold(alpha, solid, 200, 255, ThresholdTypes.Binary);
        using Mat labels = new(), stats = new(), centroids = new();
        int n = Cv2.ConnectedComponentsWithStats(solid, labels, stats, centroids, PixelConnectivity.Connectivity8);
        int best = 0, bestArea = 0;
        for (int i = 1; i < n; i++)
        {
            int area = stats.At<int>(i, 4);
            if (area > bestArea) (best, bestArea) = (i, area);
        }
        if (best == 0) return null;
        var r = new Rect(stats.At<int>(best, 0), stats.At<int>(best, 1), stats.At<int>(best, 2), stats.At<int>(best, 3));
        double ratio = (double)r.Width / r.Height;
        return r.Width >= 8 && ratio is > 0.55 and < 0.85 ? r : null;
    }

    private static bool Render(string svg, string id, int width, string output) =>
        Run("rsvg-convert", $"-i {id} -w {width} -a -o \"{output}\" \"{svg}\"", out _, timeoutSeconds: 120) && File.Exists(output);

    private static bool Run(string program, string arguments, out string errors, int timeoutSeconds)
    {
        errors = "";
        try
        {
            var info = new ProcessStartInfo(program, arguments) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            using Process? p = Process.Start(info);
            if (p == null) return false;
            Task<string> err = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(timeoutSeconds * 1000))
            {
                p.Kill(entireProcessTree: true);
                return false;
            }
            errors = err.Result;
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            errors = e.Message;
            return false;
        }
    }
}
