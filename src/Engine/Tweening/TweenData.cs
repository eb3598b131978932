using System.Numerics;

namespace TreatShop.Engine;

/// <summary>The part of a tween read every frame, kept to one cache line (64 bytes) because
/// stepping thousands of tweens is bound by memory, not arithmetic. A cleared entry is not live.</summary>
internal struct TweenData
{
    public Transform Transform;
    public Vector3 From, To;
    /// <summary>Seconds into the current loop; negative while the delay runs (double, so 60 frames
    /// of 1/60 s reach exactly one second and a delay hands its leftover to the first loop).</summary>
    public double Elapsed;
    public float Duration;
    /// <summary>1 / <see cref="Duration"/> (0 for an instant tween).</summary>
    public float InverseDuration;
    /// <summary>Loops in all; -1 for ever.</summary>
    public int Loops;
    /// <summary>Index of the current loop (for ever-loops only its parity is kept).</summary>
    public int LoopIndex;
    public TweenKind Kind;
    private byte _ease; // the public enum is int-sized; a byte keeps the entry in one line
    public TweenFlags Flags;

    public Ease Ease
    {
        readonly get => (Ease)_ease;
        set => _ease = (byte)value;
    }

    public readonly bool Live => (Flags & TweenFlags.Live) != 0;
    public readonly bool Started => (Flags & TweenFlags.Started) != 0;
    /// <summary>Loops run back and forth (<see cref="LoopMode.PingPong"/>) and this loop runs back.</summary>
    public readonly bool Backward => (Flags & TweenFlags.PingPong) != 0 && (LoopIndex & 1) != 0;
}

[Flags]
internal enum TweenFlags : byte
{
    Live = 1,
    /// <summary>The start value has been read (after the delay, or at once by the back form).</summary>
    Started = 2,
    BackForm = 4,
    PingPong = 8,
}

/// <summary>The part of a tween read only when it starts, ends or fades a component; same index as its <see cref="TweenData"/>.</summary>
internal struct TweenExtra
{
    /// <summary>The image or sprite of alpha and fill tweens; null for transform tweens.</summary>
    public Component? Component;
    public Action? Complete;
    public Action<object>? CompleteWithState;
    public object? State;
    public float Power;
    public int Hops;
    public int Slot;
}
