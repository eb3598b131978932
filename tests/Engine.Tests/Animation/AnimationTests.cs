/*
 * Tests the Animation component, which plays named clips made of tracks and timed events. Rig puts
 * a Probe and an Animation on one object; a test adds clips, plays one, steps the world and reads
 * the pose or the recorded calls. The cases cover the time and order of events, looping, the
 * values of each kind of track, the choice of clips, and events that disturb their own playback.
 * World time moves only through Frames, so every expected value follows from step size and frame
 * count.
 */
using System.Numerics;
using Anim = TreatShop.Engine.Animation;

namespace TreatShop.Engine.Tests.Animation;

public class AnimationTests
{
    private const float Near = 1e-3f;

    /// <summary>
    /// The Probe sits on the animated object because events call operations by name on that
    /// object's components. A larger step lets one frame pass several keys or events at once.
    /// </summary>
    private static (World W, GameObject Go, Probe Probe, Anim Anim) Rig(float step = TestKit.Dt)
    {
        var w = TestKit.NewWorld(step: step);
        var go = w.Make("bowl");
        var probe = go.AddComponent<Probe>();
        var anim = go.AddComponent<Anim>();
        return (w, go, probe, anim);
    }

    [Fact]
    public void An_event_calls_a_private_operation_once_at_its_time()
    {
        var (w, _, probe, anim) = Rig();
        anim.AddClip(new AnimationClip("pour", 1f).Event(0.5f, "Tick"));
        anim.Play();

        // The event at 0.5 s is due on the 30th step, so 29 frames must not reach it.
        w.Frames(29);
        Assert.Equal(0, probe.Count);
        w.Frames(1);
        Assert.Equal(1, probe.Count);
        Assert.Equal(30, probe.AtFrame[0]);

        // Runs half a second beyond the end, to show that the finished clip neither repeats its
        // event nor goes on playing.
        w.Frames(60);
        Assert.Equal(1, probe.Count);
        Assert.False(anim.IsPlaying);
        Assert.Empty(w.Errors());
    }

    /// <summary>
    /// The last frame is the first step to reach 1 s. At 0.07 s a step, 14 steps give 0.98 and the
    /// 15th gives 1.05, so the event at the very end must fire on an overshoot too.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60)]
    [InlineData(1f / 30f, 30)]
    [InlineData(0.1f, 10)]  // the two at 0.25 fall in one step
    [InlineData(0.07f, 15)] // the last step overshoots the end
    public void Events_fire_once_each_in_time_order_with_the_one_at_the_end_on_the_last_frame(float step, int lastFrame)
    {
        var (w, _, probe, anim) = Rig(step);
        // added out of order; the two at 0.25 keep the order they were added in
        anim.AddClip(new AnimationClip("serve", 1f)
            .Event(1f, "Last").Event(0.25f, "First").Event(0f, "Tick").Event(0.25f, "Second"));
        anim.Play();

        w.Frames(lastFrame - 1);
        Assert.True(anim.IsPlaying);
        Assert.Equal(0, probe.CountOf("Last"));
        w.Frames(1);
        Assert.False(anim.IsPlaying);
        // Extra frames after the end would expose an event fired twice.
        w.Frames(20);

        Assert.Equal(new[] { "Tick", "First", "Second", "Last" }, probe.Seen[..probe.Count]);
        // Index 3 is "Last", which must come on the very frame where playing stops.
        Assert.Equal(lastFrame, probe.AtFrame[3]);
        Assert.Empty(w.Errors());
    }

    /// <summary>
    /// First row: 110 frames are 1.833 s, or 3.667 passes of 0.5 s, which leaves X at 66.667.
    /// Second row: 0.9 s is 22.5 passes of 0.04 s, so X is 50 and each step has to fire the events
    /// of two or three passes.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f / 60f, 110, 3, 66.667f)] // 1.833 s: three whole passes, a third into the fourth
    [InlineData(0.04f, 0.1f, 9, 22, 50f)]        // 2.5 passes every step
    public void A_looping_clip_fires_its_events_once_per_pass_and_wraps_its_tracks(float length, float step, int frames, int passes, float x)
    {
        var (w, go, probe, anim) = Rig(step);
        anim.AddClip(new AnimationClip("wobble", length) { Loop = true }
            .Track("", AnimProperty.PositionX, (0f, 0f), (length, 100f))
            .Event(0f, "First").Event(length, "Last"));
        anim.Play();

        w.Frames(frames);

        Assert.True(anim.IsPlaying);
        Assert.Equal(passes, probe.CountOf("Last"));
        // One more than the finished passes, because the pass under way has already fired its
        // event at time 0.
        Assert.Equal(passes + 1, probe.CountOf("First"));
        Assert.Equal(x, go.Transform.LocalPosition.X, 0.05f);
        // With only two events, no two equal neighbours means they strictly alternate, even when
        // several passes fall in one step.
        for (int i = 1; i < Math.Min(probe.Count, probe.Seen.Length); i++) Assert.NotEqual(probe.Seen[i - 1], probe.Seen[i]);
    }

