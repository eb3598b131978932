using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace TreatShop.Engine.Raylib;

/// <summary>
/// Turns the world's draw list into raylib draw calls. Design space (y up, origin centre) maps
/// to window pixels through the camera's scale and offset. Textures and vertex colours are
/// premultiplied, so everything draws with one blend mode and the cut layer keeps a true alpha.
/// </summary>
internal sealed unsafe class DrawListRenderer : IDisposable
{
    // GL blend factors. Eraser: keep the destination where the eraser is clear. Clip to cut (source
    // atop): the source only where the destination has alpha, which the destination keeps.
    internal const int GlZero = 0, GlOneMinusSrcAlpha = 0x0303, GlDstAlpha = 0x0304, GlFuncAdd = 0x8006;
    /// <summary>Frames without anything to cut before the off-screen layers are let go.</summary>
    private const int KeepCutFrames = 120;
    /// <summary>A cut layer is as big as what it holds (the treat), rounded up to this many pixels, so
    /// that a treat moving or growing a little does not need a new one.</summary>
    private const int CutLayerStep = 64;
    /// <summary>Cut pictures split by something drawn between them (a cup's front between the ice cream
    /// and its toppings) each get a layer; beyond this many the rest share the last one.</summary>
    private const int MaxCutGroups = 4;

    private readonly SpriteTextures _textures;
    private readonly TextRenderer _text;
    private readonly RenderTexture2D[] _cut = new RenderTexture2D[MaxCutGroups];
    private readonly int[] _groupStart = new int[MaxCutGroups], _groupEnd = new int[MaxCutGroups];
    /// <summary>Where in the window each group's layer goes (its cuttable pictures' paint).</summary>
    private readonly PixelBox[] _groupBox = new PixelBox[MaxCutGroups];
    private int _groups, _layers, _unusedCutFrames;
    // what the layers hold now, to draw them again only when that changes
    private DrawCommand[] _drawn = new DrawCommand[64];
    private uint[] _drawnTextures = new uint[64];
    private int _drawnCount = -1;
    private Matrix3x2 _view, _drawnView;

    public DrawListRenderer(SpriteTextures textures, TextRenderer text)
    {
        _textures = textures;
        _text = text;
    }

    /// <summary>Times the cut layers were drawn again (a bite, a piece gone, the treat moved).</summary>
    public long CutRedraws { get; private set; }

    /// <summary>Design space to window pixels, as set for this frame.</summary>
    public Matrix3x2 View => _view;

    /// <summary>Design space to window pixels for this frame.</summary>
    public void SetView(Camera camera)
    {
        float s = camera.Scale;
        var o = camera.Offset;
        _view = new Matrix3x2(s, 0f, 0f, -s, o.X + Camera.DesignWidth / 2f * s, o.Y + Camera.DesignHeight / 2f * s);
    }

    private static bool IsCut(in DrawCommand c) =>
        c.Mask != SpriteMask.None && ((c.Kind == DrawKind.Sprite && c.Sprite != null) || c.Kind == DrawKind.Box);

    /// <summary>Erasers and clipped edges act on every cut layer, wherever they are in the list.</summary>
    private static bool ActsOnAll(in DrawCommand c) => c.Mask is SpriteMask.Eraser or SpriteMask.ClipToCut;

