using System.Numerics;

namespace TreatShop.Engine.Tests.Tweening;

/// <summary>The way a tween goes, not only where it ends: every frame on the straight line from
/// its start, and loops that keep their time at each turn and stop on the side they should.</summary>
public class TweenPathTests
{
    /// <summary>Starts a linear half-second tween of one kind on an object under a moved, scaled
    /// parent, and returns how to read the value it drives with its start and end.</summary>
    private static (Func<Vector3> Read, Vector3 From, Vector3 To) Start(World w, string kind)
    {
        var parent = w.Make("tray", new Vector3(100f, 50f, 0f)).Transform;
        parent.LocalScale = new Vector3(2f, 2f, 1f);
        var t = w.Make("cone", new Vector3(10f, -20f, 0f), parent).Transform;
        t.LocalEulerAngles = new Vector3(10f, 20f, 30f);
        t.LocalScale = new Vector3(0.5f, 1.5f, 1f);
        var image = t.GameObject.AddComponent<UIImage>();
        image.Color = new Color(1f, 1f, 1f, 0.2f);
        image.FillAmount = 0.3f;
        var sprite = t.GameObject.AddComponent<WorldSprite>();
        sprite.Alpha = 0.9f;
        const float d = 0.5f;
        (Func<Vector3>, Vector3, Vector3) Go(Tween tween, Func<Vector3> read, Vector3 from, Vector3 to)
        {
            tween.SetEase(Ease.Linear);
            return (read, from, to);
        }
        static Vector3 X(float v) => new(v, 0f, 0f);
        return kind switch
        {
            "move" => Go(t.TweenMove(new Vector3(-300f, 200f, 0f), d), () => t.Position, t.Position, new Vector3(-300f, 200f, 0f)),
            "moveLocal" => Go(t.TweenMoveLocal(new Vector3(60f, 80f, 0f), d), () => t.LocalPosition, t.LocalPosition, new Vector3(60f, 80f, 0f)),
            "moveX" => Go(t.TweenMoveX(-200f, d), () => X(t.Position.X), X(t.Position.X), X(-200f)),
            "moveY" => Go(t.TweenMoveY(300f, d), () => X(t.Position.Y), X(t.Position.Y), X(300f)),
            "moveLocalX" => Go(t.TweenMoveLocalX(90f, d), () => X(t.LocalPosition.X), X(10f), X(90f)),
            "moveLocalY" => Go(t.TweenMoveLocalY(-90f, d), () => X(t.LocalPosition.Y), X(-20f), X(-90f)),
            "rotate" => Go(t.TweenRotate(new Vector3(50f, 80f, 10f), d), () => t.EulerAngles, t.EulerAngles, new Vector3(50f, 80f, 10f)),
            "rotateLocal" => Go(t.TweenRotateLocal(new Vector3(-30f, 60f, 70f), d), () => t.LocalEulerAngles, t.LocalEulerAngles, new Vector3(-30f, 60f, 70f)),
            "scale" => Go(t.TweenScale(new Vector3(2.5f, 0.5f, 1f), d), () => t.LocalScale, t.LocalScale, new Vector3(2.5f, 0.5f, 1f)),
            "imageAlpha" => Go(image.TweenAlpha(0.8f, d), () => X(image.Alpha), X(0.2f), X(0.8f)),
            "spriteAlpha" => Go(sprite.TweenAlpha(0.1f, d), () => X(sprite.Alpha), X(0.9f), X(0.1f)),
            "fill" => Go(image.TweenFill(0.7f, d), () => X(image.FillAmount), X(0.3f), X(0.7f)),
            _ => throw new ArgumentException(kind),
        };
    }

    [Theory]
    [InlineData("move")]
    [InlineData("moveLocal")]
    [InlineData("moveX")]
    [InlineData("moveY")]
    [InlineData("moveLocalX")]
    [InlineData("moveLocalY")]
    [InlineData("rotate")]
    [InlineData("rotateLocal")]
    [InlineData("scale")]
    [InlineData("imageAlpha")]
    [InlineData("spriteAlpha")]
    [InlineData("fill")]
    public void Every_kind_runs_along_the_line_from_its_start_every_frame(string kind)
    {
        var w = TestKit.NewWorld();
        var (read, from, to) = Start(w, kind);

        for (int f = 1; f <= 30; f++)
        {
            w.Frames(1);
            var expected = Vector3.Lerp(from, to, f / 30f);
            var got = read();
            Assert.True(Vector3.Distance(expected, got) < 1e-3f * (1f + Vector3.Distance(from, to)),
                $"{kind} at frame {f}: expected {expected}, got {got}");
        }
    }

    /// <summary>Where a linear 0 -> 100 tween of <paramref name="d"/> seconds stands after <paramref name="t"/>
    /// seconds, looping as told; and whether it has ended.</summary>
    private static (float Value, bool Ended) Expected(double t, double d, int loops, LoopMode mode)
    {
        int total = loops == 0 ? 1 : loops;
        if (total > 0 && t >= total * d - 1e-6)
            return (mode == LoopMode.PingPong && total % 2 == 0 ? 0f : 100f, true);
        double turns = t / d;
        long k = (long)Math.Floor(turns);
        double p = turns - k;
        bool back = mode == LoopMode.PingPong && k % 2 == 1;
        return ((float)(100.0 * (back ? 1.0 - p : p)), false);
    }

    [Theory]
    [InlineData(0.23f, 4, LoopMode.Restart)]     // turns fall between frames
    [InlineData(0.23f, 2, LoopMode.Restart)]     // an even count of restarts still ends at the end
    [InlineData(0.23f, 3, LoopMode.PingPong)]    // an odd count of swings ends out at the end
    [InlineData(0.23f, 4, LoopMode.PingPong)]    // an even count comes home
    [InlineData(0.045f, 5, LoopMode.Restart)]    // loops shorter than a frame: two in one frame
    [InlineData(0.045f, -1, LoopMode.PingPong)]  // for ever, two swings a frame
    [InlineData(0.23f, -1, LoopMode.Restart)]
    [InlineData(0.23f, 0, LoopMode.Restart)]     // no count means once, and it completes
    [InlineData(0.23f, 1, LoopMode.PingPong)]
    public void Loops_keep_their_time_at_each_turn_and_stop_on_the_right_side(float d, int loops, LoopMode mode)
    {
        var w = TestKit.NewWorld();
        w.Time.FixedStep = 0.1f;
        var t = w.Make("obj").Transform;
        var done = new Counter();
        var tween = t.TweenMoveX(100f, d).SetEase(Ease.Linear).SetLoops(loops, mode).OnComplete(Counter.Bump, done);

        for (int f = 1; f <= 20; f++) // 2 s: past every end, short of the turn that falls on a frame (2.3 s)
        {
            w.Step(0.1f);
            var (value, ended) = Expected(w.Time.TotalTime, d, loops, mode);
            Assert.True(MathF.Abs(value - t.Position.X) < 0.01f, $"frame {f} ({w.Time.TotalTime:0.###} s): expected {value}, got {t.Position.X}");
            Assert.Equal(ended ? 1 : 0, done.Count);
            Assert.Equal(!ended, tween.IsActive);
        }
    }
}
