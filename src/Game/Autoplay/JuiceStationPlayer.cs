using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Input;
using TreatShop.Game.Stations.Juice;

namespace TreatShop.Game.Autoplay;

/// <summary>"5.JuiceMaking": a fruit from the fridge, four cuts with the knife, the juicer (cap, four
/// slices, cap, two presses), the pour, two or three decorations, and the last next. It looks only
/// at what is shown, so a drag that missed is simply tried again.</summary>
public sealed class JuiceStationPlayer : IScenePlayer
{
    // decorations per customer, by grid index: ice, straw, rainbow / one cube, second straw, stars / ice, second straw
    private static readonly int[][] Styles = { new[] { 0, 1, 4 }, new[] { 3, 2, 5 }, new[] { 0, 2 } };
    private int _decorated;

    public string Scene => SceneNames.JuiceMaking;

    public void Begin(AutoplayContext context) => _decorated = 0;

    public Gesture? Next(AutoplayContext c)
    {
        if (c.IsShown("glassPanel"))
        {
            var style = Styles[c.Round % Styles.Length];
            if (_decorated < style.Length && c.Pressable("grid_" + style[_decorated]) is { } card)
            {
                _decorated++;
                return AutoplayContext.Tap(card);
            }
            return Tap(c, "next");
        }
        if (c.Pressable("next") is { } next) return AutoplayContext.Tap(next);

        if (c.IsShown("pouringPanel"))
        {
            var jug = c.Shown("GlassJug");
            var glass = c.Shown("pourGlass");
            if (jug != null && glass != null && Draggable(jug))
                return Gesture.Drag(AutoplayContext.CentreOf(jug), glass.Transform.Position + new Vector3(60, 220, 0), 0.9f);
            return null;
        }
        if (c.IsShown("juicerMachine"))
        {
            if (c.IsShown("indicator4")) return Tap(c, "juicerBtn");
            if (c.IsShown("indicator1") || c.IsShown("indicator2")) return Tap(c, "cap");
            if (TrayIn(c))
                for (int s = 1; s <= 4; s++)
                    if (c.Pressable(JuicerColliderController.SlicePrefix + s) is { } slice) return AutoplayContext.Tap(slice);
            return null;
        }
        var knife = c.Shown(Drag.KnifeName);
        var fruit = c.Shown("plateFruit");
        if (knife != null && fruit != null && Draggable(knife))
        {
            // the knife is held by its handle; bring its blade's tip onto the fruit
            var from = AutoplayContext.CentreOf(knife);
            return Gesture.Drag(from, from + fruit.Transform.Position - knife.Transform.Position, 0.8f);
        }
        if (c.IsShown("main") && c.Pressable("fruitBtn_" + c.Round % 4) is { } pick) return AutoplayContext.Tap(pick);
        return null;
    }

    private static Gesture? Tap(AutoplayContext c, string name) => c.Pressable(name) is { } go ? AutoplayContext.Tap(go) : null;

    private static bool Draggable(GameObject go) => go.GetComponent<Drag>() != null;

    // the tray slides in from the right; tap only once it stands still
    private static bool TrayIn(AutoplayContext c)
    {
        var tray = c.Shown("sliceTray");
        return tray != null && MathF.Abs(tray.Transform.LocalPosition.X - JuicerColliderController.TrayInX) < 1f;
    }
}
