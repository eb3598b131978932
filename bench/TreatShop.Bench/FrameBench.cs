using System.Numerics;
using BenchmarkDotNet.Attributes;
using TreatShop.Engine;

namespace TreatShop.Bench;

/// <summary>
/// The engine's frame on a scene of 500 objects, busier than any of the game's: UI images and
/// buttons under canvases, world sprites, trigger colliders (some sliding through others), a few
/// per-frame components, 100 looping tweens, waiting routines and a particle stream, with a held
/// finger dragging. Measures one frame step, the draw list of it, and loading the whole scene.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FrameBench
{
    public const int Objects = 500;
    private const float Dt = 1f / 60f;
    private const string Scene = "bench";

    private World _world = null!;
    private World _loader = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = MakeWorld();
        _world.LoadSceneNow(Scene);
        _world.Input.FeedWorld(new Vector3(500f, 250f, 0f), down: true);
        _world.Step(Dt); // the press on the handle
        for (int i = 0; i < 120; i++) Frame(); // then drag it round, warming every path
        if (_world.Input.PressTarget == null) throw new InvalidOperationException("the finger missed the handle");
        if (_world.Tweens.ActiveCount != 100) throw new InvalidOperationException($"{_world.Tweens.ActiveCount} tweens running, not 100");
        int count = CountObjects(_world);
        if (count != Objects) throw new InvalidOperationException($"{count} objects, not {Objects}");

        _loader = MakeWorld();
        _loader.LoadSceneNow(Scene);
    }

    private static World MakeWorld()
    {
        var w = new World(3);
        w.Time.FixedStep = Dt;
        w.Tweens.Reserve(256);
        w.RegisterScene(Scene, Build);
        return w;
    }

    private void Frame()
    {
        _frame++;
        _world.Input.FeedWorld(new Vector3(500f + 100f * MathF.Cos(_frame * 0.05f), 250f + 60f * MathF.Sin(_frame * 0.05f), 0f), down: true);
        _world.Step(Dt);
    }

    [Benchmark(Description = "frame step, 500 objects")]
    public void Step() => Frame();

    [Benchmark(Description = "draw list, 500 objects")]
    public int DrawList() => _world.BuildDrawList().Count;

    [Benchmark(Description = "scene load, 500 objects")]
    public void SceneLoad() => _loader.LoadSceneNow(Scene);

    /// <summary>1 canvas + 150 UI, 167 sprites, 100 colliders, 40 holders with a sprite child each, a fountain and a handle.</summary>
    private static void Build(World w)
    {
        var icon = w.Sprites.Get("common/btn_home.svg");
        var prop = w.Sprites.Get("common/treat_cone.svg");
        var spark = w.Sprites.Get("common/particles/sparkle.svg");

        var hud = w.CreateObject("hud");
        hud.AddComponent<Canvas>().SortingOrder = 10;
        for (int i = 0; i < 150; i++)
        {
            var go = w.CreateObject($"icon{i}", hud.Transform);
            go.Transform.LocalPosition = new Vector3(-600f + i % 30 * 40f, 330f - i / 30 * 40f, 0f);
            var img = go.AddComponent<UIImage>();
            img.Sprite = icon;
            img.Size = new Vector2(36f, 36f);
            if (i % 5 == 0) go.AddComponent<Button>();
            if (i % 10 == 0) go.AddComponent<UIText>().Text = $"{i}";
            if (i % 6 == 0) img.TweenAlpha(0.3f, 0.8f).SetLoops(-1, LoopMode.PingPong);
        }
        for (int i = 0; i < 167; i++)
        {
            var go = w.CreateObject($"prop{i}");
            go.Transform.LocalPosition = new Vector3(-600f + i % 45 * 27f, -100f - i / 45 * 50f, 0f);
            var ws = go.AddComponent<WorldSprite>();
            ws.Sprite = prop;
            ws.SortingOrder = i % 7;
            if (i % 9 == 0) go.AddComponent<Spinner>().Speed = 20f + i;
            if (i % 3 == 0 && i < 150) go.Transform.TweenMoveLocalY(-30f, 0.9f + i % 5 * 0.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopMode.PingPong);
        }
        for (int i = 0; i < 100; i++)
        {
            var go = w.CreateObject($"box{i}");
            go.Transform.LocalPosition = new Vector3(-500f + i % 25 * 40f, i / 25 * 40f, 0f);
            go.Transform.LocalEulerAngles = new Vector3(0f, 0f, i % 4 * 15f);
            go.AddComponent<WorldSprite>().Sprite = prop;
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector2(30f, 30f);
            box.IsTrigger = i % 2 == 0;
            if (i % 10 == 1) go.AddComponent<Slider>();
            if (i % 4 == 0) go.Transform.TweenScale(1.2f, 0.5f).SetLoops(-1, LoopMode.PingPong);
        }
        for (int i = 0; i < 40; i++)
        {
            var holder = w.CreateObject($"holder{i}");
            holder.Transform.LocalPosition = new Vector3(-300f + i * 15f, -320f, 0f);
            w.CreateObject("child", holder.Transform).AddComponent<WorldSprite>().Sprite = spark;
            holder.AddComponent<Waiter>();
        }
        var fountain = w.CreateObject("fountain").AddComponent<ParticleSystem>();
        fountain.transform.LocalPosition = new Vector3(-300f, -300f, 0f);
        fountain.Sprites = [spark];
        fountain.Rate = 30f;
        fountain.Loop = true;
        fountain.PlayOnAwake = true;
        var handle = w.CreateObject("handle");
        handle.Transform.LocalPosition = new Vector3(500f, 250f, 0f);
        handle.AddComponent<BoxCollider>().Size = new Vector2(80f, 80f);
        handle.AddComponent<Dragged>();
    }

    private static int CountObjects(World w)
    {
        int n = 0;
        foreach (var name in new[] { "hud", "fountain", "handle" }) n += Count(w.Find(name)!.Transform);
        for (int i = 0; i < 167; i++) n += Count(w.Find($"prop{i}")!.Transform);
        for (int i = 0; i < 100; i++) n += Count(w.Find($"box{i}")!.Transform);
        for (int i = 0; i < 40; i++) n += Count(w.Find($"holder{i}")!.Transform);
        return n;
    }

    private static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i));
        return n;
    }

    private sealed class Spinner : Component
    {
        public float Speed;
        protected override void Update()
        {
            var e = transform.LocalEulerAngles;
            transform.LocalEulerAngles = e with { Z = e.Z + Speed * Time.DeltaTime };
        }
    }

    private sealed class Slider : Component, ITriggerEnter
    {
        private float _phase;
        public int Entered;

        protected override void Update()
        {
            _phase += Time.DeltaTime;
            var p = transform.LocalPosition;
            transform.LocalPosition = p with { X = p.X + 40f * MathF.Cos(_phase * 2f) * Time.DeltaTime };
        }

        public void OnTriggerEnter(BoxCollider other) => Entered++;
    }

    private sealed class Waiter : Component
    {
        protected override void Start()
        {
            StartRoutine(Slow());
            Invoke(nameof(Tick), 0.2f);
        }

        private IEnumerator<Wait> Slow()
        {
            while (true) yield return Wait.For(0.25f);
        }

        private void Tick() => Invoke(nameof(Tick), 0.2f);
    }

    private sealed class Dragged : Component, IPointerDrag
    {
        public void OnPointerDrag() => transform.Position = Input.WorldPosition;
    }
}
