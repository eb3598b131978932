/*
 * Fixes when routines and named delayed calls run, and what ends them, counted in frames of a
 * sixtieth of a second. Small components start the work, mostly in Start, and leave counters or
 * frame numbers that the tests read after stepping the world. Hiding an object ends its routines
 * but leaves its delayed calls pending, whereas destruction ends both. The last test shows that an
 * exception in any of these steps is logged and does not stop other objects.
 */
namespace TreatShop.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>Notes the frame of each routine step: started in Start, then one wait.</summary>
    private sealed class Timed : Component
    {
        public float Seconds; // negative: the next frame
        public readonly List<long> Frames = new();

        protected override void Start() => StartRoutine(Run());

        private IEnumerator<Wait> Run()
        {
            Frames.Add(Time.Frame);
            yield return Seconds < 0f ? Wait.NextFrame : Wait.For(Seconds);
            Frames.Add(Time.Frame);
            // A second, single-frame wait shows that the routine goes back to stepping frame by
            // frame after a timed one.
            yield return Wait.NextFrame;
            Frames.Add(Time.Frame);
        }
    }

    /// <summary>A routine stepping every frame and a delayed call, both started in Start.</summary>
    private sealed class Busy : Component
    {
        public int Steps, Pings;
        /// <summary>
        /// Kept so a test can ask whether the routine is still running after its object was hidden
        /// or destroyed.
        /// </summary>
        public Routine Routine;

        protected override void Start()
        {
            Routine = StartRoutine(Tick());
            Invoke("Ping", 0.5f);
        }

        private IEnumerator<Wait> Tick()
        {
            while (true)
            {
                Steps++;
                yield return Wait.NextFrame;
            }
        }

        private void Ping() => Pings++;
    }

    /// <summary>
    /// Offers a private, a public and an argument-taking method, so the tests can tell which names
    /// a delayed call reaches.
    /// </summary>
    private class Oven : Component
    {
        public readonly List<string> Calls = new();
        public long BakedOn;

        private void Bake() { Calls.Add("Bake"); BakedOn = Time.Frame; }
        public void Cool() => Calls.Add("Cool");
        private void Take(int count) => Calls.Add($"Take{count}");
    }

    private sealed class BigOven : Oven
    {
        /// <summary>
        /// Private on the derived type, while Bake is private on the base. A look-up by name on a
        /// BigOven has to find both, so it cannot stop at the object's own type.
        /// </summary>
        private void Ring() => Calls.Add("Ring");
    }

    private sealed class Again : Component
    {
        public int Ticks;
        protected override void Start() => Invoke(nameof(Tick), 0.1f);
        /// <summary>
        /// Queues itself from within the call, so the next delay counts from the frame in which
        /// this one ran.
        /// </summary>
        private void Tick() { Ticks++; Invoke(nameof(Tick), 0.1f); }
    }

    /// <summary>Starts its routine when told to, from outside its own steps.</summary>
    private sealed class OnCall : Component
    {
        public int Steps;
        /// <summary>
        /// Called by the test between frames, which allows a start on an object that is hidden or
        /// already destroyed.
        /// </summary>
        public Routine Begin() => StartRoutine(Run());

        private IEnumerator<Wait> Run()
        {
            while (true)
            {
                Steps++;
                yield return Wait.NextFrame;
            }
        }
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("under a hidden parent")]
    [InlineData("destroyed")]
    public void A_routine_started_on_an_object_not_shown_never_runs_and_says_so(string how)
    {
        var w = TestKit.NewWorld();
        var parent = w.CreateObject("parent");
        var target = w.CreateObject("target", parent.Transform).AddComponent<OnCall>();
        switch (how)
        {
            case "hidden": target.gameObject.SetActive(false); break;
            case "under a hidden parent": parent.SetActive(false); break;
            // The frame is needed because the object stays alive until the end of it.
            case "destroyed": w.Destroy(target.gameObject); w.Frames(1); break;
        }

        var routine = target.Begin();
        w.Frames(3);
        // Showing the object again proves that the start was refused and not merely postponed. The
        // destroyed case is left out, since SetActive on a destroyed object writes an error line
        // of its own and would break the count of one.
        if (how != "destroyed") (how == "hidden" ? target.gameObject : parent).SetActive(true);
        w.Frames(3);

        Assert.False(routine.IsRunning);
        Assert.Equal(0, target.Steps);
        Assert.Single(w.Errors());
    }

    /// <summary>
    /// Waits are counted in steps of 1/60 s, so 0.1 s is 6 frames and 0.25 s is 15. Zero and
    /// anything shorter than a frame still wait for the next frame; a routine does not resume in
    /// the frame it yielded in.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1)]       // Wait.NextFrame
    [InlineData(0f, 1)]
    [InlineData(0.005f, 1)]    // less than a frame
    [InlineData(1f / 60f, 1)]
    [InlineData(0.1f, 6)]
    [InlineData(0.25f, 15)]
    [InlineData(0.5f, 30)]
    public void A_routine_resumes_after_its_wait_in_whole_fixed_steps(float seconds, int framesLater)
    {
        var w = TestKit.NewWorld();
        var timed = w.CreateObject("timer").AddComponent<Timed>();
        timed.Seconds = seconds;

        // Enough for the longest case: start on frame 1, resume on frame 31, last step on frame
        // 32.
        w.Frames(40);

        Assert.Equal(3, timed.Frames.Count);
        long started = timed.Frames[0];
        Assert.Equal(1, started); // the first step runs at once, in Start
        Assert.Equal(started + framesLater, timed.Frames[1]);
        Assert.Equal(timed.Frames[1] + 1, timed.Frames[2]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hiding_the_object_ends_its_routines_but_not_its_delayed_calls(bool hideParent)
    {
        var w = TestKit.NewWorld();
        var parent = w.CreateObject("parent");
        var busy = w.CreateObject("busy", parent.Transform).AddComponent<Busy>();
        w.Frames(5);
        // One step inside Start on frame 1 and one on each of the next four frames.
        Assert.Equal(5, busy.Steps);

        (hideParent ? parent : busy.gameObject).SetActive(false);
        w.Frames(40);
        Assert.Equal(5, busy.Steps);
        Assert.False(busy.Routine.IsRunning);
        // Ping was queued on frame 1 with 30 frames to wait, so it came due on frame 31 while the
        // object was hidden, and it still ran.
        Assert.Equal(1, busy.Pings);

        (hideParent ? parent : busy.gameObject).SetActive(true);
        w.Frames(5);
        Assert.Equal(5, busy.Steps); // not resumed
        Assert.Empty(w.Errors());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destruction_ends_routines_and_delayed_calls(bool destroyObject)
    {
        var w = TestKit.NewWorld();
        var busy = w.CreateObject("busy").AddComponent<Busy>();
        w.Frames(5);

        if (destroyObject) w.Destroy(busy.gameObject);
        else w.Destroy(busy);
        // The destroy takes effect at the end of this frame, so the routine gets its sixth step
        // first. Ping, due on frame 31, falls within the 40 frames that follow and must not run.
        w.Frames(1);
        int steps = busy.Steps;
        w.Frames(40);

        Assert.Equal(6, steps); // the routine still stepped in the frame of the destroy
        Assert.Equal(steps, busy.Steps);
        Assert.False(busy.Routine.IsRunning);
        Assert.Equal(0, busy.Pings);
        Assert.Empty(w.Errors());
    }

    /// <summary>
    /// Queued between frames, 0.5 s comes due on the 30th frame: nothing after 29, one call after
    /// 30. The further 60 frames show that it does not repeat.
    /// </summary>
    [Theory]
    [InlineData("Bake")]  // private
    [InlineData("Cool")]  // public
    [InlineData("Ring")]  // private, on the derived type
    public void A_delayed_call_reaches_an_operation_by_name_after_its_delay(string operation)
    {
        var w = TestKit.NewWorld();
        var oven = w.CreateObject("oven").AddComponent<BigOven>();

        w.Invoke(oven, operation, 0.5f);
        w.Frames(29);
        Assert.Empty(oven.Calls);
        w.Frames(1);

        Assert.Equal(new[] { operation }, oven.Calls);
        w.Frames(60);
        Assert.Single(oven.Calls);
    }

    [Fact]
    public void CancelInvoke_by_name_cancels_only_that_operation()
    {
        var w = TestKit.NewWorld();
        var oven = w.CreateObject("oven").AddComponent<Oven>();
        w.Invoke(oven, "Bake", 0.2f);
        w.Invoke(oven, "Bake", 0.4f);
        w.Invoke(oven, "Cool", 0.3f);
        Assert.True(w.IsInvoking(oven, "Bake"));

        // Takes out both pending Bakes, whatever their delays, and leaves Cool in place.
        w.CancelInvoke(oven, "Bake");
        Assert.False(w.IsInvoking(oven, "Bake"));
        Assert.True(w.IsInvoking(oven, "Cool"));
        w.Frames(60);

        Assert.Equal(new[] { "Cool" }, oven.Calls);
    }

    [Fact]
    public void A_delayed_call_that_queues_itself_again_keeps_repeating()
    {
        var w = TestKit.NewWorld();
        var again = w.CreateObject("again").AddComponent<Again>();

        w.Frames(61); // Start on frame 1, then every 6 frames

        // Ticks fall on frames 7, 13, 19 and so on up to 61, which makes ten.
        Assert.Equal(10, again.Ticks);
    }

    [Theory]
    [InlineData("Burn")]  // no such operation
    [InlineData("Take")]  // takes an argument
    [InlineData("")]
    public void A_delayed_call_naming_no_operation_writes_one_error_line(string operation)
    {
        var w = TestKit.NewWorld();
        var oven = w.CreateObject("oven").AddComponent<Oven>();

        w.Invoke(oven, operation, 0.1f);
        // A valid call queued beside the bad one shows that the error does not hold up the others.
        w.Invoke(oven, "Cool", 0.1f);
        w.Frames(20);

        var error = Assert.Single(w.Errors());
        Assert.Contains($"\"{operation}\"", error);
        Assert.Equal(new[] { "Cool" }, oven.Calls);
    }

    private sealed class Thrower : Component
    {
        /// <summary>
        /// Names the place that throws. It is set after AddComponent, which is early enough because
        /// it is first read in Start.
        /// </summary>
        public string Where = "";

        protected override void Start()
        {
            if (Where == "start") throw new InvalidOperationException("start broke");
            if (Where == "routine") StartRoutine(Broken());
            if (Where == "delayed call") Invoke(nameof(Explode), 0.1f);
        }

        protected override void Update()
        {
            if (Where == "update") throw new InvalidOperationException("update broke");
        }

        private void Explode() => throw new InvalidOperationException("delayed call broke");

        private IEnumerator<Wait> Broken()
        {
            // The wait moves the exception into a later resume, so it does not come out of
            // StartRoutine inside Start.
            yield return Wait.For(0.1f);
            throw new InvalidOperationException("routine broke");
        }
    }

    private sealed class Bystander : Component
    {
        public int Updates, Pings;
        protected override void Start() => Invoke(nameof(Ping), 0.2f);
        protected override void Update() => Updates++;
        private void Ping() => Pings++;
    }

    /// <summary>
    /// An Update that throws is called again on the next frame, hence 30 lines in 30 frames. The
    /// other three run once and are not retried. The bystander is created after the thrower and
    /// must still get all its steps and its delayed call.
    /// </summary>
    [Theory]
    [InlineData("start", 1)]
    [InlineData("update", 30)]
    [InlineData("routine", 1)]
    [InlineData("delayed call", 1)]
    public void An_exception_in_game_code_is_logged_and_the_frame_goes_on(string where, int errorLines)
    {
        var w = TestKit.NewWorld();
        w.CreateObject("broken").AddComponent<Thrower>().Where = where;
        var bystander = w.CreateObject("bystander").AddComponent<Bystander>();

        w.Frames(30);

        var errors = w.Errors();
        Assert.Equal(errorLines, errors.Count);
        Assert.All(errors, e => Assert.Contains($"{where} broke", e));
        Assert.Equal(30, bystander.Updates);
        Assert.Equal(1, bystander.Pings);
    }
}
