using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Kit;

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

    /// <summary>Walks the scene now open the way its step guide's shortest way goes (the way the idle hint
    /// points), one step at a time, until the scene is left: at each step the hint must wait for the idle
    /// time, then point at what the guide says (or keep away while the scene's own hint for it shows), and
    /// go at once with the move, which the walk then makes as a finger would. A guide whose moves do not
    /// take the scene on is caught by <paramref name="maxSteps"/>.</summary>
    public void Follow(IStepGuide guide, int maxSteps = 60)
    {
        var asker = new GuideContext(_g.World) { ShortestWay = true };
        string scene = _g.World.ActiveSceneName;
        for (int n = 1; ; n++)
        {
            Assert.True(_g.Until(() => _g.World.ActiveSceneName != scene || guide.Next(asker) != null, 30f), $"{scene}: step {n} never came");
            if (_g.World.ActiveSceneName != scene) return;
            Assert.True(n <= maxSteps, $"{scene}: not left after {maxSteps} steps");
            var where = $"{scene} step {n}";
            _g.Seconds(IdleHint.IdleSeconds - 0.3f);
            Assert.False(Hint.Showing, $"{where}: the hint came before the child had waited");
            if (guide.Next(asker) is not { } move) continue; // the step went by itself
            where += $" ({move.Target?.Name})";
            var onto = move.Kind == GestureKind.Drag ? DropBox(move) : null;
            if (move.Pointer.IsAlive() && move.Pointer!.ActiveInHierarchy)
            {
                _g.Seconds(1.3f);
                Assert.False(Hint.Showing, $"{where}: the hint shows at \"{Hint.Target?.Name}\" beside the scene's own");
                var own = move.Pointer;
                PointsAt($"{where} ({own.Name})", move.Target!, onto, () => OwnHand(own));
            }
            else
            {
                Assert.True(_g.Until(() => Hint.Showing, 0.6f), $"{where}: no hint after the child waited");
                var target = Hint.Target!;
                Assert.True(target == move.Target, $"{where}: the hint points at \"{target.Name}\"");
                PointsAt(where, target, onto, () => Hint.Showing ? (Hint.hand, Hint.Fingertip) : null);
            }
            if (move.Choices is { } choices) AmongItsChoices(where, move, choices);
            var hint = Hint;
            Make(guide.Next(asker) ?? move);
            Assert.False(hint.IsAlive() && hint.Showing, $"{where}: the hint is still there after the move");
            Assert.True(_ahead.Count == 0, string.Join("\n", _ahead));
        }
    }

    /// <summary>A pick among several: the one the guide goes for is one of them, and each names a thing of
    /// the scene (shown or not yet), so a switch that steps through the choices finds them all.</summary>
    private void AmongItsChoices(string where, Gesture move, IReadOnlyList<string> choices)
    {
        Assert.Contains(move.Target!.Name, choices);
        var names = _g.World.FindObjectsOfType<Component>(includeInactive: true).Select(c => c.gameObject.Name).ToHashSet();
        var missing = choices.Where(c => !names.Contains(c)).ToList();
        Assert.True(missing.Count == 0, $"{where}: no {string.Join(", ", missing)} in the scene among the choices");
    }

    /// <summary>The move as a finger makes it: a tap, a drag in small steps, a hold until it is done.</summary>
    private void Make(Gesture move)
    {
        var host = _g.Host;
        switch (move.Kind)
        {
            case GestureKind.Drag:
                host.Press(move.From);
                for (int i = 1; i <= 30; i++) host.MoveFinger(Vector3.Lerp(move.From, move.To, i / 30f));
                host.Release();
                break;
            case GestureKind.Hold:
                host.Press(move.From);
                _g.Until(() => move.Until?.Invoke(_g.World) ?? false, move.Seconds);
                host.Release();
                break;
            default:
                host.Tap(move.From);
                break;
        }
    }

    private void Idle(HintStep step)
    {
        var where = $"step \"{step.Name}\"";
        _g.Seconds(IdleHint.IdleSeconds - 0.3f);
        Assert.False(Hint.Showing, $"{where}: the hint came before the child had waited");
        var onto = step.Onto == null ? null : _g.Obj(step.Onto).GetComponent<BoxCollider>();
        if (step.Expect == "" || step.Own != null)
        {
            _g.Seconds(1.3f);
            Assert.False(Hint.Showing, $"{where}: the hint shows at \"{Hint.Target?.Name}\"");
            if (step.Own == null) return;
            Assert.True(_g.World.Find(step.Own) is { } own && own.ActiveInHierarchy, $"{where}: its own hint {step.Own} does not show");
            PointsAt($"{where} ({step.Own})", _g.Obj(step.Expect), onto, () => OwnHand(_g.Obj(step.Own)));
            return;
        }
        Assert.True(_g.Until(() => Hint.Showing, 0.6f), $"{where}: no hint after the child waited");
        var target = Hint.Target!;
        Assert.True(target.Name == step.Expect, $"{where}: the hint points at \"{target.Name}\", not \"{step.Expect}\"");
        PointsAt(where, target, onto, () => Hint.Showing ? (Hint.hand, Hint.Fingertip) : null);
    }

    /// <summary>What a drag's move drops onto: a box that takes presses or things, other than the thing's own,
    /// round where the move ends.</summary>
    private BoxCollider? DropBox(Gesture move)
    {
        var to = new Vector2(move.To.X, move.To.Y);
        var thing = move.Target!.Transform;
        foreach (var box in _g.World.FindObjectsOfType<BoxCollider>())
        {
            if (!box.Enabled || Within(box.transform, thing) || !box.Contains(to)) continue;
            return box;
        }
        return null;
    }

    private static bool Within(Transform t, Transform thing)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == thing) return true;
        return false;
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
    private void PointsAt(string where, GameObject thing, BoxCollider? onto, Func<(UIImage Hand, Vector3 Tip)?> hand)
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
        var from = GuideContext.CentreOf(thing);
        var end = path.MaxBy(p => Vector3.Distance(p, from));
        Assert.True(onThing, $"{where}: the fingertip never comes onto \"{thing.Name}\" (it is at {path[0]} to {end})");
        if (onto != null)
        {
            float reach = path.Max(p => Vector3.Distance(p, path.MinBy(q => Vector3.Distance(q, from))));
            Assert.True(reach > 150f, $"{where}: the drag hint does not go anywhere ({end})");
            Assert.True(onto.Contains(new Vector2(end.X, end.Y)), $"{where}: the drag hint ends at {end}, not over \"{onto.gameObject.Name}\"");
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
