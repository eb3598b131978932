namespace TreatShop.Engine;

/// <summary>The value a track animates, on the object at the track's path.</summary>
public enum AnimProperty { PositionX, PositionY, RotationZ, ScaleX, ScaleY, Scale, Alpha }

/// <summary>Keyframe tracks and named events over time.
/// Track paths are child names from the animated object, "a/b" for deeper, "" for itself;
/// values are local and absolute; events call an operation by name on the animated object.
/// <para>Float tracks interpolate linearly between keys; sprite and active tracks step (a key holds
/// until the next one). Every track holds its first key before it and its last key after it.
/// Events fire once per pass when playback reaches their time, in time order (equal times in the
/// order they were added); an event at <see cref="Length"/> fires as the pass ends, one past it never.</para>
/// <para>Clips are plain data, shared freely between objects: what a path points at is worked out
/// per player when it starts the clip.</para>
/// </summary>
public sealed class AnimationClip
{
    internal struct FloatTrack
    {
        public int Path;
        public AnimProperty Property;
        public float[] Times;
        public float[] Values;
    }

    internal struct SpriteTrack
    {
        public int Path;
        public float[] Times;
        public Sprite?[] Values;
    }

    internal struct ActiveTrack
    {
        public int Path;
        public float[] Times;
        public bool[] Values;
    }

    internal struct ClipEvent
    {
        public float Time;
        public string Operation;
    }

    private readonly List<string> _pathNames = new();
    private readonly List<string[]> _pathSegments = new();
    internal readonly List<FloatTrack> Floats = new();
    internal readonly List<SpriteTrack> SpriteTracks = new();
    internal readonly List<ActiveTrack> ActiveTracks = new();
    internal readonly List<ClipEvent> Events = new();

    public AnimationClip(string name, float length) { Name = name; Length = length; }
    public string Name { get; }
    public float Length { get; set; }
    public bool Loop { get; set; }

    /// <summary>Bumped by every change, so players know to look their paths up again.</summary>
    internal int Version { get; private set; }

    internal int PathCount => _pathSegments.Count;
    internal string PathName(int index) => _pathNames[index];
    internal string[] PathSegments(int index) => _pathSegments[index];

    public AnimationClip Track(string path, AnimProperty property, params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0) return this;
        var sorted = SortedByTime(keys);
        var track = new FloatTrack { Path = PathIndex(path), Property = property, Times = new float[sorted.Length], Values = new float[sorted.Length] };
        for (int i = 0; i < sorted.Length; i++) { track.Times[i] = sorted[i].Time; track.Values[i] = sorted[i].Value; }
        Floats.Add(track);
        Version++;
        return this;
    }

    public AnimationClip Sprites(string path, params (float Time, Sprite Sprite)[] keys)
    {
        if (keys.Length == 0) return this;
        var sorted = SortedByTime(keys);
        var track = new SpriteTrack { Path = PathIndex(path), Times = new float[sorted.Length], Values = new Sprite?[sorted.Length] };
        for (int i = 0; i < sorted.Length; i++) { track.Times[i] = sorted[i].Time; track.Values[i] = sorted[i].Value; }
        SpriteTracks.Add(track);
        Version++;
        return this;
    }

    public AnimationClip Active(string path, params (float Time, bool Active)[] keys)
    {
        if (keys.Length == 0) return this;
        var sorted = SortedByTime(keys);
        var track = new ActiveTrack { Path = PathIndex(path), Times = new float[sorted.Length], Values = new bool[sorted.Length] };
        for (int i = 0; i < sorted.Length; i++) { track.Times[i] = sorted[i].Time; track.Values[i] = sorted[i].Value; }
        ActiveTracks.Add(track);
        Version++;
        return this;
    }

    public AnimationClip Event(float time, string operation)
    {
        var e = new ClipEvent { Time = MathF.Max(0f, time), Operation = operation };
        int at = Events.Count;
        while (at > 0 && Events[at - 1].Time > e.Time) at--; // after any event of the same time
        Events.Insert(at, e);
        Version++;
        return this;
    }

    private int PathIndex(string path)
    {
        var segments = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        var canonical = string.Join('/', segments);
        int found = _pathNames.IndexOf(canonical);
        if (found >= 0) return found;
        _pathNames.Add(canonical);
        _pathSegments.Add(segments);
        return _pathNames.Count - 1;
    }

    /// <summary>A copy in time order; keys of equal time keep the order they were given in.</summary>
    private static (float Time, T Value)[] SortedByTime<T>((float Time, T Value)[] keys)
    {
        var copy = ((float Time, T Value)[])keys.Clone();
        for (int i = 1; i < copy.Length; i++)
        {
            var k = copy[i];
            int j = i - 1;
            while (j >= 0 && copy[j].Time > k.Time) { copy[j + 1] = copy[j]; j--; }
            copy[j + 1] = k;
        }
        return copy;
    }

    public override string ToString() => Name;
}
