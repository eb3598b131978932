/*
 * Setup builds three separate worlds, so no benchmark's work leaks into another's. The busy and
 * idle worlds come from the same MakeWorld call, differing only in tweens, so subtracting the idle
 * row from the busy one leaves the tweens' share. The third world holds a single target on which
 * tweens are started and killed at once.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using TreatShop.Engine;

namespace TreatShop.Bench;

/// <summary>
/// Tween costs: a frame of 10,000 running position tweens (reported per tween), the same frame
/// with the objects but no tweens (the world's own share), and starting a tween from a warm pool.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class TweenBench
{
    private const int Running = 10_000;
    private const float Dt = 1f / 60f;
    private static readonly Action<object> Done = static _ => { };

    private World _busy = null!;
    private World _idle = null!;
    private World _pool = null!;
    private Transform _target = null!;
    private readonly Vector3 _to = new(300f, -120f, 0f);

    [GlobalSetup]
    public void Setup()
    {
        _busy = MakeWorld(withTweens: true);
        _idle = MakeWorld(withTweens: false);

        _pool = new World();
        _pool.Time.FixedStep = Dt;
        _target = _pool.CreateObject("target").Transform;
        // Needs _target set; runs the longer chain 1,000 times so first-call costs fall outside
        // the measurements.
        for (int i = 0; i < 1000; i++) StartWithSettingsAndKill();
        _pool.Step(Dt);
    }

    private static World MakeWorld(bool withTweens)
    {
        var w = new World();
        w.Time.FixedStep = Dt;
        w.Tweens.Reserve(Running);
        for (int i = 0; i < Running; i++)
        {
            var t = w.CreateObject("dot").Transform;
            t.LocalPosition = new Vector3(i % 100 * 10f, i / 100 * 7f, 0f);
            // Endless loops keep the count at Running however many frames are measured. Durations
            // run from 1.5 to 2.5 s, so the tweens don't all turn round in the same frame.
            if (withTweens)
                t.TweenMove(new Vector3(640f - i % 37, 360f - i % 53, 0f), 1.5f + i % 11 * 0.1f)
                    .SetLoops(-1, LoopMode.PingPong);
        }
        for (int i = 0; i < 10; i++) w.Step(Dt);
        if (withTweens && w.Tweens.ActiveCount != Running) throw new InvalidOperationException("tweens did not all start");
        return w;
    }

    /// <summary>
    /// One call steps the whole world once; OperationsPerInvoke divides its time by 10,000.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Running, Description = "frame, per running tween (10k)")]
    public void FramePerRunningTween() => _busy.Step(Dt);

    [Benchmark(OperationsPerInvoke = Running, Description = "frame, per object, no tweens (10k)")]
    public void FramePerObjectWithoutTweens() => _idle.Step(Dt);

    [Benchmark(Description = "start + kill")]
    public void StartAndKill() => _target.TweenMove(_to, 1f).Kill();

    [Benchmark(Description = "start + settings + kill")]
    public void StartWithSettingsAndKill() =>
        _target.TweenMove(_to, 1f).SetEase(Ease.OutBack).SetDelay(0.1f).SetLoops(2, LoopMode.PingPong)
            .OnComplete(Done, this).Kill();
}
