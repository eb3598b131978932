/*
 * Checks where each kind of tween puts its object, both on the way and at the end: jumps,
 * rotations, moves in world and local space, scale, alpha and fill. Each test starts tweens in a
 * fresh world, steps it at 60 frames a second and reads the transform or image, so frame 30 of a
 * one-second tween is its midpoint. Linear easing is set wherever a midpoint value is compared
 * exactly, and UnderParent supplies a moved and scaled parent for the space conversions.
 */
using System.Numerics;

namespace TreatShop.Engine.Tests.Tweening;

public class TweenKindTests
{
    [Fact]
    public void A_one_hop_jump_peaks_near_its_power_at_mid_time_and_lands_exactly()
    {
        var w = TestKit.NewWorld();
        var t = w.Make("obj", new Vector3(0f, 20f, 0f)).Transform;
        var end = new Vector3(200f, 70f, 0f);
        t.TweenJump(end, 100f, 1, 1f).SetEase(Ease.Linear);

        // Height above the straight line from start to end, read where the object is along it.
        var lift = new float[60];
        float x29 = 0f;
        for (int i = 0; i < 60; i++)
        {
            w.Frames(1);
            var p = t.Position;
            // Subtracts the height of the straight line at this x: halfway, at x 100, the line is
            // at 45, so a full hop puts the object at y 145.
            lift[i] = p.Y - (20f + 50f * p.X / 200f);
            if (i == 29) x29 = p.X;
        }

        // Index 29 is read after the 30th frame, at 0.5 s.
        Assert.Equal(100f, x29, 2);
        Assert.Equal(100f, lift[29], 1);
        Assert.True(lift.Max() <= 100f + 1e-3f, "no point rises above the hop");
        Assert.True(lift.Min() >= -1e-3f, "no point dips below the line");
        Assert.Equal(end, t.Position);
    }

    [Fact]
    public void A_two_hop_jump_touches_down_between_hops_and_an_eased_jump_still_reaches_full_height()
    {
        var w = TestKit.NewWorld();
        var two = w.Make("two").Transform;
        var eased = w.Make("eased").Transform;
        two.TweenJump(new Vector3(120f, 0f, 0f), 50f, 2, 1f).SetEase(Ease.Linear);
        eased.TweenJump(new Vector3(-80f, 0f, 0f), 60f, 1, 1f); // default ease: same arc, another pace

        var y = new float[60];
        var ey = new float[60];
        for (int i = 0; i < 60; i++)
        {
            w.Frames(1);
            y[i] = two.Position.Y;
            ey[i] = eased.Position.Y;
        }

        // Each hop takes half a second, so indexes 14, 29 and 44 fall on the first peak, the
        // landing between hops and the second peak.
        Assert.Equal(50f, y[14], 1);
        Assert.Equal(0f, y[29], 1);
        Assert.Equal(50f, y[44], 1);
        Assert.Equal(new Vector3(120f, 0f, 0f), two.Position);
        // Frames sample the arc at intervals and may step over the very top, hence a range instead
        // of 60 exactly.
        Assert.InRange(ey.Max(), 59f, 60f);
        Assert.Equal(new Vector3(-80f, 0f, 0f), eased.Position);
    }

