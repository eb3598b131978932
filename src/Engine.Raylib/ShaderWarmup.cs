using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace TreatShop.Engine.Raylib;

/// <summary>
/// A software GL driver compiles a shader the first time it draws each new mix of blend mode, texture
/// kind (format, filtering, whether its sides are powers of two) and target: 30 to 90 ms each on the
/// drawing thread. One pixel of every mix
/// the game draws is drawn here on purpose: what the first frame needs before it, the others one a
/// frame right after it, so the compiles never land on a scene switch or a bite. The kept frame waits
/// until all are done (the frames until then draw the whole list straight to the screen).
/// </summary>
internal sealed unsafe class ShaderWarmup : IDisposable
{
    private readonly Texture2D _sprite, _mipmapped, _layer, _white;
    /// <summary>The kept frame's copying shader, when there is one.</summary>
    public Shader? Copy { get; set; }
    private readonly RenderTexture2D _cut;
    private int _next;

    /// <summary>Needs the GL context.</summary>
    public ShaderWarmup()
    {
        _layer = Texture(PixelFormat.UncompressedR8G8B8A8, 5, 3, mipmaps: false);
        RL.SetTextureFilter(_layer, TextureFilter.Point); // as the still layer is copied
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _sprite = Texture(PixelFormat.UncompressedR8G8B8A8, 5, 3, mipmaps: false);
        _mipmapped = Texture(PixelFormat.UncompressedR8G8B8A8, 5, 3, mipmaps: true);
        _cut = DrawListRenderer.LoadColourTarget(5, 3);
    }

    /// <summary>What the first frame draws: sprites (the cut layer is drawn like one) and text, whose
    /// atlas is drawn as a sprite is until its mipmaps come in. The pixel left in the back buffer goes
    /// with the first frame's clear.</summary>
    public void BeforeFirstFrame()
    {
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        Pixel(_sprite);
        RL.EndBlendMode();
    }

    /// <summary>One more mix; false once all are done. Call at the start of a frame, before it clears.</summary>
    public bool Next()
    {
        switch (_next++)
        {
            // part of the window cleared inside a scissor (the frame drawn again where it changed)
            case 0:
                RL.BeginScissorMode(0, 0, 1, 1);
                RL.ClearBackground(new RColor(0, 0, 0, 0));
                RL.EndScissorMode();
                Rlgl.DrawRenderBatchActive();
                return true;
            // the kept frame (used once these are done): copied to the screen, its letterbox and stage
            // cleared inside a scissor (a clear of part of a target is drawn), sprites and text drawn into it
            case 1:
                if (Copy is not { } copy) return true;
                RL.BeginShaderMode(copy);
                Rlgl.DisableColorBlend();
                Pixel(_layer);
                Rlgl.EnableColorBlend();
                RL.EndShaderMode();
                return true;
            case 2:
                RL.BeginTextureMode(_cut);
                RL.BeginScissorMode(0, 0, 1, 1);
                RL.ClearBackground(new RColor(0, 0, 0, 0));
                RL.EndScissorMode();
                Rlgl.DrawRenderBatchActive();
                RL.EndTextureMode();
                return true;
            case 3: Cut(0, _sprite); return true; // also the cut layer's first pass
            case 4: Cut(1, _sprite); return true;
            case 5: Cut(2, _sprite); return true;
            case 6: Cut(2, _white); return true; // erasers that are plain boxes
            // mipmaps come once a sprite has been shown small for a while
            case 7:
                RL.BeginBlendMode(BlendMode.AlphaPremultiply);
                Pixel(_mipmapped);
                RL.EndBlendMode();
                return true;
            case 8: Cut(0, _mipmapped); return true; // text in a cut layer, once the atlas has its mipmaps
            case 9: Cut(1, _mipmapped); return true;
            case 10: Cut(2, _mipmapped); return true;
            default: return false;
        }
    }

    /// <summary>The cut layer's three passes, as <see cref="DrawListRenderer.RenderCutLayer"/> draws them.</summary>
    private void Cut(int pass, Texture2D texture)
    {
        RL.BeginTextureMode(_cut);
        if (pass == 0) RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        else
        {
            int source = pass == 1 ? DrawListRenderer.GlDstAlpha : DrawListRenderer.GlZero;
            Rlgl.SetBlendFactors(source, DrawListRenderer.GlOneMinusSrcAlpha, DrawListRenderer.GlFuncAdd);
            RL.BeginBlendMode(BlendMode.Custom);
        }
        Pixel(texture);
        RL.EndBlendMode();
        RL.EndTextureMode();
    }

    private static void Pixel(Texture2D texture)
    {
        Quads.ScreenRect(texture.Id, 0f, 0f, 1f, 1f, 0f, 0f, 1f, 1f, new RColor(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive(); // the compile happens when the batch reaches the driver
    }

    private static Texture2D Texture(PixelFormat format, int width, int height, bool mipmaps)
    {
        int bytes = width * height * (format == PixelFormat.UncompressedGrayAlpha ? 2 : 4);
        var data = stackalloc byte[bytes * 2]; // room for the smaller levels
        var image = new Image { Data = data, Width = width, Height = height, Mipmaps = mipmaps ? 3 : 1, Format = format };
        var texture = RL.LoadTextureFromImage(image);
        RL.SetTextureFilter(texture, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        RL.UnloadRenderTexture(_cut);
        RL.UnloadTexture(_sprite);
        RL.UnloadTexture(_mipmapped);
        RL.UnloadTexture(_layer);
    }
}
