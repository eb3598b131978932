using System.Numerics;
using Raylib_cs;
using TreatShop.Engine;
using TreatShop.Engine.Raylib;
using TreatShop.Game.Autoplay;
using TreatShop.Game.Flow;
using TreatShop.Game.Kit;
using TreatShop.Game.Scenes;
using TreatShop.Game.Serving;

namespace TreatShop.Monkey;

/// <summary>Plays gestures through the world's pointer input, one frame at a time, as a child's
/// finger would: it presses, moves while held, lifts and presses back, and counts what it fed. Keys
/// and gamepad buttons come in as the window reads them (its own maps turn the raw keys and buttons
/// into the game's), to the switch player the window always has.</summary>
public sealed class Finger
{
    private readonly HeadlessHost _host;
    private readonly List<(Vector2 At, bool Down, bool Back, SwitchKeys Keys)> _script = new();
    private (Vector2 At, bool Down, bool Back, SwitchKeys Keys) _next;
    private Vector2 _at;
    private bool _down;

    public Finger(HeadlessHost host, SwitchPlayer? keys = null)
    {
        _host = host;
        _switch = keys;
    }

    private readonly SwitchPlayer? _switch;
    private int _stick;

    /// <summary>The keyboard's keys a storm presses: the switch's, the arrows, the window's and the
    /// sound's own, modifiers and others; a pick past the end is one of the gamepad's.</summary>
    public static readonly KeyboardKey[] Keys =
    {
        KeyboardKey.Space, KeyboardKey.Enter, KeyboardKey.KpEnter, KeyboardKey.Right, KeyboardKey.Left, KeyboardKey.Up, KeyboardKey.Down,
        KeyboardKey.A, KeyboardKey.Z, KeyboardKey.One, KeyboardKey.F1, KeyboardKey.Backspace, KeyboardKey.Escape, KeyboardKey.F11,
        KeyboardKey.M, KeyboardKey.Minus, KeyboardKey.Equal, KeyboardKey.Tab, KeyboardKey.LeftAlt, KeyboardKey.LeftShift, KeyboardKey.LeftControl,
    };

    /// <summary>Key and gamepad presses fed that meant something to the game (the switch, an arrow, the back key).</summary>
    public long KeyEvents { get; private set; }

    /// <summary>The way home and out: the stations' home button, the serving scene's, the menu's "yes,
    /// close the game".</summary>
    public static readonly string[] WayHome = { HomeButton.ObjectName, ServingStepGuide.Home, MainMenuBuilder.ExitYes };

    /// <summary>When set, the finger keeps off the way home (it never presses back, and a spot on one of
    /// <see cref="WayHome"/> lands on the other side of the window instead), so the storm stays in its scene.</summary>
    public bool KeepsOffTheWayHome { get; init; }

    private readonly List<GameObject> _takers = new();

    public World World => _host.World;
    public long PointerEvents { get; private set; }
    public bool Down => _down;

    /// <summary>Plays one gesture to its end (and its gap); false once the game has been closed.</summary>
    public bool Play(MonkeyGesture g)
    {
        Script(g);
        _host.BeforeStep = Feed;
        _host.AfterFrame = _ => _switch?.AfterFrame();
        for (int i = 0; i < _script.Count; i++)
        {
            if (World.QuitRequested) break;
            _next = _script[i];
            _host.Frame();
        }
        _host.BeforeStep = null;
        _host.AfterFrame = null;
        return !World.QuitRequested;
    }

    // replaces the host's idle finger before each frame; a press, a lift, a move while held and a back key
    // each count; then the keys, and the switch player's glove over the finger while it plays
    private void Feed(HeadlessHost host)
    {
        var (at, down, back, keys) = _next;
        if (down != _down || (down && at != _at)) PointerEvents++;
        if (back || keys != SwitchKeys.None) KeyEvents++;
        _at = at;
        _down = down;
        host.World.Input.Feed(at, down, back);
        host.World.Keys.Feed(keys);
        _switch?.Feed();
    }

