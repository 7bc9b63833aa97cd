/*
 * Checks the retry rule of PictureDecoding.Decode with real rendered PNG bytes and a damaged copy
 * of them. Undecodable spoils the pixel data but repairs the checksum, so the damage passes
 * ArtCache.IsWholePng and shows up at decoding. The theory then varies whether the first bytes are
 * good and what the redraw callback returns, and compares the image, the number of redraws and the
 * warning.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using Corvane.Art;
using Corvane.Desktop;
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
        // Good is shared by the test cases, so the damage goes into a copy.
        var png = (byte[])Good.Clone();
        // Chunks start after the 8-byte PNG signature. Each is a 4-byte big-endian length, a
        // 4-byte type, the data and a 4-byte checksum, hence the step of 12 + length.
        int at = 8;
        while (true)
        {
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
            if (png.AsSpan(at + 4, 4).SequenceEqual("IDAT"u8))
            {
                png.AsSpan(at + 8, length).Fill(0xFF);
                // The checksum covers type and data but not the length field, so it starts at at +
                // 4 and spans 4 + length bytes.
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
        Image? image = PictureDecoding.Decode(Path, first, redraw, out string? said);

        Assert.Equal(decoded, image != null);
        if (image is { } shown)
        {
            // Width sits at offset 16: the signature (8), then the length and type of the header
            // chunk (4 + 4).
            Assert.Equal(BinaryPrimitives.ReadInt32BigEndian(Good.AsSpan(16)), shown.Width);
            // Image holds native memory that the garbage collector does not free.
            Raylib.UnloadImage(shown);
        }
        Assert.Equal(good || redrawGood == null ? 0 : 1, redraws);
        if (warning == null) Assert.Null(said);
        else Assert.Contains($"'{Path}' could not be decoded; {warning}", said);
    }
}
