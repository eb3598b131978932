using System.Diagnostics;
using System.Globalization;
using TreatShop.Engine;
using TreatShop.Game.Scenes;

namespace TreatShop.Monkey;

/// <summary>What the storms found, per scene: gestures and pointer events fed, exceptions thrown
/// (caught at first chance, before the engine's own catch turns them into log lines), error lines
/// that are not the game's own, and journeys the built-in player could not finish.</summary>
public sealed class Findings
{
    /// <summary>The error lines the game itself writes as part of its design.</summary>
    public static readonly string[] GameOwnErrors = { "Im Second", "Null" };

    public sealed class SceneCounts
    {
        public long Gestures, PointerEvents, KeyEvents, Exceptions, ForeignErrors, Journeys, Stuck, Quits;
        /// <summary>Gestures of the storms begun in this scene, and how many of them were made while still in it.</summary>
        public long StormGestures, StayedGestures;
    }

    private readonly Dictionary<string, SceneCounts> _scenes = new();
    private readonly Dictionary<string, (int Count, string First)> _details = new();

    public Findings()
    {
        foreach (var s in GameScenes.All) _scenes[s] = new SceneCounts();
    }

    public IReadOnlyDictionary<string, SceneCounts> Scenes => _scenes;

    public SceneCounts this[string scene] => _scenes.TryGetValue(scene, out var c) ? c : _scenes[scene] = new SceneCounts();

    public long Exceptions => Sum(c => c.Exceptions);
    public long ForeignErrors => Sum(c => c.ForeignErrors);
    public long Stuck => Sum(c => c.Stuck);
    public long Gestures => Sum(c => c.Gestures);
    public long PointerEvents => Sum(c => c.PointerEvents);
    public long KeyEvents => Sum(c => c.KeyEvents);
    public long Journeys => Sum(c => c.Journeys);
    public bool Clean => Exceptions == 0 && ForeignErrors == 0 && Stuck == 0 && Extra.Count == 0;

    /// <summary>Each distinct finding once, with how often it came and the journey it came first in.</summary>
    public IEnumerable<string> Details => _details.Select(d => $"{d.Value.Count} x {d.Key} (first in {d.Value.First})").Concat(Extra);

    /// <summary>Findings already written out by a worker process.</summary>
    public List<string> Extra { get; } = new();

    private long Sum(Func<SceneCounts, long> pick) => _scenes.Values.Sum(pick);

    /// <summary>The journey now running, for the findings' notes.</summary>
    public string Journey { get; set; } = "";

    private void Note(string what)
    {
        _details.TryGetValue(what, out var d);
        _details[what] = (d.Count + 1, d.First ?? Journey);
    }

    public void Exception(string scene, Exception e, string site)
    {
        this[scene].Exceptions++;
        Note($"exception in \"{scene}\": {e.GetType().Name}: {e.Message} at {site}");
    }

    public void ErrorLine(string scene, string text)
    {
        if (Array.IndexOf(GameOwnErrors, text) >= 0) return;
        this[scene].ForeignErrors++;
        Note($"error line in \"{scene}\": {text}");
    }

    public void StuckJourney(string stormScene, string where)
    {
        this[stormScene].Stuck++;
        Note($"stuck journey after a storm in \"{stormScene}\": {where}");
    }

    public void Add(Findings other)
    {
        foreach (var (scene, c) in other._scenes)
        {
            var mine = this[scene];
            mine.Gestures += c.Gestures; mine.PointerEvents += c.PointerEvents; mine.KeyEvents += c.KeyEvents; mine.Exceptions += c.Exceptions;
            mine.ForeignErrors += c.ForeignErrors; mine.Journeys += c.Journeys; mine.Stuck += c.Stuck; mine.Quits += c.Quits;
            mine.StormGestures += c.StormGestures; mine.StayedGestures += c.StayedGestures;
        }
        Extra.AddRange(other.Extra);
        foreach (var (what, d) in other._details)
        {
            _details.TryGetValue(what, out var m);
            _details[what] = (m.Count + d.Count, m.First ?? d.First);
        }
    }

    /// <summary>One line per scene and one for the whole run: the gestures made in the scene, how much of
    /// the storms begun there stayed there, and what was found.</summary>
    public IEnumerable<string> Summary()
    {
        foreach (var (scene, c) in _scenes)
            yield return Line(scene, c.Gestures, c.StayedGestures, c.StormGestures, c.PointerEvents, c.KeyEvents, c.Exceptions, c.ForeignErrors, c.Stuck, c.Journeys, c.Quits);
        yield return Line("all scenes", Gestures, Sum(c => c.StayedGestures), Sum(c => c.StormGestures), PointerEvents, KeyEvents, Exceptions, ForeignErrors, Stuck, Journeys, Sum(c => c.Quits));
    }

    private static string Line(string what, long g, long stayed, long storms, long p, long k, long e, long f, long s, long j, long q) => string.Create(CultureInfo.InvariantCulture,
        $"{what}: {g} gestures ({Share(stayed, storms)} of its storms' in it), {p} pointer events, {k} key and gamepad presses, {e} exceptions, {f} foreign error lines, {s} stuck journeys of {j} ({q} closed by the child)");

    private static string Share(long part, long whole) => whole == 0 ? "none" : string.Create(CultureInfo.InvariantCulture, $"{100.0 * part / whole:0} %");

    // ---------------------------------------------------------------- first-chance exceptions

    private static Findings? _listening;

    /// <summary>Sends every exception thrown on the game's thread to these findings until disposed.</summary>
    public IDisposable Listen()
    {
        _listening = this;
        AppDomain.CurrentDomain.FirstChanceException += OnFirstChance;
        return new Stop(this);
    }

    private sealed class Stop(Findings f) : IDisposable
    {
        public void Dispose()
        {
            AppDomain.CurrentDomain.FirstChanceException -= OnFirstChance;
            if (_listening == f) _listening = null;
        }
    }

    [ThreadStatic] private static bool _inside;

    private static void OnFirstChance(object? sender, System.Runtime.ExceptionServices.FirstChanceExceptionEventArgs args)
    {
        var world = World.Current;
        if (_inside || _listening == null || world == null) return;
        _inside = true;
        try { _listening.Exception(world.ActiveSceneName, args.Exception, ThrowSite()); }
        finally { _inside = false; }
    }

    /// <summary>The first frame of the game's own code on the stack (the stack has not unwound yet).</summary>
    private static string ThrowSite()
    {
        var frames = new StackTrace(2, true).GetFrames();
        foreach (var f in frames)
        {
            var m = f.GetMethod();
            var type = m?.DeclaringType;
            if (type?.Namespace == null || !type.Namespace.StartsWith("TreatShop", StringComparison.Ordinal) || type == typeof(Findings)) continue;
            var file = f.GetFileName();
            return $"{type.FullName}.{m!.Name}" + (file == null ? "" : $" ({Path.GetFileName(file)}:{f.GetFileLineNumber()})");
        }
        return frames.Length > 0 ? frames[0].GetMethod()?.ToString() ?? "?" : "?";
    }
}
