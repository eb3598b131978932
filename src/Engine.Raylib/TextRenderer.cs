using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace TreatShop.Engine.Raylib;

/// <summary>
/// Draws UI texts with one large font atlas (coverage only, read as premultiplied white; mipmapped,
/// so any size is smooth).
/// A text's glyph layout is built when its string, size, width or alignment changes and reused
/// every other frame. The font is the one inside the program (<see cref="FontFile"/>); raylib's own
/// font only if that could not be read.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    private const float LineSpacing = 1.15f;
    private const float OutlineWidth = 0.07f;

    private Font _font;
    private bool _ownsFont;
    private Texture2D _atlas;
    private float _capTop, _baseline;
    private readonly Dictionary<UIText, Layout> _layouts = new();
    private readonly List<int> _codepoints = new();
    private readonly List<(int Start, int End, float Width)> _lines = new();
    private readonly List<UIText> _dead = new();

    private sealed class Layout
    {
        public int Version = -1;
        public float FontSize, Width;
        public TextAlign Align;
        public Glyph[] Glyphs = new Glyph[16];
        public int Count;
        public float BoxWidth, CentreY;
    }

    private struct Glyph
    {
        public float X, Y, W, H, U0, V0, U1, V1;
    }

    public string FontName { get; }

    /// <summary>Takes the font read by <see cref="FontFile.LoadAsync"/> (needs the window's GL context).</summary>
    public TextRenderer(Log log, Task<FontFile?> fontJob)
    {
        var file = fontJob.Result;
        if (file != null)
        {
            _font = new Font
            {
                BaseSize = FontFile.AtlasSize,
                GlyphCount = file.Count,
                GlyphPadding = file.Padding,
                Glyphs = file.Glyphs,
                Recs = file.Recs,
                Texture = LoadAtlasTexture(file.Atlas),
            };
            RL.UnloadImage(file.Atlas);
            _ownsFont = true;
            _atlas = _font.Texture;
            FontName = file.Name;
        }
        else
        {
            log.Warning($"The font inside the program ({FontFile.ResourceName}) could not be read: using raylib's built-in font");
            _font = RL.GetFontDefault();
            var img = RL.LoadImageFromTexture(_font.Texture);
            RL.ImageAlphaPremultiply(ref img);
            _atlas = RL.LoadTextureFromImage(img);
            RL.UnloadImage(img);
            FontName = "raylib default";
        }
        if (!_ownsFont)
        {
            RL.GenTextureMipmaps(ref _atlas);
            RL.SetTextureFilter(_atlas, TextureFilter.Point);
            RL.SetTextureWrap(_atlas, TextureWrap.Clamp);
        }

        // Vertical centring uses the capital height, so a line sits in the middle of its object
        // whatever letters it has.
        int h = RL.GetGlyphIndex(_font, 'H');
        _capTop = _font.Glyphs[h].OffsetY;
        _baseline = _capTop + _font.Recs[h].Height;
        if (_baseline <= _capTop) { _capTop = 0f; _baseline = _font.BaseSize; }
    }

    /// <summary>Draws a text centred on its object. <paramref name="transform"/> is the object's design-space
    /// matrix, <paramref name="view"/> design space to window pixels.</summary>
    public void Draw(UIText text, in Matrix3x2 transform, in Color color, in Matrix3x2 view)
    {
        var layout = LayoutOf(text);
        if (layout.Count == 0) return;

        float k = text.FontSize / _font.BaseSize;
        var m = transform * view;
        if (text.Outline is Color outline)
        {
            var oc = Quads.Premultiplied(in outline, color.A);
            float r = text.FontSize * OutlineWidth, d = r * 0.7071f;
            Glyphs(layout, m, k, r, 0f, oc);
            Glyphs(layout, m, k, -r, 0f, oc);
            Glyphs(layout, m, k, 0f, r, oc);
            Glyphs(layout, m, k, 0f, -r, oc);
            Glyphs(layout, m, k, d, d, oc);
            Glyphs(layout, m, k, -d, d, oc);
            Glyphs(layout, m, k, d, -d, oc);
            Glyphs(layout, m, k, -d, -d, oc);
        }
        Glyphs(layout, m, k, 0f, 0f, Quads.Premultiplied(in color));
    }

    /// <summary>The text's glyph layout, built again when it has changed.</summary>
    private Layout LayoutOf(UIText text)
    {
        if (!_layouts.TryGetValue(text, out var layout))
        {
            layout = new Layout();
            _layouts.Add(text, layout);
        }
        if (layout.Version != text.Version || layout.FontSize != text.FontSize || layout.Width != text.Width || layout.Align != text.Align)
            Build(text, layout);
        return layout;
    }

    /// <summary>Where <see cref="Draw"/> puts the text's pixels (outline included): a local rectangle,
    /// x right and y up from the object's origin, in design units. Empty (0, 0, 0, 0) for no glyphs.</summary>
    public (float X0, float Y0, float X1, float Y1) Extent(UIText text)
    {
        var layout = LayoutOf(text);
        if (layout.Count == 0) return default;
        float k = text.FontSize / _font.BaseSize, r = text.Outline != null ? text.FontSize * OutlineWidth : 0f;
        float left = -layout.BoxWidth / 2f;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < layout.Count; i++)
        {
            ref readonly var g = ref layout.Glyphs[i];
            float gx = (left + g.X) * k, top = (layout.CentreY - g.Y) * k;
            x0 = MathF.Min(x0, gx);
            x1 = MathF.Max(x1, gx + g.W * k);
            y0 = MathF.Min(y0, top - g.H * k);
            y1 = MathF.Max(y1, top);
        }
        return (x0 - r, y0 - r, x1 + r, y1 + r);
    }

    private void Glyphs(Layout layout, in Matrix3x2 m, float k, float ox, float oy, RColor c)
    {
        float left = -layout.BoxWidth / 2f;
        for (int i = 0; i < layout.Count; i++)
        {
            ref readonly var g = ref layout.Glyphs[i];
            float x0 = (left + g.X) * k + ox, y1 = (layout.CentreY - g.Y) * k + oy;
            Quads.Rect(_atlas.Id, m, x0, y1 - g.H * k, x0 + g.W * k, y1, g.U0, g.V0, g.U1, g.V1, c);
        }
    }

    private float Advance(int glyph)
    {
        float a = _font.Glyphs[glyph].AdvanceX;
        return a > 0 ? a : _font.Recs[glyph].Width;
    }

    private void Build(UIText text, Layout layout)
    {
        layout.Version = text.Version;
        layout.FontSize = text.FontSize;
        layout.Width = text.Width;
        layout.Align = text.Align;
        layout.Count = 0;

        _codepoints.Clear();
        foreach (var rune in text.Text.EnumerateRunes()) _codepoints.Add(rune.Value == '\r' ? ' ' : rune.Value);
        float k = text.FontSize / _font.BaseSize;
        float maxWidth = text.Width > 0f && k > 0f ? text.Width / k : float.MaxValue;
        float space = Advance(RL.GetGlyphIndex(_font, ' '));

        // Greedy word wrap in atlas units.
        _lines.Clear();
        int start = 0, lastSpace = -1;
        float width = 0f;
        for (int i = 0; i < _codepoints.Count; i++)
        {
            int cp = _codepoints[i];
            if (cp == '\n')
            {
                _lines.Add((start, i, width));
                start = i + 1; width = 0f; lastSpace = -1;
                continue;
            }
            float adv = cp == ' ' ? space : Advance(RL.GetGlyphIndex(_font, cp));
            if (cp == ' ') lastSpace = i;
            else if (width + adv > maxWidth && i > start)
            {
                if (lastSpace >= start)
                {
                    _lines.Add((start, lastSpace, Measure(start, lastSpace, space)));
                    start = lastSpace + 1;
                }
                else
                {
                    _lines.Add((start, i, width));
                    start = i;
                }
                lastSpace = -1;
                width = Measure(start, i, space);
            }
            width += adv;
        }
        _lines.Add((start, _codepoints.Count, width));

        float boxWidth = 0f;
        for (int l = 0; l < _lines.Count; l++) boxWidth = MathF.Max(boxWidth, _lines[l].Width);
        if (text.Width > 0f && maxWidth < float.MaxValue) boxWidth = maxWidth;
        float lineHeight = _font.BaseSize * LineSpacing;
        layout.BoxWidth = boxWidth;
        layout.CentreY = (_capTop + (_lines.Count - 1) * lineHeight + _baseline) / 2f;

        float pad = _font.GlyphPadding, tw = _atlas.Width, th = _atlas.Height;
        for (int l = 0; l < _lines.Count; l++)
        {
            var (s, e, w) = _lines[l];
            float x = text.Align switch
            {
                TextAlign.Left => 0f,
                TextAlign.Right => boxWidth - w,
                _ => (boxWidth - w) / 2f,
            };
            float y = l * lineHeight;
            for (int i = s; i < e; i++)
            {
                int cp = _codepoints[i];
                if (cp == ' ') { x += space; continue; }
                int gi = RL.GetGlyphIndex(_font, cp);
                var rec = _font.Recs[gi];
                var info = _font.Glyphs[gi];
                if (rec.Width > 0 && rec.Height > 0)
                {
                    if (layout.Count == layout.Glyphs.Length) Array.Resize(ref layout.Glyphs, layout.Glyphs.Length * 2);
                    layout.Glyphs[layout.Count++] = new Glyph
                    {
                        X = x + info.OffsetX - pad,
                        Y = y + info.OffsetY - pad,
                        W = rec.Width + 2f * pad,
                        H = rec.Height + 2f * pad,
                        U0 = (rec.X - pad) / tw,
                        V0 = (rec.Y - pad) / th,
                        U1 = (rec.X + rec.Width + pad) / tw,
                        V1 = (rec.Y + rec.Height + pad) / th,
                    };
                }
                x += Advance(gi);
            }
        }
    }

    private float Measure(int start, int end, float space)
    {
        float w = 0f;
        for (int i = start; i < end; i++)
        {
            int cp = _codepoints[i];
            w += cp == ' ' ? space : Advance(RL.GetGlyphIndex(_font, cp));
        }
        return w;
    }

    /// <summary>Forgets layouts of destroyed texts (called on scene switches).</summary>
    public void Prune()
    {
        _dead.Clear();
        foreach (var t in _layouts.Keys)
            if (!t.IsAlive()) _dead.Add(t);
        for (int i = 0; i < _dead.Count; i++) _layouts.Remove(_dead[i]);
    }

    /// <summary>Uploads a one-channel atlas with its levels: raylib reads a grey texture as (g, g, g, 1),
    /// and its alpha is taken from the grey too (see <see cref="ShaderWarmup"/>, which meets the same kind).</summary>
    public static Texture2D LoadAtlasTexture(Image atlas)
    {
        var texture = RL.LoadTextureFromImage(atlas);
        GlCalls.AlphaFromRed(texture.Id);
        RL.SetTextureFilter(texture, atlas.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        if (_ownsFont) RL.UnloadFont(_font);
        else RL.UnloadTexture(_atlas);
        _layouts.Clear();
    }
}

