/*
 * Tests the scale, move and rotate tween helpers on one object in an otherwise bare Stage. On
 * builds the object under a parent, lets the test fill in the helper's fields and returns both;
 * the test then steps time and reads the transform. Nothing has run when On returns, so values
 * read at that point are the object's own starting ones.
 */
using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Flow;

namespace TreatShop.Game.Tests.Flow;

public sealed class TweenHelperTests
{
    /// <summary>
    /// The Stage constructor loads the scene and so runs this callback, which is why helper is set
    /// by the time it is returned. Fields are filled before Enabled is given its value, so a helper
    /// that starts off disabled is already fully set up.
    /// </summary>
    private static (Stage Stage, T Helper) On<T>(Vector3 position, Vector3 scale, Action<T> set, bool enabled = true) where T : Component, new()
    {
        T helper = null!;
        var stage = new Stage(kit =>
        {
            var parent = kit.Node("parent", null, 100, 50);
            var go = kit.Node("thing", parent.Transform);
            go.Transform.LocalPosition = position;
            go.Transform.LocalScale = scale;
            helper = go.AddComponent<T>();
            set(helper);
            helper.Enabled = enabled;
        });
        return (stage, helper);
    }

    [Fact]
    public void Scale_helper_enabled_disabled_and_enabled_again_starts_one_tween_only()
    {
        var (stage, pulse) = On<ScaleTweenHelper>(Vector3.Zero, Vector3.One, h =>
        {
            h.EndPoint = new Vector3(2f, 2f, 0f);
            h.time = 0.5f;
        }, enabled: false);
        // Twice the tween's length passes while disabled, and the scale must not move.
        stage.Seconds(1);
        Assert.Equal(1f, pulse.transform.LocalScale.X);

        pulse.Enabled = true;
        stage.Seconds(0.7f);
        Assert.Equal(2f, pulse.transform.LocalScale.X, 3);
        pulse.Enabled = false;
        // Put back by hand so a second tween would show: it would take the scale to 2 again within
        // the next second.
        pulse.transform.LocalScale = Vector3.One;
        pulse.Enabled = true;
        stage.Seconds(1);
        Assert.Equal(Vector3.One, pulse.transform.LocalScale);
        Assert.Equal(0, stage.World.Tweens.ActiveCount);
    }

    [Fact]
    public void Back_form_ping_pong_jumps_to_the_given_scale_then_swings_between_it_and_its_own()
    {
        var (stage, pulse) = On<ScaleTweenHelper>(Vector3.Zero, new Vector3(1f, 1f, 0.5f), h =>
        {
            h.toTransform = ToTransform.From;
            h.loopType = LoopType.PingPong;
            h.EndPoint = new Vector3(2f, 3f, 9f);
            h.time = 1f;
        });
        var s = pulse.transform;
        stage.Frames(1);
        // The scale is already at the far end after one frame. A steady swing from 2 to 1 in one
        // second moves X by only about 0.017 a frame, so 1.95 leaves room.
        Assert.InRange(s.LocalScale.X, 1.95f, 2f);
        Assert.InRange(s.LocalScale.Y, 2.9f, 3f);
        float low = float.MaxValue, high = float.MinValue;
        // Four seconds, with time set to 1, let the swing reach both ends.
        for (int i = 0; i < 60 * 4; i++)
        {
            stage.Frames(1);
            low = Math.Min(low, s.LocalScale.X);
            high = Math.Max(high, s.LocalScale.X);
            // The end point's Z of 9 must be ignored.
            Assert.Equal(0.5f, s.LocalScale.Z);
        }
        // Sampling once a frame can miss the exact turning point, hence the 0.02 of slack at both
        // ends.
        Assert.InRange(low, 1f, 1.02f);
        Assert.InRange(high, 1.98f, 2f);
        Assert.Equal(1, stage.World.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(false, ToTransform.To)]
    [InlineData(false, ToTransform.From)]
    [InlineData(true, ToTransform.To)]
    [InlineData(true, ToTransform.From)]
    public void Move_helper_moves_x_and_y_and_leaves_z_alone(bool islocal, ToTransform form)
    {
        var (stage, move) = On<MoveTweenHelper>(new Vector3(10f, 20f, 7f), Vector3.One, h =>
        {
            h.islocal = islocal;
            h.toTransform = form;
            h.EndPoint = new Vector3(-300f, 200f, 99f);
            h.time = 0.5f;
        });
        var t = move.transform;
        var own = islocal ? t.LocalPosition : t.Position;
        // Keeps the object's own Z, since the 99 in EndPoint must have no effect.
        var given = new Vector3(-300f, 200f, own.Z);
        stage.Frames(1);
        var first = islocal ? t.LocalPosition : t.Position;
        // The From form jumps to the given point, the To form leaves from its own. In local terms
        // the way is about 358 units in 30 frames, some 12 a frame at a steady pace, so 20 allows
        // one frame of travel.
        if (form == ToTransform.From) Assert.True(Vector3.Distance(first, given) < 20f, $"jumped to {first}");
        else Assert.True(Vector3.Distance(first, own) < 20f, $"started at {first}");
        stage.Seconds(0.6f);
        var end = islocal ? t.LocalPosition : t.Position;
        // The From form ends where the object stood at first.
        var expected = form == ToTransform.From ? own : given;
        Assert.Equal(expected.X, end.X, 2);
        Assert.Equal(expected.Y, end.Y, 2);
        Assert.Equal(7f, t.LocalPosition.Z);
    }

    [Fact]
    public void Move_helper_with_playOnce_stays_where_it_is()
    {
        var (stage, move) = On<MoveTweenHelper>(new Vector3(10f, 20f, 0f), Vector3.One, h =>
        {
            h.playOnce = true;
            h.EndPoint = new Vector3(-300f, 200f, 0f);
            h.time = 0.2f;
        });
        // Five times the tween's length, so a move would have finished and been seen.
        stage.Seconds(1);
        Assert.Equal(new Vector3(10f, 20f, 0f), move.transform.LocalPosition);
    }

    [Fact]
    public void Rotate_helper_turns_to_the_world_angle_after_its_delay()
    {
        var (stage, turn) = On<RotateTweenHelper>(Vector3.Zero, Vector3.One, h =>
        {
            h.EndingRotation = new Vector3(0f, 0f, 90f);
            h.time = 0.5f;
            h.delay = 0.5f;
        });
        // Still inside the delay of 0.5 s. The next wait brings the total to 1.1 s, past delay and
        // turn together, which end at 1.0 s.
        stage.Seconds(0.4f);
        Assert.Equal(0f, turn.transform.EulerAngles.Z, 3);
        stage.Seconds(0.7f);
        Assert.Equal(90f, turn.transform.EulerAngles.Z, 2);
    }
}
