namespace TreatShop.Game.Input;

/// <summary>A parameterless event: listeners run in the order they subscribed; unsubscribing
/// removes the most recent subscription of that action.</summary>
public sealed class PointerEvent
{
    // Replaced, never changed in place: a raise walks the array it began with, so a listener
    // that leaves or joins during the raise neither skips its neighbour nor runs at once.
    private Action[] _listeners = Array.Empty<Action>();

    public void Subscribe(Action listener)
    {
        var next = new Action[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    public void Unsubscribe(Action listener)
    {
        int i = Array.LastIndexOf(_listeners, listener);
        if (i < 0) return;
        var next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, next.Length - i);
        _listeners = next;
    }

    public int Count => _listeners.Length;

    internal void Raise()
    {
        var listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++) listeners[i]();
    }
}
