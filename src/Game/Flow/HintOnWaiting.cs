using TreatShop.Engine;
using TreatShop.Game.Input;

namespace TreatShop.Game.Flow;

/// <summary>On a drag hint that several things share as they wait in turn to be dragged (the ice-cream
/// station's milk bottle and fruit tray): it stands on whichever of them can be dragged now, with its
/// fingertip on that thing's upper part (a quarter of its height above its middle), so the hand shows
/// the drag from the very thing that waits. The hint and the things share a parent.</summary>
public sealed class HintOnWaiting : Component
{
    public GameObject[] things = Array.Empty<GameObject>();
    /// <summary>How far below the hint's own place the hand's fingertip is.</summary>
    public float fingertip;

    protected override void Update()
    {
        foreach (var thing in things)
        {
            if (!thing.ActiveInHierarchy || thing.GetComponent<Drag>() == null) continue;
            var img = thing.GetComponent<UIImage>();
            float above = img == null ? 0f : img.Size.Y * thing.Transform.LocalScale.Y / 4f;
            var at = thing.Transform.LocalPosition;
            var p = new System.Numerics.Vector3(at.X, at.Y + above + fingertip, 0f);
            if (transform.LocalPosition != p) transform.LocalPosition = p;
            return;
        }
    }
}
