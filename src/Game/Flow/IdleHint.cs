using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Kit;

namespace TreatShop.Game.Flow;

/// <summary>
/// The pointing hand for a child who has not made the next right move for a while: it bobs over what
/// to tap, moves along the drag from the thing to its target, or presses on what wants the finger held
/// down and stays there while a ring grows round its fingertip; it goes at the next right move.
/// The next move is the one the scene's step guide gives (the built-in player asks the same guide),
/// which looks only at what is shown and takes a finger now: so the hint and the player never
/// disagree, and the hint never points a step ahead. The rules, each for a reason:
/// <list type="bullet">
/// <item>it waits <see cref="IdleSeconds"/> from the moment a step came, or its thing was last
/// tapped (a lever pulled twice, a treat bitten again), so a child who is getting on is never nagged;</item>
/// <item>it keeps away while the scene's own hint for the move shows: one hand for one thing;</item>
/// <item>it hides while the finger is down: the child is busy, and the hand would sit under the finger;</item>
/// <item>it keeps away while the switch's own glove or frame shows (<see cref="SwitchMarks"/>);</item>
/// <item>it takes no presses: a picture on a canvas of its own, with no button, box or blocking image.</item>
/// </list>
/// </summary>
public sealed class IdleHint : Component
{
    public UIImage hand = null!;
    /// <summary>Grows round the fingertip while the hand holds a thing down.</summary>
    public UIImage? ring;
    /// <summary>The scene's step guide, which its builder gives it.</summary>
    public IStepGuide guide = null!;
    private GuideContext context = null!;
    private SwitchMarks? switchMarks;
    private Gesture? move;
    private float idle, sinceShown, look;
    private bool showing;

    public const float IdleSeconds = 3f;
    /// <summary>How often it asks again what the next move is: plenty for a hand that waits three seconds.</summary>
    public const float LookAgainSeconds = 0.1f;
    /// <summary>The gentle bob over a thing to tap, and the loop of a drag: appear at the thing, move to
    /// the target, rest there, fade.</summary>
    public const float BobHeight = 18f, BobSeconds = 0.9f, DragLoopSeconds = 2.2f, FadeSeconds = 0.25f;
    /// <summary>The loop of a hold: come down onto the thing, stay pressed while the ring grows from
    /// <see cref="RingFrom"/> to <see cref="RingTo"/> of its size, lift.</summary>
    public const float HoldLoopSeconds = 2.4f, PressPart = 0.15f, LiftPart = 0.8f, RingFrom = 0.35f, RingTo = 1.1f;

    /// <summary>What the hand points at while it shows, or null.</summary>
    public GameObject? Target => Showing ? move!.Value.Target : null;
    public bool Showing => showing;
    public GestureKind Kind => move?.Kind ?? GestureKind.Tap;
    /// <summary>Where the end of its finger is now.</summary>
    public Vector3 Fingertip { get; private set; }

    protected override void Start()
    {
        context = new GuideContext(World) { ShortestWay = true };
        switchMarks = FindObjectOfType<SwitchMarks>();
        Hide();
    }

    protected override void Update()
    {
        if (guide == null) return;
        float dt = Time.DeltaTime;
        look -= dt;
        if (look <= 0f || Input.PressedThisFrame || Input.ReleasedThisFrame)
        {
            Look();
            look = LookAgainSeconds;
        }
        if (move is not { } m) { Hide(); return; }
        // the tap itself is the right move, even where the step after it is the same thing again
        if (Input.PressedThisFrame && m.Kind != GestureKind.Drag && Input.PressTarget == m.Target) idle = 0f;
        idle += dt;
        bool ownHint = m.Pointer.IsAlive() && m.Pointer!.ActiveInHierarchy;
        if (idle < IdleSeconds || ownHint || Input.IsHeld || switchMarks is { Showing: true }) { Hide(); return; }
        Show(m, dt);
    }

    private void Look()
    {
        var next = guide.Next(context);
        if (next is { Target: null }) next = null; // nothing to point at
        if (next?.Target != move?.Target || next?.Kind != move?.Kind) idle = 0f; // a new step
        move = next;
    }

    // hidden by its alpha, not by switching the image off and on: no start to run again, nothing allocated
    private void Hide()
    {
        hand.Alpha = 0f;
        if (ring != null) ring.Alpha = 0f;
        showing = false;
        sinceShown = 0f;
    }

    private void Show(Gesture m, float dt)
    {
        sinceShown += dt;
        float alpha = Math.Min(1f, sinceShown / FadeSeconds), lift = 0f, grown = -1f;
        Vector3 tip, on = OnUpperPart(m.Target!, m.From);
        if (m.Kind == GestureKind.Hold)
        {
            float p = sinceShown % HoldLoopSeconds / HoldLoopSeconds;
            tip = on;
            lift = BobHeight * (p < PressPart ? 1f - p / PressPart : p > LiftPart ? (p - LiftPart) / (1f - LiftPart) : 0f);
            if (p >= PressPart && p <= LiftPart) grown = (p - PressPart) / (LiftPart - PressPart);
        }
        else if (m.Kind == GestureKind.Drag)
        {
            float p = sinceShown % DragLoopSeconds / DragLoopSeconds;
            float along = Math.Clamp((p - 0.15f) / 0.55f, 0f, 1f);
            tip = Vector3.Lerp(on, m.To, along * along * (3f - 2f * along));
            alpha = Math.Min(Math.Min(1f, p / 0.1f), Math.Min(1f, (1f - p) / 0.1f));
        }
        else
        {
            tip = on;
            lift = BobHeight * (0.5f - 0.5f * MathF.Cos(sinceShown / BobSeconds * 2f * MathF.PI));
        }
        Glove.Point(hand, tip, lift, BobHeight);
        hand.Alpha = alpha;
        if (ring != null)
        {
            // under the finger, growing and fading while it is held
            ring.transform.Position = tip;
            ring.transform.LocalScale = new Vector3(RingFrom + (RingTo - RingFrom) * Math.Max(grown, 0f));
            ring.Alpha = grown < 0f ? 0f : alpha * (1f - 0.6f * grown);
        }
        showing = true;
        Fingertip = tip;
    }

    /// <summary>Where the fingertip goes on the thing the finger goes for at <paramref name="finger"/>: a quarter
    /// of the thing's picture higher, on its upper part, so the glove (which hangs above its fingertip) hides
    /// little of it; the finger's own place where the thing has no picture, or where that would leave its box.</summary>
    internal static Vector3 OnUpperPart(GameObject thing, Vector3 finger)
    {
        var img = thing.GetComponent<UIImage>();
        if (img == null) return finger;
        var up = finger + new Vector3(0f, img.Size.Y * MathF.Abs(thing.Transform.LossyScale.Y) / 4f, 0f);
        // a quarter up stays on the picture; a thing taken only by its box must have the point in its box too
        if (img.RaycastTarget || thing.GetComponent<Button>() != null) return up;
        var box = thing.GetComponent<BoxCollider>();
        return box == null || !box.Enabled || box.Contains(new Vector2(up.X, up.Y)) ? up : finger;
    }
}
