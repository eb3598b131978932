using System.Numerics;

namespace TreatShop.Engine;

/// <summary>One tween in the packed storage of <see cref="TweenSystem"/>. A cleared entry is not live.</summary>
internal struct TweenData
{
    public GameObject Owner;
    public Transform Transform;
    /// <summary>The image or sprite of alpha and fill tweens; null for transform tweens.</summary>
    public Component? Component;
    public Action? Complete;
    public Action<object>? CompleteWithState;
    public object? State;

    public Vector3 From, To;
    /// <summary>Seconds into the current loop (double, so 60 frames of 1/60 s reach exactly one second).</summary>
    public double Elapsed;
    public double Delay;
    public float Duration;
    public float Power;
    public int Hops;
    /// <summary>Loops in all; -1 for ever.</summary>
    public int Loops;
    /// <summary>Index of the current loop (for ever-loops only its parity is kept).</summary>
    public int LoopIndex;
    public int Slot;

    public TweenKind Kind;
    public Ease Ease;
    public LoopMode Mode;
    public bool Live;
    /// <summary>The start value has been read (after the delay, or at once by the back form).</summary>
    public bool Started;
    public bool BackForm;
}
