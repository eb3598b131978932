using System.Numerics;
using System.Runtime.CompilerServices;

namespace TreatShop.Engine.Tests;

/// <summary>The engine tests' one fixture: worlds stepping at 60 frames a second with objects made
/// directly, log and journal reading, frame-by-frame recording and small SVG sprites.</summary>
internal static class TestKit
{
    public const float Dt = 1f / 60f;

    public static World NewWorld(int seed = 1, float step = Dt)
    {
        var w = new World(seed);
        w.Time.FixedStep = step;
        w.Sprites.Log = w.Log; // a missing test sprite reports here, not to another test's world
        return w;
    }

    public static void Frames(this World w, int count)
    {
        for (int i = 0; i < count; i++) w.Step(Dt);
    }

    /// <summary>Runs frames, recording a value after each.</summary>
    public static float[] Record(this World w, int count, Func<float> read)
    {
        var values = new float[count];
        for (int i = 0; i < count; i++)
        {
            w.Step(Dt);
            values[i] = read();
        }
        return values;
    }

    public static GameObject Make(this World w, string name, Vector3 at = default, Transform? parent = null)
    {
        var go = w.CreateObject(name, parent);
        go.Transform.LocalPosition = at;
        return go;
    }

    public static List<string> Errors(this World w) =>
        w.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();

    /// <summary>The lifecycle journal of a world (components write to it from their very first call).</summary>
    public static List<string> Journal(this World w) => Journals.GetValue(w, static _ => new List<string>());

    private static readonly ConditionalWeakTable<World, List<string>> Journals = new();

    private static readonly object SpriteLock = new();
    private static readonly string SpriteDir = Path.Combine(AppContext.BaseDirectory, "test-sprites");

    /// <summary>A sprite of the given native size, read from an SVG written once per test run.</summary>
    public static Sprite Sprite(this World w, float width, float height)
    {
        lock (SpriteLock)
        {
            Directory.CreateDirectory(SpriteDir);
            var path = Path.Combine(SpriteDir, FormattableString.Invariant($"box-{width}x{height}.svg"));
            if (!File.Exists(path))
                File.WriteAllText(path, FormattableString.Invariant(
                    $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{height}\"><rect width=\"{width}\" height=\"{height}\"/></svg>"));
            return w.Sprites.Get(path);
        }
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
