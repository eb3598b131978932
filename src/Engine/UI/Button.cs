namespace TreatShop.Engine;

/// <summary>A pressable UI control. Its hit area is the UI image on the same object.
/// A press runs <see cref="OnClick"/> at once (small fingers slide off before lifting),
/// makes the object the currently selected one and bounces it a little.</summary>
public sealed class Button : Component
{
    public bool Interactable = true;
    public ButtonEvent OnClick = new();
    /// <summary>The little 1 -> 1.1 -> 1 bounce on press (draw-only).</summary>
    public bool Bounce = true;

    internal float BounceTime = -1f;
    internal const float BounceLength = 0.15f;

    protected internal override void OnCopied(Component source) => OnClick = new ButtonEvent();
}
