using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Kit;

namespace TreatShop.Game.Tests;

/// <summary>One step of a scene for the idle hint: what it must point at while the child waits, then
/// the right move and what the next step waits for. <see cref="Expect"/> is the name of the thing
/// to tap or drag; "=name" says the scene's own hint of that name shows for this step, so the idle
/// hint keeps away; "" says nothing is to be done. A drag's hint must end over <see cref="Onto"/>'s box.</summary>
public sealed record HintStep(string Name, string Expect, Action Move, Func<bool> Next, string? Onto = null);

/// <summary>Walks a scene through its steps and, at each, idles: the hint must stay away for the idle
/// time, then point at the thing named (a drag from the thing onto what takes it), and go at once
/// with the right move. In every frame of the walk, a hint that shows points at something that takes
/// a finger now, so it never shows a step ahead.</summary>
public sealed class HintWalk
{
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
            if (move.Pointer.IsAlive() && move.Pointer!.ActiveInHierarchy)
            {
                _g.Seconds(1.3f);
                Assert.False(Hint.Showing, $"{where}: the hint shows at \"{Hint.Target?.Name}\" beside the scene's own");
            }
            else
            {
                Assert.True(_g.Until(() => Hint.Showing, 0.6f), $"{where}: no hint after the child waited");
                var target = Hint.Target!;
                Assert.True(target == move.Target, $"{where}: the hint points at \"{target.Name}\"");
                if (Hint.Kind == GestureKind.Drag) FollowsTheDrag(where, target, null);
                else Assert.True(_g.World.Input.HitTest(Hint.Fingertip) == target, $"{where}: the fingertip at {Hint.Fingertip} is not on \"{target.Name}\"");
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
        if (step.Expect == "" || step.Expect.StartsWith('='))
        {
            _g.Seconds(1.3f);
            Assert.False(Hint.Showing, $"{where}: the hint shows at \"{Hint.Target?.Name}\"");
            if (step.Expect != "") Assert.True(_g.World.Find(step.Expect[1..]) is { } own && own.ActiveInHierarchy, $"{where}: its own hint {step.Expect[1..]} does not show");
            return;
        }
        Assert.True(_g.Until(() => Hint.Showing, 0.6f), $"{where}: no hint after the child waited");
        var target = Hint.Target!;
        Assert.True(target.Name == step.Expect, $"{where}: the hint points at \"{target.Name}\", not \"{step.Expect}\"");
        if (Hint.Kind == GestureKind.Drag) FollowsTheDrag(where, target, step.Onto);
        else Assert.True(_g.World.Input.HitTest(Hint.Fingertip) == target, $"{where}: the fingertip at {Hint.Fingertip} is not on \"{target.Name}\"");
    }

    /// <summary>Over one loop the fingertip starts on the thing and comes to rest over what takes it.</summary>
    private void FollowsTheDrag(string where, GameObject thing, string? onto)
    {
        bool onThing = false;
        var path = new List<Vector3>();
        for (int i = 0; i < (int)(IdleHint.DragLoopSeconds * 60f) + 2; i++)
        {
            if (Hint.Showing)
            {
                path.Add(Hint.Fingertip);
                if (_g.World.Input.HitTest(Hint.Fingertip) == thing) onThing = true;
            }
            _g.Frames(1);
        }
        Assert.True(onThing, $"{where}: the drag hint never starts on \"{thing.Name}\"");
        var end = path.MaxBy(p => Vector3.Distance(p, GuideContext.CentreOf(thing)));
        Assert.True(Vector3.Distance(end, GuideContext.CentreOf(thing)) > 150f, $"{where}: the drag hint does not go anywhere ({end})");
        if (onto == null) return;
        var box = _g.Obj(onto).GetComponent<BoxCollider>()!;
        Assert.True(box.Contains(new Vector2(end.X, end.Y)), $"{where}: the drag hint ends at {end}, not over \"{onto}\"");
    }
}
