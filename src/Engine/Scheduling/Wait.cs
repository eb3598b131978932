namespace TreatShop.Engine;

/// <summary>What a timed routine waits for between two steps: one frame, or some seconds.
/// A struct, so waiting allocates nothing.</summary>
public readonly struct Wait
{
    private Wait(float seconds) => Seconds = seconds;

    /// <summary>Negative means "the next frame".</summary>
    public float SecondsOrFrame => Seconds;
    internal float Seconds { get; }

    public static Wait NextFrame => new(-1f);
    public static Wait For(float seconds) => new(Math.Max(0f, seconds));
}
