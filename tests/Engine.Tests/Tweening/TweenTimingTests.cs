/*
 * Pins down when a tween starts, turns, ends and completes, counted in frames of 1/60 second
 * unless a test sets its own step. The tests start tweens on fresh objects, step an exact number
 * of frames and compare the driven value with one worked out by hand. Checks come one frame before
 * an end and on it, so a slip of a single frame fails. A Counter passed as the state of OnComplete
 * shows whether a completion ran, and how often.
 */
using System.Numerics;

namespace TreatShop.Engine.Tests.Tweening;

public class TweenTimingTests
{
    /// <summary>
    /// In each row the frame count is the duration divided by the step, such as 2.5 s at 1/60 s
    /// giving 150. The tween must end on that frame even where the added float steps miss the
    /// duration slightly.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f / 60f, 6)]
    [InlineData(1f / 3f, 1f / 60f, 20)]
    [InlineData(0.5f, 1f / 60f, 30)]
    [InlineData(1f, 1f / 60f, 60)]
    [InlineData(2.5f, 1f / 60f, 150)]
    [InlineData(0.1f, 0.01f, 10)]   // 0.01 rounds down in float: ten frames fall just short of 0.1
    [InlineData(0.7f, 0.01f, 70)]
    public void Finishes_on_its_last_frame_exactly_on_the_end_value_and_completes_once(float duration, float step, int frames)
    {
        var w = TestKit.NewWorld();
        w.Time.FixedStep = step;
        var t = w.Make("obj", new Vector3(-3.3f, 7.1f, 0f)).Transform;
        var end = new Vector3(123.456f, -78.9f, 0.25f);
        var done = new Counter();
        var tween = t.TweenMove(end, duration).OnComplete(Counter.Bump, done);

        w.Frames(frames - 1);
        Assert.True(tween.IsActive);
        Assert.Equal(0, done.Count);
        Assert.NotEqual(end, t.Position);

        w.Frames(1);
        // Compared without tolerance: the last frame has to set the given end value itself, not an
        // interpolation that comes close to it.
        Assert.Equal(end, t.Position);
        Assert.Equal(1, done.Count);
        Assert.False(tween.IsActive);

        // Finished means finished: it neither runs again nor writes again.
        t.Position = Vector3.Zero;
        w.Frames(30);
        Assert.Equal(1, done.Count);
        Assert.Equal(Vector3.Zero, t.Position);
    }

    /// <summary>
    /// Carries the target into a static callback, which can capture nothing, and brings what it saw
    /// back out to the test.
    /// </summary>
    private sealed class Seen
    {
        public Transform Target = null!;
        public Vector3 PositionAtCompletion;
        public long FrameAtCompletion;
    }

    [Fact]
    public void Completion_runs_in_the_tween_stage_of_the_last_frame_with_the_end_value_already_set()
    {
        var w = TestKit.NewWorld();
        var seen = new Seen { Target = w.Make("obj").Transform };
        seen.Target.TweenMoveY(40f, 0.25f).OnComplete(static s =>
        {
            var x = (Seen)s;
            x.PositionAtCompletion = x.Target.Position;
            x.FrameAtCompletion = x.Target.GameObject.World.Time.Frame;
        }, seen);

        // A quarter second is 15 frames. Running five more lets a late completion show up as a
        // higher frame number.
        w.Frames(20);

        Assert.Equal(new Vector3(0f, 40f, 0f), seen.PositionAtCompletion);
        Assert.Equal(15, seen.FrameAtCompletion);
    }

    [Fact]
    public void Default_ease_is_out_quad()
    {
        var w = TestKit.NewWorld();
        var t = w.Make("obj").Transform;
        t.TweenMoveX(100f, 1f);
        w.Frames(30);
        // Halfway in time, out-quad gives 1 - (1 - 0.5)² = 0.75, so 75 of 100. A linear ease would
        // give 50.
        Assert.Equal(75f, t.Position.X, 2);
    }

