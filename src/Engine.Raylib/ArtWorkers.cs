namespace TreatShop.Engine.Raylib;

/// <summary>How soon a piece of art is wanted.</summary>
internal enum ArtPriority
{
    /// <summary>The frame about to be drawn cannot do without it.</summary>
    Now,
    /// <summary>The scene on screen has it (hidden panels, animation frames, sharper remakes).</summary>
    Scene,
    /// <summary>The scene that will most likely come next.</summary>
    Ahead,
}

/// <summary>One sprite to rasterise at one size. Written by the frame loop; workers only read it.</summary>
internal sealed class ArtJob
{
    public required Sprite Sprite;
    /// <summary>The picture's size in pixels, and the texture's (at least as big; see <see cref="SvgRaster.TextureSide"/>).</summary>
    public required int Width, Height, TextureWidth, TextureHeight;
    public required bool Mipmaps;
    public required float Scale, DetailX, DetailY;
    public ArtPriority Priority;
    /// <summary>Counted in <see cref="ArtWorkers"/>' owner's wait for the frame (promoted to <see cref="ArtPriority.Now"/>).</summary>
    public bool Urgent;
    /// <summary>Taken by a worker (it can no longer be cancelled or moved).</summary>
    public bool Started;
    public bool Cancelled;
    public RasterImage? Image;
    public string? Error;
    public double Milliseconds;
}

/// <summary>
/// A few threads that turn SVG files into pixels, most wanted first. The frame loop queues jobs
/// and collects finished ones with <see cref="TryTake"/>; uploading stays on the frame loop
/// (the GL context lives there). Few workers on purpose: each holds a parsed document and a
/// sprite's pixels at a time.
/// </summary>
internal sealed class ArtWorkers : IDisposable
{
    /// <summary>Three: a scene's art is made in the one or two frames a switch may take (two left the
    /// first return to the menu holding two frames). One core stays free for the frame loop.</summary>
    public static readonly int Count = Math.Clamp(Environment.ProcessorCount - 1, 1, 3);
    /// <summary>Garbage the workers may make between two young-generation collections.</summary>
    private const long GarbageBytes = 4L << 20;
    /// <summary>Finished pictures waiting to be uploaded may hold this much before the workers wait for
    /// the frame loop (which uploads a few a frame) to take them: a burst of art would otherwise hold
    /// every picture twice, as pixels and as texture, at the same time.</summary>
    private const long WaitingBytes = 8L << 20;

    private readonly object _lock = new();
    private readonly Queue<ArtJob>[] _queues = { new(), new(), new() };
    private readonly List<ArtJob> _done = new();
    private readonly SemaphoreSlim _finished = new(0);
    private readonly Thread[] _threads;
    private bool _stop;
    private int _outstanding;
    private long _doneBytes;

    public ArtWorkers()
    {
        _threads = new Thread[Count];
        for (int i = 0; i < _threads.Length; i++)
        {
            _threads[i] = new Thread(Work) { IsBackground = true, Name = "art " + i };
            _threads[i].Start();
        }
    }

    /// <summary>No job is queued, running or waiting to be taken.</summary>
    public bool Idle
    {
        get { lock (_lock) return _outstanding == 0; }
    }

    public void Enqueue(ArtJob job)
    {
        lock (_lock)
        {
            _outstanding++;
            _queues[(int)job.Priority].Enqueue(job);
            Monitor.Pulse(_lock);
        }
    }

    /// <summary>Moves a job that has not started yet to the front. False once a worker has it (it is coming anyway).</summary>
    public bool Promote(ArtJob job)
    {
        lock (_lock)
        {
            if (job.Started || job.Cancelled) return false;
            // the old entry stays in its queue and is skipped: a job runs once
            job.Priority = ArtPriority.Now;
            _queues[0].Enqueue(job);
            Monitor.Pulse(_lock);
            return true;
        }
    }

    /// <summary>Drops a job that has not started. False when a worker already has it.</summary>
    public bool Cancel(ArtJob job)
    {
        lock (_lock)
        {
            if (job.Started) return false;
            if (!job.Cancelled) _outstanding--;
            job.Cancelled = true;
            return true;
        }
    }

    /// <summary>A finished job, urgent ones first, if there is one (its image now belongs to the caller).
    /// With <paramref name="urgentOnly"/> the others stay for later.</summary>
    public bool TryTake(bool urgentOnly, out ArtJob job)
    {
        lock (_lock)
        {
            int at = -1;
            for (int i = 0; i < _done.Count; i++)
                if (_done[i].Urgent) { at = i; break; }
            if (at < 0 && !urgentOnly && _done.Count > 0) at = 0;
            if (at < 0) { job = null!; return false; }
            job = _done[at];
            _done.RemoveAt(at);
            _outstanding--;
            _doneBytes -= job.Image?.Bytes ?? 0;
            Monitor.PulseAll(_lock); // a worker may be waiting for room
        }
        _finished.Wait(0); // keep the count in step with the list
        return true;
    }

    /// <summary>Waits until a job finishes or the time is up.</summary>
    public bool WaitFinished(int milliseconds) => _finished.Wait(milliseconds);

    private void Work()
    {
        while (true)
        {
            ArtJob? job = null;
            lock (_lock)
            {
                while (!_stop && (job = Next()) == null) Monitor.Wait(_lock);
                if (_stop) return;
                job!.Started = true;
            }
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            job.Image = SvgRaster.Render(job.Sprite.Path, job.Width, job.Height, job.TextureWidth, job.TextureHeight, job.Mipmaps, out job.Error);
            job.Milliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            CollectGarbage();
            bool stopped;
            lock (_lock)
            {
                stopped = _stop;
                if (!stopped)
                {
                    _done.Add(job);
                    _doneBytes += job.Image?.Bytes ?? 0;
                }
            }
            if (stopped) { job.Image?.Dispose(); return; }
            _finished.Release();
        }
    }

    private long _collectedAt;

    /// <summary>Parsing SVG makes a lot of short-lived garbage; collected every few megabytes it reuses
    /// the same memory instead of growing the heap to the collector's full young-generation budget
    /// (tens of megabytes on a CPU with a big cache) during every burst of art.</summary>
    private void CollectGarbage()
    {
        long now = GC.GetTotalAllocatedBytes(precise: false);
        long last = Interlocked.Read(ref _collectedAt);
        if (now - last < GarbageBytes || Interlocked.CompareExchange(ref _collectedAt, now, last) != last) return;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
    }

    private ArtJob? Next()
    {
        // the frame's own art always goes ahead; the rest waits while the uploads are behind
        int queues = _doneBytes < WaitingBytes ? _queues.Length : 1;
        for (int p = 0; p < queues; p++)
        {
            var q = _queues[p];
            while (q.Count > 0)
            {
                var job = q.Dequeue();
                if (!job.Started && !job.Cancelled) return job;
            }
        }
        return null;
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _stop = true;
            Monitor.PulseAll(_lock);
        }
        foreach (var t in _threads) t.Join();
        lock (_lock)
        {
            foreach (var job in _done) job.Image?.Dispose();
            _done.Clear();
            foreach (var q in _queues) q.Clear();
        }
        _finished.Dispose();
    }
}
