using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Input;

namespace TreatShop.Game.Serving;

/// <summary>A plain tap-to-bite area: each press asks <see cref="FinalScene"/> for a mask at the
/// finger and hides the cursor. No scene of the game uses it.</summary>
public sealed class EatScript : PointerEventSource, IPointerPress
{
#pragma warning disable CS0649 // never written: its z, the depth of the conversion, stays 0
    private Vector3 screenPoint;
#pragma warning restore CS0649
    private Vector3 offset;
#pragma warning disable CS0169 // kept as the component declares it; nothing uses it
    private int i;
#pragma warning restore CS0169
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
