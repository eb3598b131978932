namespace TreatShop.Engine;

public sealed partial class World
{
    private struct DelayedCall
    {
        public Component Target;
        public string Operation;
        public Action<Component> Call;
        public double Due;
        public bool Cancelled;
    }

    private readonly List<DelayedCall> _delayed = new();

    /// <summary>Delayed calls still waiting (soak checks watch it stay flat).</summary>
    public int PendingDelayedCalls => _delayed.Count;

    /// <summary>Calls the named operation of <paramref name="target"/> after <paramref name="delay"/> seconds.
    /// It is ended only by the target's destruction or <see cref="CancelInvoke"/>, not by deactivation.</summary>
    public void Invoke(Component target, string operation, float delay)
    {
        if (!target.IsAlive()) { Log.Error($"Delayed call \"{operation}\" on a destroyed component ignored"); return; }
        var call = OperationCache.Find(target.GetType(), operation);
        if (call == null)
        {
            Log.Error($"Delayed call: {target.GetType().Name} has no operation \"{operation}\"");
            return;
        }
        _delayed.Add(new DelayedCall { Target = target, Operation = operation, Call = call, Due = Time.TotalTime + Math.Max(0f, delay) });
    }

    /// <summary>Cancels the target's pending calls of that operation (all of them when <paramref name="operation"/> is null).</summary>
    public void CancelInvoke(Component target, string? operation)
    {
        for (int i = 0; i < _delayed.Count; i++)
        {
            var d = _delayed[i];
            if (d.Target == target && (operation == null || d.Operation == operation))
            {
                d.Cancelled = true;
                _delayed[i] = d;
            }
        }
    }

    public bool IsInvoking(Component target, string operation)
    {
        for (int i = 0; i < _delayed.Count; i++)
        {
            var d = _delayed[i];
            if (!d.Cancelled && d.Target == target && d.Operation == operation) return true;
        }
        return false;
    }

    private void RunDelayedCalls()
    {
        int n = _delayed.Count;
        double now = Time.TotalTime;
        bool removed = false;
        for (int i = 0; i < n; i++)
        {
            var d = _delayed[i];
            if (d.Cancelled || d.Target.IsDestroyed) { removed = true; continue; }
            if (now + 1e-9 < d.Due) continue;
            d.Cancelled = true; // fired: drop it before the call so a re-invoke inside it stays queued
            _delayed[i] = d;
            removed = true;
            try { d.Call(d.Target); }
            catch (Exception e) { ReportException($"{d.Target}.{d.Operation}", e); }
        }
        if (removed) _delayed.RemoveAll(static d => d.Cancelled || d.Target.IsDestroyed);
    }

    private void RemoveDeadDelayedCalls() => _delayed.RemoveAll(static d => d.Cancelled || d.Target.IsDestroyed);

    /// <summary>Calls an operation by name on every component of the object that has it (clip events).
    /// Returns false when none has it.</summary>
    public bool SendMessage(GameObject target, string operation)
    {
        bool any = false;
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyedOrPending) continue;
            var call = OperationCache.Find(c.GetType(), operation);
            if (call == null) continue;
            any = true;
            try { call(c); }
            catch (Exception e) { ReportException($"{c}.{operation}", e); }
        }
        if (!any) Log.Error($"No component of \"{target.Name}\" has the operation \"{operation}\"");
        return any;
    }
}
