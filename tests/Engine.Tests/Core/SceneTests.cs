/*
 * Checks what a scene change ends, what it keeps and when it takes place. LoadSceneNow builds a
 * registered scene at once, while LoadScene only asks for it and the change follows at the end of
 * the frame. Worker keeps three kinds of pending work alive so that leftovers from an old scene
 * would show, and SceneLeaver and SceneWatcher look at the frame in which a load is requested. A
 * scene has to be registered under its name before it can be loaded.
 */
using System.Numerics;

namespace TreatShop.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>Keeps a delayed call, a routine and a tween going, like most of the game's behaviours.</summary>
    private sealed class Worker : Component
    {
        /// <summary>
        /// Each counter shows one kind of work still running; the tween shows through its handle
        /// and through the object's X.
        /// </summary>
        public int Pings, Steps, Destroyed;
        public Tween Move;

        protected override void Start()
        {
            Invoke(nameof(Ping), 0.5f);
            StartRoutine(Count());
            Move = transform.TweenMoveX(100f, 1f);
        }

        private void Ping() => Pings++;

        private IEnumerator<Wait> Count()
        {
            while (true)
            {
                Steps++;
                yield return Wait.NextFrame;
            }
        }

        protected override void OnDestroy() => Destroyed++;
    }

    private sealed class SceneLeaver : Component
    {
        public string To = "";
        public bool Go;

        protected override void Update()
        {
            if (!Go) return;
            // Cleared first, so the load is requested only once.
            Go = false;
            World.LoadScene(To);
        }
    }

    private sealed class SceneWatcher : Component
    {
        public string Seen = "";
        protected override void Update() => Seen = World.ActiveSceneName;
    }

    [Fact]
    public void A_load_ends_the_old_scene_with_its_pending_work_while_a_persistent_object_keeps_its_own()
    {
        var w = TestKit.NewWorld();
        w.RegisterScene("shop", world =>
        {
            world.CreateObject("plain").AddComponent<Worker>();
            var keeper = world.CreateObject("keeper");
            keeper.AddComponent<Worker>();
            world.MakePersistent(keeper);
        });
        w.RegisterScene("street", world => world.CreateObject("lamp"));
        w.LoadSceneNow("shop");
        w.Frames(3);
        var plain = w.Find("plain")!.GetComponent<Worker>()!;
        var keeper = w.Find("keeper")!.GetComponent<Worker>()!;
        // One tween from each Worker, both started on the first frame.
        Assert.Equal(2, w.Tweens.ActiveCount);

        w.LoadScene("street");
        w.Frames(1);

        Assert.Equal("street", w.ActiveSceneName);
        Assert.NotNull(w.Find("lamp"));
        Assert.False(plain.IsAlive());
        Assert.Equal(1, plain.Destroyed);
        Assert.True(keeper.IsAlive());
        Assert.Equal(0, keeper.Destroyed);
        Assert.False(plain.Move.IsActive);
        Assert.True(keeper.Move.IsActive);
        Assert.Equal(1, w.Tweens.ActiveCount);

        // Read after the frame that changed the scene, because the plain worker may still step in
        // that frame; from here on its count must stand still.
        int plainSteps = plain.Steps, keeperSteps = keeper.Steps;
        float plainX = plain.transform.Position.X;
        // Takes the keeper to frame 64, past its Ping on frame 31 and the end of its one-second
        // tween, so its work ran on across the load without starting over.
        w.Frames(60);

        Assert.Equal(0, plain.Pings);
        Assert.Equal(1, keeper.Pings);
        Assert.Equal(plainSteps, plain.Steps);
        Assert.Equal(keeperSteps + 60, keeper.Steps);
        Assert.Equal(plainX, plain.transform.Position.X);
        Assert.Equal(100f, keeper.transform.Position.X, 3);
        Assert.Empty(w.Errors());
    }

    [Fact]
    public void A_load_asked_for_in_a_frame_happens_at_its_end_and_the_new_scene_starts_next_frame()
    {
        var w = TestKit.NewWorld();
        w.RegisterScene("shop", world =>
        {
            world.CreateObject("leaver").AddComponent<SceneLeaver>().To = "street";
            // Created after the leaver, so it steps after it and sees which scene is active once
            // the load has been requested.
            world.CreateObject("watcher").AddComponent<SceneWatcher>();
            world.CreateObject("counter").AddComponent<Probe>();
        });
        w.RegisterScene("street", world => world.CreateObject("lamp").AddComponent<Probe>());
        w.LoadSceneNow("shop");
        Assert.Equal("shop", w.ActiveSceneName);
        w.Frames(1);
        var watcher = w.Find("watcher")!.GetComponent<SceneWatcher>()!;
        w.Journal().Clear();

        w.Find("leaver")!.GetComponent<SceneLeaver>()!.Go = true;
        w.Frames(1);

        Assert.Equal("shop", watcher.Seen); // later steps of that frame still ran in the old scene
        // The old scene says goodbye before the new one wakes, all within the same frame. Start
        // and Update of the lamp wait for the next one.
        Assert.Equal(new[] { "counter.Update", "counter.OnDisable", "counter.OnDestroy", "lamp.Awake()", "lamp.OnEnable" }, w.Journal());
        Assert.Equal("street", w.ActiveSceneName);

        w.Journal().Clear();
        w.Frames(1);
        Assert.Equal(new[] { "lamp.Start", "lamp.Update" }, w.Journal());
    }

    /// <summary>
    /// Both ways of loading must look the name up before tearing anything down: the same counter
    /// object is still there and got no OnDestroy. Two frames with one error line show that the
    /// request is dropped and not tried again.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Loading_an_unregistered_name_writes_one_error_line_and_keeps_the_scene(bool now)
    {
        var w = TestKit.NewWorld();
        w.RegisterScene("shop", world => world.CreateObject("counter").AddComponent<Probe>());
        w.LoadSceneNow("shop");
        w.Frames(1);
        var counter = w.Find("counter");

        if (now) w.LoadSceneNow("nowhere");
        else w.LoadScene("nowhere");
        w.Frames(2);

        Assert.Single(w.Errors());
        Assert.Contains("nowhere", w.Errors()[0]);
        Assert.Equal("shop", w.ActiveSceneName);
        Assert.Same(counter, w.Find("counter"));
        Assert.DoesNotContain("counter.OnDestroy", w.Journal());
    }

    /// <summary>
    /// Asking for the scene that is already active is not skipped. The counter moved to 300 is
    /// destroyed, and the builder makes another one at X 5, so changes made during play do not
    /// carry over.
    /// </summary>
    [Fact]
    public void Loading_the_same_scene_again_builds_it_afresh()
    {
        var w = TestKit.NewWorld();
        w.RegisterScene("shop", world => world.Make("counter", new Vector3(5f, 0f, 0f)).AddComponent<Probe>());
        w.LoadSceneNow("shop");
        var first = w.Find("counter")!;
        first.Transform.Position = new Vector3(300f, 0f, 0f);

        w.LoadScene("shop");
        w.Frames(1);

        var second = w.Find("counter")!;
        Assert.NotSame(first, second);
        Assert.False(first.IsAlive());
        Assert.Equal(5f, second.Transform.Position.X);
    }
}
