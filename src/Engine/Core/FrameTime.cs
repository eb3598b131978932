namespace TreatShop.Engine;

/// <summary>Frame time. A stall (debugger, window drag, slow disk) is clamped to
/// <see cref="MaxDeltaTime"/> so it cannot fast-forward a scene's steps. A time scale above 1
/// runs the frame as several steps of at most <see cref="MaxFastStep"/>, so a fast game plays the
/// same steps a slow one does instead of skipping through them.</summary>
public sealed class FrameTime
{
    public const float MaxDeltaTime = 0.1f;
    public const float MaxFastStep = 1f / 60f;

    /// <summary>Scaled, clamped seconds of the current step (the whole frame unless the game runs fast).</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Clamped seconds of the current frame, ignoring <see cref="TimeScale"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds of the whole frame, over all its steps.</summary>
    public float FrameDeltaTime { get; private set; }
    /// <summary>Steps the current frame runs.</summary>
    public int StepsThisFrame { get; private set; } = 1;
    public double TotalTime { get; private set; }
    /// <summary>Steps run so far (one a frame unless the game runs fast).</summary>
    public long Frame { get; private set; }
    public float TimeScale { get; set; } = 1f;

    /// <summary>When set, every frame lasts exactly this long (headless runs and tests).</summary>
    public float? FixedStep { get; set; }

    /// <summary>Starts a frame; returns how many steps it runs.</summary>
    internal int BeginFrame(float rawSeconds)
    {
        float dt = FixedStep ?? rawSeconds;
        if (!(dt >= 0f)) dt = 0f; // NaN or negative
        if (dt > MaxDeltaTime) dt = MaxDeltaTime;
        UnscaledDeltaTime = dt;
        FrameDeltaTime = dt * TimeScale;
        // a frame a few percent over a 60th (display timing jitters) is not worth a second step
        StepsThisFrame = TimeScale <= 1f ? 1 : Math.Max(1, (int)MathF.Ceiling(FrameDeltaTime / MaxFastStep - 0.05f));
        return StepsThisFrame;
    }

    internal void BeginStep()
    {
        DeltaTime = FrameDeltaTime / StepsThisFrame;
        TotalTime += DeltaTime;
        Frame++;
    }
}
