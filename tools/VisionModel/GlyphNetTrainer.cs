/*
 * Trains a network of three 3x3 convolutions, two poolings and two dense layers, starting from
 * random weights. Train shuffles the samples and deals each batch out to one Work per thread; a
 * Work runs Forward, then Learn carries the gradient back into its own Gradients. When all threads
 * are done, Train alone sums those gradients and changes Layers, which the Works read but do not
 * write. Layers holds weights at even indices and the matching biases at odd ones, and Gradients
 * has the same layout. Scores runs only the forward pass.
 */
using System.Numerics;
using Corvane.Vision.Reading;

namespace Corvane.Vision.Tools;

/// <summary>
/// Learns one of the reader's convolutional glyph networks (the layers <see cref="GlyphNet"/> runs) from labelled
/// crops: plain C#, mini-batches spread over a few threads, Adam steps, and every class scored on its own (a
/// logistic loss on each tanh output), so the scores mean what the perceptron's do: about +1 for the class, -1 for
/// the rest. Small enough to learn on four cores in minutes.
/// </summary>
public sealed class GlyphNetTrainer
{
    public GlyphNet.Shape Shape { get; }
    /// <summary>The weights, layer by layer as <see cref="GlyphNet.Shape.LayerSizes"/> lists them.</summary>
    public float[][] Layers { get; }

    /// <summary>
    /// The same shape and seed give the same starting weights.
    /// </summary>
    public GlyphNetTrainer(GlyphNet.Shape shape, int seed)
    {
        Shape = shape;
        int[] sizes = shape.LayerSizes();
        // How many inputs feed one output of each layer, nine per input channel for a 3x3
        // convolution. A 0 marks a bias array, which the loop leaves at zero. The list must stay
        // in step with LayerSizes.
        int[] fanIn = [9, 0, shape.C1 * 9, 0, shape.C2 * 9, 0, shape.DenseInputs, 0, shape.Hidden, 0];
        var rng = new Random(seed);
        Layers = new float[sizes.Length][];
        for (int l = 0; l < sizes.Length; l++)
        {
            Layers[l] = new float[sizes[l]];
            if (fanIn[l] == 0) continue;
            // He's start for layers followed by ReLU (Glorot's for the last).
            double sd = l == 8 ? Math.Sqrt(1.0 / fanIn[l]) : Math.Sqrt(2.0 / fanIn[l]);
            for (int i = 0; i < sizes[l]; i++) Layers[l][i] = (float)(Gaussian(rng) * sd);
        }
    }

    /// <summary>
    /// The Box-Muller transform, giving a normal value of mean 0 and deviation 1. NextDouble can
    /// return 0 but not 1, so 1 - NextDouble keeps the logarithm finite.
    /// </summary>
    private static double Gaussian(Random rng) => Math.Sqrt(-2 * Math.Log(1 - rng.NextDouble())) * Math.Cos(2 * Math.PI * rng.NextDouble());

