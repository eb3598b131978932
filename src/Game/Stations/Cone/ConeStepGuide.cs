using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Input;
using TreatShop.Game.Kit;
using static TreatShop.Game.Stations.Cone.ConeNames;

namespace TreatShop.Game.Stations.Cone;

/// <summary>"3.ConeMaking": powder, milk, beater, a cone, the machine and its lever, then a sticker
/// and/or sprinkles. Each call looks at what the station shows now, so a missed drag is simply
/// tried again. The choices change from customer to customer.</summary>
public sealed class ConeStepGuide : IStepGuide
{
    [FixedData("names the guide looks up, made once")]
    private static readonly string[] powders = GuideContext.Numbered(PowderPrefix, Powders), cones = GuideContext.Numbered(ConePrefix, Cones),
        stickers = GuideContext.Numbered(StickerPrefix, StickersPerCone), decorations = { StickerButton, SprinklesButton, NextFinal };

    public string Scene => ConeNames.Scene;

    public Gesture? Next(GuideContext c)
    {
        int round = c.Round;
        if (c.IsShown(Decoration)) return Decorate(c, round);
        if (c.Pressable(Next2) is { } next2) return GuideContext.Tap(next2);
        // the lever's hint shows once the machine stands still in the middle
        if (c.Shown(LeverHint) is { } leverHint && c.Pressable(Lever) is { } lever) return GuideContext.Tap(lever).PointedAtBy(leverHint);

        var bowl = c.Shown(Bowl);
        var machine = c.Shown(ConeBowl.MachineName);
        if (bowl != null && machine != null && Drag.CanDrag(bowl))
            return GuideContext.Drag(bowl, GuideContext.CentreOf(machine), 0.9f).PointedAtBy(c.Shown(MachineHint));

        if (c.IsShown(ConeSelection))
        {
            if (!ConeChosen(c) && c.Pressable(cones[(round + 1) % Cones]) is { } cone) return GuideContext.Tap(cone).Among(cones);
        }
        if (c.Pressable(BowlNext) is { } next) return GuideContext.Tap(next);

        if (bowl != null)
        {
            var beater = c.Shown(ConeBowl.BeaterName);
            // the whisks hang below the beater's middle: aim them into the bowl
            if (beater != null && Drag.CanDrag(beater)) return GuideContext.Drag(beater, GuideContext.CentreOf(bowl) + new Vector3(0, BeaterInBowl, 0));
            var bottle = c.Shown(ConeBowl.MilkBottleName);
            if (bottle != null && Drag.CanDrag(bottle)) return GuideContext.Drag(bottle, GuideContext.CentreOf(bowl));
        }
        if (c.Pressable(powders[round % Powders]) is { } powder) return GuideContext.Tap(powder).Among(powders);
        return null;
    }

    // the machine view is still hidden while choosing; its cone is switched on by the first choice
    private static bool ConeChosen(GuideContext c)
    {
        var station = c.World.FindObjectOfType<ConeMaking>();
        return station != null && station.machineCone.gameObject.ActiveSelf;
    }

    private static Gesture? Decorate(GuideContext c, int round)
    {
        if (c.ShortestWay && c.Pressable(NextFinal) is { } finish) return GuideContext.Tap(finish).Among(decorations);
        // 0: sticker and sprinkles, 1: a sticker only, 2: sprinkles only
        int style = round % 3;
        bool wantSticker = style != 2, wantSprinkles = style != 1;
        bool stickered = c.IsShown(Sticker);
        bool sprinkled = c.Shown(Sprinkles)?.GetComponent<UIImage>()?.Enabled ?? false;
        if (wantSticker && !stickered)
        {
            if (c.Pressable(stickers[round % StickersPerCone]) is { } sticker) return GuideContext.Tap(sticker).Among(stickers);
            if (c.Pressable(StickerButton) is { } open) return GuideContext.Tap(open).Among(decorations);
            return null;
        }
        if (wantSprinkles && !sprinkled && c.Pressable(SprinklesButton) is { } sprinkles) return GuideContext.Tap(sprinkles).Among(decorations);
        if (c.Pressable(NextFinal) is { } done) return GuideContext.Tap(done).Among(decorations);
        return null;
    }
}
