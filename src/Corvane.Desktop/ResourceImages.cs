using Corvane.Engine;

namespace Corvane.Desktop;

/// <summary>Pictures by resource path: "Images/FullCards/10H" is Resources/Images/FullCards/10H.png beside the program.</summary>
public sealed class ResourceImages : IImageLibrary
{
    private readonly string _root;
    private readonly Dictionary<string, Func<byte[]>> _generated = new();

    public ResourceImages(string? root = null) => _root = root ?? Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Adds a picture made in code under a resource path.</summary>
    public void AddGenerated(string path, Func<byte[]> png) => _generated[path] = png;

    public string? FileFor(string path)
    {
        if (path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path)) return null;
        string file = Path.Combine(_root, path + ".png");
        return File.Exists(file) ? file : null;
    }

    public bool Exists(string path) => _generated.ContainsKey(path) || FileFor(path) != null;

    public byte[]? LoadPng(string path)
    {
        if (_generated.TryGetValue(path, out var make)) return make();
        return FileFor(path) is { } file ? File.ReadAllBytes(file) : null;
    }
}
