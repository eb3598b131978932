using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace TreatShop.Engine.Raylib;

/// <summary>
/// The bottom of the scene that stays as it is (the backgrounds, the counter, the kitchen) composited once
/// into a window-sized layer with the letterbox and the stage under it; each frame then draws that layer
/// and only the rest of the list over it. A software GL fills every pixel of every picture on the CPU, so
/// the pictures under the moving part are no longer filled again every frame. The layer is opaque and
/// drawn pixel for pixel, so a frame looks exactly as if the whole list had been drawn.
/// Which part is still is learned: the longest start of the list that has not changed for a few frames,
/// up to the first cut picture (the cut layers change on their own). A change inside it lets the layer go;
/// a new one is made once the list has settled again, so a picture that changes now and then costs one
/// redraw per change, and one that changes every frame simply ends the still part.
/// </summary>
internal sealed class StillLayer : IDisposable
{
    /// <summary>A layer of fewer pictures costs about as much to draw as the pictures themselves.</summary>
    private const int MinItems = 2;
    /// <summary>Frames the start of the list must stay as it is before a layer is made of it.</summary>
    private const int SettleFrames = 6;
    /// <summary>Frames without a layer before its pixels are let go (a screen's worth).</summary>
    private const int KeepFrames = 120;

    /// <summary>What a command drew with besides its own fields: its texture, and for a text its string and look.</summary>
    private struct Extra
    {
        public uint Texture;
        public int TextVersion;
        public TextAlign Align;
        public Color? Outline;
    }

    private readonly SpriteTextures _textures;
    private RenderTexture2D _target;
    private bool _hasTarget;
    private int _width, _height, _unusedFrames;
    private Matrix3x2 _view;
    // the layer's commands, and the previous frame's list
    private DrawCommand[] _held = new DrawCommand[64], _last = new DrawCommand[256];
    private Extra[] _heldExtra = new Extra[64], _lastExtra = new Extra[256];
    private int _heldCount, _lastCount;
    private int _settled, _settledPrefix;

    public StillLayer(SpriteTextures textures) => _textures = textures;

    /// <summary>The list's first <see cref="Count"/> commands are in the layer this frame (0: no layer).</summary>
    public int Count { get; private set; }
    /// <summary>The layer must be drawn again this frame (<see cref="BeginRedraw"/>) before it is shown.</summary>
    public bool Stale { get; private set; }
    /// <summary>Times the layer was drawn.</summary>
    public long Redraws { get; private set; }

    /// <summary>Decides what the layer holds this frame. Call before BeginDrawing, with the frame's view.</summary>
    public void Update(ReadOnlySpan<DrawCommand> items, int width, int height, in Matrix3x2 view)
    {
        Stale = false;
        int limit = StillLimit(items);
        int prefix = CommonPrefix(items, limit);
        Remember(items);
        bool sameView = _hasTarget && width == _width && height == _height && view == _view;

        if (Count > 0 && (!sameView || _heldCount > limit || !Holds(items))) Count = 0;
        if (width > 0 && height > 0)
        {
            // the smallest unchanged start over the last few frames: a layer is made of it, or grown to it
            _settledPrefix = _settled == 0 ? prefix : Math.Min(_settledPrefix, prefix);
            if (++_settled >= SettleFrames)
            {
                if (_settledPrefix >= MinItems && _settledPrefix > Count) Make(items, _settledPrefix, width, height, in view);
                _settled = 0;
            }
        }
        if (Count > 0) _unusedFrames = 0;
        else if (_hasTarget && ++_unusedFrames >= KeepFrames) Free();
    }

    /// <summary>Starts drawing into the layer: what is drawn until <see cref="EndRedraw"/> is its picture.</summary>
    public void BeginRedraw()
    {
        RL.BeginTextureMode(_target);
        Redraws++;
    }

    public void EndRedraw()
    {
        RL.EndTextureMode();
        Stale = false;
    }