    [Theory]
    [InlineData(AnimProperty.PositionX, false)]
    [InlineData(AnimProperty.PositionY, false)]
    [InlineData(AnimProperty.RotationZ, false)]
    [InlineData(AnimProperty.ScaleX, false)]
    [InlineData(AnimProperty.ScaleY, false)]
    [InlineData(AnimProperty.Scale, false)]
    [InlineData(AnimProperty.Alpha, false)]
    [InlineData(AnimProperty.Alpha, true)]
    public void A_float_track_holds_before_its_first_key_interpolates_between_and_holds_after_its_last(AnimProperty property, bool worldSprite)
    {
        var w = TestKit.NewWorld();
        var root = w.Make("cart", new Vector3(-40f, 0f, 0f));
        var arm = w.Make("arm", parent: root.Transform);
        var hand = w.Make("hand", new Vector3(5f, 7f, 0f), arm.Transform);
        UIImage? image = worldSprite ? null : hand.AddComponent<UIImage>();
        WorldSprite? sprite = worldSprite ? hand.AddComponent<WorldSprite>() : null;
        var anim = root.AddComponent<Anim>();
        // The keys are given latest first, so the clip has to sort them. Their values equal their
        // times, so between them the track should read the time itself: 0.4 at 0.4 s.
        anim.AddClip(new AnimationClip("reach", 1f).Track("arm/hand", property, (0.6f, 0.6f), (0.2f, 0.2f)));
        anim.Play();

        // Reads back the one value the track drives; alpha comes from whichever of the two image
        // components this row added.
        float Read()
        {
            var t = hand.Transform;
            return property switch
            {
                AnimProperty.PositionX => t.LocalPosition.X,
                AnimProperty.PositionY => t.LocalPosition.Y,
                AnimProperty.RotationZ => t.LocalEulerAngles.Z,
                AnimProperty.ScaleX => t.LocalScale.X,
                AnimProperty.ScaleY => t.LocalScale.Y,
                AnimProperty.Scale => t.LocalScale.X,
                _ => image?.Alpha ?? sprite!.Alpha,
            };
        }

        var seen = new List<float>();
        // These are frames to add, not totals: 6, 24, 36 and 54 frames have run at the four
        // readings.
        foreach (int frames in new[] { 6, 18, 12, 18 }) // t = 0.1, 0.4, 0.6, 0.9
        {
            w.Frames(frames);
            seen.Add(Read());
        }

        Assert.Equal(0.2f, seen[0], Near);
        Assert.Equal(0.4f, seen[1], Near);
        Assert.Equal(0.6f, seen[2], Near);
        Assert.Equal(0.6f, seen[3], Near);
        // only the named value of the named object moved
        var ht = hand.Transform;
        // The hand starts at (5, 7), away from zero, so a track that wrote the wrong axis or reset
        // the position would show.
        if (property != AnimProperty.PositionX) Assert.Equal(5f, ht.LocalPosition.X);
        if (property != AnimProperty.PositionY) Assert.Equal(7f, ht.LocalPosition.Y);
        if (property == AnimProperty.Scale) Assert.Equal(new Vector3(0.6f), ht.LocalScale, new Vec3Near());
        if (property == AnimProperty.ScaleX) Assert.Equal(1f, ht.LocalScale.Y);
        if (property == AnimProperty.ScaleY) Assert.Equal(1f, ht.LocalScale.X);
        // The root and the arm are only passed through on the way to "arm/hand" and must stay as
        // they were.
        Assert.Equal(new Vector3(-40f, 0f, 0f), root.Transform.LocalPosition);
        Assert.Equal(Vector3.One, arm.Transform.LocalScale);
        Assert.Empty(w.Errors());
    }

