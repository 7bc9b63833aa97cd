using System.Numerics;
using System.Runtime.InteropServices;

namespace Corvane.Vision.Reading;

/// <summary>
/// Two small convolutional networks that tell a rank glyph and a suit glyph by the picture of their ink (the square
/// crop at the end of the glyph's features), learned by tools/VisionModel and kept in one small file of weights.
/// Each answers, like the perceptron, about +1 for its class and -1 for the rest.
/// </summary>
public sealed class GlyphNet : IGlyphClassifier
{
    public const string File = "card-glyphs.net";
    /// <summary>The file's first four bytes, and the version of its layout.</summary>
    public const int Magic = 0x314E4743, Version = 1;

    private readonly Network _ranks, _suits;

    private GlyphNet(Network ranks, Network suits)
    {
        _ranks = ranks;
        _suits = suits;
    }

    /// <summary>The sizes of one network: the crop's side, three convolutions' channels, the hidden layer, the classes.</summary>
    public readonly record struct Shape(int Side, int C1, int C2, int C3, int Hidden, int Classes)
    {
        /// <summary>Side of the maps after the two poolings, and after the third convolution (no padding).</summary>
        public int Pooled => Side / 4;
        public int Last => Pooled - 2;
        public int DenseInputs => C3 * Last * Last;

        /// <summary>The number of weights (and biases) of each layer, in the file's order.</summary>
        public int[] LayerSizes() =>
        [
            C1 * 9, C1, C2 * C1 * 9, C2, C3 * C2 * 9, C3, Hidden * DenseInputs, Hidden, Classes * Hidden, Classes,
        ];

        public bool Valid => Side is >= 8 and <= 64 && Side % 4 == 0 && C1 is > 0 and <= 256 && C2 is > 0 and <= 256
            && C3 is > 0 and <= 256 && Hidden is > 0 and <= 4096 && Classes is > 1 and <= 64;
    }

    /// <summary>The model in a folder; a missing or damaged file throws with a message that says which and why.</summary>
    public static GlyphNet Load(string folder)
    {
        string path = Path.Combine(folder, File);
        if (!System.IO.File.Exists(path)) throw new FileNotFoundException($"No card model {File} in {folder}");
        try
        {
            using var reader = new BinaryReader(System.IO.File.OpenRead(path));
            if (reader.ReadInt32() != Magic || reader.ReadInt32() != Version) throw new InvalidDataException("not a glyph network file of this version");
            var ranks = Network.Read(reader, GlyphModel.RankClasses.Length);
            var suits = Network.Read(reader, GlyphModel.SuitClasses.Length);
            if (reader.BaseStream.Position != reader.BaseStream.Length) throw new InvalidDataException("data after the networks");
            if (ranks.Shape.Side != GlyphFeatures.Side || suits.Shape.Side != GlyphFeatures.Side)
                throw new InvalidDataException($"networks for {ranks.Shape.Side}-pixel crops, the reader makes {GlyphFeatures.Side}");
            return new GlyphNet(ranks, suits);
        }
        catch (EndOfStreamException) { throw new InvalidDataException($"The card model {path} is damaged (it ends early)"); }
        catch (InvalidDataException e) { throw new InvalidDataException($"The card model {path} is damaged ({e.Message})"); }
    }

