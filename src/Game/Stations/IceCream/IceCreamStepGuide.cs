using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Input;
using TreatShop.Game.Stations.IceCream;
using TreatShop.Game.Kit;

namespace TreatShop.Game.Stations.IceCream;

/// <summary>"4.IceCreamMaking": three times the milk bottle and the fruit tray onto the machine and a
/// pull of its lever, then a topping, a spoon and/or sprinkles. Each call looks at what the station
/// shows now, so a missed drag is simply tried again. The choices change from customer to customer.</summary>
public sealed class IceCreamStepGuide : IStepGuide
{
    private static readonly string[] Deliveries = { IceCreamMachineCollierController.MilkBottleName, IceCreamMachineCollierController.PlateName };

    private readonly string[] toppings = GuideContext.Numbered("topping_", 3), spoons = GuideContext.Numbered("spoon_", 3);

    public string Scene => SceneNames.IceCreamMaking;

    public void Begin(GuideContext context) { }

    public Gesture? Next(GuideContext c)
    {
        if (c.IsShown("decoration")) return Decorate(c, c.Round);
        if (c.Pressable("nextBtn") is { } next) return GuideContext.Tap(next).PointedAtBy(c.Shown("nextHint"));
        // the lever's hint shows once the machine stands still in the middle
        if (c.Shown("indicator_2") is { } leverHint && c.Pressable("machineLever") is { } lever) return GuideContext.Tap(lever).PointedAtBy(leverHint);

        var machine = c.Shown("Machine");
        if (machine == null) return null;
        foreach (var name in Deliveries)
        {
            var what = c.Shown(name);
            if (what != null && what.GetComponent<Drag>() != null)
                return GuideContext.Drag(what, GuideContext.CentreOf(machine), 0.9f).PointedAtBy(c.Shown("indicator_1"));
        }
        return null;
    }

    private Gesture? Decorate(GuideContext c, int round)
    {
        var finish = c.Pressable("finalNextBtn");
        if (c.ShortestWay && finish != null) return GuideContext.Tap(finish).PointedAtBy(c.Shown("finalHint"));
        // 0: topping, spoon and sprinkles; 1: a topping only; 2: a spoon and sprinkles
        int style = round % 3;
        bool wantTopping = style != 2, wantSpoon = style != 1, wantSprinkles = style != 1;
        bool sprinkled = c.Shown("sprinkle")?.GetComponent<UIImage>()?.Enabled ?? false;
        // the shelf's own hand points at the first topping until a choice brings the final next button
        var shelfHint = c.Shown("decoHint");
        if (wantTopping && !c.IsShown("toppingLayer") && c.Pressable(toppings[round % 3]) is { } topping) return GuideContext.Tap(topping).PointedAtBy(shelfHint);
        if (wantSpoon && !c.IsShown("spoon") && c.Pressable(spoons[(round + 1) % 3]) is { } spoon) return GuideContext.Tap(spoon).PointedAtBy(shelfHint);
        if (wantSprinkles && !sprinkled && c.Pressable("sprinklesBtn") is { } sprinkles) return GuideContext.Tap(sprinkles).PointedAtBy(shelfHint);
        if (finish != null) return GuideContext.Tap(finish).PointedAtBy(c.Shown("finalHint"));
        return null;
    }
}