    [Fact]
    public void Delay_waits_then_reads_the_start_value_when_the_tween_starts()
    {
        var w = TestKit.NewWorld();
        var t = w.Make("obj").Transform;
        var done = new Counter();
        var tween = t.TweenMoveX(100f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear).OnComplete(Counter.Bump, done);

        w.Frames(10);
        Assert.Equal(0f, t.Position.X);
        t.Position = new Vector3(50f, 0f, 0f); // moved by the game while the tween still waits
        // Frame 29 of the 30 that the delay lasts: the tween must not have written over the new
        // position yet.
        w.Frames(19);
        Assert.Equal(50f, t.Position.X);

        // Now 45 frames in, 15 of them in the tween: halfway from 50 to 100 is 75. A start value
        // read when the tween was created would give 50 instead.
        w.Frames(16);
        Assert.Equal(75f, t.Position.X, 2);
        tween.SetDelay(5f); // under way: a delay no longer applies
        // Frame 59 of 60, delay and run together. The late SetDelay must not have moved the end,
        // which comes with the next frame.
        w.Frames(14);
        Assert.Equal(0, done.Count);
        w.Frames(1);
        Assert.Equal(100f, t.Position.X);
        Assert.Equal(1, done.Count);
    }

    [Fact]
    public void Restart_loop_jumps_back_to_the_start_each_time_and_ends_on_the_end_value()
    {
        var w = TestKit.NewWorld();
        var t = w.Make("obj").Transform;
        var done = new Counter();
        t.TweenMoveX(100f, 0.5f).SetEase(Ease.Linear).SetLoops(3, LoopMode.Restart).OnComplete(Counter.Bump, done);

        // Entry i holds the value after frame i + 1, and a loop lasts 30 frames. So x[14] is
        // halfway through the first loop and x[29] lies on the first turn.
        var x = w.Record(90, () => t.Position.X);

        Assert.Equal(50f, x[14], 2);
        Assert.Equal(0f, x[29], 2);   // second loop begins at the start
        Assert.Equal(50f, x[44], 2);
        Assert.Equal(0f, x[59], 2);
        Assert.Equal(50f, x[74], 2);
        Assert.Equal(100f, x[89]);
        Assert.Equal(1, done.Count);
    }

    [Fact]
    public void Ping_pong_goes_back_and_forth_and_an_even_count_ends_at_the_start()
    {
        var w = TestKit.NewWorld();
        var t = w.Make("obj", new Vector3(10f, 0f, 0f)).Transform;
        var done = new Counter();
        t.TweenMoveX(110f, 0.5f).SetLoops(4, LoopMode.PingPong).OnComplete(Counter.Bump, done);

        var x = w.Record(120, () => t.Position.X);

        for (int leg = 0; leg < 4; leg++)
        {
            bool forward = leg % 2 == 0;
            // Starts at the second entry of the leg, so both compared values belong to the same
            // leg and the step across a turn is left out.
            for (int f = leg * 30 + 1; f < leg * 30 + 30; f++)
            {
                if (forward) Assert.True(x[f] > x[f - 1], $"frame {f} should move forward");
                else Assert.True(x[f] < x[f - 1], $"frame {f} should move back");
            }
        }
        Assert.Equal(110f, x[29], 3);  // turning points
        Assert.Equal(10f, x[59], 3);
        Assert.Equal(110f, x[89], 3);
        // Exact, unlike the turning points: the tween ends here and must rest on its start value,
        // since four swings lead back home.
        Assert.Equal(10f, x[119]);
        Assert.Equal(1, done.Count);
    }

    [Fact]
    public void Endless_ping_pong_never_completes_and_kill_with_complete_rests_on_the_end()
    {
        var w = TestKit.NewWorld();
        var t = w.Make("obj").Transform;
        var done = new Counter();
        var tween = t.TweenScale(2f, 0.25f).SetEase(Ease.Linear).SetLoops(-1, LoopMode.PingPong).OnComplete(Counter.Bump, done);

        // A leg of 0.25 s is 15 frames, so 600 frames make 40 legs.
        var sx = w.Record(600, () => t.LocalScale.X);
        Assert.True(tween.IsActive);
        Assert.Equal(0, done.Count);
        Assert.Equal(2f, sx[584], 3); // 39 legs in: out at full size
        Assert.Equal(1f, sx[599], 3); // 40 legs in: back home

        // Stops partway through an outward leg. Endless loops have no last leg to tell where to
        // rest, so completing must choose the end value, 2.
        w.Frames(7);
        tween.Kill(complete: true);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.Equal(1, done.Count);
    }

