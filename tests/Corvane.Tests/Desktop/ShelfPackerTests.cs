/*
 * Checks where rectangles land on a square page, judged only by the positions, refusals and used
 * height a ShelfPacker reports. Each test packs into a fresh packer, and the order of the TryPlace
 * calls matters because every piece placed changes the room left for the next. Two tests pin exact
 * positions, and the third checks a seeded random mix.
 */
using Corvane.Desktop;
using Xunit;

namespace Corvane.Tests.Desktop;

public class ShelfPackerTests
{
    [Fact]
    public void Small_pieces_after_a_tall_one_fill_a_row_of_their_own_height()
    {
        var packer = new ShelfPacker(256);
        Assert.True(packer.TryPlace(100, 120, out _, out int tallY));
        Assert.True(packer.TryPlace(20, 30, out int gx, out int gy));
        Assert.True(packer.TryPlace(20, 28, out int hx, out int hy));
        Assert.Equal(0, tallY);
        // The glyphs open a 30-row shelf under the picture and share it, instead of a 120-row one beside it.
        Assert.Equal((0, 120), (gx, gy));
        Assert.Equal((20, 120), (hx, hy));
        Assert.Equal(150, packer.UsedHeight);
    }

    [Fact]
    public void A_taller_row_is_used_when_no_new_row_fits()
    {
        // The first piece leaves 5 of the 100 rows free, too few for a 10-row shelf, so the small
        // piece goes beside it at x = 50.
        var packer = new ShelfPacker(100);
        Assert.True(packer.TryPlace(50, 95, out _, out _));
        Assert.True(packer.TryPlace(10, 10, out int x, out int y));
        Assert.Equal((50, 0), (x, y));
    }

    [Fact]
    public void Pieces_never_overlap_nor_leave_the_page_and_a_full_page_says_so()
    {
        var random = new Random(5);
        var packer = new ShelfPacker(512);
        var placed = new List<(int X, int Y, int W, int H)>();
        int refused = 0;
        for (int i = 0; i < 2000; i++)
        {
            int w = random.Next(1, 90), h = random.Next(1, 90);
            if (!packer.TryPlace(w, h, out int x, out int y)) { refused++; continue; }
            Assert.True(x >= 0 && y >= 0 && x + w <= 512 && y + h <= 512, $"{w}x{h} at {x},{y} leaves the page");
            // Edges are half-open: a piece ending at x = 20 and one starting there only touch,
            // which is allowed.
            foreach (var p in placed)
                Assert.False(x < p.X + p.W && p.X < x + w && y < p.Y + p.H && p.Y < y + h, $"{w}x{h} at {x},{y} overlaps {p}");
            placed.Add((x, y, w, h));
        }
        Assert.True(refused > 0);
        Assert.False(packer.TryPlace(513, 1, out _, out _));
        Assert.False(packer.TryPlace(0, 5, out _, out _));
    }
}
