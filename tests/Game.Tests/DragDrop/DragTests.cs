/*
 * Checks dragging on plain boxes without loading a scene: Box places an object with a collider, a
 * drag component goes on it, and _g.Host plays the finger's press, moves and release. Drag keeps
 * the grip offset and sends an unclaimed object back where the hold began; Drag_Generic leaves it
 * where dropped, within its bounds. Other tests cover the events raised during a hold and the
 * hints a scene component shows for the held thing.
 */
using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Input;
using TreatShop.Game.Shared;
using TreatShop.Game.Stations.Juice;

namespace TreatShop.Game.Tests.DragDrop;

public class DragTests
{
    private readonly GameHarness _g = new();

    private GameObject Box(string name, Vector3 at, Vector2 size)
    {
        var go = _g.World.CreateObject(name);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>
    /// The grip is kept: pressed at (110, 40), the box at (100, 50) lies 10 left of and 10 above
    /// the finger, so the finger at (300, -200) puts it at (290, -190). Z stays 7.
    /// </summary>
    [Fact]
    public void A_release_away_from_any_target_goes_back_to_the_press_position_keeping_z()
    {
        var box = Box("MilkBottle", new Vector3(100, 50, 7), new Vector2(80, 80));
        box.AddComponent<Drag>();
        _g.Host.Press(new Vector3(110, 40, 0));
        _g.Host.MoveFinger(new Vector3(300, -200, 0));
        Assert.Equal(new Vector3(290, -190, 7), box.Transform.Position);
        _g.Host.Release();
        Assert.Equal(new Vector3(100, 50, 7), box.Transform.Position);
        Assert.Equal(new Vector3(100, 50, 7), GameManager.Instance.is_old_position);
    }

    [Fact]
    public void A_drag_added_while_the_finger_is_already_down_follows_without_a_jump_and_returns_to_where_it_began()
    {
        // an earlier press leaves its position in the shared slot
        var other = Box("other", new Vector3(-400, -200, 0), new Vector2(80, 80));
        other.AddComponent<Drag>();
        _g.Host.Tap(new Vector3(-400, -200, 0));

        var tray = Box("Plate", new Vector3(100, 0, 0), new Vector2(120, 120));
        _g.Host.Press(new Vector3(130, 20, 0)); // held on it while it slides in
        tray.Transform.Position = new Vector3(200, 0, 0);
        // The press came before this component existed, so the hold starts with the next finger
        // move. That takes the offset (200, 0) - (130, 20) = (70, -20), hence no jump, and the
        // move to (180, -30) gives (250, -50).
        tray.AddComponent<Drag>(); // it has arrived
        var downs = 0;
        tray.GetComponent<Drag>()!.SubscribeDown(() => downs++);
        _g.Host.MoveFinger(new Vector3(130, 20, 0));
        Assert.Equal(new Vector3(200, 0, 0), tray.Transform.Position);
        _g.Host.MoveFinger(new Vector3(180, -30, 0));
        Assert.Equal(new Vector3(250, -50, 0), tray.Transform.Position);
        Assert.Equal(1, downs);

        _g.Host.Release();
        // Back to where the drag took hold: neither the (100, 0) of the press nor the (-400, -200)
        // the other box left in the shared slot.
        Assert.Equal(new Vector3(200, 0, 0), tray.Transform.Position);
    }

    /// <summary>
    /// No finger move comes between adding the drag and the release, so there is no start position
    /// of its own to go back to, and the release must not use an old one.
    /// </summary>
    [Fact]
    public void A_drag_added_in_the_frame_the_finger_lifts_leaves_the_object_where_it_is()
    {
        var tray = Box("Plate", new Vector3(100, 0, 0), new Vector2(120, 120));
        _g.Host.Press(new Vector3(100, 0, 0));
        tray.Transform.Position = new Vector3(200, 0, 0);
        tray.AddComponent<Drag>();
        _g.Host.Release();
        Assert.Equal(new Vector3(200, 0, 0), tray.Transform.Position);
    }

    [Fact]
    public void A_finger_that_leaves_the_box_keeps_dragging_and_the_release_arrives_off_it()
    {
        var box = Box("thing", Vector3.Zero, new Vector2(40, 40));
        box.AddComponent<Drag>();
        var ups = 0;
        box.GetComponent<Drag>()!.SubscribeUp(() => ups++);
        _g.Host.Press(Vector3.Zero);
        // Each move of 50 is beyond the box's half width of 20, so the finger is off the box
        // before it catches up, yet the hold goes on.
        for (int i = 1; i <= 10; i++) _g.Host.MoveFinger(new Vector3(50 * i, 0, 0));
        Assert.Equal(500f, box.Transform.Position.X, 2);
        _g.Host.Release();
        Assert.Equal(1, ups);
        Assert.Equal(Vector3.Zero, box.Transform.Position);
    }

    [Fact]
    public void A_target_that_removes_the_drag_keeps_the_object_where_it_put_it()
    {
        var box = Box("Beater", Vector3.Zero, new Vector2(40, 40));
        var drag = box.AddComponent<Drag>();
        _g.Host.Press(Vector3.Zero);
        _g.Host.MoveFinger(new Vector3(200, 0, 0));
        // A drop target claims an object by destroying its Drag in mid-hold; the later move and
        // release must then leave it alone.
        _g.World.Destroy(drag);
        box.Transform.Position = new Vector3(150, 30, 0); // the target's own placement
        _g.Host.MoveFinger(new Vector3(260, 0, 0));
        _g.Host.Release();
        Assert.Equal(new Vector3(150, 30, 0), box.Transform.Position);
    }

    [Fact]
    public void Events_run_in_subscription_order_and_unsubscribe_removes_the_latest()
    {
        var box = Box("thing", Vector3.Zero, new Vector2(40, 40));
        var drag = box.AddComponent<Drag>();
        var seen = new List<string>();
        Action a = () => seen.Add("a"), b = () => seen.Add("b");
        drag.SubscribeDown(a);
        drag.SubscribeDown(b);
        drag.SubscribeDown(a);
        // Subscribed as a, b, a; taking off the latest leaves a, b, where taking off the first
        // would leave b, a. The next line removes an action that was never added, which must
        // change nothing.
        drag.UnsubscribeDown(a);
        drag.UnsubscribeDown(() => seen.Add("never subscribed"));
        drag.SubscribeMove(() => seen.Add("move"));
        _g.Host.Press(Vector3.Zero);
        _g.Host.MoveFinger(new Vector3(5, 0, 0));
        _g.Host.Release();
        Assert.Equal(new[] { "a", "b", "move" }, seen);
    }

    [Fact]
    public void A_raise_sees_the_listeners_as_they_were_when_it_began()
    {
        var box = Box("thing", Vector3.Zero, new Vector2(40, 40));
        var drag = box.AddComponent<Drag>();
        var seen = new List<string>();
        Action late = () => seen.Add("late");
        Action once = null!;
        // Changes the list while it is being raised. The first tap still runs once and after; the
        // list then stands as after, late, which the second tap runs. The variable is declared
        // beforehand so that the lambda can name itself.
        once = () => { seen.Add("once"); drag.UnsubscribeDown(once); drag.SubscribeDown(late); };
        drag.SubscribeDown(once);
        drag.SubscribeDown(() => seen.Add("after"));

        _g.Host.Tap(Vector3.Zero);
        Assert.Equal(new[] { "once", "after" }, seen); // the one after the leaver still runs, the newcomer waits

        seen.Clear();
        _g.Host.Tap(Vector3.Zero);
        Assert.Equal(new[] { "after", "late" }, seen);
    }

    private sealed class HeldHints : Component, IHeldHints
    {
        public readonly List<(string, bool)> Heard = new();
        public void Held(GameObject what, bool held) => Heard.Add((what.Name, held));
    }

    /// <summary>
    /// The listener sits on another object than the knife, so the news has to travel through the
    /// scene. It must hear the end too, or a hint would stay up.
    /// </summary>
    [Fact]
    public void The_scene_s_hints_for_held_things_hear_of_each_press_and_its_end()
    {
        var hints = _g.World.CreateObject("station").AddComponent<HeldHints>();
        var box = Box("Knife", Vector3.Zero, new Vector2(40, 40));
        box.AddComponent<Drag>();

        _g.Host.Press(Vector3.Zero);
        Assert.Equal(new[] { ("Knife", true) }, hints.Heard);
        _g.Host.MoveFinger(new Vector3(30, 0, 0));
        _g.Host.Release();
        Assert.Equal(new[] { ("Knife", true), ("Knife", false) }, hints.Heard);
    }

    /// <summary>
    /// The knife is known by its name and the jug by its tag, independently and with case counting:
    /// a thing named Knife and tagged Jug_Scene2 shows both hints, knife with jug_scene2 neither.
    /// </summary>
    [Theory]
    [InlineData("Knife", "Untagged", true, false)]
    [InlineData("Jug", "Jug_Scene2", false, true)]
    [InlineData("Knife", "Jug_Scene2", true, true)]
    [InlineData("knife", "jug_scene2", false, false)]
    public void The_knife_and_the_jug_show_their_juice_hints_while_held(string name, string tag, bool knifeHint, bool jugHint)
    {
        // the station's object is hidden, so its steps do not start: only its hints are asked
        var station = _g.World.CreateObject("JuiceMaking");
        station.SetActive(false);
        var juice = station.AddComponent<JuiceMaking>();
        juice.indicator5 = _g.World.CreateObject("indicator5");
        juice.indicator6 = _g.World.CreateObject("indicator6");
        juice.indicator5.SetActive(false);
        juice.indicator6.SetActive(false);
        var thing = _g.World.CreateObject(name);
        thing.Tag = tag;
        IHeldHints hints = juice;

        hints.Held(thing, true);
        Assert.Equal(knifeHint, juice.indicator5.ActiveSelf);
        Assert.Equal(jugHint, juice.indicator6.ActiveSelf);
        hints.Held(thing, false);
        Assert.False(juice.indicator5.ActiveSelf || juice.indicator6.ActiveSelf);
    }

    /// <summary>
    /// The maximum is applied before the minimum. With y from 40 to -40 and the finger at 200, the
    /// maximum first gives -40, then the minimum lifts it to 40; the other order would end at -40.
    /// </summary>
    [Theory]
    // min/max x, min/max y, finger target -> where the object ends (z 0 once a clamp fired)
    [InlineData(-100, 100, -50, 50, 300, 300, 100, 50)]
    [InlineData(-100, 100, -50, 50, -300, -300, -100, -50)]
    [InlineData(-100, 100, -50, 50, 20, 10, 20, 10)]
    [InlineData(50, -50, 40, -40, 0, 200, 50, 40)] // crossed bounds: the minimum wins
    [InlineData(0, 0, 0, 0, 123, -45, 0, 0)]
    public void Drag_Generic_clamps_in_order(float minX, float maxX, float minY, float maxY, float toX, float toY, float endX, float endY)
    {
        var box = Box("thing", Vector3.Zero, new Vector2(40, 40));
        var d = box.AddComponent<Drag_Generic>();
        (d.min_x, d.max_x, d.min_y, d.max_y) = (minX, maxX, minY, maxY);
        _g.Host.Press(Vector3.Zero);
        _g.Host.MoveFinger(new Vector3(toX, toY, 0));
        _g.Host.Release();
        Assert.Equal(new Vector3(endX, endY, 0), box.Transform.Position);
    }

    /// <summary>
    /// Z is lost only when a bound takes effect: (100, 100) is inside and keeps 5, while y 400 is
    /// cut to 300 and z becomes 0. Unlike with Drag, the release does not send the box back.
    /// </summary>
    [Fact]
    public void Drag_Generic_keeps_z_until_a_clamp_fires_and_stays_where_dropped()
    {
        var box = Box("thing", new Vector3(0, 0, 5), new Vector2(40, 40));
        var d = box.AddComponent<Drag_Generic>();
        (d.min_x, d.max_x, d.min_y, d.max_y) = (-500, 500, -300, 300);
        _g.Host.Press(Vector3.Zero);
        _g.Host.MoveFinger(new Vector3(100, 100, 0));
        Assert.Equal(new Vector3(100, 100, 5), box.Transform.Position);
        _g.Host.MoveFinger(new Vector3(100, 400, 0));
        Assert.Equal(new Vector3(100, 300, 0), box.Transform.Position);
        _g.Host.Release();
        Assert.Equal(new Vector3(100, 300, 0), box.Transform.Position);
    }
}