    /// <summary>Draws the layer over the whole window (it covers it: no clear is needed under it). It is
    /// copied as it is, pixel for pixel, with no blending and a shader that only reads the texture: a
    /// software GL then copies the pixels instead of shading each one.</summary>
    public void Draw()
    {
        Rlgl.DrawRenderBatchActive();
        RL.BeginShaderMode(_copy);
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom-up: flip v.
        Quads.ScreenRect(_target.Texture.Id, 0f, 0f, _width, _height, 0f, 1f, 1f, 0f, new RColor(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        RL.EndShaderMode();
    }

    private const string CopyShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;
    private Shader _copy;
    private bool _hasCopy;

    private void Make(ReadOnlySpan<DrawCommand> items, int count, int width, int height, in Matrix3x2 view)
    {
        if (_hasTarget && (_target.Texture.Width != width || _target.Texture.Height != height)) Free();
        if (!_hasTarget)
        {
            _target = DrawListRenderer.LoadColourTarget(width, height);
            RL.SetTextureFilter(_target.Texture, TextureFilter.Point);
            _hasTarget = true;
            if (!_hasCopy)
            {
                _copy = RL.LoadShaderFromMemory(null, CopyShader);
                _hasCopy = true;
            }
        }
        _width = width;
        _height = height;
        _view = view;
        Grow(ref _held, ref _heldExtra, count);
        items[..count].CopyTo(_held);
        for (int i = 0; i < count; i++) _heldExtra[i] = ExtraOf(in items[i]);
        _heldCount = count;
        Count = count;
        Stale = true;
    }

    /// <summary>The still part ends at the first picture of a cut layer.</summary>
    private static int StillLimit(ReadOnlySpan<DrawCommand> items)
    {
        for (int i = 0; i < items.Length; i++)
            if (items[i].Mask != SpriteMask.None) return i;
        return items.Length;
    }

    private int CommonPrefix(ReadOnlySpan<DrawCommand> items, int limit)
    {
        int n = Math.Min(limit, _lastCount);
        for (int i = 0; i < n; i++)
            if (!Same(in items[i], ExtraOf(in items[i]), in _last[i], in _lastExtra[i])) return i;
        return n;
    }

    private bool Holds(ReadOnlySpan<DrawCommand> items)
    {
        if (items.Length < _heldCount) return false;
        for (int i = 0; i < _heldCount; i++)
            if (!Same(in items[i], ExtraOf(in items[i]), in _held[i], in _heldExtra[i])) return false;
        return true;
    }

    private void Remember(ReadOnlySpan<DrawCommand> items)
    {
        Grow(ref _last, ref _lastExtra, items.Length);
        items.CopyTo(_last);
        for (int i = 0; i < items.Length; i++) _lastExtra[i] = ExtraOf(in items[i]);
        _lastCount = items.Length;
    }

    private Extra ExtraOf(in DrawCommand c)
    {
        var e = new Extra { Texture = c.Sprite != null ? _textures.TextureOf(c.Sprite).Id : 0u };
        if (c.Text is { } text)
        {
            e.TextVersion = text.Version;
            e.Align = text.Align;
            e.Outline = text.Outline;
        }
        return e;
    }

    /// <summary>Every field that changes what a command puts on screen.</summary>
    private static bool Same(in DrawCommand a, in Extra ea, in DrawCommand b, in Extra eb) =>
        a.Kind == b.Kind && ReferenceEquals(a.Sprite, b.Sprite) && ReferenceEquals(a.Text, b.Text)
        && a.Transform == b.Transform && a.Size == b.Size && a.Color == b.Color && a.FlipX == b.FlipX
        && a.ImageType == b.ImageType && a.FillMethod == b.FillMethod && a.FillOrigin == b.FillOrigin
        && a.FillClockwise == b.FillClockwise && a.FillAmount == b.FillAmount && a.Mask == b.Mask
        && ea.Texture == eb.Texture && ea.TextVersion == eb.TextVersion && ea.Align == eb.Align && ea.Outline == eb.Outline;

    private static void Grow(ref DrawCommand[] commands, ref Extra[] extras, int count)
    {
        if (commands.Length >= count) return;
        int size = Math.Max(count, commands.Length * 2);
        commands = new DrawCommand[size];
        extras = new Extra[size];
    }

    private void Free()
    {
        if (!_hasTarget) return;
        RL.UnloadRenderTexture(_target);
        _hasTarget = false;
        _unusedFrames = 0;
        Count = 0;
        _heldCount = 0;
    }

    public void Dispose()
    {
        Free();
        if (_hasCopy) RL.UnloadShader(_copy);
        _hasCopy = false;
    }
}
