using System.Diagnostics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace TreatShop.Engine.Raylib;

/// <summary>
/// A software GL driver compiles a shader the first time it draws each new mix of target, blend and
/// texture kind (format, filtering, wrap, whether its sides are powers of two, swizzle): 15 to 50 ms
/// each on the drawing thread, unless its shader cache already holds it. One pixel of every mix the
/// game draws is drawn here on purpose, so that no compile lands on a scene switch or a bite: the
/// mixes the first frame needs right before it (<see cref="FirstFrame"/>), the others after it
/// (<see cref="Touch"/>), while the frames are still drawn whole. When the cache did not have them,
/// <see cref="DriverWarmer"/> has another process fill it meanwhile (<see cref="FillDriverCache"/>),
/// so the frame loop only reads it. Everything is drawn with raylib's own shader (a clear inside a
/// scissor is a fill with it too), but for the kept layer's copy.
/// Every mix here must be one the game draws: a mix the game draws and this list lacks is compiled in
/// the middle of play (on an empty cache a windowed autoplay shows it as a new cache entry).
/// </summary>
internal sealed unsafe class ShaderWarmup : IDisposable
{
    /// <summary>The kept layer is copied to the window with this shader (no blending, read as is).</summary>
    public const string CopyShaderCode = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    // raylib's own shader for GL 3.3, byte for byte (the driver keys a shader by its source text), for
    // copies of it (see FillDriverCache)
    private const string DefaultVertexCode =
        "#version 330                       \n" +
        "in vec3 vertexPosition;            \n" +
        "in vec2 vertexTexCoord;            \n" +
        "in vec4 vertexColor;               \n" +
        "out vec2 fragTexCoord;             \n" +
        "out vec4 fragColor;                \n" +
        "uniform mat4 mvp;                  \n" +
        "void main()                        \n" +
        "{                                  \n" +
        "    fragTexCoord = vertexTexCoord; \n" +
        "    fragColor = vertexColor;       \n" +
        "    gl_Position = mvp*vec4(vertexPosition, 1.0); \n" +
        "}                                  \n";
    private const string DefaultFragmentCode =
        "#version 330       \n" +
        "in vec2 fragTexCoord;              \n" +
        "in vec4 fragColor;                 \n" +
        "out vec4 finalColor;               \n" +
        "uniform sampler2D texture0;        \n" +
        "uniform vec4 colDiffuse;           \n" +
        "void main()                        \n" +
        "{                                  \n" +
        "    vec4 texelColor = texture(texture0, fragTexCoord);   \n" +
        "    finalColor = texelColor*colDiffuse*fragColor;        \n" +
        "}                                  \n";

    private enum Target : byte { Window, Layer }
    /// <summary>The texture drawn: a sprite's kinds, the font's, raylib's white pixel (fills, box erasers),
    /// the kept layer (copied with its own shader).</summary>
    private enum Kind : byte { Sprite, Mipmapped, Text, White, KeptLayer }
    private enum Blend : byte { Premultiplied, Atop, Erase, Opaque, Add }

    private const int GlOne = 1;

    private readonly record struct Mix(Target Target, Kind Kind, Blend Blend, bool Triangles = false);

    /// <summary>The first frame draws sprites and text into the window (a picture gets mipmaps once it is
    /// shown small, which may be soon after).</summary>
    private const int FirstFrameMixes = 3;