    [Fact]
    public void Back_form_shows_the_given_value_at_once_and_returns_to_the_own_value()
    {
        var w = TestKit.NewWorld();
        var t = w.Make("obj", new Vector3(5f, 6f, 0f)).Transform;
        t.LocalScale = new Vector3(1f, 1.5f, 1f);
        var other = w.Make("other").Transform;
        // From turns the tween round: the argument becomes the start, shown at once even with a
        // delay, and the value the object had becomes the end.
        t.TweenMoveY(300f, 0.5f).SetDelay(0.25f).From();
        t.TweenScale(0f, 0.5f).From();
        other.TweenMoveX(-40f, 0.5f).From().SetDelay(0.25f); // either order of the chain

        Assert.Equal(new Vector3(5f, 300f, 0f), t.Position); // before any frame
        Assert.Equal(Vector3.Zero, t.LocalScale);
        Assert.Equal(-40f, other.Position.X);

        // One frame short of the 15 that the delay lasts. The scale tween has no delay and is
        // already about 72 percent of the way back, at roughly 1.07 in Y.
        w.Frames(14);
        Assert.Equal(300f, t.Position.Y);                    // still waiting, still shown at the given value
        Assert.Equal(-40f, other.Position.X);
        Assert.InRange(t.LocalScale.Y, 0.1f, 1.4f);

        // Frame 45 is 0.75 s, the delay plus the run, so the delayed tweens end exactly here.
        w.Frames(31);
        Assert.Equal(new Vector3(5f, 6f, 0f), t.Position);
        Assert.Equal(new Vector3(1f, 1.5f, 1f), t.LocalScale);
        Assert.Equal(0f, other.Position.X);
    }

