using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Input;

namespace TreatShop.Game.Serving;

/// <summary>A plain tap-to-bite area: each press asks <see cref="FinalScene"/> for a mask at the
/// finger and hides the cursor. No scene of the game uses it.</summary>
public sealed class EatScript : PointerEventSource, IPointerPress
{
    private Vector3 screenPoint;
    private Vector3 offset;
    private int i;
    private FinalScene fsScript = new();

    public void OnPointerPress()
    {
        var finger = Input.ScreenPosition;
        offset = MainCamera.ScreenToWorld(new Vector3(finger.X, finger.Y, screenPoint.Z));
        fsScript.AddMask(offset.X, offset.Y);
        Input.CursorVisible = false;
        RaiseDown();
    }

    protected override void OnCopied(Component source) => fsScript = new FinalScene();
}
