/*
 * Guards the tween system against garbage: running tweens, and starting, killing and finishing
 * them, must allocate nothing once warm. Each test first runs an unmeasured stretch, then compares
 * the current thread's allocated byte count before and after the same kind of work. Setup that
 * allocates, such as making objects, stays outside the measured part.
 */
using System.Numerics;

namespace TreatShop.Engine.Tests.Tweening;

public class TweenAllocationTests
{
    [Fact]
    public void A_thousand_running_tweens_allocate_nothing_per_frame()
    {
        var w = TestKit.NewWorld();
        var parent = w.Make("tray", new Vector3(10f, 20f, 0f)).Transform;
        for (int i = 0; i < 1000; i++)
        {
            var t = w.Make("t", new Vector3(i, 0f, 0f), i % 4 == 0 ? parent : null).Transform;
            var image = t.GameObject.AddComponent<UIImage>();
            var loops = i % 2 == 0 ? LoopMode.PingPong : LoopMode.Restart;
            // As 6 is even, kinds 0, 2 and 4 always get PingPong and the others Restart; only the
            // even kinds can fall under the parent.
            switch (i % 6)
            {
                case 0: t.TweenMove(new Vector3(300f, 200f, 0f), 0.7f).SetLoops(-1, loops); break;
                case 1: t.TweenMoveLocalY(-100f, 0.4f).SetEase(Ease.OutBounce).SetLoops(-1, loops); break;
                case 2: t.TweenRotate(new Vector3(0f, 0f, 270f), 1.3f).SetEase(Ease.InOutBack).SetLoops(-1, loops); break;
                case 3: t.TweenScale(1.5f, 0.5f).SetEase(Ease.OutElastic).SetLoops(-1, loops).SetDelay(0.3f); break;
                case 4: t.TweenJump(new Vector3(50f, 0f, 0f), 40f, 3, 0.9f).SetLoops(-1, loops); break;
                default: image.TweenAlpha(0f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, loops); break;
            }
        }
        // Two seconds outlast the longest duration, 1.3, so every tween has looped at least once
        // before measuring starts.
        w.Frames(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Frames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        // Shows that the zero was not reached by tweens having stopped.
        Assert.Equal(1000, w.Tweens.ActiveCount);
    }

    [Fact]
    public void Starting_and_finishing_tweens_from_a_warm_pool_allocates_nothing()
    {
        var w = TestKit.NewWorld();
        var targets = new Transform[1000];
        for (int i = 0; i < targets.Length; i++) targets[i] = w.Make("t").Transform;
        var done = new Counter();

        Round(w, targets, done); // warms the pool and the code paths
        long before = GC.GetAllocatedBytesForCurrentThread();
        Round(w, targets, done);
        Round(w, targets, done);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        Assert.Equal(3 * 1000, done.Count);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    /// <summary>
    /// Each target completes exactly one tween per round, which the caller's total of 3 * 1000
    /// relies on.
    /// </summary>
    private static void Round(World w, Transform[] targets, Counter done)
    {
        for (int i = 0; i < targets.Length; i++)
        {
            var t = targets[i];
            var tween = t.TweenMoveX(i, 0.25f).SetDelay(i % 3 * 0.05f).SetEase(Ease.InOutQuad).OnComplete(Counter.Bump, done);
            if (i % 5 == 0) tween.SetLoops(2, LoopMode.PingPong).From();
            // Some are stopped at once and started again, as a tap on a busy object does.
            if (i % 7 == 0)
            {
                // A killed tween must not call its completion; the scale tween started in its
                // place supplies this target's count.
                tween.Kill();
                t.TweenScale(1.2f, 0.2f).OnComplete(Counter.Bump, done);
            }
        }
        // 45 frames are 0.75 s. The slowest tween waits 0.1 and runs twice for 0.25, 0.6 in all,
        // so every one ends within its round.
        w.Frames(45);
    }
}
