/*
 * Turns samples into WAV bytes and back around one fixed 44-byte header. Both the clip writer and
 * the float stream header go through the same private layout method, so the offsets it writes must
 * stay in step with those the reader picks fields from. A clip is written whole with its sizes
 * known up front, while WavCapture writes a float header with size 0 first and overwrites it with
 * the real size when it closes.
 */
using System.Buffers.Binary;

namespace TreatShop.Engine;

/// <summary>WAV files, the form any player opens: a clip as 16-bit mono PCM, and the header of a
/// 32-bit float stream (what the device gets, overs and all).</summary>
public static class WavFile
{
    private const int PcmFormat = 1, FloatFormat = 3;
    public const int HeaderBytes = 44;

    public static void Write(Stream stream, AudioClip clip)
    {
        int rate = Math.Max(1, clip.SampleRate), dataBytes = clip.Frames * 2;
        Span<byte> header = stackalloc byte[HeaderBytes];
        Header(header, PcmFormat, 16, rate, dataBytes);
        stream.Write(header);

        var block = new float[4096];
        var pcm = new byte[block.Length * 2];
        // Goes block by block, so memory use stays fixed however long the clip is: 10000 frames go
        // out as 4096, 4096 and 1808.
        for (int at = 0; at < clip.Frames; at += block.Length)
        {
            int n = Math.Min(block.Length, clip.Frames - at);
            clip.Read(at, block.AsSpan(0, n));
            // Clamping first keeps an over from wrapping round in the cast. Scaling by 32767 makes
            // the range symmetric, and Read divides by the same number, so 1 and -1 come back
            // exactly.
            for (int i = 0; i < n; i++)
                BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(2 * i), (short)MathF.Round(Math.Clamp(block[i], -1f, 1f) * short.MaxValue));
            stream.Write(pcm, 0, 2 * n);
        }
    }

    /// <summary>The header of a mono 32-bit float WAV holding <paramref name="dataBytes"/> of samples.</summary>
    public static void FloatHeader(Span<byte> header, int rate, long dataBytes) =>
        Header(header, FloatFormat, 32, rate, (int)Math.Min(dataBytes, int.MaxValue - 36));

    private static void Header(Span<byte> header, int format, int bits, int rate, int dataBytes)
    {
        int frameBytes = bits / 8;
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the samples.
        // FloatHeader caps its size at int.MaxValue - 36 so that this sum cannot overflow.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(header[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], (short)format);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], 1);                  // mono
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], rate * frameBytes);  // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)frameBytes);  // bytes per frame
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], (short)bits);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
    }

    /// <summary>The samples and rate of a mono WAV this class writes (16-bit PCM or 32-bit float).</summary>
    public static (float[] Samples, int Rate) Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // The length test comes first, so the fixed offsets read below lie inside the array.
        if (bytes.Length < HeaderBytes || !bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8)) throw new InvalidDataException($"{path} is not a WAV file");
        int format = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20));
        int channels = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22));
        int rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24));
        int bits = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34));
        if (channels != 1 || !(format == PcmFormat && bits == 16 || format == FloatFormat && bits == 32))
            throw new InvalidDataException($"{path}: only mono 16-bit PCM or 32-bit float is read");
        // Samples run from the header to the end of the file, whatever size the header states, so
        // a capture still marked 0 reads in full. The division drops a partial last sample.
        var data = bytes.AsSpan(HeaderBytes);
        int n = data.Length / (bits / 8);
        var samples = new float[n];
        for (int i = 0; i < n; i++)
            samples[i] = format == FloatFormat
                ? BinaryPrimitives.ReadSingleLittleEndian(data[(4 * i)..])
                : BinaryPrimitives.ReadInt16LittleEndian(data[(2 * i)..]) / (float)short.MaxValue;
        return (samples, rate);
    }
}