    private static readonly Mix[] Mixes =
    [
        new(Target.Window, Kind.Sprite, Blend.Premultiplied),
        new(Target.Window, Kind.Mipmapped, Blend.Premultiplied),
        new(Target.Window, Kind.Text, Blend.Premultiplied),
        // a fill drawn as a fan of triangles
        new(Target.Window, Kind.Sprite, Blend.Premultiplied, Triangles: true),
        // the frame drawn again where it changed: the letterbox and stage filled inside a region, the back buffer probe's mark
        new(Target.Window, Kind.White, Blend.Opaque),
        // the frame kept in a layer: drawn into it as into the window, then copied over the window
        new(Target.Window, Kind.KeptLayer, Blend.Opaque),
        new(Target.Layer, Kind.White, Blend.Opaque),
        new(Target.Layer, Kind.Sprite, Blend.Premultiplied),
        new(Target.Layer, Kind.Mipmapped, Blend.Premultiplied),
        new(Target.Layer, Kind.Text, Blend.Premultiplied),
        new(Target.Layer, Kind.Sprite, Blend.Premultiplied, Triangles: true),
        // the serving scene's cut layer: cuttable pictures, pictures clipped to them, erasers (pictures, boxes)
        new(Target.Layer, Kind.Sprite, Blend.Atop),
        new(Target.Layer, Kind.Mipmapped, Blend.Atop),
        new(Target.Layer, Kind.Sprite, Blend.Erase),
        new(Target.Layer, Kind.Mipmapped, Blend.Erase),
        new(Target.Layer, Kind.White, Blend.Erase),
    ];

    public static int Count => Mixes.Length;

    private readonly Texture2D _sprite, _mipmapped, _text, _kept, _white;
    private readonly RenderTexture2D _layer;
    private readonly Shader _copy;
    private int _next;

    /// <summary>Needs the GL context. <paramref name="copy"/> is the kept layer's shader.</summary>
    public ShaderWarmup(Shader copy)
    {
        _copy = copy;
        _sprite = Texture(PixelFormat.UncompressedR8G8B8A8, mipmaps: false);
        _mipmapped = Texture(PixelFormat.UncompressedR8G8B8A8, mipmaps: true);
        _text = TextRenderer.LoadAtlasTexture(Image(PixelFormat.UncompressedGrayscale, mipmaps: true, stackalloc byte[64]));
        _kept = Texture(PixelFormat.UncompressedR8G8B8A8, mipmaps: false);
        FramePresenter.AsKeptLayer(_kept);
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _layer = DrawListRenderer.LoadColourTarget(5, 3);
    }

    /// <summary>Mixes drawn so far.</summary>
    public int Done => _next;
    public bool AllDone => _next >= Mixes.Length;
    /// <summary>Of the mixes drawn by <see cref="Touch"/>, the longest in milliseconds (a compile rather than a cache read).</summary>
    public double LongestMilliseconds { get; private set; }

    /// <summary>Draws what the first frame needs; returns the milliseconds it took (a cold driver cache
    /// shows here: compiling takes tens of milliseconds, reading the cache one or two).</summary>
    public double FirstFrame()
    {
        long start = Stopwatch.GetTimestamp();
        while (_next < FirstFrameMixes) Draw(Mixes[_next++]);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Draws further mixes for about <paramref name="budgetMilliseconds"/> (at least one); true
    /// once all are done. Call at the start of a frame drawn whole, before it clears.</summary>
    public bool Touch(double budgetMilliseconds)
    {
        long start = Stopwatch.GetTimestamp();
        while (_next < Mixes.Length)
        {
            long one = Stopwatch.GetTimestamp();
            Draw(Mixes[_next++]);
            LongestMilliseconds = Math.Max(LongestMilliseconds, Stopwatch.GetElapsedTime(one).TotalMilliseconds);

            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMilliseconds) break;
        }
        return AllDone;
    }

    /// <summary>Fills the driver's cache with every mix, for a process that only does this. A software GL
    /// (Mesa's here) keys a compiled mix by the shader as it stands, and compiling any mix changes how
    /// the shader stands for the rest of the process: a frame loop that read every mix from the cache
    /// looks them up one way, one that had to compile one (the first frame's, on an empty cache) the
    /// other. So every mix is drawn once with a copy of the shader that has compiled something already
    /// (a mix the game never draws, first), and once with a copy that has compiled nothing yet.</summary>
    public void FillDriverCache()
    {
        var seasoned = RL.LoadShaderFromMemory(DefaultVertexCode, DefaultFragmentCode);
        Draw(Primer, seasoned);
        foreach (var mix in Mixes) Draw(mix, mix.Kind == Kind.KeptLayer ? null : seasoned);
        RL.UnloadShader(seasoned);
        foreach (var mix in Mixes)
        {
            if (mix.Kind == Kind.KeptLayer) continue; // its own shader, which draws that mix only
            var fresh = RL.LoadShaderFromMemory(DefaultVertexCode, DefaultFragmentCode);
            Draw(mix, fresh);
            RL.UnloadShader(fresh);
        }
        _next = Mixes.Length;
    }

