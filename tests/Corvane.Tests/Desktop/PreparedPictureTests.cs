/*
 * Checks how PreparedPicture readies raw RGBA pixels for drawing: which halving to start from,
 * whether a clear margin is added, and the mip chain that results. LevelFor picks the level from
 * the size shown; From shrinks to a given level, pads pictures that have transparency and exposes
 * the chain with its dimensions. The Picture helper builds the input from a function of x and y.
 */
using Corvane.Desktop;
using Xunit;

namespace Corvane.Tests.Desktop;

public class PreparedPictureTests
{
    /// <summary>
    /// For 380x532 shown at 127x177, level 1 is 190x266 and covers it, while level 2 is 95x133 and
    /// does not, so the answer is 1. At 191 wide even level 1 is one pixel short, which leaves 0.
    /// </summary>
    [Theory]
    [InlineData(380, 532, 127, 177, 1)]   // a card face at 1280x720
    [InlineData(380, 532, 190, 266, 1)]   // exactly half still covers
    [InlineData(380, 532, 191, 266, 0)]
    [InlineData(1920, 1080, 1280, 720, 0)]
    [InlineData(380, 532, 40, 60, 3)]
    [InlineData(64, 64, 500, 500, 0)]     // shown larger than it is: the full picture
    [InlineData(64, 2, 1, 1, 1)]          // never below one pixel on the short side
    public void The_level_is_the_coarsest_that_still_covers_the_size_shown(int w, int h, float needW, float needH, int level) =>
        Assert.Equal(level, PreparedPicture.LevelFor(w, h, needW, needH));

    /// <summary>
    /// Rows run top to bottom with four bytes a pixel, so pixel (x, y) starts at (y * w + x) * 4.
    /// </summary>
    private static byte[] Picture(int w, int h, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            var (r, g, b, a) = pixel(x, y);
            rgba[(y * w + x) * 4] = r; rgba[(y * w + x) * 4 + 1] = g; rgba[(y * w + x) * 4 + 2] = b; rgba[(y * w + x) * 4 + 3] = a;
        }
        return rgba;
    }

    [Fact]
    public void An_opaque_picture_is_shrunk_to_its_level_with_no_margin()
    {
        // Level 1 of 8x4 is 4x2, and its own chain runs 4x2, 2x1, 1x1, hence three levels.
        using var p = PreparedPicture.From(Picture(8, 4, (_, _) => (10, 20, 30, 255)), 8, 4, level: 1);
        Assert.True(p.Opaque);
        Assert.Equal((0, 4, 2, 3), (p.Pad, p.Width, p.Height, p.Levels));
        Assert.Equal(MipChain.TotalBytes(4, 2), p.Bytes);
        Assert.Equal(new byte[] { 10, 20, 30, 255 }, p.Chain[..4].ToArray());
    }

    [Fact]
    public void A_shaped_picture_gets_a_clear_margin_that_repeats_its_edge_colour()
    {
        // 2x2: one corner transparent, as a rounded card corner is.
        var rgba = Picture(2, 2, (x, y) => x == 0 && y == 0 ? ((byte)0, (byte)0, (byte)0, (byte)0) : ((byte)200, (byte)(x * 50), (byte)(y * 50), (byte)255));
        using var p = PreparedPicture.From(rgba, 2, 2, level: 0);
        // The margin lies on both sides of each axis, so picture pixel (x, y) moves to (m + x, m +
        // y).
        int m = PreparedPicture.Margin, w = 2 + 2 * m;
        Assert.False(p.Opaque);
        Assert.Equal((m, w, w), (p.Pad, p.Width, p.Height));
        var chain = p.Chain.ToArray();
        byte[] At(int x, int y) => chain.AsSpan((y * w + x) * 4, 4).ToArray();
        Assert.Equal(new byte[] { 200, 50, 50, 255 }, At(m + 1, m + 1));            // inside, unchanged
        Assert.Equal(new byte[] { 200, 50, 50, 0 }, At(w - 1, w - 1));              // the corner margin: nearest colour, clear
        // The nearest picture pixel is (1, 0), whose colour is 200, 50, 0. Keeping that colour
        // under zero alpha stops filtering from mixing a foreign colour into the edge.
        Assert.Equal(new byte[] { 200, 50, 0, 0 }, At(m + 1, 0));                   // above the top edge
        for (int x = 0; x < w; x++) { Assert.Equal(0, At(x, 0)[3]); Assert.Equal(0, At(x, w - 1)[3]); }
    }
}
