/*
 * Checks how a world copies a template: objects, components and field values are duplicated, and
 * references are redirected. A reference to something inside the template must point at its
 * counterpart in the copy, while one to an outside object stays as it is. Most tests start from
 * Build, which fills a Crate with each kind of reference, then call Instantiate and compare the
 * copy with its source. Other cases cover the placement of a copy, the order in which its
 * components wake, and sources that can't be copied.
 */
using System.Numerics;

namespace TreatShop.Engine.Tests.Core;

public class TemplateTests
{
    /// <summary>Plain game data held by a component, like a serialised slot.</summary>
    private sealed record Slot(GameObject? Item, string Label)
    {
        /// <summary>
        /// Set after construction and itself a Slot, so a copy must carry over more than the
        /// constructor's two values and follow the chain to the inner Slot.
        /// </summary>
        public Slot? Next { get; set; }
    }

    private sealed class Part : Component
    {
        public int Size;
    }

    /// <summary>
    /// Holds references in several shapes (object, component, transform, array, list, nested
    /// record), because each has to be remapped on its own. A new kind of field that templates
    /// should support belongs here, in Build and in the first test.
    /// </summary>
    private sealed class Crate : Component
    {
        public int Number;
        public string Text = "";
        public GameObject? Lid;
        public Part? LidPart;
        public Transform? LidTransform;
        public GameObject[] Items = [];
        public List<Component> Parts = new();
        public Slot? Slot;
        public GameObject? Shelf;     // outside the template
        /// <summary>
        /// This and LidInAwake are filled in Awake, so a test can tell what was already in place at
        /// that moment and not just what is true after Instantiate returns.
        /// </summary>
        public Vector3 SeenInAwake;
        public GameObject? LidInAwake;

        protected override void Awake()
        {
            SeenInAwake = transform.Position;
            LidInAwake = Lid;
        }
    }

    /// <summary>
    /// Returns the shelf and its part along with the template, since tests need the outside objects
    /// to prove that references to them are shared and not copied.
    /// </summary>
    private static (World W, GameObject Template, GameObject Shelf, Part ShelfPart) Build()
    {
        var w = TestKit.NewWorld();
        var shelf = w.CreateObject("shelf");
        var shelfPart = shelf.AddComponent<Part>();
        var template = w.CreateTemplate("crate");
        template.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var lid = w.Make("lid", new Vector3(0f, 40f, 0f), template.Transform);
        lid.Transform.LocalEulerAngles = new Vector3(0f, 0f, 15f);
        lid.Tag = "Lid";
        var lidPart = lid.AddComponent<Part>();
        lidPart.Size = 3;
        w.CreateObject("hidden", template.Transform).SetActive(false);
        var crate = template.AddComponent<Crate>();
        crate.Number = 7;
        crate.Text = "apples";
        crate.Lid = lid;
        crate.LidPart = lidPart;
        crate.LidTransform = lid.Transform;
        // Mixes a child, the template itself and an outsider. In a copy this must read: the copied
        // lid, the copy, the same shelf.
        crate.Items = [lid, template, shelf];
        crate.Parts = [lidPart, shelfPart];
        // The outer slot points into the template and the nested one out of it, so both rules are
        // tested at two depths.
        crate.Slot = new Slot(lid, "top") { Next = new Slot(shelf, "side") };
        crate.Shelf = shelf;
        return (w, template, shelf, shelfPart);
    }

    [Fact]
    public void A_copy_has_the_hierarchy_components_and_values_with_inner_references_pointing_into_it()
    {
        var (w, template, shelf, shelfPart) = Build();
        var source = template.GetComponent<Crate>()!;

        var copy = w.Instantiate(template)!;

        Assert.NotSame(template, copy);
        Assert.Equal("crate", copy.Name);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(new Vector3(2f, 2f, 1f), copy.Transform.LocalScale);
        var lid = copy.Transform.Find("lid")!.GameObject;
        Assert.Equal(new Vector3(0f, 40f, 0f), lid.Transform.LocalPosition);
        Assert.Equal(15f, lid.Transform.LocalEulerAngles.Z);
        Assert.Equal("Lid", lid.Tag);
        Assert.False(copy.Transform.Find("hidden")!.GameObject.ActiveSelf);

        var crate = copy.GetComponent<Crate>()!;
        Assert.NotSame(source, crate);
        Assert.Same(copy, crate.gameObject);
        Assert.Equal(7, crate.Number);
        Assert.Equal("apples", crate.Text);
        var lidPart = lid.GetComponent<Part>()!;
        Assert.Equal(3, lidPart.Size);
        Assert.Same(lid, crate.Lid);
        Assert.Same(lid, crate.LidInAwake); // remapped before it woke
        Assert.Same(lidPart, crate.LidPart);
        Assert.Same(lid.Transform, crate.LidTransform);
        Assert.Equal(new[] { lid, copy, shelf }, crate.Items);
        Assert.Equal(new Component[] { lidPart, shelfPart }, crate.Parts);
        // Plain data reached through a component is duplicated as well. A shared Slot would let
        // one copy change the contents of another.
        Assert.NotSame(source.Slot, crate.Slot);
        Assert.Same(lid, crate.Slot!.Item);
        Assert.Equal("top", crate.Slot.Label);
        Assert.NotSame(source.Slot!.Next, crate.Slot.Next);
        Assert.Same(shelf, crate.Slot.Next!.Item);
        Assert.Same(shelf, crate.Shelf);

        // the template is untouched and stays out of the scene
        Assert.Same(template.Transform.Find("lid")!.GameObject, source.Lid);
        Assert.Same(template, source.Items[1]);
        Assert.Same(source.Lid, source.Slot.Item);
        Assert.Null(source.LidInAwake);
        // The template carries a Crate too, so finding just the copy's shows that searches pass
        // over templates.
        Assert.Same(crate, w.FindObjectOfType<Crate>());
        Assert.Single(w.FindObjectsOfType<Crate>());
        Assert.Same(copy, w.Find("crate"));
    }

