using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace TreatShop.Engine.Raylib;

/// <summary>
/// The frame on screen kept in a window-sized layer, drawn again each frame only where the draw list
/// changed, then copied to the screen. A software GL fills every pixel of every picture on the CPU: a
/// rotating glow or a van driving by no longer makes it fill the whole kitchen again, and a frame where
/// nothing changed costs one copy. Where it changed is every command that differs from the same place
/// in the list shown before, old place and new (a command added or gone shifts the rest, which then all
/// count as changed). Inside that region the whole list is drawn as ever, clipped to it, so the frame is
/// the one the whole list would give (--check-layers compares them). Where the window's back buffer
/// outlives the swap (<see cref="BackBufferProbe"/>), the back buffer itself is the kept frame: the
/// changes are drawn straight into it and there is no copy at all.
/// </summary>
internal sealed class KeptFrame : IDisposable
{
    /// <summary>What a command drew with besides its own fields: its texture, and for a text its string and look.</summary>
    private struct Extra
    {
        public uint Texture;
        public int TextVersion;
        public TextAlign Align;
        public Color? Outline;
        public PixelBox Box;
    }

    private const string CopyShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    private readonly SpriteTextures _textures;
    private readonly DrawListRenderer _renderer;
    private RenderTexture2D _target;
    private bool _hasTarget;
    private Matrix3x2 _view;
    // the list the kept frame shows
    private DrawCommand[] _shown = new DrawCommand[256];
    private Extra[] _shownExtra = new Extra[256];
    private int _shownCount;

    // Asks whether the back buffer outlives the swap; null once it is known not to.
    private BackBufferProbe? _probe;
    private bool _drawn;
    private int _width, _height;

    /// <summary>Needs the GL context.</summary>
    public KeptFrame(SpriteTextures textures, DrawListRenderer renderer, bool inBackBuffer = true)
    {
        _textures = textures;
        _renderer = renderer;
        Copy = RL.LoadShaderFromMemory(null, CopyShader);
        _probe = inBackBuffer ? BackBufferProbe.TryOpen() : null;
    }

    /// <summary>True while the back buffer is the kept frame (draw the changes between BeginDrawing and
    /// the swap, then <see cref="BeforeSwap"/>); false when the layer is (<see cref="BeginRedraw"/>).</summary>
    public bool InBackBuffer => _probe != null;

    /// <summary>The shader the layer is copied to the screen with (<see cref="ShaderWarmup"/> meets it early).</summary>
    public Shader Copy { get; }
    /// <summary>Separate changes (a glow at the top, a van at the bottom) are drawn again apart, up to this many
    /// regions; more are merged, the pair that grows least first.</summary>
    public const int MaxRegions = 4;
    private readonly PixelBox[] _regions = new PixelBox[MaxRegions];

    /// <summary>The regions to draw again this frame (inside the layer: <see cref="BeginRedraw"/>).</summary>
    public ReadOnlySpan<PixelBox> Changed => new(_regions, 0, ChangedCount);
    public int ChangedCount { get; private set; }
    /// <summary>Pixels drawn again so far, and pixels a whole frame each time would have drawn (for the log).</summary>
    public long PixelsRedrawn { get; private set; }
    public long PixelsShown { get; private set; }

    /// <summary>Finds what changed since the frame kept. Call before BeginDrawing, after the view is set.</summary>
    public void Update(ReadOnlySpan<DrawCommand> items, int width, int height)
    {
        var view = _renderer.View;
        var window = new PixelBox(0, 0, width, height);
        bool markPending = _probe is { MarkPending: true };
        _probe?.Look();
        bool noLayerYet = false;
        if (_probe is { Kept: false })
        {
            _probe = null;
            noLayerYet = true;
        }
        bool whole = !_drawn || noLayerYet || width != _width || height != _height || view != _view;
        _drawn = true;
        _width = width;
        _height = height;
        if (_probe == null && (!_hasTarget || _target.Texture.Width != width || _target.Texture.Height != height))
        {
            Free();
            if (width > 0 && height > 0)
            {
                _target = DrawListRenderer.LoadColourTarget(width, height);
                RL.SetTextureFilter(_target.Texture, TextureFilter.Point); // copied pixel for pixel
                _hasTarget = true;
            }
        }
        _view = view;

        ChangedCount = 0;
        if (items.Length > _shownExtra.Length)
        {
            Array.Resize(ref _shown, Math.Max(items.Length, _shown.Length * 2));
            Array.Resize(ref _shownExtra, _shown.Length);
        }
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var c = ref items[i];
            var extra = ExtraOf(in c);
            if (i < _shownCount)
            {
                if (Same(in c, in extra, in _shown[i], in _shownExtra[i])) continue;
                Add(_shownExtra[i].Box.Intersect(window));
            }
            Add(extra.Box.Intersect(window));
            _shown[i] = c;
            _shownExtra[i] = extra;
        }
        for (int i = items.Length; i < _shownCount; i++) Add(_shownExtra[i].Box.Intersect(window));
        _shownCount = items.Length;

