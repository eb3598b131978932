/*
 * Fills one world with canvas icons, tweened sprites, waiting components, moving colliders,
 * particles and a dragged handle, then asserts that 600 frames of it allocate zero bytes on the
 * calling thread. The private components generate work and count it. A warm-up runs first, the
 * counters are read, the allocation is measured, and only then are the counters compared, so a
 * zero cannot come from a scene that stood still. The order matters: anything that allocates, such
 * as setting up or summing with LINQ, has to stay outside the two allocation readings.
 */
using System.Numerics;

namespace TreatShop.Engine.Tests.Core;

public class FrameAllocationTests
{
    private sealed class Spinner : Component
    {
        public float Speed;
        protected override void Update()
        {
            var e = transform.LocalEulerAngles;
            transform.LocalEulerAngles = e with { Z = e.Z + Speed * Time.DeltaTime };
        }
    }

    /// <summary>Waits in routines and keeps delayed calls pending, some repeating.</summary>
    private sealed class Waiter : Component
    {
        /// <summary>
        /// Waits and Ticks grow on timers, Frames once per routine step; the test compares their
        /// growth with the number of frames measured.
        /// </summary>
        public int Waits, Frames, Ticks;

        protected override void Start()
        {
            StartRoutine(Slow());
            StartRoutine(EveryFrame());
            Invoke(nameof(Tick), 0.2f);
            // Due after 1000 seconds, far beyond the roughly 14 seconds this test plays, so each
            // waiter has one call pending throughout.
            Invoke(nameof(Never), 1000f);
        }

        private IEnumerator<Wait> Slow()
        {
            while (true)
            {
                yield return Wait.For(0.25f);
                Waits++;
            }
        }

        private IEnumerator<Wait> EveryFrame()
        {
            while (true)
            {
                Frames++;
                yield return Wait.NextFrame;
            }
        }

        private void Tick()
        {
            Ticks++;
            // Queues the next call from inside the current one, so the measured frames also cover
            // adding to the delayed calls, not just waiting on them.
            Invoke(nameof(Tick), 0.2f);
        }

        private void Never() { }
    }

    /// <summary>Slides back and forth through a trigger, entering it again and again.</summary>
    private sealed class Slider : Component, ITriggerEnter
    {
        public float Phase;
        public int Entered;

        protected override void Update()
        {
            Phase += Time.DeltaTime;
            var p = transform.LocalPosition;
            // X swings between -300 and 300, replacing the X the box was placed at. One full swing
            // takes 2π / 3, about 2.1 seconds, so each slider crosses the row of boxes several
            // times during the measured 10 seconds.
            transform.LocalPosition = p with { X = 300f * MathF.Sin(Phase * 3f) };
        }

        public void OnTriggerEnter(BoxCollider other) => Entered++;
    }

    private sealed class Dragged : Component, IPointerPress, IPointerDrag, IPointerRelease
    {
        public int Drags;
        public void OnPointerPress() { }
        public void OnPointerDrag() { Drags++; transform.Position = Input.WorldPosition; }
        public void OnPointerRelease() { }
    }

