using System.Numerics;

namespace TreatShop.Engine;

/// <summary>What a command draws. A box is a plain rectangle of its size (erasers only).</summary>
public enum DrawKind : byte { Image, Sprite, Text, Particle, Box }

/// <summary>One thing to draw, already placed in design space (y up). The window turns these into draw calls.
/// Two commands are equal when every field is (sprites and texts by reference): the window draws a
/// command again only where one differs from the frame before, so a field added here is compared too.</summary>
public record struct DrawCommand
{
    public DrawKind Kind;
    public Sprite? Sprite;
    /// <summary>Local-to-design-space matrix of the object; the sprite is drawn centred at its origin.</summary>
    public Matrix3x2 Transform;
    public Vector2 Size;
    public Color Color;
    public bool FlipX;
    public ImageType ImageType;
    public FillMethod FillMethod;
    public int FillOrigin;
    public bool FillClockwise;
    public float FillAmount;
    public UIText? Text;
    public SpriteMask Mask;

    // Written out because the equality the compiler writes compares enum fields through
    // EqualityComparer<T>.Default, which the published build's ahead-of-time code boxes: about 4 KB a
    // frame. A test changes every field in turn, so one left out here fails it.
    public readonly bool Equals(DrawCommand other) =>
        Kind == other.Kind && ReferenceEquals(Sprite, other.Sprite) && Transform.Equals(other.Transform)
        && Size.Equals(other.Size) && Color.Equals(other.Color) && FlipX == other.FlipX
        && ImageType == other.ImageType && FillMethod == other.FillMethod && FillOrigin == other.FillOrigin
        && FillClockwise == other.FillClockwise && FillAmount.Equals(other.FillAmount)
        && ReferenceEquals(Text, other.Text) && Mask == other.Mask;

    public readonly override int GetHashCode() => HashCode.Combine(Kind, Sprite, Transform, Size, Color, Text);
}

/// <summary>The frame's draw commands in back-to-front order. Reused every frame: it only grows.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];

    public int Count { get; private set; }
    public ReadOnlySpan<DrawCommand> Items => new(_items, 0, Count);
    public ref DrawCommand this[int i] => ref _items[i];

    internal void Clear() => Count = 0;

    internal ref DrawCommand Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[Count++];
        c = default;
        return ref c;
    }
}
