using System.Numerics;

namespace TreatShop.Engine;

/// <summary>
/// The finger (or mouse). The host feeds the raw state before each frame; the world's input
/// stage delivers a press to the topmost object under the finger that can take it (a button,
/// a collider, or a blocking image), drag steps to it every later frame while held, and the
/// release to it wherever the finger is lifted. One finger at a time.
/// </summary>
public sealed class PointerInput
{
    private readonly World _world;
    private readonly DrawOrder _order;
    private bool _down, _wasDown, _back, _pressedNow, _releasedNow, _pressTaken;
    private GameObject? _pressTarget;
    private readonly List<Button> _bouncing = new();

    internal PointerInput(World world)
    {
        _world = world;
        _order = new DrawOrder(world);
    }

    /// <summary>Finger position in window pixels from the top-left corner.</summary>
    public Vector2 ScreenPosition { get; private set; }
    /// <summary>The primary button or finger is down, anywhere.</summary>
    public bool IsHeld => _down;
    public bool PressedThisFrame => _pressedNow;
    /// <summary>This frame's press reached something that took it: a live button or a press handler.</summary>
    public bool PressTaken => _pressedNow && _pressTaken;
    public bool ReleasedThisFrame => _releasedNow;
    /// <summary>The back key (escape) went down this frame.</summary>
    public bool BackPressed => _back;
    public bool CursorVisible { get; set; } = true;
    /// <summary>Kept for the game's setting; the engine always tracks a single finger.</summary>
    public bool MultiTouchEnabled { get; set; } = true;
    /// <summary>The button pressed last (the user interface's currently selected object).</summary>
    public GameObject? CurrentSelected { get; private set; }
    /// <summary>The object the current press began on, while it is held.</summary>
    public GameObject? PressTarget => _pressTarget;

    public Vector3 WorldPosition => _world.Camera.ScreenToWorld(ScreenPosition);

    /// <summary>Host input for the coming frame.</summary>
    public void Feed(Vector2 screenPosition, bool down, bool backPressed = false)
    {
        if (float.IsFinite(screenPosition.X) && float.IsFinite(screenPosition.Y)) ScreenPosition = screenPosition;
        _down = down;
        _back |= backPressed;
    }

    /// <summary>Feeds a position given in design space (tests and the autoplayer).</summary>
    public void FeedWorld(Vector3 world, bool down, bool backPressed = false) =>
        Feed(_world.Camera.WorldToScreen(world), down, backPressed);

    internal void Dispatch()
    {
        _pressedNow = _down && !_wasDown;
        _releasedNow = !_down && _wasDown;
        _wasDown = _down;

        StepBounces();
        if (_pressedNow) Press();
        else if (_down && _pressTarget != null) Deliver<IPointerDrag>(_pressTarget, static h => h.OnPointerDrag());
        if (_releasedNow)
        {
            var t = _pressTarget;
            _pressTarget = null;
            if (t != null) Deliver<IPointerRelease>(t, static h => h.OnPointerRelease());
        }
    }

    internal void EndFrame() => _back = false;

    /// <summary>A later step of a sped-up frame: the press, the lift and the back key belong to its first step.</summary>
    internal void NextStep() => _pressedNow = _releasedNow = _back = false;

    private void Press()
    {
        _pressTaken = false;
        var hit = HitTest(WorldPosition);
        _pressTarget = hit;
        if (hit == null) return;
        var button = hit.GetComponent<Button>();
        if (button != null && button.Enabled)
        {
            CurrentSelected = hit;
            if (button.Interactable)
            {
                _pressTaken = true;
                if (button.Bounce) StartBounce(button);
                button.OnClick.Invoke(_world.Log);
            }
        }
        if (hit.IsAlive() && hit.ActiveInHierarchy) _pressTaken |= Deliver<IPointerPress>(hit, static h => h.OnPointerPress());
    }

    /// <summary>Calls every enabled handler of the target; false when there was none.</summary>
    private bool Deliver<T>(GameObject target, Action<T> call) where T : class
    {
        if (!target.IsAlive()) return false;
        bool any = false;
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is not T h || c.IsDestroyedOrPending || !c.Enabled) continue;
            any = true;
            try { call(h); }
            catch (Exception e) { _world.ReportException(c, e); }
        }
        return any;
    }

    /// <summary>The topmost shown object under a design-space point that takes presses, or null.
    /// Points off the stage hit nothing: objects wait there out of sight, and a bar is no place to touch them.</summary>
    public GameObject? HitTest(Vector3 point)
    {
        if (!Camera.OnStage(point)) return null;
        _order.Walk(null, collectTakers: true);
        var takers = _order.Takers;
        var p = new Vector2(point.X, point.Y);
        for (int i = takers.Count - 1; i >= 0; i--)
            if (Contains(takers[i], p)) return takers[i];
        return null;
    }

    /// <summary>The shown objects that take presses now, bottom to top, as the hit test sees them
    /// (tools aim at them). The list is rebuilt by the next hit test.</summary>
    public IReadOnlyList<GameObject> Takers()
    {
        _order.Walk(null, collectTakers: true);
        return _order.Takers;
    }

    internal static bool Contains(GameObject go, Vector2 p)
    {
        var col = go.GetComponent<BoxCollider>();
        if (col != null && col.Enabled && col.Contains(p)) return true;
        var img = go.GetComponent<UIImage>();
        if (img == null) return false;
        bool takes = img.RaycastTarget || go.GetComponent<Button>() is { Enabled: true };
        if (!takes) return false;
        if (!System.Numerics.Matrix3x2.Invert(go.Transform.WorldMatrix, out var inv)) return false;
        var local = Vector2.Transform(p, inv) - img.CentreOffset;
        var half = img.Size / 2f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y;
    }

    private void StartBounce(Button b)
    {
        b.BounceTime = 0f;
        if (!_bouncing.Contains(b)) _bouncing.Add(b);
    }

    private void StepBounces()
    {
        float dt = _world.Time.UnscaledDeltaTime;
        for (int i = _bouncing.Count - 1; i >= 0; i--)
        {
            var b = _bouncing[i];
            if (b.IsDestroyed) { _bouncing.RemoveAt(i); continue; }
            b.BounceTime += dt;
            float t = b.BounceTime / Button.BounceLength;
            if (t >= 1f)
            {
                b.transform.DisplayScale = 1f;
                b.BounceTime = -1f;
                _bouncing.RemoveAt(i);
                continue;
            }
            b.transform.DisplayScale = 1f + 0.1f * MathF.Sin(t * MathF.PI);
        }
    }

    internal void Compact()
    {
        if (_pressTarget != null && _pressTarget.IsDestroyed) _pressTarget = null;
        if (CurrentSelected != null && CurrentSelected.IsDestroyed) CurrentSelected = null;
    }

    /// <summary>Builds this frame's draw list (the host calls it before drawing).</summary>
    internal void BuildDrawList(DrawList list) => _order.Walk(list, collectTakers: false);
}
