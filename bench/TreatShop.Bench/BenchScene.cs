using System.Numerics;
using TreatShop.Engine;

namespace TreatShop.Bench;

/// <summary>
/// The engine benches' scene: 500 objects a copy, busier than any of the game's. UI images and
/// buttons under a canvas, world sprites, trigger colliders (some sliding through others), a few
/// per-frame components, 100 looping tweens, waiting routines and a particle stream. Larger scenes
/// lay copies side by side in a square-ish grid, so colliders spread both ways; the first copy
/// holds the handle the finger drags, the others a plain sprite in its place.
/// </summary>
public static class BenchScene
{
    public const int ObjectsPerCopy = 500;
    public const int TweensPerCopy = 100;
    public const float Dt = 1f / 60f;

    /// <summary>Where the handle sits and the finger starts.</summary>
    public static readonly Vector3 HandleAt = new(500f, 250f, 0f);

    // Wider and taller than a copy's content, so copies never overlap one another.
    private const float CopyWidth = 1400f, CopyHeight = 800f;

    /// <summary>A world at 60 frames a second with the scene registered as <paramref name="scene"/>.</summary>
    public static World NewWorld(string scene, int copies, bool colliders)
    {
        var w = new World(3);
        w.Time.FixedStep = Dt;
        w.Tweens.Reserve(256 * copies);
        w.RegisterScene(scene, x => Build(x, copies, colliders));
        return w;
    }

    /// <summary>The finger's place in a frame: circling round the handle's start.</summary>
    public static Vector3 FingerAt(int frame) =>
        HandleAt + new Vector3(100f * MathF.Cos(frame * 0.05f), 60f * MathF.Sin(frame * 0.05f), 0f);

    /// <summary>Presses on the handle and drags it round for two seconds, warming every path,
    /// then checks the scene is what it says it is.</summary>
    public static int WarmUp(World w, int copies)
    {
        w.Input.FeedWorld(HandleAt, down: true);
        w.Step(Dt);
        int frame = 0;
        for (; frame < 120; frame++) Frame(w, frame);
        if (w.Input.PressTarget == null) throw new InvalidOperationException("the finger missed the handle");
        if (w.Tweens.ActiveCount != TweensPerCopy * copies)
            throw new InvalidOperationException($"{w.Tweens.ActiveCount} tweens running, not {TweensPerCopy * copies}");
        int count = CountObjects(w);
        if (count != ObjectsPerCopy * copies) throw new InvalidOperationException($"{count} objects, not {ObjectsPerCopy * copies}");
        return frame;
    }

    public static void Frame(World w, int frame)
    {
        w.Input.FeedWorld(FingerAt(frame), down: true);
        w.Step(Dt);
    }

    /// <summary>Each copy: 1 canvas + 150 UI, 167 sprites, 100 boxes (with colliders when asked),
    /// 40 holders with a sprite child each, a fountain, and the handle or its stand-in.</summary>
    public static void Build(World w, int copies, bool colliders)
    {
        int columns = (int)MathF.Ceiling(MathF.Sqrt(copies));
        for (int k = 0; k < copies; k++)
            BuildCopy(w, new Vector3(k % columns * CopyWidth, -(k / columns) * CopyHeight, 0f), k == 0, colliders);
    }

    private static void BuildCopy(World w, Vector3 at, bool withHandle, bool colliders)
    {
        var icon = w.Sprites.Get("common/btn_home.svg");
        var prop = w.Sprites.Get("common/treat_cone.svg");
        var spark = w.Sprites.Get("common/particles/sparkle.svg");

        var hud = w.CreateObject("hud");
        hud.Transform.LocalPosition = at;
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
            go.Transform.LocalPosition = at + new Vector3(-600f + i % 45 * 27f, -100f - i / 45 * 50f, 0f);
            var ws = go.AddComponent<WorldSprite>();
            ws.Sprite = prop;
            ws.SortingOrder = i % 7;
            if (i % 9 == 0) go.AddComponent<Spinner>().Speed = 20f + i;
            if (i % 3 == 0 && i < 150) go.Transform.TweenMoveLocalY(at.Y - 30f, 0.9f + i % 5 * 0.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopMode.PingPong);
        }
        for (int i = 0; i < 100; i++)
        {
            var go = w.CreateObject($"box{i}");
            go.Transform.LocalPosition = at + new Vector3(-500f + i % 25 * 40f, i / 25 * 40f, 0f);
            go.Transform.LocalEulerAngles = new Vector3(0f, 0f, i % 4 * 15f);
            go.AddComponent<WorldSprite>().Sprite = prop;
            if (colliders)
            {
                var box = go.AddComponent<BoxCollider>();
                box.Size = new Vector2(30f, 30f);
                box.IsTrigger = i % 2 == 0;
            }
            if (i % 10 == 1) go.AddComponent<Slider>();
            if (i % 4 == 0) go.Transform.TweenScale(1.2f, 0.5f).SetLoops(-1, LoopMode.PingPong);
        }
        for (int i = 0; i < 40; i++)
        {
            var holder = w.CreateObject($"holder{i}");
            holder.Transform.LocalPosition = at + new Vector3(-300f + i * 15f, -320f, 0f);
            w.CreateObject("child", holder.Transform).AddComponent<WorldSprite>().Sprite = spark;
            holder.AddComponent<Waiter>();
        }
        var fountain = w.CreateObject("fountain").AddComponent<ParticleSystem>();
        fountain.transform.LocalPosition = at + new Vector3(-300f, -300f, 0f);
        fountain.Sprites = [spark];
        fountain.Rate = 30f;
        fountain.Loop = true;
        fountain.PlayOnAwake = true;
        if (withHandle)
        {
            var handle = w.CreateObject("handle");
            handle.Transform.LocalPosition = at + HandleAt;
            handle.AddComponent<BoxCollider>().Size = new Vector2(80f, 80f);
            handle.AddComponent<Dragged>();
        }
        else
        {
            var standIn = w.CreateObject("stand-in");
            standIn.Transform.LocalPosition = at + HandleAt;
            standIn.AddComponent<WorldSprite>().Sprite = prop;
        }
    }

    /// <summary>Shown objects, each of which carries at least one component here.</summary>
    private static int CountObjects(World w)
    {
        var objects = new HashSet<GameObject>();
        foreach (var c in w.FindObjectsOfType<Component>()) objects.Add(c.gameObject);
        return objects.Count;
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
