/*
 * Checks how presses, drags, releases and the back key travel from the host's finger to
 * components. A press picks the topmost object under the finger, and that object keeps receiving
 * drags and the release wherever the finger goes. Buttons act on the press itself, before any
 * lift. The tests build a small scene with Thing, Canvas and MakeButton, move the finger through a
 * HeadlessHost, then read what the recording components noted.
 */
using System.Numerics;

namespace TreatShop.Engine.Tests.Input;

public class PointerTests
{
    private sealed class Finger : Component, IPointerPress, IPointerDrag, IPointerRelease
    {
        /// <summary>
        /// Store frame numbers and not just counts, so a test can check on which frame each event
        /// arrived.
        /// </summary>
        public readonly List<long> Presses = new(), Drags = new(), Releases = new();
        public readonly List<Vector3> DraggedAt = new();
        public Vector3 ReleasedAt;

        public void OnPointerPress() => Presses.Add(Time.Frame);

        public void OnPointerDrag()
        {
            Drags.Add(Time.Frame);
            DraggedAt.Add(Input.WorldPosition);
        }

        public void OnPointerRelease()
        {
            Releases.Add(Time.Frame);
            ReleasedAt = Input.WorldPosition;
        }
    }

    /// <summary>
    /// Adds one entry per Update, so the lists read as a frame-by-frame history of the back key and
    /// the held state.
    /// </summary>
    private sealed class Keys : Component
    {
        public readonly List<bool> Back = new(), Held = new();
        protected override void Update()
        {
            Back.Add(Input.BackPressed);
            Held.Add(Input.IsHeld);
        }
    }

    private static HeadlessHost Host() => new(new World());

    /// <summary>A 200 x 200 box on a world object (a draggable thing) at <paramref name="at"/>.</summary>
    private static Finger Thing(World w, string name, Vector3 at)
    {
        var go = w.Make(name, at);
        go.AddComponent<BoxCollider>().Size = new Vector2(200f, 200f);
        return go.AddComponent<Finger>();
    }

    private static GameObject Canvas(World w, string name, int order)
    {
        var go = w.CreateObject(name);
        go.AddComponent<Canvas>().SortingOrder = order;
        return go;
    }

    /// <summary>A 100 x 100 button under a canvas, counting its clicks.</summary>
    private static (Button Button, List<string> Clicks) MakeButton(World w, GameObject canvas, string name, Vector3 at)
    {
        var go = w.Make(name, at, canvas.Transform);
        // The image gives the button its area: 50 units each way from the centre until a test
        // changes the size or pivot.
        go.AddComponent<UIImage>().Size = new Vector2(100f, 100f);
        var button = go.AddComponent<Button>();
        var clicks = new List<string>();
        // Uses Bind, not AddListener, so this action stays when run-time listeners are removed.
        button.OnClick.Bind(() => clicks.Add(name));
        return (button, clicks);
    }

