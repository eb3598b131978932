/*
 * Checks the world's trigger reports against AllPairsTriggers on randomly generated scenes.
 * CsCheck draws a Scenario of tables, boxes and changes per frame, and Run builds it in a fresh
 * world where a Recorder on each box object writes what it hears to one shared log. In each frame
 * the changes are applied first, then the reference is asked, then the world steps, and both lists
 * must be equal in content and order. The test method adds up the reports of all scenarios to make
 * sure that enough happened.
 */
using System.Numerics;
using CsCheck;

namespace TreatShop.Engine.Tests.Physics;

/// <summary>
/// Random kitchens of turned boxes, some under tables, some sized by their image, some two to an
/// object, stepped through random changes: moves, turns, mirrored and stretched scales, colliders
/// switched on and off, objects and tables hidden and shown, trigger flags flipped, colliders and
/// objects destroyed and new ones added. Every step's reports must match the all-pairs reference
/// exactly, report by report.
/// </summary>
public class TriggerEquivalenceTests
{
    public enum Kind { Move, Turn, Scale, Enable, Show, ShowTable, MoveTable, Trigger, Destroy, Add }

    /// <summary>
    /// Table is an index into the scenario's tables, or -1 for none. A box that shares an object
    /// uses X and Y, halved, as its offset, and its Turn, Table and SizedByImage are ignored.
    /// </summary>
    public sealed record Box(float X, float Y, float Turn, float Width, float Height, bool Trigger, int Table, bool SizedByImage, bool SharesObject);

    /// <summary>
    /// Target is reduced modulo the number of colliders or tables, so it stays valid as boxes are
    /// added: 1000 with 7 colliders picks index 6. A and B lie in -1 to 1 and are scaled by each
    /// kind of change.
    /// </summary>
    public sealed record Change(Kind Kind, int Target, float A, float B);

    public sealed record Table(float X, float Y, float Turn, float Scale, bool Mirrored);

    public sealed record Scenario(Table[] Tables, Box[] Boxes, Change[][] Frames)
    {
        /// <summary>
        /// Writes out the array contents, which a record's own ToString would not, so that a
        /// failing scenario can be read.
        /// </summary>
        public override string ToString() =>
            $"tables [{string.Join(", ", Tables.AsEnumerable())}]\nboxes [{string.Join(",\n  ", Boxes.AsEnumerable())}]\n"
            + string.Join("\n", Frames.Select((f, i) => $"frame {i}: {string.Join(", ", f.AsEnumerable())}"));
    }

    private static readonly Gen<float> Unit = Gen.Float[-1f, 1f];

    /// <summary>
    /// Table numbers run from -3 to 2 and negatives become -1, so about half the boxes stand free
    /// and the rest fit the three tables. One value from 0 to 4 picks image sizing at 1 and sharing
    /// at 2, so no box has both.
    /// </summary>
    private static readonly Gen<Scenario> Scenarios =
        from tables in Gen.Select(Gen.Float[-80f, 80f], Gen.Float[-80f, 80f], Gen.Float[-180f, 180f], Gen.Float[0.6f, 1.4f], Gen.Bool,
            (x, y, turn, scale, mirrored) => new Table(x, y, turn, scale, mirrored)).Array[3]
        from boxes in Gen.Select(Gen.Float[-120f, 120f], Gen.Float[-120f, 120f], Gen.Float[-180f, 180f], Gen.Float[4f, 90f], Gen.Float[4f, 90f],
                Gen.Bool, Gen.Int[-3, 2], Gen.Int[0, 4], (x, y, turn, w, h, trigger, table, kind) =>
                    new Box(x, y, turn, w, h, trigger, Math.Max(table, -1), kind == 1, kind == 2))
            .Array[2, 24]
        from frames in Gen.Select(Gen.Enum<Kind>(), Gen.Int[0, 1000], Unit, Unit, (k, t, a, b) => new Change(k, t, a, b))
            .Array[0, 4].Array[1, 25]
        select new Scenario(tables, boxes, frames);

    private sealed class Recorder : Component, ITriggerEnter
    {
        /// <summary>
        /// Must be set right after the component is added, as NewObject does, since it stays null
        /// until then.
        /// </summary>
        public List<(GameObject, BoxCollider)> Heard = null!;
        public void OnTriggerEnter(BoxCollider other) => Heard.Add((gameObject, other));
    }

    [Fact]
    public void The_broad_phase_reports_exactly_what_testing_every_pair_reports()
    {
        // These are plain counters changed inside the sampling callback, which is why sampling is
        // kept to one thread.
        int reports = 0, crowdedSteps = 0;
        Scenarios.Sample(s =>
        {
            var (seen, crowded) = Run(s);
            reports += seen;
            crowdedSteps += crowded;
        }, iter: 400, threads: 1, print: s => s.ToString());

        // the kitchens were busy enough to matter: many entries, often several pairs in one step
        Assert.True(reports > 5000, $"{reports} reports");
        Assert.True(crowdedSteps > 300, $"{crowdedSteps} steps with two pairs or more entering");
    }