    [Fact]
    public void Steady_frames_of_a_busy_scene_allocate_nothing()
    {
        var host = new HeadlessHost(new World(5));
        var w = host.World;
        var sprite = w.Sprite(64f, 64f);
        var waiters = new List<Waiter>();
        var sliders = new List<Slider>();

        var hud = w.CreateObject("hud");
        hud.AddComponent<Canvas>().SortingOrder = 10;
        for (int i = 0; i < 60; i++)
        {
            var go = w.Make($"icon{i}", new Vector3(-600f + i * 20f, 300f, 0f), hud.Transform);
            var img = go.AddComponent<UIImage>();
            img.Sprite = sprite;
            if (i % 3 == 0) go.AddComponent<Button>();
            if (i % 5 == 0) go.AddComponent<UIText>().Text = $"{i}";
            // Loops of -1 do not run out, which keeps the number of active tweens constant through
            // the measurement. Here i % 4 gives 15 of them.
            if (i % 4 == 0) img.TweenAlpha(0.2f, 0.7f).SetLoops(-1, LoopMode.PingPong);
        }
        for (int i = 0; i < 60; i++)
        {
            var go = w.Make($"prop{i}", new Vector3(-600f + i * 20f, -200f, 0f));
            var ws = go.AddComponent<WorldSprite>();
            ws.Sprite = sprite;
            ws.SortingOrder = i % 7;
            if (i % 2 == 0) go.AddComponent<Spinner>().Speed = 30f + i;
            if (i % 3 == 0) go.Transform.TweenMoveLocalY(-100f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopMode.PingPong);
            if (i % 4 == 0) waiters.Add(go.AddComponent<Waiter>());
        }
        for (int i = 0; i < 40; i++)
        {
            var go = w.Make($"box{i}", new Vector3(-500f + i * 25f, 0f, 0f));
            go.AddComponent<WorldSprite>().Sprite = sprite;
            var box = go.AddComponent<BoxCollider>();
            // Even boxes are triggers. Sliders go on i % 4 == 1, which are odd, so each slider is
            // a plain collider passing through other objects' triggers.
            box.IsTrigger = i % 2 == 0;
            if (i % 4 == 1) sliders.Add(go.AddComponent<Slider>());
            if (i % 5 == 0) go.Transform.TweenScale(1.3f, 0.5f).SetLoops(-1, LoopMode.PingPong);
        }
        for (int i = 0; i < 40; i++)
        {
            var holder = w.Make($"holder{i}", new Vector3(0f, -300f, 0f));
            w.CreateObject("child", holder.Transform).AddComponent<WorldSprite>().Sprite = sprite;
            waiters.Add(holder.AddComponent<Waiter>());
        }
        var fountain = w.Make("fountain", new Vector3(-300f, -300f, 0f)).AddComponent<ParticleSystem>();
        fountain.Sprites = [sprite];
        fountain.Rate = 60f;
        fountain.Loop = true;
        fountain.Gravity = 200f;
        fountain.Play();
        var handle = w.Make("handle", new Vector3(500f, 250f, 0f));
        handle.AddComponent<BoxCollider>().Size = new Vector2(80f, 80f);
        var dragged = handle.AddComponent<Dragged>();

        host.Frames(5);
        host.Press(new Vector3(500f, 250f, 0f));
        // The press has to land on the handle, or the finger moves below would drag nothing.
        Assert.Same(handle, w.Input.PressTarget);
        int frame = 0;
        // One measured step: the finger moves along an ellipse around the handle, then the draw
        // list is rebuilt. MoveFinger also steps the world once, which the count of 600 routine
        // steps per waiter relies on. The function is called directly and not through a delegate,
        // so its captured variables cost nothing per call.
        void Frame()
        {
            frame++;
            host.MoveFinger(new Vector3(500f + 100f * MathF.Cos(frame * 0.05f), 250f + 60f * MathF.Sin(frame * 0.05f), 0f));
            w.BuildDrawList();
        }
        for (int i = 0; i < 240; i++) Frame(); // warm-up: every path taken, every list at its size
        int tweens = w.Tweens.ActiveCount;
        // These sums run LINQ over lists, which allocates, so they come before the first reading.
        int drags = dragged.Drags, entered = sliders.Sum(x => x.Entered);
        int ticks = waiters.Sum(x => x.Ticks), waits = waiters.Sum(x => x.Waits), steps = waiters.Sum(x => x.Frames);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        // and the scene really was busy all along
        Assert.Equal(600, dragged.Drags - drags);
        // The 15 waiting props and 40 holders make 55 waiters, each stepping its per-frame routine
        // exactly once a frame.
        Assert.Equal(600 * waiters.Count, waiters.Sum(x => x.Frames) - steps);
        // At 60 frames a second, 0.2 s is 12 frames, so 600 frames hold 50 ticks; likewise 0.25 s
        // is 15 frames, giving 40 waits. One less is accepted, as the window may open partway
        // through a delay.
        Assert.True(waiters.Sum(x => x.Ticks) - ticks >= 49 * waiters.Count);
        Assert.True(waiters.Sum(x => x.Waits) - waits >= 39 * waiters.Count);
        Assert.True(sliders.Sum(x => x.Entered) - entered > 50);
        Assert.Equal(tweens, w.Tweens.ActiveCount);
        // Icons with i % 4 == 0, props with i % 3 == 0 and boxes with i % 5 == 0.
        Assert.Equal(15 + 20 + 8, tweens);
        Assert.True(fountain.ParticleCount > 30);
        // 60 icons, 60 props, 40 boxes and 40 holder children make the 200; the 30 stands for the
        // particles checked above.
        Assert.True(w.DrawList.Count > 200 + 30);
        Assert.True(w.Input.IsHeld);
        Assert.Empty(w.Errors());
    }
}
