using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Shared;

namespace TreatShop.Game.Input;

/// <summary>Follows the finger like <see cref="Drag"/> but stays inside a rectangle and stays where it is dropped.</summary>
public sealed class Drag_Generic : PointerEventSource, IPointerPress, IPointerDrag, IPointerRelease
{
    public float max_x;
    public float min_x;
    public float max_y;
    public float min_y;
#pragma warning disable CS0649 // never written: its z, the depth of every screen-to-world conversion, stays 0
    private Vector3 screenPoint;
#pragma warning restore CS0649
    private Vector3 offset;

    private Vector3 FingerWorld() => MainCamera.ScreenToWorld(new Vector3(Input.ScreenPosition, screenPoint.Z));

    public void OnPointerPress()
    {
        offset = transform.Position - FingerWorld();
        RaiseDown();
        GameManager.Instance.is_old_position = transform.Position;
    }

    public void OnPointerDrag()
    {
        transform.Position = FingerWorld() + offset;
        RaiseMove();
        Clamp();
    }

    public void OnPointerRelease()
    {
        RaiseUp();
        Clamp();
    }

    // Each test reads what the one before left; a clamp that fires also sets z to 0.
    private void Clamp()
    {
        var p = transform.Position;
        if (p.Y > max_y) transform.Position = p = new Vector3(p.X, max_y, 0);
        if (p.Y < min_y) transform.Position = p = new Vector3(p.X, min_y, 0);
        if (p.X > max_x) transform.Position = p = new Vector3(max_x, p.Y, 0);
        if (p.X < min_x) transform.Position = new Vector3(min_x, p.Y, 0);
    }
}
