/*
 * Checks the layout and the arithmetic of MipChain, which keeps a picture and its successive
 * halvings in one byte array. Callers size the array with TotalBytes, put the full RGBA picture at
 * the start and call Build, which fills in the smaller levels behind it. The expected values pin
 * down rounding, odd sizes and the end of the buffer.
 */
using Corvane.Desktop;
using Xunit;

namespace Corvane.Tests.Desktop;

public class MipChainTests
{
    /// <summary>
    /// Sides halve rounding down but stay at least 1: 5x2, 2x1, 1x1 is three levels and 13 pixels,
    /// so 52 bytes. A byte count of -1 skips the size check.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(4, 4, 3, (16 + 4 + 1) * 4)]
    [InlineData(5, 2, 3, (10 + 2 + 1) * 4)]
    [InlineData(1920, 1080, 11, -1)]
    public void A_chain_runs_down_to_one_pixel(int w, int h, int levels, int bytes)
    {
        Assert.Equal(levels, MipChain.LevelCount(w, h));
        if (bytes >= 0) Assert.Equal(bytes, MipChain.TotalBytes(w, h));
    }

    [Fact]
    public void An_even_level_is_the_rounded_average_of_each_two_by_two_block()
    {
        // 2x2 picture: one channel varies, the others stay fixed, alpha included.
        byte[] chain = new byte[MipChain.TotalBytes(2, 2)];
        // Red averages (10+20+30+41)/4 = 25.25, giving 25; alpha averages 510/4 = 127.5, giving
        // 128, so halves round up.
        byte[] level0 = [10, 0, 255, 255, 20, 0, 255, 255, 30, 0, 255, 0, 41, 0, 255, 0];
        level0.CopyTo(chain, 0);
        MipChain.Build(chain, 2, 2);
        Assert.Equal(level0, chain[..16]);
        Assert.Equal(new byte[] { 25, 0, 255, 128 }, chain[16..20]);
    }

    [Fact]
    public void An_odd_level_keeps_a_flat_picture_flat_and_stays_inside_the_buffer()
    {
        int w = 7, h = 3;
        byte[] chain = new byte[MipChain.TotalBytes(w, h)];
        // Level 0 takes 84 bytes here; the 3x1 and 1x1 levels behind it take 16 more and must
        // repeat the same colour and alpha.
        for (int i = 0; i < w * h * 4; i++) chain[i] = (byte)(i % 4 == 3 ? 200 : 90);
        MipChain.Build(chain, w, h);
        for (int i = w * h * 4; i < chain.Length; i++) Assert.Equal(i % 4 == 3 ? 200 : 90, chain[i]);
    }

    [Fact]
    public void An_odd_level_blends_neighbours_like_a_bilinear_sample()
    {
        // A 3x1 ramp 0, 90, 180 halves to one pixel sampled at the centre: 90.
        byte[] chain = new byte[MipChain.TotalBytes(3, 1)];
        byte[] ramp = [0, 0, 0, 255, 90, 90, 90, 255, 180, 180, 180, 255];
        ramp.CopyTo(chain, 0);
        MipChain.Build(chain, 3, 1);
        Assert.Equal(new byte[] { 90, 90, 90, 255 }, chain[12..16]);
    }
}
