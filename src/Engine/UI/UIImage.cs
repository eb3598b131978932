using System.Numerics;

namespace TreatShop.Engine;

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A screen-space image. Filled images show only <see cref="FillAmount"/> of the sprite:
/// horizontal (origin 0 left, 1 right), vertical (0 bottom, 1 top) or radial
/// (origin 0 bottom, 1 right, 2 top, 3 left; clockwise by default).</summary>
public sealed class UIImage : Component
{
    private Vector2 _size;

    public Sprite? Sprite;
    public Color Color = Color.White;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    public int FillOrigin;
    public bool FillClockwise = true;
    private float _fill = 1f;
    /// <summary>The point of the image that sits on the object's position, 0..1 from the bottom-left
    /// (a lever turns about its foot, not its middle).</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Blocks presses to what lies under it (panels of popups set it).</summary>
    public bool RaycastTarget;

    public float FillAmount { get => _fill; set => _fill = Math.Clamp(value, 0f, 1f); }

    /// <summary>Drawn size in local units; while never set it follows the sprite's native size.</summary>
    public Vector2 Size
    {
        get => _size == Vector2.Zero && Sprite != null ? Sprite.Size : _size;
        set => _size = value;
    }

    /// <summary>Where the image's centre sits relative to the object's position, in local units.</summary>
    public Vector2 CentreOffset => (new Vector2(0.5f, 0.5f) - Pivot) * Size;

    public void SetNativeSize()
    {
        if (Sprite != null) _size = Sprite.Size;
    }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }
}
