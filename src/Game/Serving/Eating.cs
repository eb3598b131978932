using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Input;

namespace TreatShop.Game.Serving;

/// <summary>Logs the world x of every press on its object (a layout aid).</summary>
public sealed class Eating : PointerEventSource, IPointerPress
{
    private Vector3 screenPoint;
    private Vector3 offset;

    public void OnPointerPress()
    {
        var finger = Input.ScreenPosition;
        offset = MainCamera.ScreenToWorld(new Vector3(finger.X, finger.Y, screenPoint.Z));
        Log.Info("value of x is " + offset.X);
        RaiseDown();
    }
}
