using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TreatShop.Engine.Raylib;

/// <summary>The GPU copy of one sprite, kept in <see cref="Sprite.DeviceData"/>.</summary>
internal sealed class SpriteTexture
{
    public Texture2D Texture;
    public bool HasTexture;
    /// <summary>Svg.Skia could not draw the file; the placeholder stands in for good.</summary>
    public bool Broken;
    /// <summary>Being rasterised by the running batch.</summary>
    public bool InBatch;
    /// <summary>Pixels per design unit and detail the texture was made at.</summary>
    public float MadeScale, MadeDetailX, MadeDetailY;
    /// <summary>Bytes the texture holds, its mipmaps included.</summary>
    public long Bytes;
    /// <summary>Largest drawn size seen relative to the native size (bucketed, at least 1).</summary>
    public float DetailX = 1f, DetailY = 1f;
    public long QueuedFrame = -1;
    public int LastScene;
}

/// <summary>
/// Rasterises SVG sprites into textures at the window's scale, in batches on worker threads.
/// Art a frame cannot draw without (new sprites) is made before that frame draws; at a scene
/// switch that batch may take longer than a frame, and the host then keeps showing its last frame
/// until it is ready (<see cref="Prepare"/> returns false). Art that is only out of date (a new
/// window scale, a sprite shown bigger) is redrawn in the background and swapped in when ready.
/// A new window scale is taken only once it has held for a quarter second.
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    public const int PlaceholderSide = 192;
    private const float ScaleSettleSeconds = 0.25f;
    /// <summary>A switch batch that finishes within this shows at once; a longer one holds the last frame.</summary>
    private const int SwitchWaitMilliseconds = 12;

    /// <summary>A few workers: more make a switch little faster, but each holds a parsed document and a
    /// canvas's worth of pixels at once. One core stays free for the frame loop (and a software GL's threads).</summary>
    internal static readonly ParallelOptions Workers = new() { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount - 1, 1, 3) };

    private readonly Log _log;
    private readonly float _supersample;
    private readonly List<Sprite> _known = new();
    private readonly List<Sprite> _now = new();
    private readonly List<Sprite> _later = new();
    private Texture2D _placeholder;
    private ArtPrefetch? _prefetch;
    private Batch? _batch;
    private float _committed, _candidate, _stableFor;
    private long _frame;
    private int _scene;

    private sealed class Batch
    {
        public required Sprite[] Sprites;
        public required RasterImage?[] Images;
        public required string?[] Errors;
        public required float Scale;
        public required Stopwatch Clock;
        public Task? Work;
        public int Uploaded;
    }

    public SpriteTextures(Log log, float supersample, ArtPrefetch? prefetch)
    {
        _log = log;
        _supersample = supersample > 0f ? supersample : 1f;
        _prefetch = prefetch;
        using var image = prefetch != null ? prefetch.TakePlaceholder() : SvgRaster.Placeholder(PlaceholderSide);
        _placeholder = Upload(image);
    }

    public int LastBatchCount { get; private set; }
    /// <summary>Wall time of the latest finished batch, from its start to its last upload.</summary>
    public double LastBatchMilliseconds { get; private set; }
    public double TotalMilliseconds { get; private set; }
    public int TotalRasterised { get; private set; }
    /// <summary>Bytes held by all sprite textures (with a software GL these live in main memory).</summary>
    public long TextureBytes { get; private set; }
    public bool Busy => _batch != null;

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

    /// <summary>A scene switch: drop textures unused for a whole scene and queue all art the new scene
    /// loaded, shown or not yet (hidden panels, animation frames), so showing it later costs nothing.</summary>
    public void SceneSwitched()
    {
        Finish();
        _scene++;
        for (int i = 0; i < _known.Count; i++)
        {
            var dd = (SpriteTexture)_known[i].DeviceData!;
            if (dd.HasTexture && dd.LastScene < _scene - 1) Unload(dd);
        }
        foreach (var sprite in Sprites.Loaded)
        {
            if (sprite.DeviceData is SpriteTexture) continue;
            var dd = Track(sprite);
            if (!sprite.IsMissing) Queue(sprite, dd);
        }
    }

    /// <summary>Gets the list's art ready. False means a batch is still running and this frame
    /// should not be drawn yet (only when <paramref name="mayHold"/>); <see cref="Pump"/> says when it is done.</summary>
    public bool Prepare(ReadOnlySpan<DrawCommand> items, bool mayHold)
    {
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var c = ref items[i];
            if (c.Kind == DrawKind.Text || c.Sprite == null) continue;
            Need(c.Sprite, in c);
        }
        if (_now.Count > 0)
        {
            Finish();
            Start(_now, _later);
            if (!mayHold || _batch!.Work!.Wait(SwitchWaitMilliseconds))
            {
                Finish();
                return true;
            }
            return false;
        }
        if (_later.Count > 0 && _batch == null) Start(_later, null);
        _later.Clear();
        return true;
    }

    /// <summary>Uploads what the running batch has made, within a time budget; true once no batch is left.</summary>
    public bool Pump(double budgetMilliseconds)
    {
        var b = _batch;
        if (b == null) return true;
        if (!b.Work!.IsCompleted) return false;
        long start = Stopwatch.GetTimestamp();
        while (b.Uploaded < b.Sprites.Length)
        {
            Install(b, b.Uploaded++);
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMilliseconds) break;
        }
        if (b.Uploaded < b.Sprites.Length) return false;
        Complete(b);
        return true;
    }


    /// <summary>The texture to draw for a sprite (the placeholder when it has none).</summary>
    public Texture2D TextureOf(Sprite sprite) =>
        sprite.DeviceData is SpriteTexture { HasTexture: true } dd ? dd.Texture : _placeholder;

    private void Need(Sprite sprite, in DrawCommand c)
    {
        var dd = sprite.DeviceData as SpriteTexture ?? Track(sprite);
        dd.LastScene = _scene;
        if (sprite.IsMissing || dd.Broken || dd.InBatch) return;

        var size = c.Size.X > 0f && c.Size.Y > 0f ? c.Size : sprite.Size;
        var m = c.Transform;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float dx = Bucket(sx * size.X / sprite.Width), dy = Bucket(sy * size.Y / sprite.Height);
        if (dx > dd.DetailX) dd.DetailX = dx;
        if (dy > dd.DetailY) dd.DetailY = dy;

        if (!dd.HasTexture) Queue(sprite, dd);
        else if (dd.MadeScale != _committed || dd.MadeDetailX != dd.DetailX || dd.MadeDetailY != dd.DetailY)
        {
            if (dd.QueuedFrame == _frame) return;
            dd.QueuedFrame = _frame;
            _later.Add(sprite);
        }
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
        _now.Add(sprite);
    }

    private void Start(List<Sprite> first, List<Sprite>? second)
    {
        int n = first.Count + (second?.Count ?? 0);
        var b = new Batch
        {
            Sprites = new Sprite[n],
            Images = new RasterImage?[n],
            Errors = new string?[n],
            Scale = _committed,
            Clock = Stopwatch.StartNew(),
        };
        first.CopyTo(b.Sprites);
        second?.CopyTo(b.Sprites, first.Count);
        first.Clear();
        second?.Clear();
        var sizes = new (int W, int H)[n];
        for (int i = 0; i < n; i++)
        {
            var s = b.Sprites[i];
            var dd = (SpriteTexture)s.DeviceData!;
            dd.InBatch = true;
            dd.MadeDetailX = dd.DetailX;
            dd.MadeDetailY = dd.DetailY;
            sizes[i] = SvgRaster.PixelSize(s.Width * dd.DetailX, s.Height * dd.DetailY, b.Scale);
        }
        if (Environment.GetEnvironmentVariable("MEMDIAG") != null) Console.WriteLine("BATCH " + string.Join(" ", b.Sprites.Select(x => x.Path)));
        var prefetch = _prefetch;
        b.Work = Task.Run(() =>
        {
            prefetch?.Wait();
            Parallel.For(0, n, Workers, i =>
            {
                var s = b.Sprites[i];
                var (w, h) = sizes[i];
                if (prefetch != null && prefetch.TryTake(s, w, h, out b.Images[i], out b.Errors[i])) return;
                b.Images[i] = SvgRaster.Render(Path.Combine(Sprites.Root, s.Path), w, h, out b.Errors[i]);
            });
        });
        _batch = b;
    }

    /// <summary>Waits for the running batch and uploads all of it.</summary>
    private void Finish()
    {
        var b = _batch;
        if (b == null) return;
        b.Work!.Wait();
        while (b.Uploaded < b.Sprites.Length) Install(b, b.Uploaded++);
        Complete(b);
    }

    private void Install(Batch b, int i)
    {
        var sprite = b.Sprites[i];
        var dd = (SpriteTexture)sprite.DeviceData!;
        dd.InBatch = false;
        var image = b.Images[i];
        b.Images[i] = null;
        if (image == null)
        {
            dd.Broken = true;
            _log.Error($"Sprite \"{sprite.Path}\" could not be drawn ({b.Errors[i]}); showing a placeholder");
            return;
        }
        if (dd.HasTexture) Unload(dd);
        dd.Texture = Upload(image);
        dd.HasTexture = true;
        dd.Bytes = image.Bytes;
        TextureBytes += image.Bytes;
        dd.MadeScale = b.Scale;
        image.Dispose();
    }

    private void Complete(Batch b)
    {
        _batch = null;
        LastBatchCount = b.Sprites.Length;
        LastBatchMilliseconds = b.Clock.Elapsed.TotalMilliseconds;
        TotalMilliseconds += LastBatchMilliseconds;
        TotalRasterised += b.Sprites.Length;
        // Start-up art is all taken by the first batch; what is left was for sprites never drawn.
        _prefetch?.Dispose();
        _prefetch = null;
        NativeHeap.Trim();
    }

    private void Unload(SpriteTexture dd)
    {
        RL.UnloadTexture(dd.Texture);
        dd.HasTexture = false;
        TextureBytes -= dd.Bytes;
        dd.Bytes = 0;
    }

    private static Texture2D Upload(RasterImage image)
    {
        var tex = RL.LoadTextureFromImage(image.AsImage());
        RL.SetTextureFilter(tex, image.Levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        RL.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    public void Dispose()
    {
        if (_batch != null)
        {
            try { _batch.Work!.Wait(); } catch (AggregateException) { }
            foreach (var image in _batch.Images) image?.Dispose();
            _batch = null;
        }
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
