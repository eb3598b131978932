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
    /// <summary>The job making (or remaking) its art, while there is one.</summary>
    public ArtJob? Job;
    /// <summary>Pixels per design unit, detail and mipmaps the texture was made with.</summary>
    public float MadeScale, MadeDetailX, MadeDetailY;
    public bool MadeMipmaps;
    /// <summary>How far across and down the texture the picture reaches (1 unless the texture has a clear edge).</summary>
    public float U1 = 1f, V1 = 1f;
    /// <summary>Where the picture has paint, in its own pixels (empty when not known: the whole quad counts).</summary>
    public PaintOutline Paint;
    /// <summary>Largest drawn size seen relative to the native size (bucketed, at least 1).</summary>
    public float DetailX = 1f, DetailY = 1f;
    /// <summary>Drawn well below its texture's resolution for a while: it needs mipmaps.</summary>
    public bool WantsMipmaps;
    public int SmallFrames;
    public long SmallAt = -1, DrawnAt = -1;
    /// <summary>One bit per scene that loaded it first, and per scene that drew it.</summary>
    public ulong Loaded, Drawn;
    /// <summary>Bytes the texture holds, its mipmaps included.</summary>
    public long Bytes;
}

/// <summary>
/// Rasterises SVG sprites into textures at the window's scale on a few worker threads, and keeps
/// only the art of the scene on screen and of the one most likely next. Art a frame cannot draw
/// without is waited for briefly; when it takes longer the host keeps showing its last frame
/// (<see cref="Prepare"/> returns false) until it is ready. Art the scene has but does not show
/// yet, art that is only out of date (a new window scale, a sprite shown bigger or smaller) and
/// the next scene's art are made in the background and uploaded a few per frame.
/// Which sprites a scene has is learned: those it loaded first, and those it drew on earlier visits;
/// which scene comes next is <see cref="NextSceneGuess"/>'s.
/// A new window scale is taken only once it has held for a quarter second.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    public const int PlaceholderSide = 192;
    /// <summary>Art is made for the window's scale up to a 1920 x 1080 stage's. A bigger window draws it
    /// magnified: sharper art would cost four times the memory at 4K, for detail a child does not see
    /// at the distance such a screen is watched from.</summary>
    public const float MaxScale = 1.5f;
    private const float ScaleSettleSeconds = 0.25f;
    /// <summary>Bilinear filtering looks right down to about this fraction of a texture's resolution.</summary>
    private const float MipmapBelow = 0.7f;
    /// <summary>Frames in a row a sprite must be drawn that small before it gets mipmaps (a shrink tween does not count).</summary>
    private const int SmallFramesForMipmaps = 20;
    /// <summary>Drawn smaller than this it is as good as hidden (waiting at scale 0 to pop in).</summary>
    private const float Invisible = 0.05f;
    /// <summary>A scene's art it has never drawn is made ahead only up to this size: big hidden things
    /// (popups, the other animals, a second background) wait until they are first shown.</summary>
    private const long AheadBytes = 256 * 1024;

    private readonly Log _log;
    private readonly float _supersample;
    private readonly List<Sprite> _known = new();
    private readonly ArtWorkers _workers;
    private readonly Dictionary<string, int> _sceneIndex = new(StringComparer.Ordinal);
    private readonly NextSceneGuess _next = new();
    private Texture2D _placeholder;
    private bool _hasPlaceholder;
    private float _committed, _candidate, _stableFor, _cameraScale = 1f;
    private long _frame;
    private int _urgent;
    private ulong _sceneBit, _nextBits;
    private bool _releaseOnPrepare, _trimDue;
    private string? _toldNext;

    public SpriteTextures(Log log, float supersample)
    {
        _log = log;
        _supersample = supersample > 0f ? supersample : 1f;
        _workers = new ArtWorkers();
    }

    public int TotalRasterised { get; private set; }
    /// <summary>Worker time spent rasterising so far (summed over workers).</summary>
    public double TotalMilliseconds { get; private set; }
    /// <summary>Bytes held by all sprite textures (with a software GL these live in main memory).</summary>
    public long TextureBytes { get; private set; }
    public int TextureCount { get; private set; }
    public int MipmappedCount { get; private set; }

    /// <summary>Starts on the loaded scene's art at the expected window scale before the window is open,
    /// so the first frame mostly uploads.</summary>
    public void Prefetch(string scene, float expectedScale, ReadOnlySpan<DrawCommand> firstList)
    {
        _committed = _candidate = MathF.Min(expectedScale, MaxScale) * _supersample;
        EnterScene(scene);
        // what the scene shows as built comes first; the first frame will most likely draw it
        for (int i = 0; i < firstList.Length; i++)
        {
            var sprite = firstList[i].Sprite;
            if (firstList[i].Kind == DrawKind.Text || sprite == null) continue;
            var dd = sprite.DeviceData as SpriteTexture ?? Track(sprite);
            Queue(sprite, dd, ArtPriority.Scene);
        }
        QueueScene(_sceneBit, ArtPriority.Scene);
    }

    /// <summary>Needs the GL context: the stand-in for missing art.</summary>
    public void OpenGl()
    {
        using var image = SvgRaster.Placeholder(PlaceholderSide);
        _placeholder = Upload(image);
        _hasPlaceholder = true;
    }

    /// <summary>Follows the window's scale, taking a new one only after it settles, and the scene the game
    /// says comes next (<see cref="World.NextScene"/>), whose art it then makes ahead instead of the guess's.</summary>
    public void BeginFrame(float cameraScale, float unscaledDt, string? nextScene = null)
    {
        _frame++;
        if (nextScene != null && !ReferenceEquals(nextScene, _toldNext))
        {
            _toldNext = nextScene;
            ulong bit = BitOf(nextScene);
            if (bit != _nextBits)
            {
                _nextBits = bit;
                QueueScene(bit, ArtPriority.Ahead);
            }
        }
        _cameraScale = cameraScale;
        float want = MathF.Min(cameraScale, MaxScale) * _supersample;
        if (_committed == 0f) { _committed = _candidate = want; return; }
        if (want == _committed) { _candidate = want; _stableFor = 0f; return; }
        if (want != _candidate) { _candidate = want; _stableFor = 0f; return; }
        _stableFor += unscaledDt;
        if (_stableFor >= ScaleSettleSeconds) _committed = want;
    }

    /// <summary>A scene switch: queues the art the new scene drew on earlier visits and the small art it
    /// loaded, shown or not yet, so showing it later costs nothing; what the frame on screen does not use
    /// and the new scene does not have is let go.</summary>
    public void SceneSwitched(string scene)
    {
        EnterScene(scene);
        QueueScene(_sceneBit, ArtPriority.Scene);
        _releaseOnPrepare = true; // after this frame's list has marked what it draws
    }

    /// <summary>The new scene is on screen: the old one's art goes, the likely next one's is started.</summary>
    public void SceneShown()
    {
        Release(keepDrawnSince: _frame);
        if (_nextBits != 0) QueueScene(_nextBits, ArtPriority.Ahead);
    }

    private void EnterScene(string scene)
    {
        _sceneBit = BitOf(scene);
        _nextBits = _next.Enter(scene) is { } next ? BitOf(next) : 0;
        _toldNext = null;
        // sprites loaded for the first time belong to the scene that loaded them
        foreach (var sprite in Sprites.Loaded)
        {
            if (sprite.DeviceData is SpriteTexture) continue;
            Track(sprite).Loaded |= _sceneBit;
        }
    }

    private ulong BitOf(string scene)
    {
        if (!_sceneIndex.TryGetValue(scene, out int i)) _sceneIndex[scene] = i = _sceneIndex.Count;
        return 1UL << (i & 63);
    }

    /// <summary>Queues what the scenes drew before, and what they loaded but never drew when it is small.</summary>
    private void QueueScene(ulong scenes, ArtPriority priority)
    {
        for (int i = 0; i < _known.Count; i++)
        {
            var s = _known[i];
            var dd = (SpriteTexture)s.DeviceData!;
            if (dd.HasTexture) continue;
            if ((dd.Drawn & scenes) != 0 || ((dd.Loaded & scenes) != 0 && (long)(s.Width * s.Height * _committed * _committed * 4f) <= AheadBytes))
                Queue(s, dd, priority);
        }
    }

    /// <summary>Lets go of textures that neither the scene on screen nor the likely next one has and
    /// that no frame since <paramref name="keepDrawnSince"/> drew; their unstarted jobs are dropped.</summary>
    private void Release(long keepDrawnSince)
    {
        ulong keep = _sceneBit | _nextBits;
        for (int i = 0; i < _known.Count; i++)
        {
            var dd = (SpriteTexture)_known[i].DeviceData!;
            if (((dd.Loaded | dd.Drawn) & keep) != 0 || dd.DrawnAt >= keepDrawnSince) continue;
            if (dd.Job is { Urgent: false } job && _workers.Cancel(job)) dd.Job = null;
            if (dd.HasTexture) Unload(dd);
        }
    }

    /// <summary>Gets the list's art ready, waiting up to <paramref name="waitMilliseconds"/> for what is
    /// missing. False means some of it is still being made and this frame should not be drawn yet
    /// (only when <paramref name="mayHold"/>; otherwise it waits for all); <see cref="Pump"/> says when it is done.</summary>
    public bool Prepare(ReadOnlySpan<DrawCommand> items, bool mayHold, int waitMilliseconds)
    {
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var c = ref items[i];
            if (c.Kind == DrawKind.Text || c.Sprite == null) continue;
            Need(c.Sprite, in c);
        }
        if (_releaseOnPrepare)
        {
            _releaseOnPrepare = false;
            Release(keepDrawnSince: _frame - 1); // the frame on screen may be shown again while the new art is made
        }
        if (_urgent == 0) return true;
        if (!mayHold)
        {
            WaitUrgent(Timeout.Infinite);
            return true;
        }
        WaitUrgent(waitMilliseconds);
        return _urgent == 0;
    }

    /// <summary>Waits up to <paramref name="milliseconds"/> for the art the frame cannot do without, installing
    /// it as it comes; true once none is missing.</summary>
    public bool AwaitUrgent(int milliseconds)
    {
        if (_urgent > 0 && milliseconds > 0) WaitUrgent(milliseconds);
        return _urgent == 0;
    }

    /// <summary>Uploads finished art within a time budget; true once nothing the frame needs is missing.</summary>
    public bool Pump(double budgetMilliseconds)
    {
        long start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < budgetMilliseconds && _workers.TryTake(urgentOnly: false, out var job)) Install(job);
        if (_trimDue && _workers.Idle)
        {
            // all art is in: the pixel buffers' memory goes back to the system
            _trimDue = false;
            NativeHeap.Trim();
        }
        return _urgent == 0;
    }

    /// <summary>The texture to draw for a sprite (the placeholder when it has none).</summary>
    public Texture2D TextureOf(Sprite sprite) =>
        sprite.DeviceData is SpriteTexture { HasTexture: true } dd ? dd.Texture : _placeholder;

    /// <summary>Where the sprite's texture has paint; empty while it has no texture of its own.</summary>
    public PaintOutline PaintOf(Sprite sprite) =>
        sprite.DeviceData is SpriteTexture { HasTexture: true } dd ? dd.Paint : default;

    /// <summary>The texture to draw for a sprite and how far across and down it the picture reaches.</summary>
    public Texture2D TextureOf(Sprite sprite, out float u1, out float v1)
    {
        if (sprite.DeviceData is SpriteTexture { HasTexture: true } dd)
        {
            u1 = dd.U1;
            v1 = dd.V1;
            return dd.Texture;
        }
        u1 = v1 = 1f;
        return _placeholder;
    }

    /// <summary>Installs the frame's missing art as it comes in, for at most <paramref name="milliseconds"/>
    /// (installing included; other finished art waits for <see cref="Pump"/>).</summary>
    private void WaitUrgent(int milliseconds)
    {
        long start = Stopwatch.GetTimestamp();
        while (true)
        {
            int left = Timeout.Infinite;
            if (milliseconds != Timeout.Infinite)
            {
                left = milliseconds - (int)Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (left <= 0) return;
            }
            if (_workers.TryTake(urgentOnly: true, out var job))
            {
                Install(job);
                if (_urgent == 0) return;
                continue;
            }
            _workers.WaitFinished(left);
        }
    }

    private void Need(Sprite sprite, in DrawCommand c)
    {
        var dd = sprite.DeviceData as SpriteTexture ?? Track(sprite);
        dd.DrawnAt = _frame;
        dd.Drawn |= _sceneBit;
        if (sprite.IsMissing || dd.Broken) return;

        var size = c.Size.X > 0f && c.Size.Y > 0f ? c.Size : sprite.Size;
        var m = c.Transform;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float rx = sx * size.X / sprite.Width, ry = sy * size.Y / sprite.Height;
        float dx = Bucket(rx), dy = Bucket(ry);
        if (dx > dd.DetailX) dd.DetailX = dx;
        if (dy > dd.DetailY) dd.DetailY = dy;

        if (!dd.HasTexture)
        {
            if (dd.Job == null) Queue(sprite, dd, ArtPriority.Now);
            else if (!dd.Job.Urgent)
            {
                _workers.Promote(dd.Job);
                dd.Job.Urgent = true;
                _urgent++;
            }
            return;
        }
        if (!dd.MadeMipmaps && !dd.WantsMipmaps) WatchSize(dd, rx, ry);
        if (dd.Job == null && (dd.MadeScale != _committed || dd.MadeDetailX != dd.DetailX || dd.MadeDetailY != dd.DetailY || dd.MadeMipmaps != dd.WantsMipmaps))
            Queue(sprite, dd, ArtPriority.Scene);
    }

    /// <summary>Counts the frames in a row a sprite is drawn at well under its texture's resolution
    /// (the smallest of its copies that frame decides).</summary>
    private void WatchSize(SpriteTexture dd, float rx, float ry)
    {
        float shown = _cameraScale / dd.MadeScale;
        float r = MathF.Min(rx / dd.MadeDetailX, ry / dd.MadeDetailY) * shown;
        bool small = r < MipmapBelow && r > Invisible;
        if (!small || dd.SmallAt == _frame) return;
        dd.SmallFrames = dd.SmallAt == _frame - 1 ? dd.SmallFrames + 1 : 1;
        dd.SmallAt = _frame;
        if (dd.SmallFrames >= SmallFramesForMipmaps) dd.WantsMipmaps = true;
    }

    /// <summary>Drawn-size steps: bounces and small tweens stay at 1, a sprite shown much bigger gets sharper art.</summary>
    private static float Bucket(float r) => r <= 1.25f ? 1f : r <= 1.75f ? 1.5f : r <= 2.5f ? 2f : r <= 3.5f ? 3f : 4f;

    private SpriteTexture Track(Sprite sprite)
    {
        var dd = new SpriteTexture();
        sprite.DeviceData = dd;
        _known.Add(sprite);
        return dd;
    }

    private void Queue(Sprite sprite, SpriteTexture dd, ArtPriority priority)
    {
        if (sprite.IsMissing || dd.Broken || dd.Job != null) return;
        var (w, h) = SvgRaster.PixelSize(sprite.Width * dd.DetailX, sprite.Height * dd.DetailY, _committed);
        var job = new ArtJob
        {
            Sprite = sprite, Width = w, Height = h, Mipmaps = dd.WantsMipmaps,
            TextureWidth = SvgRaster.TextureSide(w), TextureHeight = SvgRaster.TextureSide(h),
            Scale = _committed, DetailX = dd.DetailX, DetailY = dd.DetailY,
            Priority = priority, Urgent = priority == ArtPriority.Now,
        };
        if (job.Urgent) _urgent++;
        dd.Job = job;
        _workers.Enqueue(job);
    }

    private void Install(ArtJob job)
    {
        var sprite = job.Sprite;
        var dd = (SpriteTexture)sprite.DeviceData!;
        if (job.Urgent) _urgent--;
        if (ReferenceEquals(dd.Job, job)) dd.Job = null;
        TotalRasterised++;
        TotalMilliseconds += job.Milliseconds;
        _trimDue = true;
        var image = job.Image;
        job.Image = null;
        if (image == null)
        {
            dd.Broken = true;
            _log.Error($"Sprite \"{sprite.Path}\" could not be drawn ({job.Error}); showing a placeholder");
            return;
        }
        // art made ahead for a scene that is no longer wanted
        if (!job.Urgent && ((dd.Loaded | dd.Drawn) & (_sceneBit | _nextBits)) == 0 && dd.DrawnAt < _frame - 1)
        {
            image.Dispose();
            return;
        }
        if (dd.HasTexture) Unload(dd);
        dd.Texture = Upload(image);
        dd.HasTexture = true;
        dd.MadeScale = job.Scale;
        dd.MadeDetailX = job.DetailX;
        dd.MadeDetailY = job.DetailY;
        dd.MadeMipmaps = image.Levels > 1;
        dd.U1 = (float)job.Width / job.TextureWidth;
        dd.V1 = (float)job.Height / job.TextureHeight;
        dd.Paint = image.Paint;
        dd.Bytes = image.Bytes;
        TextureBytes += image.Bytes;
        TextureCount++;
        if (dd.MadeMipmaps) MipmappedCount++;
        image.Dispose();
    }

    private void Unload(SpriteTexture dd)
    {
        RL.UnloadTexture(dd.Texture);
        dd.HasTexture = false;
        TextureBytes -= dd.Bytes;
        TextureCount--;
        if (dd.MadeMipmaps) MipmappedCount--;
        dd.Bytes = 0;
    }

    private static Texture2D Upload(RasterImage image)
    {
        var tex = RL.LoadTextureFromImage(image.AsImage());
        AsSprite(tex, image.Levels > 1);
        return tex;
    }

    /// <summary>How every sprite texture is sampled (<see cref="ShaderWarmup"/> meets the same kinds).</summary>
    public static void AsSprite(Texture2D texture, bool mipmaps)
    {
        RL.SetTextureFilter(texture, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    public void Dispose()
    {
        _workers.Dispose();
        for (int i = 0; i < _known.Count; i++)
        {
            var s = _known[i];
            if (s.DeviceData is SpriteTexture { HasTexture: true } dd) RL.UnloadTexture(dd.Texture);
            s.DeviceData = null;
        }
        _known.Clear();
        if (_hasPlaceholder) RL.UnloadTexture(_placeholder);
        _hasPlaceholder = false;
    }
}
