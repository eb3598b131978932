using TreatShop.Engine;
using TreatShop.Game.Input;
using TreatShop.Game.Kit;
using static TreatShop.Game.Stations.IceCream.IceCreamNames;

namespace TreatShop.Game.Stations.IceCream;

/// <summary>"4.IceCreamMaking": three times the milk bottle and the fruit tray onto the machine and a
/// pull of its lever, then a topping, a spoon and/or sprinkles. Each call looks at what the station
/// shows now, so a missed drag is simply tried again. The choices change from customer to customer.</summary>
public sealed class IceCreamStepGuide : IStepGuide
{
    [FixedData("what the built-in player drags, by name")]
    private static readonly string[] Deliveries = { IceCreamMachineCollierController.MilkBottleName, IceCreamMachineCollierController.PlateName };

    [FixedData("names the guide looks up, made once")]
    private static readonly string[] toppings = GuideContext.Numbered(ToppingPrefix, Toppings), spoons = GuideContext.Numbered(SpoonPrefix, Spoons),
        decorations = [.. toppings, .. spoons, SprinklesButton, FinalNext];

    public string Scene => IceCreamNames.Scene;

    public Gesture? Next(GuideContext c)
    {
        if (c.IsShown(Decoration)) return Decorate(c, c.Round);
        if (c.Pressable(IceCreamNames.Next) is { } next) return GuideContext.Tap(next).PointedAtBy(c.Shown(NextHint));
        // the lever's hint shows once the machine stands still in the middle
        if (c.Shown(LeverHint) is { } leverHint && c.Pressable(Lever) is { } lever) return GuideContext.Tap(lever).PointedAtBy(leverHint);

        var machine = c.Shown(Machine);
        if (machine == null) return null;
        foreach (var name in Deliveries)
        {
            var what = c.Shown(name);
            if (what != null && Drag.CanDrag(what))
                return GuideContext.Drag(what, GuideContext.CentreOf(machine), 0.9f).PointedAtBy(c.Shown(MachineHint));
        }
        return null;
    }

    private static Gesture? Decorate(GuideContext c, int round)
    {
        var finish = c.Pressable(FinalNext);
        if (c.ShortestWay && finish != null) return GuideContext.Tap(finish).PointedAtBy(c.Shown(FinalHint)).Among(decorations);
        // 0: topping, spoon and sprinkles; 1: a topping only; 2: a spoon and sprinkles
        int style = round % 3;
        bool wantTopping = style != 2, wantSpoon = style != 1, wantSprinkles = style != 1;
        bool sprinkled = c.Shown(Sprinkle)?.GetComponent<UIImage>()?.Enabled ?? false;
        // the shelf's own hand points at the first topping until a choice brings the final next button
        var shelfHint = c.Shown(ShelfHint);
        if (wantTopping && !c.IsShown(ToppingLayer) && c.Pressable(toppings[round % Toppings]) is { } topping) return GuideContext.Tap(topping).PointedAtBy(shelfHint).Among(decorations);
        if (wantSpoon && !c.IsShown(Spoon) && c.Pressable(spoons[(round + 1) % Spoons]) is { } spoon) return GuideContext.Tap(spoon).PointedAtBy(shelfHint).Among(decorations);
        if (wantSprinkles && !sprinkled && c.Pressable(SprinklesButton) is { } sprinkles) return GuideContext.Tap(sprinkles).PointedAtBy(shelfHint).Among(decorations);
        if (finish != null) return GuideContext.Tap(finish).PointedAtBy(c.Shown(FinalHint)).Among(decorations);
        return null;
    }
}
