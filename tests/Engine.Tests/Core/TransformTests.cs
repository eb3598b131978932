/*
 * Checks how a transform's placement, child order and visibility respond to changes of parent. The
 * placement tests record world values first, call SetParent, then hand the recorded values to
 * SamePlacement. By default SetParent recomputes the local values so the object stays put in the
 * world; with keepWorld false it leaves them alone and the object jumps. The other tests cover
 * sibling order, the refusal of loops, and hiding through a parent.
 */
using System.Numerics;

namespace TreatShop.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Each row gives a name, position, turn in degrees and scale for the parent. The set includes
    /// turns both ways, uneven scale and mirroring.
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector2> Parents => new()
    {
        { "moved", new Vector3(100f, 50f, 0f), 0f, new Vector2(1f, 1f) },
        { "turned and scaled", new Vector3(100f, 50f, 0f), 30f, new Vector2(2f, 2f) },
        { "turned the other way and shrunk", new Vector3(-300f, 20f, 0f), -135f, new Vector2(0.5f, 0.5f) },
        { "stretched", new Vector3(-40f, 0f, 0f), 0f, new Vector2(2f, 0.5f) }, // the child stays unturned: a turned one would shear
        { "mirrored and turned", new Vector3(10f, -20f, 0f), 45f, new Vector2(-1f, 1f) },
    };

    /// <summary>
    /// Compares the combined matrix as well as the separate parts, since a mirrored or turned
    /// parent can yield plausible parts that combine wrongly.
    /// </summary>
    private static void SamePlacement(Vector3 pos, float turn, Vector3 scale, Matrix3x2 matrix, Transform t)
    {
        TestKit.Near(pos, t.Position);
        Assert.Equal(Normal(turn), Normal(t.EulerAngles.Z), 2);
        TestKit.Near(scale, t.LossyScale);
        var m = t.WorldMatrix;
        float[] a = [matrix.M11, matrix.M12, matrix.M21, matrix.M22, matrix.M31, matrix.M32];
        float[] b = [m.M11, m.M12, m.M21, m.M22, m.M31, m.M32];
        for (int i = 0; i < a.Length; i++) Assert.Equal(a[i], b[i], 2);
    }

    /// <summary>
    /// Brings an angle into the range from -180 up to but not including 180, so equal turns compare
    /// equal: 350 gives 890 % 360 - 180 = -10, the same as -10 itself.
    /// </summary>
    private static float Normal(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    [Theory]
    [MemberData(nameof(Parents))]
    public void Re_parenting_keeps_the_world_position_rotation_and_scale(string parentKind, Vector3 at, float turn, Vector2 scale)
    {
        var w = TestKit.NewWorld();
        var parent = w.Make("parent", at).Transform;
        parent.LocalEulerAngles = new Vector3(0f, 0f, turn);
        parent.LocalScale = new Vector3(scale, 1f);
        var t = w.Make("knife", new Vector3(250f, -80f, 0f)).Transform;
        // Matches the row by its name in Parents. Renaming that row alone would turn the child
        // under an uneven scale.
        t.LocalEulerAngles = new Vector3(0f, 0f, parentKind == "stretched" ? 0f : 10f);
        t.LocalScale = new Vector3(1f, 3f, 1f);
        // These must be read before SetParent, as they are the expected values for both moves.
        Vector3 pos = t.Position, euler = t.EulerAngles, lossy = t.LossyScale;
        var matrix = t.WorldMatrix;

        t.SetParent(parent);
        Assert.Same(parent, t.Parent);
        SamePlacement(pos, euler.Z, lossy, matrix, t);

        // and back out again
        t.SetParent(null);
        Assert.Null(t.Parent);
        SamePlacement(pos, euler.Z, lossy, matrix, t);
        // Without a parent, local and world position are the same.
        TestKit.Near(pos, t.LocalPosition);
    }

    [Fact]
    public void Moving_between_two_turned_parents_keeps_the_placement_and_keepWorld_false_keeps_the_local_values()
    {
        var w = TestKit.NewWorld();
        var a = w.Make("a", new Vector3(-200f, 100f, 0f)).Transform;
        a.LocalEulerAngles = new Vector3(0f, 0f, 60f);
        a.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        var b = w.Make("b", new Vector3(300f, -50f, 0f)).Transform;
        b.LocalEulerAngles = new Vector3(0f, 0f, -20f);
        b.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var t = w.Make("cup", new Vector3(10f, 20f, 0f), a).Transform;
        t.LocalEulerAngles = new Vector3(0f, 0f, 5f);
        Vector3 pos = t.Position, lossy = t.LossyScale;
        float turn = t.EulerAngles.Z;
        var matrix = t.WorldMatrix;

        t.SetParent(b);
        SamePlacement(pos, turn, lossy, matrix, t);

        // Read while the cup is under b. Under a the same numbers mean another place, as a is
        // moved, turned and scaled differently.
        var local = t.LocalPosition;
        var localTurn = t.LocalEulerAngles;
        t.SetParent(a, keepWorld: false);
        // Compared without tolerance, because keepWorld false should not recompute the local
        // values.
        Assert.Equal(local, t.LocalPosition);
        Assert.Equal(localTurn, t.LocalEulerAngles);
        Assert.True(Vector3.Distance(pos, t.Position) > 10f); // it jumped with its new parent
    }

    [Fact]
    public void Children_keep_their_order_and_re_parenting_puts_an_object_last()
    {
        var w = TestKit.NewWorld();
        var tray = w.CreateObject("tray").Transform;
        var a = w.CreateObject("a", tray).Transform;
        var b = w.CreateObject("b", tray).Transform;
        var c = w.CreateObject("c", tray).Transform;
        var d = w.CreateObject("d").Transform;
        // Joins the children's one-letter names in index order, so a whole arrangement can be
        // checked as one string.
        static string Order(Transform p) => string.Concat(Enumerable.Range(0, p.ChildCount).Select(i => p.GetChild(i).GameObject.Name));

        Assert.Equal("abc", Order(tray));
        Assert.Equal(1, b.SiblingIndex);
        a.SetAsLastSibling();
        Assert.Equal("bca", Order(tray));
        a.SiblingIndex = 0;
        Assert.Equal("abc", Order(tray));
        c.SiblingIndex = -5; // clamped to the front
        Assert.Equal("cab", Order(tray));

        // The object leaves the list of roots and joins the end of the tray's children, at index
        // 3.
        d.SetParent(tray);
        Assert.Equal("cabd", Order(tray));
        Assert.Equal(3, d.SiblingIndex);

        b.SetParent(null);
        Assert.Equal("cad", Order(tray));
        Assert.Null(b.Parent);
        Assert.Same(b.GameObject, w.Find("b"));
        Assert.Equal(0, tray.SiblingIndex); // roots: tray, then b (d left the roots)
        Assert.Equal(1, b.SiblingIndex);
    }

    [Fact]
    public void An_object_cannot_go_under_its_own_child()
    {
        var w = TestKit.NewWorld();
        var top = w.CreateObject("top").Transform;
        var mid = w.CreateObject("mid", top).Transform;
        var low = w.CreateObject("low", mid).Transform;

        // Would close a loop from top through mid and low back to top. The move is refused with
        // one error and both existing links stay as they were.
        top.SetParent(low);

        Assert.Single(w.Errors());
        Assert.Null(top.Parent);
        Assert.Same(mid, low.Parent);
    }

    [Fact]
    public void Moving_under_a_hidden_parent_hides_the_object_and_moving_out_shows_it()
    {
        var w = TestKit.NewWorld();
        var hidden = w.CreateObject("drawer");
        hidden.SetActive(false);
        var spoon = w.CreateObject("spoon");
        spoon.AddComponent<Probe>();
        w.Frames(1);
        // Drops the entries from waking and starting, leaving only what the moves cause.
        w.Journal().Clear();

        spoon.Transform.SetParent(hidden.Transform);
        Assert.False(spoon.ActiveInHierarchy);
        // Hiding through a parent leaves the object's own flag set, which is why it shows again
        // once moved out.
        Assert.True(spoon.ActiveSelf);
        spoon.Transform.SetParent(null);

        Assert.Equal(new[] { "spoon.OnDisable", "spoon.OnEnable" }, w.Journal());
    }
}