        if (markPending) Add(BackBufferProbe.MarkBox(height).Intersect(window));
        if (_probe == null && !_hasTarget) ChangedCount = 0;
        else if (whole)
        {
            _regions[0] = window;
            ChangedCount = 1;
        }
        for (int r = 0; r < ChangedCount; r++) PixelsRedrawn += (long)_regions[r].Width * _regions[r].Height;
        PixelsShown += (long)width * height;
    }

    /// <summary>Adds a changed box: into a region it overlaps when their union is smaller than the two
    /// drawn apart (and then that region into any it should now join), as a region of its own while
    /// there is room, else into the region it grows least. Regions may overlap: each draws the whole
    /// list inside it, so a pixel drawn twice comes out the same.</summary>
    private void Add(PixelBox box)
    {
        if (box.IsEmpty) return;
        for (int r = 0; r < ChangedCount; r++)
        {
            if (!ShouldJoin(_regions[r], box)) continue;
            _regions[r] = _regions[r].Union(box);
            MergeOverlapping(r);
            return;
        }
        if (ChangedCount < MaxRegions)
        {
            _regions[ChangedCount++] = box;
            return;
        }
        int best = 0;
        long growth = long.MaxValue;
        for (int r = 0; r < ChangedCount; r++)
        {
            long g = Area(_regions[r].Union(box)) - Area(_regions[r]);
            if (g < growth) { growth = g; best = r; }
        }
        _regions[best] = _regions[best].Union(box);
        MergeOverlapping(best);
    }

    private void MergeOverlapping(int r)
    {
        for (int o = 0; o < ChangedCount; o++)
        {
            if (o == r || !ShouldJoin(_regions[o], _regions[r])) continue;
            _regions[r] = _regions[r].Union(_regions[o]);
            _regions[o] = _regions[--ChangedCount];
            if (r == ChangedCount) r = o;
            o = -1; // the grown region may now meet one already passed
        }
    }

    /// <summary>Two boxes are drawn as one when they overlap and their union costs no more pixels than both.</summary>
    private static bool ShouldJoin(PixelBox a, PixelBox b) =>
        !a.Intersect(b).IsEmpty && Area(a.Union(b)) <= Area(a) + Area(b);

    private static long Area(PixelBox b) => (long)b.Width * b.Height;

    /// <summary>Starts drawing the changed region into the layer.</summary>
    public void BeginRedraw() => RL.BeginTextureMode(_target);

    public void EndRedraw() => RL.EndTextureMode();

    /// <summary>Copies the layer over the whole window (it covers it: no clear is needed under it), as it
    /// is, with no blending and a shader that only reads the texture: a software GL then copies rows of
    /// pixels instead of shading each one.</summary>
    public void Draw()
    {
        if (_probe != null || !_hasTarget) return;
        Rlgl.DrawRenderBatchActive();
        RL.BeginShaderMode(Copy);
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom-up: flip v.
        Quads.ScreenRect(_target.Texture.Id, 0f, 0f, _target.Texture.Width, _target.Texture.Height, 0f, 1f, 1f, 0f, new RColor(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        RL.EndShaderMode();
    }

    private Extra ExtraOf(in DrawCommand c)
    {
        var e = new Extra
        {
            Texture = c.Sprite != null ? _textures.TextureOf(c.Sprite).Id : 0u,
            Box = _renderer.BoundsOf(in c),
        };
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
        && ea.Texture == eb.Texture && ea.TextVersion == eb.TextVersion && ea.Align == eb.Align && ea.Outline == eb.Outline
        && ea.Box == eb.Box;

    /// <summary>The layer, while the frame is kept in one (for --check-layers).</summary>
    public RenderTexture2D? Layer => _probe == null && _hasTarget ? _target : null;

    /// <summary>The last drawing before the swap (after screenshots and checks): the probe's mark while it looks.</summary>
    public void BeforeSwap(int height) => _probe?.Mark(height);

    private void Free()
    {
        if (!_hasTarget) return;
        RL.UnloadRenderTexture(_target);
        _hasTarget = false;
    }

    public void Dispose()
    {
        Free();
        RL.UnloadShader(Copy);
    }
}
