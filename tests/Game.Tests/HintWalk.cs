using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Autoplay;
using TreatShop.Game.Flow;
using TreatShop.Game.Scenes;

namespace TreatShop.Game.Tests;

/// <summary>One step of a scene for the idle hint: what it must point at while the child waits, then
/// the right move and what the next step waits for. <see cref="Expect"/> is the name of the thing
/// to tap or drag ("" says nothing is to be done); <see cref="Own"/> names the scene's own hint for
/// this step, which must show and point instead, so the idle hint keeps away. A drag's hint must end
/// over <see cref="Onto"/>'s box.</summary>
public sealed record HintStep(string Name, string Expect, Action Move, Func<bool> Next, string? Onto = null, string? Own = null);

/// <summary>Walks a scene through its steps and, at each, idles: the hint must stay away for the idle
/// time, then point at the thing named (a drag from the thing onto what takes it), and go at once
/// with the right move; a step with a hint of its own must show that one, pointing the same way.
/// Either hand, on the thing, covers no more than <see cref="MostCovered"/> of the thing's picture.
/// In every frame of the walk, a hint that shows points at something that takes a finger now, so
/// it never shows a step ahead.</summary>
public sealed class HintWalk
{
    /// <summary>The share of a thing's picture a hand on it may hide: the child must still see what it touches.</summary>
    public const float MostCovered = 0.25f;

    private readonly GameHarness _g;
    private readonly List<string> _ahead = new();
    private IdleHint? _hint;

    public HintWalk(GameHarness g)
    {
        _g = g;
        var heard = g.Host.AfterFrame;
        g.Host.AfterFrame = h =>
        {
            heard?.Invoke(h);
            Watch();
        };
    }

    private IdleHint Hint => _hint is { } h && h.IsAlive() ? h : _hint = _g.Find<IdleHint>();

    /// <summary>A hint showing now points at a thing that answers a press, with its fingertip on it.</summary>
    private void Watch()
    {
        var hint = _g.World.FindObjectOfType<IdleHint>();
        if (hint == null || !hint.Showing) return;
        var target = hint.Target!;
        if (!StepWalk.Answers(target)) _ahead.Add($"{_g.World.ActiveSceneName}: the hint points at \"{target.Name}\", which takes no finger now");
    }

    public void Run(params HintStep[] steps)
    {
        foreach (var step in steps)
        {
            Idle(step);
            var hint = Hint;
            step.Move();
            // gone with its scene, or hidden
            Assert.False(hint.IsAlive() && hint.Showing, $"step \"{step.Name}\": the hint is still there after the move");
            Assert.True(_g.Until(step.Next, 30f), $"step \"{step.Name}\": the next step never came");
            Assert.True(_ahead.Count == 0, string.Join("\n", _ahead));
        }
    }

    private void Idle(HintStep step)
    {
        var where = $"step \"{step.Name}\"";
        _g.Seconds(IdleHint.IdleSeconds - 0.3f);
        Assert.False(Hint.Showing, $"{where}: the hint came before the child had waited");
        if (step.Expect == "" || step.Own != null)
        {
            _g.Seconds(1.3f);
            Assert.False(Hint.Showing, $"{where}: the hint shows at \"{Hint.Target?.Name}\"");
            if (step.Own == null) return;
            Assert.True(_g.World.Find(step.Own) is { } own && own.ActiveInHierarchy, $"{where}: its own hint {step.Own} does not show");
            Follow($"{where} ({step.Own})", _g.Obj(step.Expect), step.Onto, () => OwnHand(_g.Obj(step.Own)));
            return;
        }
        Assert.True(_g.Until(() => Hint.Showing, 0.6f), $"{where}: no hint after the child waited");
        var target = Hint.Target!;
        Assert.True(target.Name == step.Expect, $"{where}: the hint points at \"{target.Name}\", not \"{step.Expect}\"");
        Follow(where, target, step.Onto, () => Hint.Showing ? (Hint.hand, Hint.Fingertip) : null);
    }

