/*
 * Turns SVG attribute text into colours, matrices and floats, answering malformed text with a
 * default such as black, identity or the caller's fallback. Transform cuts its value into calls
 * and hands each argument list to Numbers, which drains a PathTokens. That tokenizer holds the
 * only state, a cursor that moves forward over the string. Numbers are read and written in the
 * invariant culture, so the decimal sign is a dot whatever the machine's locale.
 */
using System.Globalization;
using System.Numerics;

namespace TreatShop.Engine;

/// <summary>SVG attribute values: paints, transforms, numbers and path data tokens.</summary>
internal static class SvgValues
{
    /// <summary>
    /// Averages the channels without weighting the stops; the list must not be empty, because its
    /// count is the divisor.
    /// </summary>
    public static Color Middle(List<Color> stops)
    {
        float r = 0, g = 0, b = 0;
        foreach (var c in stops) { r += c.R; g += c.G; b += c.B; }
        return new Color(r / stops.Count, g / stops.Count, b / stops.Count);
    }

    /// <summary>
    /// Takes the id between the first # and the first ), so "url(#g1)" gives "g1"; without both in
    /// that order the result is null.
    /// </summary>
    public static string? Reference(string? url)
    {
        if (url == null) return null;
        int a = url.IndexOf('#'), b = url.IndexOf(')');
        return a >= 0 && b > a ? url[(a + 1)..b] : null;
    }

    /// <summary>
    /// Two present values are multiplied, "0.5" and "0.5" giving "0.25", and unreadable text counts
    /// as 1; a lone value passes through unparsed.
    /// </summary>
    public static string? Combine(string? outer, string? inner) =>
        inner == null ? outer : outer == null ? inner : (Number(outer, 1f) * Number(inner, 1f)).ToString(CultureInfo.InvariantCulture);

    public static Color? Paint(string? value, Dictionary<string, Color>? gradients = null)
    {
        if (value == null) return null;
        value = value.Trim();
        if (value.Length == 0 || value == "none" || value == "transparent") return null;
        if (value.StartsWith("url(", StringComparison.Ordinal))
            return gradients != null && Reference(value) is { } id && gradients.TryGetValue(id, out var g) ? g : Color.Black;
        if (value[0] == '#')
        {
            var hex = value[1..];
            if (hex.Length == 3) hex = new string(new[] { hex[0], hex[0], hex[1], hex[1], hex[2], hex[2] });
            // Of eight digits the last two are dropped; the parse only checks the first six before
            // Color.Hex gets them.
            if (hex.Length is 6 or 8 && int.TryParse(hex[..6], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _)) return Color.Hex(hex[..6]);
            return Color.Black;
        }
        return value switch { "white" => Color.White, _ => Color.Black };
    }

    /// <summary>
    /// Matrix3x2 works on row vectors, so each new step is multiplied on the left: "translate(10,0)
    /// scale(2)" takes x = 1 to 2, then to 12.
    /// </summary>
    public static Matrix3x2 Transform(string? value)
    {
        var m = Matrix3x2.Identity;
        if (string.IsNullOrWhiteSpace(value)) return m;
        int at = 0;
        while (at < value.Length)
        {
            int open = value.IndexOf('(', at);
            if (open < 0) break;
            int close = value.IndexOf(')', open);
            if (close < 0) break;
            string kind = value[at..open].Trim(' ', ',', '\t', '\n');
            var n = Numbers(value[(open + 1)..close]);
            // Missing arguments get defaults: scale(2) uses 2 for y too, and rotate(90) turns
            // about the origin.
            float N(int i, float fallback = 0) => i < n.Count ? n[i] : fallback;
            var step = kind switch
            {
                "translate" => Matrix3x2.CreateTranslation(N(0), N(1)),
                "scale" => Matrix3x2.CreateScale(N(0, 1), N(1, N(0, 1))),
                "rotate" => Matrix3x2.CreateRotation(N(0) * MathF.PI / 180f, new Vector2(N(1), N(2))),
                "matrix" when n.Count == 6 => new Matrix3x2(n[0], n[1], n[2], n[3], n[4], n[5]),
                _ => Matrix3x2.Identity,
            };
            // "A B" applies B first, then A
            m = step * m;
            at = close + 1;
        }
        return m;
    }

    public static List<float> Numbers(string s)
    {
        var t = new PathTokens(s);
        var list = new List<float>();
        while (t.More()) list.Add(t.Next());
        return list;
    }

    /// <summary>
    /// Only a px suffix is removed: "12px" gives 12, "50%" the fallback.
    /// </summary>
    public static float Number(string? s, float fallback = 0)
    {
        if (string.IsNullOrWhiteSpace(s)) return fallback;
        s = s.Trim();
        if (s.EndsWith("px", StringComparison.Ordinal)) s = s[..^2];
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }

    /// <summary>Numbers and command letters of path data ("M10-5.5.5" is M, 10, -5.5, 0.5).</summary>
    public sealed class PathTokens
    {
        private readonly string _s;
        private int _at;

        public PathTokens(string s) => _s = s;

        private void SkipSpace()
        {
            while (_at < _s.Length && (char.IsWhiteSpace(_s[_at]) || _s[_at] == ',')) _at++;
        }

        public bool More()
        {
            SkipSpace();
            return _at < _s.Length;
        }

        /// <summary>
        /// On true the letter is already consumed; on false only separators are. An e is refused
        /// because it can belong to an exponent.
        /// </summary>
        public bool PeekCommand(out char c)
        {
            SkipSpace();
            c = _at < _s.Length ? _s[_at] : ' ';
            if (!char.IsLetter(c) || c is 'e' or 'E') return false;
            _at++;
            return true;
        }

        public float Next()
        {
            SkipSpace();
            int start = _at;
            if (_at < _s.Length && _s[_at] is '+' or '-') _at++;
            bool dot = false;
            // An e is taken together with the sign or digit after it, so the minus in "2e-3" does
            // not end the number, while "2em" stops after the 2.
            while (_at < _s.Length)
            {
                char c = _s[_at];
                if (char.IsDigit(c)) _at++;
                else if (c == '.' && !dot) { dot = true; _at++; }
                else if ((c is 'e' or 'E') && _at + 1 < _s.Length && (char.IsDigit(_s[_at + 1]) || _s[_at + 1] is '-' or '+')) { _at += 2; }
                else break;
            }
            // This step also makes loops over More end: "10px" reads as 10, 0, 0.
            if (_at == start) { _at++; return 0; } // not a number: step over it
            return float.TryParse(_s.AsSpan(start, _at - start), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
        }
    }
}
