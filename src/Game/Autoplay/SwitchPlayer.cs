using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Kit;
using TreatShop.Game.Scenes;

namespace TreatShop.Game.Autoplay;

/// <summary>
/// Play with one switch: Space, Enter, a gamepad button or an accessibility switch (which comes in as
/// a key) plays the whole game, for a child who cannot tap precisely or drag. It is on from the first
/// key or gamepad press and off at the next press of a mouse or a finger, so both can play one game.
/// What the switch does is what the scene's step guide says the next move is, the one the idle hint
/// and the built-in player follow:
/// <list type="bullet">
/// <item>a move (pour, drag the bottle, pull the lever, cut, a bite): one press and the glove makes it,
/// at a child's pace, through the pointer input a finger uses: down, along the drag, up;</item>
/// <item>a pick-one step (a treat, a flavour, a cone, a sticker): the choices that take a finger now
/// are scanned, a frame moving on every <see cref="ScanSeconds"/>, and the switch picks the framed one;
/// next and previous (arrows, the pad, the stick) move the frame;</item>
/// <item>drinking goes a sip (<see cref="SipSeconds"/> of holding) a press, as eating goes a bite a press.</item>
/// </list>
/// Presses while the glove is busy are let go. It can only do what a guide offers, so it never
/// closes the game or opens what is for grown-ups. Like the built-in player it sits outside the world:
/// the host calls <see cref="Feed"/> before each frame and <see cref="AfterFrame"/> after it.
/// </summary>
public sealed class SwitchPlayer
{
    public const float DefaultScanSeconds = 1.5f;
    /// <summary>The glove's taps and drags take this many times as long as the built-in player's.</summary>
    public const float HandPace = 1.8f;
    public const float SipSeconds = 0.6f;
    /// <summary>The glove comes to what it presses in this long (from just above a choice, or from
    /// where it waited), and a tap holds the finger down this long, so a child sees both.</summary>
    public const float ApproachSeconds = 0.35f, HandTapSeconds = 0.25f;
    /// <summary>How far above a choice the glove comes down from.</summary>
    public const float ComeDownFrom = 40f;
    private const float LookAgainSeconds = 0.1f;

    public const string OnLine = "Switch play: on", OffLine = "Switch play: off, a finger plays";

    private readonly World _world;
    /// <summary>The built-in player's way, for the moves; and the idle hint's, which keeps a pick-one
    /// step open while any pick is (the built-in player skips a pick that changes nothing).</summary>
    private readonly GuideContext _way, _open;
    private readonly GuideBook _guides;
    private readonly GestureFinger _finger = new();
    private readonly List<GameObject> _choices = new();
    private string _scene = "";
    private IStepGuide? _guide;
    private SwitchMarks? _marks;
    private Gesture? _move;
    private GameObject? _suggested;
    private string? _lit;
    private float _scan, _look;
    private bool _hostDown;
    private int _menuVisits;

    /// <param name="guides">the guides of the scenes it plays; by default every scene's</param>
    public SwitchPlayer(World world, params IStepGuide[] guides)
    {
        _world = world;
        _way = new GuideContext(world);
        _open = new GuideContext(world) { ShortestWay = true };
        _guides = new GuideBook(world, guides);
    }

    /// <summary>Seconds the frame rests on a choice before it moves on by itself (--scan-seconds).</summary>
    public float ScanSeconds { get; init; } = DefaultScanSeconds;

    /// <summary>A key or a gamepad plays (until a mouse or a finger presses).</summary>
    public bool On { get; private set; }

    /// <summary>The glove is making a move.</summary>
    public bool Busy => _finger.Busy;

    /// <summary>On a pick-one step, the choices the frame goes round, in the guide's order; empty elsewhere.</summary>
    public IReadOnlyList<GameObject> Choices => _choices;

    /// <summary>The choice in the frame, or null when this is no pick-one step.</summary>
    public GameObject? Lit => _lit == null ? null : Find(_lit);

    /// <summary>On a pick-one step, the choice the built-in player would make (tests pick the same).</summary>
    public GameObject? Suggested => _choices.Count > 0 ? _suggested : null;

    /// <summary>The move one press makes now, when this is no pick-one step and there is one.</summary>
    public Gesture? Move => _choices.Count > 0 ? null : _move;

    public GuideContext Context => _way;

    /// <summary>Before the frame, after the host fed its own finger: a fresh press of that finger ends
    /// switch play; while it is on, the glove's finger replaces the host's.</summary>
    public void Feed()
    {
        var input = _world.Input;
        bool hostDown = input.IsHeld, pressed = hostDown && !_hostDown;
        _hostDown = hostDown;
        if (!On) return;
        if (pressed)
        {
            // a glove's press in the middle of a move is let go first: the finger's own press comes a frame later
            bool wasDown = _finger.Down;
            TurnOff();
            if (wasDown) input.FeedWorld(_finger.Position, false);
            return;
        }
        // the glove's finger, down or up where it is (so a drop lands where the glove let go)
        input.FeedWorld(_finger.Position, _finger.Down);
    }

    /// <summary>After every frame: the keys of the frame, the scan, the glove's move.</summary>
    public void AfterFrame()
    {
        if (_world.ActiveSceneName != _scene) EnterScene(_world.ActiveSceneName);
        var keys = _world.Keys.PressedThisFrame;
        bool waking = false;
        if (!On)
        {
            if (keys == SwitchKeys.None) return;
            On = waking = true;
            _world.Log.Info(OnLine);
        }
        float dt = _world.Time.FrameDeltaTime;
        if (_finger.Busy)
        {
            if (_finger.Step(dt, _world)) _look = 0f;
            Show();
            return;
        }
        _look -= dt;
        if (_look <= 0f || keys != SwitchKeys.None)
        {
            Look();
            _look = LookAgainSeconds;
        }
        if (_choices.Count > 0) Scan(keys, dt, waking);
        else if (_move is { } m && (keys & SwitchKeys.Select) != 0) Make(m);
        Show();
    }