    [Fact]
    public void Kill_stops_where_it_is_without_completing()
    {
        var w = TestKit.NewWorld();
        var t = w.Make("obj").Transform;
        var done = new Counter();
        var tween = t.TweenMoveX(100f, 0.5f).OnComplete(Counter.Bump, done);

        w.Frames(15);
        float halfway = t.Position.X;
        tween.Kill();

        Assert.False(tween.IsActive);
        Assert.Equal(halfway, t.Position.X);
        w.Frames(60);
        Assert.Equal(halfway, t.Position.X);
        Assert.Equal(0, done.Count);
        // Shows that the tween was really under way at the kill. At 0 or 100 the equality checks
        // above would prove little.
        Assert.InRange(halfway, 1f, 99f);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_completes_once()
    {
        var w = TestKit.NewWorld();
        var t = w.Make("obj").Transform;
        var waiting = w.Make("waiting").Transform;
        var done = new Counter();
        var tween = t.TweenMoveX(100f, 0.5f).OnComplete(Counter.Bump, done);
        var delayed = waiting.TweenMoveLocalY(-20f, 0.5f).SetDelay(3f).OnComplete(Counter.Bump, done);

        w.Frames(15);
        tween.Kill(complete: true);
        Assert.Equal(100f, t.Position.X);
        Assert.Equal(1, done.Count);

        // The handle is dead by now, so this second call must not complete again. Only the delayed
        // tween raises the count to two.
        tween.Kill(complete: true);
        delayed.Kill(complete: true); // never started: still lands on its end
        Assert.Equal(-20f, waiting.LocalPosition.Y);
        Assert.Equal(2, done.Count);
        // Four seconds, past the 3.5 s at which the delayed tween would have ended by itself.
        w.Frames(240);
        Assert.Equal(2, done.Count);
    }

    [Fact]
    public void KillTweens_stops_only_that_objects_tweens()
    {
        var w = TestKit.NewWorld();
        var a = w.Make("a").Transform;
        var b = w.Make("b").Transform;
        var image = a.GameObject.AddComponent<UIImage>();
        var done = new Counter();
        a.TweenMoveX(100f, 1f).OnComplete(Counter.Bump, done);
        image.TweenAlpha(0f, 1f).OnComplete(Counter.Bump, done);
        var other = b.TweenMoveX(100f, 1f);

        w.Frames(10);
        // The result is the number of tweens stopped: one on the transform and one on the image of
        // the same object. The second call finds none left.
        Assert.Equal(2, a.GameObject.KillTweens());
        Assert.Equal(0, a.GameObject.KillTweens());
        Assert.True(other.IsActive);
        float x = a.Position.X;
        w.Frames(60);
        Assert.Equal(x, a.Position.X);
        Assert.Equal(0, done.Count);
        Assert.Equal(100f, b.Position.X);

        a.TweenMoveX(-50f, 1f).OnComplete(Counter.Bump, done);
        image.TweenAlpha(0.5f, 1f).OnComplete(Counter.Bump, done);
        // No frame has run since these two started, so completing must set both end values and run
        // both callbacks within the call.
        Assert.Equal(2, a.KillTweens(complete: true));
        Assert.Equal(-50f, a.Position.X);
        Assert.Equal(0.5f, image.Alpha);
        Assert.Equal(2, done.Count);
    }

    [Fact]
    public void A_completion_can_start_the_next_tween_on_the_same_target()
    {
        var w = TestKit.NewWorld();
        var t = w.Make("obj").Transform;
        t.TweenMoveX(100f, 0.5f).OnComplete(static s => ((Transform)s).TweenMoveX(0f, 0.5f).SetEase(Ease.InQuad), t);

        w.Frames(30);
        Assert.Equal(100f, t.Position.X);
        // In-quad has covered 0.5² = 0.25 of the way after half its time, so the way from 100 to 0
        // stands at 75. This also shows that the second tween takes its time from frame 30, with
        // no frame lost or gained.
        w.Frames(15);
        Assert.Equal(75f, t.Position.X, 1); // InQuad, halfway back
        w.Frames(15);
        Assert.Equal(0f, t.Position.X);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    [Fact]
    public void Completions_that_start_many_tweens_mid_stage_leave_the_others_on_time()
    {
        // Enough new tweens from one frame's completions to outgrow the storage while it is being walked.
        var w = TestKit.NewWorld();
        var done = new Counter();
        var early = new Transform[100];
        var late = new Transform[100];
        for (int i = 0; i < early.Length; i++)
        {
            early[i] = w.Make("early").Transform;
            late[i] = w.Make("late").Transform;
            // Each completion starts three tweens, so 300 new ones appear during frame 15 while
            // the late tweens are halfway.
            early[i].TweenMoveX(10f, 0.25f).OnComplete(static s =>
            {
                var t = (Transform)s;
                t.TweenMoveY(5f, 0.25f);
                t.TweenScale(2f, 0.25f);
                t.TweenRotate(new Vector3(0f, 0f, 90f), 0.25f);
            }, early[i]);
        }
        // Started in a loop of their own, after the early ones, so they are not mixed in between
        // them in starting order.
        for (int i = 0; i < late.Length; i++) late[i].TweenMoveX(20f, 0.5f).SetEase(Ease.Linear).OnComplete(Counter.Bump, done);

        w.Frames(15);
        // Read after the very frame in which the completions ran: a late tween skipped or stepped
        // twice there would be off 10.
        for (int i = 0; i < late.Length; i++) Assert.Equal(10f, late[i].Position.X, 3);
        // The tweens started on frame 15 last 15 frames, so they end on frame 30 together with the
        // late ones.
        w.Frames(15);

        Assert.Equal(late.Length, done.Count);
        for (int i = 0; i < early.Length; i++)
        {
            Assert.Equal(new Vector3(10f, 5f, 0f), early[i].Position);
            Assert.Equal(new Vector3(2f), early[i].LocalScale);
            Assert.Equal(90f, early[i].EulerAngles.Z);
            Assert.Equal(20f, late[i].Position.X);
        }
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    [Fact]
    public void A_failing_completion_is_logged_and_the_frame_goes_on()
    {
        var w = TestKit.NewWorld();
        var a = w.Make("cup").Transform;
        var b = w.Make("lid").Transform;
        var done = new Counter();
        // Both tweens end on frame 30, so an exception that escaped from this callback would break
        // the frame in which the lid must complete.
        a.TweenMoveX(10f, 0.5f).OnComplete(static () => throw new InvalidOperationException("no cup"));
        b.TweenMoveX(20f, 0.5f).OnComplete(Counter.Bump, done);

        w.Frames(30);

        Assert.Single(w.Errors());
        // The log line must hold the name of the object as well as the exception's message, so
        // that a failure can be traced to its tween.
        Assert.Contains(w.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("cup") && l.Text.Contains("no cup"));
        Assert.Equal(1, done.Count);
        Assert.Equal(20f, b.Position.X);
        // The tween whose callback threw must be removed like the other.
        Assert.Equal(0, w.Tweens.ActiveCount);
    }
}