/// <summary>The CPU half of the font (glyph bitmaps packed into a premultiplied atlas image), read on a
/// worker thread while the window opens. The font is Quicksand Bold (OFL 1.1, its licence beside the
/// executable), carried inside this library: no system's fonts are searched, so every system draws
/// the same text. Null means it could not be read (raylib's own font is drawn then).</summary>
internal sealed unsafe class FontFile
{
    public const int AtlasSize = 96;
    /// <summary>Room around each glyph so the smaller mipmap levels do not bleed into neighbours.</summary>
    private const int GlyphRoom = 6;

    public const string ResourceName = "Fonts/Quicksand-Bold.ttf";
    public const string FaceName = "Quicksand Bold";

    public required string Name;
    public GlyphInfo* Glyphs;
    public Rectangle* Recs;
    public int Count;
    public int Padding;
    public Image Atlas;

    public static Task<FontFile?> LoadAsync() => Task.Run(Load);

    /// <summary>Releases the CPU copies when no window took them.</summary>
    public void Free()
    {
        RL.UnloadFontData(Glyphs, Count);
        RL.MemFree(Recs);
        RL.UnloadImage(Atlas);
        Glyphs = null;
        Recs = null;
    }

    private static FontFile? Load()
    {
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 160; c < 256; c++) codepoints.Add(c);
        codepoints.AddRange(new[] { 0x2019, 0x201C, 0x201D, 0x2026, 0x2022, 0x20AC });
        var cps = codepoints.ToArray();

