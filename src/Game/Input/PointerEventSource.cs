using TreatShop.Engine;

namespace TreatShop.Game.Input;

/// <summary>The press, move and release events that the drag and eating components offer
/// their listeners (nothing in the game subscribes; they are the components' interface).</summary>
public abstract class PointerEventSource : Component
{
    private readonly PointerEvent ActionDownEvent = new();
    private readonly PointerEvent ActionMoveEvent = new();
    private readonly PointerEvent ActionUpEvent = new();

    public void SubscribeDown(Action a) => ActionDownEvent.Subscribe(a);
    public void UnsubscribeDown(Action a) => ActionDownEvent.Unsubscribe(a);
    public void SubscribeMove(Action a) => ActionMoveEvent.Subscribe(a);
    public void UnsubscribeMove(Action a) => ActionMoveEvent.Unsubscribe(a);
    public void SubscribeUp(Action a) => ActionUpEvent.Subscribe(a);
    public void UnsubscribeUp(Action a) => ActionUpEvent.Unsubscribe(a);

    protected void RaiseDown() => ActionDownEvent.Raise();
    protected void RaiseMove() => ActionMoveEvent.Raise();
    protected void RaiseUp() => ActionUpEvent.Raise();
}
