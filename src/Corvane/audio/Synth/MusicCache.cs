using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Corvane.Engine;
using Corvane.Engine.Audio;

namespace Corvane.Audio.Synth;

/// <summary>
/// Keeps rendered music cues as files in the user's cache folder ($XDG_CACHE_HOME/corvane/music), so each
/// is synthesised once per build of the program. A file holds a header (a tag, the build's identity, the
/// frame count and a checksum) and the 16-bit samples; one that is cut short, damaged or from another
/// build is rendered again.
/// </summary>
internal sealed class MusicCache(string? folder, Log? notes = null)
{
    /// <summary>What reading and writing the cache ran into. The music is made once a process, for every host,
    /// so these lines belong to no one host's log.</summary>
    public Log Notes { get; } = notes ?? new Log();

    private const uint Tag = 0x554D5643; // "CVMU"
    private const int HeaderBytes = 4 + 16 + 4 + 8;

    /// <summary>The cache of $XDG_CACHE_HOME (or ~/.cache) / corvane / music; no folder when neither can be named.</summary>
    public static MusicCache ForUser() => new(UserFolder());

    /// <summary>The build of the program: a new build may play different music, so it renders afresh.</summary>
    private static readonly Guid Build = typeof(MusicCache).Assembly.ManifestModule.ModuleVersionId;

    public string? FileFor(string name) => folder == null ? null : Path.Combine(folder, name.Replace('/', '-') + ".pcm");

    /// <summary>
    /// The cue played from its cache file (see <see cref="StreamedPcm"/>: only its first seconds in memory), rendered
    /// and stored first when the file is missing, damaged or from another build. When it cannot be stored (no
    /// folder, or one that cannot be written) the rendered clip is kept in memory instead.
    /// One mixer at a time may play a streamed clip: it reads ahead from where that mixer plays.
    /// </summary>
    public AudioClip GetStreamed(Cue cue)
    {
        string? file = FileFor(cue.Name);
        if (file == null) return Get(cue);
        if (!Check(file, cue.Frames))
        {
            var clip = cue.Render();
            TryStore(clip);
            if (!Check(file, cue.Frames)) return clip;
        }
        try
        {
            int keep = (int)(StreamedPcm.HeadSeconds * AudioClip.SampleRate);
            short[] Piece(FileStream read, int from)
            {
                var samples = new short[Math.Min(keep, cue.Frames - from) * 2];
                read.Position = HeaderBytes + from * 4L;
                read.ReadExactly(MemoryMarshal.AsBytes(samples.AsSpan()));
                if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(samples, samples);
                return samples;
            }
            using var read = File.OpenRead(file);
            var head = Piece(read, 0);
            var kept = cue.EntryFrame > keep && cue.EntryFrame < cue.Frames ? [(cue.EntryFrame, Piece(read, cue.EntryFrame))] : Array.Empty<(int, short[])>();
            return new AudioClip(cue.Name, new StreamedPcm(file, HeaderBytes, cue.Frames, head, Notes, kept));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Notes.Warning($"The cached music {Path.GetFileName(file)} could not be opened ({e.Message}); keeping it in memory.");
            return Get(cue);
        }
    }

    /// <summary>Whether this build's cue is in the cache, whole and undamaged.</summary>
    public bool Has(Cue cue) => FileFor(cue.Name) is { } file && Check(file, cue.Frames);