        byte[]? bytes = Embedded();
        if (bytes == null) return null;
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cp = cps)
            glyphs = RL.LoadFontData(data, bytes.Length, AtlasSize, cp, cps.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, cps.Length, AtlasSize, GlyphRoom, 0);
        if (atlas.Data == null || recs == null)
        {
            RL.UnloadFontData(glyphs, cps.Length);
            return null;
        }
        float used = 0f;
        for (int i = 0; i < cps.Length; i++) used = MathF.Max(used, recs[i].Y + recs[i].Height);
        ToCoverage(ref atlas, Math.Min(atlas.Height, (int)MathF.Ceiling(used) + GlyphRoom));
        AddMipmaps(ref atlas);
        // the atlas has the pixels now; only the glyphs' metrics are used from here on
        for (int i = 0; i < cps.Length; i++)
        {
            RL.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        StartupMarks.Mark("font read");
        return new FontFile { Name = FaceName, Glyphs = glyphs, Recs = recs, Count = cps.Length, Padding = GlyphRoom, Atlas = atlas };
    }

    /// <summary>The font file's bytes, from inside this library; null when it is not there.</summary>
    internal static byte[]? Embedded()
    {
        using var stream = typeof(FontFile).Assembly.GetManifestResourceStream(ResourceName);
        if (stream == null) return null;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>The atlas comes as white with coverage in alpha, two bytes a pixel; it is kept as the
    /// coverage alone, one byte a pixel (premultiplied white is the coverage in every channel). The
    /// rows below the last glyph go (the atlas is made a power of two high); a side that is a power of
    /// two would be a kind of texture of its own: a clear column or row more (the glyphs' places are in
    /// pixels, so they stay where they are).</summary>
    private static void ToCoverage(ref Image atlas, int usedHeight)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha) RL.ImageFormat(ref atlas, PixelFormat.UncompressedGrayAlpha);
        int w = atlas.Width, h = Math.Clamp(usedHeight, 1, atlas.Height), tw = SvgRaster.TextureSide(w), th = SvgRaster.TextureSide(h);
        byte* coverage = (byte*)RL.MemAlloc((uint)((long)tw * th));
        new Span<byte>(coverage, tw * th).Clear();
        byte* ga = (byte*)atlas.Data;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                coverage[(long)y * tw + x] = ga[2 * ((long)y * w + x) + 1];
        RL.MemFree(atlas.Data);
        atlas.Data = coverage;
        atlas.Width = tw;
        atlas.Height = th;
        atlas.Format = PixelFormat.UncompressedGrayscale;
    }

    /// <summary>Builds the atlas's smaller levels here on the worker: the GPU driver would build them on the
    /// frame loop, in the way of the first frames.</summary>
    private static void AddMipmaps(ref Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayscale || atlas.Mipmaps > 1) return;
        int levels = 1;
        long bytes = 0;
        for (int w = atlas.Width, h = atlas.Height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            bytes += (long)w * h;
            if (w == 1 && h == 1) break;
            levels++;
        }
        byte* chain = (byte*)RL.MemAlloc((uint)bytes);
        if (chain == null) return; // drawn without its smaller levels
        Buffer.MemoryCopy(atlas.Data, chain, bytes, (long)atlas.Width * atlas.Height);
        RasterImage.BuildMipmaps(chain, atlas.Width, atlas.Height, levels, 1);
        RL.UnloadImage(atlas);
        atlas.Data = chain;
        atlas.Mipmaps = levels;
    }
}
