using System.Diagnostics;
using System.Globalization;
using TreatShop.Game.Scenes;

namespace TreatShop.Monkey;

/// <summary>A whole monkey run: journeys spread evenly over the seven scenes, each with its own
/// seeded storm, optionally shared out over worker processes (the game keeps static state, so one
/// process plays one game at a time).</summary>
public static class StormRun
{
    public static int SceneOf(int journey) => journey % GameScenes.All.Length;

    public static int SeedOf(int runSeed, int journey) => unchecked(runSeed * 7919 + journey * 104729) & 0x7FFFFFFF;

    /// <summary>Plays journeys <paramref name="shard"/>, <paramref name="shard"/> + <paramref name="shards"/>, ...
    /// until this shard's share of the gestures has been played (a storm the child ends by closing
    /// the game plays fewer than it was given, so more journeys follow).</summary>
    public static Findings Play(long gestures, int perJourney, int runSeed, int shard = 0, int shards = 1, Action<Findings>? progress = null)
    {
        var findings = new Findings();
        long share = gestures / shards + (shard < gestures % shards ? 1 : 0);
        using (findings.Listen())
        {
            for (int j = shard, n = 0; findings.Gestures < share; j += shards, n++)
            {
                int count = (int)Math.Min(perJourney, share - findings.Gestures);
                int seed = SeedOf(runSeed, j);
                Journey.Run(GameScenes.All[SceneOf(j)], seed, Storms.Make((ulong)seed, count), findings);
                if (n % 50 == 49) progress?.Invoke(findings);
            }
        }
        return findings;
    }

    /// <summary>The same run shared out over <paramref name="workers"/> copies of this program.</summary>
    public static Findings PlayInWorkers(long gestures, int perJourney, int runSeed, int workers)
    {
        var (exe, prefix) = Self();
        var procs = new List<Process>();
        for (int k = 0; k < workers; k++)
        {
            var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in prefix) psi.ArgumentList.Add(a);
            foreach (var a in new[] { "--gestures", gestures.ToString(CultureInfo.InvariantCulture), "--per-journey", perJourney.ToString(CultureInfo.InvariantCulture),
                         "--seed", runSeed.ToString(CultureInfo.InvariantCulture), "--shard", $"{k}/{workers}" })
                psi.ArgumentList.Add(a);
            procs.Add(Process.Start(psi)!);
        }
        var all = new Findings();
        for (int k = 0; k < procs.Count; k++)
        {
            var p = procs[k];
            var part = Parse(p.StandardOutput.ReadToEnd());
            p.WaitForExit();
            if (p.ExitCode != 0) part.Extra.Add($"worker {k} of {workers} ended with exit code {p.ExitCode}");
            all.Add(part);
        }
        return all;
    }

    private static (string Exe, string[] Prefix) Self()
    {
        var path = Environment.ProcessPath!;
        var dll = typeof(StormRun).Assembly.Location;
        return Path.GetFileNameWithoutExtension(path) == "dotnet" ? (path, new[] { dll }) : (path, Array.Empty<string>());
    }

    // ---------------------------------------------------------------- the workers' reports

    public static IEnumerable<string> Machine(Findings f)
    {
        foreach (var (scene, c) in f.Scenes)
            yield return string.Join('\t', "scene", scene, c.Gestures, c.PointerEvents, c.Exceptions, c.ForeignErrors, c.Journeys, c.Stuck, c.Quits, c.StormGestures, c.StayedGestures, c.KeyEvents);
        foreach (var d in f.Details) yield return "detail\t" + d;
    }

    private static Findings Parse(string output)
    {
        var f = new Findings();
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = line.TrimEnd('\r').Split('\t');
            if (p[0] == "scene" && p.Length == 12)
            {
                var c = f[p[1]];
                long L(int i) => long.Parse(p[i], CultureInfo.InvariantCulture);
                c.Gestures = L(2); c.PointerEvents = L(3); c.Exceptions = L(4); c.ForeignErrors = L(5); c.Journeys = L(6); c.Stuck = L(7); c.Quits = L(8);
                c.StormGestures = L(9); c.StayedGestures = L(10); c.KeyEvents = L(11);
            }
            else if (p[0] == "detail") f.Extra.Add(p[1]);
        }
        return f;
    }
}
