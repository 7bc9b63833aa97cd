/*
 * Makes seeded scenes and tallies how far each card in them gets: no outline, no corner index, no
 * code, or a code, right or wrong. Each card takes the first outline near its own centre and ends
 * in one of the four counters. Corner sharpness is collected apart for right and wrong codes, and
 * percentiles are printed at the end.
 */
using Corvane.Vision;
using OpenCvSharp;
namespace Corvane.VisionBench;
internal static class Diag
{
    public static void Run(int frames, SceneOptions? options = null)
    {
        // DebugDump is static, so it is set just around the call of interest and cleared again.
        IndexReader.DebugDump = "/tmp/vdiag/tpl1S"; new GlyphTemplates().AddFace("1S"); IndexReader.DebugDump = null;
        var rec = CardRecogniser.ForOurDeck();
        using var maker = new SceneMaker();
        var rng = new Random(5);
        var okSharp = new List<double>(); var wrongSharp = new List<double>();
        int noQuad = 0, noIndex = 0, unsure = 0, ok = 0;
        var reasons = new Dictionary<string,int>();
        for (int f = 0; f < frames; f++)
        {
            using Scene sc = maker.Make(options ?? new SceneOptions { Backdrop = Backdrop.Textured }, new Random(rng.Next()));
            using Mat grey = sc.Frame.CvtColor(ColorConversionCodes.BGR2GRAY);
            var quads = CardFinder.Find(grey);
            for (int i = 0; i < sc.Codes.Count; i++)
            {
                var o = sc.Outlines[i];
                var c = new Point2f((o[0].X+o[2].X)/2,(o[0].Y+o[2].Y)/2);
                // The centre is the midpoint of opposite corners, and it must lie within 15 pixels
                // on each axis: a card at (100, 100) matches an outline at (112, 95).
                var q = quads.FirstOrDefault(q => Math.Abs((q[0].X+q[2].X)/2-c.X)<15 && Math.Abs((q[0].Y+q[2].Y)/2-c.Y)<15);
                if (q == null) { noQuad++; if (f < 6) Cv2.ImWrite($"/tmp/vdiag/noquad-{f}.png", sc.Frame); continue; }
                if (sc.Codes[i]=="7S") IndexReader.DebugDump = $"/tmp/vdiag/{f}-{i}"; var g1 = IndexReader.Read(sc.Frame, q); IndexReader.DebugDump = null; var g2 = IndexReader.Read(sc.Frame, CardFinder.HalfTurn(q));
                if (g1 == null && g2 == null) { noIndex++; continue; }
                var r = rec.ReadCard(sc.Frame, q);
                if (r == null) { unsure++; 
                    foreach (var g in new[]{g1,g2}) if (g!=null) Console.WriteLine($"{sc.Codes[i]}: {rec.Explain(g)}"); continue; }
                if (r.Code != sc.Codes[i]) Console.WriteLine($"WRONG {sc.Codes[i]} read {r.Code}: {(g1 != null ? rec.Explain(g1) : "")} | {(g2 != null ? rec.Explain(g2) : "")}");
                foreach (var g in new[]{g1,g2}) if (g!=null) (r.Code == sc.Codes[i] ? okSharp : wrongSharp).Add(g.Sharpness);
                ok++;
            }
        }
        okSharp.Sort(); wrongSharp.Sort();
        // Percentiles are plain indexes into the sorted list: with 250 values, p1 is index 2, p5
        // index 12 and p50 index 125.
        Console.WriteLine($"ok sharp p1 {okSharp[okSharp.Count/100]:0.00} p5 {okSharp[okSharp.Count/20]:0.00} p50 {okSharp[okSharp.Count/2]:0.00}; wrong sharp max {(wrongSharp.Count>0?wrongSharp[^1]:0):0.00} all {string.Join(' ', wrongSharp.Select(x=>x.ToString("0.00")))}");
        Console.WriteLine($"noQuad {noQuad} noIndex {noIndex} unsure {unsure} ok {ok}");
    }
}
