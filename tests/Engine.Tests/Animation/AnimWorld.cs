/*
 * Helpers for animation tests: a small world that is stepped by frame count, and a component that
 * records which clip events reached it and when. A test builds objects through AnimWorld, plays a
 * clip, runs frames and then reads the Probe.
 */
using System.Numerics;

namespace TreatShop.Engine.Tests.Animation;

/// <summary>A bare world stepping at 60 frames a second, with objects made directly.</summary>
internal sealed class AnimWorld
{
    public const float Dt = 1f / 60f;

    public AnimWorld(float step = Dt)
    {
        World.Time.FixedStep = step;
        World.Sprites.Log = World.Log; // a missing test sprite reports here, not to another test's world
    }

    public World World { get; } = new();
    public Log Log => World.Log;

    /// <summary>
    /// The place is local to the parent, or in the world when there is none.
    /// </summary>
    public GameObject Object(string name, GameObject? parent = null, Vector3 at = default)
    {
        var go = World.CreateObject(name, parent?.Transform);
        go.Transform.LocalPosition = at;
        return go;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Step(Dt);
    }

    public int Errors()
    {
        int n = 0;
        foreach (var line in Log.Lines)
            if (line.Level == LogLevel.Error) n++;
        return n;
    }
}

/// <summary>Records clip events through private operations into fixed buffers, so recording allocates nothing.</summary>
internal sealed class Probe : Component
{
    public readonly string[] Seen = new string[64];
    public readonly long[] AtFrame = new long[64];
    public int Count;

    /// <summary>
    /// Count goes on rising when the buffers are full, so the search stops at whichever is smaller.
    /// </summary>
    public int CountOf(string name)
    {
        int n = 0;
        for (int i = 0; i < Math.Min(Count, Seen.Length); i++)
            if (Seen[i] == name) n++;
        return n;
    }

    private void First() => Note("First");
    private void Second() => Note("Second");
    private void Last() => Note("Last");
    private void Tick() => Note("Tick");
    /// <summary>
    /// Notes before acting, so the record is made while the object is still active.
    /// </summary>
    private void Hide() { Note("Hide"); gameObject.SetActive(false); }
    private void Kill() { Note("Kill"); World.Destroy(gameObject); }
    /// <summary>
    /// The type needs its full name, since plain Animation means the namespace here.
    /// </summary>
    private void Switch() { Note("Switch"); GetComponent<TreatShop.Engine.Animation>()!.Play("other"); }

    private void Note(string what)
    {
        if (Count < Seen.Length)
        {
            Seen[Count] = what;
            AtFrame[Count] = World.Time.Frame;
        }
        // Counts calls past the 64 slots too; their names and frames are dropped, the total stays
        // right.
        Count++;
    }
}
