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
public sealed class ConeStepGuide : IStepGuide
{
    private readonly string[] powders = GuideContext.Numbered("powder_", 4), cones = GuideContext.Numbered("coneBtn_", 4),
        stickers = GuideContext.Numbered("sticker_", 6);

    public string Scene => SceneNames.ConeMaking;

    public void Begin(GuideContext context) { }

    public Gesture? Next(GuideContext c)
    {
        int round = c.Round;
        if (c.IsShown("coneDecerotion")) return Decorate(c, round);
        if (c.Pressable("next2") is { } next2) return GuideContext.Tap(next2);
        // the lever's hint shows once the machine stands still in the middle
        if (c.Shown("indicarot_2") is { } leverHint && c.Pressable("machineLever") is { } lever) return GuideContext.Tap(lever).PointedAtBy(leverHint);

        var bowl = c.Shown("Bowl");
        var machine = c.Shown(ConeBowl.MachineName);
        if (bowl != null && machine != null && Draggable(bowl))
            return GuideContext.Drag(bowl, GuideContext.CentreOf(machine), 0.9f).PointedAtBy(c.Shown("indicarot_1"));

        if (c.IsShown("coneSelection"))
        {
            if (!ConeChosen(c) && c.Pressable(cones[(round + 1) % 4]) is { } cone) return GuideContext.Tap(cone);
        }
        if (c.Pressable("bowlNext") is { } next) return GuideContext.Tap(next);

        if (bowl != null)
        {
            var beater = c.Shown(ConeBowl.BeaterName);
            // the whisks hang below the beater's middle: aim them into the bowl
            if (beater != null && Draggable(beater)) return GuideContext.Drag(beater, GuideContext.CentreOf(bowl) + new Vector3(0, 60, 0));
            var bottle = c.Shown(ConeBowl.MilkBottleName);
            if (bottle != null && Draggable(bottle)) return GuideContext.Drag(bottle, GuideContext.CentreOf(bowl));
        }
        if (c.Pressable(powders[round % 4]) is { } powder) return GuideContext.Tap(powder);
        return null;
    }

    private static bool Draggable(GameObject go) => go.GetComponent<Drag>() != null;

    // the machine view is still hidden while choosing; its cone is switched on by the first choice
    private static bool ConeChosen(GuideContext c)
    {
        var station = c.World.FindObjectOfType<ConeMaking>();
        return station != null && station.machineCone.gameObject.ActiveSelf;
    }

    private Gesture? Decorate(GuideContext c, int round)
    {
        if (c.ShortestWay && c.Pressable("nextFinal") is { } finish) return GuideContext.Tap(finish);
        // 0: sticker and sprinkles, 1: a sticker only, 2: sprinkles only
        int style = round % 3;
        bool wantSticker = style != 2, wantSprinkles = style != 1;
        bool stickered = c.IsShown("coneSticker");
        bool sprinkled = c.Shown("sprinkles")?.GetComponent<UIImage>()?.Enabled ?? false;
        if (wantSticker && !stickered)
        {
            if (c.Pressable(stickers[round % 6]) is { } sticker) return GuideContext.Tap(sticker);
            if (c.Pressable("stickerBtn") is { } open) return GuideContext.Tap(open);
            return null;
        }
        if (wantSprinkles && !sprinkled && c.Pressable("sprinklesBtn") is { } sprinkles) return GuideContext.Tap(sprinkles);
        if (c.Pressable("nextFinal") is { } done) return GuideContext.Tap(done);
        return null;
    }
}