    /// <summary>Writes two networks' weights (each layer's as <see cref="Shape.LayerSizes"/> lists them).</summary>
    public static void Save(string path, (Shape Shape, float[][] Layers) ranks, (Shape Shape, float[][] Layers) suits)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var writer = new BinaryWriter(System.IO.File.Create(path));
        writer.Write(Magic);
        writer.Write(Version);
        foreach (var (shape, layers) in new[] { ranks, suits })
        {
            foreach (int v in new[] { shape.Side, shape.C1, shape.C2, shape.C3, shape.Hidden, shape.Classes }) writer.Write(v);
            foreach (float[] layer in layers) writer.Write(MemoryMarshal.AsBytes(layer.AsSpan()));
        }
    }

    public Guess Rank(float[] features) => Predict(_ranks, features, GlyphModel.RankClasses);
    public Guess Suit(float[] features) => Predict(_suits, features, GlyphModel.SuitClasses);

    private static Guess Predict(Network net, float[] features, string classes)
    {
        ReadOnlySpan<float> crop = GlyphFeatures.Crop(features);
        var scores = new float[classes.Length];
        if (crop.Length != net.Shape.Side * net.Shape.Side) return new Guess('?', 0, 0, scores);
        net.Forward(crop, scores);
        int best = 0;
        for (int i = 1; i < scores.Length; i++) if (scores[i] > scores[best]) best = i;
        float second = -2;
        for (int i = 0; i < scores.Length; i++) if (i != best) second = Math.Max(second, scores[i]);
        return new Guess(classes[best], scores[best], scores[best] - second, scores);
    }

    public void Dispose() { }

    /// <summary>One network: three 3x3 convolutions (the first two padded, each followed by a 2x2 max pooling), a
    /// hidden layer and the class scores, all ReLU but the last (tanh).</summary>
    private sealed class Network
    {
        public Shape Shape { get; }
        private readonly float[] _w1, _b1, _w2, _b2, _w3, _b3, _w4, _b4, _w5, _b5;

        // Working space per thread, so a glyph allocates nothing but its scores.
        [ThreadStatic] private static float[]? _scratch;

        private Network(Shape shape, float[][] layers)
        {
            Shape = shape;
            (_w1, _b1, _w2, _b2, _w3, _b3, _w4, _b4, _w5, _b5) =
                (layers[0], layers[1], layers[2], layers[3], layers[4], layers[5], layers[6], layers[7], layers[8], layers[9]);
        }

        public static Network Read(BinaryReader reader, int classes)
        {
            var shape = new Shape(reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32());
            if (!shape.Valid || shape.Classes != classes) throw new InvalidDataException($"a network of unexpected shape {shape}");
            var layers = shape.LayerSizes().Select(n =>
            {
                var w = new float[n];
                if (reader.Read(MemoryMarshal.AsBytes(w.AsSpan())) != n * sizeof(float)) throw new EndOfStreamException();
                if (w.Any(x => !float.IsFinite(x))) throw new InvalidDataException("weights that are not numbers");
                return w;
            }).ToArray();
            return new Network(shape, layers);
        }

        public void Forward(ReadOnlySpan<float> crop, Span<float> scores)
        {
            Shape s = Shape;
            int side = s.Side, half = side / 2, quarter = s.Pooled, last = s.Last;
            int colsSize = Math.Max(side * side * 9, Math.Max(half * half * s.C1 * 9, last * last * s.C2 * 9));
            int mapSize = Math.Max(side * side * s.C1, half * half * s.C2);
            int need = colsSize + 2 * mapSize + s.DenseInputs + s.Hidden;
            float[] scratch = _scratch is { } sc && sc.Length >= need ? sc : _scratch = new float[need];
            Span<float> cols = scratch.AsSpan(0, colsSize), map = scratch.AsSpan(colsSize, mapSize);
            Span<float> pooled = scratch.AsSpan(colsSize + mapSize, mapSize);
            Span<float> dense = scratch.AsSpan(colsSize + 2 * mapSize, s.DenseInputs), hidden = scratch.AsSpan(colsSize + 2 * mapSize + s.DenseInputs, s.Hidden);

            Convolve(crop, 1, side, 1, _w1, _b1, s.C1, cols, map);
            Pool(map, s.C1, side, pooled);
            Convolve(pooled, s.C1, half, 1, _w2, _b2, s.C2, cols, map);
            Pool(map, s.C2, half, pooled);
            Convolve(pooled, s.C2, quarter, 0, _w3, _b3, s.C3, cols, dense);
            Dense(dense, _w4, _b4, hidden, relu: true);
            Dense(hidden, _w5, _b5, scores, relu: false);
            for (int i = 0; i < scores.Length; i++) scores[i] = MathF.Tanh(scores[i]);
        }

        /// <summary>A 3x3 convolution of channels x side x side maps (padded by <paramref name="pad"/>), then ReLU;
        /// the output is outputs x side' x side', channel by channel.</summary>
        private static void Convolve(ReadOnlySpan<float> input, int channels, int side, int pad, float[] w, float[] b, int outputs, Span<float> cols, Span<float> output)
        {
            int outSide = side + 2 * pad - 2, k = channels * 9, positions = outSide * outSide;
            // Each output position's 3x3 neighbourhood of every channel in a row, so a weight row meets it in one dot product.
            for (int y = 0; y < outSide; y++)
                for (int x = 0; x < outSide; x++)
                {
                    Span<float> row = cols.Slice((y * outSide + x) * k, k);
                    for (int c = 0; c < channels; c++)
                        for (int dy = 0; dy < 3; dy++)
                        {
                            int iy = y + dy - pad;
                            for (int dx = 0; dx < 3; dx++)
                            {
                                int ix = x + dx - pad;
                                row[c * 9 + dy * 3 + dx] = iy >= 0 && iy < side && ix >= 0 && ix < side ? input[(c * side + iy) * side + ix] : 0;
                            }
                        }
                }
            for (int o = 0; o < outputs; o++)
            {
                ReadOnlySpan<float> weights = w.AsSpan(o * k, k);
                for (int p = 0; p < positions; p++)
                    output[o * positions + p] = Math.Max(0, b[o] + Dot(weights, cols.Slice(p * k, k)));
            }
        }

        private static void Pool(ReadOnlySpan<float> input, int channels, int side, Span<float> output)
        {
            int half = side / 2;
            for (int c = 0; c < channels; c++)
                for (int y = 0; y < half; y++)
                    for (int x = 0; x < half; x++)
                    {
                        int at = (c * side + 2 * y) * side + 2 * x;
                        output[(c * half + y) * half + x] = Math.Max(Math.Max(input[at], input[at + 1]), Math.Max(input[at + side], input[at + side + 1]));
                    }
        }

        private static void Dense(ReadOnlySpan<float> input, float[] w, float[] b, Span<float> output, bool relu)
        {
            for (int o = 0; o < output.Length; o++)
            {
                float v = b[o] + Dot(w.AsSpan(o * input.Length, input.Length), input);
                output[o] = relu ? Math.Max(0, v) : v;
            }
        }

        private static float Dot(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
        {
            int i = 0;
            float sum = 0;
            if (Vector.IsHardwareAccelerated && a.Length >= Vector<float>.Count)
            {
                var acc = Vector<float>.Zero;
                for (; i <= a.Length - Vector<float>.Count; i += Vector<float>.Count)
                    acc += new Vector<float>(a.Slice(i)) * new Vector<float>(b.Slice(i));
                sum = Vector.Sum(acc);
            }
            for (; i < a.Length; i++) sum += a[i] * b[i];
            return sum;
        }
    }
}
