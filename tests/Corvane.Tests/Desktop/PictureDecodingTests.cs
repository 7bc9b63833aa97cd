using System.Buffers.Binary;
using System.IO.Hashing;
using Corvane.Art;
using Corvane.Desktop;
using Corvane.Engine;
using Raylib_cs;

namespace Corvane.Tests.Desktop;

/// <summary>Bytes that do not decode are drawn again once; only when that fails too is the picture given up.</summary>
public class PictureDecodingTests
{
    private const string Path = "Images/Numbers/7R";
    private static readonly byte[] Good = ArtRenderer.RenderPng(Path)!;

    /// <summary>A PNG whose every chunk checksum is right but whose picture data is nonsense: only decoding finds it.</summary>
    private static byte[] Undecodable()
    {
        var png = (byte[])Good.Clone();
        int at = 8;
        while (true)
        {
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
            if (png.AsSpan(at + 4, 4).SequenceEqual("IDAT"u8))
            {
                png.AsSpan(at + 8, length).Fill(0xFF);
                BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(at + 8 + length), Crc32.HashToUInt32(png.AsSpan(at + 4, 4 + length)));
                return png;
            }
            at += 12 + length;
        }
    }

    [Theory]
    [InlineData(true, true, true, null)]
    [InlineData(false, true, true, "it was drawn again")]
    [InlineData(false, false, false, "it is not drawn")]
    [InlineData(false, null, false, "it is not drawn")]
    public void Bytes_that_do_not_decode_are_drawn_again_once(bool good, bool? redrawGood, bool decoded, string? warning)
    {
        byte[] first = good ? Good : Undecodable();
        Assert.True(ArtCache.IsWholePng(first));
        int redraws = 0;
        Func<string, byte[]?>? redraw = redrawGood is bool g ? p => { redraws++; Assert.Equal(Path, p); return g ? Good : Undecodable(); } : null;
        Log.Clear();

        Image? image = PictureDecoding.Decode(Path, first, redraw);

        Assert.Equal(decoded, image != null);
        if (image is { } shown)
        {
            Assert.Equal(BinaryPrimitives.ReadInt32BigEndian(Good.AsSpan(16)), shown.Width);
            Raylib.UnloadImage(shown);
        }
        Assert.Equal(good || redrawGood == null ? 0 : 1, redraws);
        var warnings = Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        if (warning == null) Assert.Empty(warnings);
        else Assert.Contains(warnings, w => w.Contains(Path) && w.Contains(warning));
    }
}
