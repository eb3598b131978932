/*
 * Tests the menu's small props alone, on a Stage whose callback builds just the objects needed,
 * and then advances it by frames or seconds. The car tests share the Car helper and cover driving,
 * turning at both ends, the horn and the speed boost. The horn and the crab sound work one common
 * switch, so what a tap does depends on the taps before it. The second class covers blinking,
 * sprite flipping, particles with sound, and the typewriter.
 */
using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Flow;

namespace TreatShop.Game.Tests.Flow;

public sealed class MoveLeftRightTests
{
    /// <summary>
    /// A tenth of a second of silence. It is played in a loop, so the sound ends only when the car
    /// switches it off.
    /// </summary>
    private static AudioClip LoopClip() => new("horn", new float[4410], 44100);

    /// <summary>
    /// Builds a car that faces left between -50 and 50. At speed 600 it covers 10 units a frame, so
    /// it reaches an end within a few frames. The height scale of 0.8 differs from the width so
    /// that a mirroring that touched more than X would show.
    /// </summary>
    private static (Stage Stage, MoveLeftRight Car, GameObject Tyre) Car(bool driving, float startX = 0f)
    {
        MoveLeftRight car = null!;
        GameObject tyre = null!;
        var stage = new Stage(kit =>
        {
            var go = kit.Node("car", null, startX, 20);
            go.Transform.LocalScale = new Vector3(1f, 0.8f, 1f);
            car = go.AddComponent<MoveLeftRight>();
            car.Left_X_Pos = -50;
            car.Right_X_Pos = 50;
            car.tempScale = 1f;
            car.MovingSpeed = 600;
            car.isStart = driving;
            tyre = kit.Node("tyre", go.Transform);
            car.tyre1 = tyre;
            var horn = kit.Audio(go, LoopClip(), loop: true);
            car.carHorn = horn;
        });
        return (stage, car, tyre);
    }

    [Fact]
    public void Stopped_car_neither_moves_nor_turns_its_wheels()
    {
        var (stage, car, tyre) = Car(driving: false, startX: 10);
        stage.Seconds(1);
        Assert.Equal(10f, car.transform.LocalPosition.X);
        Assert.Equal(0f, tyre.Transform.LocalEulerAngles.Z);
    }

