namespace TreatShop.Engine;

/// <summary>A button's press actions: the ones bound in the scene, then the ones added at run time.
/// Removing the run-time actions leaves the scene's bindings, which always run first.</summary>
public sealed class ButtonEvent
{
    private readonly List<Action> _bound = new();
    private readonly List<Action> _added = new();

    /// <summary>Binds an action as part of the scene (kept by <see cref="RemoveAllListeners"/>).</summary>
    public void Bind(Action action) => _bound.Add(action);

    public void AddListener(Action action) => _added.Add(action);
    public void RemoveListener(Action action) => _added.Remove(action);

    /// <summary>Removes every run-time action; the scene's bindings stay.</summary>
    public void RemoveAllListeners() => _added.Clear();

    public int BoundCount => _bound.Count;
    public int AddedCount => _added.Count;

    public void Invoke(Log log)
    {
        // Snapshot counts so an action that adds listeners does not run them in this press.
        int nb = _bound.Count, na = _added.Count;
        for (int i = 0; i < nb && i < _bound.Count; i++) Run(_bound[i], log);
        for (int i = 0; i < na && i < _added.Count; i++) Run(_added[i], log);
    }

    private static void Run(Action a, Log log)
    {
        try { a(); }
        catch (Exception e) { log.Error($"Button action {a.Method.Name}: {e.GetType().Name}: {e.Message}"); }
    }
}
