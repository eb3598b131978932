/*
 * An immutable colour value whose helpers return new colours and leave their inputs unchanged.
 */
namespace TreatShop.Engine;

/// <summary>Linear RGBA colour, each channel 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    /// <summary>
    /// White with zero alpha, so a Lerp from White to it changes alpha alone.
    /// </summary>
    public static readonly Color Clear = new(1f, 1f, 1f, 0f);

    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>From a hex string such as "#FF7EB6" or "FF7EB6CC".</summary>
    public static Color Hex(string hex)
    {
        var s = hex.AsSpan().TrimStart('#');
        static float Byte(ReadOnlySpan<char> c) => Convert.ToInt32(c.ToString(), 16) / 255f;
        // Six digits give alpha 1; "CC" gives 204 / 255 = 0.8. Fewer than six make a Slice throw.
        float a = s.Length >= 8 ? Byte(s.Slice(6, 2)) : 1f;
        return new Color(Byte(s.Slice(0, 2)), Byte(s.Slice(2, 2)), Byte(s.Slice(4, 2)), a);
    }

    /// <summary>
    /// t is not clamped, so 1.5 between 0 and 1 gives 1.5.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
