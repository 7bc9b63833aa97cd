using System.Buffers.Binary;
using System.IO.Hashing;

namespace Corvane.Art;

/// <summary>
/// Keeps rendered pictures as PNG files in the user's cache folder, so each is drawn only once per art version. A
/// cached file is used only when it is a whole PNG (every chunk's checksum right, up to the end chunk); a file cut
/// short or damaged on disk is drawn again and replaced.
/// </summary>
public static class ArtCache
{
    /// <summary>Bump when any picture changes, so old cached files are not used.</summary>
    private const int ArtVersion = 3;

    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The PNG bytes of a catalogue path: the cached file when it is whole, else the picture drawn again
    /// (and cached, when the cache folder can be written). Null for an unknown path.</summary>
    public static byte[]? LoadPng(string path)
    {
        if (!ArtCatalog.Contains(path)) return null;
        if (FileFor(path) is { } file)
        {
            try
            {
                if (File.Exists(file) && File.ReadAllBytes(file) is var bytes && IsWholePng(bytes)) return bytes;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Drawn again below.
            }
        }
        return Redraw(path);
    }

    /// <summary>Draws a catalogue picture again and replaces its cached file; for bytes that would not decode.</summary>
    public static byte[]? Redraw(string path)
    {
        if (!ArtCatalog.Contains(path)) return null;
        byte[]? png = ArtRenderer.RenderPng(path);
        if (png == null || FileFor(path) is not { } file) return png;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            WriteAtomically(file, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The picture is still drawn; it is only not kept.
        }
        return png;
    }

    /// <summary>
    /// The cached PNG file of a catalogue path, rendered on first use. Null for an unknown path or when the cache
    /// folder cannot be written; callers then fall back to <see cref="ArtRenderer.RenderPng"/>.
    /// </summary>
    public static string? PathFor(string path)
    {
        if (!ArtCatalog.Contains(path) || FileFor(path) is not { } file) return null;
        try
        {
            if (File.Exists(file) && IsWholePng(File.ReadAllBytes(file))) return file;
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

    /// <summary>True for a whole PNG: the signature, a header chunk first, every chunk inside the file with its
    /// checksum right, and the end chunk last. A file cut short or with a changed byte fails.</summary>
    public static bool IsWholePng(ReadOnlySpan<byte> png)
    {
        if (png.Length < PngSignature.Length || !png[..PngSignature.Length].SequenceEqual(PngSignature)) return false;
        int at = PngSignature.Length;
        bool first = true;
        while (png.Length - at >= 12)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(png[at..]);
            if (length > (uint)(png.Length - at - 12)) return false;
            var typeAndData = png.Slice(at + 4, 4 + (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png[(at + 8 + (int)length)..]);
            if (Crc32.HashToUInt32(typeAndData) != crc) return false;
            var type = typeAndData[..4];
            if (first && !type.SequenceEqual("IHDR"u8)) return false;
            first = false;
            at += 12 + (int)length;
            if (type.SequenceEqual("IEND"u8)) return at == png.Length;
        }
        return false;
    }

    private static string? FileFor(string path) =>
        CacheFolder() is { } folder ? Path.Combine(folder, path.Replace('/', Path.DirectorySeparatorChar) + ".png") : null;

    /// <summary>$XDG_CACHE_HOME/corvane/art-N, else ~/.cache/corvane/art-N; null when neither can be named.</summary>
    private static string? CacheFolder()
    {
        string? root = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root))
        {
            // The XDG rules say a relative value is to be ignored.
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // No home folder that exists (or a relative one): nothing is cached, rather than under the current folder.
            if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) return null;
            root = Path.Combine(home, ".cache");
        }
        return Path.Combine(root, "corvane", $"art-{ArtVersion}");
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