    /// <summary>Draws the cut layers when what they show has changed: each group of cuttable sprites (runs
    /// with nothing else drawn between them) into its own off-screen layer, the clipped sprites over them,
    /// then the erasers bite them all: every eraser comes after every clipped sprite, so a later bite takes
    /// away an earlier bite's edge and what fell into an earlier hole. Call before BeginDrawing.</summary>
    public void RenderCutLayer(ReadOnlySpan<DrawCommand> items, int width, int height)
    {
        _groups = 0;
        if (width > 0 && height > 0) FindGroups(items); // minimised: nothing to show
        if (_groups == 0)
        {
            if (_layers > 0 && ++_unusedCutFrames >= KeepCutFrames) FreeCut();
            return;
        }
        _unusedCutFrames = 0;
        var window = new PixelBox(0, 0, width, height);
        bool grown = false;
        for (int g = 0; g < _groups; g++)
        {
            var box = default(PixelBox);
            for (int i = _groupStart[g]; i < _groupEnd[g]; i++)
                if (IsCut(in items[i]) && items[i].Mask == SpriteMask.Cuttable) box = box.Union(BoundsOf(in items[i]));
            _groupBox[g] = box.Intersect(window);
            grown |= FitLayer(g, _groupBox[g], width, height);
        }
        if (!grown && _view == _drawnView && SameAsDrawn(items)) return;
        Remember(items);
        _drawnView = _view;
        CutRedraws++;

        var view = _view;
        for (int g = 0; g < _groups; g++)
        {
            RL.BeginTextureMode(_cut[g]);
            RL.ClearBackground(new RColor(0, 0, 0, 0));
            // the layer's top-left pixel is the box's
            _view = view * Matrix3x2.CreateTranslation(-_groupBox[g].X0, -_groupBox[g].Y0);
            RL.BeginBlendMode(BlendMode.AlphaPremultiply);
            for (int i = _groupStart[g]; i < _groupEnd[g]; i++)
            {
                ref readonly var c = ref items[i];
                if (IsCut(in c) && c.Mask == SpriteMask.Cuttable) DrawSprite(in c);
            }
            Rlgl.SetBlendFactors(GlDstAlpha, GlOneMinusSrcAlpha, GlFuncAdd);
            RL.BeginBlendMode(BlendMode.Custom);
            for (int i = 0; i < items.Length; i++)
            {
                ref readonly var c = ref items[i];
                if (IsCut(in c) && c.Mask == SpriteMask.ClipToCut) DrawSprite(in c);
            }
            Rlgl.SetBlendFactors(GlZero, GlOneMinusSrcAlpha, GlFuncAdd);
            RL.BeginBlendMode(BlendMode.Custom);
            for (int i = 0; i < items.Length; i++)
            {
                ref readonly var c = ref items[i];
                if (!IsCut(in c) || c.Mask != SpriteMask.Eraser) continue;
                // An eraser bites with its shape alone; its own colour never shows.
                if (c.Kind == DrawKind.Box) DrawBox(in c);
                else DrawShape(in c, new RColor(255, 255, 255, 255));
            }
            RL.EndBlendMode();
            RL.EndTextureMode();
        }
        _view = view;
    }

    /// <summary>Makes group <paramref name="g"/>'s layer big enough for <paramref name="box"/> (a new one,
    /// rounded up, when it is not). True when a layer was made.</summary>
    private bool FitLayer(int g, PixelBox box, int width, int height)
    {
        int w = Math.Max(1, box.Width), h = Math.Max(1, box.Height);
        if (g < _layers && _cut[g].Texture.Width >= w && _cut[g].Texture.Height >= h) return false;
        if (g < _layers) RL.UnloadRenderTexture(_cut[g]);
        else _layers = g + 1; // groups are fitted in order: every one before g has a layer
        int tw = Math.Min(width, (w + CutLayerStep - 1) / CutLayerStep * CutLayerStep);
        int th = Math.Min(height, (h + CutLayerStep - 1) / CutLayerStep * CutLayerStep);
        _cut[g] = LoadColourTarget(Math.Max(w, tw), Math.Max(h, th));
        return true;
    }

