using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Input;
using TreatShop.Game.Stations.Cone;
using TreatShop.Game.Kit;

namespace TreatShop.Game.Stations.Cone;

/// <summary>"3.ConeMaking": powder, milk, beater, a cone, the machine and its lever, then a sticker
/// and/or sprinkles. Each call looks at what the station shows now, so a missed drag is simply
/// tried again. The choices change from customer to customer.</summary>
public sealed class ConeStationPlayer : IScenePlayer
{
    private readonly string[] powders = AutoplayContext.Numbered("powder_", 4), cones = AutoplayContext.Numbered("coneBtn_", 4),
        stickers = AutoplayContext.Numbered("sticker_", 6);

    public string Scene => SceneNames.ConeMaking;

    public void Begin(AutoplayContext context) { }

    public Gesture? Next(AutoplayContext c)
    {
        int round = c.Round;
        if (c.IsShown("coneDecerotion")) return Decorate(c, round);
        if (c.Pressable("next2") is { } next2) return AutoplayContext.Tap(next2);
        // the lever's hint shows once the machine stands still in the middle
        if (c.Shown("indicarot_2") is { } leverHint && c.Pressable("machineLever") is { } lever) return AutoplayContext.Tap(lever).PointedAtBy(leverHint);

        var bowl = c.Shown("Bowl");
        var machine = c.Shown(ConeBowl.MachineName);
        if (bowl != null && machine != null && Draggable(bowl))
            return AutoplayContext.Drag(bowl, AutoplayContext.CentreOf(machine), 0.9f).PointedAtBy(c.Shown("indicarot_1"));

        if (c.IsShown("coneSelection"))
        {
            if (!ConeChosen(c) && c.Pressable(cones[(round + 1) % 4]) is { } cone) return AutoplayContext.Tap(cone);
        }
        if (c.Pressable("bowlNext") is { } next) return AutoplayContext.Tap(next);

        if (bowl != null)
        {
            var beater = c.Shown(ConeBowl.BeaterName);
            // the whisks hang below the beater's middle: aim them into the bowl
            if (beater != null && Draggable(beater)) return AutoplayContext.Drag(beater, AutoplayContext.CentreOf(bowl) + new Vector3(0, 60, 0));
            var bottle = c.Shown(ConeBowl.MilkBottleName);
            if (bottle != null && Draggable(bottle)) return AutoplayContext.Drag(bottle, AutoplayContext.CentreOf(bowl));
        }
        if (c.Pressable(powders[round % 4]) is { } powder) return AutoplayContext.Tap(powder);
        return null;
    }

    private static bool Draggable(GameObject go) => go.GetComponent<Drag>() != null;

    // the machine view is still hidden while choosing; its cone is switched on by the first choice
    private static bool ConeChosen(AutoplayContext c)
    {
        var station = c.World.FindObjectOfType<ConeMaking>();
        return station != null && station.machineCone.gameObject.ActiveSelf;
    }

    private Gesture? Decorate(AutoplayContext c, int round)
    {
        if (c.ShortestWay && c.Pressable("nextFinal") is { } finish) return AutoplayContext.Tap(finish);
        // 0: sticker and sprinkles, 1: a sticker only, 2: sprinkles only
        int style = round % 3;
        bool wantSticker = style != 2, wantSprinkles = style != 1;
        bool stickered = c.IsShown("coneSticker");
        bool sprinkled = c.Shown("sprinkles")?.GetComponent<UIImage>()?.Enabled ?? false;
        if (wantSticker && !stickered)
        {
            if (c.Pressable(stickers[round % 6]) is { } sticker) return AutoplayContext.Tap(sticker);
            if (c.Pressable("stickerBtn") is { } open) return AutoplayContext.Tap(open);
            return null;
        }
        if (wantSprinkles && !sprinkled && c.Pressable("sprinklesBtn") is { } sprinkles) return AutoplayContext.Tap(sprinkles);
        if (c.Pressable("nextFinal") is { } done) return AutoplayContext.Tap(done);
        return null;
    }
}
