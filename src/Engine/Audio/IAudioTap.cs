namespace TreatShop.Engine;

/// <summary>Hears exactly what the device gets, as it is mixed (on the device's thread, under the
/// mixer's lock: take a copy and go).</summary>
public interface IAudioTap
{
    void Write(ReadOnlySpan<float> mixed);
}
