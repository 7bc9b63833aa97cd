/*
 * Measures how far apart two colours look, for the palette tests. Lab turns a colour into linear
 * light, applies the matrix for one kind of sight and converts the result to CIELAB; DeltaE2000
 * then compares two such values. Contrast takes a separate route through Luminance and ignores
 * sight. The functions only read the matrix table, so they can be called in any order.
 */
using SkiaSharp;

namespace Corvane.Tests.Art;

/// <summary>
/// How a colour looks to a player missing one kind of cone (the full-strength simulations of Machado, Oliveira
/// and Fernandes, 2009), and the CIEDE2000 difference between two colours as a person judges it.
/// </summary>
internal static class ColourVision
{
    /// <summary>
    /// SafePaletteTests walks all the values of this enum, so a new one needs a matrix below or Lab
    /// throws on the lookup.
    /// </summary>
    public enum Sight { Normal, Protan, Deutan, Tritan }

    /// <summary>
    /// Rows give the seen red, green and blue, and columns weight the real ones. Each row sums to
    /// about 1, so greys and white stay as they are.
    /// </summary>
    private static readonly Dictionary<Sight, double[,]> Matrices = new()
    {
        [Sight.Normal] = new double[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } },
        [Sight.Protan] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        [Sight.Deutan] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        [Sight.Tritan] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    private static double Linear(byte channel)
    {
        double c = channel / 255.0;
        // The curve is straight near black: byte 10 is 0.039 and is divided by 12.92, while byte
        // 11 is 0.043 and takes the power branch.
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    /// <summary>The colour as seen with that sight, in CIELAB (D65).</summary>
    public static (double L, double A, double B) Lab(SKColor colour, Sight sight)
    {
        double[] rgb = [Linear(colour.Red), Linear(colour.Green), Linear(colour.Blue)];
        var m = Matrices[sight];
        double[] seen = new double[3];
        // The matrices can leave the 0 to 1 range: pure red under Tritan gives 1.2555 for red,
        // which is clamped to 1.
        for (int i = 0; i < 3; i++)
            seen[i] = Math.Clamp(m[i, 0] * rgb[0] + m[i, 1] * rgb[1] + m[i, 2] * rgb[2], 0, 1);
        // Dividing by the D65 white point makes white come out as L 100 with A and B at 0.
        double x = (0.4124564 * seen[0] + 0.3575761 * seen[1] + 0.1804375 * seen[2]) / 0.95047;
        double y = 0.2126729 * seen[0] + 0.7151522 * seen[1] + 0.0721750 * seen[2];
        double z = (0.0193339 * seen[0] + 0.1191920 * seen[1] + 0.9503041 * seen[2]) / 1.08883;
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    /// <summary>Relative luminance (WCAG), for contrast ratios.</summary>
    public static double Luminance(SKColor c) => 0.2126 * Linear(c.Red) + 0.7152 * Linear(c.Green) + 0.0722 * Linear(c.Blue);

    public static double Contrast(SKColor a, SKColor b)
    {
        double la = Luminance(a), lb = Luminance(b);
        // Sorting the luminances makes the order of arguments irrelevant. Black against white
        // gives 1.05 / 0.05 = 21, and equal colours give 1.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    public static double DeltaE2000((double L, double A, double B) one, (double L, double A, double B) two)
    {
        static double Deg(double rad) => rad * 180 / Math.PI;
        static double Rad(double deg) => deg * Math.PI / 180;
        var (l1, a1, b1) = one;
        var (l2, a2, b2) = two;
        double cBar = (Math.Sqrt(a1 * a1 + b1 * b1) + Math.Sqrt(a2 * a2 + b2 * b2)) / 2;
        // Stretches the A axis for dull colours: g is 0.5 at zero chroma and falls towards 0 as
        // chroma grows.
        double g = 0.5 * (1 - Math.Sqrt(Math.Pow(cBar, 7) / (Math.Pow(cBar, 7) + Math.Pow(25, 7))));
        double a1p = (1 + g) * a1, a2p = (1 + g) * a2;
        double c1p = Math.Sqrt(a1p * a1p + b1 * b1), c2p = Math.Sqrt(a2p * a2p + b2 * b2);
        // Atan2 returns -180 to 180, so this moves hue to 0 up to 360; -90 becomes 270.
        double h1p = (Deg(Math.Atan2(b1, a1p)) + 360) % 360, h2p = (Deg(Math.Atan2(b2, a2p)) + 360) % 360;
        double dLp = l2 - l1, dCp = c2p - c1p;
        // Takes the short way round the hue circle: from 350 to 10 the raw -340 becomes 20. A grey
        // has no hue, so its difference is 0.
        double dhp = c1p * c2p == 0 ? 0 : Math.Abs(h2p - h1p) <= 180 ? h2p - h1p : h2p - h1p > 180 ? h2p - h1p - 360 : h2p - h1p + 360;
        double dHp = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Rad(dhp / 2));
        double lBarP = (l1 + l2) / 2, cBarP = (c1p + c2p) / 2;
        // The mean hue also follows the short arc: 350 and 10 average to 0, not 180. With a grey
        // on one side, the sum is simply the other colour's hue.
        double hBarP = c1p * c2p == 0 ? h1p + h2p
            : Math.Abs(h1p - h2p) <= 180 ? (h1p + h2p) / 2
            : h1p + h2p < 360 ? (h1p + h2p + 360) / 2 : (h1p + h2p - 360) / 2;
        double t = 1 - 0.17 * Math.Cos(Rad(hBarP - 30)) + 0.24 * Math.Cos(Rad(2 * hBarP))
                   + 0.32 * Math.Cos(Rad(3 * hBarP + 6)) - 0.20 * Math.Cos(Rad(4 * hBarP - 63));
        double dTheta = 30 * Math.Exp(-Math.Pow((hBarP - 275) / 25, 2));
        double rc = 2 * Math.Sqrt(Math.Pow(cBarP, 7) / (Math.Pow(cBarP, 7) + Math.Pow(25, 7)));
        double sl = 1 + 0.015 * Math.Pow(lBarP - 50, 2) / Math.Sqrt(20 + Math.Pow(lBarP - 50, 2));
        double sc = 1 + 0.045 * cBarP, sh = 1 + 0.015 * cBarP * t;
        // This term joins chroma and hue differences and matters around hue 275, where dTheta
        // peaks at 30; elsewhere it fades to almost nothing.
        double rt = -Math.Sin(Rad(2 * dTheta)) * rc;
        return Math.Sqrt(Math.Pow(dLp / sl, 2) + Math.Pow(dCp / sc, 2) + Math.Pow(dHp / sh, 2) + rt * (dCp / sc) * (dHp / sh));
    }
}