    /// <summary>
    /// The thing has no canvas and ranks level with sorting order 0. Order 10 puts the button above
    /// it and -10 below, while at 0 the creation order decides.
    /// </summary>
    [Theory]
    [InlineData(10, true, "button")]
    [InlineData(-10, true, "thing")]
    [InlineData(0, true, "button")]   // a tie: the later in the hierarchy is on top
    [InlineData(0, false, "thing")]
    public void A_press_goes_to_the_topmost_object_under_the_finger_that_takes_it(int canvasOrder, bool canvasLater, string expected)
    {
        var host = Host();
        var w = host.World;
        GameObject canvas = null!;
        // Created before or after the thing, since that sets their order among the roots and so
        // decides a tie.
        if (!canvasLater) canvas = Canvas(w, "hud", canvasOrder);
        var thing = Thing(w, "thing", Vector3.Zero);
        if (canvasLater) canvas = Canvas(w, "hud", canvasOrder);
        var (_, clicks) = MakeButton(w, canvas, "play", Vector3.Zero);

        host.Tap(Vector3.Zero);
        Assert.Equal(expected == "button" ? 1 : 0, clicks.Count);
        Assert.Equal(expected == "thing" ? 1 : 0, thing.Presses.Count);

        // 80 is outside the button's half size of 50 but within the thing's 100, so this tap adds
        // one press to the thing in every row.
        host.Tap(new Vector3(80f, 80f, 0f)); // beside the button, still on the thing
        Assert.Equal(expected == "thing" ? 2 : 1, thing.Presses.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_image_that_is_a_raycast_target_blocks_what_lies_under_it(bool blocks)
    {
        var host = Host();
        var w = host.World;
        var canvas = Canvas(w, "hud", 0);
        var (_, clicks) = MakeButton(w, canvas, "play", Vector3.Zero);
        // Created after the button under the same canvas, so it lies on top. It handles no press
        // itself, yet still stops one when it is a raycast target.
        var panel = w.CreateObject("panel", canvas.Transform);
        var image = panel.AddComponent<UIImage>();
        image.Size = new Vector2(600f, 400f);
        image.RaycastTarget = blocks;

        host.Tap(Vector3.Zero);

        Assert.Equal(blocks ? 0 : 1, clicks.Count);
        // The hit test agrees with the delivery: it returns the panel when it blocks, though
        // nothing on it reacts.
        Assert.Same(blocks ? panel : canvas.Transform.Find("play")!.GameObject, w.Input.HitTest(Vector3.Zero));
    }

    [Fact]
    public void A_button_runs_its_bound_actions_first_and_keeps_them_when_run_time_ones_are_removed()
    {
        var host = Host();
        var w = host.World;
        var canvas = Canvas(w, "hud", 0);
        var (button, clicks) = MakeButton(w, canvas, "play", Vector3.Zero);
        var other = MakeButton(w, canvas, "settings", new Vector3(300f, 0f, 0f));
        // Listeners are mixed with a late Bind on purpose: bound actions run first as a group,
        // whatever the order of the calls, and each group keeps its own order.
        button.OnClick.AddListener(() => clicks.Add("added 1"));
        button.OnClick.Bind(() => clicks.Add("bound later"));
        button.OnClick.AddListener(() => clicks.Add("added 2"));

        host.Press(Vector3.Zero);
        Assert.Equal(new[] { "play", "bound later", "added 1", "added 2" }, clicks); // on the press, not the lift
        Assert.Same(button.gameObject, w.Input.CurrentSelected);
        host.Frames(10);
        host.Release();
        // Neither holding for ten frames nor lifting the finger runs the actions again.
        Assert.Equal(4, clicks.Count);

        button.OnClick.RemoveAllListeners();
        clicks.Clear();
        host.Tap(button.gameObject);
        Assert.Equal(new[] { "play", "bound later" }, clicks);

        host.Tap(other.Button.gameObject);
        // The selection moves to the button pressed last.
        Assert.Same(other.Button.gameObject, w.Input.CurrentSelected);
        Assert.Single(other.Clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_runs_nothing()
    {
        var host = Host();
        var canvas = Canvas(host.World, "hud", 0);
        var (button, clicks) = MakeButton(host.World, canvas, "play", Vector3.Zero);
        button.Interactable = false;

        host.Tap(Vector3.Zero);

        Assert.Empty(clicks);
    }

    [Fact]
    public void A_drag_keeps_stepping_after_the_finger_leaves_the_box_and_the_lift_is_delivered_off_it()
    {
        var host = Host();
        var w = host.World;
        var thing = Thing(w, "thing", Vector3.Zero);
        var keys = w.CreateObject("keys").AddComponent<Keys>();
        // Runs one frame without a finger, which gives the first false in the held history.
        host.Frame();

        host.Press(new Vector3(20f, 0f, 0f));
        long pressed = w.Time.Frame;
        Assert.Equal(new[] { pressed }, thing.Presses);
        Assert.Empty(thing.Drags); // dragging starts the frame after the press

        var path = new[] { new Vector3(90f, 0f, 0f), new Vector3(300f, 100f, 0f), new Vector3(500f, -300f, 0f), new Vector3(600f, 340f, 0f) };
        foreach (var p in path) host.MoveFinger(p);
        host.Frames(2); // held still, far off the box

        // Four moves and two still frames give six drags, on the frames pressed + 1 to pressed +
        // 6. Holding still counts as dragging.
        Assert.Equal(Enumerable.Range(1, 6).Select(i => pressed + i), thing.Drags);
        for (int i = 0; i < path.Length; i++) TestKit.Near(path[i], thing.DraggedAt[i], 0.01f);
        Assert.Empty(thing.Releases);

        host.Release();
        // The release takes the seventh frame after the press and brings no drag of its own, which
        // is why the drag count is still 6 below.
        Assert.Equal(new[] { pressed + 7 }, thing.Releases);
        TestKit.Near(path[^1], thing.ReleasedAt, 0.01f);
        host.Frames(3);
        Assert.Equal(6, thing.Drags.Count);
        Assert.Single(thing.Presses);
        // One frame before the press, seven held (the press, four moves, two still), then the
        // release frame and three more. The release frame already reads as not held.
        Assert.Equal(new[] { false, true, true, true, true, true, true, true, false, false, false, false }, keys.Held);
    }

    [Fact]
    public void A_press_on_nothing_is_held_anywhere_but_reaches_no_object_even_when_the_finger_slides_onto_one()
    {
        var host = Host();
        var w = host.World;
        var thing = Thing(w, "thing", Vector3.Zero);

        host.Press(new Vector3(-500f, 300f, 0f));
        Assert.True(w.Input.IsHeld);
        Assert.True(w.Input.PressedThisFrame);
        Assert.Null(w.Input.PressTarget);
        // The target is chosen at the press and stays null here, so sliding onto the thing doesn't
        // pick it up.
        host.MoveFinger(Vector3.Zero);
        host.Frames(3);
        host.Release();
        Assert.True(w.Input.ReleasedThisFrame);
        Assert.False(w.Input.IsHeld);

        Assert.Empty(thing.Presses);
        Assert.Empty(thing.Drags);
        Assert.Empty(thing.Releases);
    }

    [Fact]
    public void Removing_the_dragged_component_mid_drag_ends_its_steps_quietly()
    {
        var host = Host();
        var w = host.World;
        var thing = Thing(w, "thing", Vector3.Zero);
        host.Press(Vector3.Zero);
        host.MoveFinger(new Vector3(50f, 0f, 0f));

        // Destroys the component only and leaves its object and collider. The one drag noted came
        // from the move before this.
        w.Destroy(thing); // a target takes the object over
        host.MoveFinger(new Vector3(100f, 0f, 0f));
        host.MoveFinger(new Vector3(150f, 0f, 0f));
        host.Release();

        Assert.Single(thing.Drags);
        Assert.Empty(thing.Releases);
        Assert.Empty(w.Errors());
    }

    /// <summary>Writes "name.press", "name.drag" and "name.release" to a shared list.</summary>
    private sealed class Noting : Component, IPointerPress, IPointerDrag, IPointerRelease
    {
        public string Label = "";
        /// <summary>
        /// Must be set before the first event arrives, as it starts out null.
        /// </summary>
        public List<string> Into = null!;
        public void OnPointerPress() => Into.Add(Label + ".press");
        public void OnPointerDrag() => Into.Add(Label + ".drag");
        public void OnPointerRelease() => Into.Add(Label + ".release");
    }

    [Fact]
    public void Every_enabled_handler_of_the_pressed_object_hears_each_event_once_in_its_order()
    {
        var host = Host();
        var w = host.World;
        var heard = new List<string>();
        // Thing also adds a Finger, so the Noting components share the object with yet another
        // handler and must still be called.
        var thing = Thing(w, "thing", Vector3.Zero).gameObject;
        var other = Thing(w, "other", new Vector3(400f, 0f, 0f)).gameObject;
        // The order of adding is the order of hearing: a before b. The disabled one between them
        // must be passed over without stopping the rest.
        foreach (var (go, label, on) in new[] { (thing, "a", true), (thing, "off", false), (thing, "b", true), (other, "other", true) })
        {
            var n = go.AddComponent<Noting>();
            n.Label = label;
            n.Into = heard;
            n.Enabled = on;
        }

        host.Press(Vector3.Zero);
        host.MoveFinger(new Vector3(400f, 0f, 0f)); // over the other object: still the pressed one's drag
        host.MoveFinger(new Vector3(450f, 0f, 0f));
        host.Release();
        host.Frames(2);

        Assert.Equal(new[] { "a.press", "b.press", "a.drag", "b.drag", "a.drag", "b.drag", "a.release", "b.release" }, heard);
    }

    [Fact]
    public void A_button_that_hides_itself_when_pressed_keeps_the_press_from_its_other_handlers()
    {
        var host = Host();
        var w = host.World;
        var (button, clicks) = MakeButton(w, Canvas(w, "hud", 0), "next", Vector3.Zero);
        var heard = new List<string>();
        // Added after the button, so the button hears the press first and has hidden the object by
        // the time this handler's turn comes.
        var n = button.gameObject.AddComponent<Noting>();
        n.Label = "next";
        n.Into = heard;
        button.OnClick.AddListener(() => button.gameObject.SetActive(false));

        host.Tap(Vector3.Zero);

        Assert.Single(clicks);
        Assert.DoesNotContain("next.press", heard);
    }

    /// <summary>
    /// With its pivot at the foot, the 100 x 200 image spans y from 0 to 200. Centred, it would
    /// span -100 to 100, and the rows at 150 and -50 would give the opposite result.
    /// </summary>
    [Theory]
    [InlineData(0f, 150f, true)]    // the lever's top half: it stands on its foot
    [InlineData(0f, 10f, true)]
    [InlineData(0f, -50f, false)]   // below the foot, where a centred image would reach
    [InlineData(60f, 100f, false)]
    public void An_image_standing_on_its_foot_takes_presses_where_it_is_drawn(float x, float y, bool hits)
    {
        var host = Host();
        var w = host.World;
        var (button, clicks) = MakeButton(w, Canvas(w, "hud", 0), "lever", Vector3.Zero);
        var image = button.GetComponent<UIImage>()!;
        image.Size = new Vector2(100f, 200f);
        image.Pivot = new Vector2(0.5f, 0f);

        host.Tap(new Vector3(x, y, 0f));

        Assert.Equal(hits ? 1 : 0, clicks.Count);
    }

    /// <summary>
    /// Reads PressTaken in Update, so the answer has to be settled before components update in the
    /// frame of the press.
    /// </summary>
    private sealed class TakenSeen : Component
    {
        public bool Pressed, Taken;
        protected override void Update()
        {
            if (!Input.PressedThisFrame) return;
            Pressed = true;
            Taken = Input.PressTaken;
        }
    }

    /// <summary>
    /// An object merely lying under the finger doesn't take the press: the bare box has a collider
    /// but no handler, and a button that is off doesn't count either.
    /// </summary>
    [Theory]
    [InlineData("nothing", false)]
    [InlineData("live button", true)]
    [InlineData("button that is off", false)]
    [InlineData("box with a press handler", true)]
    [InlineData("bare box", false)]
    public void A_press_is_taken_only_by_a_live_button_or_a_press_handler(string what, bool taken)
    {
        var host = Host();
        var w = host.World;
        var seen = w.CreateObject("seen").AddComponent<TakenSeen>();
        var at = new Vector3(300, 0, 0);
        switch (what)
        {
            case "live button": MakeButton(w, Canvas(w, "hud", 0), "b", at); break;
            case "button that is off": MakeButton(w, Canvas(w, "hud", 0), "b", at).Button.Interactable = false; break;
            case "box with a press handler": Thing(w, "thing", at); break;
            case "bare box": w.Make("box", at).AddComponent<BoxCollider>().Size = new Vector2(200f, 200f); break;
        }
        host.Press(at);
        // Guards the next check, since Taken would also be false if no press had been seen.
        Assert.True(seen.Pressed);
        Assert.Equal(taken, seen.Taken);
        host.Frame();
        Assert.False(w.Input.PressTaken); // only in the frame of the press
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]   // a button that is off does not move
    [InlineData(true, false, false)]   // nor one told not to bounce
    public void A_pressed_button_bounces_a_tenth_bigger_and_is_back_after_fifteen_hundredths(bool interactable, bool bounce, bool bounces)
    {
        var host = Host();
        var w = host.World;
        var (button, _) = MakeButton(w, Canvas(w, "hud", 0), "play", Vector3.Zero);
        button.Interactable = interactable;
        if (!bounce) button.Bounce = false; // on unless told otherwise

        host.Press(Vector3.Zero);
        // Entry 0 is the first frame after the press, so entry 8 is the ninth frame, 9/60 = 0.15 s
        // on.
        var scale = new float[15];
        for (int i = 0; i < scale.Length; i++)
        {
            host.Frame();
            scale[i] = button.transform.DisplayScale;
        }

        // The bounce lives in DisplayScale. LocalScale stays at one, so game code that reads or
        // sets it isn't disturbed.
        Assert.Equal(Vector3.One, button.transform.LocalScale); // drawn bigger only
        if (!bounces)
        {
            Assert.All(scale, s => Assert.Equal(1f, s));
            return;
        }
        int peak = Array.IndexOf(scale, scale.Max());
        Assert.InRange(scale[peak], 1.09f, 1.1f);
        Assert.InRange(peak, 3, 5); // the middle of the 9 frames
        for (int i = 1; i <= peak; i++) Assert.True(scale[i] > scale[i - 1], $"still growing at frame {i}");
        // Starts two frames after the peak, because the frames on either side of the top may be
        // equal, and stops before frame 8, which has its own check.
        for (int i = peak + 2; i < 8; i++) Assert.True(scale[i] < scale[i - 1], $"shrinking back at frame {i}"); // the top is flat
        Assert.Equal(1f, scale[8], 3);   // 0.15 s after the press
        // Compared exactly: once the bounce is over, no rounding remainder may be left in the
        // scale.
        for (int i = 9; i < scale.Length; i++) Assert.Equal(1f, scale[i]);
    }

    [Fact]
    public void The_back_key_is_seen_for_one_frame()
    {
        var host = Host();
        var keys = host.World.CreateObject("keys").AddComponent<Keys>();

        host.Frame();
        // Accounts for the second entry, the only true one, between the frame before it and the
        // two after.
        host.Back();
        host.Frames(2);

        Assert.Equal(new[] { false, true, false, false }, keys.Back);
    }

    /// <summary>Finds its partner in Start, as the stations find their props; a press before that would miss it.</summary>
    private sealed class Late : Component, IPointerPress
    {
        /// <summary>
        /// Stays null until a press arrives and then keeps the first answer, so "no", "yes" and no
        /// press at all can be told apart.
        /// </summary>
        public string? StartedBeforePress;
        private bool _started;
        protected override void Start() => _started = true;
        public void OnPointerPress() => StartedBeforePress ??= _started ? "yes" : "no";
    }

    [Fact]
    public void A_press_in_the_first_frame_a_scene_is_shown_reaches_components_that_have_started()
    {
        var host = Host();
        var w = host.World;
        Late late = null!;
        // The scene is built inside Load, so late is null until then.
        w.RegisterScene("scene", world =>
        {
            var go = world.CreateObject("thing");
            go.AddComponent<BoxCollider>().Size = new Vector2(200f, 200f);
            late = go.AddComponent<Late>();
        });
        host.Load("scene");

        host.Press(Vector3.Zero); // the very first frame of the scene

        Assert.Equal("yes", late.StartedBeforePress);
    }

    /// <summary>
    /// Both windows have scale 1. At 1600 wide the bars cover x from 640 to 800 on each side, and
    /// at 1000 high they cover y from 360 to 500, so 700 and 420 lie inside them.
    /// </summary>
    [Theory]
    [InlineData(1600f, 720f, 700f, 0f)]    // right-hand bar
    [InlineData(1600f, 720f, -700f, 0f)]   // left-hand bar
    [InlineData(1280f, 1000f, 0f, 420f)]   // top bar
    [InlineData(1280f, 1000f, 0f, -420f)]  // bottom bar
    public void A_press_in_a_letterbox_bar_reaches_nothing_even_with_an_object_waiting_there(float width, float height, float x, float y)
    {
        var host = Host();
        var w = host.World;
        w.Camera.ScreenSize = new Vector2(width, height);
        var waiting = Thing(w, "offstage", new Vector3(x, y, 0f));
        var canvas = Canvas(w, "hud", 0);
        // Being 100 wide, the button lies wholly in the bar, from 650 to 750 in the first row. The
        // 200-wide thing starts at 600 and so overlaps the stage.
        var (_, clicks) = MakeButton(w, canvas, "offstageButton", new Vector3(x, y, 0f));

        host.Tap(new Vector3(x, y, 0f));

        Assert.Empty(waiting.Presses);
        Assert.Empty(clicks);
        Assert.Null(w.Input.HitTest(new Vector3(x, y, 0f)));
        // the part of it that reaches onto the stage still takes presses
        float inX = x == 0f ? 0f : MathF.Sign(x) * 630f, inY = y == 0f ? 0f : MathF.Sign(y) * 355f;
        // 630 and 355 are just inside the stage edges at 640 and 360 and still on the thing, so
        // the same object can be pressed there.
        host.Tap(new Vector3(inX, inY, 0f));
        Assert.Single(waiting.Presses);
    }

    [Fact]
    public void A_drag_under_way_goes_on_into_the_bars()
    {
        var host = Host();
        var w = host.World;
        w.Camera.ScreenSize = new Vector2(1600f, 720f);
        var thing = Thing(w, "thing", new Vector3(600f, 0f, 0f));

        host.Press(new Vector3(600f, 0f, 0f));
        // x = 790 is in the right-hand bar, which runs from 640 to 800. Bars stop new presses
        // only: a drag begun on the stage keeps its true position there, neither cut off nor
        // clamped to the edge.
        host.MoveFinger(new Vector3(790f, 10f, 0f));
        host.Release();

        Assert.Single(thing.Presses);
        TestKit.Near(new Vector3(790f, 10f, 0f), thing.DraggedAt[^1], 0.01f);
        TestKit.Near(new Vector3(790f, 10f, 0f), thing.ReleasedAt, 0.01f);
    }
}
