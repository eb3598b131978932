using System.Globalization;
using TreatShop.Engine;
using TreatShop.Game.Autoplay;
using TreatShop.Game.Flow;
using TreatShop.Game.Scenes;
using TreatShop.Game.Services;

namespace TreatShop.Monkey;

/// <summary>Plays whole journeys one after another in one world, as a day of play would, and
/// samples what the world holds each time it is back at the menu.</summary>
public static class Soak
{
    public readonly record struct Sample(int Play, int Objects, int Components, int Tweens, int Routines, int DelayedCalls, long Heap);

    /// <summary>Frames after the menu appears at which it is sampled (it has started and settled).</summary>
    public const int SettleFrames = 60;

    /// <summary>Plays before the first sample: the built-in player's choices repeat every 60 customers,
    /// so by then every picture and operation of the journey has been loaded once and the caches that
    /// hold them are full; what grows after that is what a day of play would grow.</summary>
    public const int WarmUpPlays = 60;

    public static List<Sample> Run(int plays, int seed, Action<Sample>? progress = null, int warmUp = WarmUpPlays)
    {
        GameScenes.ResetStatics();
        var world = new World(seed);
        GameScenes.Register(world);
        GameServices.Install(world, showAds: false);
        var host = new HeadlessHost(world);
        var player = new Autoplayer(world);
        host.BeforeStep = _ => player.Feed();
        host.AfterFrame = _ => player.AfterFrame();
        host.Load(SceneNames.MainMenu);

        var samples = new List<Sample>(plays + 1);
        int menuFrames = 0, play = 0, warm = 0;
        // the first sample is the menu before any counted play; then one after each journey home
        while (samples.Count <= plays)
        {
            host.Frame();
            if (world.ActiveSceneName != SceneNames.MainMenu) { menuFrames = 0; continue; }
            if (++menuFrames != SettleFrames) continue;
            if (warm++ < warmUp) continue;
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            var s = new Sample(play++, world.CountObjects(), world.ComponentCount, world.Tweens.ActiveCount,
                world.Routines.Count, world.PendingDelayedCalls, GC.GetTotalMemory(forceFullCollection: true));
            samples.Add(s);
            progress?.Invoke(s);
        }
        return samples;
    }

    /// <summary>The first and last hundred plays side by side, and the heap's growth between them.</summary>
    public static IEnumerable<string> Report(List<Sample> samples)
    {
        int n = Math.Min(100, samples.Count / 2);
        var first = samples.Skip(1).Take(n).ToList();
        var last = samples.Skip(samples.Count - n).ToList();
        yield return Describe($"plays 1-{n}", first);
        yield return Describe($"plays {samples.Count - n}-{samples.Count - 1}", last);
        double a = first.Average(s => (double)s.Heap), b = last.Average(s => (double)s.Heap);
        yield return string.Create(CultureInfo.InvariantCulture,
            $"managed heap after a full collection: {a / 1024:0} KB then {b / 1024:0} KB ({(b - a) / a * 100:+0.00;-0.00} %)");
    }

    private static string Describe(string what, List<Sample> s) => string.Create(CultureInfo.InvariantCulture,
        $"{what} at the menu: objects {Range(s, x => x.Objects)}, components {Range(s, x => x.Components)}, tweens {Range(s, x => x.Tweens)}, " +
        $"routines {Range(s, x => x.Routines)}, delayed calls {Range(s, x => x.DelayedCalls)}, heap {s.Average(x => x.Heap) / 1024:0} KB");

    private static string Range(List<Sample> s, Func<Sample, int> pick)
    {
        int lo = s.Min(pick), hi = s.Max(pick);
        return lo == hi ? lo.ToString(CultureInfo.InvariantCulture) : $"{lo}..{hi}";
    }
}
