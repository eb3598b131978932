namespace TreatShop.Engine;

/// <summary>Root of a layer of UI. Canvases and world sprites are drawn together by sorting
/// order (lowest first); inside a canvas, UI is drawn in hierarchy order. Removing the canvas
/// makes its UI part of the enclosing canvas again.</summary>
public sealed class Canvas : Component
{
    public int SortingOrder;
}
