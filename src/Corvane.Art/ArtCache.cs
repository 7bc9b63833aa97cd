namespace Corvane.Art;

/// <summary>Keeps rendered pictures as PNG files in the user's cache folder, so each is drawn only once per art version.</summary>
public static class ArtCache
{
    /// <summary>Bump when any picture changes, so old cached files are not used.</summary>
    private const int ArtVersion = 1;

    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// The cached PNG file of a catalogue path, rendered on first use. Null for an unknown path or when the cache
    /// folder cannot be written; callers then fall back to <see cref="ArtRenderer.RenderPng"/>.
    /// </summary>
    public static string? PathFor(string path)
    {
        if (!ArtCatalog.Contains(path)) return null;
        string? folder = CacheFolder();
        if (folder is null) return null;
        string file = Path.Combine(folder, path.Replace('/', Path.DirectorySeparatorChar) + ".png");
        try
        {
            if (LooksLikePng(file)) return file;
            byte[]? png = ArtRenderer.RenderPng(path);
            if (png is null) return null;
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            WriteAtomically(file, png);
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>$XDG_CACHE_HOME/corvane/art-N, else ~/.cache/corvane/art-N; null when neither can be named.</summary>
    private static string? CacheFolder()
    {
        string? root = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root))
        {
            // The XDG rules say a relative value is to be ignored.
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home)) return null;
            root = Path.Combine(home, ".cache");
        }
        return Path.Combine(root, "corvane", $"art-{ArtVersion}");
    }

    // A file cut short by a crash or a full disk is drawn again rather than handed out.
    private static bool LooksLikePng(string file)
    {
        if (!File.Exists(file)) return false;
        using FileStream stream = File.OpenRead(file);
        if (stream.Length < 64) return false;
        Span<byte> head = stackalloc byte[8];
        stream.ReadExactly(head);
        return head.SequenceEqual(PngSignature);
    }

    private static void WriteAtomically(string file, byte[] bytes)
    {
        string temp = $"{file}.{Guid.NewGuid():N}.tmp";
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, file, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}
