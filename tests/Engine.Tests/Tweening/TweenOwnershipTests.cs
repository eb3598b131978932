/*
 * Checks how a tween ends when its target, a parent, its image or its scene goes away, and what a
 * handle does once its tween is gone. The tests build a world with TestKit, start tweens through
 * extension methods on a Transform or UIImage, step frames, then read handles, positions, the
 * error log and a Counter. OnComplete bumps that Counter, so a count of zero shows that a tween
 * ended without completing.
 */
using System.Numerics;

namespace TreatShop.Engine.Tests.Tweening;

public class TweenOwnershipTests
{
    [Fact]
    public void A_tween_on_a_destroyed_target_logs_one_error_and_returns_a_harmless_handle()
    {
        var w = TestKit.NewWorld();
        var t = w.Make("scoop").Transform;
        var image = w.Make("badge").Transform.GameObject.AddComponent<UIImage>();
        w.Destroy(t.GameObject);
        w.Destroy(image);
        // Destruction takes effect at the end of a stepped frame, so one frame must run before the
        // targets count as destroyed.
        w.Frames(1);
        var done = new Counter();

        // The whole chain runs on a dead handle. From on a live tween would show (5, 5, 0) at
        // once, which the zero position below rules out.
        var tween = t.TweenMove(new Vector3(5f, 5f, 0f), 0.5f)
            .SetDelay(1f).SetEase(Ease.InBack).SetLoops(3, LoopMode.PingPong).OnComplete(Counter.Bump, done).From();
        var fade = image.TweenAlpha(0f, 0.5f);

        Assert.Equal(2, w.Errors().Count);
        Assert.True(w.Log.Contains("TweenMove on destroyed object \"scoop\" ignored"));
        Assert.True(w.Log.Contains("TweenAlpha on destroyed UIImage of \"badge\" ignored"));
        Assert.False(tween.IsActive);
        Assert.False(fade.IsActive);
        // On a live tween this would jump to the end and bump the counter. Here it must do
        // neither, now or in the next 60 frames.
        tween.Kill(complete: true);
        w.Frames(60);
        Assert.Equal(0, done.Count);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        Assert.Equal(0, w.Tweens.ActiveCount);
        Assert.Equal(2, w.Errors().Count);
    }

    [Fact]
    public void A_missing_target_returns_a_dead_handle_without_throwing()
    {
        Transform? none = null;
        UIImage? noImage = null;
        // An instance method would throw on a null receiver. These are extension methods, so the
        // null arrives as an argument and is answered with a dead handle.
        var a = none!.TweenMoveX(1f, 1f).SetEase(Ease.Linear);
        var b = noImage!.TweenFill(1f, 1f);
        a.Kill(complete: true);
        Assert.False(a.IsActive);
        Assert.False(b.IsActive);
    }

    [Fact]
    public void Tweens_die_silently_with_their_object_its_parent_or_their_image()
    {
        var w = TestKit.NewWorld();
        var cone = w.Make("cone").Transform;
        var scoop = w.Make("scoop", parent: cone).Transform;
        var sign = w.Make("sign").Transform;
        var image = sign.GameObject.AddComponent<UIImage>();
        var done = new Counter();
        var move = cone.TweenMoveX(100f, 0.5f).OnComplete(Counter.Bump, done);
        var child = scoop.TweenScale(2f, 0.5f).OnComplete(Counter.Bump, done);
        var fade = image.TweenAlpha(0f, 0.5f).OnComplete(Counter.Bump, done);
        var signMove = sign.TweenMoveY(50f, 0.5f);

        // Ten of the 30 frames a half-second tween needs, so the tweens are under way when their
        // owners go.
        w.Frames(10);
        w.Destroy(cone.GameObject);
        w.Destroy(image);
        float x = cone.LocalPosition.X;
        w.Frames(1); // destruction happens at the end of this frame; the tweens still step in it

        Assert.False(move.IsActive);
        Assert.False(child.IsActive);
        Assert.False(fade.IsActive);
        Assert.True(signMove.IsActive); // the object of the image lives on
        float xAfter = cone.LocalPosition.X;
        Assert.True(xAfter > x);
        w.Frames(60);
        Assert.Equal(xAfter, cone.LocalPosition.X);
        Assert.Equal(0, done.Count);
        Assert.Equal(0, w.Tweens.ActiveCount);
        // The move on the sign outlives the image and ends by itself, which is also why the active
        // count is back to zero.
        Assert.Equal(50f, sign.Position.Y);
        Assert.Empty(w.Errors());
    }

