using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Input;
using TreatShop.Game.Stations.Juice;
using TreatShop.Game.Kit;

namespace TreatShop.Game.Stations.Juice;

/// <summary>"5.JuiceMaking": a fruit from the fridge, four cuts with the knife, the juicer (cap, four
/// slices, cap, two presses), the pour, two or three decorations, and the last next. It looks only
/// at what is shown, so a drag that missed is simply tried again.</summary>
public sealed class JuiceStepGuide : IStepGuide
{
    // decorations per customer, by grid index: ice, straw, rainbow / one cube, second straw, stars / ice, second straw
    private static readonly int[][] Styles = { new[] { 0, 1, 4 }, new[] { 3, 2, 5 }, new[] { 0, 2 } };
    private const string GridPrefix = "grid_";
    private readonly string[] grid = GuideContext.Numbered(GridPrefix, 6), fruits = GuideContext.Numbered("fruitBtn_", 4),
        slices = GuideContext.Numbered(JuicerColliderController.SlicePrefix, 5);
    private int _decorated;

    public string Scene => SceneNames.JuiceMaking;

    public void Begin(GuideContext context) => _decorated = 0;

    public Gesture? Next(GuideContext c)
    {
        if (c.IsShown("glassPanel"))
        {
            if (c.ShortestWay && c.Pressable("next") is { } finish) return GuideContext.Tap(finish);
            var style = Styles[c.Round % Styles.Length];
            if (_decorated < style.Length && c.Pressable(grid[style[_decorated]]) is { } card) return GuideContext.Tap(card);
            return Tap(c, "next");
        }
        if (c.Pressable("next") is { } next) return GuideContext.Tap(next);

        if (c.IsShown("pouringPanel"))
        {
            var jug = c.Shown("GlassJug");
            var glass = c.Shown("pourGlass");
            if (jug == null || glass == null || !Draggable(jug)) return null;
            // the player lifts the jug to where it tips; the hint shows it going into the glass, which takes it as well
            var over = c.ShortestWay ? GuideContext.CentreOf(glass) + new Vector3(0, 60, 0) : glass.Transform.Position + new Vector3(60, 220, 0);
            return GuideContext.Drag(jug, over, 0.9f).PointedAtBy(c.Shown("indicator6"));
        }
        if (c.IsShown("juicerMachine"))
        {
            if (c.Shown("indicator4") is { } pressHint) return Tap(c, "juicerBtn")?.PointedAtBy(pressHint);
            if ((c.Shown("indicator1") ?? c.Shown("indicator2")) is { } capHint) return Tap(c, "cap")?.PointedAtBy(capHint);
            if (TrayIn(c))
                for (int s = 1; s <= 4; s++)
                    if (c.Pressable(slices[s]) is { } slice) return GuideContext.Tap(slice).PointedAtBy(c.Shown("indicator3"));
            return null;
        }
        var knife = c.Shown(Drag.KnifeName);
        var fruit = c.Shown("plateFruit");
        if (knife != null && fruit != null && Draggable(knife))
        {
            // the knife is held by its handle; bring its blade's tip onto the fruit
            var from = GuideContext.CentreOf(knife);
            return GuideContext.Drag(knife, from + fruit.Transform.Position - knife.Transform.Position, 0.8f).PointedAtBy(c.Shown("indicator5"));
        }
        if (c.IsShown("main") && c.Pressable(fruits[c.Round % 4]) is { } pick) return GuideContext.Tap(pick);
        return null;
    }

    // the decorations it has made: counted as it makes them, as the idle hint asks without making any
    public void Started(GuideContext context, Gesture gesture)
    {
        if (gesture.Target != null && gesture.Target.Name.StartsWith(GridPrefix, StringComparison.Ordinal)) _decorated++;
    }

    private static Gesture? Tap(GuideContext c, string name) => c.Pressable(name) is { } go ? GuideContext.Tap(go) : null;

    private static bool Draggable(GameObject go) => go.GetComponent<Drag>() != null;

    // the tray slides in from the right; tap only once it stands still
    private static bool TrayIn(GuideContext c)
    {
        var tray = c.Shown("sliceTray");
        return tray != null && MathF.Abs(tray.Transform.LocalPosition.X - JuicerColliderController.TrayInX) < 1f;
    }
}
