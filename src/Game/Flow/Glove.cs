using System.Numerics;
using TreatShop.Engine;

namespace TreatShop.Game.Flow;

/// <summary>The pointing glove (common/hand_hint.svg) put where its fingertip touches a point: it
/// points down from above, and near the top of the stage, where it would stick out, in from the
/// side nearer the middle. The idle hint and the switch's hand both hold one.</summary>
public static class Glove
{
    /// <summary>How far the glove's fingertip is below its middle, and how far above the fingertip it reaches.</summary>
    public const float TipBelowMiddle = 61f, Reach = TipBelowMiddle + 65f;

    /// <summary>Puts the glove's fingertip <paramref name="lift"/> units back from <paramref name="tip"/>,
    /// along the way it points.</summary>
    public static void Point(UIImage hand, Vector3 tip, float lift = 0f, float headroom = 0f)
    {
        var from = Vector2.UnitY;
        if (tip.Y + Reach + headroom > Camera.DesignHeight / 2f) from = tip.X > 0f ? -Vector2.UnitX : Vector2.UnitX;
        var t = hand.transform;
        var at = new Vector2(tip.X, tip.Y) + from * (TipBelowMiddle + lift);
        t.Position = new Vector3(at, 0f);
        // the glove drawn pointing down, turned to point back along from
        t.LocalEulerAngles = new Vector3(0f, 0f, MathF.Atan2(-from.X, from.Y) * 180f / MathF.PI);
    }
}
