namespace TreatShop.Engine;

/// <summary>Frame time. A stall (debugger, window drag, slow disk) is clamped to
/// <see cref="MaxDeltaTime"/> so it cannot fast-forward a scene's steps.</summary>
public sealed class FrameTime
{
    public const float MaxDeltaTime = 0.1f;

    /// <summary>Scaled, clamped seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Clamped seconds of the current frame, ignoring <see cref="TimeScale"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }
    public double TotalTime { get; private set; }
    public long Frame { get; private set; }
    public float TimeScale { get; set; } = 1f;

    /// <summary>When set, every frame lasts exactly this long (headless runs and tests).</summary>
    public float? FixedStep { get; set; }

    internal void Advance(float rawSeconds)
    {
        float dt = FixedStep ?? rawSeconds;
        if (!(dt >= 0f)) dt = 0f; // NaN or negative
        if (dt > MaxDeltaTime) dt = MaxDeltaTime;
        UnscaledDeltaTime = dt;
        DeltaTime = dt * TimeScale;
        TotalTime += DeltaTime;
        Frame++;
    }
}
