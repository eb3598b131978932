/*
 * Pins down when components wake, start, step and say goodbye, mostly by comparing the world's
 * journal, which Probe components write to, with an exact list of calls. Spawner and Killer act
 * from inside their own Update, so the tests can also see what a change in the middle of a frame
 * does to the rest of it. Most tests clear the journal between phases, so each comparison covers
 * one phase only. Order of creation matters in these tests, because it decides who steps first.
 */
namespace TreatShop.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Spawner : Component
    {
        public GameObject Target = null!;
        public long OnFrame;

        protected override void Update()
        {
            // Written before the component is added, so the journal shows the new Probe waking
            // inside this Update and not later in the frame.
            World.Journal().Add("spawner.Update");
            if (Time.Frame == OnFrame) Target.AddComponent<Probe>();
        }
    }

    /// <summary>Destroys its target in its own step and notes what it still sees in that frame.</summary>
    private sealed class Killer : Component
    {
        /// <summary>
        /// Must be set before Armed; the step reads it at once.
        /// </summary>
        public GameObject Target = null!;
        public bool Armed, SawAlive, SawByName;

        protected override void Update()
        {
            if (!Armed) return;
            // Cleared before the destroy, so a later step cannot ask for it twice.
            Armed = false;
            Destroy(Target);
            SawAlive = Target.IsAlive();
            SawByName = World.Find(Target.Name) != null;
            World.Journal().Add("killer.Destroy");
        }
    }

    private sealed class Plain : Component { }

    /// <summary>
    /// While a builder runs, AddComponent does not wake anything yet: a's Awake already shows
    /// Number 7 and Partner b, both filled after it was added. Awake then runs in creation order.
    /// The Probe under "hidden" writes nothing at all, while the one on "off" gets Awake without
    /// OnEnable, since only the component is disabled.
    /// </summary>
    [Fact]
    public void Scene_content_wakes_after_the_builder_and_starts_before_its_first_update()
    {
        var w = TestKit.NewWorld();
        w.RegisterScene("shop", world =>
        {
            var a = world.CreateObject("a").AddComponent<Probe>();
            a.Number = 7;
            var hidden = world.CreateObject("hidden");
            hidden.SetActive(false);
            hidden.AddComponent<Probe>();
            world.CreateObject("off").AddComponent<Probe>().Enabled = false;
            var b = world.CreateObject("b").AddComponent<Probe>();
            a.Partner = b.gameObject; // filled after b exists: a's Awake must still see it
        });

        w.LoadSceneNow("shop");
        Assert.Equal(new[] { "a.Awake(b,7)", "a.OnEnable", "off.Awake()", "b.Awake()", "b.OnEnable" }, w.Journal());

        w.Journal().Clear();
        w.Frames(2);
        // Both Starts come before either Update, so a component may rely on its neighbours having
        // started. The second frame has Updates alone.
        Assert.Equal(new[] { "a.Start", "b.Start", "a.Update", "b.Update", "a.Update", "b.Update" }, w.Journal());
    }

    /// <summary>
    /// Outside a scene builder, AddComponent runs Awake and OnEnable before it returns.
    /// </summary>
    [Fact]
    public void A_component_added_at_run_time_wakes_at_once_and_starts_the_next_frame()
    {
        var w = TestKit.NewWorld();
        var spawner = w.CreateObject("spawner").AddComponent<Spawner>();
        spawner.Target = w.CreateObject("late");
        spawner.OnFrame = 2;

        w.CreateObject("outside").AddComponent<Probe>();
        Assert.Equal(new[] { "outside.Awake()", "outside.OnEnable" }, w.Journal());

        w.Journal().Clear();
        w.Frames(3);
        // One row per frame. In frame 2 "late" wakes inside the spawner's step but is neither
        // started nor updated. In frame 3 its Start comes before all Updates and its own Update
        // comes last: the object "late" is older than "outside", but its component was added
        // later, and that decides the order.
        Assert.Equal(new[]
        {
            "outside.Start", "spawner.Update", "outside.Update",
            "spawner.Update", "late.Awake()", "late.OnEnable", "outside.Update",
            "late.Start", "spawner.Update", "outside.Update", "late.Update",
        }, w.Journal());
    }

    /// <summary>
    /// Awake waits for the first showing, so two frames under the hidden parent leave the journal
    /// empty. Hiding again brings OnDisable but no OnDestroy, and the second showing repeats
    /// OnEnable without Awake or Start.
    /// </summary>
    [Fact]
    public void An_object_under_a_hidden_parent_wakes_on_its_first_showing_and_starts_only_once()
    {
        var w = TestKit.NewWorld();
        var parent = w.CreateObject("parent");
        parent.SetActive(false);
        w.CreateObject("child", parent.Transform).AddComponent<Probe>();
        w.Frames(2);
        Assert.Empty(w.Journal());

        parent.SetActive(true);
        w.Frames(1);
        parent.SetActive(false);
        w.Frames(1);
        parent.SetActive(true);
        w.Frames(1);

        Assert.Equal(new[]
        {
            "child.Awake()", "child.OnEnable", "child.Start", "child.Update",
            "child.OnDisable",
            "child.OnEnable", "child.Update",
        }, w.Journal());
    }

    /// <summary>
    /// The component is disabled before its first frame, so Awake and OnEnable have run but Start
    /// has not. Start is held back until the first frame in which it is enabled, and enabling it
    /// again later does not repeat it.
    /// </summary>
    [Fact]
    public void A_disabled_component_is_not_started_or_stepped_until_enabled()
    {
        var w = TestKit.NewWorld();
        var p = w.CreateObject("p").AddComponent<Probe>();
        p.Enabled = false;
        w.Frames(2);
        p.Enabled = true;
        w.Frames(1);
        p.Enabled = false;
        p.Enabled = false; // no second OnDisable
        w.Frames(1);
        p.Enabled = true;
        w.Frames(1);

        Assert.Equal(new[]
        {
            "p.Awake()", "p.OnEnable", "p.OnDisable",
            "p.OnEnable", "p.Start", "p.Update",
            "p.OnDisable",
            "p.OnEnable", "p.Update",
        }, w.Journal());
    }

    [Fact]
    public void A_destroyed_object_stays_until_the_end_of_the_frame_and_takes_its_children()
    {
        var w = TestKit.NewWorld();
        var killer = w.CreateObject("killer").AddComponent<Killer>();
        var target = w.CreateObject("target");
        var probe = target.AddComponent<Probe>();
        var child = w.CreateObject("child", target.Transform);
        child.AddComponent<Probe>();
        killer.Target = target;
        // Gets the Start calls out of the way, so the journal of the next frame holds only steps
        // and farewells.
        w.Frames(1);
        w.Journal().Clear();

        killer.Armed = true;
        w.Frames(1);

        Assert.True(killer.SawAlive);
        Assert.True(killer.SawByName);
        var j = w.Journal();
        // The rest of the frame still runs for the doomed objects; the farewells come after it.
        int lastUpdate = Math.Max(j.IndexOf("target.Update"), j.IndexOf("child.Update"));
        Assert.True(j.IndexOf("killer.Destroy") < j.IndexOf("target.Update"));
        // Farewells must follow the last Update of both objects, and OnDisable must precede
        // OnDestroy on each. Which object goes first is left open.
        foreach (var name in new[] { "target", "child" })
        {
            Assert.True(j.IndexOf($"{name}.OnDisable") > lastUpdate, string.Join(" ", j));
            Assert.True(j.IndexOf($"{name}.OnDestroy") > j.IndexOf($"{name}.OnDisable"), string.Join(" ", j));
        }
        Assert.False(target.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(probe.IsAlive());
        Assert.Null(w.Find("target"));
        Assert.Null(w.Find("child"));

        w.Journal().Clear();
        w.Frames(2);
        Assert.Empty(w.Journal());
        Assert.Empty(w.Errors());
    }

    /// <summary>
    /// Both probes have the same type and "other" sits below "go", so the test would notice if the
    /// destroy spread to children or to other components of that type.
    /// </summary>
    [Fact]
    public void Destroying_one_component_says_goodbye_to_it_alone_at_the_end_of_the_frame()
    {
        var w = TestKit.NewWorld();
        var go = w.CreateObject("go");
        var doomed = go.AddComponent<Probe>();
        var other = w.CreateObject("other", go.Transform).AddComponent<Probe>();
        w.Frames(1);
        w.Journal().Clear();

        w.Destroy(doomed);
        Assert.Empty(w.Journal()); // the farewells wait for the end of the frame
        w.Frames(2);

        // The doomed component gets no Update in the frame after Destroy, and its farewells come
        // after the step of "other". The object "go" itself stays alive and shown.
        Assert.Equal(new[] { "other.Update", "go.OnDisable", "go.OnDestroy", "other.Update" }, w.Journal());
        Assert.False(doomed.IsAlive());
        Assert.True(go.IsAlive() && go.ActiveInHierarchy);
        Assert.Same(other, w.FindObjectOfType<Probe>());
    }

    /// <summary>
    /// Detaching happens with the destruction at the end of the frame, not in Destroy. Then b's
    /// Parent is null and c moves from sibling index 2 to 1, closing the gap.
    /// </summary>
    [Fact]
    public void A_destroyed_child_leaves_its_parent_and_its_brothers_keep_their_order()
    {
        var w = TestKit.NewWorld();
        var parent = w.CreateObject("tray").Transform;
        var a = w.CreateObject("a", parent);
        var b = w.CreateObject("b", parent);
        var c = w.CreateObject("c", parent);

        w.Destroy(b);
        Assert.Equal(3, parent.ChildCount); // until the end of the frame
        w.Frames(1);

        Assert.Equal(2, parent.ChildCount);
        Assert.Same(a.Transform, parent.GetChild(0));
        Assert.Same(c.Transform, parent.GetChild(1));
        Assert.Null(parent.Find("b"));
        Assert.Null(b.Transform.Parent);
        Assert.Equal(1, c.Transform.SiblingIndex);
    }

    /// <summary>
    /// A look-up treats a component as gone as soon as Destroy is called, although IsAlive stays
    /// true until the frame ends. Code that asks for a component after destroying it therefore gets
    /// the next one of that type, or null if none is left.
    /// </summary>
    [Fact]
    public void GetComponent_skips_a_component_destroyed_this_frame()
    {
        var w = TestKit.NewWorld();
        var go = w.CreateObject("go");
        var first = go.AddComponent<Plain>();
        var second = go.AddComponent<Plain>();

        w.Destroy(first);
        Assert.Same(second, go.GetComponent<Plain>());
        Assert.True(first.IsAlive()); // gone only at the end of the frame

        w.Frames(1);
        Assert.False(first.IsAlive());
        Assert.True(go.IsAlive());
        Assert.Same(second, go.GetComponent<Plain>());

        w.Destroy(second);
        Assert.Null(go.GetComponent<Plain>());
        Assert.False(go.TryGetComponent<Plain>(out _));
    }

    [Theory]
    [InlineData("destroy again")]
    [InlineData("show")]
    [InlineData("add component")]
    [InlineData("make persistent")]
    [InlineData("delayed call")]
    public void A_call_on_a_destroyed_object_writes_one_error_line_and_is_ignored(string call)
    {
        var w = TestKit.NewWorld();
        var go = w.CreateObject("gone");
        var probe = go.AddComponent<Probe>();
        w.Destroy(go);
        // Destruction completes only at the end of a frame; without this step the object would
        // still be alive for the call under test.
        w.Frames(1);
        w.Journal().Clear();

        switch (call)
        {
            case "destroy again": w.Destroy(go); break;
            case "show": go.SetActive(true); break;
            case "add component":
                var added = go.AddComponent<Probe>();
                // The caller gets back a component that is not alive, and the empty journal below
                // shows that its Awake did not run.
                Assert.False(added.IsAlive());
                break;
            case "make persistent": w.MakePersistent(go); break;
            // Probe's Update writes to the journal, so a call that got through would show up there
            // after the next frame.
            case "delayed call": w.Invoke(probe, "Update", 0f); break;
        }
        w.Frames(1);

        Assert.Single(w.Errors());
        Assert.Empty(w.Journal());
        Assert.False(go.IsAlive());
    }
}
