using System.Numerics;
using TreatShop.Engine;

namespace TreatShop.Game.Kit;

/// <summary>Small helpers that keep the scene builders reading like a list of what is on screen.
/// <c>Load…</c> reads art and makes nothing; every other helper creates an object (or adds a
/// component to one) and returns it. Positions are local to the parent, in design units (origin
/// centre, y up).</summary>
public sealed class SceneKit
{
    public SceneKit(World world) => World = world;

    public World World { get; }

    public Sprite LoadSprite(string path) => World.Sprites.Get(path);

    /// <summary>The sprites of <paramref name="pattern"/> with {0} = 0 .. count - 1.</summary>
    public Sprite[] LoadSprites(string pattern, int count)
    {
        var result = new Sprite[count];
        for (int i = 0; i < count; i++) result[i] = LoadSprite(string.Format(pattern, i));
        return result;
    }

    public GameObject Node(string name, Transform? parent = null, float x = 0, float y = 0, bool active = true)
    {
        var go = World.CreateObject(name, parent);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        if (!active) go.SetActive(false);
        return go;
    }

    public GameObject Canvas(string name, int sortingOrder)
    {
        var go = Node(name);
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return go;
    }

    /// <summary>A UI image; a null <paramref name="sprite"/> makes one that shows nothing until it is given a picture.</summary>
    public UIImage Image(string name, Transform parent, string? sprite, float x = 0, float y = 0, bool active = true)
    {
        var go = Node(name, parent, x, y, active);
        var img = go.AddComponent<UIImage>();
        img.Sprite = sprite == null ? null : LoadSprite(sprite);
        return img;
    }

    /// <summary>A filled image (bar, tank, cream) that starts at <paramref name="fill"/>.</summary>
    public UIImage Filled(string name, Transform parent, string sprite, FillMethod method, int origin, float fill, float x = 0, float y = 0)
    {
        var img = Image(name, parent, sprite, x, y);
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = fill;
        return img;
    }

    public Button Button(string name, Transform parent, string sprite, float x, float y, Action? onClick = null, bool active = true)
    {
        var img = Image(name, parent, sprite, x, y, active);
        var b = img.gameObject.AddComponent<Button>();
        if (onClick != null) b.OnClick.Bind(onClick);
        return b;
    }

    public UIText Text(string name, Transform parent, string text, float x, float y, float size = 44, float width = 0)
    {
        var go = Node(name, parent, x, y);
        var t = go.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
        t.Width = width;
        return t;
    }

    public WorldSprite WorldSprite(string name, Transform? parent, string sprite, float x, float y, int order, bool active = true)
    {
        var go = Node(name, parent, x, y, active);
        var ws = go.AddComponent<WorldSprite>();
        ws.Sprite = LoadSprite(sprite);
        ws.SortingOrder = order;
        return ws;
    }

    /// <summary>A world sprite of the cut layer: erasers drawn over it (the bites) take pieces out of it.</summary>
    public WorldSprite CutSprite(string name, Transform? parent, string sprite, float x, float y, int order, bool active = true)
    {
        var s = WorldSprite(name, parent, sprite, x, y, order, active);
        s.Mask = SpriteMask.Cuttable;
        return s;
    }

    public BoxCollider Collider(GameObject go, float w = 0, float h = 0, bool trigger = true)
    {
        var c = go.AddComponent<BoxCollider>();
        c.Size = new Vector2(w, h);
        c.IsTrigger = trigger;
        return c;
    }

    public AudioSource Audio(GameObject go, AudioClip? clip, bool loop = false, float volume = 1f)
    {
        var a = go.AddComponent<AudioSource>();
        a.Clip = clip;
        a.Loop = loop;
        a.Volume = volume;
        return a;
    }

    /// <summary>A gentle up-and-down bob, for hints and items that invite a tap.</summary>
    public AnimationClip Bob(string name, float height = 14f, float period = 1f, float baseY = 0f) =>
        new AnimationClip(name, period) { Loop = true }
            .Track("", AnimProperty.PositionY, (0f, baseY), (period / 2f, baseY + height), (period, baseY));

    /// <summary>Where the pointing hand's fingertip is, below the hint's own position.</summary>
    public const float HintFingertip = 61f;

    /// <summary>Where a lever hint's fingertip rests: on the upper part of the machine lever's knob, this far
    /// above the lever's pivot (the knob's middle is 121 above it).</summary>
    public const float LeverKnobTip = 128f;

    /// <summary>The hint's size over a button, where on the button its fingertip rests (above the button's
    /// centre, on its upper part, so the hand hides little of it) and so how far above the centre it hangs.</summary>
    public const float ButtonHintScale = 0.8f, ButtonTipAbove = 26f, HintAboveButton = ButtonTipAbove + HintFingertip * ButtonHintScale;

    /// <summary>A pointing hand that bobs gently over what to touch next (its fingertip is
    /// <see cref="HintFingertip"/> below the position given).</summary>
    public GameObject Hint(string name, Transform parent, float x, float y, bool active)
    {
        var holder = Node(name, parent, x, y, active);
        var hand = Image("hand", holder.Transform, "common/hand_hint.svg");
        var anim = hand.gameObject.AddComponent<AnimationController>();
        anim.Clip = Bob("HintBob", 18f, 0.9f);
        return holder;
    }

    /// <summary>A pointing hand that shows a drag, over and over: it appears with its fingertip on the thing
    /// at <paramref name="from"/>, moves it to <paramref name="to"/> (both local to the parent), rests there
    /// and fades. The hint's own place is over <paramref name="from"/>.</summary>
    public GameObject DragHint(string name, Transform parent, Vector2 from, Vector2 to, bool active)
    {
        var holder = Node(name, parent, from.X, from.Y + HintFingertip, active);
        var hand = Image("hand", holder.Transform, "common/hand_hint.svg");
        var d = to - from;
        hand.gameObject.AddComponent<AnimationController>().Clip = new AnimationClip("DragHint", 2f) { Loop = true }
            .Track("", AnimProperty.PositionX, (0f, 0f), (0.35f, 0f), (1.5f, d.X), (2f, d.X))
            .Track("", AnimProperty.PositionY, (0f, 0f), (0.35f, 0f), (1.5f, d.Y), (2f, d.Y))
            .Track("", AnimProperty.Alpha, (0f, 0f), (0.2f, 1f), (1.5f, 1f), (1.9f, 0f), (2f, 0f));
        return holder;
    }

    /// <summary>A smaller hand over a button, pointing down at it; it shows whenever the button does.</summary>
    public GameObject ButtonHint(string name, Transform button)
    {
        var hint = Hint(name, button, 0, HintAboveButton, active: true);
        hint.Transform.LocalScale = new Vector3(ButtonHintScale);
        return hint;
    }
}
