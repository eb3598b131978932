namespace TreatShop.Engine;

/// <summary>
/// The last stage of the mix before the device: a look-ahead limiter on the true peak. The rules,
/// each for a reason:
/// <list type="bullet">
/// <item>no point of the wave, read four times a sample (<see cref="TruePeak"/>), leaves above
/// <see cref="CeilingDb"/>, whatever plays together: the device, and any converter after it, never
/// clips;</item>
/// <item>the gain is down before the peak arrives: the signal waits <see cref="Latency"/> samples
/// while the gain each coming point needs is known, the lowest of them is held over the look-ahead
/// and averaged over it, so the gain slides down along a straight ramp and never steps (no click),
/// and the average of gains no higher than the peak's own is no higher than the peak needs;</item>
/// <item>it comes back up over <see cref="ReleaseSeconds"/>, slowly enough that it does not flutter
/// with the wave it limits;</item>
/// <item>only what the ceiling asks for is taken: a mix that stays under it leaves exactly as it came,
/// only later;</item>
/// <item>it counts the time it holds the gain more than 3 dB down, the measure of audible pumping.</item>
/// </list>
/// Nothing allocates once it is made.
/// </summary>
public sealed class MasterLimiter
{
    /// <summary>The ceiling, a little under the -1 dBTP a device is promised, for the gain's own
    /// movement between two read points.</summary>
    public const float CeilingDb = -1.2f;
    public const float LookaheadSeconds = 0.005f;
    public const float ReleaseSeconds = 0.12f;
    /// <summary>A gain this far down counts as audible limiting.</summary>
    public const float HeavyDb = -3f;

    private static readonly float Ceiling = MathF.Pow(10f, CeilingDb / 20f);
    private static readonly float Heavy = MathF.Pow(10f, HeavyDb / 20f);

    private readonly int _look;           // look-ahead: the hold and the average span this many samples
    private readonly double _release;     // share of the way back to the needed gain a sample (in double: a float stalls short of 1)
    private readonly float[] _window;     // the last TruePeak.Window inputs, written twice so one span always holds them
    private int _windowAt;
    private readonly float[] _delay;      // inputs waiting for their gain
    private int _delayAt;
    private readonly float[] _holdGain;   // a ring of increasing gains: the lowest of the look-ahead at its head
    private readonly long[] _holdIndex;
    private int _holdHead, _holdCount;
    private readonly float[] _ramp;       // the held and released gains being averaged
    private int _rampAt, _rampBelowOne;
    private double _rampSum;
    private double _released = 1;
    private float _lastPeak;
    private long _index;

    public MasterLimiter(int sampleRate)
    {
        _look = Math.Max(1, (int)MathF.Round(LookaheadSeconds * sampleRate));
        _release = 1 - Math.Exp(-1.0 / (ReleaseSeconds * sampleRate));
        _window = new float[2 * TruePeak.Window];
        Latency = TruePeak.Reach + _look - 1;
        _delay = new float[Latency];
        _holdGain = new float[_look + 1];
        _holdIndex = new long[_look + 1];
        _ramp = new float[_look];
        Array.Fill(_ramp, 1f);
        _rampSum = _look;
    }

    /// <summary>Samples from a sample going in to it coming out.</summary>
    public int Latency { get; }

    /// <summary>Samples that have come out, those with the gain more than 3 dB down, and the lowest gain.</summary>
    public long Samples { get; private set; }
    public long HeavySamples { get; private set; }
    public float LowestGain { get; private set; } = 1f;

    /// <summary>Limits <paramref name="buffer"/> in place: what comes out is what went in
    /// <see cref="Latency"/> samples earlier, turned down where it would pass the ceiling.</summary>
    public void Process(Span<float> buffer)
    {
        int w = TruePeak.Window;
        for (int i = 0; i < buffer.Length; i++)
        {
            float x = buffer[i];
            _window[_windowAt] = _window[_windowAt + w] = x;
            _windowAt = (_windowAt + 1) % w;
            // the point between k and k + 1, where k = the newest input - Reach, and the one before it
            float peak = TruePeak.Between(_window.AsSpan(_windowAt, w));
            float need = MathF.Max(peak, _lastPeak);
            _lastPeak = peak;
            float gain = need > Ceiling ? Ceiling / need : 1f;

            float held = Hold(gain);
            _released = held < _released ? held : _released + (held - _released) * _release;
            if (_released > 1 - 1e-6) _released = 1;
            float g = Average((float)_released);

            float delayed = _delay[_delayAt];
            _delay[_delayAt] = x;
            _delayAt = (_delayAt + 1) % _delay.Length;
            buffer[i] = g == 1f ? delayed : delayed * g;

            _index++;
            Samples++;
            if (g < Heavy) HeavySamples++;
            if (g < LowestGain) LowestGain = g;
        }
    }

    /// <summary>The lowest gain asked for over the last look-ahead, kept as a ring of gains rising from
    /// its head: each newcomer drops those above it, which can never again be the lowest.</summary>
    private float Hold(float gain)
    {
        int n = _holdGain.Length;
        while (_holdCount > 0 && _holdGain[(_holdHead + _holdCount - 1) % n] >= gain) _holdCount--;
        int tail = (_holdHead + _holdCount) % n;
        _holdGain[tail] = gain;
        _holdIndex[tail] = _index;
        _holdCount++;
        if (_holdIndex[_holdHead] <= _index - _look)
        {
            _holdHead = (_holdHead + 1) % n;
            _holdCount--;
        }
        return _holdGain[_holdHead];
    }

    /// <summary>Mean of the last look-ahead of gains; exactly 1 whenever they all are.</summary>
    private float Average(float gain)
    {
        float old = _ramp[_rampAt];
        if (old < 1f) _rampBelowOne--;
        if (gain < 1f) _rampBelowOne++;
        _ramp[_rampAt] = gain;
        _rampAt = (_rampAt + 1) % _look;
        if (_rampBelowOne == 0)
        {
            _rampSum = _look; // no rounding left over from the last limiting
            return 1f;
        }
        _rampSum += gain - old;
        return (float)(_rampSum / _look);
    }
}
