namespace TreatShop.Engine;

/// <summary>The "rate this game" popup the game talks to.</summary>
public interface IRatePopup
{
    /// <summary>Offers the popup; the popup decides whether it actually appears.</summary>
    void Show();
    /// <summary>Counts one custom event (the game counts finished servings).</summary>
    void CountEvent();
}

/// <summary>The silent default: records offers and events, stores nothing.</summary>
public class RecordingRatePopup : IRatePopup
{
    public RecordingRatePopup(Log log) { }

    public int Shows { get; private set; }
    public int Events { get; private set; }

    public virtual void Show() => Shows++;
    public virtual void CountEvent() => Events++;

    public static IRatePopup Instance => World.Current?.Rate ?? throw new InvalidOperationException("No world is running");
}
