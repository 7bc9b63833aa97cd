/*
 * Holds the renderer and the catalogue to the same list of names. The paths come from
 * GamePictures, which builds them apart from ArtCatalog, so a name dropped from the catalogue
 * shows up as a failure. ArtRenderer turns a path into PNG bytes, and GamePictures.PngSize reads
 * the size from their header, mostly without a full decode. The remaining tests cover repeatable
 * output, distinct card faces and the refusal of names outside the catalogue.
 */
using Corvane.Art;
using SkiaSharp;

namespace Corvane.Tests.Art;

public class ArtCatalogTests
{
    public static TheoryData<string> EveryGamePicture() => new(GamePictures.All());

    [Theory]
    [MemberData(nameof(EveryGamePicture))]
    public void Every_picture_the_game_asks_for_exists_and_decodes(string path)
    {
        // Contains and AllPaths are checked separately, since a path could be known to one and
        // missing from the other.
        Assert.True(ArtCatalog.Contains(path));
        Assert.Contains(path, ArtCatalog.AllPaths);

        byte[]? png = ArtRenderer.RenderPng(path);
        Assert.NotNull(png);
        var size = GamePictures.PngSize(png);
        Assert.NotNull(size);
        Assert.InRange(size.Value.Width, 16, 4096);
        Assert.InRange(size.Value.Height, 16, 4096);

        using SKBitmap bitmap = SKBitmap.Decode(png);
        // SkiaSharp returns null for data it cannot decode, so this catches a PNG with a sound
        // header and a broken body.
        Assert.NotNull(bitmap);
        Assert.Equal(size.Value, (bitmap.Width, bitmap.Height));
    }

    [Theory]
    [InlineData("Images/FullCards/10H", 380, 532)]
    [InlineData("Images/FullCards/Jester1", 380, 532)]
    [InlineData("Images/Table/DeckBack", 380, 532)]
    [InlineData("Images/Numbers/7R", 120, 160)]
    [InlineData("Images/Numbers/KB", 120, 160)]
    [InlineData("Images/Numbers/10R", 200, 160)]
    [InlineData("Images/Backgrounds/BackgroundAppHearts", 1920, 1080)]
    [InlineData("Images/Ui/AppIcon", 256, 256)]
    public void Pictures_have_the_sizes_the_screen_is_laid_out_for(string path, int width, int height)
    {
        Assert.Equal((width, height), GamePictures.PngSize(ArtRenderer.RenderPng(path)!));
    }

    [Fact]
    public void Each_family_of_pictures_shares_one_size()
    {
        // A family is a folder, except where a folder holds two kinds: the wide "10" numerals, the large
        // suit icons, and the enemies' frames beside their portraits.
        static string Family(string path)
        {
            // The split is at the last slash: "Images/Numbers/10R" gives folder "Images/Numbers"
            // and name "10R". A path without a slash would throw here.
            string folder = path[..path.LastIndexOf('/')];
            string name = path[(path.LastIndexOf('/') + 1)..];
            if (folder == "Images/Numbers" && name.StartsWith("10")) return folder + "/wide";
            if (folder == "Images/Icons" && name.EndsWith("Large")) return folder + "/large";
            // Suit names are lowered before comparing, so Hearts matches the icon "hearts".
            if (folder == "Images/Icons" && GamePictures.SuitNames.Any(s => s.ToLowerInvariant() == name)) return folder + "/suits";
            if (folder == "Images/Enemies" && name.StartsWith("CardBackground")) return folder + "/frames";
            if (folder == "Images/Enemies") return folder + "/portraits";
            if (folder == "Images/Toggles") return folder;
            if (folder is "Images/FullCards" or "Images/Numbers" or "Images/Backgrounds") return folder;
            // Returning the whole path makes a group of one, which the Count filter below drops.
            return path; // the rest are one of a kind
        }

        var sizes = ArtCatalog.AllPaths
            .GroupBy(Family)
            .Where(g => g.Count() > 1)
            .Select(g => (Family: g.Key, Sizes: g.Select(p => GamePictures.PngSize(ArtRenderer.RenderPng(p)!)).Distinct().ToList()))
            .ToList();

        // Assert.All passes on an empty list, so this keeps the test from succeeding without
        // comparing anything.
        Assert.NotEmpty(sizes);
        Assert.All(sizes, family => Assert.True(family.Sizes.Count == 1, $"{family.Family} has sizes {string.Join(", ", family.Sizes)}"));
    }

    [Fact]
    public void Rendering_twice_gives_the_same_bytes()
    {
        // ArtCacheTests compares a cached file with a fresh rendering byte for byte, which only
        // works while rendering is repeatable.
        foreach (string path in ArtCatalog.AllPaths)
            Assert.True(ArtRenderer.RenderPng(path)!.AsSpan().SequenceEqual(ArtRenderer.RenderPng(path)), path);
    }

    [Fact]
    public void The_53_card_faces_are_all_different()
    {
        var faces = GamePictures.CardFaces().ToList();
        // Hashes are compared as text because Distinct on byte arrays would compare references and
        // find each one different.
        var distinct = faces.Select(p => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(ArtRenderer.RenderPng(p)!))).Distinct();
        // Four suits of thirteen ranks make 52, and the jester is the 53rd.
        Assert.Equal(53, faces.Count);
        Assert.Equal(53, distinct.Count());
    }

    [Fact]
    public void The_catalogue_lists_each_path_once()
    {
        Assert.Equal(ArtCatalog.AllPaths.Count, ArtCatalog.AllPaths.Distinct().Count());
        Assert.All(ArtCatalog.AllPaths, p => Assert.True(ArtCatalog.Contains(p)));
    }

    /// <summary>
    /// Names match exactly: changed case, an added extension, a missing colour letter or a leading
    /// "../" each make a path unknown.
    /// </summary>
    [Theory]
    [InlineData("Images/FullCards/1H")]       // the tavern deck's "1" is always written "10" in a path
    [InlineData("Images/FullCards/AN")]       // a card of no suit has no face
    [InlineData("Images/Icons/")]             // the suit icon path for no suit
    [InlineData("images/fullcards/10h")]
    [InlineData("Images/FullCards/10H.png")]
    [InlineData("Images/Numbers/7")]
    [InlineData("")]
    [InlineData("../Images/FullCards/10H")]
    public void Unknown_paths_are_not_in_the_catalogue_and_render_nothing(string path)
    {
        Assert.False(ArtCatalog.Contains(path));
        Assert.Null(ArtRenderer.RenderPng(path));
        Assert.Null(ArtCache.PathFor(path));
    }
}