    [Theory]
    [InlineData(350f, 10f, 0f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(0f, 270f, 315f)]
    [InlineData(-170f, 170f, 180f)]
    [InlineData(30f, 300f, 345f)]
    [InlineData(720f, 90f, 45f)]
    [InlineData(0f, -30f, -15f)]   // a lever pulled down turns 30 degrees, not 330
    [InlineData(-30f, 0f, -15f)]   // and back up
    [InlineData(0f, 330f, -15f)]
    [InlineData(0f, 30f, 15f)]
    public void Rotation_turns_about_z_the_short_way(float from, float to, float midway)
    {
        var w = TestKit.NewWorld();
        var t = w.Make("obj").Transform;
        t.LocalEulerAngles = new Vector3(0f, 0f, from);
        // The short turn's size bounds the whole path: from 350 to 10 no frame may be more than 20
        // degrees from the start.
        float shortArc = MathF.Abs(Delta(from, to));
        t.TweenRotate(new Vector3(0f, 0f, to), 1f).SetEase(Ease.Linear);

        var z = w.Record(60, () => t.EulerAngles.Z);

        foreach (var a in z)
            Assert.True(MathF.Abs(Delta(from, a)) <= shortArc + 1e-3f, $"{a} is off the short arc from {from} to {to}");
        // Compared through Delta, so 345 and -15 count as the same angle midway.
        Assert.Equal(0f, Delta(midway, z[29]), 2);
        // The end is compared as a plain number: going from 10 to 350 turns back 20 degrees, yet
        // must finish reading 350, not -10.
        Assert.Equal(to, t.EulerAngles.Z);
    }

    /// <summary>
    /// Signed turn from a to b, within -180 to 180. The remainder keeps the sign of b - a, so both
    /// corrections are needed: 350 to 10 gives -340, then 20; 10 to 350 gives 340, then -20.
    /// </summary>
    private static float Delta(float a, float b)
    {
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    [Fact]
    public void Rotation_x_and_y_turn_plainly_and_world_rotation_lands_under_a_turned_parent()
    {
        var w = TestKit.NewWorld();
        var plain = w.Make("plain").Transform;
        plain.LocalEulerAngles = new Vector3(0f, 10f, 0f);
        plain.TweenRotateLocal(new Vector3(0f, 350f, 0f), 1f).SetEase(Ease.Linear);

        var parent = w.Make("parent").Transform;
        parent.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var child = w.Make("child", parent: parent).Transform;
        child.TweenRotate(new Vector3(0f, 0f, 120f), 1f);

        w.Frames(30);
        // Halfway between 10 and 350 by plain numbers; the short way round would have passed
        // through 0 instead.
        Assert.Equal(180f, plain.LocalEulerAngles.Y, 2);
        w.Frames(30);
        Assert.Equal(350f, plain.LocalEulerAngles.Y);
        Assert.Equal(120f, child.EulerAngles.Z, 3);
        // The parent already supplies 90 of the 120 world degrees, leaving 30 for the child.
        Assert.Equal(30f, child.LocalEulerAngles.Z, 3);
    }

    /// <summary>
    /// The child's world position is the parent's plus twice its local x and y: 100 + 2 * 10 = 120.
    /// Depth is not scaled and stays 5.
    /// </summary>
    private static (World w, Transform parent, Transform child) UnderParent()
    {
        var w = TestKit.NewWorld();
        var parent = w.Make("tray", new Vector3(100f, 50f, 0f)).Transform;
        parent.LocalScale = new Vector3(2f, 2f, 1f);
        var child = w.Make("cone", new Vector3(10f, 0f, 5f), parent).Transform;
        return (w, parent, child);
    }

    [Fact]
    public void World_move_lands_on_the_world_point_even_while_the_parent_moves()
    {
        var (w, parent, child) = UnderParent();
        Assert.Equal(new Vector3(120f, 50f, 5f), child.Position);
        child.TweenMove(new Vector3(300f, -50f, 5f), 0.5f);

        w.Frames(10);
        // Moved mid-tween, so a local target worked out only at the start would miss. The right
        // local end is now (300 + 200) / 2 = 250 and -50 / 2 = -25.
        parent.LocalPosition = new Vector3(-200f, 0f, 0f);
        w.Frames(20);

        AssertNear(new Vector3(300f, -50f, 5f), child.Position);
        AssertNear(new Vector3(250f, -25f, 5f), child.LocalPosition);
    }

    [Fact]
    public void Local_move_lands_on_the_local_point_and_follows_the_parent()
    {
        var (w, parent, child) = UnderParent();
        child.TweenMoveLocal(new Vector3(300f, 0f, 5f), 0.5f);

        w.Frames(30);

        Assert.Equal(new Vector3(300f, 0f, 5f), child.LocalPosition);
        // 100 + 2 * 300 = 700; the world point follows from the parent, as only the local one was
        // asked for.
        AssertNear(new Vector3(700f, 50f, 5f), child.Position);
    }

    [Theory]
    [InlineData("x")]
    [InlineData("y")]
    [InlineData("localX")]
    [InlineData("localY")]
    public void A_one_axis_move_leaves_the_other_axes_alone(string axis)
    {
        var (w, _, child) = UnderParent();
        var world0 = child.Position;
        var local0 = child.LocalPosition;
        var tween = axis switch
        {
            "x" => child.TweenMoveX(400f, 0.5f),
            "y" => child.TweenMoveY(400f, 0.5f),
            "localX" => child.TweenMoveLocalX(400f, 0.5f),
            _ => child.TweenMoveLocalY(400f, 0.5f),
        };

        for (int i = 0; i < 30; i++)
        {
            w.Frames(1);
            var p = axis.StartsWith("local") ? child.LocalPosition : child.Position;
            var p0 = axis.StartsWith("local") ? local0 : world0;
            // The idle axis is checked on every frame, not just at the end, with a small tolerance
            // for converting through the scaled parent.
            if (axis.EndsWith('x') || axis.EndsWith('X')) Assert.Equal(p0.Y, p.Y, 3);
            else Assert.Equal(p0.X, p.X, 3);
            Assert.Equal(p0.Z, p.Z);
        }
        var end = axis.StartsWith("local") ? child.LocalPosition : child.Position;
        Assert.Equal(400f, axis.EndsWith('x') || axis.EndsWith('X') ? end.X : end.Y, 3);
        // Half a second is exactly 30 frames, so the tween must have finished within the last one.
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Moves_on_x_and_y_at_once_compose()
    {
        var w = TestKit.NewWorld();
        var t = w.Make("obj").Transform;
        t.TweenMoveX(80f, 0.5f).SetEase(Ease.OutBack);
        t.TweenMoveY(-40f, 0.25f).SetEase(Ease.InCubic);
        // The y move ends after 15 frames while x runs on for 15 more, so a move that wrote the
        // whole position could undo y.
        w.Frames(30);
        Assert.Equal(new Vector3(80f, -40f, 0f), t.Position);
    }

    [Fact]
    public void Scale_uniform_and_per_axis_land_on_the_local_scale()
    {
        var (w, _, child) = UnderParent();
        child.LocalScale = new Vector3(1f, 2f, 1f);
        var other = w.Make("other").Transform;
        child.TweenScale(3f, 0.5f);
        other.TweenScale(new Vector3(0.5f, 4f, 1f), 0.5f);

        w.Frames(15);
        // Mid-tween, each axis must lie between its own start, 1 or 2, and the shared target 3,
        // which rules out a jump straight to the end.
        Assert.InRange(child.LocalScale.X, 1.1f, 2.9f);
        Assert.InRange(child.LocalScale.Y, 2.1f, 2.9f);
        w.Frames(15);

        Assert.Equal(new Vector3(3f), child.LocalScale);
        // The parent's scale of (2, 2, 1) multiplies the child's 3.
        Assert.Equal(new Vector3(6f, 6f, 3f), child.LossyScale);
        Assert.Equal(new Vector3(0.5f, 4f, 1f), other.LocalScale);
    }

    [Fact]
    public void Alpha_and_fill_tween_images_and_sprites()
    {
        var w = TestKit.NewWorld();
        var image = w.Make("panel").Transform.GameObject.AddComponent<UIImage>();
        var sprite = w.Make("cherry").Transform.GameObject.AddComponent<WorldSprite>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        image.FillAmount = 0f;
        sprite.Alpha = 0f;
        image.TweenAlpha(0.25f, 0.5f).SetEase(Ease.Linear);
        image.TweenFill(1f, 0.5f).SetEase(Ease.Linear);
        sprite.TweenAlpha(1f, 0.5f).SetEase(Ease.Linear);

        w.Frames(15);
        // Halfway from 1 to 0.25.
        Assert.Equal(0.625f, image.Alpha, 3);
        Assert.Equal(0.5f, image.FillAmount, 3);
        Assert.Equal(0.5f, sprite.Alpha, 3);
        w.Frames(15);

        // Red, green and blue must come through untouched; only the alpha was tweened.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), image.Color);
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(1f, sprite.Alpha);
    }

    /// <summary>
    /// Allows a small distance because positions worked out through a moved and scaled parent pick
    /// up rounding.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
