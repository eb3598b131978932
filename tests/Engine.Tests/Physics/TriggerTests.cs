/*
 * Checks which pairs of box colliders the world reports as entering each other, who is told, in
 * what order and how often. The first four tests build a Kitchen, whose solid knife starts clear
 * of the trigger bowl, change something, move the knife with MoveKnife and read the Recorder
 * lists. The later ones lay out bare squares: two use Square, whose Listeners write to one shared
 * list so that the order across objects shows, and the crowd gives each box its own Recorder.
 * Every check follows a call that steps frames.
 */
using System.Numerics;

namespace TreatShop.Engine.Tests.Physics;

public class TriggerTests
{
    private sealed class Recorder : Component, ITriggerEnter
    {
        public readonly List<BoxCollider> Entered = new();
        public void OnTriggerEnter(BoxCollider other) => Entered.Add(other);
    }

    /// <summary>A 100 x 100 trigger bowl at the centre and a 200 x 20 knife (solid) far away.</summary>
    private sealed class Kitchen
    {
        public readonly World W = TestKit.NewWorld();
        public readonly GameObject Bowl, Knife;
        public readonly BoxCollider BowlBox, KnifeBox;
        public readonly Recorder AtBowl, AtBowlToo, AtKnife;

        public Kitchen()
        {
            Bowl = W.CreateObject("bowl");
            BowlBox = Bowl.AddComponent<BoxCollider>();
            BowlBox.Size = new Vector2(100f, 100f);
            AtBowl = Bowl.AddComponent<Recorder>();
            // A second recorder on the same object shows that each listening component there is
            // told, not just the first.
            AtBowlToo = Bowl.AddComponent<Recorder>();
            Knife = W.Make("knife", new Vector3(600f, 300f, 0f));
            KnifeBox = Knife.AddComponent<BoxCollider>();
            KnifeBox.Size = new Vector2(200f, 20f);
            // The bowl's flag is left at its default, which has to be a trigger for these tests to
            // work; with a solid knife the pair holds exactly one trigger.
            KnifeBox.IsTrigger = false;
            AtKnife = Knife.AddComponent<Recorder>();
            // The level knife spans x 500 to 700 and the bowl x -50 to 50, so these frames leave
            // the recorders empty.
            W.Frames(2);
        }

        /// <summary>
        /// Runs a single frame, so a check made straight after the call demands the report in the
        /// very step that follows the move. The default turn points the blade at the bowl.
        /// </summary>
        public void MoveKnife(Vector3 to, float turn = -45f)
        {
            Knife.Transform.Position = to;
            Knife.Transform.EulerAngles = new Vector3(0f, 0f, turn);
            W.Frames(1);
        }
    }

    // The knife centre sits off the bowl's corner. Tilted either way, its bounding box overlaps the
    // bowl's, but only a blade pointing at the bowl (-45 or 135 degrees) reaches into it.
    [Theory]
    [InlineData(-45f, true)]
    [InlineData(135f, true)]
    [InlineData(45f, false)]
    [InlineData(0f, false)]
    [InlineData(90f, false)]
    public void A_turned_box_enters_only_where_its_turned_shape_overlaps(float turn, bool enters)
    {
        var k = new Kitchen();

        // The bowl's corner (50, -50) is about 99 from the knife's centre. At -45 or 135 degrees
        // the blade lies along that line and its half length of 100 just reaches in. At 45 degrees
        // only its half thickness of 10 faces the corner.
        k.MoveKnife(new Vector3(120f, -120f, 0f), turn);

        Assert.Equal(enters ? 1 : 0, k.AtBowl.Entered.Count);
        // The knife is solid, yet its own component hears too: one trigger in the pair is enough
        // for both sides.
        Assert.Equal(enters ? 1 : 0, k.AtKnife.Entered.Count);
        if (!enters) return;
        Assert.Same(k.KnifeBox, k.AtBowl.Entered[0]);
        Assert.Same(k.KnifeBox, k.AtBowlToo.Entered[0]);
        Assert.Same(k.BowlBox, k.AtKnife.Entered[0]);
    }

    [Fact]
    public void An_overlap_is_reported_once_and_again_after_leaving_and_coming_back()
    {
        var k = new Kitchen();

        k.MoveKnife(new Vector3(120f, -120f, 0f));
        k.W.Frames(10);
        k.MoveKnife(new Vector3(100f, -100f, 0f)); // deeper in, still the same overlap
        // The overlap has now lasted twelve steps, so a report per step would show as twelve
        // entries.
        Assert.Single(k.AtBowl.Entered);
        Assert.Single(k.AtKnife.Entered);

        k.MoveKnife(new Vector3(400f, -400f, 0f));
        k.W.Frames(3);
        // The blade has been clear for four steps, which ended the first overlap, so this return
        // must count as a new one.
        k.MoveKnife(new Vector3(120f, -120f, 0f));

        Assert.Equal(2, k.AtBowl.Entered.Count);
        Assert.Equal(2, k.AtBowlToo.Entered.Count);
        Assert.Equal(2, k.AtKnife.Entered.Count);
    }

