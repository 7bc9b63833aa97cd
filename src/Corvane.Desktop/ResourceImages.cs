using Corvane.Art;
using Corvane.Engine;

namespace Corvane.Desktop;

/// <summary>
/// Pictures by resource path such as "Images/FullCards/10H": a file Resources/Images/FullCards/10H.png beside the
/// program wins; otherwise the art library draws it (kept as a PNG in the user's cache after the first time).
/// </summary>
public sealed class ResourceImages : IImageLibrary
{
    private readonly string _root;
    private readonly Dictionary<string, Func<byte[]>> _generated = new();

    /// <summary>Pictures under <paramref name="root"/> (the program's Resources folder by default) and drawn by code.</summary>
    public ResourceImages(string? root = null) => _root = root ?? Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Adds a picture made in code under a resource path.</summary>
    public void AddGenerated(string path, Func<byte[]> png) => _generated[path] = png;

    public string? FileFor(string path)
    {
        if (path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path)) return null;
        string file = Path.Combine(_root, path + ".png");
        return File.Exists(file) ? file : null;
    }

    public bool Exists(string path) => _generated.ContainsKey(path) || FileFor(path) != null || ArtCatalog.Contains(path);

    public byte[]? LoadPng(string path)
    {
        if (_generated.TryGetValue(path, out var make)) return make();
        if (FileFor(path) is { } file) return File.ReadAllBytes(file);
        return ArtCache.LoadPng(path);
    }

    /// <summary>Fresh bytes for a picture whose bytes would not decode: drawn again by the art library, replacing
    /// its cached file. Null when the art library does not draw that path.</summary>
    public byte[]? RedrawPng(string path) => ArtCache.Redraw(path);
}
