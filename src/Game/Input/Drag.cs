using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Juice;
using TreatShop.Game.Shared;

namespace TreatShop.Game.Input;

/// <summary>Moves its object with the finger, keeping the press offset, and sends it back to
/// where the press began when the finger is lifted. Targets take the object over by removing
/// this component while the finger is still down.</summary>
public sealed class Drag : Component, IPointerPress, IPointerDrag, IPointerRelease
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

    private Vector3 FingerWorld() => MainCamera.ScreenToWorld(new Vector3(Input.ScreenPosition, screenPoint.Z));

    public void OnPointerPress()
    {
        var p = transform.Position;
        var w = FingerWorld();
        offset = p - w;
        if (gameObject.Name == "Knife") SetHint(h => h.indicator5, true);
        if (gameObject.Tag == "Jug_Scene2") SetHint(h => h.indicator6, true);
        ActionDownEvent.Raise();
        GameManager.Instance.is_old_position = transform.Position;
    }

    public void OnPointerDrag()
    {
        transform.Position = FingerWorld() + offset;
        ActionMoveEvent.Raise();
    }

    public void OnPointerRelease()
    {
        Input.CursorVisible = true;
        ActionUpEvent.Raise();
        if (gameObject.Name == "Knife") SetHint(h => h.indicator5, false);
        if (gameObject.Tag == "Jug_Scene2") SetHint(h => h.indicator6, false);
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
