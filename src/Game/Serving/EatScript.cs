using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Input;

namespace TreatShop.Game.Serving;

/// <summary>A plain tap-to-bite area: each press asks <see cref="FinalScene"/> for a mask at the
/// finger and hides the cursor. No scene of the game uses it.</summary>
public sealed class EatScript : Component, IPointerPress
{
    private Vector3 screenPoint;
    private Vector3 offset;
    private readonly DragEvent ActionDownEvent = new();
    private readonly DragEvent ActionMoveEvent = new();
    private readonly DragEvent ActionUpEvent = new();
    private int i;
    private FinalScene fsScript = new();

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
        fsScript.AddMask(offset.X, offset.Y);
        Input.CursorVisible = false;
        ActionDownEvent.Raise();
    }

    protected override void OnCopied(Component source) => fsScript = new FinalScene();
}
