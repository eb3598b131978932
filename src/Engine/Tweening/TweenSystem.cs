namespace TreatShop.Engine;

/// <summary>Stores and advances every tween of a world (to be completed).</summary>
public sealed class TweenSystem
{
    private readonly World _world;
    internal TweenSystem(World world) => _world = world;
    internal void Step(float dt) { }
    internal bool IsActive(Tween t) => false;
    internal void SetDelay(Tween t, float s) { }
    internal void SetEase(Tween t, Ease e) { }
    internal void SetLoops(Tween t, int count, LoopMode mode) { }
    internal void SetComplete(Tween t, Action? a, Action<object>? b, object? state) { }
    internal void SetFrom(Tween t) { }
    internal void Kill(Tween t, bool complete) { }
    public int ActiveCount => 0;
}
