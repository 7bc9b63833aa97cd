using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Corvane.Engine.Audio;

/// <summary>
/// A long 16-bit stereo sound played from its file instead of from memory: the first seconds (the head) are
/// kept, and as many seconds from any other place it is started at, so that a start or a loop back to the
/// beginning is heard at once; the rest is read ahead into a short ring by one background thread shared by every
/// streamed sound. The mixer reads the head and the ring
/// on the sound device's thread without locks or waiting; a frame the reader has not brought in yet is silent
/// (and counted), never waited for.
/// </summary>
public sealed class StreamedPcm : IDisposable
{
    /// <summary>Seconds kept from the start of the sound.</summary>
    public const double HeadSeconds = 4;

    /// <summary>Seconds read ahead of the playing position.</summary>
    public const double AheadSeconds = 2;

    private const int ReadFrames = 8192;

    private readonly short[] _head;
    private readonly (int Start, short[] Samples)[] _kept;
    private readonly short[] _ring;
    private readonly int _ringFrames;
    private readonly FileStream _file;
    private readonly long _dataOffset;
    private readonly Log? _log;
    private readonly byte[] _readBuffer = new byte[ReadFrames * 4];

    // Frames [from, until) of the sound are in the ring (frame f at ring frame f % _ringFrames), both packed into
    // one value so that the mixer always sees a matching pair; the reader writes them, the mixer reads them.
    // _want is the first frame the mixer needs next from the ring.
    private long _window, _want, _missed;
    private bool _failed;

    private static long Pack(long from, long until) => (from << 32) | until;

    /// <param name="head">The first frames of the sound, interleaved (at least as long as <see cref="HeadSeconds"/>
    /// unless the sound is shorter).</param>
    /// <param name="dataOffset">Where the samples start in the file (after its header), 16-bit little-endian.</param>
    /// <param name="kept">Other stretches kept in memory (where the sound is started from), each from a frame on.</param>
    public StreamedPcm(string path, long dataOffset, int frames, short[] head, Log? log = null, IReadOnlyList<(int Start, short[] Samples)>? kept = null)
    {
        Frames = frames;
        _head = head;
        _kept = kept?.ToArray() ?? [];
        HeadFrames = head.Length / 2;
        _ringFrames = (int)(AheadSeconds * AudioClip.SampleRate);
        _ring = new short[_ringFrames * 2];
        _dataOffset = dataOffset;
        _log = log;
        _file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        _want = HeadFrames;
        _window = Pack(HeadFrames, HeadFrames);
        Reader.Add(this);
    }

    public int Frames { get; }
    public int HeadFrames { get; }

    /// <summary>Frames the mixer found missing (the reader was behind, or the file failed); 0 in a healthy run.</summary>
    public long MissedFrames => Interlocked.Read(ref _missed);

    /// <summary>Frames ready in the ring from where the mixer will read next (checks wait on this; the mixer does not).</summary>
    public long FramesReadAhead
    {
        get
        {
            long window = Volatile.Read(ref _window), want = Volatile.Read(ref _want);
            long from = window >> 32, until = window & 0xFFFFFFFF;
            return want >= from && want <= until ? until - want : 0;
        }
    }

    /// <summary>Bytes this sound keeps in memory: the head and the ring.</summary>
    public long BytesHeld => (_head.Length + _ring.Length + _kept.Sum(k => (long)k.Samples.Length)) * 2L + _readBuffer.Length;

