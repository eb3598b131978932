using System.Numerics;

namespace TreatShop.Engine;

/// <summary>
/// Runs a world without a window at a fixed step, feeding the finger and keys as a player would.
/// Tests, the bench and the executable's --headless mode share it.
/// </summary>
public sealed class HeadlessHost
{
    private Vector3 _finger;
    private bool _down;

    public HeadlessHost(World world, float step = 1f / 60f)
    {
        World = world;
        StepSeconds = step;
        world.Time.FixedStep = step;
        World.Current = world;
    }

    public World World { get; }
    public float StepSeconds { get; }
    public Log Log => World.Log;

    /// <summary>Called after the host has fed its own finger and before the step, so it may replace the finger.</summary>
    public Action<HeadlessHost>? BeforeStep { get; set; }

    /// <summary>Called after every frame (the autoplayer and recorders hook in here).</summary>
    public Action<HeadlessHost>? AfterFrame { get; set; }

    public void Frame()
    {
        World.Current = World;
        World.Input.FeedWorld(_finger, _down);
        BeforeStep?.Invoke(this);
        World.Step(StepSeconds);
        AfterFrame?.Invoke(this);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count && !World.QuitRequested; i++) Frame();
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / StepSeconds - 1e-4f));

    /// <summary>Runs until the condition holds or the time runs out; returns whether it held.</summary>
    public bool Until(Func<bool> condition, float maxSeconds = 30f)
    {
        int max = (int)MathF.Ceiling(maxSeconds / StepSeconds);
        for (int i = 0; i < max; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    public void Press(Vector3 world) { _finger = world; _down = true; Frame(); }
    public void MoveFinger(Vector3 world) { _finger = world; Frame(); }
    public void Release() { _down = false; Frame(); }

    /// <summary>Press and lift at a design-space point (two frames).</summary>
    public void Tap(Vector3 world) { Press(world); Release(); }

    public void Tap(GameObject obj) => Tap(obj.Transform.Position);

    /// <summary>Taps the shown object with that exact name; false if there is none.</summary>
    public bool Tap(string name)
    {
        var go = World.Find(name);
        if (go == null) return false;
        Tap(go);
        return true;
    }

    /// <summary>Presses on <paramref name="obj"/>, moves the finger to <paramref name="to"/> over
    /// <paramref name="seconds"/>, and lifts it there.</summary>
    public void Drag(GameObject obj, Vector3 to, float seconds = 0.5f, bool release = true)
    {
        var from = obj.Transform.Position;
        Press(from);
        int steps = Math.Max(1, (int)(seconds / StepSeconds));
        for (int i = 1; i <= steps; i++) MoveFinger(Vector3.Lerp(from, to, (float)i / steps));
        if (release) Release();
    }

    public void Hold(Vector3 world, float seconds)
    {
        Press(world);
        Seconds(seconds);
    }

    /// <summary>Presses keys (the switch, an arrow) for one frame, the finger left as it is.</summary>
    public void Key(SwitchKeys keys)
    {
        World.Keys.Feed(keys);
        Frame();
    }

    public void Back()
    {
        World.Input.FeedWorld(_finger, _down, backPressed: true);
        World.Step(StepSeconds);
        AfterFrame?.Invoke(this);
    }

    public void Load(string scene)
    {
        World.Current = World;
        World.LoadSceneNow(scene);
    }
}
