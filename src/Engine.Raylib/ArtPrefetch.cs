using System.Collections.Concurrent;

namespace TreatShop.Engine.Raylib;

/// <summary>
/// Rasterises the loaded scene's art on worker threads while the window opens, at the scale the
/// window is expected to have, so the first frame mostly uploads. Images of the wrong size (the
/// window came up at another size) are simply not taken.
/// </summary>
internal sealed class ArtPrefetch : IDisposable
{
    private readonly ConcurrentDictionary<Sprite, Item> _done = new();
    private readonly Task _task;
    private readonly Task<RasterImage> _placeholder;
    private bool _placeholderTaken;

    private readonly record struct Item(RasterImage? Image, string? Error, int W, int H);

    private ArtPrefetch(float scale, int placeholderSide)
    {
        var sprites = Sprites.Loaded.ToArray();
        _placeholder = Task.Run(() => SvgRaster.Placeholder(placeholderSide));
        _task = Task.Run(() => Parallel.ForEach(sprites, SpriteTextures.Workers, sprite =>
        {
            if (sprite.IsMissing) return;
            var (w, h) = SvgRaster.PixelSize(sprite.Width, sprite.Height, scale);
            var image = SvgRaster.Render(Path.Combine(Sprites.Root, sprite.Path), w, h, out var error);
            _done[sprite] = new Item(image, error, w, h);
        }));
    }

    public static ArtPrefetch Start(float scale, int placeholderSide) => new(scale, placeholderSide);

    public void Wait()
    {
        try { _task.Wait(); }
        catch (AggregateException) { } // whatever failed is drawn again the normal way
    }

    /// <summary>The image made for the sprite at exactly this size, if there is one (ownership passes).</summary>
    public bool TryTake(Sprite sprite, int w, int h, out RasterImage? image, out string? error)
    {
        image = null;
        error = null;
        if (!_done.TryRemove(sprite, out var item)) return false;
        if (item.W != w || item.H != h)
        {
            item.Image?.Dispose();
            return false;
        }
        image = item.Image;
        error = item.Error;
        return true;
    }

    public RasterImage TakePlaceholder()
    {
        _placeholderTaken = true;
        return _placeholder.Result;
    }

    public void Dispose()
    {
        Wait();
        foreach (var item in _done.Values) item.Image?.Dispose();
        _done.Clear();
        if (!_placeholderTaken)
        {
            _placeholderTaken = true;
            _placeholder.ContinueWith(static t => t.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
        }
    }
}
