namespace TreatShop.Engine;

/// <summary>
/// Plays one clip on one object: the time, the next event to fire and the objects the clip's paths
/// point at (looked up when the clip starts, kept in arrays reused from clip to clip, so a step costs
/// no look-up and no allocation). Shared by <see cref="Animation"/> and <see cref="AnimationController"/>.
/// </summary>
internal sealed class ClipPlayback
{
    /// <summary>Slack for times summed from frame steps (thirty 1/60 s steps land a hair off 0.5).</summary>
    private const float Slack = 1e-5f;

    private Transform?[] _targets = Array.Empty<Transform?>();
    private UIImage?[] _images = Array.Empty<UIImage?>();
    private WorldSprite?[] _sprites = Array.Empty<WorldSprite?>();
    private int _boundVersion;
    private int _nextEvent;
    /// <summary>Bumped by every start and stop, so a step notices an event that restarted or stopped it.</summary>
    private int _run;

    public AnimationClip? Clip { get; private set; }
    public float Time { get; private set; }
    public bool Playing { get; private set; }

    public void Start(Component owner, AnimationClip clip)
    {
        _run++;
        Clip = clip;
        Time = 0f;
        _nextEvent = 0;
        Playing = true;
        Bind(owner, clip);
    }

    public void Stop()
    {
        _run++;
        Playing = false;
    }

    /// <summary>Sets every animated value to the clip's value at <paramref name="time"/>, firing no event.</summary>
    public void Pose(Component owner, float time)
    {
        var clip = Clip;
        if (clip == null) return;
        if (_boundVersion != clip.Version) Bind(owner, clip);
        Sample(clip, time);
    }

    /// <summary>Moves playback on by <paramref name="dt"/>: samples the tracks, then fires the events reached.
    /// Stops at once, keeping its place, when an event stops or restarts it, or hides, disables or destroys its owner.</summary>
    public void Advance(Component owner, float dt)
    {
        var clip = Clip;
        if (!Playing || clip == null) return;
        if (_boundVersion != clip.Version) Bind(owner, clip);
        int run = _run;
        float target = Time + MathF.Max(0f, dt);
        while (true)
        {
            float length = MathF.Max(0f, clip.Length);
            bool passEnds = target >= length - Slack;
            float until = passEnds ? length : target;
            Time = until;
            Sample(clip, until);
            if (!StillRunning(owner, run)) return;
            if (!FireEvents(owner, clip, until, run)) return;
            if (!passEnds) return;
            if (!clip.Loop || length <= Slack)
            {
                Playing = false;
                return;
            }
            target = MathF.Max(0f, target - length);
            Time = 0f;
            _nextEvent = 0;
        }
    }

    private bool FireEvents(Component owner, AnimationClip clip, float until, int run)
    {
        var events = clip.Events;
        while (_nextEvent < events.Count && events[_nextEvent].Time <= until + Slack)
        {
            var operation = events[_nextEvent].Operation;
            _nextEvent++; // before the call, so an event that stops us is not fired again on resume
            owner.World.SendMessage(owner.gameObject, operation);
            if (!StillRunning(owner, run)) return false;
        }
        return true;
    }

    private bool StillRunning(Component owner, int run) => run == _run && owner.IsActiveAndEnabled && !Doomed(owner.gameObject);

    /// <summary>Destroyed at the end of this frame, itself or through a parent.</summary>
    private static bool Doomed(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.PendingDestroy) return true;
        return false;
    }

    private void Bind(Component owner, AnimationClip clip)
    {
        int n = clip.PathCount;
        if (_targets.Length < n)
        {
            _targets = new Transform?[n];
            _images = new UIImage?[n];
            _sprites = new WorldSprite?[n];
        }
        else
        {
            Array.Clear(_targets);
            Array.Clear(_images);
            Array.Clear(_sprites);
        }
        var root = owner.transform;
        for (int i = 0; i < n; i++)
        {
            var t = Resolve(root, clip.PathSegments(i));
            if (t == null)
            {
                owner.World.Log.Error($"Clip \"{clip.Name}\" on \"{owner.gameObject.Name}\": no child at \"{clip.PathName(i)}\"");
                continue;
            }
            _targets[i] = t;
            _images[i] = t.GameObject.GetComponent<UIImage>();
            _sprites[i] = t.GameObject.GetComponent<WorldSprite>();
        }
        _boundVersion = clip.Version;
    }

    private static Transform? Resolve(Transform root, string[] segments)
    {
        var t = root;
        for (int i = 0; i < segments.Length && t != null; i++) t = t.Find(segments[i]);
        return t;
    }

    private void Sample(AnimationClip clip, float time)
    {
        var floats = clip.Floats;
        for (int i = 0; i < floats.Count; i++)
        {
            var track = floats[i];
            var target = _targets[track.Path];
            if (target == null || target.GameObject.IsDestroyed) continue;
            Apply(target, track.Path, track.Property, Evaluate(track.Times, track.Values, time));
        }

        var spriteTracks = clip.SpriteTracks;
        for (int i = 0; i < spriteTracks.Count; i++)
        {
            var track = spriteTracks[i];
            var target = _targets[track.Path];
            if (target == null || target.GameObject.IsDestroyed) continue;
            var sprite = track.Values[KeyAtOrBefore(track.Times, time + Slack)];
            var image = _images[track.Path];
            if (image != null) image.Sprite = sprite;
            else if (_sprites[track.Path] is { } ws) ws.Sprite = sprite;
        }

        var activeTracks = clip.ActiveTracks;
        for (int i = 0; i < activeTracks.Count; i++)
        {
            var track = activeTracks[i];
            var target = _targets[track.Path];
            if (target == null || target.GameObject.IsDestroyed) continue;
            bool active = track.Values[KeyAtOrBefore(track.Times, time + Slack)];
            if (target.GameObject.ActiveSelf != active) target.GameObject.SetActive(active);
        }
    }

    private void Apply(Transform t, int path, AnimProperty property, float v)
    {
        switch (property)
        {
            case AnimProperty.PositionX: t.LocalPosition = t.LocalPosition with { X = v }; break;
            case AnimProperty.PositionY: t.LocalPosition = t.LocalPosition with { Y = v }; break;
            case AnimProperty.RotationZ: t.LocalEulerAngles = t.LocalEulerAngles with { Z = v }; break;
            case AnimProperty.ScaleX: t.LocalScale = t.LocalScale with { X = v }; break;
            case AnimProperty.ScaleY: t.LocalScale = t.LocalScale with { Y = v }; break;
            case AnimProperty.Scale: t.LocalScale = new System.Numerics.Vector3(v); break;
            case AnimProperty.Alpha:
                var image = _images[path];
                if (image != null) image.Alpha = v;
                else if (_sprites[path] is { } ws) ws.Alpha = v;
                break;
        }
    }

    private static float Evaluate(float[] times, float[] values, float time)
    {
        int last = times.Length - 1;
        if (time <= times[0]) return values[0];
        if (time >= times[last]) return values[last];
        int hi = FirstAfter(times, time); // 1..last here
        int lo = hi - 1;
        float span = times[hi] - times[lo];
        return span <= 0f ? values[hi] : values[lo] + (values[hi] - values[lo]) * ((time - times[lo]) / span);
    }

    private static int KeyAtOrBefore(float[] times, float time) => Math.Max(0, FirstAfter(times, time) - 1);

    /// <summary>Index of the first key later than <paramref name="time"/> (the length when none is).</summary>
    private static int FirstAfter(float[] times, float time)
    {
        int lo = 0, hi = times.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
