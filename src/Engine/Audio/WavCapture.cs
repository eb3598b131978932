using System.Runtime.InteropServices;

namespace TreatShop.Engine;

/// <summary>
/// Writes what the mixer sends the device into a WAV file, as 32-bit floats (so an over would show
/// as one). The mixer hands each block over on the device's thread; it goes into a ring, and the
/// game thread empties the ring into the file once a frame (<see cref="Flush"/>), so the device never
/// waits for a disk. Should the game thread fall more than <see cref="RingSeconds"/> behind, samples
/// are dropped and counted, never blocked for. Nothing allocates once it is made.
/// </summary>
public sealed class WavCapture : IAudioTap, IDisposable
{
    public const float RingSeconds = 4f;

    private readonly FileStream _file;
    private readonly float[] _ring;
    private long _written, _read; // samples ever put in and taken out; the device side moves _written
    private long _dropped;
    private readonly int _rate;
    private bool _open = true;

    private WavCapture(FileStream file, int rate)
    {
        _file = file;
        _rate = rate;
        _ring = new float[(int)(RingSeconds * rate)];
        Span<byte> header = stackalloc byte[WavFile.HeaderBytes];
        WavFile.FloatHeader(header, rate, 0);
        _file.Write(header);
    }

    /// <summary>Opens <paramref name="path"/> for writing (throws as the file system does).</summary>
    public static WavCapture Create(string path, int rate) =>
        new(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), rate);

    public string Path => _file.Name;
    public long Samples => _read;
    public long Dropped => Interlocked.Read(ref _dropped);
    public double Seconds => (double)_read / _rate;

    public void Write(ReadOnlySpan<float> mixed)
    {
        long written = _written, read = Volatile.Read(ref _read);
        int room = _ring.Length - (int)(written - read);
        int n = Math.Min(room, mixed.Length);
        for (int i = 0; i < n; i++) _ring[(int)((written + i) % _ring.Length)] = mixed[i];
        if (n < mixed.Length) Interlocked.Add(ref _dropped, mixed.Length - n);
        Volatile.Write(ref _written, written + n);
    }

    /// <summary>Moves what the mixer has handed over into the file (game thread).</summary>
    public void Flush()
    {
        if (!_open) return;
        long written = Volatile.Read(ref _written), read = _read;
        while (read < written)
        {
            int at = (int)(read % _ring.Length);
            int n = (int)Math.Min(written - read, _ring.Length - at);
            _file.Write(MemoryMarshal.AsBytes(_ring.AsSpan(at, n)));
            read += n;
        }
        Volatile.Write(ref _read, read);
    }

    /// <summary>Writes what is left and the sizes into the header, and closes the file.</summary>
    public void Dispose()
    {
        if (!_open) return;
        Flush();
        _open = false;
        Span<byte> header = stackalloc byte[WavFile.HeaderBytes];
        WavFile.FloatHeader(header, _rate, _read * sizeof(float));
        _file.Position = 0;
        _file.Write(header);
        _file.Dispose();
    }
}
