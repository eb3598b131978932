/*
 * Runs iterators as timed routines and hands out small handles that find their entry by id. Start
 * runs the first step itself and lists the routine only if it has more to do; Step then resumes
 * the entries whose frame and time have come. Stopping only marks an entry as done, and Step is
 * what removes marked entries. Entries are structs, so a changed copy has to be written back to
 * the list.
 */
namespace TreatShop.Engine;

/// <summary>Handle of a running routine; harmless to keep after it ended.</summary>
public readonly struct Routine
{
    private readonly RoutineRunner? _runner;
    private readonly int _id;

    internal Routine(RoutineRunner runner, int id) { _runner = runner; _id = id; }

    public bool IsRunning => _runner != null && _runner.IsRunning(_id);
    public void Stop() => _runner?.Stop(_id);
}

/// <summary>Runs the timed routines of every component, each tied to its owner.</summary>
public sealed class RoutineRunner
{
    private struct Entry
    {
        public int Id;
        public Component Owner;
        public IEnumerator<Wait> Steps;
        public double ResumeAt;
        public long ResumeFrame;
        public bool Done;
    }

    private readonly World _world;
    private readonly List<Entry> _entries = new();
    private int _nextId;

    internal RoutineRunner(World world) => _world = world;

    /// <summary>
    /// Includes entries marked done until the next Step removes them.
    /// </summary>
    public int Count => _entries.Count;

    internal Routine Start(Component owner, IEnumerator<Wait>? steps)
    {
        if (steps == null) { _world.Log.Error($"{owner}: routine of nothing ignored"); return default; }
        if (!owner.IsAlive() || !owner.gameObject.ActiveInHierarchy)
        {
            _world.Log.Error($"{owner}: cannot start a routine on a destroyed or hidden object");
            return default;
        }
        // Ids are never 0 at first use, and a routine that ends in its first step gets a handle
        // whose id matches no entry, so it reads as not running.
        var e = new Entry { Id = ++_nextId, Owner = owner, Steps = steps };
        // Like the engines the game was designed for, the first step runs at once.
        if (!Advance(ref e)) return new Routine(this, e.Id);
        _entries.Add(e);
        return new Routine(this, e.Id);
    }

    /// <summary>
    /// Changes only the caller's copy of the entry. An exception from the routine is reported and
    /// ends it like a normal finish.
    /// </summary>
    private bool Advance(ref Entry e)
    {
        bool more;
        try { more = e.Steps.MoveNext(); }
        catch (Exception ex) { _world.ReportException(e.Owner, ex); more = false; }
        if (!more) { e.Done = true; return false; }
        var w = e.Steps.Current;
        // Both branches require a later frame, so even a wait of 0 seconds yields once. Waiting
        // 0.5 s at time 2.0 in frame 100 resumes from frame 101 on, once the time reaches 2.5.
        if (w.Seconds < 0f) { e.ResumeFrame = _world.Time.Frame + 1; e.ResumeAt = 0; }
        else { e.ResumeAt = _world.Time.TotalTime + w.Seconds; e.ResumeFrame = _world.Time.Frame + 1; }
        return true;
    }

    internal void Step()
    {
        // The count is taken first, so routines started by a step in this pass are appended beyond
        // it and wait for the next pass.
        int n = _entries.Count;
        bool anyDone = false;
        double now = _world.Time.TotalTime;
        long frame = _world.Time.Frame;
        for (int i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (e.Done) { anyDone = true; continue; }
            // A hidden owner ends its routine rather than pausing it; showing the object again
            // does not resume it.
            if (!e.Owner.IsAlive() || !e.Owner.gameObject.ActiveInHierarchy) { e.Done = true; _entries[i] = e; anyDone = true; continue; }
            // The small tolerance keeps rounding in the time sum from costing an extra frame.
            if (frame < e.ResumeFrame || now + 1e-9 < e.ResumeAt) continue;
            Advance(ref e);
            _entries[i] = e;
            if (e.Done) anyDone = true;
        }
        if (anyDone) _entries.RemoveAll(static e => e.Done);
    }

    internal bool IsRunning(int id)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Id == id) return !_entries[i].Done;
        return false;
    }

    internal void Stop(int id)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Id != id) continue;
            var e = _entries[i];
            e.Done = true;
            _entries[i] = e;
        }
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Owner != owner) continue;
            var e = _entries[i];
            e.Done = true;
            _entries[i] = e;
        }
    }
}
