using System.Numerics;
using TreatShop.Engine;

namespace TreatShop.Game.Flow;

/// <summary>Moves its object once, the first time it runs, to (EndPoint x, y) in world or local
/// space; z is left alone. With <see cref="playOnce"/> set it starts nothing.</summary>
public sealed class MoveTweenHelper : Component
{
    public Ease EaseType = Ease.Linear;
    public LoopType loopType;
    public ToTransform toTransform;
    public Vector3 EndPoint;
    public float time = 1f;
    public float delay;
    public static bool playTweenForOnce = true;
    public bool playOnce;
    public bool islocal;

    protected override void Start()
    {
        if (playOnce) return;
        Move(EndPoint.X, EndPoint.Y).Apply(delay, EaseType, loopType, toTransform);
    }

    protected override void Update()
    {
        if (!playTweenForOnce) return;
        playTweenForOnce = false;
        // The once-routine is made here but, as designed, never started: a playOnce helper
        // stays still. Starting it would be a behaviour change for every scene that uses one.
        _ = PlayTweenForOnce();
    }

    private IEnumerator<Wait> PlayTweenForOnce()
    {
        Move(EndPoint.X, EndPoint.Y).Apply(0f, EaseType, LoopType.None, toTransform);
        yield return Wait.For(time);
        var p = transform.Position;
        Move(p.X, p.Y).Apply(0f, EaseType, LoopType.None, toTransform);
    }

    private Tween Move(float x, float y)
    {
        var t = transform;
        return islocal
            ? t.TweenMoveLocal(new Vector3(x, y, t.LocalPosition.Z), time)
            : t.TweenMove(new Vector3(x, y, t.Position.Z), time);
    }
}