    [Fact]
    public void Loading_a_scene_ends_the_tweens_of_its_objects_but_not_of_persistent_ones()
    {
        var w = TestKit.NewWorld();
        w.RegisterScene("shop", static world => world.CreateObject("cone"));
        w.RegisterScene("home", static world => world.CreateObject("door"));
        w.LoadSceneNow("shop");
        var music = w.Make("music").Transform;
        // Must come before the next load, or the music object would go with the scene and its
        // tween would end too.
        w.MakePersistent(music.GameObject);
        var cone = w.Find("cone")!.Transform;
        var done = new Counter();
        var coneTween = cone.TweenMoveX(100f, 1f).OnComplete(Counter.Bump, done);
        var musicTween = music.TweenMoveX(100f, 1f).OnComplete(Counter.Bump, done);
        w.Frames(10);

        w.LoadSceneNow("home");

        Assert.False(coneTween.IsActive);
        Assert.True(musicTween.IsActive);
        // With the ten frames before the load this makes 60, a full second, so the music tween
        // completes and the cone's adds nothing to the count.
        w.Frames(50);
        Assert.Equal(1, done.Count);
        Assert.Equal(100f, music.Position.X);
        Assert.Empty(w.Errors());
    }

    [Fact]
    public void Tweens_keep_running_while_their_object_is_inactive()
    {
        var w = TestKit.NewWorld();
        var t = w.Make("obj").Transform;
        var done = new Counter();
        t.TweenMoveX(30f, 0.5f).OnComplete(Counter.Bump, done);
        t.GameObject.SetActive(false);
        w.Frames(30);
        Assert.Equal(30f, t.Position.X);
        Assert.Equal(1, done.Count);
    }

    [Fact]
    public void A_stale_handle_does_not_touch_the_tween_that_reuses_its_place()
    {
        var w = TestKit.NewWorld();
        var first = w.Make("first").Transform;
        var second = w.Make("second").Transform;
        var third = w.Make("third").Transform;
        var staleDone = new Counter();
        var done = new Counter();

        // One place is freed by Kill and the other by finishing, so both ways of leaving a stale
        // handle are covered.
        var killed = first.TweenMoveX(100f, 0.5f);
        killed.Kill();
        var finished = first.TweenMoveY(10f, 0.1f);
        w.Frames(6);
        Assert.False(finished.IsActive);

        var fresh = second.TweenMoveX(100f, 0.5f).SetEase(Ease.Linear).OnComplete(Counter.Bump, done);
        var fresh2 = third.TweenMoveX(100f, 0.5f).SetEase(Ease.Linear).OnComplete(Counter.Bump, done);
        foreach (var stale in new[] { killed, finished })
        {
            // If one of these calls reached a fresh tween, From would move its target at once, or
            // the delay would spoil the halfway values below.
            stale.SetDelay(5f).SetEase(Ease.OutBounce).SetLoops(-1, LoopMode.PingPong).OnComplete(Counter.Bump, staleDone).From();
            stale.Kill(complete: true);
            stale.Kill();
            Assert.False(stale.IsActive);
        }

        Assert.True(fresh.IsActive);
        Assert.True(fresh2.IsActive);
        Assert.Equal(Vector3.Zero, second.Position);
        w.Frames(15);
        Assert.Equal(50f, second.Position.X, 2);
        Assert.Equal(50f, third.Position.X, 2);
        w.Frames(15);
        Assert.Equal(100f, second.Position.X);
        Assert.Equal(100f, third.Position.X);
        Assert.Equal(2, done.Count);
        Assert.Equal(0, staleDone.Count);
    }
}
