using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Input;

namespace TreatShop.Game.Serving;

/// <summary>Logs the world x of every press on its object (a layout aid).</summary>
public sealed class Eating : PointerEventSource, IPointerPress
{
#pragma warning disable CS0649 // never written: its z, the depth of the conversion, stays 0
    private Vector3 screenPoint;
#pragma warning restore CS0649
    private Vector3 offset;

    public void OnPointerPress()
    {
        var finger = Input.ScreenPosition;
        offset = MainCamera.ScreenToWorld(new Vector3(finger.X, finger.Y, screenPoint.Z));
        Log.Info("value of x is " + offset.X);
        RaiseDown();
    }
}
