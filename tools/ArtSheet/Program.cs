// Writes a contact sheet of the whole art catalogue to a PNG, for looking at the art.
// Usage: ArtSheet <out.png> [path prefixes, comma-separated] [scale]
using System.Diagnostics;
using Corvane.Art;
using SkiaSharp;

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: ArtSheet <out.png> [path prefix] [scale]");
    return 2;
}
string output = args[0];
string[] prefixes = args.Length > 1 ? args[1].Split(',') : [""];
// Parsed with the invariant culture, so 0.5 is read alike under any regional settings; text that
// is not a number throws.
float scale = args.Length > 2 ? float.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 0.5f;

var clock = Stopwatch.StartNew();
var images = new List<(string Path, SKBitmap Bitmap)>();
foreach (string path in ArtCatalog.AllPaths.Where(p => prefixes.Any(prefix => p.StartsWith(prefix, StringComparison.Ordinal))))
{
    byte[] png = ArtRenderer.RenderPng(path)!;
    images.Add((path, SKBitmap.Decode(png)));
}
Console.WriteLine($"rendered {images.Count} pictures in {clock.ElapsedMilliseconds} ms");

// Lay the pictures out in rows, each scaled by the same factor (backgrounds smaller), with its name underneath.
const int SheetWidth = 2400, Gap = 16, Label = 22;
// Positions are worked out before anything is drawn, because the surface needs its final height
// when it is created.
var placed = new List<(SKRect Rect, string Path, SKBitmap Bitmap)>();
float x = Gap, y = Gap, rowHeight = 0;
string? lastFolder = null;
foreach (var (path, bitmap) in images)
{
    // Needs a slash in the path; without one the range is invalid and throws.
    string folder = path[..path.LastIndexOf('/')];
    // At the default scale of 0.5, a picture 1000 wide takes 250 on the sheet, while one 800 wide
    // takes 400.
    float s = bitmap.Width >= 900 ? scale * 0.5f : scale;
    float w = bitmap.Width * s, h = bitmap.Height * s;
    // A new row starts when the picture would cross the right margin or the folder changes, so
    // folders never share a row.
    if (x + w + Gap > SheetWidth || (lastFolder != null && folder != lastFolder))
    {
        x = Gap;
        y += rowHeight + Label + Gap;
        rowHeight = 0;
    }
    lastFolder = folder;
    placed.Add((new SKRect(x, y, x + w, y + h), path, bitmap));
    // Narrow pictures still take 120 units, leaving room for the name: one 40 wide moves x on by
    // 136.
    x += Math.Max(w, 120) + Gap;
    rowHeight = Math.Max(rowHeight, h);
}
// The last row was never closed by a wrap, so its height and label are added here.
int height = (int)(y + rowHeight + Label + Gap);

using var surface = SKSurface.Create(new SKImageInfo(SheetWidth, height));
SKCanvas canvas = surface.Canvas;
canvas.Clear(new SKColor(0x2A, 0x2C, 0x3A));
using var checker = new SKPaint { Color = new SKColor(0x3A, 0x3C, 0x4C) };
using var font = new SKFont(SKTypeface.FromFile(Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", "Cardo-Regular.ttf")) ?? SKTypeface.Default, 15);
using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };
using var sampling = new SKPaint { IsAntialias = true };
foreach (var (rect, path, bitmap) in placed)
{
    // The lighter backing shows the picture's bounds where it is transparent.
    canvas.DrawRect(rect, checker);
    using var image = SKImage.FromBitmap(bitmap);
    canvas.DrawImage(image, rect, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);
    // Cuts a fixed length without checking, so paths must begin with this folder.
    string name = path["Images/".Length..];
    canvas.DrawText($"{name} {bitmap.Width}x{bitmap.Height}", rect.Left, rect.Bottom + 16, SKTextAlign.Left, font, text);
}
using var snapshot = surface.Snapshot();
using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
File.WriteAllBytes(output, data.ToArray());
Console.WriteLine($"wrote {output} ({SheetWidth}x{height})");
return 0;
