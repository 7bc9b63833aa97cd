namespace Corvane.Audio.Synth;

/// <summary>
/// A hall reverb of eight damped combs and four all-passes per side (the classic Schroeder-Moorer layout),
/// with slightly different lengths left and right for width.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPassLengths = [556, 441, 341, 225];
    private const int StereoSpread = 23;

    private readonly Side _left, _right;

    public Reverb(float roomSize = 0.84f, float damping = 0.25f)
    {
        _left = new Side(0, roomSize, damping);
        _right = new Side(StereoSpread, roomSize, damping);
    }

    /// <summary>Seconds for the reverb's tail to die away (well past its -60 dB point).</summary>
    private const double TailSeconds = 4;

    /// <summary>Adds the reverb of <paramref name="send"/> into <paramref name="into"/>. On a looping track the
    /// reverb first hears the loop's last seconds, so the tail of the end rings on over the start.
    /// The two sides are independent and run side by side.</summary>
    public void Apply(Track send, Track into, float wet)
    {
        int preRoll = send.Loops ? Math.Min(send.Frames, (int)(TailSeconds * Track.Rate)) : 0;
        Parallel.Invoke(
            () => Run(_left, send, into.Left, preRoll, wet),
            () => Run(_right, send, into.Right, preRoll, wet));
    }

    /// <summary>One frame of the hall for one frame of (mono) send.</summary>
    public void Process(float send, out float left, out float right)
    {
        left = _left.Process(send);
        right = _right.Process(send);
    }

    private static void Run(Side side, Track send, float[] into, int preRoll, float wet)
    {
        for (int i = send.Frames - preRoll; i < send.Frames; i++)
            side.Process((send.Left[i] + send.Right[i]) * 0.5f);
        for (int i = 0; i < send.Frames; i++)
            into[i] += side.Process((send.Left[i] + send.Right[i]) * 0.5f) * wet;
    }

    private sealed class Side
    {
        private readonly float[][] _combs;
        private readonly float[] _combStore;
        private readonly int[] _combPos;
        private readonly float[][] _allPasses;
        private readonly int[] _allPassPos;
        private readonly float _feedback, _damp;

        public Side(int spread, float roomSize, float damping)
        {
            float scale = Track.Rate / 44100f;
            _combs = CombLengths.Select(n => new float[(int)((n + spread) * scale)]).ToArray();
            _combStore = new float[_combs.Length];
            _combPos = new int[_combs.Length];
            _allPasses = AllPassLengths.Select(n => new float[(int)((n + spread) * scale)]).ToArray();
            _allPassPos = new int[_allPasses.Length];
            _feedback = roomSize;
            _damp = damping;
        }

        public float Process(float input)
        {
            float sum = 0;
            for (int c = 0; c < _combs.Length; c++)
            {
                var buf = _combs[c];
                int p = _combPos[c];
                float y = buf[p];
                _combStore[c] = y * (1 - _damp) + _combStore[c] * _damp;
                buf[p] = input * 0.015f + _combStore[c] * _feedback;
                _combPos[c] = p + 1 == buf.Length ? 0 : p + 1;
                sum += y;
            }
            for (int a = 0; a < _allPasses.Length; a++)
            {
                var buf = _allPasses[a];
                int p = _allPassPos[a];
                float delayed = buf[p];
                buf[p] = sum + delayed * 0.5f;
                sum = delayed - sum;
                _allPassPos[a] = p + 1 == buf.Length ? 0 : p + 1;
            }
            return sum;
        }
    }
}