    [Fact]
    public void Sprite_and_active_tracks_step_on_their_keys()
    {
        var w = TestKit.NewWorld();
        var a = w.Sprites.Get("test/face_a.svg");
        var b = w.Sprites.Get("test/face_b.svg");
        var c = w.Sprites.Get("test/face_c.svg");
        // Clearing here lets the check for errors at the end see only what the animation itself
        // reported.
        w.Log.Clear(); // placeholders for the missing test art
        var root = w.Make("char");
        var body = root.AddComponent<WorldSprite>();
        var face = w.Make("face", parent: w.Make("head", parent: root.Transform).Transform).AddComponent<UIImage>();
        var star = w.Make("star", parent: root.Transform);
        var anim = root.AddComponent<Anim>();
        // An empty path means the animated object itself, "head/face" a child of a child. The
        // body's keys are given out of order and must still step from b to c.
        anim.AddClip(new AnimationClip("blink", 1f)
            .Sprites("head/face", (0f, a), (0.5f, b))
            .Sprites("", (0.75f, c), (0f, b))
            .Active("star", (0f, true), (0.25f, false), (0.75f, true)));
        anim.Play();

        // Frame 15 is 0.25 s, frame 30 is 0.5 s and frame 45 is 0.75 s. The pairs 14 and 15, 29
        // and 30, 44 and 45 pin each change to the frame of its key, and frame 80 lies past the
        // end, where the last values hold.
        var rows = new (int Frame, Sprite Face, Sprite Body, bool Star)[]
        {
            (1, a, b, true), (14, a, b, true), (15, a, b, false), (29, a, b, false),
            (30, b, b, false), (44, b, b, false), (45, b, c, true), (80, b, c, true),
        };
        int at = 0;
        foreach (var row in rows)
        {
            // Rows hold total frame numbers, so only the difference from the last row is run.
            w.Frames(row.Frame - at);
            at = row.Frame;
            Assert.Same(row.Face, face.Sprite);
            Assert.Same(row.Body, body.Sprite);
            Assert.Equal(row.Star, star.ActiveSelf);
        }
        Assert.Empty(w.Errors());
    }

    [Fact]
    public void Play_by_name_and_SetClip_choose_the_clip_and_Stop_keeps_the_pose()
    {
        var (w, go, _, anim) = Rig();
        // Both keys are 10, so a single frame of this clip already shows in X, whereas the jump
        // moves only Y.
        var idle = new AnimationClip("idle", 1f) { Loop = true }.Track("", AnimProperty.PositionX, (0f, 10f), (1f, 10f));
        var jump = new AnimationClip("jump", 1f).Track("", AnimProperty.PositionY, (0f, 0f), (0.5f, 100f));
        anim.AddClip(idle);
        anim.AddClip(jump);
        var t = go.Transform;
        // The first clip added is the default one.
        Assert.Same(idle, anim.Clip);
        Assert.Same(jump, anim.GetClip("jump"));

        // SetClip only selects: the five frames after it neither play nor move anything.
        Assert.True(anim.SetClip("jump"));
        w.Frames(5);
        Assert.Same(jump, anim.Clip);
        Assert.False(anim.IsPlaying);
        Assert.Equal(Vector3.Zero, t.LocalPosition);

        anim.Play();
        // 15 frames are 0.25 s, half of the way to the key at 0.5 s.
        w.Frames(15);
        Assert.Same(jump, anim.PlayingClip);
        Assert.Equal(50f, t.LocalPosition.Y, Near);

        // Play by name replaces a clip that is still running and starts the new one at time 0.
        Assert.True(anim.Play("idle"));
        w.Frames(1);
        Assert.Same(idle, anim.Clip);
        Assert.Equal(10f, t.LocalPosition.X);
        Assert.Equal(TestKit.Dt, anim.PlaybackTime, Near); // from its start

        // An unknown name returns false and logs one error from each of the two calls, and leaves
        // the clip that is playing alone.
        Assert.False(anim.Play("dance"));
        Assert.False(anim.SetClip("dance"));
        Assert.Equal(2, w.Errors().Count);
        Assert.Same(idle, anim.Clip);
        Assert.Same(idle, anim.PlayingClip);
        Assert.True(anim.IsPlaying);

        anim.Play("jump");
        // 12 frames are 0.2 s of 0.5 s, so Y is 40 when Stop is called, and it must stay there.
        w.Frames(12);
        anim.Stop();
        var pose = t.LocalPosition;
        w.Frames(30);
        Assert.False(anim.IsPlaying);
        Assert.Equal(40f, pose.Y, Near);
        Assert.Equal(pose, t.LocalPosition);
    }

