using System.Numerics;

namespace TreatShop.Engine;

/// <summary>How a world sprite takes part in cutting (bites out of a treat).</summary>
public enum SpriteMask
{
    None,
    /// <summary>Drawn into the cut layer, so erasers can remove parts of it.</summary>
    Cuttable,
    /// <summary>Erases the cut layer where it is drawn; not itself visible.</summary>
    Eraser,
    /// <summary>Drawn into the cut layer only where the cuttable sprites are (crumbs on a bitten edge never
    /// hang over the treat's outline); erasers remove it like the rest.</summary>
    ClipToCut,
}

/// <summary>A sprite drawn in world space, sorted with the canvases by <see cref="SortingOrder"/>.</summary>
public sealed class WorldSprite : Component
{
    public Sprite? Sprite;
    public bool FlipX;
    public int SortingOrder;
    public Color Color = Color.White;
    public SpriteMask Mask = SpriteMask.None;

    public Vector2 Size => Sprite?.Size ?? Vector2.Zero;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }
}