    [Theory]
    [InlineData("both triggers", 1)]
    [InlineData("bowl sized by its image", 1)]
    [InlineData("bowl sized by its image standing on its foot", 0)] // its box rises from its place, away from the knife
    [InlineData("both solid", 0)]
    [InlineData("knife collider disabled", 0)]
    [InlineData("bowl collider disabled", 0)]
    [InlineData("knife hidden", 0)]
    [InlineData("bowl under a hidden parent", 0)]
    public void Only_shown_enabled_pairs_with_a_trigger_take_part(string setup, int reports)
    {
        // Each setup is applied while the knife is still far away, so only the move after the
        // switch can cause a report.
        var k = new Kitchen();
        switch (setup)
        {
            // Two triggers still make one pair, so each side hears once, not twice.
            case "both triggers": k.KnifeBox.IsTrigger = true; break;
            case "bowl sized by its image":
                // A zero size makes the collider take its size from the image. Were it taken as a
                // point at the centre, the blade, whose end stops near (49, -49), would miss it
                // and no report would come.
                k.BowlBox.Size = Vector2.Zero;
                k.Bowl.AddComponent<UIImage>().Size = new Vector2(100f, 100f);
                break;
            case "bowl sized by its image standing on its foot":
                k.BowlBox.Size = Vector2.Zero;
                var standing = k.Bowl.AddComponent<UIImage>();
                standing.Size = new Vector2(100f, 100f);
                // With the pivot at the foot the box spans y 0 to 100 instead of -50 to 50, above
                // the blade's end near y -49.
                standing.Pivot = new Vector2(0.5f, 0f);
                break;
            case "both solid": k.BowlBox.IsTrigger = false; break;
            case "knife collider disabled": k.KnifeBox.Enabled = false; break;
            case "bowl collider disabled": k.BowlBox.Enabled = false; break;
            case "knife hidden": k.Knife.SetActive(false); break;
            case "bowl under a hidden parent":
                var table = k.W.CreateObject("table");
                // The bowl's own active flag is never touched, so this case shows that a hidden
                // parent alone takes its colliders out.
                k.Bowl.Transform.SetParent(table.Transform);
                table.SetActive(false);
                break;
        }

        k.MoveKnife(new Vector3(120f, -120f, 0f));
        k.W.Frames(5);

        Assert.Equal(reports, k.AtBowl.Entered.Count);
        Assert.Equal(reports, k.AtKnife.Entered.Count);
    }

    [Fact]
    public void A_collider_enabled_while_already_overlapping_enters_then()
    {
        var k = new Kitchen();
        k.KnifeBox.Enabled = false;
        k.MoveKnife(new Vector3(120f, -120f, 0f));
        k.W.Frames(3);
        Assert.Empty(k.AtBowl.Entered);

        // Nothing moves here; switching the collider on is what starts the overlap, and it must be
        // reported once over the three frames.
        k.KnifeBox.Enabled = true;
        k.W.Frames(3);

        Assert.Single(k.AtBowl.Entered);
        Assert.Single(k.AtKnife.Entered);
    }

    /// <summary>Writes "receiver<-other" for every report to a shared list; may act on what it hears.</summary>
    private sealed class Listener : Component, ITriggerEnter
    {
        /// <summary>
        /// Square assigns this straight after adding the component; it must be set before the first
        /// step that can deliver a report.
        /// </summary>
        public List<string> Heard = null!;
        public Action<BoxCollider>? OnHear;

        public void OnTriggerEnter(BoxCollider other)
        {
            // Recorded before the action runs, so the line stays in the list whatever OnHear then
            // changes.
            Heard.Add($"{gameObject.Name}<-{other.gameObject.Name}");
            OnHear?.Invoke(other);
        }
    }

    /// <summary>
    /// Leaves IsTrigger at its default, like the bowl. The order of calls is the order the
    /// colliders are added in, which the ordering test depends on.
    /// </summary>
    private static BoxCollider Square(World w, List<string> heard, string name, Vector3 at, float side = 50f)
    {
        var go = w.Make(name, at);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector2(side, side);
        go.AddComponent<Listener>().Heard = heard;
        return box;
    }