    [Fact]
    public void Two_copies_are_independent_of_each_other()
    {
        var (w, template, _, _) = Build();
        var a = w.Instantiate(template)!.GetComponent<Crate>()!;
        var b = w.Instantiate(template)!.GetComponent<Crate>()!;

        // Changes a value, a child's component, an array element and a list in one copy. If any
        // container were shared, the second copy or the template would show the change.
        a.Number = 1;
        a.LidPart!.Size = 10;
        a.Items[0] = a.gameObject;
        a.Parts.Clear();

        Assert.Equal(7, b.Number);
        Assert.Equal(3, b.LidPart!.Size);
        Assert.Same(b.Lid, b.Items[0]);
        Assert.Equal(2, b.Parts.Count);
        Assert.NotSame(a.Slot, b.Slot);
        Assert.Equal(2, template.GetComponent<Crate>()!.Parts.Count);
    }

    [Fact]
    public void A_copy_placed_at_a_position_is_there_before_it_wakes()
    {
        var (w, template, shelf, _) = Build();
        // The shelf is moved off the origin to tell world from local coordinates: a position of x
        // = 40 taken as local would put the copy at 140.
        shelf.Transform.LocalPosition = new Vector3(100f, 0f, 0f);

        var copy = w.Instantiate(template, new Vector3(40f, -60f, 0f), shelf.Transform)!;

        Assert.Same(shelf.Transform, copy.Transform.Parent);
        TestKit.Near(new Vector3(40f, -60f, 0f), copy.Transform.Position);
        TestKit.Near(new Vector3(40f, -60f, 0f), copy.GetComponent<Crate>()!.SeenInAwake);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_children_of_a_copy_wake_enable_and_start_as_the_copy_does(bool whileBuilding)
    {
        // Nests cherry under scoop under cup to show the order over two levels. The hidden child
        // has a Probe too, and its absence from the journal shows that inactive children don't
        // wake.
        static GameObject Cup(World world)
        {
            var template = world.CreateTemplate("cup");
            template.AddComponent<Probe>();
            var scoop = world.CreateObject("scoop", template.Transform);
            scoop.AddComponent<Probe>();
            world.CreateObject("cherry", scoop.Transform).AddComponent<Probe>();
            var hidden = world.CreateObject("hidden", template.Transform);
            hidden.AddComponent<Probe>();
            hidden.SetActive(false);
            return template;
        }

        var w = TestKit.NewWorld();
        // A copy made inside a scene's build function must go through the same sequence as one
        // made directly in a world.
        if (whileBuilding)
        {
            w.RegisterScene("counter", world => world.Instantiate(Cup(world)));
            w.LoadSceneNow("counter");
        }
        else w.Instantiate(Cup(w));
        w.Frames(2);

        // Each object wakes and is enabled before its child does, then all three start, and only
        // then do updates begin. The two update rows come from the two frames run above.
        Assert.Equal(new[]
        {
            "cup.Awake()", "cup.OnEnable", "scoop.Awake()", "scoop.OnEnable", "cherry.Awake()", "cherry.OnEnable",
            "cup.Start", "scoop.Start", "cherry.Start",
            "cup.Update", "scoop.Update", "cherry.Update",
            "cup.Update", "scoop.Update", "cherry.Update",
        }, w.Journal());
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("destroyed")]
    [InlineData("from the previous scene")]
    [InlineData("a template's child from the previous scene")]
    public void Copying_nothing_writes_one_error_line(string what)
    {
        var (w, template, _, _) = Build();
        GameObject? source = template;
        switch (what)
        {
            case "nothing": source = null; break;
            // The frame lets the destroy take effect before the copy is tried.
            case "destroyed": w.Destroy(template); w.Frames(1); break;
            case "from the previous scene":
            case "a template's child from the previous scene":
                if (what != "from the previous scene") source = template.Transform.Find("lid")!.GameObject;
                w.RegisterScene("next", _ => { });
                w.LoadSceneNow("next");
                // Loading another scene ends the old one's templates, children included, though
                // the test still holds a reference to them.
                Assert.False(source.IsAlive());
                break;
        }

        var copy = w.Instantiate(source);

        Assert.Null(copy);
        Assert.Single(w.Errors());
        // A refused copy must leave nothing half built in the world.
        Assert.Null(w.FindObjectOfType<Crate>());
    }
}