    /// <summary>A mix the game never draws (an adding blend), so that it always has to be compiled.</summary>
    private static readonly Mix Primer = new(Target.Layer, Kind.Sprite, Blend.Add);

    private void Draw(Mix mix) => Draw(mix, null);

    /// <summary>One pixel of a mix, with <paramref name="shader"/> instead of raylib's own when given.</summary>
    private void Draw(Mix mix, Shader? shader)
    {
        if (mix.Target == Target.Layer) RL.BeginTextureMode(_layer);
        Rlgl.DrawRenderBatchActive();
        switch (mix.Blend)
        {
            case Blend.Premultiplied: RL.BeginBlendMode(BlendMode.AlphaPremultiply); break;
            case Blend.Atop:
                Rlgl.SetBlendFactors(DrawListRenderer.GlDstAlpha, DrawListRenderer.GlOneMinusSrcAlpha, DrawListRenderer.GlFuncAdd);
                RL.BeginBlendMode(BlendMode.Custom);
                break;
            case Blend.Erase:
                Rlgl.SetBlendFactors(DrawListRenderer.GlZero, DrawListRenderer.GlOneMinusSrcAlpha, DrawListRenderer.GlFuncAdd);
                RL.BeginBlendMode(BlendMode.Custom);
                break;
            case Blend.Opaque: Rlgl.DisableColorBlend(); break;
            case Blend.Add:
                Rlgl.SetBlendFactors(GlOne, GlOne, DrawListRenderer.GlFuncAdd);
                RL.BeginBlendMode(BlendMode.Custom);
                break;
        }
        var use = mix.Kind == Kind.KeptLayer ? _copy : shader;
        if (use is { } s) RL.BeginShaderMode(s);
        var texture = mix.Kind switch
        {
            Kind.Sprite => _sprite,
            Kind.Mipmapped => _mipmapped,
            Kind.Text => _text,
            Kind.KeptLayer => _kept,
            _ => _white,
        };
        var white = new RColor(255, 255, 255, 255);
        if (mix.Triangles)
        {
            Quads.BeginTriangles(texture.Id, 3, white);
            var m = System.Numerics.Matrix3x2.Identity;
            Quads.Vertex(m, 0f, 0f, 0f, 0f);
            Quads.Vertex(m, 0f, 1f, 0f, 1f);
            Quads.Vertex(m, 1f, 1f, 1f, 1f);
            Quads.EndTriangles();
        }
        else Quads.ScreenRect(texture.Id, 0f, 0f, 1f, 1f, 0f, 0f, 1f, 1f, white);
        Rlgl.DrawRenderBatchActive(); // the compile happens when the batch reaches the driver
        if (use != null) RL.EndShaderMode();
        if (mix.Blend == Blend.Opaque) Rlgl.EnableColorBlend();
        else RL.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        if (mix.Target == Target.Layer) RL.EndTextureMode();
    }

    private static Image Image(PixelFormat format, bool mipmaps, Span<byte> room)
    {
        room.Clear();
        fixed (byte* data = room)
            return new Image { Data = data, Width = 5, Height = 3, Mipmaps = mipmaps ? 3 : 1, Format = format };
    }

    /// <summary>A 5 x 3 texture of the kind sprites are (sides never powers of two, clamped), with 3 levels when mipmapped.</summary>
    private static Texture2D Texture(PixelFormat format, bool mipmaps)
    {
        var image = Image(format, mipmaps, stackalloc byte[128]);
        var texture = RL.LoadTextureFromImage(image);
        SpriteTextures.AsSprite(texture, mipmaps);
        return texture;
    }

    public void Dispose()
    {
        RL.UnloadRenderTexture(_layer);
        RL.UnloadTexture(_sprite);
        RL.UnloadTexture(_mipmapped);
        RL.UnloadTexture(_text);
        RL.UnloadTexture(_kept);
    }
}