    [Fact]
    public void PlayAutomatically_plays_the_default_clip_each_time_the_component_is_enabled()
    {
        // Nothing here calls Play. The setting and the clip are in place before Build returns, and
        // by then the clip must be running.
        var w = TestKit.NewWorld();
        Anim anim = null!;
        w.Build(world =>
        {
            anim = world.CreateObject("hint").AddComponent<Anim>();
            anim.PlayAutomatically = true;
            anim.AddClip(new AnimationClip("nudge", 1f).Track("", AnimProperty.PositionX, (0f, 0f), (1f, 60f)));
        });
        Assert.True(anim.IsPlaying);
        w.Frames(30);
        Assert.Equal(30f, anim.transform.LocalPosition.X, Near);

        anim.Enabled = false;
        w.Frames(10);
        Assert.Equal(30f, anim.transform.LocalPosition.X, Near); // disabled: frozen
        anim.Enabled = true;
        // Six frames from the start give 6. Had it resumed where it was frozen, the value would be
        // 36.
        w.Frames(6);
        Assert.Equal(6f, anim.transform.LocalPosition.X, Near); // enabled again: from the start
    }

    [Theory]
    [InlineData("Hide")]
    [InlineData("Kill")]
    public void An_event_that_hides_or_destroys_its_object_ends_the_step_there(string op)
    {
        var (w, go, probe, anim) = Rig(0.1f); // one step reaches both events
        anim.AddClip(new AnimationClip("out", 1f)
            .Track("", AnimProperty.PositionX, (0f, 0f), (1f, 100f))
            .Event(0.05f, op).Event(0.05f, "Second"));
        anim.Play();

        w.Frames(1);
        // Both events are due at 0.05 s in the same step; once the first hides or destroys the
        // object, the second may not run.
        Assert.Equal(new[] { op }, probe.Seen[..probe.Count]);
        // The tracks had already been set for this step, 0.1 s of 100 units, before the event cut
        // it short.
        Assert.Equal(10f, go.Transform.LocalPosition.X, Near);
        w.Frames(5);
        Assert.Equal(1, probe.Count);
        // Hidden or destroyed, the object must not be moved by later frames.
        Assert.Equal(10f, go.Transform.LocalPosition.X, Near);

        if (op == "Hide")
        {
            Assert.True(anim.IsPlaying); // frozen in place, not lost
            go.SetActive(true);
            w.Frames(1);
            // The event that was cut off is not lost: it fires on the first step after the object
            // is shown again.
            Assert.Equal(new[] { op, "Second" }, probe.Seen[..probe.Count]);
            // Only the two steps in which the object was active count, so X is 20 and not 70.
            Assert.Equal(20f, go.Transform.LocalPosition.X, Near);
            w.Frames(20);
            Assert.False(anim.IsPlaying);
            Assert.Equal(100f, go.Transform.LocalPosition.X);
        }
        else
        {
            Assert.True(go.IsDestroyed);
        }
        Assert.Empty(w.Errors());
    }

    [Fact]
    public void An_event_at_the_end_that_plays_another_clip_leaves_that_clip_playing()
    {
        var (w, go, probe, anim) = Rig();
        // The event falls on the end of its own clip, so it starts "other" in the very step that
        // finishes "first". Ending "first" must not stop the clip that has just begun.
        anim.AddClip(new AnimationClip("first", 0.5f).Event(0.5f, "Switch"));
        anim.AddClip(new AnimationClip("other", 1f).Track("", AnimProperty.PositionX, (0f, 0f), (1f, 100f)));
        anim.Play();

        w.Frames(30);
        Assert.Equal(1, probe.CountOf("Switch"));
        Assert.True(anim.IsPlaying);
        Assert.Equal("other", anim.PlayingClip!.Name);
        // 30 frames are half of the second clip, which puts X at about 50.
        w.Frames(30);
        Assert.Equal(50f, go.Transform.LocalPosition.X, 0.01f);
        Assert.True(anim.IsPlaying);
    }

    [Fact]
    public void A_missing_path_is_reported_once_per_play_and_the_other_tracks_still_run()
    {
        var (w, go, _, anim) = Rig();
        anim.AddClip(new AnimationClip("lid", 1f)
            .Track("lid", AnimProperty.RotationZ, (0f, 0f), (1f, 90f))
            .Track("", AnimProperty.PositionY, (0f, 0f), (1f, 60f)));
        anim.Play();
        w.Frames(30);

        // One error after 30 frames shows that the missing child is not reported again on every
        // step.
        Assert.Single(w.Errors());
        Assert.True(w.Log.Contains("Clip \"lid\" on \"bowl\": no child at \"lid\""));
        // The track for the object itself goes on: 60 a second for half a second.
        Assert.Equal(30f, go.Transform.LocalPosition.Y, Near);
    }

    private sealed class Vec3Near : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Measures the distance between the two points, so a small error on all axes together
        /// counts.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < Near;
        /// <summary>
        /// Vectors that are nearly equal must have the same hash, and a constant is the simple way
        /// to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
