using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Shared;
using TreatShop.Game.Stations.Juice;

namespace TreatShop.Game.Input;

/// <summary>Moves its object with the finger, keeping the press offset, and sends it back to
/// where the press began when the finger is lifted. Targets take the object over by removing
/// this component while the finger is still down.</summary>
public sealed class Drag : PointerEventSource, IPointerPress, IPointerDrag, IPointerRelease
{
    private Vector3 screenPoint;
    private Vector3 offset;
    // Stations add this while the finger may already be down on the object (it slides in under a
    // held finger): such a drag takes its offset from the first step instead of jumping.
    private bool pressed;

    /// <summary>The juice station's knife: its hint shows while it is held (the jug's does too, known by its tag).</summary>
    public const string KnifeName = "Knife";

    private Vector3 FingerWorld() => MainCamera.ScreenToWorld(new Vector3(Input.ScreenPosition, screenPoint.Z));

    public void OnPointerPress()
    {
        var p = transform.Position;
        var w = FingerWorld();
        offset = p - w;
        pressed = true;
        if (gameObject.Name == KnifeName) SetHint(h => h.indicator5, true);
        if (gameObject.Tag == GlassJugCollideController.JugTag) SetHint(h => h.indicator6, true);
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
        if (gameObject.Name == KnifeName) SetHint(h => h.indicator5, false);
        if (gameObject.Tag == GlassJugCollideController.JugTag) SetHint(h => h.indicator6, false);
        transform.Position = GameManager.Instance.is_old_position;
    }

    private void SetHint(Func<IJuiceHints, GameObject?> pick, bool on)
    {
        var juice = World.FindObjectOfType<IJuiceHints>();
        if (juice == null) return;
        var hint = pick(juice);
        if (hint.IsAlive()) hint!.SetActive(on);
    }
}
