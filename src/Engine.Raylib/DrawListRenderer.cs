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
    /// <summary>Frames without anything to cut before the off-screen layer is let go (it is a screen's worth of pixels).</summary>
    private const int KeepCutFrames = 120;

    private readonly SpriteTextures _textures;
    private readonly TextRenderer _text;
    private RenderTexture2D _cut;
    private bool _hasCut;
    private int _firstCut = -1, _unusedCutFrames;
    private Matrix3x2 _view;

    public DrawListRenderer(SpriteTextures textures, TextRenderer text)
    {
        _textures = textures;
        _text = text;
    }

    /// <summary>Design space to window pixels for this frame.</summary>
    public void SetView(Camera camera)
    {
        float s = camera.Scale;
        var o = camera.Offset;
        _view = new Matrix3x2(s, 0f, 0f, -s, o.X + Camera.DesignWidth / 2f * s, o.Y + Camera.DesignHeight / 2f * s);
    }

    private static bool IsCut(in DrawCommand c) =>
        c.Mask != SpriteMask.None && c.Kind == DrawKind.Sprite && c.Sprite != null;

    /// <summary>Draws the cuttable sprites into the off-screen layer, the clipped ones over them, and lets
    /// the erasers bite it all: every eraser comes after every clipped sprite, so a later bite takes away
    /// an earlier bite's crumbs and crumbs that fall in an earlier hole. Call before BeginDrawing.</summary>
    public void RenderCutLayer(ReadOnlySpan<DrawCommand> items, int width, int height)
    {
        _firstCut = -1;
        for (int i = 0; i < items.Length; i++)
            if (IsCut(in items[i])) { _firstCut = i; break; }
        if (width <= 0 || height <= 0) _firstCut = -1; // minimised: nothing to show
        if (_firstCut < 0)
        {
            if (_hasCut && ++_unusedCutFrames >= KeepCutFrames) FreeCut();
            return;
        }
        _unusedCutFrames = 0;

        if (!_hasCut || _cut.Texture.Width != width || _cut.Texture.Height != height)
        {
            FreeCut();
            _cut = LoadColourTarget(width, height);
            _hasCut = true;
        }

        RL.BeginTextureMode(_cut);
        RL.ClearBackground(new RColor(0, 0, 0, 0));
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int i = _firstCut; i < items.Length; i++)
        {
            ref readonly var c = ref items[i];
            if (IsCut(in c) && c.Mask == SpriteMask.Cuttable) DrawSprite(in c);
        }
        Rlgl.SetBlendFactors(GlDstAlpha, GlOneMinusSrcAlpha, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.Custom);
        for (int i = _firstCut; i < items.Length; i++)
        {
            ref readonly var c = ref items[i];
            if (IsCut(in c) && c.Mask == SpriteMask.ClipToCut) DrawSprite(in c);
        }
        Rlgl.SetBlendFactors(GlZero, GlOneMinusSrcAlpha, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.Custom);
        for (int i = _firstCut; i < items.Length; i++)
        {
            ref readonly var c = ref items[i];
            // An eraser bites with its shape alone; its own colour never shows.
            if (IsCut(in c) && c.Mask == SpriteMask.Eraser) DrawShape(in c, new RColor(255, 255, 255, 255));
        }
        RL.EndBlendMode();
        RL.EndTextureMode();
    }

    /// <summary>Draws the list in order; the cut layer goes where its first sprite was.</summary>
    public void RenderMain(ReadOnlySpan<DrawCommand> items, int width, int height)
    {
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var c = ref items[i];
            if (IsCut(in c))
            {
                if (i == _firstCut)
                    // Render textures are stored bottom-up: flip v.
                    Quads.ScreenRect(_cut.Texture.Id, 0f, 0f, width, height, 0f, 1f, 1f, 0f, new RColor(255, 255, 255, 255));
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

    private void DrawSprite(in DrawCommand c) => DrawShape(in c, Quads.Premultiplied(in c.Color));

    private void DrawShape(in DrawCommand c, RColor color)
    {
        var sprite = c.Sprite!;
        // the picture may not fill its texture to the edge: u and v run from 0 to us and vs
        var tex = _textures.TextureOf(sprite, out float us, out float vs);
        var size = c.Size.X > 0f && c.Size.Y > 0f ? c.Size : sprite.Size;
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
    /// would add: 2D layers never test depth, and a software GL keeps every buffer in main memory.</summary>
    internal static RenderTexture2D LoadColourTarget(int width, int height)
    {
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
        RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return target;
    }

    private void FreeCut()
    {
        if (!_hasCut) return;
        RL.UnloadRenderTexture(_cut);
        _hasCut = false;
        _unusedCutFrames = 0;
    }

    public void Dispose() => FreeCut();
}
