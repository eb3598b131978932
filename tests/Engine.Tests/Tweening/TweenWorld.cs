using System.Numerics;

namespace TreatShop.Engine.Tests.Tweening;

/// <summary>A bare world stepping at 60 frames a second, with objects made directly.</summary>
internal sealed class TweenWorld
{
    public const float Dt = 1f / 60f;

    public TweenWorld()
    {
        World.Time.FixedStep = Dt;
    }

    public World World { get; } = new();
    public Log Log => World.Log;

    public Transform Object(string name = "obj", Vector3 at = default, Transform? parent = null)
    {
        var t = World.CreateObject(name, parent).Transform;
        t.LocalPosition = at;
        return t;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Step(Dt);
    }

    /// <summary>Runs frames, recording a value after each.</summary>
    public float[] Record(int count, Func<float> read)
    {
        var values = new float[count];
        for (int i = 0; i < count; i++)
        {
            World.Step(Dt);
            values[i] = read();
        }
        return values;
    }

    public int Errors()
    {
        int n = 0;
        foreach (var line in Log.Lines)
            if (line.Level == LogLevel.Error) n++;
        return n;
    }
}

/// <summary>Counts completions through the state form, so tests allocate no closures.</summary>
internal sealed class Counter
{
    public static readonly Action<object> Bump = static s => ((Counter)s).Count++;
    public int Count;
}