    /// <summary>Plays one scenario; returns the reports seen and the steps in which two or more pairs entered.</summary>
    private static (int Reports, int Crowded) Run(Scenario s)
    {
        var w = TestKit.NewWorld();
        var log = new List<(GameObject, BoxCollider)>();
        // Entries are never taken out, even for destroyed boxes: the order is the one the
        // reference pairs them in, and the index names a collider in Describe.
        var colliders = new List<BoxCollider>();
        var removed = new HashSet<BoxCollider>(); // colliders destroyed on their own: gone at once
        var reference = new AllPairsTriggers();

        var tables = s.Tables.Select((t, i) =>
        {
            var go = w.Make($"table{i}", new Vector3(t.X, t.Y, 0f));
            go.Transform.LocalEulerAngles = new Vector3(0f, 0f, t.Turn);
            go.Transform.LocalScale = new Vector3(t.Mirrored ? -t.Scale : t.Scale, t.Scale, 1f);
            return go;
        }).ToArray();

        BoxCollider AddBox(GameObject go, Vector2 size, bool trigger, bool byImage)
        {
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = trigger;
            if (byImage) go.AddComponent<UIImage>().Size = size;
            else box.Size = size;
            colliders.Add(box);
            return box;
        }

        GameObject NewObject(string name, Vector3 at, Transform? parent)
        {
            var go = w.Make(name, at, parent);
            go.AddComponent<Recorder>().Heard = log;
            return go;
        }

        for (int i = 0; i < s.Boxes.Length; i++)
        {
            var b = s.Boxes[i];
            var size = new Vector2(b.Width, b.Height);
            // The first box has no earlier object to share, so it gets its own even when flagged.
            // Several flagged boxes in a row all land on the same object.
            if (b.SharesObject && i > 0)
            {
                // a second box on the last object, off its centre
                var second = AddBox(colliders[^1].gameObject, size, b.Trigger, byImage: false);
                second.Offset = new Vector2(b.X, b.Y) * 0.5f;
                continue;
            }
            var go = NewObject($"box{i}", new Vector3(b.X, b.Y, 0f), b.Table < 0 ? null : tables[b.Table].Transform);
            go.Transform.LocalEulerAngles = new Vector3(0f, 0f, b.Turn);
            AddBox(go, size, b.Trigger, b.SizedByImage);
        }

        int seen = 0, crowded = 0, added = 0;
        for (int f = 0; f < s.Frames.Length; f++)
        {
            foreach (var change in s.Frames[f]) Apply(change);
            // the reference looks before the step: an object destroyed now still takes part until the step's end
            var expected = reference.Step(colliders.Where(c => !removed.Contains(c)).ToList());
            // Anything heard while the changes were applied is dropped, so the log holds this
            // step's reports alone.
            log.Clear();
            w.Step(TestKit.Dt);
            Assert.Equal(Describe(expected), Describe(log));
            seen += log.Count;
            // Each entering pair is reported once to either side, as each box object has one
            // Recorder, so 4 reports mean two pairs.
            if (expected.Count >= 4) crowded++;
        }
        Assert.Empty(w.Errors());
        return (seen, crowded);

        void Apply(Change c)
        {
            var box = colliders[c.Target % colliders.Count];
            var go = box.gameObject;
            var table = tables[c.Target % tables.Length];
            // A change aimed at a destroyed box is skipped whole, table changes included. Add goes
            // on because it needs no target.
            if (box.IsDestroyed && c.Kind != Kind.Add) return;
            var t = go.Transform;
            switch (c.Kind)
            {
                case Kind.Move: t.LocalPosition += new Vector3(c.A, c.B, 0f) * 60f; break;
                case Kind.Turn: t.LocalEulerAngles += new Vector3(0f, 0f, c.A * 180f); break;
                // The scale is replaced, not multiplied, so repeated changes cannot shrink or grow
                // a box without limit. A value of -0.2 gives -0.7, and 1 gives 1.5.
                case Kind.Scale: t.LocalScale = new Vector3(Stretch(c.A), Stretch(c.B), 1f); break;
                case Kind.Enable: box.Enabled = !box.Enabled; break;
                case Kind.Show: go.SetActive(!go.ActiveSelf); break;
                case Kind.ShowTable: table.SetActive(!table.ActiveSelf); break;
                case Kind.MoveTable:
                    table.Transform.LocalPosition += new Vector3(c.A, c.B, 0f) * 40f;
                    table.Transform.LocalEulerAngles += new Vector3(0f, 0f, c.A * 30f);
                    break;
                case Kind.Trigger: box.IsTrigger = !box.IsTrigger; break;
                case Kind.Destroy:
                    // Destroying the object takes all its colliders along at the end of the step,
                    // so they stay in the reference's list for now. A collider destroyed alone
                    // goes into removed and is left out at once.
                    if (c.A > 0f) w.Destroy(go);
                    else
                    {
                        w.Destroy(box);
                        removed.Add(box);
                    }
                    break;
                case Kind.Add:
                    var fresh = NewObject($"new{added++}", new Vector3(c.A, c.B, 0f) * 120f, null);
                    AddBox(fresh, new Vector2(40f, 25f), trigger: c.A > 0f, byImage: false);
                    break;
            }
        }

        // never thinner than half, sometimes mirrored
        static float Stretch(float v) => MathF.CopySign(0.5f + MathF.Abs(v), v);

        // The index tells apart two colliders on one object, as in "box3 told of box1 #1", and
        // text makes a mismatch readable.
        List<string> Describe(List<(GameObject Self, BoxCollider Other)> reports) =>
            reports.Select(r => $"{r.Self.Name} told of {r.Other.gameObject.Name} #{colliders.IndexOf(r.Other)}").ToList();
    }
}