    [Fact]
    public void Drives_left_while_facing_left_turns_past_the_left_end_and_sets_off_right_in_the_same_frame()
    {
        var (stage, car, tyre) = Car(driving: true);
        var t = car.transform;
        float step = 600f * Stage.Frame;
        float before = t.LocalPosition.X;
        // Runs until the frame in which the car turns, keeping the position before that frame. The
        // guard ends the loop after 100 frames if it never turns.
        for (int guard = 0; car.left && guard < 100; guard++)
        {
            before = t.LocalPosition.X;
            stage.Frames(1);
            if (car.left) Assert.Equal(before - step, t.LocalPosition.X, 3);
        }
        // The car turns only once it has reached or passed the end, so it may overshoot by up to
        // one step.
        Assert.InRange(before, -50f - step, -50f);
        // The turning frame already carries the car one step to the right, unlike the turn at the
        // right end.
        Assert.Equal(before + step, t.LocalPosition.X, 3);
        Assert.Equal((-1f, 0.8f, 1f), (t.LocalScale.X, t.LocalScale.Y, t.LocalScale.Z));
        Assert.Equal(20f, t.LocalPosition.Y);
        // The wheel gains 5 degrees in each frame, the turning one included, and is not reversed
        // with the car.
        Assert.Equal(5f * stage.World.Time.Frame, tyre.Transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void At_the_right_end_it_only_turns_and_moves_left_from_the_next_frame()
    {
        var (stage, car, _) = Car(driving: true);
        var t = car.transform;
        for (int guard = 0; car.left && guard < 100; guard++) stage.Frames(1);
        float before = t.LocalPosition.X;
        for (int guard = 0; car.right && guard < 100; guard++)
        {
            before = t.LocalPosition.X;
            stage.Frames(1);
        }
        Assert.True(before >= 50f);
        // The frame that turns the car here leaves it where it was; the first step left comes in
        // the next one.
        Assert.Equal(before, t.LocalPosition.X);
        Assert.Equal(1f, t.LocalScale.X);
        stage.Frames(1);
        Assert.True(t.LocalPosition.X < before);
    }

    [Fact]
    public void StartCar_toggles_driving_and_the_smoke()
    {
        MoveLeftRight car = null!;
        ParticleSystem smoke = null!;
        var stage = new Stage(kit =>
        {
            var go = kit.Node("car");
            car = go.AddComponent<MoveLeftRight>();
            car.tempScale = 1f;
            car.Left_X_Pos = -500;
            smoke = kit.Node("smoke", go.Transform).AddComponent<ParticleSystem>();
            smoke.Loop = true;
            smoke.Rate = 10;
            car.Smoke = smoke;
        });
        stage.Frames(1);
        car.StartCar();
        stage.Frames(2);
        Assert.True(car.isStart);
        Assert.True(smoke.IsPlaying);
        Assert.True(car.transform.LocalPosition.X < 0f);
        car.StartCar();
        // Read straight after the second tap, so that a car still moving would show in the next
        // two frames.
        float x = car.transform.LocalPosition.X;
        stage.Frames(2);
        Assert.False(car.isStart);
        Assert.False(smoke.IsPlaying);
        Assert.Equal(x, car.transform.LocalPosition.X);
    }

    [Fact]
    public void Horn_plays_for_five_seconds_then_switches_itself_off()
    {
        var (stage, car, _) = Car(driving: false);
        car.PlayCarHorn();
        // 4.9 and then 5.1 seconds fall on either side of the automatic stop at five.
        stage.Seconds(4.9f);
        Assert.True(car.carHorn!.IsPlaying);
        stage.Seconds(0.2f);
        Assert.False(car.carHorn.IsPlaying);
        car.PlayCarHorn(); // the automatic call switched it off, so this is "on" again
        stage.Frames(1);
        Assert.True(car.carHorn.IsPlaying);
    }

    [Fact]
    public void A_second_horn_tap_stops_it_at_once_and_cancels_the_automatic_stop()
    {
        var (stage, car, _) = Car(driving: false);
        car.PlayCarHorn();
        stage.Seconds(1);
        car.PlayCarHorn();
        Assert.False(car.carHorn!.IsPlaying);
        stage.Seconds(1);
        car.PlayCarHorn(); // on again at t = 2: the cancelled call from t = 0 must not stop it at t = 5
        // Now at 6.5 s: past the cancelled stop at 5 and short of the new one at 7, which the last
        // second then passes.
        stage.Seconds(4.5f);
        Assert.True(car.carHorn.IsPlaying);
        stage.Seconds(1);
        Assert.False(car.carHorn.IsPlaying);
    }

    [Fact]
    public void Crab_sound_never_stops_by_itself_and_shares_the_switch_with_the_horn()
    {
        var (stage, car, _) = Car(driving: false);
        car.PlayCrabSound();
        // Longer than the horn's five seconds, so an automatic stop would have shown by now.
        stage.Seconds(7);
        Assert.True(car.carHorn!.IsPlaying);
        // With the crab sound on, the horn's tap switches it off instead of starting the horn. The
        // lines below try the same the other way round.
        car.PlayCarHorn();
        Assert.False(car.carHorn.IsPlaying);

        car.PlayCarHorn();
        car.PlayCrabSound();
        Assert.False(car.carHorn.IsPlaying);
    }

    [Fact]
    public void Speed_boost_does_not_add_up_and_a_second_tap_restarts_its_five_seconds()
    {
        var (stage, car, _) = Car(driving: false);
        stage.Frames(1);
        car.AquraimClicked();
        stage.Seconds(3);
        car.AquraimClicked();
        // 600 plus a single boost of 200; boosts that added up would give 1000.
        Assert.Equal(800f, car.MovingSpeed);
        // Now at 7 s. The first tap's boost would have ended at 5, but the second tap at 3 moved
        // the end to 8, which the 8.2 s check below confirms.
        stage.Seconds(4);
        Assert.Equal(800f, car.MovingSpeed);
        stage.Seconds(1.2f);
        Assert.Equal(600f, car.MovingSpeed);
    }

    [Fact]
    public void ChangeDirection_swaps_the_flags_and_mirrors()
    {
        var (_, car, _) = Car(driving: false);
        // No frame is run in this test, so the flags and the mirroring must change within the call
        // itself.
        car.ChangeDirection();
        Assert.Equal((false, true, -1f), (car.left, car.right, car.transform.LocalScale.X));
        car.ChangeDirection();
        Assert.Equal((true, false, 1f, 0.8f), (car.left, car.right, car.transform.LocalScale.X, car.transform.LocalScale.Y));
    }
}

public sealed class SmallPropTests
{
    [Fact]
    public void Blinking_image_is_hidden_two_seconds_and_shown_point_eight()
    {
        UIImage image = null!;
        var stage = new Stage(kit =>
        {
            var ui = kit.Canvas("ui", 0).Transform;
            image = kit.Image("hint", ui, "common/hand_hint.svg");
            image.gameObject.AddComponent<Blinking>();
        });
        // Nine seconds of frames grouped by whether the image is shown. Hidden should last 120
        // frames and shown 48, give or take one.
        var runs = Stage.Runs(() => stage.Frames(1), () => image.Enabled, 60 * 9);
        Assert.False(runs[0].On);
        // whole runs only (the last one is cut off by the end of sampling)
        foreach (var (on, frames) in runs.Skip(1).SkipLast(1))
            Assert.InRange(frames, on ? 47 : 119, on ? 49 : 121);
        // Blinking sits on the same object as the image, so it switches only the image and leaves
        // the object active.
        Assert.True(image.gameObject.ActiveSelf);
    }

    [Fact]
    public void Flipping_sprite_mirrors_every_fifteenth_of_a_second()
    {
        WorldSprite sprite = null!;
        var stage = new Stage(kit => sprite = kit.WorldSprite("crab", null, "menu/sparkle_prop.svg", 0, 0, 1));
        sprite.gameObject.AddComponent<FlipSprite_trelk>();
        int flips = 0;
        bool last = sprite.FlipX;
        for (int i = 0; i < 60; i++)
        {
            stage.Frames(1);
            // Counts changes only, so the side the sprite starts on does not matter.
            if (sprite.FlipX != last) flips++;
            last = sprite.FlipX;
        }
        // 0.067 s is a little over 4 frames at 60 per second, so a flip every 5th frame
        Assert.Equal(12, flips);
    }

    [Fact]
    public void Particle_prop_plays_and_stops_its_first_child_and_own_sound()
    {
        PlayParticle prop = null!;
        ParticleSystem burst = null!;
        AudioSource sound = null!;
        var stage = new Stage(kit =>
        {
            var go = kit.Node("prop");
            prop = go.AddComponent<PlayParticle>();
            burst = kit.Node("burst", go.Transform).AddComponent<ParticleSystem>();
            burst.Loop = true;
            burst.Rate = 5;
            // A second particle system makes the order of children count: the prop has to work the
            // first one, burst.
            kit.Node("second", go.Transform).AddComponent<ParticleSystem>();
            // One second of sound in a loop, so that only StopMyParticles can bring it to an end.
            sound = kit.Audio(go, new AudioClip("pop", new float[44100], 44100), loop: true);
        });
        stage.Frames(1);
        prop.PlayMyParticles();
        stage.Frames(1);
        Assert.True(burst.IsPlaying);
        Assert.True(sound.IsPlaying);
        prop.StopMyParticles();
        stage.Frames(1);
        Assert.False(burst.IsPlaying);
        Assert.False(sound.IsPlaying);
    }

    /// <summary>
    /// Covers no text at all, text added behind what the box already holds, and a text shorter than
    /// the three letters due at the first check.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("Hi ", "Hello!")]
    [InlineData("", "ab")]
    public void Typewriter_appends_one_letter_every_tenth_of_a_second(string already, string text)
    {
        UIText box = null!;
        var stage = new Stage(kit =>
        {
            var ui = kit.Canvas("ui", 0).Transform;
            box = kit.Text("box", ui, already, 0, 0);
            var typing = box.gameObject.AddComponent<Testing>();
            typing.textbox = box;
            typing._string = text;
        });
        // letters at 0, 0.1 and 0.2 s after the start
        stage.Seconds(0.25f);
        // Three letters are due by now, so "Hi " becomes "Hi Hel". Min keeps the slice within a
        // shorter text such as "ab".
        Assert.Equal(already + text[..Math.Min(3, text.Length)], box.Text);
        // The longest text has six letters, the last due at 0.5 s, so by 1.25 s it must be
        // complete.
        stage.Seconds(1);
        Assert.Equal(already + text, box.Text);
        // Logged once for the whole text, not once a letter, and also when the text is empty.
        Assert.Equal(1, stage.World.Log.Count("Working"));
    }
}
