using System.Numerics;

namespace TreatShop.Engine;

/// <summary>A box that takes presses and reports overlaps. The box turns and scales with its
/// object, so a tilted knife has a tilted box. While <see cref="Size"/> is zero it takes the
/// size of the object's image or sprite.</summary>
public sealed class BoxCollider : Component
{
    public Vector2 Size;
    public Vector2 Offset;
    public bool IsTrigger = true;

    internal int Slot = -1;

    public Vector2 EffectiveSize
    {
        get
        {
            if (Size != Vector2.Zero) return Size;
            var img = gameObject.GetComponent<UIImage>();
            if (img != null) return img.Size;
            var ws = gameObject.GetComponent<WorldSprite>();
            return ws?.Size ?? Vector2.Zero;
        }
    }

    /// <summary>Centre of the box in local units (follows the image's pivot while the size is automatic).</summary>
    public Vector2 EffectiveOffset
    {
        get
        {
            if (Size != Vector2.Zero) return Offset;
            var img = gameObject.GetComponent<UIImage>();
            return img != null ? Offset + img.CentreOffset : Offset;
        }
    }

    /// <summary>The four corners in design space, counter-clockwise from bottom-left.</summary>
    public void Corners(Span<Vector2> corners)
    {
        var m = transform.WorldMatrix;
        var h = EffectiveSize / 2f;
        var o = EffectiveOffset;
        corners[0] = Vector2.Transform(o + new Vector2(-h.X, -h.Y), m);
        corners[1] = Vector2.Transform(o + new Vector2(h.X, -h.Y), m);
        corners[2] = Vector2.Transform(o + new Vector2(h.X, h.Y), m);
        corners[3] = Vector2.Transform(o + new Vector2(-h.X, h.Y), m);
    }

    public bool Contains(Vector2 point)
    {
        if (!Matrix3x2.Invert(transform.WorldMatrix, out var inv)) return false;
        var local = Vector2.Transform(point, inv) - EffectiveOffset;
        var h = EffectiveSize / 2f;
        return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y;
    }
}

/// <summary>Told once when another collider starts to overlap one of this object's trigger colliders
/// (or when this object's collider enters another's trigger).</summary>
public interface ITriggerEnter { void OnTriggerEnter(BoxCollider other); }
