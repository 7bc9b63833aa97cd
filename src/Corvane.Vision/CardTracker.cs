namespace Corvane.Vision;

/// <summary>
/// Turns per-frame readings into reports: a card is reported once it has been read in most of the last few
/// frames, and again only after it has been out of view (not read) for a run of frames.
/// </summary>
public sealed class CardTracker
{
    /// <summary>Frames looked back over, and how many of them must have read the card.</summary>
    public const int Window = 4, NeededInWindow = 3;
    /// <summary>Frames without a reading after which a reported card counts as gone.</summary>
    public const int GoneAfter = 8;

    private sealed class Track
    {
        public int Seen;        // bit i: read i frames ago
        public int Absent;      // frames since last read
        public bool Reported;
    }

    private readonly Dictionary<string, Track> _tracks = new();

    /// <summary>Feeds one frame's readings; returns the codes to report now.</summary>
    public List<string> Update(IEnumerable<string> codesInFrame)
    {
        var present = codesInFrame.ToHashSet();
        var report = new List<string>();
        foreach (string code in present)
            if (!_tracks.ContainsKey(code)) _tracks[code] = new Track();

        foreach (var (code, track) in _tracks.ToList())
        {
            bool seen = present.Contains(code);
            track.Seen = ((track.Seen << 1) | (seen ? 1 : 0)) & ((1 << Window) - 1);
            track.Absent = seen ? 0 : track.Absent + 1;
            if (!track.Reported && System.Numerics.BitOperations.PopCount((uint)track.Seen) >= NeededInWindow)
            {
                track.Reported = true;
                report.Add(code);
            }
            if (track.Absent >= (track.Reported ? GoneAfter : Window)) _tracks.Remove(code);
        }
        return report;
    }

    /// <summary>Forgets every card, as when tracking is switched off.</summary>
    public void Reset() => _tracks.Clear();
}

/// <summary>
/// Says what to do when cards are in view but none can be read for a while: closer for small cards, still for
/// blurred ones, and otherwise that the card cannot be read. Quiet again as soon as a card is read or none is seen.
/// </summary>
public sealed class HintTracker
{
    /// <summary>Frames of unread cards before a hint shows, and frames without any before it goes.</summary>
    public const int ShowAfter = 15, ClearAfter = 10;

    public const string Closer = "Hold the card closer", Still = "Hold the card still", CannotRead = "Can't read that card";

    private int _unread, _quiet;
    private readonly int[] _why = new int[3];
    private string? _hint;

    public string? Update(FrameReading frame)
    {
        if (frame.Cards.Count > 0)
        {
            _unread = 0;
            Array.Clear(_why);
            return _hint = null;
        }
        if (frame.Unread.Count == 0)
        {
            if (++_quiet >= ClearAfter) { _unread = 0; Array.Clear(_why); _hint = null; }
            return _hint;
        }
        _quiet = 0;
        _unread++;
        foreach (var (_, why) in frame.Unread) _why[(int)why]++;
        if (_unread < ShowAfter) return _hint;
        int most = Array.IndexOf(_why, _why.Max());
        return _hint = (Unsure)most switch { Unsure.TooSmall => Closer, Unsure.Blurred => Still, _ => CannotRead };
    }
}