    private void Script(MonkeyGesture g)
    {
        _script.Clear();
        var s = g.Spots;
        switch (g.Move)
        {
            case Move.Tap:
            case Move.Hold:
            {
                var p = Resolve(s[0]);
                Hold(p, g.HoldFrames);
                Add(p, false);
                break;
            }
            case Move.Drag:
            {
                var from = Resolve(s[0]);
                Hold(from, g.HoldFrames);
                for (int leg = 1; leg < s.Length; leg++)
                {
                    var to = Resolve(s[leg]);
                    for (int f = 1; f <= g.LegFrames; f++) Add(Vector2.Lerp(from, to, (float)f / g.LegFrames), true);
                    from = to;
                }
                if (!g.LeaveHeld) Add(from, false);
                break;
            }
            case Move.StrayLift:
                // a finger already down lifts far from where it was; one that is up lands and lifts elsewhere
                if (!_down) Add(Resolve(s[0]), true);
                Add(Resolve(s[1]), false);
                break;
            case Move.Back:
                _script.Add((_at, _down, !KeepsOffTheWayHome, SwitchKeys.None));
                break;
            case Move.Key:
            case Move.Pad:
            {
                var (back, keys) = g.Move == Move.Key ? Key(s[0]) : (false, Pad(s[0]));
                _script.Add((_at, _down, back && !KeepsOffTheWayHome, keys));
                break;
            }
        }
        (Vector2 At, bool Down, bool Back, SwitchKeys Keys) last = _script.Count > 0 ? _script[^1] : (_at, _down, false, SwitchKeys.None);
        for (int i = 0; i < g.GapFrames; i++) _script.Add((last.At, last.Down, false, SwitchKeys.None));
    }

    private void Hold(Vector2 p, int frames)
    {
        for (int i = 0; i < Math.Max(1, frames); i++) Add(p, true);
    }

    private void Add(Vector2 p, bool down) => _script.Add((p, down, false, SwitchKeys.None));

    /// <summary>One key, or two in one frame (the second picked by the spot's y), with Alt or Control held
    /// now and then, as the window's own maps read them.</summary>
    private static (bool Back, SwitchKeys Keys) Key(Spot spot)
    {
        Span<int> queue = stackalloc int[2];
        int n = 0;
        queue[n++] = (int)Keys[Math.Min(Keys.Length - 1, (int)(spot.Pick * Keys.Length))];
        if (spot.Y > 0.5f) queue[n++] = (int)Keys[Math.Min(Keys.Length - 1, (int)((spot.Y - 0.5f) * 2f * Keys.Length))];
        bool held = spot.X > 0.8f;
        return (KeyPresses.Of(queue[..n], held).Back, SwitchKeyMap.Of(queue[..n], held));
    }

    /// <summary>A button of a gamepad (by the spot's pick), or, for a pick past the buttons, a push of the stick (by its x and y).</summary>
    private SwitchKeys Pad(Spot spot)
    {
        int b = 1 + (int)(spot.Pick * 20f);
        if (b <= (int)GamepadButton.RightThumb) return GamepadPresses.Buttons(1u << b);
        _stick = 0;
        return GamepadPresses.Stick(spot.X, spot.Y, ref _stick);
    }

    /// <summary>The window pixel a spot means now: a point on a shown object that takes presses, or anywhere.</summary>
    private Vector2 Resolve(Spot spot)
    {
        var camera = World.Camera;
        if (spot.OnObject)
        {
            _takers.Clear();
            foreach (var t in World.Input.Takers())
                if (!KeepsOffTheWayHome || !IsWayHome(t)) _takers.Add(t);
            if (_takers.Count > 0)
            {
                var go = _takers[Math.Min(_takers.Count - 1, (int)(spot.Pick * _takers.Count))];
                return camera.WorldToScreen(PointOn(go, spot.X, spot.Y));
            }
        }
        var size = camera.ScreenSize;
        var at = new Vector2((spot.X + 1f) / 2f * (size.X - 1f), (spot.Y + 1f) / 2f * (size.Y - 1f));
        if (KeepsOffTheWayHome && World.Input.HitTest(camera.ScreenToWorld(new Vector3(at, 0f))) is { } hit && IsWayHome(hit))
            at = new Vector2(size.X - 1f - at.X, at.Y);
        return at;
    }

    private static bool IsWayHome(GameObject go) => Array.IndexOf(WayHome, go.Name) >= 0;

    private static Vector3 PointOn(GameObject go, float fx, float fy)
    {
        var col = go.GetComponent<BoxCollider>();
        if (col != null && col.Enabled) return GuideContext.PointIn(col, fx, fy);
        var img = go.GetComponent<UIImage>();
        if (img == null) return go.Transform.Position;
        var half = img.Size / 2f;
        return go.Transform.TransformPoint(new Vector3(img.CentreOffset + new Vector2(half.X * fx, half.Y * fy), 0f));
    }
}
