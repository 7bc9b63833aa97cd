using Corvane.Art;

namespace Corvane.Tests.Art;

/// <summary>The cache folder is chosen from the environment, so these tests set it and put it back, alone.</summary>
[Collection(nameof(ProcessWide))]
public sealed class ArtCacheTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "corvane-art-tests-" + Guid.NewGuid().ToString("N"));
    private readonly string? savedCache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
    private readonly string? savedHome = Environment.GetEnvironmentVariable("HOME");

    public ArtCacheTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", savedCache);
        Environment.SetEnvironmentVariable("HOME", savedHome);
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void A_picture_is_rendered_once_into_the_cache_folder()
    {
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", root);

        string? file = ArtCache.PathFor("Images/FullCards/10H");

        Assert.NotNull(file);
        Assert.StartsWith(Path.Combine(root, "corvane", "art-"), file);
        Assert.EndsWith(Path.Combine("Images", "FullCards", "10H.png"), file);
        Assert.Equal(ArtRenderer.RenderPng("Images/FullCards/10H"), File.ReadAllBytes(file));

        // The second call finds the file and leaves it alone.
        DateTime written = File.GetLastWriteTimeUtc(file);
        File.SetLastWriteTimeUtc(file, written.AddHours(-1));
        Assert.Equal(file, ArtCache.PathFor("Images/FullCards/10H"));
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(file));
        Assert.Empty(Directory.GetFiles(root, "*.tmp", SearchOption.AllDirectories));
    }

    /// <summary>Ways a cached file is found damaged: garbage, cut short by a crash or a full disk (the signature
    /// still right), a byte changed on disk, the end chunk lost, or bytes after it.</summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("empty")]
    [InlineData("signature only")]
    [InlineData("cut in half")]
    [InlineData("one byte changed")]
    [InlineData("end chunk lost")]
    [InlineData("bytes after the end")]
    public void A_damaged_cached_file_is_drawn_again_and_replaced(string damage)
    {
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", root);
        const string path = "Images/Backgrounds/Lobby";
        string file = ArtCache.PathFor(path)!;
        byte[] good = File.ReadAllBytes(file);
        byte[] bad = damage switch
        {
            "garbage" => [1, 2, 3],
            "empty" => [],
            "signature only" => good[..8],
            "cut in half" => good[..(good.Length / 2)],
            "one byte changed" => Changed(good, good.Length / 2),
            "end chunk lost" => good[..^12],
            _ => [.. good, 0, 0, 0, 0],
        };
        Assert.False(ArtCache.IsWholePng(bad));
        File.WriteAllBytes(file, bad);

        Assert.Equal(good, ArtCache.LoadPng(path));
        Assert.Equal(good, File.ReadAllBytes(file));
        Assert.True(ArtCache.IsWholePng(good));
    }

    private static byte[] Changed(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }

    [Fact]
    public void Without_a_usable_cache_variable_the_home_cache_is_used()
    {
        Environment.SetEnvironmentVariable("HOME", root);
        foreach (string? value in new[] { null, "", "relative/cache" })
        {
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", value);
            string? file = ArtCache.PathFor("Images/Icons/hearts");
            Assert.NotNull(file);
            Assert.StartsWith(Path.Combine(root, ".cache", "corvane", "art-"), file);
        }
    }

    [Fact]
    public void An_unwritable_cache_folder_gives_null()
    {
        // A plain file where a folder should be: nothing can be created beneath it, even as root.
        string blocker = Path.Combine(root, "blocker");
        File.WriteAllText(blocker, "not a folder");
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", Path.Combine(blocker, "cache"));

        Assert.Null(ArtCache.PathFor("Images/FullCards/AS"));
        Assert.NotNull(ArtRenderer.RenderPng("Images/FullCards/AS"));
    }
}
