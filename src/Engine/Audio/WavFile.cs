/*
 * Writes a clip to a stream in two steps, a 44-byte header built on the stack and then the samples
 * converted to 16-bit integers in one buffer.
 */
using System.Buffers.Binary;

namespace TreatShop.Engine;

/// <summary>Writes a clip as a 16-bit mono PCM WAV, the form any player opens.</summary>
public static class WavFile
{
    public static void Write(Stream stream, AudioClip clip)
    {
        var s = clip.Samples;
        // A rate of zero or less is written as 1, so the header's rate stays positive.
        int rate = Math.Max(1, clip.SampleRate), dataBytes = s.Length * 2;
        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        // This size leaves out the 8 bytes up to its own end: 44 - 8 = 36, so three samples give
        // 36 + 6 = 42.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(header[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);        // PCM
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], 1);        // mono
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], rate * 2); // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], 2);        // bytes per frame
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);       // bits per sample
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
        stream.Write(header);

        var pcm = new byte[dataBytes];
        // Clamping first keeps the product within short: 1.5 becomes 32767, and -1 becomes -32767.
        for (int i = 0; i < s.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(2 * i), (short)MathF.Round(Math.Clamp(s[i], -1f, 1f) * short.MaxValue));
        stream.Write(pcm);
    }
}
