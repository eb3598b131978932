using System.Diagnostics;
using System.Globalization;
using TreatShop.Monkey;

// The monkey: storms of a child's taps, drags, holds, stray lifts and back presses over every
// scene, each handed to the built-in player, which must still finish the journey.
//   TreatShop.Monkey [--gestures N] [--per-journey N] [--seed N] [--workers N]
//   TreatShop.Monkey --soak PLAYS [--warm-up PLAYS] [--seed N]
long gestures = 10_000;
int perJourney = 200, seed = 1, workers = 1, shard = 0, shards = 1, soak = 0, warmUp = Soak.WarmUpPlays;
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--gestures": gestures = long.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--per-journey": perJourney = Math.Max(1, int.Parse(Next(), CultureInfo.InvariantCulture)); break;
        case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--workers": workers = Math.Max(1, int.Parse(Next(), CultureInfo.InvariantCulture)); break;
        case "--soak": soak = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--warm-up": warmUp = Math.Max(0, int.Parse(Next(), CultureInfo.InvariantCulture)); break;
        case "--shard":
        {
            var p = Next().Split('/');
            shard = int.Parse(p[0], CultureInfo.InvariantCulture);
            shards = int.Parse(p[1], CultureInfo.InvariantCulture);
            break;
        }
        default:
            Console.Error.WriteLine($"monkey: unknown flag \"{args[i]}\"");
            return 2;
    }
}

var clock = Stopwatch.StartNew();
if (soak > 0)
{
    var samples = Soak.Run(soak, seed, s =>
    {
        if (s.Play % 100 == 0) Console.Error.WriteLine($"soak: {s.Play} plays, heap {s.Heap / 1024} KB, {clock.Elapsed.TotalSeconds:0} s, sprites {TreatShop.Engine.Sprites.Loaded.Count}");
    }, warmUp);
    foreach (var line in Soak.Report(samples)) Console.WriteLine(line);
    Console.WriteLine($"soak: {soak} plays in one world after {warmUp} to warm up, seed {seed}, {clock.Elapsed.TotalSeconds:0} s");
    return 0;
}

if (shards > 1)
{
    // a worker: its share of the journeys, written for the parent to add up
    var part = StormRun.Play(gestures, perJourney, seed, shard, shards);
    foreach (var line in StormRun.Machine(part)) Console.WriteLine(line);
    return 0;
}

var findings = workers > 1
    ? StormRun.PlayInWorkers(gestures, perJourney, seed, workers)
    : StormRun.Play(gestures, perJourney, seed, progress: f => Console.Error.WriteLine($"monkey: {f.Gestures} gestures, {clock.Elapsed.TotalSeconds:0} s"));
foreach (var line in findings.Details) Console.WriteLine(line);
foreach (var line in findings.Summary()) Console.WriteLine(line);
Console.WriteLine($"monkey: seed {seed}, {perJourney} gestures a journey, {workers} worker(s), {clock.Elapsed.TotalSeconds:0} s");
return findings.Clean ? 0 : 1;
