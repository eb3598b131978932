using System.Numerics;
using TreatShop.Engine;

namespace TreatShop.Game.Flow;

/// <summary>
/// What a child playing with a switch sees: a soft gold frame round the choice the switch would pick
/// now, which glides on to the next, and the glove that makes the moves (it waits pointing at what the
/// switch will do next, then presses, drags and lets go where the finger does). It only shows; the
/// switch player says what and where. Like the idle hint it takes no presses.
/// </summary>
public sealed class SwitchMarks : Component
{
    /// <summary>The frame's four sides (top, right, bottom, left) and four corners (top-left, top-right,
    /// bottom-right, bottom-left), each drawn as the top one or the top-left one turned.</summary>
    public UIImage[] sides = Array.Empty<UIImage>();
    public UIImage[] corners = Array.Empty<UIImage>();
    public UIImage hand = null!;

    /// <summary>The frame's band, and how far its inside keeps off the choice's edge.</summary>
    public const float Band = 20f, Gap = 4f;
    /// <summary>The frame breathes in and out by this much, once in this many seconds.</summary>
    public const float Breath = 4f, BreathSeconds = 1.2f;
    /// <summary>About how long the frame takes to glide to the next choice.</summary>
    public const float GlideSeconds = 0.25f;
    /// <summary>How far the waiting glove bobs, and how far a pressing one sinks.</summary>
    public const float BobHeight = 14f, BobSeconds = 1f, PressDepth = 8f;

    private Vector2 _centre, _half, _wantCentre, _wantHalf;
    private bool _frame, _framed, _handShown, _resting, _down;
    private Vector3 _tip, _drawnTip;
    private float _time;

    /// <summary>The frame or the glove shows.</summary>
    public bool Showing => _frame || _handShown;
    public bool FrameShown => _frame;
    public bool HandShown => _handShown;
    /// <summary>Where the frame goes (the middle of the choice it marks), and where the glove's fingertip was drawn this frame.</summary>
    public Vector2 FrameCentre => _wantCentre;
    public Vector3 Fingertip => _drawnTip;

    protected override void Start()
    {
        Hide();
        Draw();
    }

    /// <summary>Marks the choice whose picture fills <paramref name="size"/> round <paramref name="centre"/>.</summary>
    public void Frame(Vector3 centre, Vector2 size)
    {
        _wantCentre = new Vector2(centre.X, centre.Y);
        _wantHalf = size / 2f + new Vector2(Gap + Band);
        if (!_framed)
        {
            // it appears where it is wanted; from then on it glides
            _centre = _wantCentre;
            _half = _wantHalf;
            _framed = true;
        }
        _frame = true;
    }

    public void HideFrame()
    {
        _frame = false;
        _framed = false;
    }

    /// <summary>The glove waits, bobbing, pointing at <paramref name="tip"/>: the switch's next move.</summary>
    public void Rest(Vector3 tip)
    {
        _tip = tip;
        _handShown = _resting = true;
        _down = false;
    }

    /// <summary>The glove is the finger: its tip at <paramref name="tip"/>, pressing when <paramref name="down"/>.</summary>
    public void Press(Vector3 tip, bool down)
    {
        _tip = tip;
        _handShown = true;
        _resting = false;
        _down = down;
    }

    public void HideHand() => _handShown = false;

    public void Hide()
    {
        HideFrame();
        HideHand();
    }

    protected override void Update() => Draw();

    private void Draw()
    {
        float dt = Time.UnscaledDeltaTime;
        _time += dt;
        DrawFrame(dt);
        if (!_handShown)
        {
            hand.Alpha = 0f;
            return;
        }
        float lift = _resting ? BobHeight * (0.5f - 0.5f * MathF.Cos(_time / BobSeconds * 2f * MathF.PI)) : _down ? -PressDepth : 0f;
        Glove.Point(hand, _tip, lift, BobHeight);
        _drawnTip = _tip;
        hand.transform.LocalScale = new Vector3(_down ? 0.92f : 1f);
        hand.Alpha = 1f;
    }

    private void DrawFrame(float dt)
    {
        float alpha = _frame ? 1f : 0f;
        for (int i = 0; i < 4; i++)
        {
            sides[i].Alpha = alpha;
            corners[i].Alpha = alpha;
        }
        if (!_frame) return;
        float k = 1f - MathF.Exp(-dt * 3f / GlideSeconds);
        _centre = Vector2.Lerp(_centre, _wantCentre, k);
        _half = Vector2.Lerp(_half, _wantHalf, k);
        var half = _half + new Vector2(Breath * (0.5f - 0.5f * MathF.Cos(_time / BreathSeconds * 2f * MathF.PI)));
        var inner = half - new Vector2(Band);
        // sides: top, right, bottom, left; each the top side turned clockwise a quarter more
        Side(0, new Vector2(0f, half.Y - Band / 2f), 2f * inner.X, 0f);
        Side(1, new Vector2(half.X - Band / 2f, 0f), 2f * inner.Y, -90f);
        Side(2, new Vector2(0f, -half.Y + Band / 2f), 2f * inner.X, 180f);
        Side(3, new Vector2(-half.X + Band / 2f, 0f), 2f * inner.Y, 90f);
        // corners: the top-left one, turned the same way round
        Corner(0, new Vector2(-inner.X - Band / 2f, inner.Y + Band / 2f), 0f);
        Corner(1, new Vector2(inner.X + Band / 2f, inner.Y + Band / 2f), -90f);
        Corner(2, new Vector2(inner.X + Band / 2f, -inner.Y - Band / 2f), 180f);
        Corner(3, new Vector2(-inner.X - Band / 2f, -inner.Y - Band / 2f), 90f);
    }

    private void Side(int i, Vector2 at, float length, float degrees)
    {
        var img = sides[i];
        img.Size = new Vector2(MathF.Max(length, 1f), Band);
        Place(img.transform, at, degrees);
    }

    private void Corner(int i, Vector2 at, float degrees) => Place(corners[i].transform, at, degrees);

    private void Place(Transform t, Vector2 at, float degrees)
    {
        t.Position = new Vector3(_centre + at, 0f);
        t.LocalEulerAngles = new Vector3(0f, 0f, degrees);
    }
}
