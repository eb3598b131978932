using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Shared;

namespace TreatShop.Game.Input;

/// <summary>Moves its object with the finger, keeping the press offset, and sends it back to
/// where the press began when the finger is lifted. Targets take the object over by removing
/// this component while the finger is still down. A scene with hints for held things (the juice
/// station's knife and jug) hears of every press and its end, through its <see cref="IHeldHints"/>.</summary>
public sealed class Drag : PointerEventSource, IPointerPress, IPointerDrag, IPointerRelease
{
#pragma warning disable CS0649 // never written: its z, the depth of every screen-to-world conversion, stays 0
    private Vector3 screenPoint;
#pragma warning restore CS0649
    private Vector3 offset;
    // Stations add this while the finger may already be down on the object (it slides in under a
    // held finger): such a drag takes its offset from the first step instead of jumping.
    private bool pressed;

    /// <summary>Whether <paramref name="go"/> can be dragged now: stations add the drag when its step comes.</summary>
    public static bool CanDrag(GameObject go) => go.GetComponent<Drag>() != null;

    private Vector3 FingerWorld() => MainCamera.ScreenToWorld(new Vector3(Input.ScreenPosition, screenPoint.Z));

    public void OnPointerPress()
    {
        var p = transform.Position;
        var w = FingerWorld();
        offset = p - w;
        pressed = true;
        World.FindObjectOfType<IHeldHints>()?.Held(gameObject, true);
        RaiseDown();
        GameManager.Instance.is_old_position = transform.Position;
    }

    public void OnPointerDrag()
    {
        if (!pressed) OnPointerPress();
        transform.Position = FingerWorld() + offset;
        RaiseMove();
    }

    public void OnPointerRelease()
    {
        // a press that ended before this drag saw a step: nothing was moved, nothing to send back
        if (!pressed) return;
        pressed = false;
        Input.CursorVisible = true;
        RaiseUp();
        World.FindObjectOfType<IHeldHints>()?.Held(gameObject, false);
        transform.Position = GameManager.Instance.is_old_position;
    }
}
