/*
 * Read walks the RIFF chunks in file order, remembers the layout given by the fmt chunk, and
 * returns at the first data chunk, copying a mono sample to both sides. Write puts a fixed 44-byte
 * header before the samples. The two share no state, and each closes its file even when it throws.
 */
namespace Corvane.AudioReport;

/// <summary>Reads a 16-bit PCM WAV file (mono or stereo) as interleaved stereo floats, and writes stereo ones.</summary>
public static class Wav
{
    public static (float[] Stereo, int Rate) Read(string path)
    {
        using var reader = new BinaryReader(File.OpenRead(path));
        if (new string(reader.ReadChars(4)) != "RIFF") throw new InvalidDataException($"{path} is not a WAV file.");
        reader.ReadInt32();
        if (new string(reader.ReadChars(4)) != "WAVE") throw new InvalidDataException($"{path} is not a WAV file.");
        int channels = 0, rate = 0, bits = 0;
        while (reader.BaseStream.Position + 8 <= reader.BaseStream.Length)
        {
            string id = new(reader.ReadChars(4));
            // The unsigned cast keeps sizes of 2 GiB and more positive: 0xFFFFFFFF becomes
            // 4294967295, not -1.
            long size = (uint)reader.ReadInt32();
            if (id == "fmt ")
            {
                reader.ReadInt16();
                channels = reader.ReadInt16();
                rate = reader.ReadInt32();
                reader.ReadInt32();
                reader.ReadInt16();
                bits = reader.ReadInt16();
                // Sixteen bytes are consumed by now, so an 18-byte chunk skips 2 more.
                reader.BaseStream.Seek(size - 16, SeekOrigin.Current);
            }
            else if (id == "data")
            {
                // Both values are still zero if no fmt chunk came first, so that order is rejected
                // here too.
                if (bits != 16 || channels is < 1 or > 2) throw new InvalidDataException($"{path}: only 16-bit mono or stereo PCM is read.");
                // A recording stopped by a signal may say its data runs on for ever.
                long available = reader.BaseStream.Length - reader.BaseStream.Position;
                int frames = (int)(Math.Min(size, available) / (2 * channels));
                var stereo = new float[frames * 2];
                for (int i = 0; i < frames; i++)
                {
                    float left = reader.ReadInt16() / 32768f;
                    float right = channels == 2 ? reader.ReadInt16() / 32768f : left;
                    (stereo[2 * i], stereo[2 * i + 1]) = (left, right);
                }
                // Chunks are padded to even length, so one of 5 bytes moves the reader 6.
                return (stereo, rate);
            }
            else reader.BaseStream.Seek(size + (size & 1), SeekOrigin.Current);
        }
        throw new InvalidDataException($"{path} has no sound data.");
    }

    public static void Write(string path, float[] stereo, int rate)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var writer = new BinaryWriter(File.Create(path));
        int bytes = stereo.Length * 2;
        // The RIFF size leaves out its own 8 bytes: 4 for WAVE, 24 for the fmt chunk and 8 for the
        // data header make 36.
        writer.Write("RIFF"u8); writer.Write(36 + bytes); writer.Write("WAVE"u8);
        writer.Write("fmt "u8); writer.Write(16); writer.Write((short)1); writer.Write((short)2);
        writer.Write(rate); writer.Write(rate * 4); writer.Write((short)4); writer.Write((short)16);
        writer.Write("data"u8); writer.Write(bytes);
        // Clamping comes before the cast so that loud samples saturate: 1.5 scales to about 49150
        // and is stored as 32767.
        foreach (float x in stereo) writer.Write((short)Math.Clamp(MathF.Round(x * 32767f), -32767f, 32767f));
    }
}