    /// <summary>The groups of cuttable sprites, in list order.</summary>
    private void FindGroups(ReadOnlySpan<DrawCommand> items)
    {
        bool open = false;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var c = ref items[i];
            if (IsCut(in c) && c.Mask == SpriteMask.Cuttable)
            {
                if (!open && _groups < MaxCutGroups) _groupStart[_groups++] = i;
                _groupEnd[_groups - 1] = i + 1;
                open = true;
            }
            else if (!ActsOnAll(in c)) open = false; // something drawn between: the next cuttable starts a layer
        }
    }

    private bool SameAsDrawn(ReadOnlySpan<DrawCommand> items)
    {
        int n = 0;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var c = ref items[i];
            if (!IsCut(in c)) continue;
            if (n >= _drawnCount || c != _drawn[n] || TextureId(in c) != _drawnTextures[n]) return false;
            n++;
        }
        return n == _drawnCount;
    }

    private void Remember(ReadOnlySpan<DrawCommand> items)
    {
        int n = 0;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var c = ref items[i];
            if (!IsCut(in c)) continue;
            if (n == _drawn.Length)
            {
                Array.Resize(ref _drawn, n * 2);
                Array.Resize(ref _drawnTextures, n * 2);
            }
            _drawn[n] = c;
            _drawnTextures[n] = TextureId(in c);
            n++;
        }
        _drawnCount = n;
    }

    // a picture's texture is made again at a new window scale: that is a change too
    private uint TextureId(in DrawCommand c) => c.Sprite != null ? _textures.TextureOf(c.Sprite).Id : 0u;

    private void DrawBox(in DrawCommand c)
    {
        var m = c.Transform * _view;
        float hw = c.Size.X / 2f, hh = c.Size.Y / 2f;
        Quads.Rect(Rlgl.GetTextureIdDefault(), m, -hw, -hh, hw, hh, 0f, 0f, 1f, 1f, new RColor(255, 255, 255, 255));
    }

    /// <summary>Draws the list in order from <paramref name="from"/> (which is never past a cut layer's
    /// first sprite); each cut layer goes where its first sprite was.</summary>
    public void RenderMain(ReadOnlySpan<DrawCommand> items, int from = 0)
    {
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        int group = 0;
        // a layer whose first sprite is under where drawing starts is covered there too
        while (group < _groups && _groupStart[group] < from) group++;
        for (int i = from; i < items.Length; i++)
        {
            ref readonly var c = ref items[i];
            if (IsCut(in c))
            {
                if (group < _groups && i == _groupStart[group])
                {
                    var box = _groupBox[group];
                    DrawTarget(_cut[group++], box.X0, box.Y0, box.Width, box.Height);
                }
                continue;
            }
            switch (c.Kind)
            {
                case DrawKind.Text:
                    if (c.Text != null) _text.Draw(c.Text, in c.Transform, in c.Color, in _view);
                    break;
                default:
                    if (c.Sprite != null) DrawSprite(in c);
                    break;
            }
        }
        Rlgl.SetTexture(0);
        RL.EndBlendMode();
    }

    /// <summary>The last command that paints every pixel of <paramref name="region"/> fully (an opaque
    /// picture drawn whole over all of it), or -1: nothing under it needs drawing there.</summary>
    public int CoverOf(ReadOnlySpan<DrawCommand> items, PixelBox region)
    {
        for (int i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var c = ref items[i];
            if (c.Sprite == null || c.Kind is not (DrawKind.Image or DrawKind.Sprite) || c.Color.A < 1f || c.Mask != SpriteMask.None
                || (c.Kind == DrawKind.Image && c.ImageType == ImageType.Filled && c.FillAmount < 1f)
                || !_textures.PaintOf(c.Sprite).Opaque)
                continue;
            var size = DrawnSize(in c);
            if (!Matrix3x2.Invert(c.Transform * _view, out var toLocal)) continue;
            // a pixel short of each edge: the filter fades the outermost pixels
            float hw = size.X / 2f - 1f, hh = size.Y / 2f - 1f;
            if (Inside(region.X0, region.Y0) && Inside(region.X1, region.Y0) && Inside(region.X0, region.Y1) && Inside(region.X1, region.Y1))
                return i;

            bool Inside(float x, float y)
            {
                var p = Vector2.Transform(new Vector2(x, y), toLocal);
                return MathF.Abs(p.X) <= hw && MathF.Abs(p.Y) <= hh;
            }
        }
        return -1;
    }

    /// <summary>The window pixels a command can touch (a pixel more all round for filtering), as
    /// left, top, right, bottom with y down; empty (right &lt;= left) when it draws nothing.</summary>
    public PixelBox BoundsOf(in DrawCommand c)
    {
        float x0, y0, x1, y1;
        if (c.Kind == DrawKind.Text)
        {
            if (c.Text == null) return default;
            (x0, y0, x1, y1) = _text.Extent(c.Text);
            if (x1 <= x0) return default;
        }
        else
        {
            if (c.Sprite == null && c.Kind != DrawKind.Box) return default;
            var size = DrawnSize(in c);
            if (c.Sprite != null && _textures.PaintOf(c.Sprite) is { IsEmpty: false } paint)
                return PaintBounds(in c, paint, size);
            x0 = -size.X / 2f; x1 = size.X / 2f; y0 = -size.Y / 2f; y1 = size.Y / 2f;
        }
        ReadOnlySpan<Vector2> quad = [new(x0, y0), new(x1, y0), new(x0, y1), new(x1, y1)];
        return Enclose(quad, c.Transform * _view);
    }

    /// <summary>The window pixels the painted part of a sprite can touch: every way of drawing a sprite
    /// maps its picture onto the same quad, so the picture's paint outline bounds them all.</summary>
    private PixelBox PaintBounds(in DrawCommand c, PaintOutline paint, Vector2 size)
    {
        Span<Vector2> corners = stackalloc Vector2[8];
        paint.Corners(corners);
        float hw = size.X / 2f, hh = size.Y / 2f, sx = size.X / paint.Width, sy = size.Y / paint.Height;
        // picture pixels are y down from its top left; the quad's local units y up from its centre
        foreach (ref var p in corners) p = new Vector2(c.FlipX ? hw - p.X * sx : p.X * sx - hw, hh - p.Y * sy);
        return Enclose(corners, c.Transform * _view);
    }

    /// <summary>The window pixels round local points taken through <paramref name="m"/>, a pixel more all round.</summary>
    private static PixelBox Enclose(ReadOnlySpan<Vector2> local, Matrix3x2 m)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in local)
        {
            var w = Vector2.Transform(p, m);
            minX = MathF.Min(minX, w.X); maxX = MathF.Max(maxX, w.X);
            minY = MathF.Min(minY, w.Y); maxY = MathF.Max(maxY, w.Y);
        }
        return new PixelBox((int)MathF.Floor(minX) - 1, (int)MathF.Floor(minY) - 1, (int)MathF.Ceiling(maxX) + 1, (int)MathF.Ceiling(maxY) + 1);
    }

    /// <summary>The size a command is drawn at: its own when it has one, else its sprite's.</summary>
    private static Vector2 DrawnSize(in DrawCommand c) =>
        c.Size.X > 0f && c.Size.Y > 0f ? c.Size : c.Sprite?.Size ?? c.Size;

    private void DrawSprite(in DrawCommand c) => DrawShape(in c, Quads.Premultiplied(in c.Color));

    private void DrawShape(in DrawCommand c, RColor color)
    {
        var sprite = c.Sprite!;
        // the picture may not fill its texture to the edge: u and v run from 0 to us and vs
        var tex = _textures.TextureOf(sprite, out float us, out float vs);
        var size = DrawnSize(in c);
        var m = c.Transform * _view;
        float hw = size.X / 2f, hh = size.Y / 2f;
        float u0 = c.FlipX ? us : 0f, u1 = c.FlipX ? 0f : us;

        if (c.Kind == DrawKind.Image && c.ImageType == ImageType.Filled)
        {
            float f = Math.Clamp(c.FillAmount, 0f, 1f);
            if (f <= 0f) return;
            if (f < 1f)
            {
                switch (c.FillMethod)
                {
                    case FillMethod.Horizontal:
                        if (c.FillOrigin == 1) Quads.Rect(tex.Id, m, hw - 2f * hw * f, -hh, hw, hh, (1f - f) * us, 0f, us, vs, color);
                        else Quads.Rect(tex.Id, m, -hw, -hh, -hw + 2f * hw * f, hh, 0f, 0f, f * us, vs, color);
                        return;
                    case FillMethod.Vertical:
                        if (c.FillOrigin == 1) Quads.Rect(tex.Id, m, -hw, hh - 2f * hh * f, hw, hh, 0f, 0f, us, f * vs, color);
                        else Quads.Rect(tex.Id, m, -hw, -hh, hw, -hh + 2f * hh * f, 0f, (1f - f) * vs, us, vs, color);
                        return;
                    case FillMethod.Radial360:
                        Radial(tex.Id, m, hw, hh, f, c.FillOrigin, c.FillClockwise, us, vs, color);
                        return;
                }
            }
        }
        Quads.Rect(tex.Id, m, -hw, -hh, hw, hh, u0, 0f, u1, vs, color);
    }

    /// <summary>A pie-shaped part of the rectangle from the origin edge's middle, drawn as a fan of
    /// textured triangles whose outer points run along the rectangle's edge.</summary>
    private static void Radial(uint tex, in Matrix3x2 m, float hw, float hh, float fill, int origin, bool clockwise, float us, float vs, RColor color)
    {
        const float Tau = MathF.PI * 2f;
        float start = (origin & 3) switch { 0 => -MathF.PI / 2f, 1 => 0f, 2 => MathF.PI / 2f, _ => MathF.PI };
        float dir = clockwise ? -1f : 1f;
        float sweep = fill * Tau;

        // Outer points: the start ray, the corners inside the sweep (in sweep order), the end ray.
        Span<float> at = stackalloc float[6];
        int n = 0;
        at[n++] = 0f;
        Span<float> corners = stackalloc float[4];
        corners[0] = MathF.Atan2(hh, hw);
        corners[1] = MathF.Atan2(hh, -hw);
        corners[2] = MathF.Atan2(-hh, -hw);
        corners[3] = MathF.Atan2(-hh, hw);
        for (int k = 0; k < 4; k++)
        {
            float d = (corners[k] - start) * dir;
            d -= MathF.Floor(d / Tau) * Tau;
            if (d > 1e-5f && d < sweep)
            {
                int j = n++;
                while (j > 1 && at[j - 1] > d) { at[j] = at[j - 1]; j--; }
                at[j] = d;
            }
        }
        at[n++] = sweep;

        Quads.BeginTriangles(tex, (n - 1) * 3, color);
        float px = 0f, py = 0f;
        for (int i = 0; i < n; i++)
        {
            float a = start + dir * at[i];
            float cx = MathF.Cos(a), cy = MathF.Sin(a);
            float t = MathF.Min(MathF.Abs(cx) > 1e-6f ? hw / MathF.Abs(cx) : float.MaxValue,
                                MathF.Abs(cy) > 1e-6f ? hh / MathF.Abs(cy) : float.MaxValue);
            float x = cx * t, y = cy * t;
            if (i > 0)
            {
                Quads.Vertex(m, 0f, 0f, 0.5f * us, 0.5f * vs);
                Quads.Vertex(m, px, py, (px + hw) / (2f * hw) * us, (hh - py) / (2f * hh) * vs);
                Quads.Vertex(m, x, y, (x + hw) / (2f * hw) * us, (hh - y) / (2f * hh) * vs);
            }
            px = x;
            py = y;
        }
        Quads.EndTriangles();
    }

    /// <summary>An off-screen colour target without the depth buffer <see cref="RL.LoadRenderTexture"/>
    /// would add: 2D layers never test depth, and a software GL keeps every buffer in main memory. Its
    /// sides are never powers of two (a pixel more where the window's is), so it is a texture of the kind
    /// sprites are: drawing it needs no shader of its own.</summary>
    internal static RenderTexture2D LoadColourTarget(int width, int height)
    {
        width = SvgRaster.TextureSide(width);
        height = SvgRaster.TextureSide(height);
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        uint tex = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = tex, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        // drawn pixel for pixel, bilinear samples exactly as point would, and shares the sprites' shader
        SpriteTextures.AsSprite(target.Texture, mipmaps: false);
        return target;
    }

    /// <summary>Draws the top-left <paramref name="width"/> x <paramref name="height"/> pixels of a target
    /// at (<paramref name="x"/>, <paramref name="y"/>) in the window (render textures are stored bottom-up: v is flipped).</summary>
    internal static void DrawTarget(RenderTexture2D target, int x, int y, int width, int height)
    {
        float us = (float)width / target.Texture.Width, vs = (float)height / target.Texture.Height;
        Quads.ScreenRect(target.Texture.Id, x, y, width, height, 0f, 1f, us, 1f - vs, new RColor(255, 255, 255, 255));
    }

    private void FreeCut()
    {
        for (int g = 0; g < _layers; g++) RL.UnloadRenderTexture(_cut[g]);
        _layers = 0;
        _unusedCutFrames = 0;
        _drawnCount = -1;
    }

    public void Dispose() => FreeCut();
}