    /// <summary>Copies frames [start, start + count) into <paramref name="into"/> (interleaved 16-bit) on the mixer's
    /// side; missing frames are silent. Frames past the end are not asked for.</summary>
    internal void Read(int start, int count, Span<short> into)
    {
        int done = 0;
        if (start < HeadFrames)
        {
            int n = Math.Min(count, HeadFrames - start);
            _head.AsSpan(start * 2, n * 2).CopyTo(into);
            done = n;
        }
        foreach (var (keptStart, samples) in _kept)
        {
            int at = start + done, keptFrames = samples.Length / 2;
            if (done == count || at < keptStart || at >= keptStart + keptFrames) continue;
            int n = Math.Min(count - done, keptStart + keptFrames - at);
            samples.AsSpan((at - keptStart) * 2, n * 2).CopyTo(into[(done * 2)..]);
            done += n;
        }
        if (done < count)
        {
            long window = Volatile.Read(ref _window), from = window >> 32, until = window & 0xFFFFFFFF;
            for (int i = done; i < count; i++)
            {
                long f = start + i;
                if (f >= from && f < until)
                {
                    int r = (int)(f % _ringFrames) * 2;
                    into[2 * i] = _ring[r];
                    into[2 * i + 1] = _ring[r + 1];
                }
                else
                {
                    into[2 * i] = into[2 * i + 1] = 0;
                    Interlocked.Increment(ref _missed);
                }
            }
        }
        // What the ring should hold next: from the end of this read on, or from the end of the kept stretch it is in.
        long next = start + count;
        if (next >= Frames) next = 0; // the loop comes round to the start
        if (next < HeadFrames) next = HeadFrames;
        foreach (var (keptStart, samples) in _kept)
            if (next >= keptStart && next < keptStart + samples.Length / 2) next = keptStart + samples.Length / 2;
        Volatile.Write(ref _want, next);
    }

    /// <summary>The reader's turn: brings the ring up to <see cref="AheadSeconds"/> ahead of what the mixer wants.
    /// Returns whether it read anything.</summary>
    internal bool Fill()
    {
        if (_failed) return false;
        long want = Volatile.Read(ref _want);
        long window = _window, from = window >> 32, until = window & 0xFFFFFFFF;
        // A jump (a restart, or the loop coming round) starts the ring again where the mixer will be; otherwise
        // what the mixer has played is let go.
        if (want < from || want > until) from = until = want;
        else from = want;
        Volatile.Write(ref _window, Pack(from, until));
        long limit = Math.Min(Frames, from + _ringFrames);
        if (until >= limit) return false;
        int frames = (int)Math.Min(ReadFrames, limit - until);
        // Never write across the ring's end in one go.
        frames = Math.Min(frames, _ringFrames - (int)(until % _ringFrames));
        try
        {
            _file.Position = _dataOffset + until * 4;
            _file.ReadExactly(_readBuffer, 0, frames * 4);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _failed = true;
            _log?.Warning($"The music could not be read from its file ({e.Message}); the rest of it stays silent.");
            return false;
        }
        var samples = MemoryMarshal.Cast<byte, short>(_readBuffer.AsSpan(0, frames * 4));
        var target = _ring.AsSpan((int)(until % _ringFrames) * 2, frames * 2);
        samples.CopyTo(target);
        if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(target, target);
        // Published only after the samples are in place.
        Volatile.Write(ref _window, Pack(from, until + frames));
        return true;
    }

    /// <summary>All the samples, read from the file now (for tools and checks, not for playing).</summary>
    public short[] ReadAll()
    {
        var all = new short[Frames * 2];
        using var file = new FileStream(_file.Name, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        file.Position = _dataOffset;
        file.ReadExactly(MemoryMarshal.AsBytes(all.AsSpan()));
        if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(all, all);
        return all;
    }

    public void Dispose()
    {
        Reader.Remove(this);
        lock (Reader.Gate) _file.Dispose();
    }

    /// <summary>The one background thread that keeps every streamed sound read ahead.</summary>
    private static class Reader
    {
        public static readonly object Gate = new();
        private static readonly List<StreamedPcm> Streams = [];
        private static Thread? _thread;

        public static void Add(StreamedPcm stream)
        {
            lock (Gate)
            {
                Streams.Add(stream);
                if (_thread != null) return;
                _thread = new Thread(Run) { IsBackground = true, Name = "Music streaming" };
                _thread.Start();
            }
        }

        public static void Remove(StreamedPcm stream)
        {
            lock (Gate) Streams.Remove(stream);
        }

        private static void Run()
        {
            while (true)
            {
                bool busy = false;
                lock (Gate)
                    foreach (var s in Streams) busy |= s.Fill();
                // Reading is far quicker than playing: when nothing needed reading, look again in a little while.
                if (!busy) Thread.Sleep(10);
            }
        }
    }
}
