namespace TreatShop.Engine;

public enum LoopMode { Restart, PingPong }

/// <summary>Handle of a tween: (slot, version) into the world's tween storage, so it stays
/// harmless after the tween has finished or been stopped. Settings return the handle for chaining.</summary>
public readonly struct Tween
{
    internal readonly TweenSystem? System;
    internal readonly int Slot;
    internal readonly int Version;

    internal Tween(TweenSystem system, int slot, int version)
    {
        System = system;
        Slot = slot;
        Version = version;
    }

    public bool IsActive => System != null && System.IsActive(this);

    /// <summary>Waits before the first loop (set it when starting; a tween already under way ignores it).</summary>
    public Tween SetDelay(float seconds) { System?.SetDelay(this, seconds); return this; }
    public Tween SetEase(Ease ease) { System?.SetEase(this, ease); return this; }
    /// <summary>Repeats <paramref name="count"/> times in all (-1: for ever; 0 plays once and completes).</summary>
    public Tween SetLoops(int count, LoopMode mode = LoopMode.Restart) { System?.SetLoops(this, count, mode); return this; }
    public Tween OnComplete(Action action) { System?.SetComplete(this, action, null, null); return this; }
    /// <summary>Completion that takes its state as an argument: no closure, no allocation.</summary>
    public Tween OnComplete(Action<object> action, object state) { System?.SetComplete(this, null, action, state); return this; }
    /// <summary>The back form: jump to the given value at once and tween back to the value the target had.</summary>
    public Tween From() { System?.SetFrom(this); return this; }
    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to the end and runs its completion.</summary>
    public void Kill(bool complete = false) => System?.Kill(this, complete);
}