    /// <summary>Where a scene's own hint has its hand and the end of its finger now (the hand's art has
    /// its fingertip <see cref="SceneKit.HintFingertip"/> below its middle), or null while it is faded out.</summary>
    private static (UIImage Hand, Vector3 Tip)? OwnHand(GameObject hint)
    {
        var hand = hint.GetComponent<UIImage>() ?? hint.Transform.GetChild(0).GameObject.GetComponent<UIImage>()!;
        if (!hand.gameObject.ActiveInHierarchy || hand.Alpha < 0.5f) return null;
        return (hand, hand.transform.TransformPoint(new Vector3(hand.CentreOffset + new Vector2(0, -SceneKit.HintFingertip), 0)));
    }

    /// <summary>Over a few seconds of the hand: a tap's fingertip comes down on the thing, a drag's starts
    /// on it and comes to rest over what takes it; and on the thing it hides no more than a quarter of it.</summary>
    private void Follow(string where, GameObject thing, string? onto, Func<(UIImage Hand, Vector3 Tip)?> hand)
    {
        var path = new List<Vector3>();
        bool onThing = false;
        float covered = 0f;
        for (int i = 0; i < (int)(Math.Max(IdleHint.DragLoopSeconds, IdleHint.HoldLoopSeconds) * 60f) + 2; i++)
        {
            if (hand() is { } h)
            {
                path.Add(h.Tip);
                if (_g.World.Input.HitTest(h.Tip) == thing)
                {
                    onThing = true;
                    covered = Math.Max(covered, Covered(thing, h.Hand));
                }
            }
            _g.Frames(1);
        }
        Assert.True(path.Count > 0, $"{where}: the hand never shows");
        // a drag's end is where it comes farthest from the thing; a tap's hand only bobs
        var from = AutoplayContext.CentreOf(thing);
        var end = path.MaxBy(p => Vector3.Distance(p, from));
        float reach = path.Max(p => Vector3.Distance(p, path.MinBy(q => Vector3.Distance(q, from))));
        Assert.True(onThing, $"{where}: the fingertip never comes onto \"{thing.Name}\" (it is at {path[0]} to {end})");
        if (onto != null)
        {
            Assert.True(reach > 150f, $"{where}: the drag hint does not go anywhere ({end})");
            var box = _g.Obj(onto).GetComponent<BoxCollider>()!;
            Assert.True(box.Contains(new Vector2(end.X, end.Y)), $"{where}: the drag hint ends at {end}, not over \"{onto}\"");
        }
        Assert.True(covered <= MostCovered, $"{where}: the hand covers {covered:P1} of \"{thing.Name}\"");
    }

    /// <summary>The share of the thing's painted picture that the hand's painted picture lies over.</summary>
    private static float Covered(GameObject thing, UIImage hand)
    {
        var (sprite, size, centre, world) = Picture(thing);
        if (sprite == null || !Matrix3x2.Invert(Picture(hand.gameObject).World, out var toHand)) return 0f;
        var handShape = hand.Sprite!.Shape;
        var handCentre = hand.CentreOffset;
        var shape = sprite.Shape;
        int painted = 0, under = 0;
        for (float y = -size.Y / 2f; y <= size.Y / 2f; y += 4f)
            for (float x = -size.X / 2f; x <= size.X / 2f; x += 4f)
            {
                var p = new Vector2(x, y);
                if (!shape.Covers(p)) continue;
                painted++;
                var onHand = Vector2.Transform(Vector2.Transform(centre + p, world), toHand) - handCentre;
                if (handShape.Covers(onHand)) under++;
            }
        return painted == 0 ? 0f : under / (float)painted;
    }

    private static (Sprite? Sprite, Vector2 Size, Vector2 Centre, Matrix3x2 World) Picture(GameObject go)
    {
        if (go.GetComponent<UIImage>() is { Sprite: not null } img) return (img.Sprite, img.Size, img.CentreOffset, go.Transform.WorldMatrix);
        if (go.GetComponent<WorldSprite>() is { Sprite: not null } ws) return (ws.Sprite, ws.Size, Vector2.Zero, go.Transform.WorldMatrix);
        return (null, Vector2.Zero, Vector2.Zero, go.Transform.WorldMatrix);
    }
}