    private void EnterScene(string scene)
    {
        _scene = scene;
        _guide = _guides.For(scene);
        _marks = _world.FindObjectOfType<SwitchMarks>();
        _finger.Lift();
        _choices.Clear();
        _move = null;
        _lit = null;
        _way.Made = 0;
        _look = 0f;
        if (scene == SceneNames.MainMenu)
        {
            // a new customer, counted as the built-in player counts them
            if (_menuVisits++ > 0) _way.Round++;
            _way.Treat = _guides.TreatFor(_way.Round);
        }
    }

    private void TurnOff()
    {
        On = false;
        _finger.Lift();
        _marks?.Hide();
        _world.Log.Info(OffLine);
    }

    /// <summary>What the switch would do now: a pick among the choices that take a finger, or a move.</summary>
    private void Look()
    {
        _choices.Clear();
        _move = Autoplayer.RateDialogClose(_world);
        _suggested = null;
        if (_move != null || _guide == null) return;
        _open.Round = _way.Round;
        _open.Treat = _way.Treat;
        _open.Made = _way.Made;
        var way = _guide.Next(_way);
        var open = way?.Choices != null ? null : _guide.Next(_open);
        var pick = way?.Choices != null ? way : open?.Choices != null ? open : null;
        if (pick is { Choices: { } names })
        {
            for (int i = 0; i < names.Count; i++)
                if (TakesAFinger(names[i]) is { } choice) _choices.Add(choice);
            _suggested = pick.Value.Target;
            if (_choices.Count > 0 && (_lit == null || IndexOf(_lit) < 0)) _lit = _choices[0].Name;
            return;
        }
        _move = way ?? open;
        _lit = null;
    }

    private void Scan(SwitchKeys keys, float dt, bool waking)
    {
        int at = Math.Max(0, IndexOf(_lit!));
        if (waking || (keys & SwitchKeys.Select) != 0)
        {
            // the first press only shows the frame: what it would pick had not been seen yet. After a
            // pick the frame waits on the next choice, so pressing on and on goes through them all (a
            // step where several are put on ends with its own next button, one of the choices)
            if (!waking)
            {
                Pick(_choices[at]);
                _lit = _choices[(at + 1) % _choices.Count].Name;
            }
            _scan = 0f;
            return;
        }
        int step = ((keys & SwitchKeys.Next) != 0 ? 1 : 0) - ((keys & SwitchKeys.Previous) != 0 ? 1 : 0);
        if (keys != SwitchKeys.None) _scan = 0f;
        else if ((_scan += dt) >= ScanSeconds)
        {
            _scan = 0f;
            step = 1;
        }
        if (step != 0) _lit = _choices[(at + step + _choices.Count) % _choices.Count].Name;
    }

    private void Pick(GameObject choice)
    {
        var tap = GuideContext.Tap(choice);
        _finger.Start(tap with { Seconds = HandTapSeconds }, 1f, ApproachSeconds, tap.From + new Vector3(0f, ComeDownFrom, 0f));
        _guide?.Started(_way, tap);
    }

    private void Make(Gesture m)
    {
        // the glove comes from where it waited down onto the move's start; a hold is a sip, one press one sip
        var from = RestAt(m);
        if (m.Kind == GestureKind.Hold) _finger.Start(m with { Seconds = SipSeconds }, 1f, ApproachSeconds, from);
        else if (m.Kind == GestureKind.Tap) _finger.Start(m with { Seconds = HandTapSeconds }, 1f, ApproachSeconds, from);
        else _finger.Start(m, HandPace, ApproachSeconds / HandPace, from);
        _guide?.Started(_way, m);
    }

    private void Show()
    {
        if (_marks == null || !_marks.IsAlive()) return;
        if (_finger.Busy || _finger.Down) _marks.Press(_finger.Position, _finger.Down);
        else if (_choices.Count == 0 && _move is { } m) _marks.Rest(RestAt(m));
        else _marks.HideHand();

        if (!_finger.Busy && Lit is { } lit) _marks.Frame(GuideContext.CentreOf(lit), SizeOf(lit));
        else _marks.HideFrame();
    }

    /// <summary>Where the glove waits for the press that makes <paramref name="m"/>: over the thing's upper
    /// part, as the idle hint points, so it hides little of it.</summary>
    private static Vector3 RestAt(Gesture m) => m.Target is { } thing ? IdleHint.OnUpperPart(thing, m.From) : m.From + new Vector3(0f, ComeDownFrom, 0f);

    /// <summary>A pressable choice that a finger at its middle would reach (nothing lies over it).</summary>
    private GameObject? TakesAFinger(string name)
    {
        var go = _way.Pressable(name);
        return go != null && _world.Input.HitTest(GuideContext.CentreOf(go)) == go ? go : null;
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < _choices.Count; i++)
            if (_choices[i].Name == name) return i;
        return -1;
    }

    private GameObject? Find(string name)
    {
        int i = IndexOf(name);
        return i >= 0 ? _choices[i] : null;
    }

    /// <summary>The size of a choice on the stage: its picture, else its collider.</summary>
    private static Vector2 SizeOf(GameObject go)
    {
        var s = go.Transform.LossyScale;
        var scale = new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        if (go.GetComponent<UIImage>() is { } img) return img.Size * scale;
        if (go.GetComponent<BoxCollider>() is { } col) return col.EffectiveSize * scale;
        return new Vector2(100f);
    }
}