    /// <summary>Learns from crops (side x side, ink 1) with the index of their class, for some passes over them.</summary>
    public void Train(IReadOnlyList<(float[] Crop, int Class)> samples, int epochs, int threads, int seed, Action<string> say)
    {
        const int batch = 64;
        const float rate = 0.002f, beta1 = 0.9f, beta2 = 0.999f;
        // Each Work has its own random source, because Random is not meant to be shared between
        // threads. Share t goes to works[t] whichever thread runs it, so a run repeats for the
        // same seed and thread count; another count changes the augmentation.
        var works = Enumerable.Range(0, threads).Select(t => new Work(this, new Random(seed * 31 + t))).ToArray();
        // Adam's running means of the gradient (m) and of its square (v), one value per weight.
        // They start at zero on each call, so a second Train goes on from the learned weights but
        // with fresh means and a fresh step size schedule.
        var m = Layers.Select(l => new float[l.Length]).ToArray();
        var v = Layers.Select(l => new float[l.Length]).ToArray();
        var rng = new Random(seed);
        int[] order = Enumerable.Range(0, samples.Count).ToArray();
        long step = 0;
        // Batches per pass rounded up, times the passes: 130 samples make (130 + 63) / 64 = 3
        // batches, so 10 passes make 30 steps. The decay below is spread over this total and
        // brings the rate to about zero at the last step.
        long steps = (long)epochs * ((samples.Count + batch - 1) / batch);
        for (int epoch = 0; epoch < epochs; epoch++)
        {
            // Only the indices are shuffled; the caller's list keeps its order.
            rng.Shuffle(order);
            double loss = 0;
            int right = 0;
            for (int start = 0; start < order.Length; start += batch)
            {
                int count = Math.Min(batch, order.Length - start);
                // Share t takes every threads-th sample: with 4 threads, share 1 takes start + 1,
                // start + 5 and so on. Parallel.For returns only when all shares are done, so the
                // weights change while nobody reads them.
                Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
                {
                    Work w = works[t];
                    // Also needed by a share that gets no sample in a short last batch, or its old
                    // gradients would be added again.
                    w.ClearGradients();
                    for (int i = start + t; i < start + count; i += threads)
                    {
                        var (crop, c) = samples[order[i]];
                        w.Learn(crop, c, augment: true);
                    }
                });
                // Counted before use, so the first step is 1; at 0 both corrections below would be
                // zero and the update 0 / 0.
                step++;
                // Cosine decay of the step size over the whole run.
                float lr = rate * 0.5f * (1 + MathF.Cos(MathF.PI * step / steps));
                // Makes up for the means starting at zero. At step 1, c1 is 0.1 and m is 0.1 g, so
                // m / c1 is g again.
                float c1 = 1 - MathF.Pow(beta1, step), c2 = 1 - MathF.Pow(beta2, step);
                for (int l = 0; l < Layers.Length; l++)
                {
                    float[] weights = Layers[l], ml = m[l], vl = v[l];
                    for (int i = 0; i < weights.Length; i++)
                    {
                        float g = 0;
                        foreach (Work w in works) g += w.Gradients[l][i];
                        // Divides by the true batch size, so a short last batch steps on a mean
                        // gradient like the others.
                        g /= count;
                        ml[i] = beta1 * ml[i] + (1 - beta1) * g;
                        vl[i] = beta2 * vl[i] + (1 - beta2) * g * g;
                        // The step is scaled by the gradient's recent size, so weights with small
                        // and large gradients move at similar speed; 1e-8 avoids dividing by zero
                        // where the gradient has been zero.
                        weights[i] -= lr * (ml[i] / c1) / (MathF.Sqrt(vl[i] / c2) + 1e-8f);
                    }
                }
                // ClearGradients leaves these two counters alone, so they are moved into the
                // pass's totals and reset here.
                foreach (Work w in works)
                {
                    loss += w.Loss;
                    right += w.Right;
                    w.Loss = 0;
                    w.Right = 0;
                }
            }
            // The loss is summed over the classes and averaged over the samples. Both figures come
            // from augmented crops, scored while the weights were still changing, so they are no
            // measure on unseen crops.
            say($"  pass {epoch + 1}/{epochs}: loss {loss / samples.Count:0.0000}, {100.0 * right / samples.Count:0.0}% right while learning");
        }
    }

    /// <summary>The class scores of one crop, as the tool computes them (the reader's own forward pass is apart).</summary>
    public float[] Scores(ReadOnlySpan<float> crop)
    {
        // A new Work per call keeps calls from sharing buffers, at the price of allocating them
        // all. Its Random goes unused, as nothing is augmented.
        var w = new Work(this, new Random(0));
        w.Forward(crop, augment: false);
        return w.Y.ToArray();
    }

    /// <summary>One thread's forward and backward pass, its cached maps and its share of the gradients.</summary>
    private sealed class Work
    {
        private readonly GlyphNetTrainer _net;
        private readonly Random _rng;
        /// <summary>
        /// Sides of the square maps: the crop, the first pooled map, the second pooled map and the
        /// third convolution's output. The passes rely on _q being _h / 2 and _l being _q - 2: a
        /// side of 20 gives 10, 5 and 3.
        /// </summary>
        private readonly int _s, _h, _q, _l;
        /// <summary>
        /// What Forward leaves for Learn: _x is the crop after augmentation, _cols the 3x3 patches
        /// laid out in rows, _a the outputs after ReLU and _p the pooled maps. _a3 also serves,
        /// flat, as the first dense layer's input.
        /// </summary>
        private readonly float[] _x, _cols1, _a1, _p1, _cols2, _a2, _p2, _cols3, _a3, _a4;
        /// <summary>
        /// For each pooled value, the index in the unpooled map it was taken from; the backward
        /// pass sends the gradient there.
        /// </summary>
        private readonly int[] _arg1, _arg2;
        /// <summary>
        /// The loss's gradient with respect to the buffer of the same name, with the same length.
        /// </summary>
        private readonly float[] _dy, _da4, _da3, _dcols3, _dp2, _da2, _dcols2, _dp1, _da1, _dcols1;
        public readonly float[] Y;
        /// <summary>
        /// Learn only adds to these, so they hold the sum over the samples since the last
        /// ClearGradients.
        /// </summary>
        public readonly float[][] Gradients;
        public double Loss;
        public int Right;

        public Work(GlyphNetTrainer net, Random rng)
        {
            _net = net;
            _rng = rng;
            GlyphNet.Shape s = net.Shape;
            (_s, _h, _q, _l) = (s.Side, s.Side / 2, s.Pooled, s.Last);
            _x = new float[_s * _s];
            _cols1 = new float[_s * _s * 9];
            _a1 = new float[s.C1 * _s * _s];
            _p1 = new float[s.C1 * _h * _h];
            _arg1 = new int[_p1.Length];
            _cols2 = new float[_h * _h * s.C1 * 9];
            _a2 = new float[s.C2 * _h * _h];
            _p2 = new float[s.C2 * _q * _q];
            _arg2 = new int[_p2.Length];
            _cols3 = new float[_l * _l * s.C2 * 9];
            _a3 = new float[s.DenseInputs];
            _a4 = new float[s.Hidden];
            Y = new float[s.Classes];
            _dy = new float[s.Classes];
            _da4 = new float[s.Hidden];
            _da3 = new float[s.DenseInputs];
            _dcols3 = new float[_cols3.Length];
            _dp2 = new float[_p2.Length];
            _da2 = new float[_a2.Length];
            _dcols2 = new float[_cols2.Length];
            _dp1 = new float[_p1.Length];
            _da1 = new float[_a1.Length];
            _dcols1 = new float[_cols1.Length];
            Gradients = net.Layers.Select(l => new float[l.Length]).ToArray();
        }

        public void ClearGradients()
        {
            foreach (float[] g in Gradients) Array.Clear(g);
        }

        /// <summary>
        /// Overwrites the cached maps, so Learn must use them before the next crop is run. The crop
        /// has to be side x side values.
        /// </summary>
        public void Forward(ReadOnlySpan<float> crop, bool augment)
        {
            GlyphNet.Shape s = _net.Shape;
            float[][] w = _net.Layers;
            if (augment) Augment(crop); else crop.CopyTo(_x);
            Im2Col(_x, 1, _s, 1, _cols1);
            ConvForward(_cols1, w[0], w[1], s.C1, 9, _s * _s, _a1);
            PoolForward(_a1, s.C1, _s, _p1, _arg1);
            Im2Col(_p1, s.C1, _h, 1, _cols2);
            ConvForward(_cols2, w[2], w[3], s.C2, s.C1 * 9, _h * _h, _a2);
            PoolForward(_a2, s.C2, _h, _p2, _arg2);
            // No padding here, so the map shrinks by two in each direction; the two convolutions
            // before pad by 1 and keep their side.
            Im2Col(_p2, s.C2, _q, 0, _cols3);
            ConvForward(_cols3, w[4], w[5], s.C3, s.C2 * 9, _l * _l, _a3);
            // Each hidden unit owns one consecutive run of weights, as long as _a3; the last layer
            // is laid out the same way over _a4.
            for (int o = 0; o < s.Hidden; o++) _a4[o] = Math.Max(0, w[7][o] + Dot(w[6].AsSpan(o * _a3.Length, _a3.Length), _a3));
            for (int o = 0; o < s.Classes; o++) Y[o] = MathF.Tanh(w[9][o] + Dot(w[8].AsSpan(o * s.Hidden, s.Hidden), _a4));
        }

        /// <summary>
        /// The ways the finder's crops of one glyph vary between decks and frames: a pixel's shift, a little larger or
        /// smaller, wider or narrower, bolder or thinner strokes, fainter ink. Each now and then.
        /// </summary>
        private void Augment(ReadOnlySpan<float> crop)
        {
            // Next(-1, 2) gives -1, 0 or 1, so along each axis a shift is tried one time in three
            // and moves the crop in two of those three cases.
            float dx = _rng.Next(3) == 0 ? _rng.Next(-1, 2) : 0, dy = _rng.Next(3) == 0 ? _rng.Next(-1, 2) : 0;
            float sx = 1, sy = 1;
            if (_rng.Next(3) == 0)
            {
                // The scale runs from 0.9 to 1.1 and the stretch from 0.92 to 1.08. Multiplying
                // one axis and dividing the other changes the proportions but keeps the area the
                // scale gives.
                float scale = 0.9f + 0.2f * (float)_rng.NextDouble(), stretch = 0.92f + 0.16f * (float)_rng.NextDouble();
                (sx, sy) = (scale * stretch, scale / stretch);
            }
            // The middle of the pixel grid, 9.5 for a side of 20, so that scaling does not also
            // shift the glyph.
            float c = (_s - 1) / 2f;
            // Goes backwards, from each target pixel to the point it comes from, so no pixel is
            // left unfilled. Dividing by sx makes the glyph larger when sx is above 1.
            for (int y = 0; y < _s; y++)
                for (int x = 0; x < _s; x++)
                    _x[y * _s + x] = Sample(crop, (x - c - dx) / sx + c, (y - c - dy) / sy + c);
            if (_rng.Next(3) == 0)
            {
                // Towards the 3x3 maximum (bolder) or minimum (thinner) of each pixel.
                bool bolder = _rng.Next(2) == 0;
                float amount = 0.2f + 0.5f * (float)_rng.NextDouble();
                // The neighbours must be read from an untouched copy, or a stroke already
                // thickened would spread on along the scan.
                Span<float> copy = stackalloc float[_x.Length];
                _x.CopyTo(copy);
                for (int y = 0; y < _s; y++)
                    for (int x = 0; x < _s; x++)
                    {
                        float m = copy[y * _s + x];
                        for (int yy = Math.Max(0, y - 1); yy <= Math.Min(_s - 1, y + 1); yy++)
                            for (int xx = Math.Max(0, x - 1); xx <= Math.Min(_s - 1, x + 1); xx++)
                                m = bolder ? Math.Max(m, copy[yy * _s + xx]) : Math.Min(m, copy[yy * _s + xx]);
                        // Moves only 0.2 to 0.7 of the way: a blank pixel beside full ink becomes
                        // 0.5 at an amount of 0.5.
                        _x[y * _s + x] += (m - _x[y * _s + x]) * amount;
                    }
            }
            if (_rng.Next(5) == 0)
            {
                // The gain runs from 0.7 to 1.2, so ink can also get darker; the cap keeps it at 1
                // or below.
                float gain = 0.7f + 0.5f * (float)_rng.NextDouble();
                for (int i = 0; i < _x.Length; i++) _x[i] = Math.Min(1, _x[i] * gain);
            }
        }

        /// <summary>The crop at a point between pixels (paper outside it).</summary>
        private float Sample(ReadOnlySpan<float> crop, float x, float y)
        {
            // Floor and not a plain cast, which rounds towards zero: -0.5 must give x0 = -1 and fx
            // = 0.5, so that ink fades out over the left and top edges too.
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            float fx = x - x0, fy = y - y0;
            return (At(crop, x0, y0) * (1 - fx) + At(crop, x0 + 1, y0) * fx) * (1 - fy) + (At(crop, x0, y0 + 1) * (1 - fx) + At(crop, x0 + 1, y0 + 1) * fx) * fy;
        }

        private float At(ReadOnlySpan<float> crop, int x, int y) => x >= 0 && x < _s && y >= 0 && y < _s ? crop[y * _s + x] : 0;

        /// <summary>Forward, then the loss's gradient back through every layer into <see cref="Gradients"/>.</summary>
        public void Learn(ReadOnlySpan<float> crop, int target, bool augment)
        {
            // Must come first, since everything below reads the maps it caches.
            Forward(crop, augment);
            GlyphNet.Shape s = _net.Shape;
            float[][] w = _net.Layers;
            int best = 0;
            for (int o = 0; o < s.Classes; o++)
            {
                float t = o == target ? 1 : -1;
                // A logistic loss on each class, its output (y + 1) / 2 taken as the chance of the class.
                float p = Math.Clamp((Y[o] + 1) / 2, 1e-6f, 1 - 1e-6f);
                // The clamp above keeps the logarithm finite when tanh saturates at 1 or -1.
                Loss -= t > 0 ? Math.Log(p) : Math.Log(1 - p);
                // This is the gradient before the tanh, not after it: the slope 1 - y² cancels
                // against the loss's own derivative and leaves y - t. An output of 0.6 gives -0.4
                // for the right class and 1.6 for a wrong one.
                _dy[o] = Y[o] - t;
                // On equal scores the lower class index stays the best.
                if (Y[o] > Y[best]) best = o;
            }
            if (best == target) Right++;

            // Last layer and the hidden layer.
            Array.Clear(_da4);
            for (int o = 0; o < s.Classes; o++)
            {
                float g = _dy[o];
                // The bias takes the gradient itself, its weights the gradient times their inputs,
                // and the inputs below collect the gradient times the weights.
                Gradients[9][o] += g;
                Axpy(g, _a4, Gradients[8].AsSpan(o * s.Hidden, s.Hidden));
                Axpy(g, w[8].AsSpan(o * s.Hidden, s.Hidden), _da4);
            }
            Array.Clear(_da3);
            for (int o = 0; o < s.Hidden; o++)
            {
                // A unit that ReLU set to zero passes no gradient, neither to its weights nor
                // further down.
                if (_a4[o] <= 0) continue;
                float g = _da4[o];
                Gradients[7][o] += g;
                Axpy(g, _a3, Gradients[6].AsSpan(o * _a3.Length, _a3.Length));
                Axpy(g, w[6].AsSpan(o * _a3.Length, _a3.Length), _da3);
            }
            // Third convolution, then back through the second pooling.
            ConvBackward(_cols3, _a3, _da3, w[4], Gradients[4], Gradients[5], s.C3, s.C2 * 9, _l * _l, _dcols3);
            // Side and padding must match those Forward gave Im2Col for the same layer: 0 here, 1
            // for the second convolution.
            Col2Im(_dcols3, s.C2, _q, 0, _dp2);
            PoolBackward(_dp2, _arg2, _da2);
            ConvBackward(_cols2, _a2, _da2, w[2], Gradients[2], Gradients[3], s.C2, s.C1 * 9, _h * _h, _dcols2);
            Col2Im(_dcols2, s.C1, _h, 1, _dp1);
            PoolBackward(_dp1, _arg1, _da1);
            // Null, because nothing lies below the crop that could use its gradient.
            ConvBackward(_cols1, _a1, _da1, w[0], Gradients[0], Gradients[1], s.C1, 9, _s * _s, null);
        }

        /// <summary>
        /// Lays the 3x3 patch around each output position out as one row of channels * 9 values,
        /// which turns the convolution into plain dot products. The output side is side + 2 * pad -
        /// 2: 10 with pad 1 stays 10, 5 with pad 0 becomes 3.
        /// </summary>
        private static void Im2Col(ReadOnlySpan<float> input, int channels, int side, int pad, float[] cols)
        {
            int outSide = side + 2 * pad - 2, k = channels * 9;
            for (int y = 0; y < outSide; y++)
                for (int x = 0; x < outSide; x++)
                {
                    int row = (y * outSide + x) * k;
                    for (int c = 0; c < channels; c++)
                        for (int dy = 0; dy < 3; dy++)
                        {
                            int iy = y + dy - pad;
                            for (int dx = 0; dx < 3; dx++)
                            {
                                int ix = x + dx - pad;
                                // Cells beyond the edge are written as 0 explicitly, since the
                                // buffer still holds the previous crop's values.
                                cols[row + c * 9 + dy * 3 + dx] = iy >= 0 && iy < side && ix >= 0 && ix < side ? input[(c * side + iy) * side + ix] : 0;
                            }
                        }
                }
        }

        /// <summary>
        /// The reverse of Im2Col: a pixel lies in up to nine patches, so its gradient is the sum of
        /// what they send back. Cells in the padding have no pixel and are dropped.
        /// </summary>
        private static void Col2Im(float[] dcols, int channels, int side, int pad, float[] dinput)
        {
            Array.Clear(dinput);
            int outSide = side + 2 * pad - 2, k = channels * 9;
            for (int y = 0; y < outSide; y++)
                for (int x = 0; x < outSide; x++)
                {
                    int row = (y * outSide + x) * k;
                    for (int c = 0; c < channels; c++)
                        for (int dy = 0; dy < 3; dy++)
                        {
                            int iy = y + dy - pad;
                            if (iy < 0 || iy >= side) continue;
                            for (int dx = 0; dx < 3; dx++)
                            {
                                int ix = x + dx - pad;
                                if (ix >= 0 && ix < side) dinput[(c * side + iy) * side + ix] += dcols[row + c * 9 + dy * 3 + dx];
                            }
                        }
                }
        }

        /// <summary>
        /// Results are stored channel by channel, and within one row by row, which is the layout
        /// PoolForward and Im2Col index.
        /// </summary>
        private static void ConvForward(float[] cols, float[] w, float[] b, int outputs, int k, int positions, float[] output)
        {
            for (int o = 0; o < outputs; o++)
            {
                ReadOnlySpan<float> weights = w.AsSpan(o * k, k);
                for (int p = 0; p < positions; p++)
                    output[o * positions + p] = Math.Max(0, b[o] + Dot(weights, cols.AsSpan(p * k, k)));
            }
        }

        /// <summary>Through a convolution and its ReLU: the weights' and biases' gradients, and the columns' (when asked).</summary>
        private static void ConvBackward(float[] cols, float[] output, float[] doutput, float[] w, float[] dw, float[] db, int outputs, int k, int positions, float[]? dcols)
        {
            if (dcols != null) Array.Clear(dcols);
            for (int o = 0; o < outputs; o++)
            {
                Span<float> dwo = dw.AsSpan(o * k, k);
                ReadOnlySpan<float> wo = w.AsSpan(o * k, k);
                for (int p = 0; p < positions; p++)
                {
                    int at = o * positions + p;
                    // Zero output means ReLU was shut at this position, so nothing flows back.
                    if (output[at] <= 0) continue;
                    float g = doutput[at];
                    // Saves work: behind a pooling, at most one cell of each 2x2 block receives a
                    // gradient.
                    if (g == 0) continue;
                    db[o] += g;
                    Axpy(g, cols.AsSpan(p * k, k), dwo);
                    if (dcols != null) Axpy(g, wo, dcols.AsSpan(p * k, k));
                }
            }
        }

        /// <summary>
        /// Keeps the largest of each 2x2 block, the first one on a tie. With an odd side the last
        /// row and column are not read: a side of 5 gives 2.
        /// </summary>
        private static void PoolForward(float[] input, int channels, int side, float[] output, int[] arg)
        {
            int half = side / 2;
            for (int c = 0; c < channels; c++)
                for (int y = 0; y < half; y++)
                    for (int x = 0; x < half; x++)
                    {
                        int at = (c * side + 2 * y) * side + 2 * x, best = at;
                        foreach (int i in (ReadOnlySpan<int>)[at + 1, at + side, at + side + 1]) if (input[i] > input[best]) best = i;
                        int o = (c * half + y) * half + x;
                        output[o] = input[best];
                        // An index into the whole input array, channel included, so PoolBackward
                        // needs no geometry.
                        arg[o] = best;
                    }
        }

        /// <summary>
        /// Cells that lost the maximum did not affect the output, so they keep the zero set here.
        /// </summary>
        private static void PoolBackward(float[] doutput, int[] arg, float[] dinput)
        {
            Array.Clear(dinput);
            for (int i = 0; i < doutput.Length; i++) dinput[arg[i]] += doutput[i];
        }

        /// <summary>
        /// The length of a governs, and b must be at least as long. With 8 floats to a vector, a
        /// 9-weight patch takes one vector step and one single step. The vector width changes the
        /// order of adding, so the last digits can differ between machines.
        /// </summary>
        private static float Dot(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
        {
            int i = 0;
            var acc = Vector<float>.Zero;
            for (; i <= a.Length - Vector<float>.Count; i += Vector<float>.Count)
                acc += new Vector<float>(a.Slice(i)) * new Vector<float>(b.Slice(i));
            float sum = Vector.Sum(acc);
            for (; i < a.Length; i++) sum += a[i] * b[i];
            return sum;
        }

        /// <summary>y += a * x.</summary>
        private static void Axpy(float a, ReadOnlySpan<float> x, Span<float> y)
        {
            // The length of x governs, and y must be at least as long. The second loop handles
            // what does not fill a whole vector.
            int i = 0;
            var va = new Vector<float>(a);
            for (; i <= x.Length - Vector<float>.Count; i += Vector<float>.Count)
                (new Vector<float>(y.Slice(i)) + va * new Vector<float>(x.Slice(i))).CopyTo(y.Slice(i));
            for (; i < x.Length; i++) y[i] += a * x[i];
        }
    }
}