    [Fact]
    public void Reports_come_pair_by_pair_in_the_order_colliders_were_added_and_each_sees_the_ones_before()
    {
        var w = TestKit.NewWorld();
        var heard = new List<string>();
        // added a, b, c but laid out c, b, a from left to right, all three overlapping
        var a = Square(w, heard, "a", new Vector3(40f, 0f, 0f));
        var b = Square(w, heard, "b", new Vector3(20f, 0f, 0f));
        var c = Square(w, heard, "c", new Vector3(0f, 0f, 0f));
        // The check on a matters, as b could also hear c. Pairs run a-b, a-c, b-c with the earlier
        // collider told first, so c goes off during the first pair and only "a<-c" and "b<-c" drop
        // out.
        b.gameObject.GetComponent<Listener>()!.OnHear = other => { if (other == a) c.Enabled = false; };

        w.Frames(1);

        // b switches c off on hearing a: c is no longer told to the others, but still hears them this step
        Assert.Equal(["a<-b", "b<-a", "c<-a", "c<-b"], heard);
        heard.Clear();
        // The a-b overlap goes on, and the pairs with c were dropped for good, so no late report
        // may turn up.
        w.Frames(2);
        Assert.Empty(heard);
    }

    // Boxes that have lost their width, height or both: their bounds must meet as well, or two
    // points on opposite sides of the screen would count as touching.
    [Theory]
    [InlineData("points far apart", 0)]
    [InlineData("points at one spot", 1)]
    [InlineData("a point inside a box", 1)]
    [InlineData("flat boxes apart on one line", 0)]
    [InlineData("flat boxes crossing", 1)]
    [InlineData("objects shrunk to nothing, apart", 0)]
    public void Boxes_with_no_area_touch_only_where_they_really_meet(string setup, int reports)
    {
        var w = TestKit.NewWorld();
        var heard = new List<string>();
        var one = Square(w, heard, "one", Vector3.Zero);
        // Left as they are, the squares span x -25 to 25 and 275 to 325, so cases that move
        // neither stay apart.
        var two = Square(w, heard, "two", new Vector3(300f, 0f, 0f));
        switch (setup)
        {
            case "points far apart": one.Size = two.Size = Vector2.Zero; break;
            case "points at one spot":
                one.Size = two.Size = Vector2.Zero;
                two.transform.Position = Vector3.Zero;
                break;
            case "a point inside a box":
                one.Size = Vector2.Zero;
                // The second square now spans -15 to 35 on both axes, which takes in the point at
                // the origin.
                two.transform.Position = new Vector3(10f, 10f, 0f);
                break;
            case "flat boxes apart on one line": one.Size = two.Size = new Vector2(100f, 0f); break;
            case "flat boxes crossing":
                one.Size = new Vector2(100f, 0f);
                two.Size = new Vector2(0f, 100f);
                // One line runs along y 0 from x -50 to 50, the other along x 20 from y -50 to 50;
                // they cross at (20, 0).
                two.transform.Position = new Vector3(20f, 0f, 0f);
                break;
            // Size stays 50 here; it is the scale that takes the area away, so the scaled size has
            // to be what counts.
            case "objects shrunk to nothing, apart": one.transform.LocalScale = two.transform.LocalScale = Vector3.Zero; break;
        }

        w.Frames(2);

        // One touching pair gives two lines in the shared list, one from each side.
        Assert.Equal(reports * 2, heard.Count);
    }

    [Fact]
    public void In_a_crowd_each_touching_pair_is_reported_once_to_both_and_no_other_pair()
    {
        // A row of boxes, each touching only its neighbours; more than the system first makes room for.
        const int count = 90;
        var w = TestKit.NewWorld();
        var heard = new Recorder[count];
        var boxes = new BoxCollider[count];
        for (int i = 0; i < count; i++)
        {
            // Boxes 16 wide stand 12 apart, so neighbours overlap by 4 while the next but one, 24
            // away, leaves a gap of 8.
            var go = w.Make("box" + i, new Vector3(-600f + i * 12f, 0f, 0f));
            boxes[i] = go.AddComponent<BoxCollider>();
            boxes[i].Size = new Vector2(16f, 16f);
            boxes[i].IsTrigger = i % 2 == 0; // every pair still has a trigger in it
            heard[i] = go.AddComponent<Recorder>();
        }

        w.Frames(5);

        for (int i = 0; i < count; i++)
        {
            var expected = new List<BoxCollider>();
            if (i > 0) expected.Add(boxes[i - 1]);
            if (i < count - 1) expected.Add(boxes[i + 1]);
            // Both lists are sorted by name because order is not under test here. Names are
            // unique, so a missing, extra or repeated report still makes the lists differ.
            Assert.Equal(expected.OrderBy(b => b.gameObject.Name), heard[i].Entered.OrderBy(b => b.gameObject.Name));
        }
    }
}
