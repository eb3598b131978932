using System.Numerics;

namespace TreatShop.Engine;

/// <summary>
/// Where a sprite's art has paint, sampled every <see cref="Step"/> design units from its SVG, with
/// the colour of the fill seen there. Headless runs use it to know a picture's real outline (what
/// a bite takes, what a piece hangs on); the window draws the art itself. Points are local to the
/// sprite: design units from its centre, y up.
/// </summary>
public sealed class SpriteShape
{
    /// <summary>Design units between samples.</summary>
    public const float Step = 2f;

    // one byte a sample, rows from the top: 0 no paint, else 1 + index into _colours
    private readonly byte[] _cells;
    private readonly Color[] _colours;

    internal SpriteShape(float width, float height, int columns, int rows, byte[] cells, Color[] colours)
    {
        Width = width;
        Height = height;
        Columns = columns;
        Rows = rows;
        _cells = cells;
        _colours = colours;
    }

    public float Width { get; }
    public float Height { get; }
    public int Columns { get; }
    public int Rows { get; }

    /// <summary>A shape painted everywhere in its box (a placeholder stands for art that could not be read).</summary>
    internal static SpriteShape Box(float width, float height, Color colour)
    {
        int c = Math.Max(1, (int)MathF.Ceiling(width / Step)), r = Math.Max(1, (int)MathF.Ceiling(height / Step));
        var cells = new byte[c * r];
        Array.Fill(cells, (byte)1);
        return new SpriteShape(width, height, c, r, cells, new[] { colour });
    }

    private int IndexAt(Vector2 local)
    {
        float fx = (local.X + Width / 2f) / Step, fy = (Height / 2f - local.Y) / Step;
        if (!(fx >= 0f && fy >= 0f)) return -1;
        int i = (int)fx, j = (int)fy;
        return i < Columns && j < Rows ? j * Columns + i : -1;
    }

    public bool Covers(Vector2 local)
    {
        int k = IndexAt(local);
        return k >= 0 && _cells[k] != 0;
    }

    /// <summary>The colour of the fill at the point; transparent where the art has no paint.</summary>
    public Color ColorAt(Vector2 local)
    {
        int k = IndexAt(local);
        return k >= 0 && _cells[k] != 0 ? _colours[_cells[k] - 1] : Color.Clear;
    }

    /// <summary>The lowest and highest local y with paint (0, 0 for a picture with none).</summary>
    public (float Bottom, float Top) PaintedSpan()
    {
        int first = -1, last = -1;
        for (int j = 0; j < Rows; j++)
            for (int i = 0; i < Columns; i++)
                if (_cells[j * Columns + i] != 0)
                {
                    if (first < 0) first = j;
                    last = j;
                    break;
                }
        if (first < 0) return (0f, 0f);
        return (Height / 2f - (last + 1) * Step, Height / 2f - first * Step);
    }

    /// <summary>Samples with paint (for checks and sizes).</summary>
    public int PaintedSamples
    {
        get
        {
            int n = 0;
            foreach (var b in _cells) if (b != 0) n++;
            return n;
        }
    }
}
