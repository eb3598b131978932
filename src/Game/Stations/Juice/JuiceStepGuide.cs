using System.Numerics;
using TreatShop.Game.Input;
using TreatShop.Game.Kit;
using static TreatShop.Game.Stations.Juice.JuiceNames;

namespace TreatShop.Game.Stations.Juice;

/// <summary>"5.JuiceMaking": a fruit from the fridge, four cuts with the knife, the juicer (cap, four
/// slices, cap, two presses), the pour, two or three decorations, and the last next. It looks only
/// at what is shown, so a drag that missed is simply tried again.</summary>
public sealed class JuiceStepGuide : IStepGuide
{
    // decorations per customer, by grid index: ice, straw, rainbow / one cube, second straw, stars / ice, second straw
    [FixedData("the built-in player's choices per customer")]
    private static readonly int[][] Styles = { new[] { 0, 1, 4 }, new[] { 3, 2, 5 }, new[] { 0, 2 } };

    [FixedData("names the guide looks up, made once")]
    private static readonly string[] grid = GuideContext.Numbered(GridPrefix, GridButtons), fruits = GuideContext.Numbered(FruitPrefix, Fruits),
        slices = GuideContext.Numbered(JuicerColliderController.SlicePrefix, Cuts + 1), decorations = [.. grid, JuiceNames.Next];

    public string Scene => JuiceNames.Scene;

    public Gesture? Next(GuideContext c)
    {
        if (c.IsShown(Decoration))
        {
            if (c.ShortestWay && c.Pressable(JuiceNames.Next) is { } finish) return GuideContext.Tap(finish).Among(decorations);
            var style = Styles[c.Round % Styles.Length];
            // the decorations this asker has put on: counted as it starts them (the idle hint makes none)
            if (c.Made < style.Length && c.Pressable(grid[style[c.Made]]) is { } card) return GuideContext.Tap(card).Among(decorations);
            return c.TapOn(JuiceNames.Next)?.Among(decorations);
        }
        if (c.Pressable(JuiceNames.Next) is { } next) return GuideContext.Tap(next);

        if (c.IsShown(Pouring))
        {
            var jug = c.Shown(Jug);
            var glass = c.Shown(PourGlass);
            if (jug == null || glass == null || !Drag.CanDrag(jug)) return null;
            // the player lifts the jug to where it tips; the hint shows it going into the glass, which takes it as well
            var over = c.ShortestWay ? GuideContext.CentreOf(glass) + new Vector3(0, 60, 0) : glass.Transform.Position + new Vector3(60, 220, 0);
            return GuideContext.Drag(jug, over, 0.9f).PointedAtBy(c.Shown(JugHint));
        }
        if (c.IsShown(Juicer))
        {
            if (c.Shown(PressHint) is { } pressHint) return c.TapOn(JuicerButton)?.PointedAtBy(pressHint);
            if ((c.Shown(CapHint) ?? c.Shown(CapAgainHint)) is { } capHint) return c.TapOn(Cap)?.PointedAtBy(capHint);
            if (TrayIn(c))
                for (int s = 1; s <= Cuts; s++)
                    if (c.Pressable(slices[s]) is { } slice) return GuideContext.Tap(slice).PointedAtBy(c.Shown(SlicesHint));
            return null;
        }
        var knife = c.Shown(Knife);
        var fruit = c.Shown(FruitOnBoard);
        if (knife != null && fruit != null && Drag.CanDrag(knife))
        {
            // the knife is held by its handle; bring its blade's tip onto the fruit
            var from = GuideContext.CentreOf(knife);
            return GuideContext.Drag(knife, from + fruit.Transform.Position - knife.Transform.Position, 0.8f).PointedAtBy(c.Shown(KnifeHint));
        }
        if (c.IsShown(Fridge) && c.Pressable(fruits[c.Round % Fruits]) is { } pick) return GuideContext.Tap(pick).Among(fruits);
        return null;
    }

    public void Started(GuideContext context, Gesture gesture)
    {
        if (gesture.Target != null && gesture.Target.Name.StartsWith(GridPrefix, StringComparison.Ordinal)) context.Made++;
    }

    // the tray slides in from the right; tap only once it stands still
    private static bool TrayIn(GuideContext c)
    {
        var tray = c.Shown(SliceTray);
        return tray != null && MathF.Abs(tray.Transform.LocalPosition.X - JuicerColliderController.TrayInX) < 1f;
    }
}
