using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SkiaSharp;
using RL = Raylib_cs.Raylib;

namespace TreatShop.Engine.Raylib;

/// <summary>The GPU copy of one sprite, kept in <see cref="Sprite.DeviceData"/>.</summary>
internal sealed class SpriteTexture
{
    public Texture2D Texture;
    public bool HasTexture;
    /// <summary>Svg.Skia could not draw the file; the placeholder stands in for good.</summary>
    public bool Broken;
    /// <summary>Pixels per design unit and detail the texture was made at.</summary>
    public float MadeScale, MadeDetailX, MadeDetailY;
    /// <summary>Largest drawn size seen relative to the native size (bucketed, at least 1).</summary>
    public float DetailX = 1f, DetailY = 1f;
    public long QueuedFrame = -1;
    public int LastScene;
}

/// <summary>
/// Rasterises SVG sprites into textures at the window's scale, lazily and in batches: everything
/// a frame needs that is missing or stale is drawn on the CPU in parallel, then uploaded, before
/// that frame draws. A new window scale is taken only once it has held for a quarter second, so
/// dragging a window edge keeps the old textures instead of re-drawing art every frame.
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private const float ScaleSettleSeconds = 0.25f;
    public const int PlaceholderSide = 192;
    /// <summary>Mipmaps keep shrunken art (particles, small copies) smooth.</summary>
    private static readonly bool Mipmaps = false;

    private readonly Log _log;
    private readonly float _supersample;
    private readonly List<Sprite> _known = new();
    private readonly List<Sprite> _pending = new();
    private SKBitmap?[] _results = new SKBitmap?[64];
    private string?[] _errors = new string?[64];
    private Texture2D _placeholder;
    private ArtPrefetch? _prefetch;
    private float _committed, _candidate, _stableFor;
    private long _frame;
    private int _scene;

    public SpriteTextures(Log log, float supersample, ArtPrefetch? prefetch)
    {
        _log = log;
        _supersample = supersample > 0f ? supersample : 1f;
        _prefetch = prefetch;
        using var bmp = prefetch != null ? prefetch.TakePlaceholder() : SvgRaster.Placeholder(PlaceholderSide);
        _placeholder = Upload(bmp);
    }

    /// <summary>Pixels per design unit the textures are made at now.</summary>
    public float RasterScale => _committed;
    public int LastBatchCount { get; private set; }
    public double LastBatchMilliseconds { get; private set; }
    public double TotalMilliseconds { get; private set; }
    public int TotalRasterised { get; private set; }

    /// <summary>Follows the window's scale, taking a new one only after it settles.</summary>
    public void BeginFrame(float cameraScale, float unscaledDt)
    {
        _frame++;
        float want = cameraScale * _supersample;
        if (_committed == 0f) { _committed = _candidate = want; return; }
        if (want == _committed) { _candidate = want; _stableFor = 0f; return; }
        if (want != _candidate) { _candidate = want; _stableFor = 0f; return; }
        _stableFor += unscaledDt;
        if (_stableFor >= ScaleSettleSeconds) _committed = want;
    }

    /// <summary>A scene switch: queue the art the new scene loaded, drop textures unused for a whole scene.</summary>
    public void SceneSwitched()
    {
        _scene++;
        for (int i = 0; i < _known.Count; i++)
        {
            var dd = (SpriteTexture)_known[i].DeviceData!;
            if (dd.HasTexture && dd.LastScene < _scene - 1)
            {
                RL.UnloadTexture(dd.Texture);
                dd.HasTexture = false;
            }
        }
        // Art of objects not shown yet (hidden panels, animation frames) is drawn now, in the same
        // batch as the first frame's, so showing it later costs nothing.
        foreach (var sprite in Sprites.Loaded)
        {
            if (sprite.DeviceData is SpriteTexture) continue;
            var dd = Track(sprite);
            if (!sprite.IsMissing) Queue(sprite, dd);
        }
    }

    /// <summary>Makes sure every sprite in the list has a current texture.</summary>
    public void Prepare(DrawList list)
    {
        var items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var c = ref items[i];
            if (c.Kind == DrawKind.Text || c.Sprite == null) continue;
            Need(c.Sprite, in c);
        }
        if (_pending.Count > 0) RasterisePending();
    }

    /// <summary>The texture to draw for a sprite (the placeholder when it has none).</summary>
    public Texture2D TextureOf(Sprite sprite) =>
        sprite.DeviceData is SpriteTexture { HasTexture: true } dd ? dd.Texture : _placeholder;

    private void Need(Sprite sprite, in DrawCommand c)
    {
        var dd = sprite.DeviceData as SpriteTexture ?? Track(sprite);
        dd.LastScene = _scene;
        if (sprite.IsMissing || dd.Broken) return;

        var size = c.Size.X > 0f && c.Size.Y > 0f ? c.Size : sprite.Size;
        var m = c.Transform;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float dx = Bucket(sx * size.X / sprite.Width), dy = Bucket(sy * size.Y / sprite.Height);
        if (dx > dd.DetailX) dd.DetailX = dx;
        if (dy > dd.DetailY) dd.DetailY = dy;

        bool stale = !dd.HasTexture || dd.MadeScale != _committed || dd.MadeDetailX != dd.DetailX || dd.MadeDetailY != dd.DetailY;
        if (stale) Queue(sprite, dd);
    }

    /// <summary>Drawn-size steps: bounces and small tweens stay at 1, a sprite shown much bigger gets sharper art.</summary>
    private static float Bucket(float r) => r <= 1.25f ? 1f : r <= 1.75f ? 1.5f : r <= 2.5f ? 2f : r <= 3.5f ? 3f : 4f;

    private SpriteTexture Track(Sprite sprite)
    {
        var dd = new SpriteTexture { LastScene = _scene };
        sprite.DeviceData = dd;
        _known.Add(sprite);
        return dd;
    }

    private void Queue(Sprite sprite, SpriteTexture dd)
    {
        if (dd.QueuedFrame == _frame) return;
        dd.QueuedFrame = _frame;
        _pending.Add(sprite);
    }

    private void RasterisePending()
    {
        var clock = Stopwatch.StartNew();
        int n = _pending.Count;
        if (_results.Length < n)
        {
            _results = new SKBitmap?[Math.Max(n, _results.Length * 2)];
            _errors = new string?[_results.Length];
        }
        float scale = _committed;
        _prefetch?.Wait();
        if (n == 1) RasteriseOne(0, scale);
        else Parallel.For(0, n, i => RasteriseOne(i, scale));

        Console.Error.WriteLine($"DBG raster {n}: {clock.Elapsed.TotalMilliseconds:0.0} ms");
        double up = 0;
        for (int i = 0; i < n; i++)
        {
            var sprite = _pending[i];
            var dd = (SpriteTexture)sprite.DeviceData!;
            var bmp = _results[i];
            _results[i] = null;
            if (bmp == null)
            {
                dd.Broken = true;
                _log.Error($"Sprite \"{sprite.Path}\" could not be drawn ({_errors[i]}); showing a placeholder");
                _errors[i] = null;
                continue;
            }
            if (dd.HasTexture) RL.UnloadTexture(dd.Texture);
            var t0 = clock.Elapsed.TotalMilliseconds;
            dd.Texture = Upload(bmp);
            up += clock.Elapsed.TotalMilliseconds - t0;
            if (up > 0 && bmp.Width * bmp.Height > 200000) Console.Error.WriteLine($"DBG big {sprite.Path} {bmp.Width}x{bmp.Height} {clock.Elapsed.TotalMilliseconds - t0:0.0} ms");
            dd.HasTexture = true;
            dd.MadeScale = scale;
            dd.MadeDetailX = dd.DetailX;
            dd.MadeDetailY = dd.DetailY;
            bmp.Dispose();
        }
        Console.Error.WriteLine($"DBG upload total {up:0.0} ms");
        _pending.Clear();
        // The start-up batch is done with whatever the workers made.
        _prefetch?.Dispose();
        _prefetch = null;
        LastBatchCount = n;
        LastBatchMilliseconds = clock.Elapsed.TotalMilliseconds;
        TotalMilliseconds += LastBatchMilliseconds;
        TotalRasterised += n;
    }

    private void RasteriseOne(int i, float scale)
    {
        var sprite = _pending[i];
        var dd = (SpriteTexture)sprite.DeviceData!;
        var (w, h) = SvgRaster.PixelSize(sprite.Width * dd.DetailX, sprite.Height * dd.DetailY, scale);
        if (_prefetch != null && _prefetch.TryTake(sprite, w, h, out _results[i], out _errors[i])) return;
        var t0 = Stopwatch.GetTimestamp();
        _results[i] = SvgRaster.Render(Path.Combine(Sprites.Root, sprite.Path), w, h, out _errors[i]);
        Console.Error.WriteLine($"DBG one {sprite.Path} {w}x{h} {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0.0} ms thread {Environment.CurrentManagedThreadId}");
    }

    private static Texture2D Upload(SKBitmap bmp)
    {
        var image = new Image
        {
            Data = (void*)bmp.GetPixels(),
            Width = bmp.Width,
            Height = bmp.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var tex = RL.LoadTextureFromImage(image);
        if (Mipmaps) RL.GenTextureMipmaps(ref tex);
        RL.SetTextureFilter(tex, Mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        RL.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    public void Dispose()
    {
        _prefetch?.Dispose();
        _prefetch = null;
        for (int i = 0; i < _known.Count; i++)
        {
            var s = _known[i];
            if (s.DeviceData is SpriteTexture { HasTexture: true } dd) RL.UnloadTexture(dd.Texture);
            s.DeviceData = null;
        }
        _known.Clear();
        RL.UnloadTexture(_placeholder);
    }
}
