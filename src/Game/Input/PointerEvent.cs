namespace TreatShop.Game.Input;

/// <summary>A parameterless event: listeners run in the order they subscribed; unsubscribing
/// removes the most recent subscription of that action.</summary>
public sealed class PointerEvent
{
    private readonly List<Action> _listeners = new();

    public void Subscribe(Action listener) => _listeners.Add(listener);

    public void Unsubscribe(Action listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    public int Count => _listeners.Count;

    internal void Raise()
    {
        if (_listeners.Count == 0) return;
        for (int i = 0; i < _listeners.Count; i++) _listeners[i]();
    }
}