    /// <summary>Whether the file holds this build's cue whole and undamaged, read a piece at a time.</summary>
    private bool Check(string file, int frames)
    {
        if (!File.Exists(file)) return false;
        try
        {
            using var read = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, FileOptions.SequentialScan);
            if (read.Length != HeaderBytes + frames * 4L) { Damaged(file); return false; }
            var header = new byte[HeaderBytes];
            read.ReadExactly(header);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Tag || new Guid(header.AsSpan(4, 16)) != Build) return false;
            if (BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(20)) != frames) { Damaged(file); return false; }
            ulong hash = ChecksumStart;
            var piece = new byte[1 << 16];
            long left = frames * 4L;
            while (left > 0)
            {
                int n = (int)Math.Min(piece.Length, left);
                read.ReadExactly(piece, 0, n);
                hash = Checksum(piece.AsSpan(0, n), hash);
                left -= n;
            }
            if (BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(24)) != hash) { Damaged(file); return false; }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Notes.Warning($"The cached music {Path.GetFileName(file)} could not be read ({e.Message}); making it again.");
            return false;
        }
    }

    /// <summary>The cue from the cache, or rendered now (and stored for next time).</summary>
    public AudioClip Get(Cue cue)
    {
        if (TryLoad(cue.Name, cue.Frames) is { } cached) return cached;
        var clip = cue.Render();
        TryStore(clip);
        return clip;
    }

    public AudioClip? TryLoad(string name, int frames)
    {
        string? file = FileFor(name);
        if (file == null || !File.Exists(file)) return null;
        try
        {
            byte[] bytes = File.ReadAllBytes(file);
            if (bytes.Length != HeaderBytes + frames * 4) return Damaged(file);
            var header = bytes.AsSpan(0, HeaderBytes);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Tag || new Guid(header.Slice(4, 16)) != Build) return null;
            if (BinaryPrimitives.ReadInt32LittleEndian(header[20..]) != frames) return Damaged(file);
            var body = bytes.AsSpan(HeaderBytes);
            if (BinaryPrimitives.ReadUInt64LittleEndian(header[24..]) != Checksum(body)) return Damaged(file);
            var pcm = new short[frames * 2];
            body.CopyTo(MemoryMarshal.AsBytes(pcm.AsSpan()));
            if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(pcm, pcm);
            return new AudioClip(name, pcm);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Notes.Warning($"The cached music {Path.GetFileName(file)} could not be read ({e.Message}); making it again.");
            return null;
        }
    }

    private AudioClip? Damaged(string file)
    {
        Notes.Warning($"The cached music {Path.GetFileName(file)} is damaged; making it again.");
        return null;
    }

    public void TryStore(AudioClip clip)
    {
        string? file = FileFor(clip.Name);
        if (file == null || clip.Pcm16 is not { } pcm) return;
        string temp = $"{file}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var bytes = new byte[HeaderBytes + pcm.Length * 2];
            var body = bytes.AsSpan(HeaderBytes);
            MemoryMarshal.AsBytes(pcm.AsSpan()).CopyTo(body);
            if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(MemoryMarshal.Cast<byte, short>(body), MemoryMarshal.Cast<byte, short>(body));
            BinaryPrimitives.WriteUInt32LittleEndian(bytes, Tag);
            Build.TryWriteBytes(bytes.AsSpan(4, 16));
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(20), clip.Frames);
            BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(24), Checksum(body));
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Notes.Warning($"The music could not be kept in the cache ({e.Message}); it will be made again next time.");
        }
        finally
        {
            try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { }
        }
    }

    private const ulong ChecksumStart = 14695981039346656037UL;

    /// <summary>64-bit FNV-1a over the samples, eight bytes at a step. Taken in pieces, every piece but the last is
    /// a whole number of steps long.</summary>
    private static ulong Checksum(ReadOnlySpan<byte> bytes, ulong hash = ChecksumStart)
    {
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        foreach (ulong w in words) hash = (hash ^ w) * 1099511628211UL;
        for (int i = words.Length * 8; i < bytes.Length; i++) hash = (hash ^ bytes[i]) * 1099511628211UL;
        return hash;
    }

    private static string? UserFolder()
    {
        string? root = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root))
        {
            // The XDG rules say a relative value is to be ignored.
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // No home folder that exists (or a relative one): nothing is cached, rather than under the current folder.
            if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) return null;
            root = Path.Combine(home, ".cache");
        }
        return Path.Combine(root, "corvane", "music");
    }
}
