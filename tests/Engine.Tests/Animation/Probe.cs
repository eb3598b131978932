/*
 * Gives animation events something to call. Each event method logs its own name and the current
 * frame through Note; three of them then hide the object, destroy it or start another clip, so a
 * test can disturb playback from inside an event.
 */
namespace TreatShop.Engine.Tests.Animation;

/// <summary>Records clip events through private operations into fixed buffers, so recording allocates nothing.</summary>
internal sealed class Probe : Component
{
    public readonly string[] Seen = new string[64];
    public readonly long[] AtFrame = new long[64];
    public int Count;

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
    private void Hide() { Note("Hide"); gameObject.SetActive(false); }
    private void Kill() { Note("Kill"); World.Destroy(gameObject); }
    private void Switch() { Note("Switch"); GetComponent<TreatShop.Engine.Animation>()!.Play("other"); }

    private void Note(string what)
    {
        if (Count < Seen.Length)
        {
            Seen[Count] = what;
            AtFrame[Count] = World.Time.Frame;
        }
        // Counts on past 64 with nothing stored, which is why CountOf clamps its scan.
        Count++;
    }
}
