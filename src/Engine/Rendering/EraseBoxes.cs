using System.Numerics;

namespace TreatShop.Engine;

/// <summary>
/// Boxes taken out of the cut layer, in design space: what is gone from a cut picture that no
/// eraser sprite's shape describes (a piece that broke off). Drawn like an eraser sprite, so it
/// is never seen itself. The list changes only when asked, never per frame.
/// </summary>
public sealed class EraseBoxes : Component
{
    private Vector4[] _boxes = new Vector4[16]; // min x, min y, max x, max y
    private int _count;

    public int Count => _count;

    public void Clear() => _count = 0;

    public void Add(Vector2 min, Vector2 max)
    {
        if (_count == _boxes.Length) Array.Resize(ref _boxes, _boxes.Length * 2);
        _boxes[_count++] = new Vector4(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>Box <paramref name="i"/> as (min, max).</summary>
    public (Vector2 Min, Vector2 Max) this[int i] => (new Vector2(_boxes[i].X, _boxes[i].Y), new Vector2(_boxes[i].Z, _boxes[i].W));

    /// <summary>Whether a design-space point lies in one of the boxes.</summary>
    public bool Covers(Vector2 p)
    {
        for (int i = 0; i < _count; i++)
        {
            ref readonly var b = ref _boxes[i];
            if (p.X >= b.X && p.X <= b.Z && p.Y >= b.Y && p.Y <= b.W) return true;
        }
        return false;
    }

    internal void Emit(DrawList list)
    {
        for (int i = 0; i < _count; i++)
        {
            ref readonly var b = ref _boxes[i];
            ref var d = ref list.Add();
            d.Kind = DrawKind.Box;
            d.Transform = Matrix3x2.CreateTranslation((b.X + b.Z) / 2f, (b.Y + b.W) / 2f);
            d.Size = new Vector2(b.Z - b.X, b.W - b.Y);
            d.Color = Color.White;
            d.FillAmount = 1f;
            d.Mask = SpriteMask.Eraser;
        }
    }
}
