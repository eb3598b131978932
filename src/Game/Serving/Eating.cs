using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Input;

namespace TreatShop.Game.Serving;

/// <summary>Logs the world x of every press on its object (a layout aid).</summary>
public sealed class Eating : Component, IPointerPress
{
    private Vector3 screenPoint;
    private Vector3 offset;
    private readonly DragEvent ActionDownEvent = new();
    private readonly DragEvent ActionMoveEvent = new();
    private readonly DragEvent ActionUpEvent = new();

    public void SubscribeDown(Action a) => ActionDownEvent.Subscribe(a);
    public void UnsubscribeDown(Action a) => ActionDownEvent.Unsubscribe(a);
    public void SubscribeMove(Action a) => ActionMoveEvent.Subscribe(a);
    public void UnsubscribeMove(Action a) => ActionMoveEvent.Unsubscribe(a);
    public void SubscribeUp(Action a) => ActionUpEvent.Subscribe(a);
    public void UnsubscribeUp(Action a) => ActionUpEvent.Unsubscribe(a);

    public void OnPointerPress()
    {
        var finger = Input.ScreenPosition;
        offset = MainCamera.ScreenToWorld(new Vector3(finger.X, finger.Y, screenPoint.Z));
        Log.Info("value of x is " + offset.X);
        ActionDownEvent.Raise();
    }
}
